/*
 * Gives tests the world atlases and frame materials through the engine's loader, and the raw
 * pixels of a texture through SkiaSharp. Creating an instance points the shared Resources.Root at
 * the game's folder, so Atlas and Material belong between construction and Dispose. Read needs
 * only the texture's file path.
 */
using Quarn.Engine;
using SkiaSharp;

namespace Quarn.Tests.Game.Content;

/// <summary>The world atlases and frame textures as the game loads them, with their pixels for sampling.</summary>
internal sealed class WorldArtFiles : IDisposable
{
    public static readonly (FigureConstruct Construct, string Atlas, string Material)[] Worlds =
        WorldAssets.All.Select(w => (w.Construct, w.Atlas, w.FrameMaterial)).ToArray();

    public WorldArtFiles()
    {
        Resources.Root = UiArtFiles.Root;
        ComponentRegistry.RegisterAssembly(typeof(ShapeBlock).Assembly);
    }

    /// <summary>
    /// Puts back the default root, not whatever root was set before the instance was made.
    /// </summary>
    public void Dispose() => Resources.Root = Resources.DefaultRoot;

    public SpriteAtlas Atlas(string path) => Resources.Load<SpriteAtlas>(path) ?? throw new InvalidOperationException(path + " did not load");

    public Material Material(string path) => Resources.Load<Material>(path) ?? throw new InvalidOperationException(path + " did not load");

    /// <summary>Straight RGBA pixels of a texture file, rows from the top.</summary>
    public static Pixels Read(Texture texture)
    {
        using var decoded = SKBitmap.Decode(texture.FilePath) ?? throw new InvalidDataException(texture.FilePath + " is not a PNG");
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[decoded.Width * decoded.Height * 4];
        // Pinned because Skia writes through a raw address, so the array must not move during the
        // copy; the finally block frees it even when the assert throws.
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(bytes, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            using var pixmap = decoded.PeekPixels();
            Assert.True(pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), decoded.Width * 4, 0, 0));
        }
        finally
        {
            handle.Free();
        }

        return new Pixels(decoded.Width, decoded.Height, bytes);
    }

    public sealed record Pixels(int Width, int Height, byte[] Rgba)
    {
        /// <summary>
        /// Four bytes a pixel, alpha last: at width 4, (1, 2) reads byte (2 * 4 + 1) * 4 + 3 = 39.
        /// Coordinates outside the image read the nearest edge pixel.
        /// </summary>
        public byte Alpha(int x, int y) => Rgba[(Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4 + 3];

        /// <summary>The texel under a mesh texture coordinate, (0, 0) being the bottom-left of the texture.</summary>
        public (byte R, byte G, byte B, byte A) AtUv(float u, float v)
        {
            var x = Math.Clamp((int)(u * Width), 0, Width - 1);
            // Flips v, as rows run down: v 1 gives row 0, and v 0 gives Height, which the clamp
            // turns into the last row.
            var y = Math.Clamp((int)((1f - v) * Height), 0, Height - 1);
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }
}
