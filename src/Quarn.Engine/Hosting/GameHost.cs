namespace Quarn.Engine;

/// <summary>
/// Runs the game: each <see cref="Frame"/> reads the input, advances the clock, calls the
/// components, and builds the render list that a backend then draws. Making a host makes a fresh
/// <see cref="EngineContext"/> current (clock, scene, input, cameras, resources, sound,
/// preferences, log, random numbers) and clears the shared state the game registered, so runs
/// never see each other.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly IInputSource input;

    public GameHost(IInputSource input, HostOptions? options = null)
    {
        options ??= new HostOptions();
        this.input = input;
        Options = options;
        Context = EngineContext.Begin(options);
        InputState = Context.Input;
        Scene = new Scene();
        Context.ActiveScene = Scene;
    }

    public HostOptions Options { get; }

    /// <summary>Everything this run keeps.</summary>
    public EngineContext Context { get; }

    public Scene Scene { get; }

    public RenderList RenderList { get; } = new();

    public InputState InputState { get; }

    public bool QuitRequested => Context.QuitRequested;

    /// <summary>One frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Frame(float deltaTime)
    {
        Context.Enter();
        Context.ActiveScene = Scene;
        InputState.BeginFrame();
        input.Fill(InputState);
        InputState.MapFirstTouchToMouse();
        Context.ScreenWidth = Math.Max(1, InputState.ScreenWidth);
        Context.ScreenHeight = Math.Max(1, InputState.ScreenHeight);
        Time.Advance(Math.Clamp(deltaTime, 0f, Options.MaxDeltaTime));
        Resources.AnnouncePending();
        Scene.RunFrame();
        try
        {
            Context.AudioBackend.Update();
        }
        catch (Exception e)
        {
            Guard.Report("the audio backend", e);
        }

        DebugDraw.Expire();
        RenderList.Build(Scene, Context.Cameras);
        DebugDraw.Emit(RenderList);
    }

    public void Dispose()
    {
        Context.Enter();
        if (!Context.WaitForWorkers(TimeSpan.FromSeconds(10)))
        {
            Log.Write("A worker was still running when the game closed");
        }

        Scene.Clear();
        Guard.Run(Context.AudioBackend.Shutdown, "the audio backend");
        if (Context.ActiveScene == Scene)
        {
            Context.ActiveScene = null;
        }
    }
}
