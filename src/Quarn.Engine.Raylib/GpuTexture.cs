using Raylib_cs;

namespace Quarn.Engine.Raylib;

/// <summary>What the window keeps for one engine texture (stored in <see cref="Texture.BackendData"/>).</summary>
internal sealed class GpuTexture
{
    public GpuTexture(Texture2D texture) => Texture = texture;

    /// <summary>The uploaded texture; id 0 when the file could not be read (then it is never tried again).</summary>
    public Texture2D Texture { get; }

    public uint Id => Texture.Id;
}
