using System.Numerics;

namespace Quarn.Engine;

/// <summary>Lines drawn for a while, for looking at geometry while developing.</summary>
public static class DebugDraw
{
    private static readonly List<(Vector3 A, Vector3 B, Color Color, float Until)> lines = new();

    public static void Line(Vector3 a, Vector3 b, Color color, float seconds)
    {
        lines.Add((a, b, color, Time.GameTime + seconds));
    }

    public static int Count => lines.Count;

    internal static void Expire()
    {
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].Until < Time.GameTime)
            {
                lines.RemoveAt(i);
            }
        }
    }

    internal static void Emit(RenderList list)
    {
        foreach (var l in lines)
        {
            ref var it = ref list.AddLine();
            it.P0 = l.A;
            it.P1 = l.B;
            it.Color = l.Color;
            it.Depth = MathF.Min(l.A.Z, l.B.Z) - 100f;
        }
    }

    internal static void Reset() => lines.Clear();
}

/// <summary>Settings of a <see cref="GameHost"/>.</summary>
public sealed class HostOptions
{
    /// <summary>The resource folder; the one beside the program when not given.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>The preference store; the player's own when not given.</summary>
    public PreferenceStore? Preferences { get; init; }

    public IAudioBackend? Audio { get; init; }

    /// <summary>Seeds the shared random source (tests only; the game never does).</summary>
    public int? Seed { get; init; }

    /// <summary>The longest frame step the game is given, so a stall does not throw things across the screen.</summary>
    public float MaxDeltaTime { get; init; } = 0.1f;
}

/// <summary>
/// Runs the game: each <see cref="Frame"/> reads the input, advances the clock, calls the
/// components, and builds the render list that a backend then draws. Making a host resets the
/// engine's shared state (clock, scene, input, audio, preferences, resources), so runs are independent.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly IInputSource input;
    private readonly float maxDelta;

    public GameHost(IInputSource input, HostOptions? options = null)
    {
        options ??= new HostOptions();
        this.input = input;
        maxDelta = options.MaxDeltaTime;
        Time.Reset();
        App.Reset();
        Camera.ResetAll();
        DebugDraw.Reset();
        Resources.Root = options.ResourceRoot ?? Resources.DefaultRoot;
        Resources.ClearCache();
        if (options.Preferences != null)
        {
            Prefs.Store = options.Preferences;
        }

        Audio.Backend = options.Audio ?? new SilentAudio();
        if (options.Seed is { } seed)
        {
            Rand.Seed(seed);
        }

        InputState = new InputState();
        Input.State = InputState;
        Scene = new Scene();
        Scene.Active = Scene;
    }

    public Scene Scene { get; }

    public RenderList RenderList { get; } = new();

    public InputState InputState { get; }

    public bool QuitRequested => App.QuitRequested;

    /// <summary>One frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Frame(float deltaTime)
    {
        Scene.Active = Scene;
        InputState.BeginFrame();
        input.Fill(InputState);
        InputState.MapFirstTouchToMouse();
        Input.State = InputState;
        Screen.Width = Math.Max(1, InputState.ScreenWidth);
        Screen.Height = Math.Max(1, InputState.ScreenHeight);
        Time.Advance(Math.Clamp(deltaTime, 0f, maxDelta));
        Scene.RunFrame();
        Audio.Backend.Update();
        DebugDraw.Expire();
        RenderList.Build(Scene, Camera.Main);
        DebugDraw.Emit(RenderList);
    }

    public void Dispose()
    {
        Scene.Clear();
        Audio.Backend.Shutdown();
        if (Scene.Active == Scene)
        {
            Scene.Active = null;
        }
    }
}
