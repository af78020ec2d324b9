namespace Quarn.Engine.Raylib;

/// <summary>
/// Turns what the window says about one mouse button each frame into presses and releases the
/// game can see, one per frame. The window only compares the button's state from one frame to the
/// next, so a press and its release that both land between two frames (a touchpad tap, a quick
/// click) leave no trace in it, or leave a release with no press. Such a click is reported as a
/// press on the frame it is found and its release on the next; a release and a new press in the
/// same gap come out the same way, one frame each. The presses the display server saw on the
/// window (<see cref="Frame"/>'s <c>serverPresses</c>) reveal the clicks the window missed; such a
/// click is reported a frame after the server told of it, when the window has caught up with where
/// the pointer is.
/// </summary>
public sealed class ButtonTracker
{
    private const int MaxQueued = 6;

    // transitions still to report, oldest first: true for a press, false for a release
    private readonly bool[] queue = new bool[MaxQueued];
    private int head;
    private int queued;

    private bool windowDown;
    private bool queuedDown;
    private int unseenPresses;
    private bool serverClickWaited;

    /// <summary>Went down this frame.</summary>
    public bool Down { get; private set; }

    /// <summary>Is down this frame (the frame it went down included, the frame it went up not).</summary>
    public bool Held { get; private set; }

    /// <summary>Went up this frame.</summary>
    public bool Up { get; private set; }

    /// <summary>
    /// One frame: the window's <paramref name="pressed"/> (went down since the last frame),
    /// <paramref name="down"/> (is down now) and <paramref name="released"/> (went up since the
    /// last frame); the presses the display server reported on the window since the last frame,
    /// and whether it holds the button down now.
    /// </summary>
    public void Frame(bool pressed, bool down, bool released, int serverPresses = 0, bool serverDown = false)
    {
        unseenPresses += serverPresses;
        if (!windowDown)
        {
            // a release or a hold with no press means the press was lost between frames
            if (pressed || released || down)
            {
                Press();
                if (!down)
                {
                    Release();
                }
            }
            else if (unseenPresses > 0 && !serverDown)
            {
                // a whole click the window never saw, reported a frame late: our connection to the
                // server can hear of it before the window has read the pointer's moves that came
                // before it, and the click must land where the pointer went
                if (serverClickWaited)
                {
                    Press();
                    Release();
                    unseenPresses = 0;
                }

                serverClickWaited = !serverClickWaited;
            }
        }
        else
        {
            // a new press while it was down means a release went by unseen
            if (released || pressed || !down)
            {
                Release();
            }

            if (pressed || (released && down))
            {
                Press();
                if (!down)
                {
                    Release();
                }
            }
        }

        windowDown = down;
        serverClickWaited &= unseenPresses > 0;
        Emit();
    }

    /// <summary>Forgets everything (the window lost the pointer, say).</summary>
    public void Reset()
    {
        head = queued = 0;
        windowDown = queuedDown = false;
        unseenPresses = 0;
        serverClickWaited = false;
        Down = Held = Up = false;
    }

    private void Press()
    {
        unseenPresses = Math.Max(0, unseenPresses - 1);
        if (!queuedDown)
        {
            Enqueue(true);
        }
    }

    private void Release()
    {
        if (queuedDown)
        {
            Enqueue(false);
        }
    }

    private void Enqueue(bool press)
    {
        // clicks faster than frames beyond a few are dropped whole: a press is only queued when
        // there is room for its release too
        if (press && queued + 2 > MaxQueued)
        {
            return;
        }

        if (queued == MaxQueued)
        {
            return;
        }

        queue[(head + queued) % MaxQueued] = press;
        queued++;
        queuedDown = press;
    }

    private void Emit()
    {
        Down = Up = false;
        if (queued > 0)
        {
            var press = queue[head];
            head = (head + 1) % MaxQueued;
            queued--;
            Down = press;
            Up = !press;
            Held = press;
        }
    }
}
