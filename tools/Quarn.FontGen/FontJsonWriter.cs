/*
 * Builds the JSON text by hand and returns it, leaving the caller to store it. Metrics come first,
 * then glyphs and kerning pairs in the order given. Glyph X and Y are copied as they stand, so
 * packing has to happen before this.
 */
using System.Globalization;
using System.Text;

namespace Quarn.FontGen;

/// <summary>Writes the font description the engine reads, one glyph per line so diffs stay readable.</summary>
public static class FontJsonWriter
{
    public static string Write(string image, FontMetrics m, IReadOnlyList<BakedGlyph> glyphs, IReadOnlyList<(int Left, int Right, float Px)> kerning)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"image\": \"{image}\",\n");
        sb.Append($"  \"size\": {N(m.EmSize)},\n");
        sb.Append($"  \"lineHeight\": {N(m.LineHeight)},\n");
        sb.Append($"  \"ascender\": {N(m.Ascender)},\n");
        sb.Append($"  \"descender\": {N(m.Descender)},\n");
        sb.Append($"  \"capHeight\": {N(m.CapHeight)},\n");
        sb.Append($"  \"distanceRange\": {N(m.DistanceRange)},\n");
        sb.Append("  \"glyphs\": [\n");
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            sb.Append($"    {{\"c\": {g.Code}, \"x\": {g.X}, \"y\": {g.Y}, \"w\": {g.Width}, \"h\": {g.Height}, \"left\": {g.Left}, \"top\": {g.Top}, \"advance\": {N(g.Advance)}}}");
            // JSON allows no trailing comma, so the last entry gets only a newline.
            sb.Append(i + 1 < glyphs.Count ? ",\n" : "\n");
        }

        sb.Append("  ],\n");
        sb.Append("  \"kerning\": [\n");
        for (var i = 0; i < kerning.Count; i++)
        {
            var k = kerning[i];
            sb.Append($"    [{k.Left}, {k.Right}, {N(k.Px)}]");
            sb.Append(i + 1 < kerning.Count ? ",\n" : "\n");
        }

        sb.Append("  ]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Rounds to two places and keeps a dot as the decimal separator in any culture. A value such
    /// as -0.001 rounds to negative zero, which the comparison replaces with plain 0.
    /// </summary>
    private static string N(float v)
    {
        var r = MathF.Round(v, 2);
        return (r == 0 ? 0f : r).ToString("0.##", CultureInfo.InvariantCulture);
    }
}
