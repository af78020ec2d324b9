using System.Numerics;
using SkiaSharp;

namespace Quarn.ArtGen.Common;

/// <summary>One finished picture for an atlas: straight-alpha pixels, its pivot and its size in world units.</summary>
public sealed class SpriteArt
{
    public SpriteArt(string name, StraightImage image, Vector2 pivot, Vector2 size, int insetX = 0, int insetY = 0)
    {
        Name = name;
        Image = image;
        Pivot = pivot;
        Size = size;
        InsetX = insetX;
        InsetY = insetY;
    }

    public string Name { get; }

    public StraightImage Image { get; }

    /// <summary>(0, 0) is the bottom-left of the picture, (1, 1) the top-right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>World units at node scale 1.</summary>
    public Vector2 Size { get; }

    /// <summary>
    /// Pixels trimmed off the left and right (and top and bottom) of the image for the atlas
    /// rectangle: art that runs to its edge keeps drawn pixels beyond the rectangle, so a filtered
    /// sample at the edge never picks up a neighbour or a transparent gap.
    /// </summary>
    public int InsetX { get; }

    public int InsetY { get; }

    /// <summary>
    /// Draws a sprite in world units, y down, with (0, 0) at the centre of its
    /// <paramref name="width"/> × <paramref name="height"/> content box. The picture gets
    /// <paramref name="margin"/> units around the box for shadows and glows, then
    /// <paramref name="pad"/> transparent pixels; its pivot is <paramref name="pivot"/> (units, same
    /// frame as the drawing), the box centre by default.
    /// </summary>
    /// <remarks>
    /// Art that <paramref name="runsToEdge"/> (landforms wider than any screen) is drawn on past its
    /// box into the padding, and its atlas rectangle is the box alone, so its cut edges stay solid.
    /// </remarks>
    public static SpriteArt Draw(string name, float width, float height, float ppu, Action<SKCanvas> draw, float margin = 0.1f, Vector2? pivot = null, int pad = 6, bool runsToEdge = false)
    {
        var pw = (int)MathF.Ceiling((width + 2 * margin) * ppu / 2) * 2 + 2 * pad;
        var ph = (int)MathF.Ceiling((height + 2 * margin) * ppu / 2) * 2 + 2 * pad;
        using var bmp = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(pw / 2f, ph / 2f);
            canvas.Scale(ppu);
            draw(canvas);
        }

        var p = pivot ?? Vector2.Zero;
        var inset = runsToEdge ? pad : 0;
        var rw = pw - 2 * inset;
        var rh = ph - 2 * inset;
        var pivotFrac = new Vector2((p.X * ppu + rw / 2f) / rw, 1f - (p.Y * ppu + rh / 2f) / rh);
        return new SpriteArt(name, StraightImage.From(bmp), pivotFrac, new Vector2(rw / ppu, rh / ppu), inset, inset);
    }

    /// <summary>Draws a sprite in plain pixels (top-left origin) and gives it an explicit world size, for art that is stretched.</summary>
    public static SpriteArt DrawPixels(string name, int pixelWidth, int pixelHeight, Vector2 worldSize, Vector2 pivot, Action<SKCanvas> draw, int insetX = 0, int insetY = 0)
    {
        using var bmp = new SKBitmap(new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }

        return new SpriteArt(name, StraightImage.From(bmp), pivot, worldSize, insetX, insetY);
    }
}
