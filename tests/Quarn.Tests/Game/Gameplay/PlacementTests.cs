using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Gameplay;

/// <summary>
/// The fit search and what a drop does when nothing fits. The square fixtures put the figure at
/// scale 1 on the panel's origin, so a square cell is 1.4 wide around its grid point and the
/// search probes lie 0.54 from the held cell's centre (0.6 × the square world's 0.9).
/// </summary>
public sealed class PlacementTests
{
    [Theory]
    [InlineData(0.6f, 0.45f, 1, 0)] // the right cell needs the shorter move
    [InlineData(0.45f, 0.6f, 0, 1)] // the upper cell needs the shorter move
    [InlineData(0.45f, 0.45f, 0, 1)] // equal moves: the probe straight up (index 2) beats the one down-right (index 6)
    public void Without_an_unshifted_fit_the_shortest_move_wins_and_a_tie_goes_to_the_lower_index(float px, float py, int expectX, int expectY)
    {
        // the cell under the drop point is missing; the cells above and to the right of it are there
        using var play = LevelPlay.StartFigure("shape_sqr_1", "Square", (0, 1, 0), (1, 0, 0));
        play.UnscaleFigure();
        var block = play.HoldNew("block_sqr1");
        LevelPlay.PutFirstCellAt(block, new Vector2(px, py));

        play.Panel.ProcessPlaceBlock(new Vector3(px, py, -10f));

        var target = play.Cell(expectX, expectY);
        Assert.True(block.blockPlaced);
        Assert.Same(target, Assert.Single(block.occupiedElements));
        Assert.True(target.shapeOccupy);
        Near(target.Node.Position, block.sElements[0].Node.Position);
    }

