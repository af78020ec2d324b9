using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Sound through the audio device. Short clips play as sounds, with a few aliases per clip so
/// one-shots overlap; long clips stream as music, looping only when asked. Every voice also keeps
/// the silent backend's clock: it ends after its clip's length even when the device keeps
/// reporting it as playing, so the game runs the same with or without a device. Clips are decoded
/// (and streams opened) as the resources load them, so a first play never waits for the file: the
/// samples of a short clip are decoded on a worker (pure work on the file), and the device's sound
/// is made from them here, on the frame loop's thread, on a later frame, one clip a frame (or at
/// once, should the clip be played before). A clip whose file is missing or cannot be decoded logs one line and its
/// voices are silent.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    private readonly List<ClipVoices> clips = new();
    private readonly List<(ClipVoices Data, Task<Wave> Samples)> decoding = new();
    private Voice[] voices = new Voice[32];
    private int voiceCount;
    private int nextId;
    private bool open = true;

    private struct Voice
    {
        public int Id;
        public ClipVoices Clip;
        public int Copy;
        public bool Loop;
        public float Start;
        public float Length;
    }

    private RaylibAudio()
    {
    }

    /// <summary>
    /// Opens the audio device; without one, the game runs on the silent backend and says so in
    /// one line (the sound libraries' own complaints about the missing device are kept quiet).
    /// </summary>
    public static IAudioBackend Open()
    {
        AlsaErrors.Silence();
        SetTraceLogLevel(TraceLogLevel.None);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            Log.Write("Audio device unavailable; running silent");
            return new SilentAudio();
        }

        return new RaylibAudio();
    }

    public bool Available => open;

    /// <summary>Voices currently held (for diagnostics).</summary>
    public int VoiceCount => voiceCount;

    public void Prepare(AudioClip clip)
    {
        if (clip.BackendData is ClipVoices || !open)
        {
            return;
        }

        var data = Register(clip);
        if (data.Failed)
        {
            return;
        }

        if (data.Streamed)
        {
            Open(data);
            return;
        }

        var file = clip.FilePath;
        decoding.Add((data, Task.Run(() => LoadWave(file))));
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++nextId;
        var data = Decoded(clip);
        var copy = -1;
        if (!data.Failed && open)
        {
            copy = TakeCopy(data);
            if (copy >= 0)
            {
                data.Owners[copy] = id;
                volume = Math.Clamp(volume, 0f, 1f);
                if (data.Streamed)
                {
                    data.Streams[copy].Looping = loop;
                    StopMusicStream(data.Streams[copy]); // a stream that played before starts from its beginning
                    SetMusicVolume(data.Streams[copy], volume);
                    PlayMusicStream(data.Streams[copy]);
                }
                else
                {
                    SetSoundVolume(data.Sounds[copy], volume);
                    PlaySound(data.Sounds[copy]);
                }
            }
        }

        if (voiceCount == voices.Length)
        {
            Array.Resize(ref voices, voices.Length * 2);
        }

        voices[voiceCount++] = new Voice
        {
            Id = id,
            Clip = data,
            Copy = copy,
            Loop = loop,
            Start = Time.GameTime,
            Length = clip.Length > 0 ? clip.Length : 1f,
        };
        return id;
    }

    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            Release(i);
        }
    }

    public bool IsPlaying(int voice)
    {
        var i = IndexOf(voice);
        return i >= 0 && StillPlaying(in voices[i]);
    }

    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i < 0)
        {
            return;
        }

        ref var v = ref voices[i];
        if (v.Copy < 0 || v.Clip.Owners[v.Copy] != v.Id)
        {
            return;
        }

        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Clip.Streamed)
        {
            SetMusicVolume(v.Clip.Streams[v.Copy], volume);
        }
        else
        {
            SetSoundVolume(v.Clip.Sounds[v.Copy], volume);
        }
    }

    public void Update()
    {
        // one decoded clip a frame becomes a sound, so a batch of them does not land on one frame
        for (var d = 0; d < decoding.Count; d++)
        {
            if (decoding[d].Samples.IsCompleted)
            {
                Install(d);
                break;
            }
        }

        for (var i = voiceCount - 1; i >= 0; i--)
        {
            ref var v = ref voices[i];
            if (!StillPlaying(in v))
            {
                Release(i);
                continue;
            }

            if (v.Copy < 0)
            {
                continue;
            }

            if (v.Clip.Streamed)
            {
                UpdateMusicStream(v.Clip.Streams[v.Copy]);
            }
            else if (v.Loop && !IsSoundPlaying(v.Clip.Sounds[v.Copy]))
            {
                // sounds have no loop of their own
                PlaySound(v.Clip.Sounds[v.Copy]);
            }
        }
    }

    public void Shutdown()
    {
        if (!open)
        {
            return;
        }

        while (voiceCount > 0)
        {
            Release(voiceCount - 1);
        }

        // samples still being decoded are waited for and freed, never made into sounds
        foreach (var (_, samples) in decoding)
        {
            try
            {
                UnloadWave(samples.GetAwaiter().GetResult());
            }
            catch (Exception e)
            {
                Guard.Report("the audio backend", e);
            }
        }

        decoding.Clear();

        foreach (var c in clips)
        {
            for (var k = 0; k < c.Count; k++)
            {
                if (c.Streamed)
                {
                    UnloadMusicStream(c.Streams[k]);
                }
                else if (k > 0)
                {
                    UnloadSoundAlias(c.Sounds[k]);
                }
            }

            if (!c.Streamed && c.Count > 0)
            {
                UnloadSound(c.Sounds[0]);
            }

            c.Count = 0;
            c.Clip.BackendData = null;
        }

        clips.Clear();
        CloseAudioDevice();
        open = false;
    }

    private bool StillPlaying(in Voice v)
    {
        // the game's clock decides when a one-shot is over, as it does without a device
        if (!v.Loop && Time.GameTime - v.Start >= v.Length)
        {
            return false;
        }

        if (v.Copy < 0)
        {
            return true;
        }

        if (v.Clip.Owners[v.Copy] != v.Id)
        {
            return false; // its copy went to a newer voice
        }

        if (v.Loop)
        {
            return true;
        }

        return v.Clip.Streamed ? IsMusicStreamPlaying(v.Clip.Streams[v.Copy]) : IsSoundPlaying(v.Clip.Sounds[v.Copy]);
    }

    private void Release(int index)
    {
        ref var v = ref voices[index];
        if (v.Copy >= 0 && v.Clip.Owners[v.Copy] == v.Id)
        {
            v.Clip.Owners[v.Copy] = 0;
            if (v.Clip.Streamed)
            {
                StopMusicStream(v.Clip.Streams[v.Copy]);
            }
            else
            {
                StopSound(v.Clip.Sounds[v.Copy]);
            }
        }

        voices[index] = voices[voiceCount - 1];
        voices[voiceCount - 1] = default;
        voiceCount--;
    }

    private int IndexOf(int id)
    {
        if (id == 0)
        {
            return -1;
        }

        for (var i = 0; i < voiceCount; i++)
        {
            if (voices[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The clip's decoded copies, decoding its first one (or finishing its decoding) if it has none yet.</summary>
    private ClipVoices Decoded(AudioClip clip)
    {
        if (clip.BackendData is ClipVoices known)
        {
            if (known.Count == 0 && !known.Failed)
            {
                for (var d = 0; d < decoding.Count; d++)
                {
                    if (decoding[d].Data == known)
                    {
                        // played before its samples were installed: they are needed now
                        Install(d);
                        break;
                    }
                }
            }

            return known;
        }

        if (!open)
        {
            // after shutdown voices only keep time
            return new ClipVoices(clip) { Failed = true };
        }

        var data = Register(clip);
        if (!data.Failed)
        {
            Open(data);
        }

        return data;
    }

    /// <summary>Takes a clip on: its copies are kept with it; a clip without a file fails here, logged.</summary>
    private ClipVoices Register(AudioClip clip)
    {
        var data = new ClipVoices(clip);
        clip.BackendData = data;
        clips.Add(data);
        if (clip.FilePath.Length == 0 || !File.Exists(clip.FilePath))
        {
            data.Failed = true;
            Log.Write($"Audio clip could not be played: {clip.Path} (no file)");
        }

        return data;
    }

    /// <summary>Makes the clip's first copy here and now: its stream, or its sound decoded on this thread.</summary>
    private static void Open(ClipVoices data)
    {
        if (!LoadCopy(data))
        {
            Failed(data);
        }
    }

    private static void Failed(ClipVoices data)
    {
        data.Failed = true;
        Log.Write($"Audio clip could not be played: {data.Clip.Path} (not decodable)");
    }

    /// <summary>Makes the device's sound from samples a worker decoded (waiting for them if need be), and frees the samples.</summary>
    private void Install(int index)
    {
        var (data, samples) = decoding[index];
        decoding.RemoveAt(index);
        Wave wave;
        try
        {
            wave = samples.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Guard.Report("the audio backend", e);
            Failed(data);
            return;
        }

        if (!IsWaveValid(wave))
        {
            UnloadWave(wave);
            Failed(data);
            return;
        }

        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound))
        {
            Failed(data);
            return;
        }

        data.Sounds[0] = sound;
        data.Count = 1;
    }

    /// <summary>Adds one more copy of the clip: the sound itself, an alias of it, or another stream.</summary>
    private static bool LoadCopy(ClipVoices data)
    {
        if (data.Streamed)
        {
            if (data.Count >= ClipVoices.MaxStreams)
            {
                return false;
            }

            var music = LoadMusicStream(data.Clip.FilePath);
            if (!IsMusicValid(music))
            {
                return false;
            }

            music.Looping = false;
            data.Streams[data.Count++] = music;
            return true;
        }

        if (data.Count >= ClipVoices.MaxSounds)
        {
            return false;
        }

        if (data.Count == 0)
        {
            var sound = LoadSound(data.Clip.FilePath);
            if (!IsSoundValid(sound))
            {
                return false;
            }

            data.Sounds[data.Count++] = sound;
            return true;
        }

        data.Sounds[data.Count++] = LoadSoundAlias(data.Sounds[0]);
        return true;
    }

    /// <summary>A free copy of the clip, a new one while the pool has room, else the copy of its oldest voice.</summary>
    private int TakeCopy(ClipVoices data)
    {
        for (var k = 0; k < data.Count; k++)
        {
            if (data.Owners[k] == 0 || !OwnerStillPlaying(data, k))
            {
                return k;
            }
        }

        if (LoadCopy(data))
        {
            return data.Count - 1;
        }

        var oldest = 0;
        for (var k = 1; k < data.Count; k++)
        {
            if (data.Owners[k] < data.Owners[oldest])
            {
                oldest = k;
            }
        }

        var i = IndexOf(data.Owners[oldest]);
        if (i >= 0)
        {
            Release(i);
        }

        return data.Count > 0 ? oldest : -1;
    }

    private bool OwnerStillPlaying(ClipVoices data, int copy)
    {
        var i = IndexOf(data.Owners[copy]);
        return i >= 0 && StillPlaying(in voices[i]);
    }
}
