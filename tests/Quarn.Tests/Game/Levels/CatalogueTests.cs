/*
 * Checks how the catalogues of the four worlds are built: play orders, block sets, point targets,
 * sorting and the messages logged for gaps. A typical test sets the Cells, Blocks or Missing hooks
 * of FixtureWorlds, calls Install, whose organizer constructors do the building, and then reads
 * the static maps of ShapesOrganizer and the log. The hooks must be set before Install, because
 * the tables are made and checked there. All of that state is static, so it is reset both before
 * and after each test.
 */
using Quarn.Engine;

namespace Quarn.Tests.Game.Levels;

public sealed class CatalogueTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public CatalogueTests()
    {
        FixtureWorlds.Reset();
        Log.Clear();
    }

    public void Dispose()
    {
        FixtureWorlds.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Trims the trailing digits to learn how long the prefix is, then parses what follows it:
    /// "block_hex13" trims to the 9 characters of "block_hex", which leaves "13". A name without
    /// digits at its end would make int.Parse throw.
    /// </summary>
    private static int[] BlockIds(string level) =>
        ShapesOrganizer.shapeBlockSet[level].Select(n => int.Parse(n.AsSpan(n.TrimEnd("0123456789".ToCharArray()).Length))).ToArray();

    [Fact]
    public void The_compiled_in_worlds_have_their_play_orders_blocks_and_targets()
    {
        // Builds from the compiled-in tables instead of the fixtures, so the figures below pin the
        // real level data.
        ShapesOrganizer.InitOrganizers();
        var tri = ShapesTriangleOrganizer.triangleOrganizer!;
        var hex = ShapesHexOrganizer.hexOrganizer!;
        var sqr = ShapesSquareOrganizer.squareOrganizer!;
        var gem = ShapesGemOrganizer.gemOrganizer!;

        Assert.Equal(ShapesTriData.SHAPE_LIST.Select(n => "shape_tri_" + n), tri.GetShapeList());
        Assert.Equal(ShapesHexData.SHAPE_INT_LIST.Select(n => "shape_hex_" + n), hex.GetShapeList());
        Assert.Equal("shape_sqr_13", sqr.shapeList[0]);
        Assert.Equal(100, sqr.shapeList.Length);
        // Numbers 25 and 47 stay out of play, which brings the 102 numbered square levels down to
        // a list of 100.
        Assert.DoesNotContain("shape_sqr_25", sqr.shapeList);
        Assert.DoesNotContain("shape_sqr_47", sqr.shapeList);
        Assert.Equal(100, gem.shapeList.Distinct().Count());
        Assert.Equal(new[] { FigureConstruct.TriDefault, FigureConstruct.Hex, FigureConstruct.Square, FigureConstruct.Diamond }, new[] { tri.construct, hex.construct, sqr.construct, gem.construct });

        // A target is the cell count times a rate: 18 cells at 15 points give the 270 of
        // shape_sqr_2. Level 13 of the square world has a fixed 510 instead.
        Assert.Equal(714, ShapesOrganizer.GetMaxPoints("shape_tri_1"));
        Assert.Equal(180, ShapesOrganizer.GetMaxPoints("shape_hex_13"));
        Assert.Equal(240, ShapesOrganizer.GetMaxPoints("shape_hex_2"));
        Assert.Equal(510, ShapesOrganizer.GetMaxPoints("shape_sqr_13"));
        Assert.Equal(270, ShapesOrganizer.GetMaxPoints("shape_sqr_2"));
        Assert.Equal(357, ShapesOrganizer.GetMaxPoints("shape_gem_1"));

        Assert.Equal(new[] { 1, 2, 2, 3, 3, 5, 5, 6 }, BlockIds("shape_tri_1"));
        Assert.Equal(new[] { 1, 2, 3, 3, 3, 5, 5, 5, 6, 6, 6 }, BlockIds("shape_tri_68"));
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3, 7 }, BlockIds("shape_hex_13"));
        Assert.Equal(new[] { 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 5, 5, 5, 6, 6, 6, 7, 7, 8, 8, 9, 9, 13, 13, 15, 15, 16 }, BlockIds("shape_hex_84"));
        // Ids are compared in the order they were assigned, repeats included, so a sorted or
        // de-duplicated set would fail here.
        Assert.Equal(new[] { 1, 2, 2, 3, 3, 2, 3, 6, 7 }, BlockIds("shape_sqr_13"));
        Assert.Equal(new[] { 1, 2, 2, 3, 3, 6 }, BlockIds("shape_sqr_12"));
        Assert.Equal(new[] { 1, 2, 2, 3, 3, 1, 9 }, BlockIds("shape_gem_1"));
        Assert.Equal(new[] { 1, 2, 2, 3, 3, 9 }, BlockIds("shape_gem_2"));
        Assert.Equal(new[] { 1, 2, 2, 5, 6, 11 }, BlockIds("shape_gem_20"));
        Assert.Equal(new[] { 1, 2, 11 }, BlockIds("shape_gem_23"));
        // BlockIds drops the prefix, so these two checks cover the full names. Index 22 is the
        // first of the two 13s in the hex list above.
        Assert.Equal("block_hex13", ShapesOrganizer.shapeBlockSet["shape_hex_84"][22]);
        Assert.Equal("block_gem9", ShapesOrganizer.shapeBlockSet["shape_gem_2"][5]);
    }

    [Fact]
    public void Preparing_the_catalogue_code_builds_nothing()
    {
        // Preparation must leave the shared map, the organizer and the log untouched.
        ShapesOrganizer.PrepareCatalogueCode();
        Assert.Empty(ShapesOrganizer.shapeDescriptors);
        Assert.Null(ShapesTriangleOrganizer.triangleOrganizer);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Complete_worlds_with_every_block_present_build_without_a_word()
    {
        // The hub has to exist before Install, since the block names are looked up in its
        // dictionary while the worlds are built.
        FixtureWorlds.HubWithAllBlocks();
        FixtureWorlds.Install();
        Assert.Empty(Log.Lines);
        // 100 triangle, 100 hex, 102 square and 100 gem records. The map holds every parsed level,
        // including the two square ones left out of the play list.
        Assert.Equal(402, ShapesOrganizer.shapeDescriptors.Count);
    }

    [Fact]
    public void Every_gap_in_a_catalogue_is_reported_and_building_goes_on()
    {
        var hub = FixtureWorlds.HubWithAllBlocks();
        // Both names carry the plain "block" prefix of the triangle world, so the other worlds
        // still find all of their blocks.
        hub.blocksDictionary.Remove("block7");
        hub.blocksDictionary.Remove("block13");
        FixtureWorlds.Missing.Add("shape_tri_68");
        // Level 5 keeps its record and its block set but has no cells, which counts as a
        // configuration error and not as a missing shape.
        FixtureWorlds.Cells = (c, n) => c == FigureConstruct.TriDefault && n == 5 ? 0 : 30;
        // Each special number causes a different message: 12 gets no set, 26 has a single block,
        // and 35 has two ids outside 1 to 13, each logged on its own.
        FixtureWorlds.Blocks = (c, n) => c != FigureConstruct.TriDefault ? new[] { 4, 5 } : n switch
        {
            12 => null,
            26 => new[] { 4 },
            35 => new[] { 0, 14, 3 },
            _ => new[] { 4, 5 },
        };
        FixtureWorlds.Install();

        // blocks are assigned first, then the check walks the play order (1, 68, …, 12, 26, …, 5), then the block ids
        Assert.Equal(new[]
        {
            "SHAPE BLOCK ID ERROR: shape_tri_35",
            "SHAPE BLOCK ID ERROR: shape_tri_35",
            "SHAPE IS MISSING ERROR: shape_tri_68",
            "BLOCK SET MISSING FOR SHAPE: shape_tri_12",
            "SHAPE CONFIGURATION ERROR: shape_tri_26",
            "SHAPE CONFIGURATION ERROR: shape_tri_5",
            "BLOCK NOT PRESENT: block7",
            "BLOCK NOT PRESENT: block13",
        }, Log.Lines);
        // The rejected ids are logged but still stored, in their given order.
        Assert.Equal(new[] { "block0", "block14", "block3" }, ShapesOrganizer.shapeBlockSet["shape_tri_35"]);

        // the other worlds were still built
        Assert.Equal(100, ShapesGemOrganizer.gemOrganizer!.shapeList.Length);
    }

    [Fact]
    public void A_short_play_list_and_a_missing_hub_are_reported()
    {
        FixtureWorlds.Install();
        // Without a hub none of the 60 block names can be found, and each is logged once.
        Assert.Equal(13 + 17 + 16 + 14, Log.Lines.Count(l => l.StartsWith("BLOCK NOT PRESENT: ", StringComparison.Ordinal)));

        Log.Clear();
        // Constructing the object is enough, because the build and its checks run from the base
        // constructor.
        _ = new ShortList();
        Assert.Contains("MISSING SHAPES ERROR: 2", Log.Lines);
    }

    /// <summary>
    /// Supplies no records of its own and replaces the play list with two names, far short of the
    /// 100 a world has.
    /// </summary>
    private sealed class ShortList : ShapesTriangleOrganizer
    {
        public override string[] GetData() => Array.Empty<string>();

        public override void Customize() => shapeList = new[] { "shape_tri_1", "shape_tri_2" };
    }

    [Fact]
    public void Hex_levels_are_worth_less_at_the_start_of_play_and_at_level_9()
    {
        // Equal sizes everywhere make the rate visible: 12 cells give 180 at 15 points and 204 at
        // 17.
        FixtureWorlds.Cells = (_, _) => 12;
        FixtureWorlds.Install();
        var list = ShapesHexOrganizer.hexOrganizer!.shapeList;
        Assert.Equal(180, ShapesOrganizer.GetMaxPoints(list[0]));
        Assert.Equal(180, ShapesOrganizer.GetMaxPoints(list[1]));
        Assert.Equal(180, ShapesOrganizer.GetMaxPoints("shape_hex_9"));
        Assert.Equal(204, ShapesOrganizer.GetMaxPoints(list[2]));
        // Skipping the two opening levels leaves 98, and level 9 is the one among them that stays
        // at 180.
        Assert.Equal(97, list.Skip(2).Count(n => ShapesOrganizer.GetMaxPoints(n) == 204));
        // Level 1 opens the triangle world and still gets the 17-point rate, so the cheaper start
        // belongs to the hex world.
        Assert.Equal(204, ShapesOrganizer.GetMaxPoints("shape_tri_1"));
    }

    /// <summary>
    /// The cases sit on both sides of each step: 24 cells at 15 points, 25 and 34 at 16, 35 at 17.
    /// </summary>
    [Theory]
    [InlineData(24, 360)]
    [InlineData(25, 400)]
    [InlineData(34, 544)]
    [InlineData(35, 595)]
    public void Square_points_grow_per_cell_with_size(int cells, int target)
    {
        FixtureWorlds.Cells = (c, n) => c == FigureConstruct.Square && n == 40 ? cells : 30;
        FixtureWorlds.Install();
        Assert.Equal(target, ShapesOrganizer.GetMaxPoints("shape_sqr_40"));
    }

    [Fact]
    public void Square_hand_targets_win_over_the_size_rule_and_level_13_opens_the_world()
    {
        // level 5 is the smallest, so sorting puts it first; level 13 is the largest and then swaps in
        FixtureWorlds.Cells = (c, n) => c == FigureConstruct.Square && n == 5 ? 20 : c == FigureConstruct.Square && n == 13 ? 37 : 30;
        FixtureWorlds.Install();
        var list = ShapesSquareOrganizer.squareOrganizer!.shapeList;
        Assert.Equal("shape_sqr_13", list[0]);
        Assert.Equal("shape_sqr_2", list[1]);
        // Level 5 was swapped with level 1 in the first pass of the sort, so level 1 took its old
        // place at index 4.
        Assert.Equal("shape_sqr_1", list[4]);

        // the largest level drifts to the end of the equal run, so the level it swaps with lands last
        Assert.Equal("shape_sqr_14", list[12]);
        // Level 13 had drifted to index 99. Swapping it with index 0 sends level 5, the smallest,
        // to the very end.
        Assert.Equal("shape_sqr_5", list[^1]);
        // By size alone level 13 would get 37 times 17, or 629, and level 90 would get 30 times
        // 16, or 480. The fixed values replace both.
        Assert.Equal(510, ShapesOrganizer.GetMaxPoints("shape_sqr_13"));
        Assert.Equal(590, ShapesOrganizer.GetMaxPoints("shape_sqr_90"));
        Assert.Equal(1460, ShapesOrganizer.GetMaxPoints("shape_sqr_91"));
        Assert.Equal(300, ShapesOrganizer.GetMaxPoints("shape_sqr_5"));
        Assert.Equal(480, ShapesOrganizer.GetMaxPoints("shape_sqr_3"));
    }

    [Fact]
    public void Equal_sized_gem_levels_keep_the_order_the_selection_sort_leaves()
    {
        // The pattern "7 or 50" binds tighter than the &&, so both numbers shrink in the diamond
        // world alone.
        FixtureWorlds.Cells = (c, n) => c == FigureConstruct.Diamond && n is 7 or 50 ? 20 : 30;
        FixtureWorlds.Install();
        var list = ShapesGemOrganizer.gemOrganizer!.shapeList;
        Assert.Equal(new[] { "shape_gem_7", "shape_gem_50", "shape_gem_3", "shape_gem_4", "shape_gem_5", "shape_gem_6", "shape_gem_1", "shape_gem_8" }, list.Take(8));
        // Pass one swaps 7 with 1 and pass two swaps 50 with 2, which leaves 2 in the old place of
        // 50.
        Assert.Equal("shape_gem_2", list[49]);
        // At 30 cells each, levels 3 and 9 get 16 points a cell while level 1 gets 17, so size
        // alone does not set a gem target.
        Assert.Equal(480, ShapesOrganizer.GetMaxPoints("shape_gem_3"));
        Assert.Equal(480, ShapesOrganizer.GetMaxPoints("shape_gem_9"));
        Assert.Equal(510, ShapesOrganizer.GetMaxPoints("shape_gem_1"));
    }

    /// <summary>
    /// The sort is not stable: with points 5, 5, 1 the last id swaps with the first, and the two
    /// equal ids end up reversed. In the third case the swaps go 2,1,3,4,5, then 2,4,3,1,5, then
    /// 2,4,5,1,3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 5, 5, 1 }, new[] { 3, 2, 1 })]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 2, 2, 2, 2 }, new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, new[] { 3, 1, 3, 1, 2 }, new[] { 2, 4, 5, 1, 3 })]
    [InlineData(new[] { 9 }, new[] { 4 }, new[] { 9 })]
    [InlineData(new int[0], new int[0], new int[0])]
    public void The_size_sort_is_a_selection_sort_taking_the_first_smallest(int[] ids, int[] points, int[] expected)
    {
        // Taken before the call, because the sort reorders the points array along with the ids.
        var sortedPoints = points.OrderBy(p => p).ToArray();
        Assert.Same(ids, QuarnUtils.sortListByPoints(ids, points));
        Assert.Equal(expected, ids);
        Assert.Equal(sortedPoints, points);
    }

    [Fact]
    public void Mismatched_sort_arrays_are_reported_and_sorted_as_far_as_both_go()
    {
        var ids = new[] { 1, 2, 3 };
        // Just the first two ids have points, so those two swap and id 3 stays where it was.
        QuarnUtils.sortListByPoints(ids, new[] { 9, 1 });
        Assert.Equal(new[] { 2, 1, 3 }, ids);
        Assert.Contains("Sort by points: 3 ids but 2 points", Log.Lines);
    }

    /// <summary>
    /// Covers level 13 in the middle, already in front, and absent, where the array must stay as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 13, 7 }, new[] { 13, 4, 7 })]
    [InlineData(new[] { 13, 4, 7 }, new[] { 13, 4, 7 })]
    [InlineData(new[] { 4, 7 }, new[] { 4, 7 })]
    public void Level_13_is_swapped_to_the_front(int[] shapes, int[] expected)
    {
        ShapesSquareOrganizer.ChangeShapePosition(shapes, 13, 0);
        Assert.Equal(expected, shapes);
    }

    [Fact]
    public void The_next_level_follows_the_play_order()
    {
        FixtureWorlds.Install();
        var hex = ShapesHexOrganizer.hexOrganizer!;
        var first = ShapesOrganizer.GetShapeDescriptor("shape_hex_13");
        Assert.Equal("shape_hex_2", hex.GetNextShape(first)!.shapeName);
        Assert.True(hex.IsLastShape("shape_hex_102"));
        Assert.False(hex.IsLastShape("shape_hex_13"));
        // Null is the answer for the last level, a level of another world, a null descriptor, and
        // shape_sqr_25n, which has a record but no place in the play order.
        Assert.Null(hex.GetNextShape(ShapesOrganizer.GetShapeDescriptor("shape_hex_102")));
        Assert.Null(hex.GetNextShape(ShapesOrganizer.GetShapeDescriptor("shape_tri_1")));
        Assert.Null(hex.GetNextShape(null));
        Assert.Null(ShapesSquareOrganizer.squareOrganizer!.GetNextShape(ShapesOrganizer.GetShapeDescriptor("shape_sqr_25n")));
        Assert.Equal(0, ShapesOrganizer.GetMaxPoints("shape_sqr_25n"));
        Assert.Contains("Could not finde shape points: shape_sqr_25n", Log.Lines);
    }

    /// <summary>
    /// The speed is half the points. The -3 case shows that the division keeps its fraction and
    /// that negative input is not clamped.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(714, 357f)]
    [InlineData(-3, -1.5f)]
    public void Scores_count_up_in_about_two_seconds(int points, float speed)
    {
        Assert.Equal(speed, OrvelleOrganizer.GetCountingSpeed(points));
    }
}
