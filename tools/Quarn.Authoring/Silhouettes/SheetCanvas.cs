using Quarn.ToolKit;

namespace Quarn.Authoring.Silhouettes;

/// <summary>
/// A plain RGBA picture for contact sheets. Shapes are painted straight from their signed
/// distance, which antialiases the edge without supersampling; the tools' PNG writer saves it.
/// </summary>
public sealed class SheetCanvas
{
    private readonly uint[] _px;

    public SheetCanvas(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        _px = new uint[width * height];
        Array.Fill(_px, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Colour as 0xRRGGBB.</summary>
    public uint this[int x, int y] => _px[y * Width + x];

    /// <summary>Fills pixels x0 ≤ x &lt; x1, y0 ≤ y &lt; y1 (rows counted from the top).</summary>
    public void FillRect(int x0, int y0, int x1, int y1, uint rgb)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Width);
        y1 = Math.Min(y1, Height);
        for (var y = y0; y < y1; y++)
            Array.Fill(_px, rgb, y * Width + x0, Math.Max(x1 - x0, 0));
    }

    public void StrokeRect(int x0, int y0, int x1, int y1, uint rgb)
    {
        FillRect(x0, y0, x1, y0 + 1, rgb);
        FillRect(x0, y1 - 1, x1, y1, rgb);
        FillRect(x0, y0, x0 + 1, y1, rgb);
        FillRect(x1 - 1, y0, x1, y1, rgb);
    }

    /// <summary>
    /// Paints a shape whose origin lands on pixel (cx, cy) at scale pixels per unit (sy may
    /// differ to squeeze), only inside the clip rectangle.
    /// </summary>
    public void Paint(Shape shape, float cx, float cy, float sx, float sy, uint rgb, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Width);
        y1 = Math.Min(y1, Height);
        var s = MathF.Min(sx, sy);
        for (var y = y0; y < y1; y++)
        {
            var uy = (cy - (y + 0.5f)) / sy;
            for (var x = x0; x < x1; x++)
            {
                var d = shape.Distance((x + 0.5f - cx) / sx, uy) * s;
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                if (a > 0f)
                    Blend(x, y, rgb, a);
            }
        }
    }

    public void Save(string path)
    {
        var bytes = new byte[_px.Length * 4];
        for (var i = 0; i < _px.Length; i++)
        {
            var c = _px[i];
            bytes[4 * i] = (byte)(c >> 16);
            bytes[4 * i + 1] = (byte)(c >> 8);
            bytes[4 * i + 2] = (byte)c;
            bytes[4 * i + 3] = 255;
        }
        PngFile.Write(path, Width, Height, bytes);
    }

    private void Blend(int x, int y, uint rgb, float a)
    {
        ref var dst = ref _px[y * Width + x];
        var r = Mix((dst >> 16) & 255, (rgb >> 16) & 255, a);
        var g = Mix((dst >> 8) & 255, (rgb >> 8) & 255, a);
        var b = Mix(dst & 255, rgb & 255, a);
        dst = (r << 16) | (g << 8) | b;
    }

    private static uint Mix(uint from, uint to, float a) => (uint)MathF.Round(from + (to - (float)from) * a);
}
