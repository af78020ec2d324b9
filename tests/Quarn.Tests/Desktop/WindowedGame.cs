using System.Globalization;
using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using Quarn.Tests.Support;
using SkiaSharp;
using static Raylib_cs.Raylib;

namespace Quarn.Tests.Desktop;

/// <summary>
/// The real game in a window of the test's own process, its input read from that window, so the
/// X events xdotool makes are what drives it. The test runs the frames (a fixed 1/60 s of game
/// time each, drawn as fast as the display allows) and keeps them running while each xdotool
/// command runs, reading the scene between frames; world points become window pixels through the
/// game's camera.
/// </summary>
internal sealed class WindowedGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames run after an xdotool command has ended, so the game has read all it did.</summary>
    private const int SettleFrames = 3;

    private readonly RaylibHost window;
    private readonly string title;

    public WindowedGame(string title, PreferenceStore saves, int width = 1280, int height = 720)
    {
        this.title = title;
        window = RaylibHost.Open(title, width, height) ?? throw new InvalidOperationException("no window could be opened on the display");
        Host = new GameHost(window.Input, QuarnGame.Options(preferences: saves, resourceRoot: GameResources.Root, seed: 1, echoLog: false));
        QuarnGame.Boot();
    }

    public GameHost Host { get; }

    public Orvelle Hub => Orvelle.instance ?? throw new InvalidOperationException("the game has no hub yet");

    /// <summary>The X window's id, for xdotool; found once the window is there.</summary>
    public string Window { get; private set; } = "";

    public int Frames { get; private set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Frame(FrameTime);
            window.DrawFrame(Host);
            Frames++;
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails, naming <paramref name="what"/>, when it does not within <paramref name="seconds"/> of game time.</summary>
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

        Assert.True(condition(), $"waited {seconds} s of game time for {what}\n{string.Join('\n', Log.Lines)}");
    }

    public void Wait(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime)));

    /// <summary>Finds the window by its title among this process's windows.</summary>
    public void FindWindow()
    {
        var found = Xdotool("search", "--sync", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "^" + title + "$");
        Window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    /// <summary>
    /// Runs xdotool with <paramref name="args"/> while the game's frames go on, then a few frames
    /// more; <paramref name="everyFrame"/> looks at the scene after each of them. Returns what
    /// xdotool printed.
    /// </summary>
    public string Xdotool(string[] args, Action? everyFrame = null)
    {
        var output = RealGame.Xdotool(args, () =>
        {
            Step();
            everyFrame?.Invoke();
        });
        for (var i = 0; i < SettleFrames; i++)
        {
            Step();
            everyFrame?.Invoke();
        }

        return output;
    }

    public string Xdotool(params string[] args) => Xdotool(args, null);

    private static Camera View => Orvelle.instance?.gameCamera is { IsDestroyed: false } c ? c : Camera.Main ?? throw new InvalidOperationException("no camera");

    /// <summary>A world point in the window's own pixels from its top-left, as xdotool places the pointer.</summary>
    public (int X, int Y) WindowPixel(Vector3 world)
    {
        var p = View.WorldToScreenPoint(world);
        int renderWidth = GetRenderWidth(), renderHeight = GetRenderHeight();
        var x = p.X * GetScreenWidth() / Math.Max(1, renderWidth);
        var y = (renderHeight - p.Y) * GetScreenHeight() / Math.Max(1, renderHeight);
        return ((int)MathF.Round(x), (int)MathF.Round(y));
    }

    /// <summary>A world point in a screenshot's pixels (render pixels from the top-left).</summary>
    public (int X, int Y) ImagePixel(Vector3 world)
    {
        var p = View.WorldToScreenPoint(world);
        return ((int)MathF.Round(p.X), (int)MathF.Round(GetRenderHeight() - p.Y));
    }

    /// <summary>The xdotool words that put the pointer on a world point of the window.</summary>
    public string[] MoveTo(Vector3 world)
    {
        var (x, y) = WindowPixel(world);
        return new[] { "mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture) };
    }

    /// <summary>The xdotool words of a press of X button <paramref name="button"/> (1 left, 3 right): held for a tenth of a second, or a plain click that lands inside one frame.</summary>
    public static string[] Press(bool held, int button = 1)
    {
        var b = button.ToString(CultureInfo.InvariantCulture);
        return held ? new[] { "mousedown", b, "sleep", "0.1", "mouseup", b } : new[] { "click", b };
    }

    /// <summary>The pointer goes to a world point and clicks there.</summary>
    public void ClickAt(Vector3 world, bool held) => Xdotool(MoveTo(world).Concat(Press(held)).ToArray());

    /// <summary>A key pressed and released, as the window under the pointer receives it.</summary>
    public void Key(string keysym) => Xdotool("key", keysym);

    /// <summary>One more frame, drawn and saved to <paramref name="path"/>, and read back.</summary>
    public SKBitmap Shot(string path)
    {
        Host.Frame(FrameTime);
        Assert.True(window.DrawFrame(Host, path), "the screenshot could not be written: " + path);
        Frames++;
        return SKBitmap.Decode(path) ?? throw new InvalidOperationException("the screenshot is not a PNG: " + path);
    }

    public void Dispose()
    {
        Host.Dispose();
        window.Dispose();
    }
}
