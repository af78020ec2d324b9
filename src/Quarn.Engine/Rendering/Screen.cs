namespace Quarn.Engine;

/// <summary>The window's size in pixels, as the current frame's input reports it.</summary>
public static class Screen
{
    public static int Width
    {
        get => EngineContext.Current.ScreenWidth;
        internal set => EngineContext.Current.ScreenWidth = value;
    }

    public static int Height
    {
        get => EngineContext.Current.ScreenHeight;
        internal set => EngineContext.Current.ScreenHeight = value;
    }

    public static float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
