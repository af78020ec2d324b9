using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The audio manager. It owns two sources, one for effects and one for music, loads every clip
/// once, plays effects by number and runs the music as a playlist: the screens name a range of
/// tracks and the manager keeps playing random tracks of that range, fading out of the old range
/// when the range changes. The two volumes are kept in the preference store.
/// </summary>
public sealed class Sounds : Component
{
    /// <summary>Music source volume at music volume 1.</summary>
    public static readonly float MAX_MUSIC_VOL = 0.7f;

    /// <summary>Effect clips by number, under "Sounds/".</summary>
    public static readonly string[] soundFiles =
    {
        "glossy_click_27", // 0 a button is clicked
        "place", // 1 a block is placed
        "rotate", // 2 the held block is turned
        "tub-bass", // 3 the held block is thrown away
        "success_playful_22", // 4 a placement completes the figure with a winning score
        "blink", // 5 not played
        "blink", // 6 a gem is revealed on the level-complete panel
        "click2", // 7 not played
        "click1", // 8 a block is taken
    };

    /// <summary>Music tracks by number, under "Music/": 0 and 1 for the menus, 2 to 4 for play.</summary>
    public static readonly string[] musicFiles = { "exhale1", "day1", "moonlight1", "peaceful1", "venus1" };

    /// <summary>The resource an effect clip is loaded from.</summary>
    internal static string SoundPath(int id) => "Sounds/" + soundFiles[id];

    /// <summary>The resource a music track is loaded from.</summary>
    internal static string MusicPath(int track) => "Music/" + musicFiles[track];

    public const string KEY_INIT = "sound_init";
    public const string KEY_SOUND = "soundfx";
    public const string KEY_MUSIC = "music";

    private const float TrackGap = 0.1f;
    private const float FadeSpeed = 4f;

    public static Sounds? c_Instance;

    static Sounds() => EngineContext.RegisterStaticReset(() => c_Instance = null);

    public AudioSource? audioSource;
    public AudioSource? musicSource;

    [NonSerialized]
    public AudioClip?[] soundsPack = Array.Empty<AudioClip?>();

    [NonSerialized]
    public AudioClip?[] musicPack = Array.Empty<AudioClip?>();

    [NonSerialized]
    public float soundVolume = 1f;

    [NonSerialized]
    public float musicVolume = 1f;

    [NonSerialized]
    public float delayStart;

    [NonSerialized]
    public int minRange;

    [NonSerialized]
    public int maxRange;

    [NonSerialized]
    public int currentIdx = -1;

    [NonSerialized]
    public bool switchMusic;

    [NonSerialized]
    public float musicSwitcher;

    [NonSerialized]
    public bool audioLoaded;

    /// <summary>The manager; found in the scene the first time it is asked for before start-up set it.</summary>
    public static Sounds? Get() => c_Instance ??= Scene.Active?.FindComponent<Sounds>(true);

    public void InitInstance()
    {
        c_Instance = this;
        LoadData();
        delayStart = TrackGap;
        soundsPack = new AudioClip?[soundFiles.Length];
        musicPack = new AudioClip?[musicFiles.Length];
        if (musicSource is { loop: true })
        {
            Log.Write("The music source was set to loop, which would hold the playlist on one track; it plays each track once");
            musicSource.loop = false;
        }
    }

    /// <summary>Loads every clip not yet loaded; one that cannot be read leaves its slot empty (the resource store says which).</summary>
    public void LoadAudio()
    {
        if (audioLoaded)
        {
            return;
        }

        for (var i = 0; i < soundsPack.Length; i++)
        {
            soundsPack[i] ??= Resources.Load<AudioClip>(SoundPath(i));
        }

        for (var i = 0; i < musicPack.Length; i++)
        {
            musicPack[i] ??= Resources.Load<AudioClip>(MusicPath(i));
        }

        audioLoaded = true;
    }

    /// <summary>Plays effect <paramref name="id"/> (0 to 8) once, over any effect still sounding.</summary>
    public void PlaySound(int id)
    {
        if (!audioLoaded)
        {
            return;
        }

        if ((uint)id >= (uint)soundsPack.Length)
        {
            Log.Write($"No sound effect {id}: effects are numbered 0 to {soundsPack.Length - 1}");
            return;
        }

        audioSource?.PlayOneShot(soundsPack[id]);
    }

