using System.Runtime.InteropServices;
using SkiaSharp;
using Quarn.ToolKit;

namespace Quarn.ArtGen.Common;

/// <summary>
/// RGBA pixels with straight (not premultiplied) alpha, the form the game's textures are stored
/// in. Drawing happens on Skia bitmaps; this is where their pixels end up before packing and saving.
/// </summary>
public sealed class StraightImage
{
    public StraightImage(int width, int height)
        : this(width, height, new byte[width * height * 4])
    {
    }

    private StraightImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Reads a drawn bitmap, undoing Skia's premultiplication.</summary>
    public static StraightImage From(SKBitmap bitmap) => new(bitmap.Width, bitmap.Height, PngFile.ReadStraight(bitmap));

    /// <summary>A Skia bitmap (premultiplied) holding these pixels, for composing previews.</summary>
    public SKBitmap ToBitmap()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bmp = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var pin = GCHandle.Alloc(Pixels, GCHandleType.Pinned);
        try
        {
            using var src = new SKPixmap(info, pin.AddrOfPinnedObject(), Width * 4);
            using var dst = bmp.PeekPixels();
            src.ReadPixels(dst);
        }
        finally
        {
            pin.Free();
        }

        return bmp;
    }

    /// <summary>Copies <paramref name="src"/> in with its top-left corner at (x, y), replacing what was there.</summary>
    public void Blit(StraightImage src, int x, int y)
    {
        for (var row = 0; row < src.Height; row++)
        {
            Buffer.BlockCopy(src.Pixels, row * src.Width * 4, Pixels, ((y + row) * Width + x) * 4, src.Width * 4);
        }
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of the nearest drawn ones, so a filtered or
    /// mipmapped sample at an edge mixes in the edge's own colour instead of black. The first
    /// <paramref name="reach"/> pixels around a shape grow out from it; everything farther takes the
    /// image's mean edge colour (flat, so it compresses to almost nothing).
    /// </summary>
    public void Bleed(int reach = 16)
    {
        var n = Width * Height;
        var filled = new bool[n];
        var frontier = new List<int>();
        long sr = 0, sg = 0, sb = 0, count = 0;
        for (var i = 0; i < n; i++)
        {
            if (Pixels[i * 4 + 3] != 0)
            {
                filled[i] = true;
                var a = Pixels[i * 4 + 3];
                sr += Pixels[i * 4] * a;
                sg += Pixels[i * 4 + 1] * a;
                sb += Pixels[i * 4 + 2] * a;
                count += a;
            }
        }

        if (count == 0)
        {
            return;
        }

        // only pixels next to a drawn one start the growth
        for (var i = 0; i < n; i++)
        {
            if (!filled[i] && HasFilledNeighbour(i, filled))
            {
                frontier.Add(i);
            }
        }

        var next = new List<int>();
        var newly = new List<(int Index, byte R, byte G, byte B)>();
        var queued = new bool[n];
        for (var step = 0; step < reach && frontier.Count > 0; step++)
        {
            newly.Clear();
            foreach (var i in frontier)
            {
                int x = i % Width, y = i / Width;
                int r = 0, g = 0, b = 0, k = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= Width || ny >= Height)
                        {
                            continue;
                        }

                        var j = ny * Width + nx;
                        if (filled[j])
                        {
                            r += Pixels[j * 4];
                            g += Pixels[j * 4 + 1];
                            b += Pixels[j * 4 + 2];
                            k++;
                        }
                    }
                }

                if (k > 0)
                {
                    newly.Add((i, (byte)(r / k), (byte)(g / k), (byte)(b / k)));
                }
            }

            next.Clear();
            foreach (var (i, r, g, b) in newly)
            {
                Pixels[i * 4] = r;
                Pixels[i * 4 + 1] = g;
                Pixels[i * 4 + 2] = b;
                filled[i] = true;
            }

            foreach (var (i, _, _, _) in newly)
            {
                int x = i % Width, y = i / Width;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height)
                        {
                            continue;
                        }

                        var j = ny * Width + nx;
                        if (!filled[j] && !queued[j])
                        {
                            queued[j] = true;
                            next.Add(j);
                        }
                    }
                }
            }

            foreach (var j in next)
            {
                queued[j] = false;
            }

            (frontier, next) = (next, frontier);
        }

        byte mr = (byte)(sr / count), mg = (byte)(sg / count), mb = (byte)(sb / count);
        for (var i = 0; i < n; i++)
        {
            if (!filled[i])
            {
                Pixels[i * 4] = mr;
                Pixels[i * 4 + 1] = mg;
                Pixels[i * 4 + 2] = mb;
            }
        }
    }

    private bool HasFilledNeighbour(int i, bool[] filled)
    {
        int x = i % Width, y = i / Width;
        return (x > 0 && filled[i - 1]) || (x < Width - 1 && filled[i + 1]) || (y > 0 && filled[i - Width]) || (y < Height - 1 && filled[i + Width]);
    }

    public void Save(string path) => PngFile.Write(path, Width, Height, Pixels);
}
