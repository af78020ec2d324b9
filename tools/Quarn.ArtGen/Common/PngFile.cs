/*
 * Turns a buffer of RGBA bytes into a complete PNG in memory and, through Write, into a file.
 * Encode filters the rows from top to bottom into one stream, compresses it with zlib, and wraps
 * header, data and end mark in chunks that carry their own checksum. The order of rows matters,
 * because a filter predicts from the unfiltered row above. The only state shared between calls is
 * the checksum table, built once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quarn.ArtGen.Common;

/// <summary>
/// Writes straight-alpha RGBA pixels as PNG with our own encoder, so the bytes depend only on the
/// pixels: no timestamps, no encoder version text. Rows get the filter with the smallest sum of
/// absolute differences; fully opaque images are stored as RGB.
/// </summary>
public static class PngFile
{
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        // The path needs a folder part: a bare file name gives an empty folder, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(width, height, rgba));
    }

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("pixel buffer does not match the image size");
        }

        // A single alpha below 255 switches the whole image to four channels, as a PNG has one
        // colour type for its pixels.
        var opaque = true;
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                opaque = false;
                break;
            }
        }

        var bpp = opaque ? 3 : 4;
        var stride = width * bpp;
        // Starts as zeros, which is what the PNG filters expect above the first row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var trial = new byte[5][];
        for (var f = 0; f < 5; f++)
        {
            trial[f] = new byte[stride];
        }

        using var raw = new MemoryStream(height * (stride + 1));
        for (var y = 0; y < height; y++)
        {
            var src = y * width * 4;
            if (opaque)
            {
                for (int x = 0, d = 0; x < width; x++, d += 3)
                {
                    cur[d] = rgba[src + x * 4];
                    cur[d + 1] = rgba[src + x * 4 + 1];
                    cur[d + 2] = rgba[src + x * 4 + 2];
                }
            }
            else
            {
                Buffer.BlockCopy(rgba, src, cur, 0, stride);
            }

            var best = 0;
            var bestSum = long.MaxValue;
            for (var f = 0; f < 5; f++)
            {
                var sum = Filter(f, cur, prev, bpp, trial[f]);
                // Strictly smaller, so a tie keeps the lower filter number and the choice is
                // repeatable.
                if (sum < bestSum)
                {
                    bestSum = sum;
                    best = f;
                }
            }

            // The decoder needs the filter number ahead of its row, hence stride + 1 bytes per
            // row.
            raw.WriteByte((byte)best);
            raw.Write(trial[best], 0, stride);
            (prev, cur) = (cur, prev);
        }

        using var z = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this must end before z
        // is read.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(zs);
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits per channel, then colour type 2 (RGB) or 6 (RGBA). The three bytes left at
        // zero mean deflate, the standard filter set and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = (byte)(opaque ? 2 : 6);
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
            // Wraps modulo 256, and the decoder's addition wraps back. With cur 5 and pred 10, v
            // is 251, which counts as a difference of 5 in the sum.
            var v = (byte)(cur[i] - pred);
            outRow[i] = v;
            sum += v < 128 ? v : 256 - v;
        }

        return sum;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties must fall to a, then b, then c, as decoders do. With a = 10, b = 20, c = 12, p is
        // 18 and the distances are 8, 2 and 6, so b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        s.Write(type);
        s.Write(data);
        // The checksum runs on from the type into the data and leaves out the length.
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    private static readonly uint[] crcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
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

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }
}
