/*
 * Turns a figure typed by hand into the two record strings of a level table. Run reads the cells
 * through ParseCells or FromArt, passes them to Records, and prints the result to standard output.
 * Problems found by FigureChecks go to the error stream as notes and do not change the exit code,
 * so the output can still be pasted.
 */
using System.Globalization;
using Quarn.Authoring.Grids;
using Quarn.Authoring.Levels;

namespace Quarn.Authoring;

/// <summary>Prints the DATA and FRAME records of a figure given as cells or as ASCII art.</summary>
public static class RecordCommand
{
    private const string CellMarks = "#Xxo*";

    public static int Run(Options options)
    {
        if (options.Words.Count != 1)
        {
            throw new UsageException("record wants one world: tri, hex, sqr or gem");
        }

        var world = Options.World(options.Words[0]);
        // The parity matters for art, where rotations come from the grid; cells from --cells keep
        // the rotation they were typed with.
        var grid = WorldGrid.For(world, options.Has("--odd") ? 1 : 0);
        List<GridCell> cells;
        // When both options are given, --cells wins and --art is not read.
        if (options.Get("--cells") is { } list)
        {
            cells = ParseCells(list);
        }
        else if (options.Get("--art") is { } art)
        {
            var text = art == "-" ? Console.In.ReadToEnd() : File.ReadAllText(art);
            cells = FromArt(text, grid, options.Get("--at"));
        }
        else
        {
            throw new UsageException("record wants --cells or --art");
        }

        var name = options.Get("--name") ?? Levels.LevelNames.Prefix(world) + "new";
        var (data, frame) = Records(name, world, cells);
        Console.WriteLine("\"" + data + "\",");
        Console.WriteLine("\"" + frame + "\",");
        foreach (var problem in FigureChecks.Problems(grid, cells))
        {
            Console.Error.WriteLine("note: " + problem);
        }

        return 0;
    }

    /// <summary>The two records of a figure, exactly as the figure's record printing writes them.</summary>
    public static (string Data, string Frame) Records(string name, FigureConstruct world, IReadOnlyList<GridCell> cells)
    {
        var rows = cells.Select(c => (c.X, c.Y, c.R)).ToList();
        var manifest = ShapeFigure.BuildShapeManifest(rows);
        var grid = new int[cells.Count, 3];
        for (var i = 0; i < cells.Count; i++)
        {
            grid[i, 0] = cells[i].X;
            grid[i, 1] = cells[i].Y;
            grid[i, 2] = cells[i].R;
        }

        var frame = ShapeFigureUtils.GetFrameManifest(world, grid);
        var printout = ShapeFigure.FormatPrintout(name, world, cells.Count, manifest, frame);

        // the printout is the two records, each quoted and followed by a comma
        var lines = printout.Split('\n');
        // Strips the opening quote and the closing quote with its comma: "abc", becomes abc. This
        // relies on the printout having DATA on its first line and FRAME on its second, with
        // nothing after the comma.
        return (lines[0][1..^2], lines[1][1..^2]);
    }

    public static List<GridCell> ParseCells(string text)
    {
        // Commas and white space separate alike, so "0 0 0, 1 0 0" is six numbers and two cells.
        // Empty text passes the check below and gives no cells.
        var parts = text.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length % 3 != 0)
        {
            throw new UsageException("--cells wants whole groups of three numbers: x y r");
        }

        var cells = new List<GridCell>();
        for (var i = 0; i < parts.Length; i += 3)
        {
            cells.Add(new GridCell(Int(parts[i]), Int(parts[i + 1]), Int(parts[i + 2])));
        }

        return cells;
    }

    public static List<GridCell> FromArt(string text, WorldGrid grid, string? at)
    {
        var lines = text.Replace("\r", "").Split('\n').ToList();
        // Blank lines at the bottom and top are dropped because the line count sets y; kept, they
        // would shift the figure. Blank lines in between stay as empty rows, and leading spaces
        // stay because the column sets x.
        while (lines.Count > 0 && lines[^1].Trim().Length == 0)
        {
            lines.RemoveAt(lines.Count - 1);
        }

        while (lines.Count > 0 && lines[0].Trim().Length == 0)
        {
            lines.RemoveAt(0);
        }

        var width = lines.Count == 0 ? 0 : lines.Max(l => l.Length);
        int x0, y0;
        if (at != null)
        {
            var xy = at.Split(',');
            if (xy.Length != 2)
            {
                throw new UsageException("--at wants X,Y");
            }

            (x0, y0) = (Int(xy[0]), Int(xy[1]));
        }
        else
        {
            x0 = -(width / 2);
            y0 = -(lines.Count / 2);
            // Only the default placement is snapped; --at is used as given. With x0 = -3, (10 % 3
            // + 3) % 3 = 1 moves the start to -4, where x0 + 13 is a multiple of 3.
            if (grid.Construct == FigureConstruct.Diamond)
            {
                // start on the left kite column of a hexagon and on the lower half of a hexagon row
                x0 -= ((x0 + 13) % 3 + 3) % 3;
                // C# remainders keep the sign, hence the + 2: for y0 = -3 the remainder -1 becomes
                // 1, giving -4. Even values stay.
                y0 -= ((y0 % 2) + 2) % 2;
            }
        }

        var cells = new List<GridCell>();
        for (var line = 0; line < lines.Count; line++)
        {
            // Flips the lines so that the last one lies at y0: with five lines and y0 = -2, the
            // first is at 2.
            var y = y0 + (lines.Count - 1 - line);
            for (var col = 0; col < lines[line].Length; col++)
            {
                if (CellMarks.Contains(lines[line][col]))
                {
                    var x = x0 + col;
                    cells.Add(new GridCell(x, y, grid.RotationAt(x, y)));
                }
            }
        }

        return cells;
    }

    /// <summary>
    /// Only a leading sign is allowed, not spaces, so "--at" rejects "3, 4".
    /// </summary>
    private static int Int(string s) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : throw new UsageException($"\"{s}\" is not a whole number");
}
