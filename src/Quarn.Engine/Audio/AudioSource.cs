namespace Quarn.Engine;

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
