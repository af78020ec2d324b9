using Raylib_cs;

namespace Quarn.Engine.Raylib;

/// <summary>
/// What the window keeps for one engine texture (stored in <see cref="Texture.BackendData"/>):
/// where it is on its way from the file to the GPU. It waits for a worker, is decoded there (or
/// fails to be), then goes up to the GPU a band of rows at a time on the frame loop's thread, and
/// is drawn from the frame it is whole. A texture that failed stays failed: it is never tried again.
/// </summary>
internal sealed class GpuTexture
{
    private volatile int state;

    public GpuTexture(Texture owner) => Owner = owner;

    public enum Stage
    {
        /// <summary>Announced; no worker has taken it yet.</summary>
        Waiting,

        /// <summary>A worker (or the frame loop, when it must be finished at once) decodes it.</summary>
        Decoding,

        /// <summary>Its pixels are ready for the GPU, or partly up there.</summary>
        Decoded,

        /// <summary>It cannot be drawn; <see cref="Problem"/> says why.</summary>
        Failed,

        /// <summary>Whole on the GPU.</summary>
        Ready,
    }

    public Texture Owner { get; }

    public Stage State
    {
        get => (Stage)state;
        set => state = (int)value;
    }

    /// <summary>The GPU's texture: its id is set once storage is made, and drawn from once <see cref="Stage.Ready"/>.</summary>
    public Texture2D Texture { get; set; }

    /// <summary>The id to draw with; 0 until the texture is whole on the GPU (and for ever when it failed).</summary>
    public uint Id => state == (int)Stage.Ready ? Texture.Id : 0;

    public bool Settled => state is (int)Stage.Decoded or (int)Stage.Failed or (int)Stage.Ready;

    /// <summary>Whether a frame has asked to draw it before it was ready: it goes first.</summary>
    public volatile bool Wanted;

    /// <summary>The decoded pixels, until they are all on the GPU.</summary>
    public TexturePixels? Pixels { get; set; }

    /// <summary>Why it failed, for the log.</summary>
    public string Problem { get; set; } = "";

    /// <summary>The GL names of its pixel layout, for the uploads.</summary>
    public uint GlFormat { get; set; }

    public uint GlType { get; set; }

    /// <summary>The next rows to upload: the level, and the first row in it.</summary>
    public int Level { get; set; }

    public int Row { get; set; }
}
