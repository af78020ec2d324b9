namespace Quarn.Engine;

/// <summary>What the game asks of the application around it.</summary>
public static class App
{
    /// <summary>The frame rate the game asks for; the backend follows it.</summary>
    public static int TargetFrameRate
    {
        get => EngineContext.Current.TargetFrameRate;
        set => EngineContext.Current.TargetFrameRate = value;
    }

    public static bool QuitRequested => EngineContext.Current.QuitRequested;

    public static void Quit() => EngineContext.Current.QuitRequested = true;
}
