using System.Runtime.CompilerServices;
using System.Text;
using Quarn.Engine;

namespace Quarn;

/// <summary>Stateless figure functions: per-construct scales, the cell and frame lists the meshes use, and the frame manifest.</summary>
public static class ShapeFigureUtils
{
    /// <summary>The frame manifest's grid covers cells from −28 to 27 on both axes.</summary>
    public const int MANIFEST_MIN = -28;
    public const int MANIFEST_MAX = 27;
    private const int GridSize = MANIFEST_MAX - MANIFEST_MIN + 1;

    [ThreadStatic]
    private static int[]? gridBuffer;

    [ThreadStatic]
    private static StringBuilder? textBuffer;

    public static float GetFigureScale(FigureConstruct construct) => construct switch
    {
        FigureConstruct.Square => 0.9f,
        FigureConstruct.Diamond => 1.24f,
        _ => 1.0f,
    };

    /// <summary>How many turns the tutorial's hint animation runs through.</summary>
    public static int GetHintMaxRotate(FigureConstruct construct) => construct == FigureConstruct.Square ? 4 : 6;

    public static ShapeType getShapeType(FigureConstruct construct)
    {
        var v = (int)construct;
        return v is >= 1 and <= 3 ? (ShapeType)(v + 3) : ShapeType.TRI_DEFAULT;
    }

    /// <summary>One filled cell record per cell row of the level, in row order; none without a descriptor.</summary>
    public static List<ShapePoint>? GetElementList(ShapeDescriptor? descriptor)
    {
        if (descriptor == null)
        {
            Log.Write("Shape descriptor not set");
            return null;
        }

        var type = getShapeType(descriptor.figureConstruct);
        var rows = descriptor.elements;
        var n = rows.GetLength(0);
        var list = new List<ShapePoint>(n);
        for (var i = 0; i < n; i++)
        {
            var p = new ShapePoint(type, rows[i, 0], rows[i, 1], rows[i, 2]);
            p.InitPosition();
            list.Add(p);
        }

        return list;
    }

    /// <summary>One record per border row of the level: r is the pattern number, the position that of the anchor cell at rotation 0.</summary>
    public static List<ShapePoint>? GetFrameList(ShapeDescriptor? descriptor)
    {
        if (descriptor == null)
        {
            Log.Write("Shape descriptor not set");
            return null;
        }

        var type = getShapeType(descriptor.figureConstruct);
        var rows = descriptor.frame;
        var n = rows.GetLength(0);
        var list = new List<ShapePoint>(n);
        for (var i = 0; i < n; i++)
        {
            var p = new ShapePoint(type, rows[i, 0], rows[i, 1], rows[i, 2]);
            p.position = ShapeElementUtils.GetElementPos(type, p.x, p.y, 0);
            list.Add(p);
        }

        return list;
    }