    [Fact]
    public void The_unshifted_fit_wins_even_when_a_shifted_probe_would_need_a_shorter_move()
    {
        // the drop point lies in the corner of cell (0, 0); cell (1, 0) is lifted so the probe at 30°
        // lands in it with a move of 0.77 instead of the 0.92 back to the corner cell's own centre
        using var play = LevelPlay.StartFigure("shape_sqr_1", "Square", (0, 0, 0), (1, 0, 0));
        play.UnscaleFigure();
        var lifted = play.Cell(1, 0);
        lifted.Node.LocalPosition += new Vector3(0f, 0.8f, 0f);
        var block = play.HoldNew("block_sqr1");
        LevelPlay.PutFirstCellAt(block, new Vector2(0.65f, 0.65f));

        play.Panel.ProcessPlaceBlock(new Vector3(0.65f, 0.65f, -10f));

        Assert.Same(play.Cell(0, 0), Assert.Single(block.occupiedElements));
        Assert.False(lifted.shapeOccupy);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)] // a down-pointing block over an up-pointing cell
    [InlineData(false, true, false)] // the cell is covered already
    public void A_probe_counts_only_in_a_free_cell_of_the_held_cells_turn(bool turned, bool covered, bool fits)
    {
        using var play = LevelPlay.StartFigure("shape_tri_1", "TriDefault", (0, 0, 0), (4, 0, 0));
        play.UnscaleFigure();
        var cell = play.Cell(0, 0);
        var centre = new Vector2(cell.Node.TransformPoint(new Vector3(cell.center, 0f)).X, cell.Node.TransformPoint(new Vector3(cell.center, 0f)).Y);
        if (covered)
        {
            var first = play.HoldNew("block1");
            LevelPlay.PutFirstCellAt(first, centre);
            play.Panel.ProcessPlaceBlock(new Vector3(centre, -10f));
            Assert.True(first.blockPlaced);
        }

        var block = play.HoldNew("block1");
        if (turned)
        {
            block.RotateBlock(false);
        }

        LevelPlay.PutFirstCellAt(block, centre);
        var points = play.Panel.currentPoints;

        play.Panel.ProcessPlaceBlock(new Vector3(centre, -10f));

        Assert.Equal(fits, block.blockPlaced);
        Assert.Equal(!fits, LevelPlay.Held == block);
        Assert.Equal(points + (fits ? block.blockPoints : 0), play.Panel.currentPoints);
    }

    public enum Spot
    {
        Nowhere,
        Row,
        Trash,
    }

    public enum Outcome
    {
        Held,
        Returned,
        Trashed,
    }

    [Theory]
    [InlineData(Spot.Row, Spot.Trash, false, Outcome.Returned)] // over both: the row comes first
    [InlineData(Spot.Trash, Spot.Row, false, Outcome.Returned)]
    [InlineData(Spot.Trash, Spot.Nowhere, false, Outcome.Trashed)]
    [InlineData(Spot.Nowhere, Spot.Trash, false, Outcome.Trashed)]
    [InlineData(Spot.Trash, Spot.Trash, true, Outcome.Held)] // a disabled trash keeps the block
    [InlineData(Spot.Nowhere, Spot.Nowhere, false, Outcome.Held)]
    public void A_drop_that_fits_nowhere_returns_trashes_or_keeps_the_block(Spot pointer, Spot blockAt, bool trashDisabled, Outcome outcome)
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var block = play.HoldNew("block3");
        var trash = play.Panel.trashPrzycisk!;
        Assert.False(trash.buttonDisabled);
        if (trashDisabled)
        {
            trash.BlockButton(true);
        }

        block.Node.Position = PointOf(play, blockAt) with { Z = block.Node.Position.Z };
        var points = play.Panel.currentPoints;

        play.Panel.ProcessPlaceBlock(PointOf(play, pointer));

        Assert.False(block.blockPlaced);
        Assert.Equal(outcome == Outcome.Held, LevelPlay.Held == block);
        Assert.Equal(outcome == Outcome.Returned, play.RowBlocks.Contains(block));
        Assert.Equal(points - (outcome == Outcome.Trashed ? block.blockPoints : 0), play.Panel.currentPoints);
        Assert.Equal(outcome != Outcome.Trashed, block.sphereCol!.Enabled);
    }

    private static Vector3 PointOf(LevelPlay play, Spot spot) => spot switch
    {
        Spot.Row => play.Row.Node.Position + new Vector3(-3f, 0f, -10f),
        Spot.Trash => LevelPlay.At(play.Panel.trashPrzycisk!.Node) with { Z = -10f },

        // left of the small first figure, clear of the bars
        _ => new Vector3(-9f, 3f, -10f),
    };

    [Theory]
    [InlineData(-17, 0, false, 0)] // the last block brings the score to exactly 0: failed, nothing stored
    [InlineData(-16, 0, true, 1)] // to 1: complete, stored at once
    [InlineData(200, 500, true, 500)] // a better stored best stays
    public void The_last_block_ends_the_level_two_seconds_later_as_complete_or_failed(int before, int stored, bool completes, int storedAfter)
    {
        using var play = LevelPlay.StartFigure("shape_sqr_1", "Square", (0, 0, 0));
        OrvelleData.SetPoints("shape_sqr_1", stored);
        play.Panel.currentPoints = before;
        var block = play.HoldNew("block_sqr1");
        var cell = play.Cell(0, 0).Node.Position;
        LevelPlay.PutFirstCellAt(block, new Vector2(cell.X, cell.Y));

        play.Panel.ProcessPlaceBlock(cell with { Z = -10f });

        Assert.True(play.Figure.IsShapeFilled());
        Assert.Equal(storedAfter, OrvelleData.GetPoints("shape_sqr_1"));
        play.Game.Wait(1.9f);
        Assert.True(play.Panel.active);
        play.Game.Wait(0.2f);
        Assert.False(play.Panel.active);
        Assert.True(play.Panel.paused);
        Assert.Equal(storedAfter, OrvelleData.GetPoints("shape_sqr_1"));

        // the figure shrinks to its place above the result panel: higher for the failed one
        var centre = play.Figure.Node.Position - play.Figure.GetWorldOffset();
        Near(new Vector3(0f, completes ? 1f : 2.4f, 0f), centre);
        Assert.Equal(0.9f * 0.55f, play.Figure.Node.LocalScale.X, 5);
        Assert.Equal(completes, play.Panel.winParticles!.IsPlaying);
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y)) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
