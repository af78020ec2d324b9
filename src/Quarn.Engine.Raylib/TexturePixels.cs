using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// An image file decoded into memory, ready for the GPU: its pixels premultiplied by their alpha
/// (so filtering and mipmaps leave no dark fringes round transparent edges), in place in the
/// decoder's own buffer, and, when asked for, every mipmap level after the first in one block of
/// our own, each half the one before (a 2x2 average; a side of one stays one) down to 1x1.
/// Eight-bit grey and RGBA images keep their format; any other is turned into RGBA. Made on a
/// worker: this is pure pixel work, and touches neither the window nor the GPU. Disposing frees
/// the memory (from any thread).
/// </summary>
internal sealed unsafe class TexturePixels : IDisposable
{
    /// <summary>Alpha times colour over 255, as the window's own premultiplication rounds it: [alpha * 256 + colour].</summary>
    private static readonly Lazy<byte[]> Premultiplied = new(() =>
    {
        var table = new byte[256 * 256];
        for (var a = 0; a < 256; a++)
        {
            var alpha = a / 255f;
            for (var c = 0; c < 256; c++)
            {
                table[a * 256 + c] = a switch
                {
                    0 => 0,
                    255 => (byte)c,
                    _ => (byte)(c * alpha),
                };
            }
        }

        return table;
    });

    private Image image;
    private byte* mips;

    private TexturePixels(Image image, int channels, bool withMips)
    {
        this.image = image;
        Channels = channels;
        Levels = withMips ? LevelCount(Width, Height) : 1;
        Offsets = new long[Levels + 1];
        long size = 0;
        for (var level = 1; level < Levels; level++)
        {
            Offsets[level] = size;
            size += (long)LevelWidth(level) * LevelHeight(level) * channels;
        }

        Offsets[Levels] = size;
        mips = size > 0 ? (byte*)NativeMemory.Alloc((nuint)size) : null;
    }

    public int Width => image.Width;

    public int Height => image.Height;

    public PixelFormat Format => image.Format;

    /// <summary>Bytes per pixel: 1 for grey, 4 for RGBA.</summary>
    public int Channels { get; }

    /// <summary>Mipmap levels here, the full image included: down to 1x1, or the full image alone.</summary>
    public int Levels { get; }

    /// <summary>Where each level after the first starts in the block of mipmaps; the last entry is its size.</summary>
    private long[] Offsets { get; }

    public int LevelWidth(int level) => Math.Max(1, Width >> level);

    public int LevelHeight(int level) => Math.Max(1, Height >> level);

    /// <summary>The first byte of a level, rows from the top.</summary>
    public byte* Level(int level) => level == 0 ? (byte*)image.Data : mips + Offsets[level];

    private Span<byte> LevelSpan(int level) => new(Level(level), LevelWidth(level) * LevelHeight(level) * Channels);

    /// <summary>Levels of a full chain for an image of that size, as the GPU counts them.</summary>
    public static int LevelCount(int width, int height) => 1 + System.Numerics.BitOperations.Log2((uint)Math.Max(1, Math.Max(width, height)));

    /// <summary>
    /// Reads and prepares <paramref name="file"/>, its mipmaps too when <paramref name="withMips"/>;
    /// null, with <paramref name="problem"/> saying why, when it cannot be used.
    /// </summary>
    public static TexturePixels? Decode(string file, bool withMips, out string problem)
    {
        problem = "";
        if (file.Length == 0 || !File.Exists(file))
        {
            problem = "no such file";
            return null;
        }

        var image = LoadImage(file);
        if (!IsImageValid(image))
        {
            UnloadImage(image);
            problem = "the image does not decode";
            return null;
        }

        if (image.Format is not (PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR8G8B8A8))
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (!IsImageValid(image) || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                problem = $"its pixel format ({image.Format}) cannot be read";
                UnloadImage(image);
                return null;
            }
        }

        var pixels = new TexturePixels(image, image.Format == PixelFormat.UncompressedGrayscale ? 1 : 4, withMips);
        try
        {
            pixels.Fill();
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }

