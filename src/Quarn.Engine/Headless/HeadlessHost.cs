using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// The game without a window: a host with scripted input and silent audio that steps frames of
/// 1/60 s. Its verbs are a player's: move the pointer to a point or a node, press, release,
/// click, touch, press keys, scroll, and wait for a condition.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(HostOptions? options = null, int width = 1280, int height = 720)
    {
        Input = new ScriptedInput { ScreenWidth = width, ScreenHeight = height };
        var opts = options ?? new HostOptions();
        Audio = opts.Audio as SilentAudio ?? new SilentAudio();

        // a headless run keeps its preferences in memory unless it is handed a store
        Host = new GameHost(Input, new HostOptions
        {
            ResourceRoot = opts.ResourceRoot,
            Preferences = opts.Preferences,
            SaveFolder = opts.SaveFolder,
            PreferencesFormat = opts.PreferencesFormat,
            Title = opts.Title,
            DefaultFont = opts.DefaultFont,
            Audio = Audio,
            Seed = opts.Seed,
            EchoLog = opts.EchoLog,
            MaxDeltaTime = opts.MaxDeltaTime,
        });
        Host.Context.ScreenWidth = width;
        Host.Context.ScreenHeight = height;
    }

    public GameHost Host { get; }

    public ScriptedInput Input { get; }

    public SilentAudio Audio { get; }

    public Scene Scene => Host.Scene;

    /// <summary>What the last frame drew, in drawing order.</summary>
    public RenderList Drawn => Host.RenderList;

    public int Frames { get; private set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Frame(FrameTime);
            Frames++;
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked after each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    public void Resize(int width, int height)
    {
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
    }

    private static Camera RequireCamera() => Camera.Main ?? throw new InvalidOperationException("no camera in the scene");

    public Vector2 WorldToPixel(Vector3 world)
    {
        var p = RequireCamera().WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void MoveMouse(Vector2 pixel) => Input.MousePosition = pixel;

    public void MoveMouseToWorld(Vector3 world) => Input.MousePosition = WorldToPixel(world);

    public void MoveMouseTo(Node node) => MoveMouseToWorld(node.Position);

    public void Press(int button = 0) => Input.Press(button);

    public void Release(int button = 0) => Input.Release(button);

    /// <summary>Presses and releases over <paramref name="node"/>, one frame each.</summary>
    public void Click(Node node, int button = 0)
    {
        MoveMouseTo(node);
        Press(button);
        Step();
        Release(button);
        Step();
    }

    public void ClickWorld(Vector3 world, int button = 0)
    {
        MoveMouseToWorld(world);
        Press(button);
        Step();
        Release(button);
        Step();
    }

    public int BeginTouch(Vector3 world) => Input.BeginTouch(WorldToPixel(world));

    public void MoveTouch(int id, Vector3 world) => Input.MoveTouch(id, WorldToPixel(world));

    public void EndTouch(int id) => Input.EndTouch(id);

    public void CancelTouch(int id) => Input.CancelTouch(id);

    public void PressKey(Key key) => Input.PressKey(key);

    public void Scroll(float amount) => Input.Scroll(amount);

    public string[] LogLines => Log.Lines;

    public void Dispose() => Host.Dispose();
}
