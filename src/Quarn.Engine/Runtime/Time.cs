namespace Quarn.Engine;

/// <summary>The frame clock: the step of the current frame and game time since start, in seconds.</summary>
public static class Time
{
    /// <summary>Length of the current frame.</summary>
    public static float DeltaTime => EngineContext.Current.DeltaTime;

    /// <summary>Game time at the start of the current frame.</summary>
    public static float GameTime => EngineContext.Current.GameTime;

    /// <summary>Frames run so far (the first frame is 1).</summary>
    public static int FrameCount => EngineContext.Current.FrameCount;

    internal static void Advance(float dt)
    {
        var c = EngineContext.Current;
        c.DeltaTime = dt;
        c.GameTime += dt;
        c.FrameCount++;
    }
}