    private void Fill()
    {
        if (Channels == 4)
        {
            Premultiply(LevelSpan(0));
        }

        for (var level = 1; level < Levels; level++)
        {
            Halve(LevelSpan(level - 1), LevelWidth(level - 1), LevelHeight(level - 1), LevelSpan(level), Channels);
        }
    }

    /// <summary>Multiplies each colour of RGBA pixels by its alpha (a clear pixel becomes all zero).</summary>
    private static void Premultiply(Span<byte> target)
    {
        var table = Premultiplied.Value;
        var pixels = MemoryMarshal.Cast<byte, uint>(target);
        for (var i = 0; i < pixels.Length; i++)
        {
            // bytes R, G, B, A in memory: alpha is the top byte on a little-endian machine, read the same way below
            var p = BitConverter.IsLittleEndian ? pixels[i] : BinaryPrimitives.ReverseEndianness(pixels[i]);
            var a = p >> 24;
            if (a == 255)
            {
                continue;
            }

            var row = (int)a * 256;
            var q = a == 0 ? 0u : table[row + (int)(p & 0xFF)] | (uint)table[row + (int)((p >> 8) & 0xFF)] << 8 | (uint)table[row + (int)((p >> 16) & 0xFF)] << 16 | a << 24;
            pixels[i] = BitConverter.IsLittleEndian ? q : BinaryPrimitives.ReverseEndianness(q);
        }
    }

    /// <summary>The next level: each pixel the rounded average of the 2x2 block above it (a side of one is averaged along the other alone).</summary>
    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int channels)
    {
        if (channels == 4 && width % 2 == 0 && height % 2 == 0)
        {
            HalveEven(MemoryMarshal.Cast<byte, uint>(source), width, height, MemoryMarshal.Cast<byte, uint>(target));
            return;
        }

        var w = Math.Max(1, width / 2);
        var h = Math.Max(1, height / 2);
        var stride = width * channels;
        for (var y = 0; y < h; y++)
        {
            var top = Math.Min(2 * y, height - 1) * stride;
            var bottom = Math.Min(2 * y + 1, height - 1) * stride;
            var output = y * w * channels;
            for (var x = 0; x < w; x++)
            {
                var left = Math.Min(2 * x, width - 1) * channels;
                var right = Math.Min(2 * x + 1, width - 1) * channels;
                for (var c = 0; c < channels; c++)
                {
                    var sum = source[top + left + c] + source[top + right + c] + source[bottom + left + c] + source[bottom + right + c];
                    target[output + x * channels + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }

    /// <summary><see cref="Halve"/> for RGBA of even sides, two channels at a time in the halves of a word (a sum of four bytes fits in ten bits).</summary>
    private static void HalveEven(ReadOnlySpan<uint> source, int width, int height, Span<uint> target)
    {
        const uint Even = 0x00FF00FF;
        const uint Round = 0x00020002;
        var w = width / 2;
        for (var y = 0; y < height / 2; y++)
        {
            var top = source.Slice(2 * y * width, width);
            var bottom = source.Slice((2 * y + 1) * width, width);
            var output = target.Slice(y * w, w);
            for (var x = 0; x < w; x++)
            {
                uint a = top[2 * x], b = top[2 * x + 1], c = bottom[2 * x], d = bottom[2 * x + 1];
                var low = (a & Even) + (b & Even) + (c & Even) + (d & Even) + Round;
                var high = ((a >> 8) & Even) + ((b >> 8) & Even) + ((c >> 8) & Even) + ((d >> 8) & Even) + Round;
                output[x] = ((low >> 2) & Even) | (((high >> 2) & Even) << 8);
            }
        }
    }

    ~TexturePixels() => Free();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (mips != null)
        {
            NativeMemory.Free(mips);
            mips = null;
        }

        if (image.Data != null)
        {
            UnloadImage(image);
            image.Data = null;
        }
    }
}
