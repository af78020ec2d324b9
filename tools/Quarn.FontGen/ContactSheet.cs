/*
 * Composites text from a distance-field atlas into a float RGB buffer on the CPU. The constructor
 * indexes glyphs and kerning and allocates the buffer, which starts black; Fill and Draw then
 * paint over what is there in call order, and Save turns the result into a PNG. Draw walks a pen
 * along the line and passes each inked glyph to DrawQuad, which samples the atlas through Field
 * and blends by the SmoothStep result. Glyphs must already have their packed X and Y, because
 * Field reads them to find the texels.
 */
using Quarn.ToolKit;

namespace Quarn.FontGen;

/// <summary>
/// Draws text from the finished atlas the way the game's glyph shader does: each glyph is a quad,
/// each pixel samples the field bilinearly and takes smoothstep(0.5 - w, 0.5 + w, d) with
/// w = fwidth(d), derivatives taken across 2x2 pixel blocks as a GPU does.
/// </summary>
public sealed class ContactSheet
{
    private readonly byte[] atlas;
    private readonly int atlasWidth;
    private readonly int atlasHeight;
    private readonly FontMetrics metrics;
    private readonly Dictionary<int, BakedGlyph> glyphs;
    private readonly Dictionary<(int, int), float> kerning;
    /// <summary>
    /// Three floats per pixel, row by row from the top; values are limited to the byte range only
    /// when saved.
    /// </summary>
    private readonly float[] pixels;
    private readonly int width;
    private readonly int height;

    public ContactSheet(byte[] atlas, int atlasWidth, int atlasHeight, FontMetrics metrics, IEnumerable<BakedGlyph> glyphs, IEnumerable<(int Left, int Right, float Px)> kerning, int width, int height)
    {
        this.atlas = atlas;
        this.atlasWidth = atlasWidth;
        this.atlasHeight = atlasHeight;
        this.metrics = metrics;
        // A repeated code, or a repeated pair in the kerning below, throws here.
        this.glyphs = glyphs.ToDictionary(g => g.Code);
        this.kerning = kerning.ToDictionary(k => (k.Left, k.Right), k => k.Px);
        this.width = width;
        this.height = height;
        pixels = new float[width * height * 3];
    }

