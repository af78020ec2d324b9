using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Quarn.ArtGen.Demo;

/// <summary>
/// The demo scene's art: the atlas "Demo/Demo" and the material "Demo/DemoMat" with its arrow
/// texture. Same bytes on every run.
/// </summary>
public static class DemoArt
{
    private const int AtlasWidth = 1024;

    // room between pictures so mipmaps of one never bleed into the next
    private const int Gap = 8;

    private sealed record Picture(string Name, int Width, int Height, float WorldWidth, float WorldHeight, Action<SKCanvas, int, int> Paint);

    private static readonly Picture[] Pictures =
    [
        new("Backdrop", 512, 256, 52f, 22f, DemoPainter.Backdrop),
        new("Button", 512, 176, 9f, 9f * 176 / 512, DemoPainter.Button),
        new("Spinner", 256, 256, 5.2f, 5.2f, DemoPainter.Spinner),
        new("Glow", 128, 128, 4f, 4f, DemoPainter.Glow),
        new("Coin", 128, 128, 1.8f, 1.8f, DemoPainter.Coin),
        new("CellTriangle", 128, 128, 2.4f, 2.4f, DemoPainter.TriangleCell),
        new("CellHex", 128, 128, 2.4f, 2.4f, DemoPainter.HexCell),
        new("CellSquare", 128, 128, 2.4f, 2.4f, DemoPainter.SquareCell),
        new("CellDiamond", 128, 128, 2.4f, 2.4f, DemoPainter.DiamondCell),
        new("Sparkle", 64, 64, 0.9f, 0.9f, DemoPainter.Sparkle),
    ];

    public static int Write(string resources)
    {
        var folder = Path.Combine(resources, "Demo");
        Directory.CreateDirectory(folder);

        var placed = Pack(out var atlasHeight);
        using (var atlas = new SKBitmap(new SKImageInfo(AtlasWidth, atlasHeight, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            using (var canvas = new SKCanvas(atlas))
            {
                canvas.Clear(SKColors.Transparent);
                foreach (var (pic, x, y) in placed)
                {
                    canvas.Save();
                    canvas.ClipRect(new SKRect(x, y, x + pic.Width, y + pic.Height), SKClipOperation.Intersect, false);
                    canvas.Translate(x, y);
                    pic.Paint(canvas, pic.Width, pic.Height);
                    canvas.Restore();
                }
            }

            WritePng(atlas, Path.Combine(folder, "Demo.png"));
        }

        File.WriteAllText(Path.Combine(folder, "Demo.atlas.json"), AtlasJson(placed), new UTF8Encoding(false));

        using (var arrow = new SKBitmap(new SKImageInfo(256, 256, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            using (var canvas = new SKCanvas(arrow))
            {
                canvas.Clear(SKColors.Transparent);
                DemoPainter.Arrow(canvas, 256, 256);
            }

            WritePng(arrow, Path.Combine(folder, "DemoArrow.png"));
        }

        File.WriteAllText(Path.Combine(folder, "DemoMat.mat.json"), "{\n  \"texture\": \"DemoArrow.png\",\n  \"color\": [1, 1, 1, 1]\n}\n", new UTF8Encoding(false));
        Console.WriteLine($"demo: wrote {folder} (atlas {AtlasWidth}x{atlasHeight}, {Pictures.Length} sprites)");
        return 0;
    }

    /// <summary>Rows of pictures, tallest first, with a gap around each; the height rounded up to a power of two.</summary>
    private static List<(Picture Pic, int X, int Y)> Pack(out int height)
    {
        var result = new List<(Picture, int, int)>();
        int x = Gap, y = Gap, row = 0;
        foreach (var pic in Pictures.OrderByDescending(p => p.Height).ThenBy(p => p.Name, StringComparer.Ordinal))
        {
            if (x + pic.Width + Gap > AtlasWidth)
            {
                x = Gap;
                y += row + Gap;
                row = 0;
            }

            result.Add((pic, x, y));
            x += pic.Width + Gap;
            row = Math.Max(row, pic.Height);
        }

        var needed = y + row + Gap;
        height = 1;
        while (height < needed)
        {
            height *= 2;
        }

        return result;
    }

    private static string AtlasJson(List<(Picture Pic, int X, int Y)> placed)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n  \"image\": \"Demo.png\",\n  \"sprites\": {\n");
        var ordered = placed.OrderBy(p => Array.IndexOf(Pictures, p.Pic)).ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            var (pic, x, y) = ordered[i];
            sb.Append(inv, $"    \"{pic.Name}\": {{ \"rect\": [{x}, {y}, {pic.Width}, {pic.Height}], \"pivot\": [0.5, 0.5], \"size\": [{pic.WorldWidth:0.###}, {pic.WorldHeight:0.###}] }}");
            sb.Append(i + 1 < ordered.Count ? ",\n" : "\n");
        }

        sb.Append("  }\n}\n");
        return sb.ToString();
    }

    private static void WritePng(SKBitmap bitmap, string file)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }
}
