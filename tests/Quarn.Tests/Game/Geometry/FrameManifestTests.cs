/*
 * Checks the border generator, which derives the FRAME rows of a figure from its cells by matching
 * small pattern windows over a grid. Known level records are parsed and regenerated for exact text
 * equality, small figures pin down single patterns, and edge or invalid cells show what the grid
 * accepts. The same comparison then runs over the shipped level tables, so a change to a pattern
 * table or to the output order shows up as a text difference. Rows and Points turn flat number
 * lists into the two input forms that GetFrameManifest takes.
 */
using Quarn.Engine;

namespace Quarn.Tests.Game.Geometry;

public sealed class FrameManifestTests
{
    public FrameManifestTests() => Log.Clear();

    // the three levels whose records the design documents print in full
    public static TheoryData<string, string> PrintedLevels => new()
    {
        {
            "shape_sqr_2 Square DATA 18  1 -2 0  0 -2 0  -1 -1 0  1 -1 0  1 0 0  -1 0 0  0 1 0  -1 2 0  1 1 0  -1 1 0  0 0 0  0 -1 0  -1 -2 0  1 2 0  1 3 0  0 2 0  -1 3 0  0 3 0  END",
            "shape_sqr_2 Square FRAME  -2 3 0 1 3 1 1 -3 2 -2 -3 3 -1 3 8 0 3 8 1 -2 9 1 -1 9 1 0 9 1 1 9 1 2 9 -1 -3 10 0 -3 10 -2 -2 11 -2 -1 11 -2 0 11 -2 1 11 -2 2 11 END"
        },
        {
            "shape_hex_2 Hex DATA 16  3 -1 0  2 -1 0  3 0 0  2 -2 0  0 -2 0  -1 -1 0  1 -1 0  1 0 0  -1 0 0  2 1 0  0 1 0  2 0 0  1 1 0  0 0 0  0 -1 0  1 2 0  END",
            "shape_hex_2 Hex FRAME  -2 -1 0 -1 1 0 0 1 0 1 2 1 2 1 1 3 0 1 2 0 2 3 -2 2 3 -1 2 0 -3 3 2 -3 3 3 -2 3 -2 -3 4 -1 -3 4 1 -3 4 -2 -2 5 -2 -1 5 -1 1 5 0 -3 6 2 -3 6 -1 -2 7 1 -2 7 -2 -2 8 -1 0 8 -1 0 9 0 1 9 1 1 10 2 -1 10 2 0 11 3 -1 11 END"
        },
        {
            "shape_gem_1 Diamond DATA 21  -4 -1 5  -4 -2 4  -3 -1 0  -3 -2 3  -2 -1 1  -2 -2 2  -2 -3 1  -1 -1 5  -1 -2 4  -1 -3 5  -1 -4 4  0 0 3  0 -1 0  0 -2 3  0 -3 0  0 -4 3  1 -1 1  1 -2 2  1 -3 1  1 -4 2  2 -3 5  END",
            "shape_gem_1 Diamond FRAME  -7 -2 0 -7 -2 1 -4 -2 1 -1 -2 2 -4 -6 3 -1 -4 3 -4 -6 4 -7 -6 5 -7 -4 5 -7 -2 24 -1 -2 25 -1 -2 26 -4 -6 27 -4 -6 28 -7 -2 29 -1 0 43 2 -4 45 -4 -4 47 -1 -4 66 -4 -4 68 -4 -2 70 -1 -4 73 -4 -2 75 -4 -4 77 END"
        },
    };

