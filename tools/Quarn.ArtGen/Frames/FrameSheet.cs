/*
 * Draws a finished frame texture scaled into a square below a title strip, then outlines the
 * rectangles that TextureLayout gives for each border pattern and the three backs. The rectangles
 * come from the layout and not from the image, so art painted off its place shows up against its
 * outline. Border labels are the pattern numbers used to index the tile windows.
 */
using Quarn.ArtGen.Common;
using Quarn.ArtGen.World;
using SkiaSharp;

namespace Quarn.ArtGen.Frames;

/// <summary>A contact sheet of a frame texture: the texture on a dark backdrop, each tile outlined and numbered.</summary>
public static class FrameSheet
{
    private const int Side = 1536;

    public static void Write(string file, WorldStyle style, StraightImage texture)
    {
        // Built with the sheet's side, not the texture's, so Pixels returns sheet coordinates; a
        // 2048 texture is drawn here at 0.75 scale.
        var layout = new TextureLayout(style.Construct, Side);
        var sheet = Draw.Picture(Side, Side + 50, c =>
        {
            c.Clear(WorldSheet.Backdrop(style));
            WorldSheet.Text(c, $"{style.MaterialPath}  {texture.Width}×{texture.Height}", 12, 34, 24, SKColors.White, SKTextAlign.Left);
            // Moves the origin below the title, so the layout's rectangles need no offset of their
            // own.
            c.Translate(0, 50);
            using var bmp = texture.ToBitmap();
            using var img = SKImage.FromBitmap(bmp);
            c.DrawImage(img, new SKRect(0, 0, Side, Side), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            using var outline = Paint.Stroke(WorldStyle.WithAlpha(SKColors.White, 0.35f), 1f, SKStrokeCap.Butt, SKStrokeJoin.Miter);
            var count = TileWindow.PatternCount(style.Construct);
            for (var p = 0; p < count; p++)
            {
                var (size, corner) = layout.Border(p);
                var (l, t, r, b) = layout.Pixels(size, corner);
                c.DrawRect(l, t, r - l, b - t, outline);
                WorldSheet.Text(c, p.ToString(), l + 4, t + 16, 15, SKColors.White, SKTextAlign.Left);
            }

            for (var s = 0; s < 3; s++)
            {
                var (size, corner) = layout.Back(s);
                var (l, t, r, b) = layout.Pixels(size, corner);
                c.DrawRect(l, t, r - l, b - t, outline);
                WorldSheet.Text(c, "back " + s, l + 4, t + 18, 16, SKColors.White, SKTextAlign.Left);
            }
        });
        sheet.Save(file);
    }
}
