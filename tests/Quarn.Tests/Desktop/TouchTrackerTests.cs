/*
 * Feeds a TouchTracker frames of finger ids and positions and checks the touch phases and
 * first-finger mouse state that result. Frame makes the calls in their working order: Begin, one
 * Report per finger, End, then the mouse mapping. The tracker lives through a whole test while
 * each frame gets a new InputState, so a phase can only come from what the tracker remembers of
 * earlier frames.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Raylib;

namespace Quarn.Tests.Desktop;

/// <summary>Finger phases derived from frame-to-frame reports of ids and positions.</summary>
public sealed class TouchTrackerTests
{
    private readonly TouchTracker tracker = new();

    private InputState Frame(params (int Id, float X, float Y)[] fingers)
    {
        var state = new InputState();
        state.BeginFrame();
        tracker.Begin();
        foreach (var (id, x, y) in fingers)
        {
            tracker.Report(id, new Vector2(x, y));
        }

        tracker.End(state);
        state.MapFirstTouchToMouse();
        return state;
    }

    private static (int Id, TouchPhase Phase, Vector2 Position)[] Touches(InputState s) =>
        s.Touches.Take(s.TouchCount).Select(t => (t.FingerId, t.Phase, t.Position)).ToArray();

    [Fact]
    public void A_finger_begins_stays_moves_and_ends_once_at_its_last_position()
    {
        var down = Frame((7, 10, 20));
        Assert.Equal(new[] { (7, TouchPhase.Began, new Vector2(10, 20)) }, Touches(down));
        Assert.True(down.MouseDown[0]);

        Assert.Equal(TouchPhase.Stationary, Touches(Frame((7, 10, 20)))[0].Phase);

        var moved = Frame((7, 15, 25));
        Assert.Equal((7, TouchPhase.Moved, new Vector2(15, 25)), Touches(moved)[0]);
        Assert.True(moved.MouseHeld[0] && !moved.MouseDown[0]);

        // With no report there is no new position, so the Ended touch must repeat (15, 25) from
        // the frame before.
        var lifted = Frame();
        Assert.Equal(new[] { (7, TouchPhase.Ended, new Vector2(15, 25)) }, Touches(lifted));
        Assert.True(lifted.MouseUp[0]);

        Assert.Empty(Touches(Frame()));
    }

    [Fact]
    public void The_first_finger_stays_first_while_others_come_and_go()
    {
        Frame((1, 0, 0));

        // the window may list the newer finger first; the older one still leads
        var two = Frame((2, 50, 50), (1, 0, 0));
        Assert.Equal(new[] { (1, TouchPhase.Stationary), (2, TouchPhase.Began) }, Touches(two).Select(t => (t.Id, t.Phase)));
        Assert.Equal(Vector2.Zero, two.MousePosition);

        // Finger 1 is missing here yet keeps the first slot as Ended, so the mouse button goes up
        // although finger 2 is still down.
        var firstLifts = Frame((2, 60, 50));
        Assert.Equal(new[] { (1, TouchPhase.Ended), (2, TouchPhase.Moved) }, Touches(firstLifts).Select(t => (t.Id, t.Phase)));
        Assert.True(firstLifts.MouseUp[0]);

        var alone = Frame((2, 60, 50));
        Assert.Equal(new[] { (2, TouchPhase.Stationary) }, Touches(alone).Select(t => (t.Id, t.Phase)));
    }

    [Fact]
    public void More_fingers_than_the_engine_keeps_are_dropped_and_a_repeated_id_counts_once()
    {
        // Builds MaxTouches + 3 ids, each at x = id, then id 0 again at x = 99. Slot 0 ending at
        // 99 shows the repeat replaced the position instead of taking another slot.
        var many = Enumerable.Range(0, InputState.MaxTouches + 3).Select(i => (i, (float)i, 0f)).Append((0, 99f, 0f)).ToArray();
        var state = Frame(many);
        Assert.Equal(InputState.MaxTouches, state.TouchCount);
        Assert.Equal(new Vector2(99, 0), state.Touches[0].Position);
    }
}
