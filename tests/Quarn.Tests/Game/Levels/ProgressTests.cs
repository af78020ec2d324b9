/*
 * Checks player progress as OrvelleData keeps it: scores, gems, locked levels, the tutorial flag,
 * and the bulk reset and completion of a world. Scores are saved through preferences in a
 * temporary directory, so some tests open that directory again to see what reached the disk. The
 * constructor installs fixture worlds in which each level has 30 cells, and leaves the triangle
 * world current. Targets come from those catalogues, which is why they must be installed before
 * any score is judged.
 */
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Levels;

public sealed class ProgressTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly HeadlessHost host;

    public ProgressTests()
    {
        host = new HeadlessHost(QuarnGame.Options(preferences: QuarnGame.OpenPreferences(dir.Path)));
        FixtureWorlds.Reset();
        FixtureWorlds.HubWithAllBlocks();
        FixtureWorlds.Install();
        // Cleared last, so that a test can assert an empty log without seeing messages from the
        // set-up.
        Log.Clear();
    }

    public void Dispose()
    {
        FixtureWorlds.Reset();
        host.Dispose();
        // The directory goes last, after the host whose preferences are stored in it.
        dir.Dispose();
    }

    /// <summary>
    /// Needs an installed catalogue, because Reset sets the organizer to null.
    /// </summary>
    private static string[] Triangle => ShapesTriangleOrganizer.triangleOrganizer!.shapeList;

    /// <summary>
    /// Three gems need the full target, two need more than 0.7 of it and one more than 0.4. A tie
    /// falls to the lower count: 0.7 of 510 is 357, so 357 earns one gem and 358 earns two.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 3)]
    [InlineData(100, 140, 3)]
    [InlineData(100, 99, 2)]
    [InlineData(100, 71, 2)]
    [InlineData(100, 70, 1)]
    [InlineData(100, 41, 1)]
    [InlineData(100, 40, 0)]
    [InlineData(100, 0, 0)]
    [InlineData(100, -20, 0)]
    [InlineData(357, 250, 2)]
    [InlineData(357, 249, 1)]
    [InlineData(357, 143, 1)]
    [InlineData(357, 142, 0)]
    [InlineData(510, 357, 1)]
    [InlineData(510, 358, 2)]
    [InlineData(510, 204, 0)]
    public void Gems_follow_strict_single_precision_thresholds(int target, int points, int gems)
    {
        // Writing the target straight into the map tests the thresholds without a level. Dispose
        // clears the entry.
        ShapesOrganizer.shapePointsMap["gem_threshold_level"] = target;
        Assert.Equal(gems, OrvelleData.GetDiamondsForPoints("gem_threshold_level", points));
    }

    [Fact]
    public void A_level_without_a_target_earns_no_gems_and_shows_no_full_colour()
    {
        // The missing target reads as 0, and a score of 0 would then meet it in full, so this case
        // has to be ruled out separately.
        Assert.Equal(0, OrvelleData.GetDiamondsForPoints("no_target_level", 0));
        Assert.Equal(0, OrvelleData.GetBackColor(new ShapeDescriptor { shapeName = "no_target_level" }));
        Assert.Contains("Could not finde shape points: no_target_level", Log.Lines);
    }

    [Fact]
    public void A_fresh_install_opens_at_the_first_level_with_the_rest_locked()
    {
        Assert.Equal(Triangle[0], OrvelleData.GetLastActive());
        Assert.False(OrvelleData.IsShapeLocked(0));
        Assert.All(Enumerable.Range(1, 99), i => Assert.True(OrvelleData.IsShapeLocked(i)));
        foreach (var stage in new[] { OrvelleStage.Triangle, OrvelleStage.Hex, OrvelleStage.Square, OrvelleStage.Diamond })
        {
            // 100 levels at three gems each make 300.
            Assert.Equal("0/300", OrvelleData.GetDiamondsPercentage(stage));
            Assert.Equal(0, OrvelleData.GetListPoints(stage));
        }

        Assert.True(OrvelleData.IsUncomplete(ShapesOrganizer.GetShapeDescriptor(Triangle[0])!));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Completing_a_level_opens_only_the_next_one()
    {
        // 100 of 510 points is too few for a gem, yet it opens the next level: a score is what
        // counts.
        OrvelleData.SetPoints(Triangle[0], 100);
        Assert.False(OrvelleData.IsShapeLocked(1));
        Assert.True(OrvelleData.IsShapeLocked(2));
        Assert.Equal(Triangle[1], OrvelleData.GetLastActive());

        // a gap further on does not move the list's starting point past the first open level
        OrvelleData.SetPoints(Triangle[5], 100);
        Assert.False(OrvelleData.IsShapeLocked(6));
        // The search stops at the first level without a score, index 1, although index 6 is open
        // too.
        Assert.Equal(Triangle[1], OrvelleData.GetLastActive());

        // An index past the end counts as locked, a negative one as open.
        Assert.True(OrvelleData.IsShapeLocked(101));
        Assert.False(OrvelleData.IsShapeLocked(-1));
        Assert.Equal(100, Prefs.GetInt(Triangle[0] + "_points"));
    }

    [Fact]
    public void Scores_add_up_per_world_and_gems_per_world()
    {
        // 30 cells at 17 points: a target of 510
        OrvelleData.SetPoints("shape_tri_1", 510);
        OrvelleData.SetPoints("shape_tri_68", 400);
        OrvelleData.SetPoints("shape_hex_13", 10);
        // 510 meets the target for three gems, and 400 lies above 357 for two more.
        Assert.Equal("5/300", OrvelleData.GetDiamondsPercentage(OrvelleStage.Triangle));
        Assert.Equal(910, OrvelleData.GetListPoints(OrvelleStage.Triangle));
        Assert.Equal(10, OrvelleData.GetListPoints(OrvelleStage.Hex));
        // The value 9 gives the triangle total and does not throw.
        Assert.Equal(910, OrvelleData.GetListPoints((OrvelleStage)9));

        // 2 stands for a met target, 1 for a score below it and 0 for no score.
        Assert.Equal(2, OrvelleData.GetBackColor(ShapesOrganizer.GetShapeDescriptor("shape_tri_1")!));
        Assert.Equal(1, OrvelleData.GetBackColor(ShapesOrganizer.GetShapeDescriptor("shape_tri_68")!));
        Assert.Equal(0, OrvelleData.GetBackColor(ShapesOrganizer.GetShapeDescriptor("shape_tri_25")!));
    }

    [Fact]
    public void The_first_run_tutorial_shows_once_until_it_is_reset()
    {
        // Asking also sets the flag, so the second call gets a different answer.
        Assert.True(OrvelleData.displayFirstTutorial());
        Assert.False(OrvelleData.displayFirstTutorial());
        Assert.Equal(1, Prefs.GetInt("tutorial_displayed"));
        OrvelleData.resetTutorialDisplay();
        // Sets the flag without asking, so the next question is answered with false.
        OrvelleData.tutorialDisplayed();
        Assert.False(OrvelleData.displayFirstTutorial());
    }

    [Fact]
    public void Resetting_clears_only_the_current_world_and_brings_the_tutorial_back()
    {
        // Uses up the tutorial first, so that its return at the end can be credited to resetData.
        OrvelleData.displayFirstTutorial();
        foreach (var name in Triangle)
        {
            OrvelleData.SetPoints(name, 50);
        }

        OrvelleData.SetPoints("shape_gem_1", 70);
        OrvelleData.resetData();

        Assert.Equal(0, OrvelleData.GetListPoints(OrvelleStage.Triangle));
        Assert.Equal(70, OrvelleData.GetPoints("shape_gem_1"));
        Assert.Equal(Triangle[0], OrvelleData.GetLastActive());
        Assert.True(OrvelleData.displayFirstTutorial());

        // and it reached the disk
        var reopened = QuarnGame.OpenPreferences(dir.Path);
        Assert.Equal(0, reopened.GetInt(Triangle[3] + "_points"));
        Assert.Equal(70, reopened.GetInt("shape_gem_1_points"));
    }

    [Fact]
    public void Marking_a_world_completed_opens_every_level_below_its_target()
    {
        Rand.Seed(3);
        // The bulk call works on the current world, which Install had set to the triangle one.
        ShapesOrganizer.currentOrganizer = ShapesSquareOrganizer.squareOrganizer;
        OrvelleData.SetShapeListPoints();
        var list = ShapesSquareOrganizer.squareOrganizer!.shapeList;

        Assert.All(Enumerable.Range(0, 100), i => Assert.False(OrvelleData.IsShapeLocked(i)));
        Assert.Equal(list[^1], OrvelleData.GetLastActive());
        var taken = new HashSet<int>();
        foreach (var name in list)
        {
            var max = ShapesOrganizer.GetMaxPoints(name);
            // The target is rounded down to a multiple of ten before the gap is measured, as
            // integer division drops the last digit.
            var below = max / 10 * 10 - OrvelleData.GetPoints(name);
            Assert.InRange(below, 30, 60);
            Assert.Equal(0, below % 10);
            taken.Add(below);
            Assert.Equal(1, OrvelleData.GetBackColor(ShapesOrganizer.GetShapeDescriptor(name)!));
        }

        // Over 100 levels each of the gaps 30, 40, 50 and 60 has to turn up.
        Assert.Equal(4, taken.Count);
        Assert.Equal(0, OrvelleData.GetListPoints(OrvelleStage.Triangle));
        Assert.Equal(QuarnGame.OpenPreferences(dir.Path).GetInt(list[7] + "_points"), OrvelleData.GetPoints(list[7]));
    }

    [Fact]
    public void Marking_a_world_completed_never_lowers_a_better_score()
    {
        Rand.Seed(5);
        ShapesOrganizer.currentOrganizer = ShapesSquareOrganizer.squareOrganizer;
        var list = ShapesSquareOrganizer.squareOrganizer!.shapeList;
        var full = ShapesOrganizer.GetMaxPoints(list[0]);
        // Five below the target beats what the bulk call would give, at least 30 below, so this
        // score must survive. The 10 points of the third level must be raised.
        var twoGems = ShapesOrganizer.GetMaxPoints(list[1]) - 5;
        OrvelleData.SetPoints(list[0], full);
        OrvelleData.SetPoints(list[1], twoGems);
        OrvelleData.SetPoints(list[2], 10);

        OrvelleData.SetShapeListPoints();

        Assert.Equal(full, OrvelleData.GetPoints(list[0]));
        Assert.Equal(3, OrvelleData.GetDiamondsForPoints(list[0], OrvelleData.GetPoints(list[0])));
        Assert.Equal(twoGems, OrvelleData.GetPoints(list[1]));
        Assert.True(OrvelleData.GetPoints(list[2]) > 10);
    }

    [Fact]
    public void Without_catalogues_progress_questions_have_safe_answers()
    {
        FixtureWorlds.Reset();
        Assert.Null(OrvelleData.GetLastActive());
        Assert.False(OrvelleData.IsShapeLocked(0));
        Assert.True(OrvelleData.IsShapeLocked(1));
        Assert.Equal("0/0", OrvelleData.GetDiamondsPercentage(OrvelleStage.Hex));
        // These last two calls have nothing to compare; the test passes if they do not throw
        // without a current world.
        OrvelleData.resetData();
        OrvelleData.SetShapeListPoints();
    }
}
