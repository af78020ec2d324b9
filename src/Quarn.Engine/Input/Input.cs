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

    /// <summary>Touch <paramref name="index"/> of this frame; an index with no touch gets <see cref="Touch.None"/>.</summary>
    public static Touch GetTouch(int index) => index >= 0 && index < State.TouchCount ? State.Touches[index] : Touch.None;

    public static bool MultiTouchEnabled => State.MultiTouchEnabled;

    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && State.MouseDown[button];

    public static bool GetMouseButton(int button) => (uint)button < 3 && State.MouseHeld[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && State.MouseUp[button];

    /// <summary>Pixels from the bottom-left corner, z = 0.</summary>
    public static Vector3 MousePosition => new(State.MousePosition, 0);

    /// <summary>The wheel's movement this frame (positive away from the player).</summary>
    public static float MouseScroll => State.Scroll;

    /// <summary>Whether the key went down this frame; false for a value that names no key.</summary>
    public static bool GetKeyDown(Key key) => (uint)key < (uint)Key.Count && State.KeysDown[(int)key];

    /// <summary>Whether the key is held; false for a value that names no key.</summary>
    public static bool GetKey(Key key) => (uint)key < (uint)Key.Count && State.KeysHeld[(int)key];
}