    /// <summary>Selects the playlist range; a range that does not hold the current track fades it out first.</summary>
    public void PlayMusic(int rangeMin, int rangeMax)
    {
        if (rangeMin < 0 || rangeMax >= musicFiles.Length || rangeMin > rangeMax)
        {
            Log.Write($"Music range {rangeMin} to {rangeMax} is not within tracks 0 to {musicFiles.Length - 1}; using the tracks it covers");
            rangeMin = Math.Clamp(rangeMin, 0, musicFiles.Length - 1);
            rangeMax = Math.Clamp(rangeMax, rangeMin, musicFiles.Length - 1);
        }

        if (currentIdx < rangeMin || currentIdx > rangeMax)
        {
            switchMusic = true;
            musicSwitcher = 0f;
        }

        minRange = rangeMin;
        maxRange = rangeMax;
    }

    public void SetSoundVol(float v, bool save)
    {
        soundVolume = v;
        if (audioSource != null)
        {
            audioSource.Volume = v;
        }

        if (save)
        {
            SaveData();
        }
    }

    public void SetMusicVol(float v, bool save)
    {
        musicVolume = v;
        if (save)
        {
            SaveData();
        }

        if (musicSource != null)
        {
            musicSource.Volume = MAX_MUSIC_VOL * v;
        }
    }

    public float GetSoundVolume() => soundVolume;

    public float GetMusicVolume() => musicVolume;

    /// <summary>
    /// Reads the two volumes, writing both as 1 on a fresh install. A stored volume that is
    /// missing or outside 0 to 1 is logged and read as 1, and the store is left as it is.
    /// </summary>
    public void LoadData()
    {
        if (Prefs.GetInt(KEY_INIT) == 0)
        {
            using (Prefs.Batch())
            {
                Prefs.SetFloat(KEY_SOUND, 1f);
                Prefs.SetFloat(KEY_MUSIC, 1f);
                Prefs.SetInt(KEY_INIT, 1);
            }
        }

        soundVolume = ReadVolume(KEY_SOUND);
        musicVolume = ReadVolume(KEY_MUSIC);
        SetMusicVol(musicVolume, false);
        if (audioSource != null)
        {
            audioSource.Volume = soundVolume;
        }
    }

    private static float ReadVolume(string key)
    {
        if (!Prefs.HasKey(key))
        {
            Log.Write($"Stored volume '{key}' is missing; playing at full volume");
            return 1f;
        }

        var v = Prefs.GetFloat(key);
        if (!(v >= 0f && v <= 1f))
        {
            Log.Write($"Stored volume '{key}' is {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside 0 to 1; playing at full volume");
            return 1f;
        }

        return v;
    }

    public void SaveData()
    {
        using (Prefs.Batch())
        {
            Prefs.SetFloat(KEY_SOUND, soundVolume);
            Prefs.SetFloat(KEY_MUSIC, musicVolume);
        }
    }

    protected override void Update() => UpdateMusic();

    /// <summary>One frame of the playlist: the fade of a range change, or the next track once the last has ended.</summary>
    public void UpdateMusic()
    {
        if (!audioLoaded || musicSource == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var full = musicVolume * MAX_MUSIC_VOL;
        if (switchMusic)
        {
            musicSwitcher += FadeSpeed * dt;
            if (musicSwitcher < 1f)
            {
                musicSource.Volume = full * (1f - musicSwitcher);
            }
            else if (musicSwitcher < 2f)
            {
                if (musicSource.IsPlaying)
                {
                    musicSource.Stop();
                }
            }
            else
            {
                switchMusic = false;
                musicSource.Volume = full;
            }

            return;
        }

        if (musicSource.IsPlaying)
        {
            return;
        }

        if (delayStart > 0f)
        {
            delayStart -= dt;
            return;
        }

        // the range is inclusive at both ends; the draw is half-open
        currentIdx = Rand.Range(minRange, maxRange + 1);
        musicSource.clip = (uint)currentIdx < (uint)musicPack.Length ? musicPack[currentIdx] : null;
        musicSource.Play();
        delayStart = TrackGap;
    }
}
