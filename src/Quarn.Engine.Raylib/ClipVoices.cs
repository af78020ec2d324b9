using Raylib_cs;

namespace Quarn.Engine.Raylib;

/// <summary>
/// The decoded copies of one clip (kept in <see cref="AudioClip.BackendData"/>): a short clip is a
/// sound plus aliases of it, so one-shots can overlap; a long clip is one or more music streams.
/// Each copy remembers the voice using it.
/// </summary>
internal sealed class ClipVoices
{
    public const int MaxSounds = 8;
    public const int MaxStreams = 3;

    public ClipVoices(AudioClip clip) => Clip = clip;

    public AudioClip Clip { get; }

    /// <summary>The file could not be read or decoded; voices of this clip are silent.</summary>
    public bool Failed;

    public readonly Sound[] Sounds = new Sound[MaxSounds];
    public readonly Music[] Streams = new Music[MaxStreams];

    /// <summary>The voice using each copy (0 when free).</summary>
    public readonly int[] Owners = new int[Math.Max(MaxSounds, MaxStreams)];

    /// <summary>How many copies exist.</summary>
    public int Count;

    public bool Streamed => Clip.Streamed;
}