    /// <summary>
    /// Both directions are covered: ParseData reads the text, MakeRecords writes it again from the
    /// bare cells. The frame text passed in is not handed to MakeRecords, so a match proves that
    /// the border was computed.
    /// </summary>
    [Theory]
    [MemberData(nameof(PrintedLevels))]
    public void The_printed_records_come_back_character_for_character(string data, string frame)
    {
        var d = new ShapeDescriptor();
        d.ParseData(data, frame);
        var cells = new List<(int, int, int)>();
        for (var i = 0; i < d.elementCount; i++)
        {
            cells.Add((d.elements[i, 0], d.elements[i, 1], d.elements[i, 2]));
        }

        var (madeData, madeFrame) = ShapeFigure.MakeRecords(d.shapeName, d.figureConstruct, cells);
        Assert.Equal(data, madeData);
        Assert.Equal(frame, madeFrame);
        // An empty log shows that no cell was rejected on the way.
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// Rows come out by pattern number, then by x, then by y. A lone square at (0, 0) lies in the
    /// four 2 by 2 windows anchored at (-1, 0), (0, 0), (0, -1) and (-1, -1), which match patterns
    /// 0 to 3. No cells, or an unnamed construct, give an empty string.
    /// </summary>
    [Theory]
    [InlineData(FigureConstruct.Square, new[] { 0, 0, 0 }, " -1 0 0 0 0 1 0 -1 2 -1 -1 3")]
    [InlineData(FigureConstruct.Square, new[] { 0, 0, 0, 1, 0, 0 }, " -1 0 0 1 0 1 1 -1 2 -1 -1 3 0 0 8 0 -1 10")]
    [InlineData(FigureConstruct.Hex, new[] { 0, 0, 0 }, " -1 0 0 0 0 1 0 -1 2 0 -1 3 -1 -1 4 -1 0 5")]
    [InlineData(FigureConstruct.Hex, new[] { 1, 0, 0 }, " 0 -1 0 1 0 1 1 -1 2 1 -1 3 0 -2 4 0 -1 5")]
    [InlineData(FigureConstruct.TriDefault, new[] { 0, 0, 0 }, " -1 0 18 -2 -1 19 0 -1 20")]
    [InlineData(FigureConstruct.TriDefault, new[] { 0, 0, 1 }, " -2 0 21 0 0 22 -1 -1 23")]
    [InlineData(FigureConstruct.Diamond, new[] { 0, 0, 3 }, " -4 -2 4 -4 -2 15 -4 -2 20 -1 0 43")]
    [InlineData(FigureConstruct.Square, new int[0], "")]
    [InlineData((FigureConstruct)7, new[] { 0, 0, 0 }, "")]
    public void Small_figures_have_the_expected_border(FigureConstruct construct, int[] flat, string expected)
    {
        // The array and the list overload must agree, so each case runs through both.
        Assert.Equal(expected, ShapeFigureUtils.GetFrameManifest(construct, Rows(flat)));
        Assert.Equal(expected, ShapeFigureUtils.GetFrameManifest(construct, Points(construct, flat)));
    }

    [Fact]
    public void The_manifest_reaches_the_edges_of_its_grid()
    {
        // a cell in the grid's corner still gets the borders whose windows fit inside the grid
        var corner = ShapeFigureUtils.GetFrameManifest(FigureConstruct.Square, Rows(new[] { -27, -27, 0 }));
        Assert.Equal(" -28 -27 0 -27 -27 1 -27 -28 2 -28 -28 3", corner);
        // The cell itself is accepted without a corner of its own on three sides: windows anchored
        // at x or y 25 yield no row, and just the one at (24, 24) remains.
        var top = ShapeFigureUtils.GetFrameManifest(FigureConstruct.Square, Rows(new[] { 25, 25, 0 }));
        Assert.Equal(" 24 24 3", top);
    }

    [Theory]
    [InlineData(FigureConstruct.Square, 28, 0, 0, "Cell outside the frame grid: 28 0 0")]
    [InlineData(FigureConstruct.Square, 0, -29, 0, "Cell outside the frame grid: 0 -29 0")]
    [InlineData(FigureConstruct.Square, 3, 0, 1, "Cell rotation out of range: 3 0 1")]
    [InlineData(FigureConstruct.TriDefault, 3, 0, 2, "Cell rotation out of range: 3 0 2")]
    [InlineData(FigureConstruct.Diamond, 3, 0, -1, "Cell rotation out of range: 3 0 -1")]
    public void A_cell_the_grid_cannot_hold_is_logged_and_left_out(FigureConstruct construct, int x, int y, int r, string line)
    {
        // The reference border is made first and the log cleared after it, so the lines checked
        // below come from the call with the bad cell alone.
        var alone = ShapeFigureUtils.GetFrameManifest(construct, Rows(new[] { 0, 0, 0 }));
        Log.Clear();
        var withBad = ShapeFigureUtils.GetFrameManifest(construct, Rows(new[] { 0, 0, 0, x, y, r }));
        // A rejected cell leaves no trace in the border. Square accepts rotation 0 but not 1, and
        // TriDefault accepts 0 and 1 but not 2.
        Assert.Equal(alone, withBad);
        Assert.Equal(new[] { line }, Log.Lines);
    }

    [Fact]
    public void Every_record_pair_in_the_level_tables_has_the_frame_of_its_cells()
    {
        var checkedPairs = 0;
        foreach (var table in new[] { ShapesTriData.TRI_DATA, ShapesHexData.HEX_DATA, ShapesSqrData.SQR_DATA, ShapesGemData.GEM_DATA })
        {
            // Tables alternate DATA and FRAME strings, hence the step of two. The k + 1 bound
            // keeps a trailing unpaired string from being read past the end.
            for (var k = 0; k + 1 < table.Length; k += 2)
            {
                var d = new ShapeDescriptor();
                d.ParseData(table[k], table[k + 1]);
                Assert.True(d.IsValid, table[k]);
                var expected = table[k + 1];
                var made = ShapeFigure.FormatFrameRecord(d.shapeName, d.figureConstruct, ShapeFigureUtils.GetFrameManifest(d.figureConstruct, d.elements));
                Assert.Equal(expected, made);
                checkedPairs++;
            }
        }

        // Guards against a pass with empty tables, where the loops would compare nothing.
        Assert.True(checkedPairs >= 6);
    }

    [Fact]
    public void The_pattern_tables_have_their_sizes_and_read_the_three_marks()
    {
        // Dimensions are pattern, row, column. The first one bounds the pattern numbers: 78
        // diamond patterns means 0 to 77.
        Assert.Equal(new[] { 30, 2, 3 }, Dims(ShapeFramePatterns.TriFramePatterns));
        Assert.Equal(new[] { 12, 2, 2 }, Dims(ShapeFramePatterns.SqrFramePattern));
        Assert.Equal(new[] { 12, 2, 2 }, Dims(ShapeFramePatterns.HexFramePattern));
        Assert.Equal(new[] { 78, 4, 6 }, Dims(ShapeFramePatterns.GemFramePattern));

        // hex 11 is "0. / 0x"; gem 37 is "...... / ...... / ...... / 4x2..."
        var hex = ShapeFramePatterns.HexFramePattern;
        // A digit reads as itself, a dot as -2 and an x as -1, so row "0x" becomes 0, -1.
        Assert.Equal(new[] { 0, -2, 0, -1 }, new[] { hex[11, 0, 0], hex[11, 0, 1], hex[11, 1, 0], hex[11, 1, 1] });
        var gem = ShapeFramePatterns.GemFramePattern;
        Assert.Equal(new[] { 4, -1, 2, -2 }, new[] { gem[37, 3, 0], gem[37, 3, 1], gem[37, 3, 2], gem[37, 3, 3] });
        Assert.Equal(-2, gem[37, 0, 0]);
    }

    private static int[] Dims(int[,,] t) => new[] { t.GetLength(0), t.GetLength(1), t.GetLength(2) };

    /// <summary>
    /// Index i goes to row i / 3, column i % 3, so index 4 lands in [1, 1]. The length must be a
    /// multiple of three, or the leftover numbers index past the last row and throw. An empty array
    /// gives a table with zero rows. FrameMeshTests builds its levels with this too.
    /// </summary>
    internal static int[,] Rows(int[] flat)
    {
        var rows = new int[flat.Length / 3, 3];
        for (var i = 0; i < flat.Length; i++)
        {
            rows[i / 3, i % 3] = flat[i];
        }

        return rows;
    }

    /// <summary>
    /// Same triples as Rows but as points typed for the construct. An incomplete last triple is
    /// ignored here instead of throwing.
    /// </summary>
    private static List<ShapePoint> Points(FigureConstruct construct, int[] flat)
    {
        var list = new List<ShapePoint>();
        for (var i = 0; i + 2 < flat.Length; i += 3)
        {
            list.Add(new ShapePoint(ShapeFigureUtils.getShapeType(construct), flat[i], flat[i + 1], flat[i + 2]));
        }

        return list;
    }
}
