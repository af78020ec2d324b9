namespace Quarn.Engine;

/// <summary>
/// The sound backend without a device: nothing is heard, but every voice plays for its clip's
/// length in game time, so the game's logic runs the same. It also remembers what was started,
/// for tests to read.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    // sized for a run's usual voices and plays, and with the key comparer the runtime makes on first
    // use fetched now, so the first music track or click allocates nothing on its frame
    private readonly Dictionary<int, (AudioClip Clip, float Start, bool Loop, float Volume)> voices = new(32, EqualityComparer<int>.Default);
    private readonly List<(string Clip, float Volume)> played = new(64);
    private readonly List<string> prepared = new();
    private int next;

    public bool Available => false;

    /// <summary>Every clip started so far, with its volume, in order.</summary>
    public IReadOnlyList<(string Clip, float Volume)> Played => played;

    /// <summary>Every clip the resources handed over to be prepared, in order.</summary>
    public IReadOnlyList<string> Prepared => prepared;

    public void Prepare(AudioClip clip) => prepared.Add(clip.Path);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++next;
        voices[id] = (clip, Time.GameTime, loop, volume);
        played.Add((clip.Path, volume));
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return false;
        }

        var length = v.Clip.Length > 0 ? v.Clip.Length : 1f;
        return v.Loop || Time.GameTime - v.Start < length;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Volume = volume };
        }
    }

    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void Update()
    {
    }

    public void Shutdown() => voices.Clear();

    public void ClearHistory() => played.Clear();
}
