/*
 * Draws the demo's pictures onto one atlas page and writes four files into the Demo folder: the
 * page, its JSON description, the arrow texture and the material that names it. Write asks Pack
 * for positions, paints each table entry through its delegate, then hands the same positions to
 * AtlasJson, so image and description agree. The painting itself is done by DemoPainter.
 */
using System.Globalization;
using System.Text;
using Quarn.ToolKit;
using SkiaSharp;

namespace Quarn.ArtGen.Demo;

/// <summary>
/// The demo scene's art: the atlas "Demo/Demo" and the material "Demo/DemoMat" with its arrow
/// texture. Same bytes on every run.
/// </summary>
public static class DemoArt
{
    // room between pictures so mipmaps of one never bleed into the next
    private const int Gap = 8;

    /// <summary>
    /// Width and Height are pixels on the page and are what Paint receives; the world size only
    /// goes into the JSON. The two may differ in shape: Backdrop is 2:1 in pixels but 52 by 22 in
    /// the world, so it is shown stretched.
    /// </summary>
    private sealed record Picture(string Name, int Width, int Height, float WorldWidth, float WorldHeight, Action<SKCanvas, int, int> Paint);

    /// <summary>
    /// The order here is the order of the sprites in the JSON. Button's world height follows its
    /// pixel shape: 9 * 176 / 512 = 3.09375, written as 3.094.
    /// </summary>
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

        var placed = Pack(out var atlasWidth, out var atlasHeight);
        using (var atlas = new SKBitmap(new SKImageInfo(atlasWidth, atlasHeight, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            using (var canvas = new SKCanvas(atlas))
            {
                canvas.Clear(SKColors.Transparent);
                foreach (var (pic, x, y) in placed)
                {
                    canvas.Save();
                    // The clip is in page coordinates, so it comes before the translate. It stops
                    // blurs and glows from spilling into a neighbour; Restore then drops both clip
                    // and offset for the next picture.
                    canvas.ClipRect(new SKRect(x, y, x + pic.Width, y + pic.Height), SKClipOperation.Intersect, false);
                    canvas.Translate(x, y);
                    pic.Paint(canvas, pic.Width, pic.Height);
                    canvas.Restore();
                }
            }

            PngFile.Write(Path.Combine(folder, "Demo.png"), atlas);
        }

        // No byte order mark, and the text uses \n on any platform, so the bytes don't depend on
        // the machine.
        File.WriteAllText(Path.Combine(folder, "Demo.atlas.json"), AtlasJson(placed), new UTF8Encoding(false));

        using (var arrow = new SKBitmap(new SKImageInfo(256, 256, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            using (var canvas = new SKCanvas(arrow))
            {
                canvas.Clear(SKColors.Transparent);
                DemoPainter.Arrow(canvas, 256, 256);
            }

            PngFile.Write(Path.Combine(folder, "DemoArrow.png"), arrow);
        }

        File.WriteAllText(Path.Combine(folder, "DemoMat.mat.json"), "{\n  \"texture\": \"DemoArrow.png\",\n  \"color\": [1, 1, 1, 1]\n}\n", new UTF8Encoding(false));
        Console.WriteLine($"demo: wrote {folder} (atlas {atlasWidth}x{atlasHeight}, {Pictures.Length} sprites)");
        return 0;
    }

    /// <summary>Where each picture goes on the page, with a gap around each.</summary>
    private static List<(Picture Pic, int X, int Y)> Pack(out int width, out int height)
    {
        // Sizes go in by table order and places[i] is read back as the spot of picture i, so the
        // packer has to answer in the order it was given.
        var (w, h, places) = AtlasPacker.Pack(Pictures.Select(p => (p.Width, p.Height)).ToList(), Gap, Gap);
        (width, height) = (w, h);
        return Pictures.Select((p, i) => (p, places[i].X, places[i].Y)).ToList();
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
            // The invariant culture keeps the decimal point; a decimal comma would split a number
            // in two inside the JSON array.
            sb.Append(inv, $"    \"{pic.Name}\": {{ \"rect\": [{x}, {y}, {pic.Width}, {pic.Height}], \"pivot\": [0.5, 0.5], \"size\": [{pic.WorldWidth:0.###}, {pic.WorldHeight:0.###}] }}");
            sb.Append(i + 1 < ordered.Count ? ",\n" : "\n");
        }

        sb.Append("  }\n}\n");
        return sb.ToString();
    }
}
