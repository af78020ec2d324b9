/*
 * Renders previews of a packed atlas for checking by eye. Write puts all the given sprites on one
 * sheet, once for each of two grounds, and WriteEach saves one image per name with both grounds
 * side by side. Both cut the sprites out of the packed page by the atlas rects, so mistakes in
 * placing or insets show up too. The names have to be in the atlas, or the lookup throws.
 */
using SkiaSharp;

namespace Quarn.ArtGen.Common;

/// <summary>A page showing every sprite of an atlas as the game cuts it out, with its name, on a mid-grey and on a dark ground.</summary>
public static class ContactSheet
{
    private const int Columns = 8;
    private const int CellW = 220;
    private const int CellH = 190;
    private const int Label = 26;

    public static void Write(string path, AtlasWriter.Packed atlas, IReadOnlyList<SpriteArt> sprites)
    {
        var names = sprites.Select(s => s.Name).ToList();
        // Rounds up: 17 names give (17 + 7) / 8 = 3 rows.
        var rows = (names.Count + Columns - 1) / Columns;
        // The 20 is a margin of 10 above and 10 below the rows.
        var sectionH = rows * CellH + 20;
        var w = Columns * CellW;
        var h = sectionH * 2;
        using var page = atlas.Image.ToBitmap();
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        SKColor[] grounds = [Paint.Hex("#808080"), Paint.Hex("#161A2A")];
        using var font = new SKFont(InterFont.Medium, 14f, 1f, 0f);
        for (var sIdx = 0; sIdx < 2; sIdx++)
        {
            var top = sIdx * sectionH;
            c.DrawRect(new SKRect(0, top, w, top + sectionH), Paint.Fill(grounds[sIdx]));
            for (var i = 0; i < names.Count; i++)
            {
                var r = atlas.Rects[names[i]];
                var sprite = sprites[i];
                var cx = i % Columns * CellW;
                var cy = top + 10 + i / Columns * CellH;
                var box = new SKRect(cx + 10, cy + 6, cx + CellW - 10, cy + CellH - Label);
                // shown at its size in the game (stretched art too), 32 px to the unit or smaller to fit
                var scale = Math.Min(32f, Math.Min(box.Width / sprite.Size.X, box.Height / sprite.Size.Y));
                // The box is 200 x 158, so a sprite of 10 x 4 units gets min(32, 20, 39.5) = 20
                // and is drawn 200 x 80. The size in units sets the proportions, and the pixels of
                // the rect are stretched to them.
                var dw = sprite.Size.X * scale;
                var dh = sprite.Size.Y * scale;
                var dest = SKRect.Create(box.MidX - dw / 2, box.MidY - dh / 2, dw, dh);
                c.DrawRect(dest, Paint.Stroke(Paint.Alpha(SKColors.White, 0.12f), 1f));
                using var img = SKImage.FromBitmap(page);
                c.DrawImage(img, SKRect.Create(r.X, r.Y, r.W, r.H), dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
                c.DrawText(names[i], box.MidX, cy + CellH - 8, SKTextAlign.Center, font, Paint.Fill(sIdx == 0 ? SKColors.Black : Paint.Hex("#D8DEEE")));
            }
        }

        c.Flush();
        StraightImage.From(bmp).Save(path);
    }

    /// <summary>Each named sprite on its own, pixel for pixel (doubled when small), on a mid-grey ground: for looking closely while drawing.</summary>
    public static void WriteEach(string dir, AtlasWriter.Packed atlas, IEnumerable<string> names)
    {
        Directory.CreateDirectory(dir);
        using var page = atlas.Image.ToBitmap();
        using var img = SKImage.FromBitmap(page);
        foreach (var name in names)
        {
            var r = atlas.Rects[name];
            // Small means an area below 40000 pixels: 100 x 300 is doubled, 200 x 200 is not.
            var zoom = r.W * r.H < 200 * 200 ? 2 : 1;
            // Two copies and three margins of 10 across. The halfway line falls at r.W * zoom +
            // 15, in the middle margin, so each copy lies on one ground only.
            using var bmp = new SKBitmap(new SKImageInfo(r.W * zoom * 2 + 30, r.H * zoom + 20, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var c = new SKCanvas(bmp);
            c.DrawRect(new SKRect(0, 0, bmp.Width / 2f, bmp.Height), Paint.Fill(Paint.Hex("#808080")));
            c.DrawRect(new SKRect(bmp.Width / 2f, 0, bmp.Width, bmp.Height), Paint.Fill(Paint.Hex("#161A2A")));
            // No mipmaps are needed, as the art is drawn at its own size or doubled, never
            // smaller.
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
            c.DrawImage(img, SKRect.Create(r.X, r.Y, r.W, r.H), SKRect.Create(10, 10, r.W * zoom, r.H * zoom), sampling, null);
            c.DrawImage(img, SKRect.Create(r.X, r.Y, r.W, r.H), SKRect.Create(20 + r.W * zoom, 10, r.W * zoom, r.H * zoom), sampling, null);
            c.Flush();
            StraightImage.From(bmp).Save(Path.Combine(dir, name + ".png"));
        }
    }
}
