using SkiaSharp;

namespace Quarn.FontGen;

/// <summary>
/// Draws glyph outlines at a multiple of the atlas resolution and reduces them to distance fields.
/// Rects are whole atlas pixels with the pen origin on a pixel corner, so metrics stay integral.
/// </summary>
public sealed class GlyphBaker
{
    private readonly SKTypeface typeface;
    private readonly float emSize;
    private readonly int oversample;
    private readonly float distanceRange;
    private readonly int padding;

    public GlyphBaker(SKTypeface typeface, float emSize, int oversample, float distanceRange)
    {
        if (oversample < 2 || oversample % 2 != 0)
        {
            throw new ArgumentException("oversampling must be even so atlas pixel centres fall between mask pixels", nameof(oversample));
        }

        this.typeface = typeface;
        this.emSize = emSize;
        this.oversample = oversample;
        this.distanceRange = distanceRange;

        // the field reaches zero one pixel before the rect's edge, so bilinear reads stay clean
        padding = (int)MathF.Ceiling(distanceRange / 2f) + 1;
    }

    public int Padding => padding;

    private SKFont NewFont(float size) => new(typeface, size)
    {
        Hinting = SKFontHinting.None,
        Subpixel = true,
        LinearMetrics = true,
        Edging = SKFontEdging.Antialias,
    };

    public SKFontMetrics Metrics()
    {
        using var font = NewFont(emSize);
        font.GetFontMetrics(out var m);
        return m;
    }

    /// <summary>The glyph id for a code point, or 0 when the face lacks it.</summary>
    public ushort GlyphFor(int code)
    {
        using var font = NewFont(emSize);
        return font.GetGlyph(code);
    }

    public BakedGlyph Bake(int code)
    {
        var s = oversample;
        using var font = NewFont(emSize * s);
        var id = font.GetGlyph(code);
        var advance = font.GetGlyphWidths([id])[0] / s;
        using var path = font.GetGlyphPath(id);
        if (path == null || path.IsEmpty)
        {
            return new BakedGlyph { Code = code, GlyphId = id, Pixels = [], Width = 0, Height = 0, Left = 0, Top = 0, Advance = advance };
        }

        // Skia's glyph space has y down from the baseline
        var b = path.TightBounds;
        var left = (int)MathF.Floor(b.Left / s) - padding;
        var right = (int)MathF.Ceiling(b.Right / s) + padding;
        var top = (int)MathF.Ceiling(-b.Top / s) + padding;
        var bottom = (int)MathF.Floor(-b.Bottom / s) - padding;
        var w = right - left;
        var h = top - bottom;
        var mw = w * s;
        var mh = h * s;

        var inside = new bool[mw * mh];
        using (var mask = new SKBitmap(new SKImageInfo(mw, mh, SKColorType.Alpha8, SKAlphaType.Premul)))
        {
            using (var canvas = new SKCanvas(mask))
            using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill })
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Translate(-left * s, top * s);
                canvas.DrawPath(path, paint);
            }

            var bytes = mask.GetPixelSpan();
            var stride = mask.RowBytes;
            for (var y = 0; y < mh; y++)
            {
                for (var x = 0; x < mw; x++)
                {
                    inside[y * mw + x] = bytes[y * stride + x] >= 128;
                }
            }
        }

        var field = DistanceField.Signed(inside, mw, mh);
        var pixels = new byte[w * h];
        var half = s / 2;
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                // the atlas pixel's centre sits between the four middle mask pixels of its block
                var x0 = i * s + half - 1;
                var y0 = j * s + half - 1;
                var d = (field[y0 * mw + x0] + field[y0 * mw + x0 + 1] + field[(y0 + 1) * mw + x0] + field[(y0 + 1) * mw + x0 + 1]) * 0.25f / s;
                var v = 127.5f + d / distanceRange * 255f;
                pixels[j * w + i] = (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
            }
        }

        return new BakedGlyph { Code = code, GlyphId = id, Pixels = pixels, Width = w, Height = h, Left = left, Top = top, Advance = advance };
    }
}