    public void Fill(int x, int y, int w, int h, (float R, float G, float B) c)
    {
        // The rect is clipped to the image, so x = -5 with w = 10 fills columns 0 to 4.
        for (var j = Math.Max(0, y); j < Math.Min(height, y + h); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(width, x + w); i++)
            {
                var p = (j * width + i) * 3;
                pixels[p] = c.R;
                pixels[p + 1] = c.G;
                pixels[p + 2] = c.B;
            }
        }
    }

    /// <summary>Width of a line at an em size of <paramref name="size"/> pixels, as the label measures it.</summary>
    public float Measure(string text, float size)
    {
        // The pen adds up in atlas pixels and is scaled once at the end: an em of 48 drawn at size
        // 24 gives k = 0.5.
        var k = size / metrics.EmSize;
        var pen = 0f;
        var prev = -1;
        foreach (var c in Codes(text))
        {
            if (prev >= 0)
            {
                pen += kerning.GetValueOrDefault((prev, c));
            }

            if (Lookup(c, out var g))
            {
                pen += g.Advance;
                prev = c;
            }
        }

        return pen * k;
    }

    /// <summary>Draws one line with its pen starting at x on the baseline y (image pixels, y down).</summary>
    public void Draw(string text, float x, float baseline, float size, (float R, float G, float B) color)
    {
        var k = size / metrics.EmSize;
        var pen = 0f;
        var prev = -1;
        foreach (var c in Codes(text))
        {
            if (prev >= 0)
            {
                pen += kerning.GetValueOrDefault((prev, c));
            }

            if (!Lookup(c, out var g))
            {
                // Reached when neither the code nor '?' has a glyph; clearing prev keeps the next
                // glyph from being kerned against it.
                prev = -1;
                continue;
            }

            // A glyph without ink only moves the pen, which also keeps Field from dividing by a
            // zero width.
            if (g.Width > 0)
            {
                // Top counts upwards while image y runs down, hence the subtraction: baseline 100,
                // Top 20 and k 0.5 put the quad's top at 90.
                DrawQuad(g, x + (pen + g.Left) * k, baseline - g.Top * k, g.Width * k, g.Height * k, color);
            }

            pen += g.Advance;
            prev = c;
        }
    }

    /// <summary>
    /// Falls back to '?'; callers keep the requested code as prev, so kerning is still looked up by
    /// that code.
    /// </summary>
    private bool Lookup(int c, out BakedGlyph g) =>
        glyphs.TryGetValue(c, out g!) || glyphs.TryGetValue('?', out g!);

    private static IEnumerable<int> Codes(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            yield return text[i];
        }
    }

    private void DrawQuad(BakedGlyph g, float qx, float qy, float qw, float qh, (float R, float G, float B) color)
    {
        // Bounds on pixel centres, the end being exclusive: qx = 10.3 and qw = 10 give columns 10
        // to 19.
        var x0 = (int)MathF.Floor(qx + 0.5f);
        var x1 = (int)MathF.Ceiling(qx + qw - 0.5f);
        var y0 = (int)MathF.Floor(qy + 0.5f);
        var y1 = (int)MathF.Ceiling(qy + qh - 0.5f);
        for (var py = Math.Max(0, y0); py < Math.Min(height, y1); py++)
        {
            for (var px = Math.Max(0, x0); px < Math.Min(width, x1); px++)
            {
                // only pixels whose centres the quad covers are shaded
                var cx = px + 0.5f;
                var cy = py + 0.5f;
                if (cx < qx || cx >= qx + qw || cy < qy || cy >= qy + qh)
                {
                    continue;
                }

                var d = Field(g, qx, qy, qw, qh, px, py);
                // Clearing the low bit finds the 2x2 block's first column, so pixels 6 and 7 share
                // one horizontal difference within a row.
                var bx = px & ~1;
                var by = py & ~1;
                var dx = Field(g, qx, qy, qw, qh, bx + 1, py) - Field(g, qx, qy, qw, qh, bx, py);
                var dy = Field(g, qx, qy, qw, qh, px, by + 1) - Field(g, qx, qy, qw, qh, px, by);
                var w = MathF.Abs(dx) + MathF.Abs(dy);
                // With w = 0.1, a distance of 0.4 gives no coverage, 0.5 gives half and 0.6 gives
                // full.
                var a = SmoothStep(0.5f - w, 0.5f + w, d);
                if (a <= 0f)
                {
                    continue;
                }

                var p = (py * width + px) * 3;
                pixels[p] += (color.R - pixels[p]) * a;
                pixels[p + 1] += (color.G - pixels[p + 1]) * a;
                pixels[p + 2] += (color.B - pixels[p + 2]) * a;
            }
        }
    }

    /// <summary>The sampled distance at a pixel centre, extrapolating the quad's mapping past its edges like a helper pixel.</summary>
    private float Field(BakedGlyph g, float qx, float qy, float qw, float qh, int px, int py)
    {
        var u = (px + 0.5f - qx) / qw;
        var v = (py + 0.5f - qy) / qh;
        // Texel centres lie at half coordinates, so at scale 1 with qx = 0, pixel 0 lands exactly
        // on column g.X with fx = 0.
        var tx = g.X + u * g.Width - 0.5f;
        var ty = g.Y + v * g.Height - 0.5f;
        var ix = (int)MathF.Floor(tx);
        var iy = (int)MathF.Floor(ty);
        var fx = tx - ix;
        var fy = ty - iy;
        var a = Texel(ix, iy) + (Texel(ix + 1, iy) - Texel(ix, iy)) * fx;
        var b = Texel(ix, iy + 1) + (Texel(ix + 1, iy + 1) - Texel(ix, iy + 1)) * fx;
        return a + (b - a) * fy;
    }

    private float Texel(int x, int y)
    {
        // Clamps to the whole atlas, not the glyph's rect, so a read past the rect returns
        // whatever is stored there.
        x = Math.Clamp(x, 0, atlasWidth - 1);
        y = Math.Clamp(y, 0, atlasHeight - 1);
        return atlas[y * atlasWidth + x] / 255f;
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        // On a flat field w is 0 and both edges meet; a hard step avoids dividing by zero.
        if (e1 <= e0)
        {
            return x < e0 ? 0f : 1f;
        }

        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public void Save(string path)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[4 * i] = ToByte(pixels[3 * i]);
            rgba[4 * i + 1] = ToByte(pixels[3 * i + 1]);
            rgba[4 * i + 2] = ToByte(pixels[3 * i + 2]);
            rgba[4 * i + 3] = 255;
        }

        PngFile.Write(path, width, height, rgba);
    }

    /// <summary>
    /// Clamped before the cast, since a float outside 0 to 255 has no defined byte value.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
