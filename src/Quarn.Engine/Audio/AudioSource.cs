namespace Quarn.Engine;

/// <summary>What a backend must do with sound. Voices are numbers the backend hands out; 0 means none.</summary>
public interface IAudioBackend
{
    /// <summary>Whether sound can really be heard (false when no device opened).</summary>
    bool Available { get; }

    /// <summary>Starts a clip; it stops by itself at its end unless it loops.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Called once per frame (streams refill, finished voices are released).</summary>
    void Update();

    void Shutdown();
}

/// <summary>
/// The sound backend without a device: nothing is heard, but every voice plays for its clip's
/// length in game time, so the game's logic runs the same. It also remembers what was started,
/// for tests to read.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly Dictionary<int, (AudioClip Clip, float Start, bool Loop, float Volume)> voices = new();
    private readonly List<(string Clip, float Volume)> played = new();
    private int next;

    public bool Available => false;

    /// <summary>Every clip started so far, with its volume, in order.</summary>
    public IReadOnlyList<(string Clip, float Volume)> Played => played;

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

/// <summary>The audio backend in use for this run.</summary>
public static class Audio
{
    public static IAudioBackend Backend { get; internal set; } = new SilentAudio();
}

/// <summary>
/// Plays clips: <see cref="PlayOneShot"/> starts a clip that overlaps whatever else plays;
/// <see cref="Play"/> and <see cref="Stop"/> run the source's own clip, one at a time.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;

    [SerializeField]
    private float volume = 1f;

    [NonSerialized]
    private int voice;

    [NonSerialized]
    private readonly List<int> shots = new();

    /// <summary>Loudness from 0 to 1; a change applies at once to what is playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0)
            {
                Audio.Backend.SetVolume(voice, volume);
            }
        }
    }

    /// <summary>Whether the source's own clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => voice != 0 && Audio.Backend.IsPlaying(voice);

    public void Play()
    {
        Stop();
        if (clip != null)
        {
            voice = Audio.Backend.Play(clip, volume, loop);
        }
    }

    public void Stop()
    {
        if (voice != 0)
        {
            Audio.Backend.Stop(voice);
            voice = 0;
        }
    }

    /// <summary>Plays a clip once, on top of anything already playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            return;
        }

        for (var i = shots.Count - 1; i >= 0; i--)
        {
            if (!Audio.Backend.IsPlaying(shots[i]))
            {
                shots.RemoveAt(i);
            }
        }

        shots.Add(Audio.Backend.Play(oneShot, Math.Clamp(volume * volumeScale, 0f, 1f), false));
    }

    protected override void OnDestroy()
    {
        Stop();
        foreach (var s in shots)
        {
            Audio.Backend.Stop(s);
        }

        shots.Clear();
    }
}
