using System.Numerics;

namespace Quarn.ArtGen.Frames;

/// <summary>
/// What a border tile shows at a point near its anchor. The tiles of a figure overlap, and each knows
/// only the cells of its own pattern window, so a tile paints a point only where its window decides the
/// point for certain: the point lies in a known empty cell, and no cell the window does not know lies
/// nearer than the nearest known filled cell. Every tile that paints a point then paints the same
/// colour there, and the tiles of any figure add up to one continuous rim without seams or double strokes.
/// </summary>
public static class RimShader
{
    // an unknown cell exactly as near as the nearest known one meets it at the same corner: the distance is decided
    private const float TieSlack = 2e-3f;

    /// <summary>The rim's straight colour and coverage at <paramref name="p"/> (world units from the anchor's origin), if the tile decides it.</summary>
    public static bool TryShade(TileWindow w, RimLook look, Vector2 p, float pixel, out Vector3 colour, out float alpha)
    {
        colour = look.Deep;
        alpha = 0f;
        var inFilled = false;
        var inEmpty = false;
        foreach (var poly in w.Filled)
        {
            if (Geometry2D.Contains(poly, p))
            {
                inFilled = true;
                break;
            }
        }

        if (!inFilled)
        {
            foreach (var poly in w.Empty)
            {
                if (Geometry2D.Contains(poly, p))
                {
                    inEmpty = true;
                    break;
                }
            }

            if (!inEmpty)
            {
                return false;
            }
        }

        var unknown = float.MaxValue;
        foreach (var (a, b) in w.Boundary)
        {
            unknown = MathF.Min(unknown, Geometry2D.SegmentDistance(p, a, b, out _));
        }

        if (inFilled)
        {
            // just inside the figure: only the anti-aliased inner edge of the rim
            var toEmpty = float.MaxValue;
            foreach (var poly in w.Empty)
            {
                toEmpty = MathF.Min(toEmpty, Geometry2D.PolygonDistance(poly, p, out _));
            }

            if (toEmpty > pixel || unknown < toEmpty - TieSlack)
            {
                return false;
            }

            alpha = Math.Clamp(0.5f - toEmpty / pixel, 0f, 1f);
            colour = look.Shade(0f, Vector2.UnitY);
            return true;
        }

        var d = float.MaxValue;
        var nearest = p;
        foreach (var poly in w.Filled)
        {
            var dd = Geometry2D.PolygonDistance(poly, p, out var q);
            if (dd < d)
            {
                d = dd;
                nearest = q;
            }
        }

        if (d > look.Width + pixel)
        {
            return false;
        }

        if (unknown < d - TieSlack)
        {
            return false;
        }

        var n = d > 1e-5f ? (p - nearest) / d : Vector2.UnitY;
        colour = look.Shade(d, n);
        alpha = Math.Clamp((look.Width - d) / pixel + 0.5f, 0f, 1f) * Math.Clamp(d / pixel + 0.5f, 0f, 1f);
        return true;
    }
}
