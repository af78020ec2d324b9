using System.Numerics;
using Quarn.Authoring.Grids;

namespace Quarn.Authoring.Levels;

/// <summary>How a silhouette is laid on a grid: how many cells it should cover, a nudge off the centre, and (kites) whether whole hexagons are taken.</summary>
public readonly record struct Layout(int Target, Vector2 Shift, bool WholeHexagons = false);

/// <summary>A figure and how faithfully it follows its silhouette (1 when every cell is wholly in or out).</summary>
public sealed record Raster(List<GridCell> Cells, float Fidelity);

/// <summary>
/// Lays a silhouette on a world's grid: a cell belongs when enough of it lies inside the shape
/// (measured at points spread over the cell). The scale is found by bisection so that the
/// figure has about the wanted number of cells; the largest piece is kept, holes of one cell and
/// one-cell notches no block could reach into are filled, and the figure is centred in the level area.
/// </summary>
public static class FigureMaker
{
    /// <summary>How much of a cell must lie inside the silhouette for the cell to belong (a little under half, so narrow parts survive).</summary>
    public const float COVERAGE = 0.42f;

    public static Raster? Make(FigureSource source, WorldGrid grid, Layout layout)
    {
        var area = Area(grid);
        float lo = 0.3f, hi = MaxScale(source, area);
        Raster? best = null;
        var bestMiss = int.MaxValue;
        for (var step = 0; step < 22; step++)
        {
            var k = 0.5f * (lo + hi);
            var r = Lay(source, grid, Place(source, area, layout.Shift, k), k, layout.WholeHexagons);
            var miss = Math.Abs(r.Cells.Count - layout.Target);
            if (miss < bestMiss)
            {
                best = r;
                bestMiss = miss;
            }

            if (r.Cells.Count > layout.Target)
            {
                hi = k;
            }
            else if (r.Cells.Count < layout.Target)
            {
                lo = k;
            }
            else
            {
                break;
            }
        }

        return best;
    }

    /// <summary>About the most cells the silhouette can cover inside the level area.</summary>
    public static int Capacity(FigureSource source, WorldGrid grid)
    {
        var area = Area(grid);
        var k = MaxScale(source, area);
        return Lay(source, grid, Place(source, area, Vector2.Zero, k), k, false).Cells.Count;
    }

    /// <summary>The figure with the silhouette's unit-box origin at <paramref name="centre"/>, <paramref name="scale"/> world units to the box's half.</summary>
    public static Raster Lay(FigureSource source, WorldGrid grid, Vector2 centre, float scale, bool wholeHexagons)
    {
        var inside = new HashSet<GridCell>();
        var coverage = new Dictionary<GridCell, float>();
        var reach = scale * 1.5f;
        var shape = 0f;
        foreach (var c in grid.Cells)
        {
            var p = grid.Centre(c);
            if (MathF.Abs(p.X - centre.X) > reach || MathF.Abs(p.Y - centre.Y) > reach)
            {
                continue;
            }

            var points = grid.Samples(c);
            var hits = 0;
            foreach (var q in points)
            {
                var u = (q - centre) / scale;
                if (source.Distance(u.X, u.Y) < 0f)
                {
                    hits++;
                }
            }

            if (hits == 0)
            {
                continue;
            }

            var f = hits / (float)points.Count;
            coverage[c] = f;
            shape += f;
            if (f >= COVERAGE)
            {
                inside.Add(c);
            }
        }

        if (wholeHexagons && grid.Construct == FigureConstruct.Diamond)
        {
            WholeHexagons(grid, inside);
        }

        Tidy(grid, inside, coverage);

        // what the figure gets wrong: the parts of cells it takes that lie outside, and the parts of the shape it leaves out
        var wrong = 0f;
        foreach (var (c, f) in coverage)
        {
            wrong += inside.Contains(c) ? 1f - f : f;
        }

        foreach (var c in inside)
        {
            if (!coverage.ContainsKey(c))
            {
                wrong += 1f;
            }
        }

        var fidelity = shape <= 0f ? 0f : MathF.Max(0f, 1f - wrong / shape);
        return new Raster(inside.OrderBy(c => c).ToList(), fidelity);
    }

