/*
 * Draws a labelled overview picture of a finished atlas, so its sprites can be checked by eye.
 * Atlas sorts the sprites, sizes the sheet from their count, then paints each one in a grid with
 * its name and a cross at its pivot. Text and Backdrop supply the lettering and the background
 * tone.
 */
using Quarn.ArtGen.Common;
using SkiaSharp;

namespace Quarn.ArtGen.World;

/// <summary>Contact sheets for docs/art: every sprite of an atlas with its name, on the world's kind of background.</summary>
public static class WorldSheet
{
    /// <summary>
    /// Pixel side of a square grid tile; Label is the strip for the name beneath it, so rows repeat
    /// every 246 pixels.
    /// </summary>
    private const int Cell = 220;
    private const int Label = 26;

    public static SKTypeface Face => InterFont.Bold;

    public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor color, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(Face, size);
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        c.DrawText(text, x, y, align, font, paint);
    }

    public static SKColor Backdrop(WorldStyle s) => WorldStyle.Mix(WorldStyle.Ink, s.CellFrom, 0.18f);

    public static void Atlas(string file, WorldStyle style, IReadOnlyList<SpriteArt> sprites, AtlasWriter.Packed packed)
    {
        // Ordinal order keeps the layout the same whatever the machine's culture.
        var ordered = sprites.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        const int columns = 8;
        // Rounds up, so a part-filled last row still gets space: 9 sprites give (9 + 7) / 8 = 2
        // rows.
        var rows = (ordered.Count + columns - 1) / columns;
        var width = columns * Cell;
        var height = 60 + rows * (Cell + Label);
        var sheet = Draw.Picture(width, height, c =>
        {
            using (var bg = Paint.Linear(new SKPoint(0, 0), new SKPoint(0, height), [WorldStyle.Lighten(Backdrop(style), 0.12f), Backdrop(style)]))
            {
                c.DrawRect(0, 0, width, height, bg);
            }

            Text(c, $"{style.AtlasPath}  ({packed.Width}×{packed.Height}, {sprites.Count} sprites)", 16, 38, 26, SKColors.White, SKTextAlign.Left);
            for (var i = 0; i < ordered.Count; i++)
            {
                var s = ordered[i];
                var x0 = i % columns * Cell;
                // The first 60 pixels hold the title. Sprite 9 lands in column 1, row 1, at x 220
                // and y 306.
                var y0 = 60 + i / columns * (Cell + Label);
                using (var tile = Paint.Fill(WorldStyle.WithAlpha(SKColors.White, 0.06f)))
                {
                    c.DrawRoundRect(x0 + 6, y0 + 6, Cell - 12, Cell - 12, 12, 12, tile);
                }

                // Shrinks large sprites to fit 196 pixels but never enlarges small ones: a 392
                // pixel side gives 0.5, a 100 pixel side stays at 1.
                var k = MathF.Min(1f, (Cell - 24f) / MathF.Max(s.Image.Width, s.Image.Height));
                using var bmp = s.Image.ToBitmap();
                var w = s.Image.Width * k;
                var h = s.Image.Height * k;
                var dst = new SKRect(x0 + (Cell - w) / 2, y0 + (Cell - h) / 2, x0 + (Cell + w) / 2, y0 + (Cell + h) / 2);
                using var img = SKImage.FromBitmap(bmp);
                c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                // the pivot: where the node's origin falls
                var px = dst.Left + s.Pivot.X * w;
                // The pivot is a fraction measured up from the bottom edge while canvas y runs
                // down, hence the subtraction: 0.25 of a 100 pixel height sits 25 pixels above the
                // bottom.
                var py = dst.Bottom - s.Pivot.Y * h;
                using var cross = Paint.Stroke(WorldStyle.WithAlpha(SKColors.White, 0.7f), 1.5f);
                c.DrawLine(px - 5, py, px + 5, py, cross);
                c.DrawLine(px, py - 5, px, py + 5, cross);
                Text(c, s.Name, x0 + Cell / 2f, y0 + Cell + 14, 17, SKColors.White);
            }
        });
        sheet.Save(file);
    }
}
