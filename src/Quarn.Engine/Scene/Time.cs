namespace Quarn.Engine;

/// <summary>The frame clock: the step of the current frame and game time since start, in seconds.</summary>
public static class Time
{
    /// <summary>Length of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Game time at the start of the current frame.</summary>
    public static float GameTime { get; private set; }

    /// <summary>Frames run so far (the first frame is 1).</summary>
    public static int FrameCount { get; private set; }

    internal static void Reset()
    {
        DeltaTime = 0;
        GameTime = 0;
        FrameCount = 0;
    }

    internal static void Advance(float dt)
    {
        DeltaTime = dt;
        GameTime += dt;
        FrameCount++;
    }
}

/// <summary>What the game asks of the application around it.</summary>
public static class App
{
    /// <summary>The frame rate the game asks for; the backend follows it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        TargetFrameRate = 60;
        QuitRequested = false;
    }
}