    /// <summary>Kites: a hexagon half inside or more is taken whole, the rest of the hexagons left out.</summary>
    private static void WholeHexagons(WorldGrid grid, HashSet<GridCell> cells)
    {
        static (int, int) HexOf(GridCell c) => ((c.X + 13) / 3, (c.Y + 12) / 2);
        var counts = cells.GroupBy(HexOf).ToDictionary(g => g.Key, g => g.Count());
        cells.Clear();
        foreach (var c in grid.Cells)
        {
            if (counts.GetValueOrDefault(HexOf(c)) >= 3)
            {
                cells.Add(c);
            }
        }
    }

    /// <summary>Where the unit box's origin goes so that the silhouette's own box is centred in the area (plus a nudge).</summary>
    private static Vector2 Place(FigureSource source, Room area, Vector2 shift, float scale)
    {
        var b = source.Bounds;
        var mid = new Vector2((b.MinX + b.MaxX) / 2f, (b.MinY + b.MaxY) / 2f);
        return area.Centre + shift - mid * scale;
    }

    /// <summary>The largest scale at which the silhouette's box stays inside the area (less the nudge room).</summary>
    private static float MaxScale(FigureSource source, Room area)
    {
        var b = source.Bounds;
        var w = MathF.Max(b.MaxX - b.MinX, 0.05f);
        var h = MathF.Max(b.MaxY - b.MinY, 0.05f);
        return MathF.Min((area.Width - 0.8f) / w, (area.Height - 0.8f) / h);
    }

    private readonly record struct Room(Vector2 Centre, float Width, float Height);

    /// <summary>The span of the level area's cell centres.</summary>
    private static Room Area(WorldGrid grid)
    {
        var (min, max) = grid.CentreBounds();
        return new Room((min + max) / 2f, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Largest piece only; one-cell holes and notches that the grid made (the cell is partly inside the
    /// silhouette) are filled, while the silhouette's own small holes, such as eyes, stay open.
    /// </summary>
    public static void Tidy(WorldGrid grid, HashSet<GridCell> cells, IReadOnlyDictionary<GridCell, float>? coverage = null)
    {
        KeepLargestPiece(grid, cells);
        for (var pass = 0; pass < 3; pass++)
        {
            var fill = new List<GridCell>();
            foreach (var c in cells)
            {
                foreach (var n in grid.Neighbours(c))
                {
                    if (cells.Contains(n) || fill.Contains(n))
                    {
                        continue;
                    }

                    var around = grid.Neighbours(n);
                    var covered = around.Count(cells.Contains);
                    var hole = covered == around.Count;
                    var notch = covered == around.Count - 1 && covered >= 2;
                    var meant = coverage != null && coverage.GetValueOrDefault(n) < 0.15f;
                    if ((hole || notch) && !meant)
                    {
                        fill.Add(n);
                    }
                }
            }

            if (fill.Count == 0)
            {
                break;
            }

            cells.UnionWith(fill);
        }
    }

    private static void KeepLargestPiece(WorldGrid grid, HashSet<GridCell> cells)
    {
        var left = new HashSet<GridCell>(cells);
        List<GridCell>? largest = null;
        foreach (var start in cells.OrderBy(c => c))
        {
            if (!left.Remove(start))
            {
                continue;
            }

            var piece = new List<GridCell> { start };
            for (var i = 0; i < piece.Count; i++)
            {
                foreach (var n in grid.Neighbours(piece[i]))
                {
                    if (left.Remove(n))
                    {
                        piece.Add(n);
                    }
                }
            }

            if (largest == null || piece.Count > largest.Count)
            {
                largest = piece;
            }
        }

        cells.Clear();
        if (largest != null)
        {
            cells.UnionWith(largest);
        }
    }
}
