/*
 * Checks how a level is read from its two text records. A DATA record holds a name, a construct, a
 * cell count, triples of numbers and END; a FRAME record holds two leading words, FRAME, triples
 * and END. ParseData fills one descriptor, while ParseShapesData walks a table two strings at a
 * time and stores the results in the static map by name. A damaged record does not throw: it logs
 * one line and leaves a descriptor without rows.
 */
using Quarn.Engine;

namespace Quarn.Tests.Game.Levels;

public sealed class ShapeDescriptorTests : IDisposable
{
    /// <summary>
    /// The 18 after DATA must match the number of triples that follow it.
    /// </summary>
    private const string Sqr2Data = "shape_sqr_2 Square DATA 18  1 -2 0  0 -2 0  -1 -1 0  1 -1 0  1 0 0  -1 0 0  0 1 0  -1 2 0  1 1 0  -1 1 0  0 0 0  0 -1 0  -1 -2 0  1 2 0  1 3 0  0 2 0  -1 3 0  0 3 0  END";
    private const string Sqr2Frame = "shape_sqr_2 Square FRAME  -2 3 0 1 3 1 1 -3 2 -2 -3 3 -1 3 8 0 3 8 1 -2 9 1 -1 9 1 0 9 1 1 9 1 2 9 -1 -3 10 0 -3 10 -2 -2 11 -2 -1 11 -2 0 11 -2 1 11 -2 2 11 END";

    public ShapeDescriptorTests() => Log.Clear();

    /// <summary>
    /// The table test fills the static descriptor map, so it is emptied for the tests that follow.
    /// </summary>
    public void Dispose() => FixtureWorlds.Reset();

    /// <summary>
    /// Returns the descriptor even when parsing failed, so callers can inspect what is left of it.
    /// </summary>
    private static ShapeDescriptor Parse(string data, string frame)
    {
        var d = new ShapeDescriptor();
        d.ParseData(data, frame);
        return d;
    }

