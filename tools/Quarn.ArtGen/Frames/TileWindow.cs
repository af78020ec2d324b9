using System.Numerics;

namespace Quarn.ArtGen.Frames;

/// <summary>One known cell of a pattern window: its polygon relative to the anchor cell's origin, filled or required empty.</summary>
public sealed record KnownCell(int GridX, int GridY, int Rotation, Vector2[] Polygon, bool Filled);

/// <summary>
/// A border pattern placed on the grid the way the frame manifest reads it: the window's required cells
/// and required empty cells around the anchor, in world units relative to the anchor cell's origin, and
/// the rectangle the game stretches the pattern's tile over.
/// </summary>
public sealed class TileWindow
{
    private TileWindow(FigureConstruct construct, int pattern, int anchorX, int anchorY, List<KnownCell> cells)
    {
        Construct = construct;
        Pattern = pattern;
        AnchorX = anchorX;
        AnchorY = anchorY;
        Cells = cells;
        var a = ShapeFramePatterns.GetFrameScale(construct);
        Half = new Vector2(a * ShapeFramePatterns.GetFrameAspect(construct), a);
        Centre = ShapeFramePatterns.GetOffset(construct);
        Boundary = KnownBoundary(cells);
        Filled = cells.Where(c => c.Filled).Select(c => c.Polygon).ToArray();
        Empty = cells.Where(c => !c.Filled).Select(c => c.Polygon).ToArray();
    }

    public FigureConstruct Construct { get; }

    public int Pattern { get; }

    /// <summary>The grid cell the window was placed at (one of the anchors the pattern can match).</summary>
    public int AnchorX { get; }

    public int AnchorY { get; }

    public List<KnownCell> Cells { get; }

    public Vector2[][] Filled { get; }

    public Vector2[][] Empty { get; }

    /// <summary>Edges where the known cells end and the cells this pattern says nothing about begin.</summary>
    public (Vector2 A, Vector2 B)[] Boundary { get; }

    /// <summary>Centre and half size of the tile's rectangle in world units, relative to the anchor's origin.</summary>
    public Vector2 Centre { get; }

    public Vector2 Half { get; }

    public static int PatternCount(FigureConstruct construct) => ShapeFramePatterns.GetPatterns(construct)?.GetLength(0) ?? 0;

    /// <summary>The grid cell that pattern entry (row from the top, column) is compared with, for an anchor.</summary>
    public static (int X, int Y) GridOf(FigureConstruct construct, int x, int y, int row, int col, int rows)
    {
        var dy = rows - 1 - row;
        switch (construct)
        {
            case FigureConstruct.Hex:
            {
                var s = x % 2 == 0 ? 1 : 0;
                return (x + col, y + dy + (col == 1 ? s : 0));
            }

            case FigureConstruct.Diamond:
            {
                var sh = row <= 1 && (y + 40) / 2 % 2 != 0 ? 3 : 0;
                return (x + col + sh, y + dy);
            }

            default:
                return (x + col, y + dy);
        }
    }

    public static TileWindow Build(FigureConstruct construct, int pattern)
    {
        var table = ShapeFramePatterns.GetPatterns(construct) ?? throw new ArgumentException($"no patterns for {construct}");
        var windows = new List<TileWindow>();
        foreach (var (ax, ay) in Anchors(construct))
        {
            var w = TryPlace(construct, table, pattern, ax, ay);
            if (w != null)
            {
                windows.Add(w);
            }
        }

        if (windows.Count == 0)
        {
            throw new InvalidOperationException($"pattern {pattern} of {construct} fits no place on the grid");
        }

        // every place the pattern can match must look the same around its anchor, or one tile could not serve them all
        var first = windows[0];
        foreach (var other in windows.Skip(1))
        {
            if (!SameShape(first, other))
            {
                throw new InvalidOperationException($"pattern {pattern} of {construct} looks different at ({first.AnchorX}, {first.AnchorY}) and ({other.AnchorX}, {other.AnchorY})");
            }
        }

        Verify(first, table);
        return first;
    }

