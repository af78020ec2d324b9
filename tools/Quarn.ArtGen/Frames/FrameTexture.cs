/*
 * Paints a construct's tiles into one shared float image and converts it to straight-alpha bytes
 * at the end. Build first works out a TileWindow for each pattern, then PaintBorder asks RimShader
 * for each pixel of a border tile and PaintBack asks BackTile. Both take their rectangles from
 * TextureLayout and paint somewhat past the edges. The windows go back to the caller, which can
 * check the same tiles.
 */
using Quarn.ArtGen.Common;
using System.Numerics;
using Quarn.ArtGen.World;

namespace Quarn.ArtGen.Frames;

/// <summary>A construct's frame texture: every border pattern's tile and the three back tiles, laid out as the game reads them.</summary>
public static class FrameTexture
{
    public const int Size = 2048;

    public static StraightImage Build(WorldStyle style, out TileWindow[] windows)
    {
        var construct = style.Construct;
        var layout = new TextureLayout(construct, Size);
        var look = new RimLook(style);
        var img = new FloatImage(Size, Size);
        var count = TileWindow.PatternCount(construct);
        windows = new TileWindow[count];
        for (var p = 0; p < count; p++)
        {
            windows[p] = TileWindow.Build(construct, p);
        }

        // A lambda cannot capture an out parameter, so the parallel loop reads the array through
        // this local.
        var all = windows;
        Parallel.For(0, count, p => PaintBorder(img, layout, all[p], look));
        for (var c = 0; c < 3; c++)
        {
            PaintBack(img, layout, style, c);
        }

        // Without a clear colour, pixels of almost no alpha come out as black with alpha 0, and
        // Bleed then works on those bytes.
        var art = img.ToArt();
        art.Bleed(32);
        return art;
    }

    private static void PaintBorder(FloatImage img, TextureLayout layout, TileWindow w, RimLook look)
    {
        var (size, corner) = layout.Border(w.Pattern);
        var (l, t, r, b) = layout.Pixels(size, corner);
        var mx = layout.Margin.X * layout.Size;
        var my = layout.Margin.Y * layout.Size;
        // world units per pixel across the tile (equal both ways: the tile keeps its world aspect)
        var perPixel = 2f * w.Half.X / (r - l);
        foreach (var (x, y) in Span(l - mx, t - my, r + mx, b + my))
        {
            // Samples at the pixel's centre. In the margin fx and fy run below 0 or above 1, which
            // carries the rim on past the tile's edge; fy is subtracted below because rows go down
            // while world Y goes up.
            var fx = (x + 0.5f - l) / (r - l);
            var fy = (y + 0.5f - t) / (b - t);
            var p = new Vector2(w.Centre.X - w.Half.X + fx * 2f * w.Half.X, w.Centre.Y + w.Half.Y - fy * 2f * w.Half.Y);
            if (RimShader.TryShade(w, look, p, perPixel, out var c, out var a))
            {
                img.Set(x, y, c.X, c.Y, c.Z, a);
            }
        }
    }

    private static void PaintBack(FloatImage img, TextureLayout layout, WorldStyle style, int state)
    {
        var (size, corner) = layout.Back(state);
        var (l, t, r, b) = layout.Pixels(size, corner);
        var m = 0.01f * layout.Size;
        var pixel = 1f / (r - l);
        foreach (var (x, y) in Span(l - m, t - m, r + m, b + m))
        {
            var u = (x + 0.5f - l) / (r - l);
            var v = 1f - (y + 0.5f - t) / (b - t);
            var (c, a) = BackTile.Shade(style, state, u, v, pixel);
            img.Set(x, y, c.X, c.Y, c.Z, a);
        }
    }

    private static IEnumerable<(int X, int Y)> Span(float l, float t, float r, float b)
    {
        // Takes in each pixel the range touches, clamped to the image: l = 10.2 and r = 20 give
        // columns 10 to 19, while r = 20.3 adds column 20.
        int x0 = Math.Max(0, (int)MathF.Floor(l)), x1 = Math.Min(Size - 1, (int)MathF.Ceiling(r) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(t)), y1 = Math.Min(Size - 1, (int)MathF.Ceiling(b) - 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                yield return (x, y);
            }
        }
    }
}