    [Fact]
    public void A_whole_level_parses_into_its_rows()
    {
        var d = Parse(Sqr2Data, Sqr2Frame);
        Assert.True(d.IsValid);
        Assert.Equal("shape_sqr_2", d.shapeName);
        Assert.Equal(FigureConstruct.Square, d.figureConstruct);
        Assert.Equal(18, d.elementCount);
        // A FRAME record carries no count, so this one comes from the number of its triples.
        Assert.Equal(18, d.frameCount);
        Assert.Equal(new[] { 1, -2, 0 }, new[] { d.elements[0, 0], d.elements[0, 1], d.elements[0, 2] });
        // Row 17 is the last of 18, which shows that no triple is dropped before END.
        Assert.Equal(new[] { 0, 3, 0 }, new[] { d.elements[17, 0], d.elements[17, 1], d.elements[17, 2] });
        Assert.Equal(new[] { -2, 3, 0 }, new[] { d.frame[0, 0], d.frame[0, 1], d.frame[0, 2] });
        Assert.Equal(new[] { -2, 2, 11 }, new[] { d.frame[17, 0], d.frame[17, 1], d.frame[17, 2] });
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// The leading words of the FRAME record are not compared with the DATA record, so "x y" and
    /// "two Hex" both pass. One or two numbers left over before END do not make a triple and are
    /// dropped, as the 9 and the 7 7 show.
    /// </summary>
    [Theory]
    [InlineData("  two   square DATA 2 0 0 0    1 0 0 END  ", "x   y FRAME -1 0 0   END")]
    [InlineData("two SQUARE\t DATA 2  0 0 0  1 0 0 \tEND", "two Square FRAME -1 0 0 END\n")]
    [InlineData("two sQuArE DATA 2  0 0 0  1 0 0  9 END", "two Square FRAME  -1 0 0 7 7 END")]
    [InlineData("two Square DATA 2  +0 0 0  1 -0 0  END", "two Hex FRAME  -1 0 0 END")]
    public void Spacing_letter_case_and_stray_tokens_change_nothing(string data, string frame)
    {
        var d = Parse(data, frame);
        Assert.True(d.IsValid);
        Assert.Equal("two", d.shapeName);
        Assert.Equal(FigureConstruct.Square, d.figureConstruct);
        Assert.Equal(2, d.elements.GetLength(0));
        Assert.Equal(new[] { 1, 0, 0 }, new[] { d.elements[1, 0], d.elements[1, 1], d.elements[1, 2] });
        Assert.Equal(1, d.frameCount);
        Assert.Equal(new[] { -1, 0, 0 }, new[] { d.frame[0, 0], d.frame[0, 1], d.frame[0, 2] });
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Numbers_reach_the_ends_of_the_integer_range()
    {
        var d = Parse("n Square DATA 1  2147483647 -2147483648 +7  END", "n Square FRAME  0 -0 -12 END");
        Assert.True(d.IsValid);
        Assert.Equal(new[] { int.MaxValue, int.MinValue, 7 }, new[] { d.elements[0, 0], d.elements[0, 1], d.elements[0, 2] });
        Assert.Equal(-12, d.frame[0, 2]);

        // One above the largest int is refused, not wrapped, and the log names the level and the
        // offending token.
        Assert.False(Parse("n Square DATA 1  2147483648 0 0  END", "n Square FRAME END").IsValid);
        Assert.Equal(new[] { "Wrong number: n 2147483648" }, Log.Lines);
    }

    [Theory]
    [InlineData("hex", FigureConstruct.Hex)]
    [InlineData("HEX", FigureConstruct.Hex)]
    [InlineData("Hex", FigureConstruct.Hex)]
    [InlineData("tridefault", FigureConstruct.TriDefault)]
    [InlineData("DIAMOND", FigureConstruct.Diamond)]
    public void Construct_names_ignore_letter_case(string name, FigureConstruct construct)
    {
        Assert.Equal(construct, Parse($"one {name} DATA 1  0 0 0  END", "one x FRAME END").figureConstruct);
    }

    /// <summary>
    /// The count message gives the declared number, then the number found. Without END the last
    /// token is still set aside, so "0 0 0" leaves two numbers and no whole triple, hence "1 0".
    /// END itself must be in capitals. The last column is the element count that remains: the
    /// declared one, or 0 if parsing stopped before it was read.
    /// </summary>
    [Theory]
    [InlineData("bad DATA DATA 1  0 0 0  END", "bad x FRAME END", "Wrong construct: bad DATA", 1)]
    [InlineData("bad Square DATA 3  0 0 0  1 0 0  END", "bad x FRAME END", "Wrong element count: bad 3 2", 3)]
    [InlineData("bad Square DATA 1  0 0 0  1 0 0  END", "bad x FRAME END", "Wrong element count: bad 1 2", 1)]
    [InlineData("bad Square DATA two  0 0 0  END", "bad x FRAME END", "Wrong number: bad two", 0)]
    [InlineData("bad Square DATA 1  0 0 0", "bad x FRAME END", "Wrong element count: bad 1 0", 1)]
    [InlineData("bad Square DATA 1  0 0 0  FIN", "bad x FRAME END", "Wrong formatting: bad", 1)]
    [InlineData("bad Square DATA 1  0 0 0  END", "bad x FRAME -1 0 0", "Wrong formatting: bad", 1)]
    [InlineData("bad Square DATA 1  0 0 0  END", "bad x FRAME -1 0 0 end", "Wrong formatting: bad", 1)]
    [InlineData("bad Square DATA 1  0 0 0  END", "END", "Wrong formatting: bad", 1)]
    [InlineData("bad Square DATA 1  0 0 0  END", "   ", "Wrong formatting: bad", 1)]
    [InlineData("bad Square DATA 1  0 x 0  END", "bad x FRAME END", "Wrong number: bad x", 1)]
    [InlineData("bad Square DATA 1  0 99999999999 0  END", "bad x FRAME END", "Wrong number: bad 99999999999", 1)]
    [InlineData("bad Square DATA 1  0 0 0  END", "bad x FRAME 1 - 2 END", "Wrong number: bad -", 1)]
    [InlineData("bad", "bad x FRAME END", "Wrong construct: bad ", 0)]
    public void A_damaged_record_logs_one_line_and_keeps_a_descriptor_without_rows(string data, string frame, string line, int count)
    {
        var d = Parse(data, frame);
        Assert.False(d.IsValid);
        // Comparing the whole log proves that parsing stops at the first fault and does not pile
        // up messages.
        Assert.Equal(new[] { line }, Log.Lines);
        Assert.Equal("bad", d.shapeName);
        Assert.Equal(count, d.elementCount);
        // The arrays are empty and not null, so code that loops over the rows needs no extra
        // check.
        Assert.Equal(0, d.elements.GetLength(0));
        Assert.Equal(0, d.frame.GetLength(0));
    }

    [Fact]
    public void A_table_is_parsed_pair_by_pair_into_the_shared_map()
    {
        // Entries are taken two by two, DATA then FRAME. An empty string stands in for a missing
        // half and keeps the later pairs aligned; the odd last entry has no partner.
        var table = new[]
        {
            "t_1 Square DATA 1  0 0 0  END", "t_1 Square FRAME  -1 0 0 END",
            "", "t_2 Square FRAME END",
            "t_3 Square DATA 1  0 0 0  END", "",
            "t_1 Hex DATA 2  0 0 0  1 0 0  END", "t_1 Hex FRAME END",
            "t_4 Square DATA 1  5 5 0  END", "t_4 broken FRAME",
            "t_5 Square DATA 1  0 0 0  END",
        };
        ShapesOrganizer.ParseShapesData(table);

        // the later record of a name wins; empty halves are skipped in silence; damaged ones are kept, rowless
        Assert.Equal(FigureConstruct.Hex, ShapesOrganizer.GetShapeDescriptor("t_1")!.figureConstruct);
        // The count of 2 belongs to the second t_1 record, so the whole descriptor was replaced
        // and not merged.
        Assert.Equal(2, ShapesOrganizer.shapeDescriptors["t_1"].elementCount);
        Assert.False(ShapesOrganizer.shapeDescriptors.ContainsKey("t_2"));
        Assert.False(ShapesOrganizer.shapeDescriptors.ContainsKey("t_3"));
        Assert.False(ShapesOrganizer.shapeDescriptors["t_4"].IsValid);
        Assert.False(ShapesOrganizer.shapeDescriptors.ContainsKey("t_5"));
        Assert.Equal(new[] { "Wrong formatting: t_4", "Level table ends without a FRAME record: t_5" }, Log.Lines);

        // A null table is accepted; the call passes by not throwing.
        ShapesOrganizer.ParseShapesData(null);
    }

    [Fact]
    public void An_unknown_name_has_no_descriptor()
    {
        Assert.Null(ShapesOrganizer.GetShapeDescriptor("shape_tri_999"));
        Assert.Null(ShapesOrganizer.GetShapeDescriptor(null));
        // A null name takes the same path as an unknown one and is logged as empty text.
        Assert.Equal(new[] { "Could not finde shape descriptor: shape_tri_999", "Could not finde shape descriptor: " }, Log.Lines);
    }
}
