/*
 * Collects what a script asks for between frames and hands it over when GameHost.Frame calls Fill,
 * right after InputState.BeginFrame has wiped the previous frame. Button edges, key presses and
 * wheel movement last for one Fill and are then cleared, while held buttons, the pointer and
 * unfinished touches carry over. A touch reports its begin, then moves or rests, then its end or
 * cancel, and only then leaves the list.
 */
using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Input played by a script: the pointer, its buttons, fingers, keys and the wheel. What is
/// asked between two frames shows up in the next frame, as a player's hand would.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>
    /// Three slots, matching the button arrays of InputState; another button index throws.
    /// </summary>
    private readonly bool[] held = new bool[3];
    private readonly bool[] down = new bool[3];
    private readonly bool[] up = new bool[3];
    private readonly List<Key> keys = new();
    /// <summary>
    /// Kept in the order the fingers came down, so the oldest one is reported first and drives
    /// mouse button 0.
    /// </summary>
    private readonly List<ScriptedTouch> touches = new();
    private float scroll;
    private int nextFinger;

    private sealed class ScriptedTouch
    {
        public int Id;
        public Vector2 Position;
        /// <summary>
        /// Position at the last Fill; comparing it with Position tells Moved from Stationary.
        /// </summary>
        public Vector2 Reported;
        public bool Fresh = true;
        public TouchPhase? Ending;
    }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public bool MultiTouch { get; set; } = true;

    /// <summary>The pointer, in pixels from the bottom-left corner.</summary>
    public Vector2 MousePosition { get; set; }

    public void Press(int button = 0)
    {
        down[button] = true;
        held[button] = true;
    }

    public void Release(int button = 0)
    {
        // A release without a press gives no up edge. Press then Release before one frame gives
        // down and up together, with held false.
        if (held[button] || down[button])
        {
            up[button] = true;
        }

        held[button] = false;
    }

    public void PressKey(Key key) => keys.Add(key);

    /// <summary>
    /// Adds up until the next frame: 1 then 2 is read as 3.
    /// </summary>
    public void Scroll(float amount) => scroll += amount;

    /// <summary>Puts a finger down; returns its id.</summary>
    public int BeginTouch(Vector2 pixel)
    {
        var t = new ScriptedTouch { Id = nextFinger++, Position = pixel, Reported = pixel };
        touches.Add(t);
        return t.Id;
    }

    public void MoveTouch(int id, Vector2 pixel)
    {
        var t = touches.Find(x => x.Id == id);
        if (t != null)
        {
            t.Position = pixel;
        }
    }

    public void EndTouch(int id) => Finish(id, TouchPhase.Ended);

    public void CancelTouch(int id) => Finish(id, TouchPhase.Canceled);

    private void Finish(int id, TouchPhase phase)
    {
        var t = touches.Find(x => x.Id == id);
        if (t != null)
        {
            // The last call before the frame wins; an unknown id is ignored.
            t.Ending = phase;
        }
    }

    public void Fill(InputState state)
    {
        state.ScreenWidth = ScreenWidth;
        state.ScreenHeight = ScreenHeight;
        state.MultiTouchEnabled = MultiTouch;
        state.MousePosition = MousePosition;
        for (var b = 0; b < 3; b++)
        {
            state.MouseDown[b] = down[b];
            state.MouseHeld[b] = held[b];
            state.MouseUp[b] = up[b];
            down[b] = false;
            up[b] = false;
        }

        foreach (var k in keys)
        {
            state.KeysDown[(int)k] = true;
        }

        keys.Clear();
        state.Scroll = scroll;
        scroll = 0;

        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            TouchPhase phase;
            // Begin outranks a pending end, so a tap within one frame gives Began now and Ended on
            // the next.
            if (t.Fresh)
            {
                phase = TouchPhase.Began;
                t.Fresh = false;
            }
            else if (t.Ending is { } end)
            {
                phase = end;
            }
            else
            {
                phase = t.Position != t.Reported ? TouchPhase.Moved : TouchPhase.Stationary;
            }

            t.Reported = t.Position;
            state.AddTouch(t.Id, t.Position, phase);
        }

        // a finger that began and was lifted before a frame still shows its begin first
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            // Fresh is already false here for a finger that began this frame, so the reported
            // phase decides; without that check a quick tap would lose its end.
            if (!t.Fresh && t.Ending != null && LastPhaseReported(state, t.Id))
            {
                touches.RemoveAt(i);
            }
        }
    }

    private static bool LastPhaseReported(InputState state, int id)
    {
        for (var i = 0; i < state.TouchCount; i++)
        {
            if (state.Touches[i].FingerId == id)
            {
                return state.Touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled;
            }
        }

        return false;
    }
}
