using System.Numerics;

namespace Quarn.Engine;

/// <summary>The current frame's input, for the game to read.</summary>
public static class Input
{
    internal static InputState State
    {
        get => EngineContext.Current.Input;
        set => EngineContext.Current.Input = value;
    }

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
