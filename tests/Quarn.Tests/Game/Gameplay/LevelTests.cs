/*
 * Checks a level's score, gems, labels, pause and end, mostly by setting the panel's fields and
 * calling its button methods directly instead of clicking. What depends on time, such as the
 * counting score, the sliding bars and the wait before the result, moves only while frames run, so
 * steps and waits separate the calls. Calls with no step between them fall in the same frame,
 * which one test relies on. Figures of a single cell let one block complete a level.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Gameplay;

/// <summary>The level controller: the score and its display, gems, pause and resume, leaving and going on.</summary>
public sealed class LevelTests
{
    /// <summary>
    /// The longest case, -20 to -171, covers 151 points and needs about 91 frames, so 120 frames
    /// are enough for each case to finish.
    /// </summary>
    [Theory]
    [InlineData(0, 51)]
    [InlineData(51, 0)] // down, as after a discard
    [InlineData(-20, -171)]
    [InlineData(0, 2)] // the second frame's step of 2 would overshoot
    [InlineData(2, 0)]
    public void The_shown_score_counts_at_100_a_second_and_lands_exactly_on_the_score(int from, int to)
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var panel = play.Panel;
        panel.currentPoints = from;
        // Score and display start equal, so the only counting seen is the one caused by the next
        // assignment.
        panel.pointsDisplayed = from;
        panel.currentPoints = to;
        var shown = new List<int>();
        for (var frame = 0; frame < 120; frame++)
        {
            play.Step();
            shown.Add(panel.pointsDisplayed);
        }

        // 100 a second is 1 or 2 a frame, always toward the score and never past it
        var previous = from;
        foreach (var value in shown)
        {
            // Multiplying by the sign makes a step toward the score positive in both directions:
            // from 51 down to 49 on the way to 0 gives -1 * -2 = 2.
            Assert.InRange(Math.Sign(to - from) * (value - previous), 0, 2);
            Assert.InRange(value, Math.Min(from, to), Math.Max(from, to));
            previous = value;
        }

        // Index 14 is the fifteenth frame, a quarter of a second, so about 25 points have been
        // counted, give or take one for rounding. Short distances are skipped because they have
        // already landed by then.
        if (Math.Abs(to - from) > 30)
        {
            Assert.InRange(Math.Abs(shown[14] - from), 24, 26);
        }

        Assert.Equal(to, shown[^1]);
        Assert.Equal(to.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.pointsMesh!.Text);
    }

    /// <summary>
    /// The floor is -9999: -9990 - 17 would be -10007 and is held at -9999, and a score already
    /// there stays.
    /// </summary>
    [Theory]
    [InlineData(100, 17, 83)]
    [InlineData(-9990, 17, -9999)]
    [InlineData(-9999, 102, -9999)]
    public void A_discard_costs_the_blocks_points_down_to_the_floor(int before, int points, int after)
    {
        using var play = LevelPlay.Start("shape_tri_1");
        play.Panel.currentPoints = before;
        var block = play.HoldNew(points == 17 ? "block1" : "block11");
        // Confirms the template's points, since the expected scores are worked out from them.
        Assert.Equal(points, block.blockPoints);
        play.Panel.TrashBlock();
        Assert.Equal(after, play.Panel.currentPoints);
        Assert.Null(LevelPlay.Held);

        // it spins away over the trash as a picture: its cells are hidden, its picture stays
        Assert.All(block.sElements, c => Assert.False(c.Node.ActiveSelf));
        Assert.True(block.blockSprite!.Node.ActiveSelf);
        Near(play.Panel.trashPrzycisk!.Node.Position + new Vector3(0f, 0f, -1f), block.Node.Position);
        // The label shows the block's full cost even when the floor absorbs part of it: from -9990
        // the score falls by 9, and the label still reads -17.
        Assert.Equal("-" + points, play.Panel.pointsLabel!.Text);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), play.Panel.pointsLabel.color);
    }

    /// <summary>
    /// The panel is shown again after the score is stored, because the line has to be filled from
    /// the new value.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-34, "")]
    [InlineData(120, "Best: 120")]
    public void The_best_line_shows_a_stored_positive_score_only(int stored, string text)
    {
        using var play = LevelPlay.Start("shape_tri_1");
        OrvelleData.SetPoints("shape_tri_1", stored);
        play.Panel.ButtonPause();
        play.Game.Hub.ShowGamePanel(ShapesOrganizer.GetShapeDescriptor("shape_tri_1"));
        Assert.Equal(text, play.Panel.previousMesh!.Text);
    }

    [Fact]
    public void Gems_follow_the_score_up_and_down_and_a_resumed_level_shows_the_ones_earned()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var panel = play.Panel;
        var target = ShapesOrganizer.GetMaxPoints("shape_tri_1");
        panel.currentPoints = target;
        // The score was set directly, so the gems have to be updated by hand here; the discard
        // below updates them itself.
        panel.UpdateGems();
        Assert.Equal(3, panel.gemsShown);

        play.HoldNew("block1");
        panel.TrashBlock();
        Assert.Equal(2, panel.gemsShown);

        panel.ButtonPause();
        play.Step(40);
        panel.LevelResume(null);
        Assert.True(panel.active);
        Assert.Equal(2, panel.gemsShown);
    }

    /// <summary>
    /// Steps of 1/64 and 1/32 are exact in binary, so their sum reaches exactly one second and the
    /// remaining time exactly zero. A step of 1/60 is rounded and may land slightly beside it.
    /// </summary>
    [Theory]
    [InlineData(1f / 64f)]
    [InlineData(1f / 32f)]
    [InlineData(1f / 60f)]
    public void The_points_label_goes_after_one_second_also_when_its_time_lands_exactly_on_zero(float step)
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var label = play.Panel.pointsLabel!;
        play.Panel.DisplayPointsLabel("17", Color.White, new Vector3(0f, 2f, -7f));
        var frames = (int)MathF.Ceiling(1f / step);
        // Runs one frame less than a full second, when the label must still be visible; the two
        // frames after the checks take it past the end.
        for (var i = 0; i < frames - 1; i++)
        {
            play.Host.Host.Frame(step);
        }

        Assert.True(label.Node.ActiveSelf);
        Assert.True(label.Node.Position.Y > 3.4f, "it rose");
        play.Host.Host.Frame(step);
        play.Host.Host.Frame(step);
        Assert.False(label.Node.ActiveSelf);
    }

    /// <summary>
    /// The call that follows the return to the menu before another frame runs.
    /// </summary>
    public enum Second
    {
        Retry,
        Resume,
    }

    /// <summary>
    /// No frame runs between the two calls, so the second meets a level that is already being left.
    /// Had it started anything, the top bar would have slid in from the position saved here as
    /// outside, or blocks would have appeared in the row.
    /// </summary>
    [Theory]
    [InlineData(Second.Retry)]
    [InlineData(Second.Resume)]
    public void Menu_and_a_retry_or_resume_in_the_same_frame_leave_the_level_and_start_nothing(Second second)
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var panel = play.Panel;
        var top = panel.topPanel!.Node;
        panel.ButtonPause();
        play.Step(40);
        var outside = top.LocalPosition;
        Log.Clear();

        panel.ReturnToLevels(null);
        if (second == Second.Retry)
        {
            play.Game.Hub.LevelRetry(null!);
        }
        else
        {
            panel.LevelResume(null);
        }

        play.Step(40);
        Assert.Null(panel.shapeDesc);
        Assert.Null(panel.currentShape);
        Assert.False(panel.active);
        Assert.Equal(outside, top.LocalPosition);
        Assert.Empty(play.RowBlocks);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The wait lasts about two seconds. One second passes, the three paused seconds must not
    /// count, and 0.8 more makes 1.8, so the level is still active; another 0.4 makes 2.2 and ends
    /// it.
    /// </summary>
    [Fact]
    public void Pausing_while_the_result_waits_freezes_the_wait_and_resuming_continues_it()
    {
        using var play = LevelPlay.StartFigure("shape_sqr_1", "Square", (0, 0, 0));
        var block = play.HoldNew("block_sqr1");
        var cell = play.Cell(0, 0).Node.Position;
        LevelPlay.PutFirstCellAt(block, new Vector2(cell.X, cell.Y));
        play.Panel.ProcessPlaceBlock(cell);
        play.Game.Wait(1f);

        play.Panel.ButtonPause();
        play.Game.Wait(3f);
        Assert.InRange(play.Panel.delayComplete, 0.9f, 1.1f);
        play.Panel.LevelResume(null);
        play.Game.Wait(0.8f);
        Assert.True(play.Panel.active);
        play.Game.Wait(0.4f);
        Assert.False(play.Panel.active);
        Assert.False(play.Game.Hub.quarnLevelPause!.Node.ActiveSelf);
    }

    [Fact]
    public void Retry_after_completion_starts_the_same_level_afresh_and_next_goes_on_in_play_order()
    {
        using var play = LevelPlay.StartFigure("shape_sqr_1", "Square", (0, 0, 0));
        var block = play.HoldNew("block_sqr1");
        var cell = play.Cell(0, 0).Node.Position;
        LevelPlay.PutFirstCellAt(block, new Vector2(cell.X, cell.Y));
        play.Panel.ProcessPlaceBlock(cell);
        // Just longer than the wait that follows completion, so the level has ended before the
        // retry.
        play.Game.Wait(2.2f);
        Assert.False(play.Panel.active);
        // Kept now because play.Figure reads the panel's current figure, which the retry replaces.
        var finished = play.Figure;

        play.Game.Hub.LevelRetry(null!);
        play.Step();
        Assert.True(play.Panel.active);
        Assert.Equal("shape_sqr_1", play.Panel.shapeDesc!.shapeName);
        Assert.True(finished.IsDestroyed);
        Assert.Equal(0, play.Panel.currentPoints);
        Assert.Equal(0, play.Figure.filledShapes);
        Assert.All(play.Figure.shapeElements, c => Assert.False(c.shapeOccupy));

        play.Panel.ButtonPause();
        play.Panel.NextLevel(null);
        var order = ShapesOrganizer.currentOrganizer!;
        // The made figure carries a real level's name, so its place in the list is known and the
        // next level is the entry after it.
        Assert.Equal(order.shapeList[order.GetShapePosition("shape_sqr_1") + 1], play.Panel.shapeDesc!.shapeName);
    }

    /// <summary>
    /// The last entry of the current world's list has no successor, so going on must end as a
    /// return to the list does, with no level and an empty row.
    /// </summary>
    [Fact]
    public void Next_on_the_last_level_of_a_world_returns_to_the_level_list()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var last = ShapesOrganizer.currentOrganizer!.shapeList[^1];
        play.Game.Hub.ShowGamePanel(ShapesOrganizer.GetShapeDescriptor(last));
        play.Step(LevelPlay.SlideFrames);
        play.Panel.ButtonPause();
        play.Panel.NextLevel(null);
        Assert.Null(play.Panel.shapeDesc);
        Assert.False(play.Panel.active);
        Assert.Empty(play.RowBlocks);
    }

    /// <summary>
    /// Each round leaves with a block in the hand, because a held block is no longer in the row's
    /// list and has to be destroyed separately.
    /// </summary>
    [Fact]
    public void Leaving_a_paused_level_destroys_what_it_made_so_playing_again_leaves_nothing_behind()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var counts = new List<int>();
        for (var round = 0; round < 3; round++)
        {
            play.ClickAt(LevelPlay.At(play.RowBlocks[0].Node));
            var held = LevelPlay.Held!;
            play.Panel.ButtonPause();
            play.Panel.ReturnToLevels(null);
            Assert.True(held.IsDestroyed);
            Assert.Null(QuarnGamePanel.selectedBlock);
            Assert.False(play.Panel.selectionRing!.ActiveSelf);
            Assert.False(play.Panel.backCreator!.Node.ActiveSelf);
            counts.Add(play.Game.NodeCount());

            play.Game.Hub.ShowGamePanel(ShapesOrganizer.GetShapeDescriptor("shape_tri_1"));
            play.Step(LevelPlay.SlideFrames);
        }

        // Nodes are counted right after each return, so even one node left behind per round would
        // make the second count differ from the first.
        Assert.All(counts, c => Assert.Equal(counts[0], c));

        // one mesh behind the figure, refilled for every level
        Assert.Same(play.Panel.backCreator!.CurrentMesh, play.Panel.backCreator.Node.GetComponent<MeshHolder>()!.mesh);
        Assert.Single(play.Panel.backCreator.Node.Components.OfType<MeshHolder>());
    }

    /// <summary>
    /// Unlike a check in the plane, this compares depth too, which the discarded block's place in
    /// front of the trash needs.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
