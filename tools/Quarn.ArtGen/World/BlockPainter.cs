using Quarn.ArtGen.Common;
using SkiaSharp;

namespace Quarn.ArtGen.World;

/// <summary>
/// The solid piece under a block's glass: the union of its cells with the hairline gaps of the grid
/// closed, a soft drop shadow, a slightly darker body and a faint ghost of every cell, so that the
/// picture alone still reads as the block.
/// </summary>
public static class BlockPainter
{
    /// <summary>Gaps up to twice this (world units) between neighbouring cells are closed.</summary>
    public const float CloseRadius = 0.035f;

    public static readonly System.Numerics.Vector2 ShadowOffset = new(0.05f, -0.08f);
    public const float ShadowBlur = 0.06f;

    /// <summary>How far the shadow reaches past the cells, for sizing the picture.</summary>
    public const float ShadowReach = 0.32f;

    public static void PaintBase(SKCanvas c, IReadOnlyList<SKPoint[]> cells, float unitPx, WorldStyle s)
    {
        using var union = Union(cells, CloseRadius * unitPx);
        var b = union.Bounds;
        using (var shadow = Draw.Blurred(Paint.Fill(WorldStyle.WithAlpha(WorldStyle.Ink, 0.42f)), ShadowBlur * unitPx))
        {
            c.Save();
            c.Translate(ShadowOffset.X * unitPx, -ShadowOffset.Y * unitPx);
            c.DrawPath(union, shadow);
            c.Restore();
        }

        var baseC = s.BlockBase;
        using (var body = Paint.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Left + b.Width * 0.2f, b.Bottom),
                   [WorldStyle.Lighten(baseC, 0.18f), baseC, WorldStyle.Darken(baseC, 0.12f)], [0f, 0.5f, 1f]))
        {
            c.DrawPath(union, body);
        }

        c.Save();
        c.ClipPath(union, SKClipOperation.Intersect, true);
        foreach (var cell in cells)
        {
            var inner = Draw.Inset(cell, 0.09f * unitPx);
            using var ghost = Draw.Polygon(inner);
            var gb = ghost.Bounds;
            using var fill = Paint.Linear(new SKPoint(gb.Left, gb.Top), new SKPoint(gb.Left, gb.Bottom),
                [WorldStyle.WithAlpha(WorldStyle.Mix(baseC, s.CellTo, 0.45f), 0.9f), WorldStyle.WithAlpha(WorldStyle.Mix(baseC, s.CellFrom, 0.3f), 0.9f)]);
            c.DrawPath(ghost, fill);
            using var line = Paint.Stroke(WorldStyle.WithAlpha(WorldStyle.Lighten(s.CellTo, 0.4f), 0.5f), 0.025f * unitPx);
            c.DrawPath(ghost, line);
        }

        // bevel: light along the top of the piece, shade along its bottom
        using (var lit = Draw.Blurred(Paint.Stroke(WorldStyle.WithAlpha(SKColors.White, 0.4f), 0.06f * unitPx), 0.015f * unitPx))
        {
            c.Save();
            c.Translate(0, 0.03f * unitPx);
            c.DrawPath(union, lit);
            c.Restore();
        }

        using (var shade = Draw.Blurred(Paint.Stroke(WorldStyle.WithAlpha(WorldStyle.Darken(baseC, 0.5f), 0.55f), 0.07f * unitPx), 0.02f * unitPx))
        {
            c.Save();
            c.Translate(0, -0.035f * unitPx);
            c.DrawPath(union, shade);
            c.Restore();
        }

        c.Restore();
        using (var edge = Paint.Stroke(WorldStyle.Darken(baseC, 0.35f), 0.018f * unitPx))
        {
            c.DrawPath(union, edge);
        }
    }

    /// <summary>The union of the polygons, closed by <paramref name="close"/> pixels so the grid's hairline gaps vanish.</summary>
    public static SKPath Union(IReadOnlyList<SKPoint[]> cells, float close)
    {
        var union = new SKPath();
        foreach (var cell in cells)
        {
            using var p = Draw.Polygon(cell);
            var u = union.Op(p, SKPathOp.Union) ?? union;
            if (!ReferenceEquals(u, union))
            {
                union.Dispose();
                union = u;
            }
        }

        if (close <= 0)
        {
            return union;
        }

        // closing: grow by the radius, then shrink by it again
        using var grownRing = Draw.StrokeArea(union, 2 * close);
        var grown = union.Op(grownRing, SKPathOp.Union) ?? union;
        grown = Simplified(grown);
        using var shrinkRing = Draw.StrokeArea(grown, 2 * close);
        var closed = grown.Op(shrinkRing, SKPathOp.Difference) ?? grown;
        return Simplified(closed);
    }

    private static SKPath Simplified(SKPath p) => p.Simplify() ?? p;
}
