/*
 * Turns a list of drawn sprites into one page image and the JSON that tells where each lies. Write
 * first rejects duplicate names and sprites that reach into their border, so a refused list writes
 * no files; then it packs, copies the images, runs Bleed, saves the PNG and writes the JSON. The
 * result goes back as Packed, whose rects and image ContactSheet draws from.
 */
using System.Globalization;
using System.Text;
using Quarn.ToolKit;

namespace Quarn.ArtGen.Common;

/// <summary>Packs sprites into one image and writes "X.png" and "X.atlas.json" for the game's sprite atlases.</summary>
public static class AtlasWriter
{
    public sealed record Packed(string PngPath, string JsonPath, int Width, int Height, IReadOnlyDictionary<string, (int X, int Y, int W, int H)> Rects, StraightImage Image);

    /// <summary>Writes the atlas under the resource path <paramref name="resourcePath"/> ("Atlas/UIPalmAtlas/UIPalmAtlas").</summary>
    public static Packed Write(RepoPaths paths, string resourcePath, IReadOnlyList<SpriteArt> sprites)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            // Names key the rects below, where a second sprite would silently overwrite the first
            // one's entry.
            if (!names.Add(s.Name))
            {
                throw new InvalidOperationException($"sprite '{s.Name}' is drawn twice");
            }
        }

        // Sprites with an inset on either axis are exempt from the border check.
        var crowded = sprites.Where(s => s.InsetX == 0 && s.InsetY == 0 && BorderAlpha(s.Image, 4) > 0).Select(s => $"{s.Name} ({BorderAlpha(s.Image, 4)})").ToList();
        if (crowded.Count > 0)
        {
            throw new InvalidOperationException($"these sprites reach into their 4-pixel transparent border (highest alpha there): {string.Join(", ", crowded)}");
        }

        var (w, h, places) = AtlasPacker.Pack(sprites.Select(s => (s.Image.Width, s.Image.Height)).ToList());
        var page = new StraightImage(w, h);
        // Ordinal sorting fixes the order of the JSON entries, whatever order the sprites come in.
        var rects = new SortedDictionary<string, (int X, int Y, int W, int H)>(StringComparer.Ordinal);
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            page.Blit(s.Image, places[i].X, places[i].Y);
            // places[i] belongs to sprites[i]. The whole image is copied, but the rect leaves out
            // the insets on both sides: a 100 x 60 image at (10, 20) with insets 8 and 4 gets (18,
            // 24, 84, 52).
            rects[s.Name] = (places[i].X + s.InsetX, places[i].Y + s.InsetY, s.Image.Width - 2 * s.InsetX, s.Image.Height - 2 * s.InsetY);
        }

        // Has to follow the last Blit and precede Save, so that the file and the returned image
        // both hold its result.
        page.Bleed();
        var file = paths.Resource(resourcePath);
        var png = file + ".png";
        var json = file + ".atlas.json";
        page.Save(png);

        var sb = new StringBuilder();
        sb.Append("{\n  \"image\": \"").Append(Path.GetFileName(png)).Append("\",\n  \"sprites\": {\n");
        var byName = sprites.ToDictionary(s => s.Name, StringComparer.Ordinal);
        var first = true;
        foreach (var (name, r) in rects)
        {
            var s = byName[name];
            if (!first)
            {
                sb.Append(",\n");
            }

            first = false;
            var size = s.Size;
            sb.Append("    \"").Append(name).Append("\": { \"rect\": [")
                .Append(r.X).Append(", ").Append(r.Y).Append(", ").Append(r.W).Append(", ").Append(r.H)
                .Append("], \"pivot\": [").Append(Num(s.Pivot.X)).Append(", ").Append(Num(s.Pivot.Y))
                .Append("], \"size\": [").Append(Num(size.X)).Append(", ").Append(Num(size.Y)).Append("] }");
        }

        sb.Append("\n  }\n}\n");
        File.WriteAllText(json, sb.ToString());
        return new Packed(png, json, w, h, rects, page);
    }

    /// <summary>The highest alpha among the outer <paramref name="band"/> pixels: 0 keeps a cut-off edge from ever showing when filtered or mipmapped.</summary>
    private static int BorderAlpha(StraightImage img, int band)
    {
        var most = 0;
        for (var y = 0; y < img.Height; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                // With a band of 4, an image at most 8 wide or high has no inner pixels, so all of
                // it counts.
                var inside = x >= band && y >= band && x < img.Width - band && y < img.Height - band;
                if (!inside)
                {
                    most = Math.Max(most, img.Pixels[(y * img.Width + x) * 4 + 3]);
                }
            }
        }

        return most;
    }

    /// <summary>
    /// At most four decimals with trailing zeros dropped (0.33333 gives 0.3333, 1 gives 1), and a
    /// decimal point in every culture, as JSON requires.
    /// </summary>
    public static string Num(float v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
