/*
 * Turns RGBA, grey or Skia bitmap pixels into PNG bytes and saves them. The public entry points
 * check the buffer size and choose a colour type, then meet in the private Encode, which filters
 * row by row into memory, compresses all rows as one stream and wraps the result in chunks. The
 * only shared state is the CRC table, filled once and then only read, so calls need no particular
 * order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quarn.ToolKit;

/// <summary>
/// The tools' one PNG writer, so the bytes depend only on the pixels: no timestamps, no encoder
/// version text. Rows get the filter with the smallest sum of absolute differences; straight-alpha
/// images that are fully opaque are stored as RGB, grey images as grey.
/// </summary>
public static class PngFile
{
    /// <summary>Writes straight-alpha RGBA pixels, rows from the top.</summary>
    public static void Write(string path, int width, int height, byte[] rgba) => Save(path, Encode(width, height, rgba));

    /// <summary>Writes one grey byte a pixel, rows from the top.</summary>
    public static void WriteGray(string path, int width, int height, byte[] gray) => Save(path, EncodeGray(width, height, gray));

    /// <summary>Writes a drawn bitmap (premultiplied or not) as straight-alpha pixels.</summary>
    public static void Write(string path, SKBitmap bitmap) => Write(path, bitmap.Width, bitmap.Height, ReadStraight(bitmap));

    /// <summary>The straight-alpha RGBA pixels of a bitmap, undoing Skia's premultiplication.</summary>
    public static byte[] ReadStraight(SKBitmap bitmap)
    {
        // Asking for Unpremul makes ReadPixels do the conversion; the row size of width * 4 leaves
        // no padding, which the length check in Encode relies on.
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[bitmap.Width * bitmap.Height * 4];
        // Skia writes through a raw address, so the array must not move until the copy is done.
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            if (pixmap == null || !pixmap.ReadPixels(info, pin.AddrOfPinnedObject(), bitmap.Width * 4, 0, 0))
            {
                throw new InvalidOperationException("could not read the drawn pixels");
            }
        }
        finally
        {
            pin.Free();
        }

        return rgba;
    }

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("pixel buffer does not match the image size");
        }

        // Alpha is every fourth byte, from offset 3; a single value below 255 keeps the alpha
        // channel for the whole image.
        var opaque = true;
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                opaque = false;
                break;
            }
        }

        // The last three arguments are bytes per source pixel, bytes stored per pixel and PNG
        // colour type: 2 is RGB, 6 is RGBA.
        return opaque ? Encode(width, height, rgba, 4, 3, 2) : Encode(width, height, rgba, 4, 4, 6);
    }

    public static byte[] EncodeGray(int width, int height, byte[] gray)
    {
        if (gray.Length != width * height)
        {
            throw new ArgumentException("pixel buffer does not match the image size");
        }

        return Encode(width, height, gray, 1, 1, 0);
    }

    /// <summary>Writes beside the file and moves it into place, so a failed run never leaves half a picture.</summary>
    private static void Save(string path, byte[] png)
    {
        // Made absolute first, so that a bare file name also yields a folder to create.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        try
        {
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    /// <summary>Pixels of <paramref name="channels"/> bytes stored as <paramref name="bpp"/> bytes (the first ones) under a PNG colour type.</summary>
    private static byte[] Encode(int width, int height, byte[] pixels, int channels, int bpp, byte colourType)
    {
        var stride = width * bpp;
        // Starts as zeros, which is what PNG prescribes as the row above the first.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var trial = new byte[5][];
        for (var f = 0; f < 5; f++)
        {
            trial[f] = new byte[stride];
        }

        // Each row takes one byte more than its pixels, for the filter number.
        using var raw = new MemoryStream(height * (stride + 1));
        for (var y = 0; y < height; y++)
        {
            var src = y * width * channels;
            if (bpp == channels)
            {
                Buffer.BlockCopy(pixels, src, cur, 0, stride);
            }
            else
            {
                for (int x = 0, d = 0; x < width; x++, d += bpp)
                {
                    for (var k = 0; k < bpp; k++)
                    {
                        cur[d + k] = pixels[src + x * channels + k];
                    }
                }
            }

            var best = 0;
            var bestSum = long.MaxValue;
            for (var f = 0; f < 5; f++)
            {
                var sum = Filter(f, cur, prev, bpp, trial[f]);
                // Strictly less, so a tie goes to the lower filter number: an all-zero first row
                // scores 0 five times and keeps filter 0.
                if (sum < bestSum)
                {
                    bestSum = sum;
                    best = f;
                }
            }

            // The decoder reads the filter number before the row. The swap below then makes the
            // unfiltered row the next prev, as prediction works on original bytes, not filtered
            // ones.
            raw.WriteByte((byte)best);
            raw.Write(trial[best], 0, stride);
            (prev, cur) = (cur, prev);
        }

        using var z = new MemoryStream();
        // The block must end before z is read, because disposing the stream writes the last
        // compressed data and the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(zs);
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = colourType;
        Chunk(png, "IHDR"u8, ihdr);
        Chunk(png, "IDAT"u8, z.ToArray());
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static long Filter(int kind, byte[] cur, byte[] prev, int bpp, byte[] outRow)
    {
        long sum = 0;
        for (var i = 0; i < cur.Length; i++)
        {
            // Steps back a whole pixel, so a byte is compared with the same channel; neighbours
            // left of the row count as 0.
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            int pred = kind switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            // Wraps modulo 256, and the sum reads the byte as signed: 3 predicted as 5 gives 254,
            // which counts as 2.
            var v = (byte)(cur[i] - pred);
            outRow[i] = v;
            sum += v < 128 ? v : 256 - v;
        }

        return sum;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. With a=10, b=20, c=12 the estimate is 18, the
    /// distances are 8, 2 and 6, and b wins. Ties must go to a, then b, as decoders do the same.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        s.Write(type);
        s.Write(data);
        // The length counts only the data, but the CRC runs over type and data, chained through
        // two calls and inverted at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    private static readonly uint[] crcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        // Entry n is the byte n pushed through eight shift steps: 128 reaches 1 after seven, and
        // the eighth gives 0xEDB88320.
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }

    /// <summary>
    /// Takes and returns the running value without the final inversion, so that calls can be
    /// chained.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }
}
