using SkiaSharp;

namespace Quarn.ArtGen.Common;

/// <summary>Text as outlines, for lettering baked into art.</summary>
public static class Lettering
{
    // outlines are taken at a large size with hinting off, then scaled: at a few units tall the
    // font would otherwise round every advance to a whole unit
    private const float Master = 256f;

    /// <summary>One line of <paramref name="text"/> as a path, baseline at y 0 from x 0, with <paramref name="tracking"/> units added between letters. Overlapping contours are merged.</summary>
    public static SKPath Line(string text, SKTypeface face, float size, float tracking = 0f)
    {
        using var font = new SKFont(face, Master, 1f, 0f)
        {
            Hinting = SKFontHinting.None,
            Subpixel = true,
            LinearMetrics = true,
        };
        var k = size / Master;
        var glyphs = font.GetGlyphs(text);
        var positions = font.GetGlyphPositions(glyphs, new SKPoint(0, 0));
        using var b = new SKPathBuilder();
        for (var i = 0; i < glyphs.Length; i++)
        {
            using var raw = font.GetGlyphPath(glyphs[i]);
            if (raw != null && !raw.IsEmpty)
            {
                // merge the glyph's overlapping contours at full size, where path ops are exact
                // (as winding contours, since they are added to one path with the other glyphs)
                using var simple = raw.Simplify() ?? new SKPath(raw);
                using var gp = simple.ToWinding() ?? new SKPath(simple);
                var m = SKMatrix.CreateScale(k, k).PostConcat(SKMatrix.CreateTranslation(positions[i].X * k + tracking * i, positions[i].Y * k));
                b.AddPath(gp, in m, SKPathAddMode.Append);
            }
        }

        return b.Detach();
    }
}
