using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Reads the window's mouse, wheel, keys and fingers into the engine's per-frame input. A click
/// whose press and release both fall between two frames is not lost: its press is reported on
/// the frame it is found and its release on the next (see <see cref="ButtonTracker"/>).
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private readonly TouchTracker touches = new();
    private readonly ButtonTracker[] buttons = { new(), new(), new() };
    private ServerButtons? server;
    private bool serverTried;

    public void Fill(InputState state)
    {
        var width = GetRenderWidth();
        var height = GetRenderHeight();
        state.ScreenWidth = width;
        state.ScreenHeight = height;
        state.MultiTouchEnabled = true;

        // the window reports the pointer in screen units from the top; the engine counts render
        // pixels up from the bottom (the two units differ on high-density displays)
        var scale = new Vector2((float)width / Math.Max(1, GetScreenWidth()), (float)height / Math.Max(1, GetScreenHeight()));
        var mouse = GetMousePosition() * scale;
        state.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        if (!serverTried)
        {
            serverTried = true;
            server = ServerButtons.Open();
        }

        server?.Poll(IsCursorOnScreen());
        for (var b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            var tracker = buttons[b];
            tracker.Frame(
                IsMouseButtonPressed(button),
                IsMouseButtonDown(button),
                IsMouseButtonReleased(button),
                server?.Presses(b) ?? 0,
                server?.Held(b) ?? false);
            state.MouseDown[b] = tracker.Down;
            state.MouseHeld[b] = tracker.Held;
            state.MouseUp[b] = tracker.Up;
        }

        state.Scroll = GetMouseWheelMove();

        for (var k = 1; k < (int)Key.Count; k++)
        {
            var key = KeyMap.ToRaylib((Key)k);
            if (key != KeyboardKey.Null)
            {
                state.KeysDown[k] = IsKeyPressed(key);
                state.KeysHeld[k] = IsKeyDown(key);
            }
        }

        state.KeysDown[(int)Key.Enter] |= IsKeyPressed(KeyboardKey.KpEnter);
        state.KeysHeld[(int)Key.Enter] |= IsKeyDown(KeyboardKey.KpEnter);

        // a tap pressed and released between two frames only shows in the queue of pressed keys
        for (var pressed = (KeyboardKey)GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)GetKeyPressed())
        {
            var key = KeyMap.FromRaylib(pressed);
            if (key != Key.None)
            {
                state.KeysDown[(int)key] = true;
            }
        }

        touches.Begin();
        var count = GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var p = GetTouchPosition(i) * scale;
            touches.Report(GetTouchPointId(i), new Vector2(p.X, height - p.Y));
        }

        touches.End(state);
    }

    public void Dispose()
    {
        server?.Dispose();
        server = null;
    }
}
