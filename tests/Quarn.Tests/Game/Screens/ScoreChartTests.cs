/*
 * Boots the whole game and drives its score chart through simulated taps, keys and clicks, then
 * checks chart contents, tap codes and saved scores. The layout tests switch worlds through
 * SetStageScenery and inspect the nodes the chart generated. The code tests start from AtTheChart,
 * enter quarter numbers with TapCode and watch the confirm dialog through Asking. Log lines act as
 * the record of which taps and answers were accepted, so the log has to be cleared before a check
 * that reads it as a whole.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Screens;

public sealed class ScoreChartTests
{
    private const string Tutorial = "QuarnWorlds/Tutorial";
    private const string Dialog = Tutorial + "/ConfirmDialog";

    /// <summary>The hex world cut down to fifteen block types, for the one row count no world has.</summary>
    private sealed class FifteenBlocks : ShapesHexOrganizer
    {
        /// <summary>
        /// Fifteen fills exactly three rows of five, so a row count that rounds up wrongly would
        /// show a fourth, empty row here.
        /// </summary>
        public override int GetMaxBlockId() => 15;
    }

    /// <summary>
    /// World positions keyed by quarter number, clockwise from the top left. Each lies well away
    /// from both centre lines, so a tap there has one clear quarter.
    /// </summary>
    private static readonly Dictionary<int, Vector3> Quarters = new()
    {
        [1] = new(-8, 5, 0),
        [2] = new(8, 5, 0),
        [3] = new(8, -5, 0),
        [4] = new(-8, -5, 0),
    };

    /// <summary>The tutorial open at the chart, with the log cleared.</summary>
    private static BootedGame AtTheChart()
    {
        // currentTab counts from zero, so Tab4 is 3. The log is cleared last because opening the
        // tutorial may write lines that would upset the exact comparisons later.
        var game = new BootedGame();
        TutorialTests.OpenTutorial(game);
        game.Click(Tutorial + "/TopPanel/Tabs/Tab4");
        Assert.Equal(3, game.Hub.quarnTutorialPanel!.currentTab);
        Log.Clear();
        return game;
    }

    private static void TapCode(BootedGame game, IEnumerable<int> quarters)
    {
        foreach (var q in quarters)
        {
            game.Host.ClickWorld(Quarters[q]);
        }
    }

    private static bool Asking(BootedGame game) => game.Find(Dialog + "/Card").ActiveInHierarchy;

    [Theory]
    [InlineData(0, false, 13, 3)]
    [InlineData(3, false, 14, 3)]
    [InlineData(1, true, 15, 3)]
    [InlineData(2, false, 16, 4)]
    [InlineData(1, false, 17, 4)]
    public void The_chart_lays_out_every_block_type_cheapest_first_five_to_a_row(int stage, bool fifteen, int types, int rows)
    {
        using var game = new BootedGame();
        var chart = game.Hub.quarnScoreChart!;
        // The replacement has to be in place before the scenery is set, because that call is what
        // makes the chart lay itself out for the world.
        if (fifteen)
        {
            ShapesHexOrganizer.hexOrganizer = new FifteenBlocks();
        }

        game.Hub.worldManager!.SetStageScenery((OrvelleStage)stage);
        var world = WorldManager.GetOrganizerForStage(stage)!;
        Assert.Same(world, chart.shapesOrganizer);

        var root = game.Find(Tutorial + "/Pages/Tab4/ScoreChart").GetChild(0);
        // The generated nodes are split into three lists by component. A coin is a sprite without
        // a ShapeBlock. Where keeps the order, so index i in each list belongs to the same block
        // type, which the position checks below rely on.
        var blocks = chart.generatedObjects.Where(n => n.GetComponent<ShapeBlock>() != null).ToList();
        var labels = chart.generatedObjects.Select(n => n.GetComponent<TextLabel>()).OfType<TextLabel>().ToList();
        var coins = chart.generatedObjects.Where(n => n.GetComponent<ShapeBlock>() == null && n.GetComponent<Sprite>() != null).ToList();
        Assert.Equal(types, blocks.Count);
        Assert.Equal(types, labels.Count);
        Assert.Equal(types, coins.Count);
        Assert.All(chart.generatedObjects, n => Assert.Same(root, n.Parent));

        // every block type once, its points under it, cheapest first
        var names = blocks.Select(b => b.Name).ToList();
        Assert.Equal(Enumerable.Range(1, types).Select(world.GetBlockName).OrderBy(n => n), names.OrderBy(n => n));
        var points = blocks.Select(b => game.Hub.blocksDictionary[b.Name].blockPoints).ToList();
        // Equal points may stand in any order among themselves; only a drop from one block to the
        // next fails.
        Assert.Equal(points.Order(), points);
        Assert.Equal(points.Select(p => p.ToString()), labels.Select(l => l.Text));

        var h = 13f / rows;
        for (var i = 0; i < types; i++)
        {
            // Columns are 4 units apart from x = -8, and 13 units of height are shared by the
            // rows, with blocks centred in theirs. With 3 rows h is about 4.33, so block 7 (column
            // 2, row 1) belongs at x = 0, y = 6.9 - 2.17 - 4.33 = 0.4.
            var at = new Vector3(4f * (i % 5) - 8f, 6.9f - h / 2f - h * (i / 5), 0);
            Assert.True(Vector3.Distance(at, blocks[i].LocalPosition) < 1e-4f, $"block {i} at {blocks[i].LocalPosition}, not {at}");
            Assert.Equal(new Vector3(0.5f), blocks[i].LocalScale);
            Assert.True(Vector3.Distance(at + new Vector3(0, -1.5f, -2f), labels[i].Node.LocalPosition) < 1e-4f);
            Assert.Equal(0.6f, labels[i].Node.LossyScale.X, 1e-4f);
            Assert.True(Vector3.Distance(labels[i].Node.LocalPosition + new Vector3(1.2f, 0, 0.1f), coins[i].LocalPosition) < 1e-4f);
            Assert.Equal(WorldManager.GetGoldSpriteName((FigureConstruct)stage), coins[i].GetComponent<Sprite>()!.spriteName);
        }

        // Distinct compares floats exactly, so blocks of one row must share the very same Y, not
        // merely a close one.
        Assert.Equal(rows, blocks.Select(b => b.LocalPosition.Y).Distinct().Count());
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Score chart", StringComparison.Ordinal));
    }

    [Fact]
    public void Rebuilding_for_the_world_on_show_changes_nothing_and_a_world_switch_replaces_the_chart()
    {
        using var game = new BootedGame();
        var chart = game.Hub.quarnScoreChart!;
        // A copy, so the old nodes can still be examined after the chart has replaced its own
        // list.
        var built = chart.generatedObjects.ToList();
        var nodes = game.NodeCount();

        chart.InitScoreChart(0);
        Assert.Equal(built, chart.generatedObjects);
        Assert.Equal(nodes, game.NodeCount());

        // a world switch takes the old chart away entirely, and coming back builds the same again
        game.Hub.worldManager!.SetStageScenery(OrvelleStage.Hex);
        Assert.All(built, n => Assert.True(n.IsDestroyed));
        // Three nodes for each of the 17 hex types: block, label and coin.
        Assert.Equal(17 * 3, chart.generatedObjects.Count);
        game.Hub.worldManager.SetStageScenery(OrvelleStage.Triangle);
        // The count was taken in the triangle world, so it can only be compared after returning
        // there. The rebuilt nodes are new, which is why names are compared next.
        Assert.Equal(nodes, game.NodeCount());
        Assert.Equal(built.Select(n => n.Name), chart.generatedObjects.Select(n => n.Name));
    }

    [Fact]
    public void Every_tap_is_filed_by_quarter_and_one_on_the_centre_lines_breaks_a_code()
    {
        using var game = AtTheChart();
        var chart = game.Hub.quarnScoreChart!;

        TapCode(game, new[] { 1, 2, 3, 4 });
        Assert.Equal(new[] { "SECRED CODE:1", "SECRED CODE:2", "SECRED CODE:3", "SECRED CODE:4" }, game.LogLines);

        // Six correct taps are followed by one in the middle of the window, which is filed as -1
        // instead of a quarter.
        TapCode(game, QuarnScoreChart.RESET_CODE.Take(6));
        game.Host.MoveMouse(new Vector2(640, 360));
        game.Host.Press();
        game.Host.Step();
        game.Host.Release();
        game.Host.Step();
        Assert.Equal("SECRED CODE:-1", game.LogLines[^1]);
        // The sequence keeps the latest seven entries: the six code taps and the -1. The four taps
        // made earlier have already dropped out, and the first entry is left unchecked.
        Assert.Equal(QuarnScoreChart.RESET_CODE.Skip(1).Take(5).Append(-1), chart.codeSequence.Skip(1));

        // If the centre tap were merely ignored, these remaining taps would complete the code and
        // open the dialog.
        TapCode(game, QuarnScoreChart.RESET_CODE.Skip(6));
        Assert.False(Asking(game));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("RESET", StringComparison.Ordinal));
    }

    [Fact]
    public void The_reset_code_asks_first_and_then_resets_the_current_world_only()
    {
        using var game = AtTheChart();
        var tri = ShapesTriangleOrganizer.triangleOrganizer!.shapeList;
        var hex = ShapesHexOrganizer.hexOrganizer!.shapeList;
        // Two triangle scores are there to be wiped; the hex score is the control that must
        // survive.
        OrvelleData.SetPoints(tri[0], 200);
        OrvelleData.SetPoints(tri[1], 150);
        OrvelleData.SetPoints(hex[0], 90);
        OrvelleData.tutorialDisplayed();

        TapCode(game, QuarnScoreChart.RESET_CODE);
        Assert.True(Asking(game));
        // Completing the code only raises the question; the score stays until Yes is clicked.
        Assert.Equal(200, OrvelleData.GetPoints(tri[0]));

        // the dialog is drawn over everything, and nothing under it reacts
        game.Host.Step();
        var drawn = game.Host.Drawn;
        // The draw list runs from back to front, so everything after the shade lies over it.
        // Single also fails if the dialog has no shade or more than one.
        var shade = Enumerable.Range(0, drawn.Count).Single(i => drawn[i].Source?.Node.Name == "Shade" && drawn[i].Source!.Node.IsDescendantOf(game.Find(Dialog)));
        for (var i = shade + 1; i < drawn.Count; i++)
        {
            Assert.True(drawn[i].Source!.Node.IsDescendantOf(game.Find(Dialog)), $"{drawn[i].Source!.Node.Path} is drawn over the dialog");
        }

        // Cleared before the tab click and the swipe, so the empty log checked below covers those
        // as well as the taps.
        Log.Clear();
        Assert.True(game.Find(Tutorial + "/TopPanel/Back").GetComponent<Przycisk>()!.buttonDisabled);
        game.Click(Tutorial + "/TopPanel/Tabs/Tab1");
        TutorialTests.Swipe(game, new Vector2(1000, 300), new Vector2(200, 300));
        Assert.Equal(3, game.Hub.quarnTutorialPanel!.currentTab);

        // taps on the dialog are answers, not code
        TapCode(game, QuarnScoreChart.RESET_CODE);
        Assert.Empty(game.LogLines);

        // Escape answers no, and only that: the tutorial stays
        game.PressKey(Key.Escape);
        Assert.False(Asking(game));
        Assert.Contains("RESET LEVELS declined", game.LogLines);
        Assert.Equal(200, OrvelleData.GetPoints(tri[0]));
        // One more frame, so that an Escape also reaching the tutorial would show as a closed
        // panel.
        game.Host.Step();
        Assert.True(game.Hub.quarnTutorialPanel.active);
        Assert.False(game.Find(Tutorial + "/TopPanel/Back").GetComponent<Przycisk>()!.buttonDisabled);

        TapCode(game, QuarnScoreChart.RESET_CODE);
        game.Click(Dialog + "/Card/Yes");
        // This matches a whole log entry, so the earlier "RESET LEVELS declined" cannot satisfy
        // it.
        Assert.Contains("RESET LEVELS", game.LogLines);
        Assert.All(tri, name => Assert.Equal(0, OrvelleData.GetPoints(name)));
        Assert.Equal(90, OrvelleData.GetPoints(hex[0]));
        Assert.Equal(0, Prefs.GetInt(OrvelleData.TUTORIAL_KEY));
        game.Host.Step();
        Assert.False(game.Find(Tutorial + "/TopPanel/Back").GetComponent<Przycisk>()!.buttonDisabled);
    }

    [Fact]
    public void The_unlock_code_asks_first_then_opens_every_level_and_keeps_better_scores()
    {
        using var game = AtTheChart();
        // The code acts on the world on show, so the switch comes before the taps. Triangle then
        // serves as the untouched world in the last check.
        game.Hub.worldManager!.SetStageScenery(OrvelleStage.Square);
        var sqr = ShapesSquareOrganizer.squareOrganizer!.shapeList;
        var full = ShapesOrganizer.GetMaxPoints(sqr[0]);
        // The first level already has its maximum, which opening the levels must not lower.
        OrvelleData.SetPoints(sqr[0], full);

        TapCode(game, QuarnScoreChart.UNLOCK_CODE);
        Assert.True(Asking(game));
        // The third level is still locked while the dialog waits, so the code alone opens nothing.
        Assert.True(OrvelleData.IsShapeLocked(2));

        game.Click(Dialog + "/Card/Yes");
        Assert.Contains("UNLOCK LEVELS", game.LogLines);
        Assert.All(Enumerable.Range(0, sqr.Length), i => Assert.False(OrvelleData.IsShapeLocked(i)));
        Assert.Equal(full, OrvelleData.GetPoints(sqr[0]));
        Assert.Equal(3, OrvelleData.GetDiamondsForPoints(sqr[0], OrvelleData.GetPoints(sqr[0])));
        // Opening the square levels must not hand out points in another world.
        Assert.Equal(0, OrvelleData.GetListPoints(OrvelleStage.Triangle));
    }
}
