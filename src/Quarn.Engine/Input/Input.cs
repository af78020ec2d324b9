using System.Numerics;

namespace Quarn.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame; positions are pixels from the bottom-left corner.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public TouchPhase Phase;

    public Touch(int fingerId, Vector2 position, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        Phase = phase;
    }
}

/// <summary>The keys the game can ask about.</summary>
public enum Key
{
    None,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F11,
    LeftAlt,
    RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Count,
}

/// <summary>
/// Everything the player did in one frame. A backend or a test script fills it before the frame;
/// the frame loop then reports the first touch as mouse button 0 as well.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    public readonly Touch[] Touches = new Touch[MaxTouches];
    public int TouchCount;
    public bool MultiTouchEnabled = true;

    /// <summary>Buttons 0 (left or first touch) and 1 (right).</summary>
    public readonly bool[] MouseDown = new bool[3];
    public readonly bool[] MouseHeld = new bool[3];
    public readonly bool[] MouseUp = new bool[3];
    public Vector2 MousePosition;
    public float Scroll;
    public readonly bool[] KeysDown = new bool[(int)Key.Count];
    public readonly bool[] KeysHeld = new bool[(int)Key.Count];
    public int ScreenWidth = 1280;
    public int ScreenHeight = 720;

    /// <summary>Forgets everything of the previous frame except the screen size.</summary>
    public void BeginFrame()
    {
        TouchCount = 0;
        Array.Clear(MouseDown);
        Array.Clear(MouseHeld);
        Array.Clear(MouseUp);
        Array.Clear(KeysDown);
        Array.Clear(KeysHeld);
        Scroll = 0;
    }

    public void AddTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        if (TouchCount < MaxTouches)
        {
            Touches[TouchCount++] = new Touch(fingerId, position, phase);
        }
    }

    /// <summary>Reports the first touch as mouse button 0: down when it begins, held while it lasts, up when it ends.</summary>
    public void MapFirstTouchToMouse()
    {
        if (TouchCount == 0)
        {
            return;
        }

        ref readonly var t = ref Touches[0];
        MousePosition = t.Position;
        switch (t.Phase)
        {
            case TouchPhase.Began:
                MouseDown[0] = true;
                MouseHeld[0] = true;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                MouseHeld[0] = true;
                break;
            default:
                MouseUp[0] = true;
                break;
        }
    }
}

/// <summary>Fills the input of each frame (the window backend, or a script in tests).</summary>
public interface IInputSource
{
    void Fill(InputState state);
}

/// <summary>The current frame's input, for the game to read.</summary>
public static class Input
{
    internal static InputState State { get; set; } = new();

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => index >= 0 && index < State.TouchCount ? State.Touches[index] : default;

    public static bool MultiTouchEnabled => State.MultiTouchEnabled;

    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && State.MouseDown[button];

    public static bool GetMouseButton(int button) => (uint)button < 3 && State.MouseHeld[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && State.MouseUp[button];

    /// <summary>Pixels from the bottom-left corner, z = 0.</summary>
    public static Vector3 MousePosition => new(State.MousePosition, 0);

    /// <summary>The wheel's movement this frame (positive away from the player).</summary>
    public static float MouseScroll => State.Scroll;

    public static bool GetKeyDown(Key key) => State.KeysDown[(int)key];

    public static bool GetKey(Key key) => State.KeysHeld[(int)key];
}
