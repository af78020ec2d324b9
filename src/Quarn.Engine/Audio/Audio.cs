namespace Quarn.Engine;

/// <summary>The audio backend of the running game.</summary>
public static class Audio
{
    public static IAudioBackend Backend
    {
        get => EngineContext.Current.AudioBackend;
        internal set => EngineContext.Current.AudioBackend = value;
    }
}
