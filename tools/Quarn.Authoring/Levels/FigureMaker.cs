using System.Numerics;
using Quarn.Authoring.Grids;

namespace Quarn.Authoring.Levels;

/// <summary>How a silhouette is laid on a grid: how many cells it should cover, a nudge off the centre, how far outside it a cell still counts, and (kites) whether whole hexagons are taken.</summary>
public readonly record struct Layout(int Target, Vector2 Shift, float Fatten, bool WholeHexagons = false);

/// <summary>
/// Lays a silhouette on a world's grid: a cell belongs when its centre lies inside the shape (a thin
/// margin outside too, so narrow legs and ears survive). The scale is found by bisection so that the
/// figure has about the wanted number of cells; the largest piece is kept, holes of one cell and
/// one-cell notches no block could reach into are filled, and the figure is centred in the level area.
/// </summary>
public static class FigureMaker
{
    public static List<GridCell>? Make(FigureSource source, WorldGrid grid, Layout layout)
    {
        var area = Area(grid);
        float lo = 0.3f, hi = MaxScale(source, area);
        List<GridCell>? best = null;
        var bestMiss = int.MaxValue;
        for (var step = 0; step < 24; step++)
        {
            var k = 0.5f * (lo + hi);
            var cells = Raster(source, grid, Place(source, area, layout.Shift, k), k, layout.Fatten, layout.WholeHexagons);
            var miss = Math.Abs(cells.Count - layout.Target);
            if (miss < bestMiss)
            {
                best = cells;
                bestMiss = miss;
            }

            if (cells.Count > layout.Target)
            {
                hi = k;
            }
            else if (cells.Count < layout.Target)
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
    public static int Capacity(FigureSource source, WorldGrid grid, float fatten)
    {
        var area = Area(grid);
        var k = MaxScale(source, area);
        return Raster(source, grid, Place(source, area, Vector2.Zero, k), k, fatten).Count;
    }

    /// <summary>The cells inside the silhouette, its box centre at <paramref name="centre"/>, <paramref name="scale"/> world units to the unit box's half.</summary>
    public static List<GridCell> Raster(FigureSource source, WorldGrid grid, Vector2 centre, float scale, float fatten, bool wholeHexagons = false)
    {
        var inside = new HashSet<GridCell>();
        var reach = scale * 1.5f;
        foreach (var c in grid.Cells)
        {
            var p = grid.Centre(c);
            if (MathF.Abs(p.X - centre.X) > reach || MathF.Abs(p.Y - centre.Y) > reach)
            {
                continue;
            }

            var u = (p - centre) / scale;
            if (source.Distance(u.X, u.Y) < fatten / scale)
            {
                inside.Add(c);
            }
        }

        if (wholeHexagons && grid.Construct == FigureConstruct.Diamond)
        {
            WholeHexagons(grid, inside);
        }

        Tidy(grid, inside);
        return inside.OrderBy(c => c).ToList();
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
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in grid.Cells)
        {
            var p = grid.Centre(c);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        return new Room(new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f), x1 - x0, y1 - y0);
    }

    /// <summary>Largest piece only, one-cell holes and notches filled.</summary>
    public static void Tidy(WorldGrid grid, HashSet<GridCell> cells)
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
                    if (covered >= around.Count - 1 && covered >= 2)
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