    private static IEnumerable<(int X, int Y)> Anchors(FigureConstruct construct)
    {
        // a few anchors of every parity the grid has, well inside the frame manifest's range
        for (var x = -12; x <= -7; x++)
        {
            for (var y = -6; y <= -3; y++)
            {
                yield return (x, y);
            }
        }
    }

    private static TileWindow? TryPlace(FigureConstruct construct, int[,,] table, int p, int ax, int ay)
    {
        int rows = table.GetLength(1), cols = table.GetLength(2);
        var entries = new List<(int X, int Y, int V)>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var v = table[p, r, c];
                if (v == ShapeFramePatterns.ANY)
                {
                    continue;
                }

                var (gx, gy) = GridOf(construct, ax, ay, r, c, rows);
                entries.Add((gx, gy, v));
            }
        }

        // triangles: the digits fix which chessboard the window lies on
        var chessboard = 0;
        if (construct == FigureConstruct.TriDefault)
        {
            var digit = entries.FirstOrDefault(e => e.V >= 0);
            chessboard = ShapeElementUtils.GetTriangleChessboard(digit.X, digit.Y, digit.V);
        }

        var cells = new List<KnownCell>();
        var origin = GridCells.Origin(construct, ax, ay, 0);
        foreach (var (gx, gy, v) in entries)
        {
            var rot = ShapeElementUtils.GetCellRotation(construct, gx, gy, chessboard);
            if (v >= 0 && v != rot)
            {
                return null;
            }

            var poly = GridCells.Polygon(construct, gx, gy, rot).Select(q => q - origin).ToArray();
            cells.Add(new KnownCell(gx, gy, rot, poly, v >= 0));
        }

        return new TileWindow(construct, p, ax, ay, cells);
    }

    private static bool SameShape(TileWindow a, TileWindow b)
    {
        if (a.Cells.Count != b.Cells.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Cells.Count; i++)
        {
            var ca = a.Cells[i];
            var cb = b.Cells[i];
            if (ca.Filled != cb.Filled || ca.Polygon.Length != cb.Polygon.Length)
            {
                return false;
            }

            for (var k = 0; k < ca.Polygon.Length; k++)
            {
                if (Vector2.Distance(ca.Polygon[k], cb.Polygon[k]) > 1e-3f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    // the game's own frame manifest must find this pattern at this anchor for the window's cells
    private static void Verify(TileWindow w, int[,,] table)
    {
        var filled = w.Cells.Where(c => c.Filled).ToList();
        var rows = new int[filled.Count, 3];
        for (var i = 0; i < filled.Count; i++)
        {
            rows[i, 0] = filled[i].GridX;
            rows[i, 1] = filled[i].GridY;
            rows[i, 2] = filled[i].Rotation;
        }

        var manifest = ShapeFigureUtils.GetFrameManifest(w.Construct, rows);
        var numbers = manifest.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        for (var i = 0; i + 2 < numbers.Length; i += 3)
        {
            if (numbers[i] == w.AnchorX && numbers[i + 1] == w.AnchorY && numbers[i + 2] == w.Pattern)
            {
                return;
            }
        }

        throw new InvalidOperationException($"the frame manifest does not find pattern {w.Pattern} of {w.Construct} where its window was placed");
    }

    private static (Vector2 A, Vector2 B)[] KnownBoundary(List<KnownCell> cells)
    {
        var edges = new List<(Vector2 A, Vector2 B)>();
        for (var i = 0; i < cells.Count; i++)
        {
            var poly = cells[i].Polygon;
            for (var k = 0; k < poly.Length; k++)
            {
                var a = poly[k];
                var b = poly[(k + 1) % poly.Length];
                var shared = false;
                for (var j = 0; j < cells.Count && !shared; j++)
                {
                    if (j == i)
                    {
                        continue;
                    }

                    var q = cells[j].Polygon;
                    for (var m = 0; m < q.Length && !shared; m++)
                    {
                        shared = Geometry2D.SameEdge(a, b, q[m], q[(m + 1) % q.Length]);
                    }
                }

                if (!shared)
                {
                    edges.Add((a, b));
                }
            }
        }

        return edges.ToArray();
    }
}
