using System.Numerics;

namespace Quarn.Engine;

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
