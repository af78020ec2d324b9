using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Everything one running game keeps: its clock, input, window size, cameras, resources, sound,
/// preferences, log, random numbers, active scene and debug lines. Each host makes its own and
/// makes it current, so a new host always starts clean; the static façades (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="Screen"/>, <see cref="Camera.Main"/>, <see cref="Resources"/>,
/// <see cref="Audio"/>, <see cref="Prefs"/>, <see cref="Log"/>, <see cref="Rand"/>,
/// <see cref="Scene.Active"/>, <see cref="DebugDraw"/>) read the current one. Code that runs
/// outside any host (tools, tests of single classes) gets a context of its own on first use. A
/// worker started through <see cref="Worker"/> sees the context that started it.
/// </summary>
public sealed class EngineContext
{
    private static readonly List<Action> staticResets = new();
    private static EngineContext current = new(new HostOptions());

    [ThreadStatic]
    private static EngineContext? bound;

    internal EngineContext(HostOptions options)
    {
        ResourceRoot = options.ResourceRoot ?? Resources.DefaultRoot;
        DefaultFontPath = options.DefaultFont;
        Preferences = options.Preferences
            ?? (options.UsePlayerPreferences
                ? new PreferenceStore(PreferenceStore.PlayerFolder(options.SaveFolder), options.PreferencesFormat)
                : PreferenceStore.InMemory(options.PreferencesFormat));
        AudioBackend = options.Audio ?? new SilentAudio();
        LogEcho = options.EchoLog;
        Random = options.Seed is { } seed ? new Xoshiro128(seed) : Xoshiro128.FromEntropy();
    }

    /// <summary>The context the façades read: a worker's own, else the one of the running host.</summary>
    public static EngineContext Current => bound ?? current;

    /// <summary>The context a worker thread runs in (null on every other thread).</summary>
    internal static EngineContext? Bound
    {
        get => bound;
        set => bound = value;
    }

    // ---------------------------------------------------------------- clock and application

    internal float DeltaTime;
    internal float GameTime;
    internal int FrameCount;
    internal int TargetFrameRate = 60;
    internal bool QuitRequested;

    // ---------------------------------------------------------------- input and window

    internal InputState Input = new();
    internal int ScreenWidth = 1280;
    internal int ScreenHeight = 720;

    // ---------------------------------------------------------------- scene and drawing

    internal Scene? ActiveScene;
    internal readonly List<Camera> Cameras = new();
    internal readonly List<(Vector3 A, Vector3 B, Color Color, float Until)> DebugLines = new();

    // ---------------------------------------------------------------- resources, sound, storage

    internal string ResourceRoot;
    internal readonly Resources.Store ResourceStore = new();

    /// <summary>The font labels use when they name none.</summary>
    public string DefaultFontPath { get; }

    internal IAudioBackend AudioBackend;

    /// <summary>The preference store of this run.</summary>
    public PreferenceStore Preferences { get; internal set; }

    // ---------------------------------------------------------------- log and random numbers

    internal readonly List<string> LogLines = new();
    internal readonly object LogGate = new();
    internal bool LogEcho;
    internal Action<string>? LineWritten;
    internal readonly HashSet<string> ReportedFaults = new(StringComparer.Ordinal);

    internal Xoshiro128 Random;

    // ---------------------------------------------------------------- workers

    private readonly object workerGate = new();
    private int runningWorkers;

    internal void WorkerStarted()
    {
        lock (workerGate)
        {
            runningWorkers++;
        }
    }

    internal void WorkerEnded()
    {
        lock (workerGate)
        {
            runningWorkers--;
            Monitor.PulseAll(workerGate);
        }
    }

    /// <summary>Waits until no worker of this run is left (false if some still run after <paramref name="timeout"/>).</summary>
    internal bool WaitForWorkers(TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        lock (workerGate)
        {
            while (runningWorkers > 0)
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(workerGate, left);
            }
        }

        return true;
    }

    // ---------------------------------------------------------------- hosts

    /// <summary>
    /// Registers how a piece of shared state outside the engine (a game's singleton, say) is
    /// cleared; every new host runs all of them as it starts, so it never sees what an earlier
    /// run left behind.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (staticResets)
        {
            staticResets.Add(reset);
        }
    }

    /// <summary>Makes a fresh context current and clears every registered piece of shared state.</summary>
    internal static EngineContext Begin(HostOptions options)
    {
        current = new EngineContext(options);
        Action[] resets;
        lock (staticResets)
        {
            resets = staticResets.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }

        return current;
    }

    /// <summary>Makes this context current again (a host does so at the start of each of its frames).</summary>
    internal void Enter() => current = this;

    /// <summary>
    /// Logs a fault once per distinct text: a component that throws on every frame leaves one
    /// line, not sixty a second. Returns whether the line was written.
    /// </summary>
    internal bool ReportOnce(string line)
    {
        bool fresh;
        lock (LogGate)
        {
            fresh = ReportedFaults.Count < 10000 && ReportedFaults.Add(line);
        }

        if (fresh)
        {
            Log.Write(line);
        }

        return fresh;
    }
}
