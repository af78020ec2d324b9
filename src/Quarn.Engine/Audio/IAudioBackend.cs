namespace Quarn.Engine;

/// <summary>What a backend must do with sound. Voices are numbers the backend hands out; 0 means none.</summary>
public interface IAudioBackend
{
    /// <summary>Whether sound can really be heard (false when no device opened).</summary>
    bool Available { get; }

    /// <summary>
    /// Called once for every clip the resources bring in, before anything plays it, so the backend
    /// can decode it then and its first play starts at once.
    /// </summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts a clip; it stops by itself at its end unless it loops.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Called once per frame (streams refill, finished voices are released).</summary>
    void Update();

    void Shutdown();
}
