/*
 * Replays how a figure's frame is put together and probes it on a grid of points. Check gathers
 * the level figures and seeded random ones, runs CheckOne on each in parallel and sums the counts.
 * CheckOne measures each point's true distance to the figure's cells, then asks RimShader whether
 * a listed tile paints it. The windows must belong to the style's construct and be indexed by
 * pattern number, as FrameTexture.Build returns them.
 */
using System.Numerics;
using Quarn.ArtGen.World;

namespace Quarn.ArtGen.Frames;

/// <summary>
/// Checks the border tiles against the rim they are meant to add up to: for the printed levels and
/// for random figures of every world, every point of the true rim must be painted by some tile of the
/// figure's frame list, and no tile may paint where the rim is not.
/// </summary>
public static class RimCoverage
{
    /// <summary>
    /// Samples counts only points well within the rim, so Missing is a share of it but Stray is
    /// not. Worst is null when no figure has a missing or stray point.
    /// </summary>
    public sealed record Result(int Figures, int Samples, int Missing, int Stray, string? Worst);

    public static Result Check(WorldStyle style, TileWindow[] windows, int randomFigures, int seed)
    {
        var look = new RimLook(style);
        var k = style.Construct;
        var figures = new List<ShapeDescriptor>();
        var data = k switch
        {
            FigureConstruct.Hex => ShapesHexData.HEX_DATA,
            FigureConstruct.Square => ShapesSqrData.SQR_DATA,
            FigureConstruct.Diamond => ShapesGemData.GEM_DATA,
            _ => ShapesTriData.TRI_DATA,
        };
        // Each level takes two consecutive entries, and those that do not parse to a valid figure
        // are left out.
        for (var i = 0; i + 1 < data.Length; i += 2)
        {
            var d = new ShapeDescriptor();
            d.ParseData(data[i], data[i + 1]);
            if (d.IsValid)
            {
                figures.Add(d);
            }
        }

        var rng = new Random(seed);
        for (var i = 0; i < randomFigures; i++)
        {
            // Sizes run from 1 to 14 cells. All figures draw from one generator in turn, so an
            // extra draw anywhere changes every figure after it.
            figures.Add(Figures.Make(k, "random" + i, RandomBlob(k, rng, 1 + rng.Next(14))));
        }

        // figures are checked in parallel; the totals and the worst case do not depend on the order
        var results = new (int S, int M, int St)[figures.Count];
        Parallel.For(0, figures.Count, i => results[i] = CheckOne(figures[i], windows, look));
        int samples = 0, missing = 0, stray = 0;
        string? worst = null;
        var worstCount = 0;
        for (var i = 0; i < figures.Count; i++)
        {
            var (s, m, st) = results[i];
            samples += s;
            missing += m;
            stray += st;
            // The strict comparison keeps the first figure when several tie.
            if (m + st > worstCount)
            {
                worstCount = m + st;
                worst = $"{figures[i].shapeName}: {m} missing, {st} stray";
            }
        }

        return new Result(figures.Count, samples, missing, stray, worst);
    }

    private static (int Samples, int Missing, int Stray) CheckOne(ShapeDescriptor f, TileWindow[] windows, RimLook look)
    {
        var k = f.figureConstruct;
        var polys = new List<Vector2[]>();
        for (var i = 0; i < f.elements.GetLength(0); i++)
        {
            polys.Add(GridCells.Polygon(k, f.elements[i, 0], f.elements[i, 1], f.elements[i, 2]));
        }

        var tiles = new List<(TileWindow W, Vector2 Origin)>();
        for (var i = 0; i < f.frame.GetLength(0); i++)
        {
            var p = f.frame[i, 2];
            if (p >= 0 && p < windows.Length)
            {
                // Rotation 0 is also what TileWindow measures its polygons from, so a point minus
                // this origin lies in the window's own coordinates.
                tiles.Add((windows[p], GridCells.Origin(k, f.frame[i, 0], f.frame[i, 1], 0)));
            }
        }

        // With no cells these bounds stay inverted and the loops below never run, so Min is not
        // called on an empty list.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in polys.SelectMany(p => p))
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }

        const float step = 0.06f;
        const float pixel = 0.01f;
        // Goes past the rim's outer edge, so that paint lying too far out is probed as well.
        var reach = look.Width + 0.1f;
        int samples = 0, missing = 0, stray = 0;
        for (var y = min.Y - reach; y <= max.Y + reach; y += step)
        {
            for (var x = min.X - reach; x <= max.X + reach; x += step)
            {
                var p = new Vector2(x, y);
                var inside = polys.Any(q => Geometry2D.Contains(q, p));
                var d = inside ? 0f : polys.Min(q => Geometry2D.PolygonDistance(q, p, out _));
                var painted = false;
                foreach (var (w, o) in tiles)
                {
                    var local = p - o;
                    // RimShader can also answer for points outside the tile's rectangle, but the
                    // tile is not stretched over them. Without this test such points would pass as
                    // painted.
                    if (MathF.Abs(local.X - w.Centre.X) > w.Half.X || MathF.Abs(local.Y - w.Centre.Y) > w.Half.Y)
                    {
                        continue;
                    }

                    if (RimShader.TryShade(w, look, local, pixel, out _, out var a) && a > 0.5f)
                    {
                        painted = true;
                        break;
                    }
                }

                // Leaves a band of two pixels around each rim edge uncounted, where anti-aliasing
                // makes the answer unclear. For a width of 0.34, points from 0.02 to 0.32 out must
                // be painted and those past 0.36 must not; points inside the figure count as
                // neither.
                var rim = !inside && d > 2 * pixel && d < look.Width - 2 * pixel;
                var clear = inside || d > look.Width + 2 * pixel;
                samples += rim ? 1 : 0;
                if (rim && !painted)
                {
                    missing++;
                }
                else if (clear && painted && !inside)
                {
                    stray++;
                }
            }
        }

        return (samples, missing, stray);
    }

    /// <summary>A random connected figure of <paramref name="n"/> cells, each turned as its place requires.</summary>
    public static (int X, int Y, int R)[] RandomBlob(FigureConstruct k, Random rng, int n)
    {
        var chessboard = rng.Next(2);
        var cells = new List<(int X, int Y)> { (0, 0) };
        var set = new HashSet<(int, int)> { (0, 0) };
        var guard = 0;
        // Draws that hit a taken cell add nothing, so the guard ends the loop after 1000 tries,
        // even if fewer than n cells were found.
        while (cells.Count < n && guard++ < 1000)
        {
            var (cx, cy) = cells[rng.Next(cells.Count)];
            // The upper bound is exclusive: each axis moves by -1, 0 or 1, so a step may be
            // diagonal.
            var next = (cx + rng.Next(-1, 2), cy + rng.Next(-1, 2));
            if (set.Add(next))
            {
                cells.Add(next);
            }
        }

        return cells.Select(c => (c.X, c.Y, ShapeElementUtils.GetCellRotation(k, c.X, c.Y, chessboard))).ToArray();
    }
}
