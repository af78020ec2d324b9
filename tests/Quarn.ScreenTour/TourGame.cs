using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Raylib;

namespace Quarn.ScreenTour;

/// <summary>
/// One run of the real game in the tour's window, played by a script through the input snapshot
/// with a player's verbs: click, press and release, touch, press a key, wait. Frames run
/// at a fixed 1/60 s with a seeded random source, so a run plays the same every time; only the
/// frames the tour photographs are drawn.
/// </summary>
internal sealed class TourGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly RaylibHost window;
    private readonly ScriptedInput input = new();
    private readonly Action<string, string> saved;

    public TourGame(RaylibHost window, PreferenceStore saves, Action<string, string> saved)
    {
        this.window = window;
        this.saved = saved;
        FitWindow();
        Host = new GameHost(input, QuarnGame.Options(preferences: saves, seed: 1));
        QuarnGame.Boot();
    }

    public GameHost Host { get; }

    public Orvelle Hub => Orvelle.instance ?? throw new InvalidOperationException("the game has no hub yet");

    private void FitWindow()
    {
        input.ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
        input.ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            FitWindow();
            Host.Frame(FrameTime);
        }
    }

    public void Wait(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime)));

    /// <summary>Steps until <paramref name="condition"/> holds; stops the tour, naming <paramref name="what"/>, when it never does.</summary>
    public void WaitUntil(Func<bool> condition, string what, float seconds = 10f)
    {
        for (var i = 0; i * FrameTime < seconds; i++)
        {
            if (condition())
            {
                return;
            }

            Step();
        }

        throw new InvalidOperationException($"waited {seconds} s for {what}");
    }

    /// <summary>One more frame, drawn in the window and written to <paramref name="path"/>.</summary>
    public void Shot(string name, string path)
    {
        Step();
        if (!window.DrawFrame(Host, path))
        {
            throw new InvalidOperationException("the screenshot could not be written: " + path);
        }

        saved(name, path);
    }

    public Node Find(string path) => Host.Scene.Find(path) ?? throw new InvalidOperationException($"no node '{path}' in the scene");

    private static Camera View => Orvelle.instance?.gameCamera is { IsDestroyed: false } c ? c : Camera.Main ?? throw new InvalidOperationException("no camera");

    public Vector2 Pixel(Vector3 world)
    {
        var p = View.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector3 PointerWorld => View.ScreenToWorldPoint(new Vector3(input.MousePosition, 0f));

    public void MoveTo(Vector3 world) => input.MousePosition = Pixel(world);

    public int BeginTouch(Vector3 world) => input.BeginTouch(Pixel(world));

    public void MoveTouch(int finger, Vector3 world) => input.MoveTouch(finger, Pixel(world));

    public void EndTouch(int finger) => input.EndTouch(finger);

    /// <summary>Where a finger is, in the world.</summary>
    public Vector3 TouchWorld(int finger)
    {
        var state = Host.InputState;
        for (var i = 0; i < state.TouchCount; i++)
        {
            if (state.Touches[i].FingerId == finger)
            {
                return View.ScreenToWorldPoint(new Vector3(state.Touches[i].Position, 0f)) with { Z = 0f };
            }
        }

        throw new InvalidOperationException($"finger {finger} is not down");
    }

    public void Press(int button = 0) => input.Press(button);

    public void Release(int button = 0) => input.Release(button);

    /// <summary>Where the pointer must go to hit a node: the middle of its box hit area, or its origin.</summary>
    public static Vector3 AimAt(Node node) =>
        node.GetComponent<BoxHitArea>() is { } box ? node.TransformPoint(box.center) : node.Position;

    /// <summary>The pointer goes to a world point, then presses and releases there, a frame each.</summary>
    public void ClickAt(Vector3 world)
    {
        MoveTo(world);
        Step();
        Press();
        Step();
        Release();
        Step();
    }

    public void Click(Node node) => ClickAt(AimAt(node));

    public void Click(string path) => Click(Find(path));

    public void PressKey(Key key)
    {
        input.PressKey(key);
        Step();
    }

    public void Dispose() => Host.Dispose();
}