    /// <summary>
    /// The FRAME list of a figure: every place where the outline matches one of the construct's border
    /// patterns, as " x y p" entries ordered by pattern, then anchor column, then anchor row.
    /// </summary>
    public static string GetFrameManifest(FigureConstruct construct, IReadOnlyList<ShapePoint> points)
    {
        var window = FrameWindow.For(construct);
        if (window == null)
        {
            return "";
        }

        var grid = ClearGrid();
        var bounds = new Bounds();
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p != null)
            {
                Mark(grid, construct, p.x, p.y, p.r, ref bounds);
            }
        }

        return Scan(window, grid, bounds);
    }

    /// <summary>The FRAME list of the cell rows (x, y, r) of a level.</summary>
    public static string GetFrameManifest(FigureConstruct construct, int[,] cells)
    {
        var window = FrameWindow.For(construct);
        if (window == null)
        {
            return "";
        }

        var grid = ClearGrid();
        var bounds = new Bounds();
        var n = cells.GetLength(0);
        if (cells.GetLength(1) < 3)
        {
            Log.Write("Cell rows need three numbers: x, y, r");
            n = 0;
        }

        for (var i = 0; i < n; i++)
        {
            Mark(grid, construct, cells[i, 0], cells[i, 1], cells[i, 2], ref bounds);
        }

        return Scan(window, grid, bounds);
    }

    private struct Bounds
    {
        public bool Any;
        public int MinX;
        public int MaxX;
        public int MinY;
        public int MaxY;
    }

    private static int[] ClearGrid()
    {
        var grid = gridBuffer ??= new int[GridSize * GridSize];
        Array.Fill(grid, ShapeFramePatterns.EMPTY);
        return grid;
    }

    private static void Mark(int[] grid, FigureConstruct construct, int x, int y, int r, ref Bounds b)
    {
        if (x < MANIFEST_MIN || x > MANIFEST_MAX || y < MANIFEST_MIN || y > MANIFEST_MAX)
        {
            Log.Write("Cell outside the frame grid: " + x + " " + y + " " + r);
            return;
        }

        if (r < 0 || r >= ShapeElementUtils.GetMaxRotation(getShapeType(construct)))
        {
            Log.Write("Cell rotation out of range: " + x + " " + y + " " + r);
            return;
        }

        grid[(y - MANIFEST_MIN) * GridSize + (x - MANIFEST_MIN)] = r;
        if (!b.Any)
        {
            b = new Bounds { Any = true, MinX = x, MaxX = x, MinY = y, MaxY = y };
            return;
        }

        b.MinX = Math.Min(b.MinX, x);
        b.MaxX = Math.Max(b.MaxX, x);
        b.MinY = Math.Min(b.MinY, y);
        b.MaxY = Math.Max(b.MaxY, y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static string Scan(FrameWindow w, int[] grid, Bounds b)
    {
        if (!b.Any)
        {
            return "";
        }

        var text = textBuffer ??= new StringBuilder(2048);
        text.Clear();

        // every pattern asks for at least one cell, so only anchors whose window reaches a cell can match
        var xLo = Math.Max(w.AnchorMinX, b.MinX - w.SpanX);
        var xHi = Math.Min(w.AnchorMaxX, b.MaxX);
        var yLo = Math.Max(w.AnchorMinY, b.MinY - w.SpanY);
        var yHi = Math.Min(w.AnchorMaxY, b.MaxY);
        for (var p = 0; p < w.Patterns.Length; p++)
        {
            var pattern = w.Patterns[p];
            int x0 = xLo, x1 = xHi, y0 = yLo, y1 = yHi;
            if (!pattern.NeedsCell)
            {
                x0 = w.AnchorMinX;
                x1 = w.AnchorMaxX;
                y0 = w.AnchorMinY;
                y1 = w.AnchorMaxY;
            }

            var offsets = pattern.Offsets;
            var shifted = pattern.ShiftedOffsets;
            var values = pattern.Values;
            for (var x = x0; x <= x1; x++)
            {
                for (var y = y0; y <= y1; y++)
                {
                    var shift = w.Shift switch
                    {
                        FrameShift.HexColumn => x % 2 == 0,
                        FrameShift.GemRow => ((y + 40) / 2) % 2 != 0,
                        _ => false,
                    };
                    var at = (y - MANIFEST_MIN) * GridSize + (x - MANIFEST_MIN);
                    var use = shift ? shifted : offsets;
                    var match = true;
                    for (var k = 0; k < values.Length; k++)
                    {
                        if (grid[at + use[k]] != values[k])
                        {
                            match = false;
                            break;
                        }
                    }

                    if (match)
                    {
                        text.Append(' ').Append(x).Append(' ').Append(y).Append(' ').Append(p);
                    }
                }
            }
        }

        return text.ToString();
    }

    private enum FrameShift
    {
        None,

        /// <summary>Hexagons: the right column moves up a row when the anchor column is even.</summary>
        HexColumn,

        /// <summary>Diamonds: the upper hexagon row moves one hexagon right when the lower one is shifted.</summary>
        GemRow,
    }

    /// <summary>One pattern as a list of required grid values at offsets from the anchor, cells first.</summary>
    private sealed class CompiledPattern
    {
        public required int[] Offsets { get; init; }

        public required int[] ShiftedOffsets { get; init; }

        public required int[] Values { get; init; }

        public required bool NeedsCell { get; init; }
    }

    /// <summary>How a construct's pattern windows sit on the grid.</summary>
    private sealed class FrameWindow
    {
        private static readonly FrameWindow Tri = Make(FigureConstruct.TriDefault);
        private static readonly FrameWindow Hex = Make(FigureConstruct.Hex);
        private static readonly FrameWindow Sqr = Make(FigureConstruct.Square);
        private static readonly FrameWindow Gem = Make(FigureConstruct.Diamond);

        public int AnchorMinX { get; private init; }

        public int AnchorMaxX { get; private init; }

        public int AnchorMinY { get; private init; }

        public int AnchorMaxY { get; private init; }

        /// <summary>How far right of the anchor the window can reach.</summary>
        public int SpanX { get; private init; }

        /// <summary>How far above the anchor the window can reach.</summary>
        public int SpanY { get; private init; }

        public FrameShift Shift { get; private init; }

        public CompiledPattern[] Patterns { get; private init; } = Array.Empty<CompiledPattern>();

        public static FrameWindow? For(FigureConstruct construct) => construct switch
        {
            FigureConstruct.TriDefault => Tri,
            FigureConstruct.Hex => Hex,
            FigureConstruct.Square => Sqr,
            FigureConstruct.Diamond => Gem,
            _ => null,
        };

        private static FrameWindow Make(FigureConstruct construct)
        {
            var table = ShapeFramePatterns.GetPatterns(construct)!;
            int count = table.GetLength(0), rows = table.GetLength(1), cols = table.GetLength(2);
            var shift = construct switch
            {
                FigureConstruct.Hex => FrameShift.HexColumn,
                FigureConstruct.Diamond => FrameShift.GemRow,
                _ => FrameShift.None,
            };
            var patterns = new CompiledPattern[count];
            var cells = new List<(int Off, int Shifted, int Value)>();
            var empties = new List<(int Off, int Shifted, int Value)>();
            for (var p = 0; p < count; p++)
            {
                cells.Clear();
                empties.Clear();
                for (var r = 0; r < rows; r++)
                {
                    for (var c = 0; c < cols; c++)
                    {
                        var v = table[p, r, c];
                        if (v == ShapeFramePatterns.ANY)
                        {
                            continue;
                        }

                        // pattern rows count from the top, grid rows from the bottom of the window
                        var dy = rows - 1 - r;
                        var off = dy * GridSize + c;
                        var shiftedOff = shift switch
                        {
                            FrameShift.HexColumn when c == 1 => off + GridSize,
                            FrameShift.GemRow when r <= 1 => off + 3,
                            _ => off,
                        };
                        (v >= 0 ? cells : empties).Add((off, shiftedOff, v));
                    }
                }

                var all = cells.Concat(empties).ToArray();
                patterns[p] = new CompiledPattern
                {
                    Offsets = all.Select(e => e.Off).ToArray(),
                    ShiftedOffsets = all.Select(e => e.Shifted).ToArray(),
                    Values = all.Select(e => e.Value).ToArray(),
                    NeedsCell = cells.Count > 0,
                };
            }

            var gem = construct == FigureConstruct.Diamond;
            return new FrameWindow
            {
                AnchorMinX = MANIFEST_MIN,
                AnchorMaxX = gem ? 18 : 24,
                AnchorMinY = MANIFEST_MIN,
                AnchorMaxY = gem ? 23 : 24,
                SpanX = cols - 1 + (gem ? 3 : 0),
                SpanY = rows - 1 + (construct == FigureConstruct.Hex ? 1 : 0),
                Shift = shift,
                Patterns = patterns,
            };
        }
    }
}
