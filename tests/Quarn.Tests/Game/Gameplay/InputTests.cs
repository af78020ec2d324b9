/*
 * Sends mouse, touch and key events to the headless host and checks which block is in the hand,
 * where it is and how it is turned. An event shows its effect once a frame has run, so host calls
 * are paired with steps. The hand is static state on the game panel, read through LevelPlay.Held.
 * A block follows the mouse directly but keeps an offset from a finger, and a finger lifted where
 * nothing fits leaves it waiting in the ring, the state HoldWaitingInRing sets up.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Gameplay;

/// <summary>The game screen played through the input snapshot, with the mouse, touches and keys.</summary>
public sealed class InputTests
{
    /// <summary>
    /// A dragged block's position minus the finger's: a finger at (-9, 3) carries the block at
    /// (-11.3, 5.3). To bring a block to a chosen point, the finger goes to that point minus this
    /// offset.
    /// </summary>
    private static readonly Vector3 TouchOffset = new(-2.3f, 2.3f, 0f);

    /// <summary>Left of the first levels' small figures, clear of the bars: no hit area there.</summary>
    private static readonly Vector3 Empty = new(-9f, 3f, 0f);

    /// <summary>
    /// Covers the whole mouse cycle: a click on nothing, a take, a carry, a refused drop and a
    /// return to the row.
    /// </summary>
    [Fact]
    public void The_mouse_takes_a_block_with_a_click_carries_it_and_a_click_on_the_row_puts_it_back()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        play.ClickAt(Empty);
        Assert.Null(LevelPlay.Held);

        var second = play.RowBlocks[1];
        play.ClickAt(LevelPlay.At(second.Node));
        Assert.Same(second, LevelPlay.Held);
        Assert.Equal(4, play.RowBlocks.Count);

        play.Host.MoveMouseToWorld(Empty);
        play.Step();
        Near(Empty, second.Node.Position);
        Assert.Equal(-3f, second.Node.LocalPosition.Z);
        // The ring belongs to a block waiting after a touch; one that follows the mouse shows
        // none.
        Assert.False(play.Panel.selectionRing!.ActiveSelf);

        // a click where nothing fits keeps it in the hand; a click on the row returns it there
        play.ClickAt(Empty);
        Assert.Same(second, LevelPlay.Held);
        // Row blocks are 4 units apart, so 1.9 to the right of the first is still short of the
        // second, and the block returns to slot 1, where it came from.
        play.MoveAndClick(LevelPlay.At(play.RowBlocks[0].Node) + new Vector3(1.9f, 0f, 0f));
        Assert.Null(LevelPlay.Held);
        Assert.Same(second, play.RowBlocks[1]);
    }

    /// <summary>
    /// The figure has a second cell at (3, 0) that stays empty, so placing one block does not
    /// complete the level.
    /// </summary>
    [Fact]
    public void A_placed_block_cannot_be_taken_again()
    {
        using var play = LevelPlay.StartFigure("shape_sqr_1", "Square", (0, 0, 0), (3, 0, 0));
        var block = play.HoldNew("block_sqr1");
        var cell = play.Cell(0, 0).Node.Position;
        LevelPlay.PutFirstCellAt(block, new Vector2(cell.X, cell.Y));
        play.ClickAt(cell);
        Assert.True(block.blockPlaced);

        play.ClickAt(block.Node.Position);
        Assert.Null(LevelPlay.Held);
    }

    /// <summary>
    /// Follows a discard from the click on the trash to the end of the effect. The score starts at
    /// 0, so one charge leaves exactly minus the block's points, and a second charge would double
    /// that.
    /// </summary>
    [Fact]
    public void A_discarded_block_cannot_be_taken_back_during_its_vanish_and_its_end_leaves_the_hand_empty_and_the_row_full()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var block = play.RowBlocks[0];
        play.ClickAt(LevelPlay.At(block.Node));
        var trash = LevelPlay.At(play.Panel.trashPrzycisk!.Node);
        play.MoveAndClick(trash);
        Assert.Null(LevelPlay.Held);
        Assert.Equal(-block.blockPoints, play.Panel.currentPoints);
        Assert.NotNull(block.Node.GetComponent<EffectRotateVanish>());

        // a second click on the block spinning away over the trash takes nothing, so it costs nothing twice
        play.ClickAt(block.Node.Position);
        Assert.Null(LevelPlay.Held);
        play.ClickAt(trash);
        Assert.Equal(-block.blockPoints, play.Panel.currentPoints);

        // the vanish ends by destroying it
        block.Node.Destroy();
        play.Step(2);
        Assert.Null(LevelPlay.Held);
        Assert.Equal(5, play.RowBlocks.Count);
    }

    /// <summary>
    /// The static field can still refer to a block whose node is gone, so HasSelectedBlock has to
    /// report false for it. The row then refills to five as with an empty hand, and discarding or
    /// turning nothing leaves the score at 0.
    /// </summary>
    [Fact]
    public void A_destroyed_held_block_counts_as_none()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        play.ClickAt(LevelPlay.At(play.RowBlocks[0].Node));
        var held = LevelPlay.Held!;
        held.Node.Destroy();
        play.Step();
        Assert.False(QuarnGamePanel.HasSelectedBlock);
        Assert.Equal(5, play.RowBlocks.Count);
        play.Panel.TrashBlock();
        play.Panel.RotateBlock();
        Assert.Equal(0, play.Panel.currentPoints);
    }

    /// <summary>
    /// Follows one block through two touches: the first takes it, drags it and leaves it in the
    /// ring, the second fetches it and drops it on the row.
    /// </summary>
    [Fact]
    public void A_touch_drags_the_block_up_left_of_the_finger_and_a_later_press_only_brings_it_to_the_finger()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var block = play.RowBlocks[2];
        var finger = play.Host.BeginTouch(LevelPlay.At(block.Node));
        play.Step();
        Assert.Same(block, LevelPlay.Held);

        play.Host.MoveTouch(finger, Empty);
        play.Step();
        Near(Empty + TouchOffset, block.Node.Position);
        Assert.True(play.Panel.selectionRay!.ActiveSelf);
        // The ray marks the finger itself, while the block is held up and left of it.
        Near(Empty, play.Panel.selectionRay.Position);

        // lifted where nothing fits: it waits in the ring
        play.Host.EndTouch(finger);
        play.Step();
        Assert.Same(block, LevelPlay.Held);
        // The ring and the ray are checked one frame after the one that handles the release.
        play.Step();
        Assert.True(play.Panel.selectionRing!.ActiveSelf);
        Assert.False(play.Panel.selectionRay.ActiveSelf);

        // a press on another row block neither takes that block nor drops this one: it jumps to the finger
        var other = play.RowBlocks[0];
        finger = play.Host.BeginTouch(LevelPlay.At(other.Node));
        play.Step();
        Assert.Same(block, LevelPlay.Held);
        Assert.Contains(other, play.RowBlocks);
        Near(LevelPlay.At(other.Node) + TouchOffset, block.Node.Position);

        // the release drops it: the finger is over the row, so it goes back there
        play.Host.EndTouch(finger);
        play.Step();
        Assert.Null(LevelPlay.Held);
        Assert.Contains(block, play.RowBlocks);
    }

    /// <summary>
    /// Chooses the button under the finger and, with it, the effect that proves the tap reached
    /// that button.
    /// </summary>
    public enum Button
    {
        Rotate,
        Pause,
    }

    /// <summary>
    /// The block's position is compared after the press, after a slight slide and after the
    /// release, because a leak of the touch into dragging could show on any of these frames.
    /// </summary>
    [Theory]
    [InlineData(Button.Rotate)]
    [InlineData(Button.Pause)]
    public void A_touch_that_begins_on_a_game_button_leaves_the_held_block_alone_up_to_and_with_the_frame_it_ends(Button which)
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var block = HoldWaitingInRing(play);
        var rest = block.Node.Position;
        var turn = block.currentRotation;
        var button = which == Button.Rotate ? play.Panel.rotatePrzycisk! : play.Panel.pausePrzycisk!;
        var on = LevelPlay.At(button.Node);
        var finger = play.Host.BeginTouch(on);
        play.Step();
        Near(rest, block.Node.Position);
        play.Host.MoveTouch(finger, on + new Vector3(0.3f, 0.2f, 0f));
        play.Step();
        Near(rest, block.Node.Position);
        play.Host.EndTouch(finger);
        play.Step();
        Near(rest, block.Node.Position);
        Assert.Same(block, LevelPlay.Held);

        // the button itself answered the tap
        if (which == Button.Rotate)
        {
            // The turn wraps: with six steps, a block at 5 goes to 0.
            Assert.Equal((turn + 1) % block.rotationSteps, block.currentRotation);
        }
        else
        {
            Assert.True(play.Panel.paused);
        }
    }

    /// <summary>
    /// A touch starting on the trash is trapped so that it can be a tap on the button. Once the
    /// finger leaves, the trap opens and the same touch carries the block, so no second press is
    /// needed.
    /// </summary>
    [Fact]
    public void A_touch_that_begins_on_the_trash_and_leaves_it_carries_the_held_block_and_drops_it()
    {
        using var play = LevelPlay.StartFigure("shape_sqr_1", "Square", (0, 0, 0), (3, 0, 0));
        var block = play.HoldNew("block_sqr1");
        var finger = play.Host.BeginTouch(LevelPlay.At(play.Panel.trashPrzycisk!.Node));
        play.Step();
        Assert.True(play.Panel.gameInputListener!.trashTouchTrap);

        var cell = play.Cell(0, 0).Node.Position;
        // The offset is subtracted so that the block, not the finger, arrives over the cell.
        play.Host.MoveTouch(finger, cell - TouchOffset);
        play.Step(2);
        Assert.False(play.Panel.gameInputListener.trashTouchTrap);
        Near(cell, block.Node.Position);
        play.Host.EndTouch(finger);
        play.Step();
        Assert.True(block.blockPlaced);
        Assert.Equal(block.blockPoints, play.Panel.currentPoints);
    }

    /// <summary>
    /// Where the second finger comes down while the first one keeps dragging.
    /// </summary>
    public enum Tap
    {
        Empty,
        RowBlock,
        RotateButton,
    }

    [Theory]
    [InlineData(Tap.Empty, 1)]
    [InlineData(Tap.RowBlock, 0)]
    [InlineData(Tap.RotateButton, 1)] // the button's own turn; the game adds none
    public void A_second_finger_tap_turns_the_dragged_block_only_on_an_empty_spot(Tap where, int turns)
    {
        using var play = LevelPlay.Start("shape_tri_1");
        // A block with six steps makes each single turn visible. First throws when the row holds
        // no such block, so the test depends on what the row has drawn.
        var block = play.RowBlocks.First(b => b.rotationSteps == 6);
        var drag = play.Host.BeginTouch(LevelPlay.At(block.Node));
        play.Step();
        play.Host.MoveTouch(drag, new Vector3(4f, 2f, 0f));
        play.Step();
        Assert.Same(block, LevelPlay.Held);
        var before = block.currentRotation;

        // The spot is worked out after the block has left the row, so the row case aims at the
        // first of the blocks that remain.
        var spot = where switch
        {
            Tap.RowBlock => LevelPlay.At(play.RowBlocks[0].Node),
            Tap.RotateButton => LevelPlay.At(play.Panel.rotatePrzycisk!.Node),
            _ => Empty,
        };
        var tap = play.Host.BeginTouch(spot);
        play.Step();
        play.Host.EndTouch(tap);
        play.Step(2);

        // For a block that was at 5, one turn gives (5 + 1) % 6 = 0; two turns, from the button
        // and the game together, would give 1 and fail.
        Assert.Equal((before + turns) % 6, block.currentRotation);
        Assert.Same(block, LevelPlay.Held);
    }

    /// <summary>
    /// The ways to turn a held block without the on-screen button, and one combination that must
    /// not turn it.
    /// </summary>
    public enum Turn
    {
        Space,
        RKey,
        RightButton,
        RightButtonWithTouch,
    }

    /// <summary>
    /// With a touch down the right button is ignored, hence 0 turns in the last case.
    /// </summary>
    [Theory]
    [InlineData(Turn.Space, 1)]
    [InlineData(Turn.RKey, 1)]
    [InlineData(Turn.RightButton, 1)]
    [InlineData(Turn.RightButtonWithTouch, 0)]
    public void Keys_and_the_right_button_turn_the_held_block_once(Turn how, int turns)
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var block = play.RowBlocks.First(b => b.rotationSteps == 6);
        play.ClickAt(LevelPlay.At(block.Node));
        play.Host.MoveMouseToWorld(Empty);
        play.Step(2);
        // The rotation is read after the block has been taken and has followed the mouse, so only
        // the input under test can change it.
        var before = block.currentRotation;
        switch (how)
        {
            case Turn.Space:
                play.Game.PressKey(Key.Space);
                break;
            case Turn.RKey:
                play.Game.PressKey(Key.R);
                break;
            case Turn.RightButton:
                play.ClickAt(Empty, 1);
                break;
            case Turn.RightButtonWithTouch:
                // This finger is never lifted, so the touch is still down when the right button is
                // clicked.
                play.Host.BeginTouch(new Vector3(6f, 3f, 0f));
                play.Step();
                play.ClickAt(Empty, 1);
                break;
        }

        // One more frame runs before the check, so a turn repeated on the following frame would be
        // noticed.
        play.Step();
        Assert.Equal((before + turns) % 6, block.currentRotation);
    }

    /// <summary>
    /// The index is the digit minus one, counted from the left of the row.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit1, 0)]
    [InlineData(Key.Digit3, 2)]
    [InlineData(Key.Digit5, 4)]
    public void A_number_key_takes_that_block_of_the_row_to_the_pointer(Key key, int index)
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var block = play.RowBlocks[index];
        // The mouse is moved before the key is pressed because the block goes to wherever the
        // pointer is.
        play.Host.MoveMouseToWorld(Empty);
        play.Game.PressKey(key);
        Assert.Same(block, LevelPlay.Held);
        Near(Empty, block.Node.Position);

        // with a block in the hand the keys take nothing more
        play.Game.PressKey(Key.Digit1);
        Assert.Same(block, LevelPlay.Held);
        Assert.Equal(4, play.RowBlocks.Count);
    }

    /// <summary>
    /// The block waits in the ring beforehand, so a change of position during the one-second wait
    /// could only come from the pause itself.
    /// </summary>
    [Fact]
    public void Escape_pauses_the_level_and_keeps_the_held_block_where_it_is()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var block = HoldWaitingInRing(play);
        var rest = block.Node.Position;
        play.Game.PressKey(Key.Escape);
        Assert.True(play.Panel.paused);
        Assert.False(play.Panel.active);
        Assert.True(play.Game.Hub.quarnLevelPause!.Node.ActiveSelf);
        play.Game.Wait(1f);
        Near(rest, block.Node.Position);
        Assert.Same(block, LevelPlay.Held);
    }

    /// <summary>A row block dragged by a finger and left where nothing fits, waiting in the ring.</summary>
    private static ShapeBlock HoldWaitingInRing(LevelPlay play)
    {
        var block = play.RowBlocks[1];
        var finger = play.Host.BeginTouch(LevelPlay.At(block.Node));
        play.Step();
        play.Host.MoveTouch(finger, Empty);
        play.Step();
        play.Host.EndTouch(finger);
        // The first frame handles the release and the second lets the waiting state settle. The
        // block ends at Empty plus TouchOffset, still in the hand.
        play.Step(2);
        Assert.Same(block, LevelPlay.Held);
        return block;
    }

    /// <summary>
    /// Depth is left out, since a held block lies at its own z, in front of the points the tests
    /// aim at. The tolerance is a thousandth of a unit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y)) < 1e-3f, $"expected {expected}, got {actual}");
}
