/*
 * Runs the whole bake in one pass: it reads the face, renders the glyphs in parallel, packs them
 * into one grey atlas, and writes the image, its JSON description, the licence and a preview
 * sheet. Run holds the sequence, and its order matters because Pack stores in each glyph the
 * position that the atlas copy, the JSON and the sheet then rely on. Kerning is taken from the
 * font tables and scaled to atlas pixels. DrawSheet uses the finished atlas, so the preview shows
 * the baked data and not the source outlines.
 */
using System.Diagnostics;
using Quarn.ToolKit;
using SkiaSharp;

namespace Quarn.FontGen;

/// <summary>
/// Bakes the game's font: Inter Bold as a signed-distance glyph atlas with its description, the
/// font's licence beside it, and a contact sheet drawn from the atlas as the game's shader would.
/// Run from anywhere inside the repository; the output is the same bytes on every run.
/// </summary>
public static class Program
{
    private const string FaceFile = "Inter-Bold.ttf";
    private const float EmSize = 80f;
    /// <summary>
    /// Goes both to the baker and into the written metrics; the two must agree for a reader of the
    /// atlas to turn pixel values back into distances.
    /// </summary>
    private const float DistanceRange = 10f;
    private const int Oversample = 16;
    private const int Gap = 2;

    /// <summary>Smallest kerning worth a table entry, in atlas pixels.</summary>
    private const float KerningFloor = 0.25f;

    // beyond printable ASCII: the marks the menus, scores and credits use
    private static readonly int[] Extras =
    [
        0x00D7, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D,
        0x00E9, 0x00FC, 0x00A9, 0x00B7, 0x00B0, 0x2212, 0x2190, 0x2192,
    ];

    /// <summary>
    /// Failures of the listed kinds become a one-line message and exit code 1; other exceptions
    /// escape with their stack trace.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"Font not baked: {e.Message}");
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        var clock = Stopwatch.StartNew();
        // A folder given as argument is taken as it is; the search for the repository runs only
        // without one.
        var root = args.Length > 0 ? args[0] : RepoRoot.Find();
        if (root == null)
        {
            Console.Error.WriteLine("Run inside the repository or pass its folder.");
            return 1;
        }

        var outDir = Path.Combine(RepoRoot.Resources(root), "Fonts");
        var sheetPath = Path.Combine(RepoRoot.Docs(root, "art"), "font.png");
        Directory.CreateDirectory(outDir);
        Directory.CreateDirectory(Path.GetDirectoryName(sheetPath)!);

        // The same bytes feed Skia and the table reader, so the glyph ids of the baked shapes are
        // also the ids the kerning lookup expects.
        var faceBytes = InterSource.ReadFace(FaceFile);
        var otf = new OpenTypeFile(faceBytes);
        using var typeface = SKTypeface.FromData(SKData.CreateCopy(faceBytes))
            ?? throw new InvalidDataException($"{FaceFile} cannot be opened as a font");
        var baker = new GlyphBaker(typeface, EmSize, Oversample, DistanceRange);

        // Codes 32 to 126, that is space to tilde.
        var codes = Enumerable.Range(32, 95).ToList();
        foreach (var c in Extras)
        {
            // Glyph 0 is the font's missing-glyph shape, so such a mark is reported and left out,
            // and the bake goes on.
            if (baker.GlyphFor(c) == 0)
            {
                Console.Error.WriteLine($"{FaceFile} has no glyph for U+{c:X4}; left out");
                continue;
            }

            codes.Add(c);
        }

        var glyphs = new BakedGlyph[codes.Count];
        // Each iteration writes only its own slot, so the order of glyphs follows codes whichever
        // thread finishes first. The baker is shared, so Bake has to cope with concurrent calls.
        Parallel.For(0, codes.Count, i => glyphs[i] = baker.Bake(codes[i]));

        var (aw, ah) = Pack(glyphs);
        var atlas = new byte[aw * ah];
        foreach (var g in glyphs)
        {
            for (var y = 0; y < g.Height; y++)
            {
                // Copies one row: for a glyph at X 2, Y 2 in an atlas 512 wide, row 0 lands at 2 *
                // 512 + 2 = 1026. A glyph of zero width copies nothing.
                Array.Copy(g.Pixels, y * g.Width, atlas, (g.Y + y) * aw + g.X, g.Width);
            }
        }

        var fm = baker.Metrics();
        // Skia's y axis points down, so its ascent is negative. The signs are flipped here: ascent
        // -77, descent 19 and leading 0 become ascender 77, descender -19 and line height 96.
        var metrics = new FontMetrics(
            EmSize,
            LineHeight: fm.Descent - fm.Ascent + fm.Leading,
            Ascender: -fm.Ascent,
            Descender: -fm.Descent,
            CapHeight: fm.CapHeight,
            DistanceRange);

        var kerning = Kerning(glyphs, new GposKerning(otf), EmSize / otf.UnitsPerEm);

        PngFile.WriteGray(Path.Combine(outDir, "Quarn.png"), aw, ah, atlas);
        // The JSON refers to the atlas by file name, so this name must match the image written
        // just before.
        File.WriteAllText(Path.Combine(outDir, "Quarn.font.json"), FontJsonWriter.Write("Quarn.png", metrics, glyphs, kerning));
        var copyright = otf.Name(0) ?? "Copyright the Inter Project Authors";
        File.WriteAllText(Path.Combine(outDir, "OFL.txt"), Licence.Text(copyright));

        DrawSheet(sheetPath, atlas, aw, ah, metrics, glyphs, kerning);

        Console.WriteLine($"{glyphs.Length} glyphs, {kerning.Count} kerning pairs, atlas {aw}x{ah}, em {EmSize} px, band {DistanceRange} px, {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>Places every glyph with ink, <see cref="Gap"/> pixels from its neighbours and the image's edges; the image size.</summary>
    private static (int Width, int Height) Pack(BakedGlyph[] glyphs)
    {
        // Glyphs without ink, such as the space, take no room in the atlas but stay in the
        // caller's array. The filtered list holds the same objects, so positions set through it
        // reach that array, and places answers to it index by index.
        var inked = glyphs.Where(g => g.Width > 0).ToList();
        var (w, h, places) = AtlasPacker.Pack(inked.Select(g => (g.Width, g.Height)).ToList(), Gap, Gap);
        for (var i = 0; i < inked.Count; i++)
        {
            (inked[i].X, inked[i].Y) = (places[i].X, places[i].Y);
        }

        return (w, h);
    }

    /// <summary>
    /// Tries each ordered pair, a glyph with itself included, since left-right and right-left may
    /// differ. Sorting by code fixes the order of the list.
    /// </summary>
    private static List<(int Left, int Right, float Px)> Kerning(BakedGlyph[] glyphs, GposKerning gpos, float scale)
    {
        var list = new List<(int, int, float)>();
        var ordered = glyphs.OrderBy(g => g.Code).ToArray();
        foreach (var a in ordered)
        {
            foreach (var b in ordered)
            {
                var px = gpos.Pair(a.GlyphId, b.GlyphId) * scale;
                // The floor drops adjustments too small to see: at 2048 units per em the scale is
                // 80 / 2048, so 6 units (0.23 px) are dropped and 7 (0.27 px) are kept.
                if (MathF.Abs(px) >= KerningFloor)
                {
                    list.Add((a.Code, b.Code, px));
                }
            }
        }

        return list;
    }

    /// <summary>
    /// Draws the same blocks twice, dark on light above and light on dark below. Line breaks and
    /// panel height are worked out first, because the sheet needs its size when it is created.
    /// </summary>
    private static void DrawSheet(string path, byte[] atlas, int aw, int ah, FontMetrics m, BakedGlyph[] glyphs, List<(int Left, int Right, float Px)> kerning)
    {
        const int width = 1600;
        const int margin = 24;
        var light = (0.95f, 0.93f, 0.89f);
        var ink = (0.16f, 0.17f, 0.22f);
        var dark = (0.11f, 0.12f, 0.17f);
        var paper = (0.97f, 0.96f, 0.93f);
        var accent = (0.55f, 0.56f, 0.62f);

        // The space is left out, as it would show nothing.
        var ascii = string.Concat(glyphs.Where(g => g.Code > ' ' && g.Code < 127).Select(g => (char)g.Code));
        var extras = string.Concat(glyphs.Where(g => g.Code >= 127).OrderBy(g => g.Code).Select(g => char.ConvertFromUtf32(g.Code)));

        // the game's own strings, then pairs that show whether kerning is applied
        string[] games = ["Best: 1234", "LEVEL 042", "0/300", "Triangle Hex Square Diamond", "Level complete!", "AVATAR Tyro LT Wave"];
        // A 1 by 1 sheet serves only to measure text while the real size is still unknown.
        var measure = new ContactSheet(atlas, aw, ah, m, glyphs, kerning, 1, 1);

        // each block: a size, then the lines drawn at it
        var blocks = new List<(float Size, List<string> Lines)>();
        foreach (var size in new[] { 16f, 24f, 40f, 72f })
        {
            var lines = Wrap(measure, ascii, size, width - 2 * margin);
            lines.AddRange(Wrap(measure, extras, size, width - 2 * margin));
            lines.AddRange(WrapWords(measure, games, size, width - 2 * margin));
            blocks.Add((size, lines));
        }

        // These lines skip the wrapping, so they have to fit the sheet's width as written.
        blocks.Add((160f, ["Level complete!", "Best: 1234  0/300"]));

        var panel = margin;
        foreach (var (size, lines) in blocks)
        {
            // Must add up the same steps as the drawing loop below: 22 for the caption, the lines,
            // then a margin. Rounding up keeps the panel from coming out shorter than its content.
            panel += 22 + (int)MathF.Ceiling(lines.Count * size * m.LineHeight / m.EmSize) + margin;
        }

        var sheet = new ContactSheet(atlas, aw, ah, m, glyphs, kerning, width, panel * 2);
        for (var half = 0; half < 2; half++)
        {
            var top = half * panel;
            var (bg, fg) = half == 0 ? (light, ink) : (dark, paper);
            sheet.Fill(0, top, width, panel, bg);
            var y = (float)top + margin;
            foreach (var (size, lines) in blocks)
            {
                sheet.Draw($"{size:0} px", margin, y + 14, 14, accent);
                y += 22;
                var line = size * m.LineHeight / m.EmSize;
                foreach (var text in lines)
                {
                    // whole-pixel baselines, as a label snapped to the screen would sit
                    sheet.Draw(text, margin, MathF.Round(y + size * m.Ascender / m.EmSize), size, fg);
                    // Only the drawn baseline is rounded; y keeps its fraction, so rounding errors
                    // do not pile up over the lines.
                    y += line;
                }

                y += margin;
            }
        }

        sheet.Save(path);
    }

    /// <summary>Breaks a run of glyphs into lines no wider than the sheet.</summary>
    private static List<string> Wrap(ContactSheet measure, string text, float size, float max)
    {
        var lines = new List<string>();
        var start = 0;
        for (var end = 1; end <= text.Length; end++)
        {
            // Once the run up to end is too wide, the line closes one character earlier and that
            // character starts the next line. Cutting between chars is enough because the baked
            // codes all fit in one UTF-16 unit.
            if (measure.Measure(text[start..end], size) > max)
            {
                lines.Add(text[start..(end - 1)]);
                start = end - 1;
            }
        }

        lines.Add(text[start..]);
        return lines;
    }

    /// <summary>
    /// Fills lines with whole items, three spaces apart, and never splits an item.
    /// </summary>
    private static List<string> WrapWords(ContactSheet measure, string[] items, float size, float max)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var item in items)
        {
            var next = current.Length == 0 ? item : current + "   " + item;
            // The length test keeps an item that is too wide by itself from pushing out an empty
            // line first; it simply gets a line of its own.
            if (current.Length > 0 && measure.Measure(next, size) > max)
            {
                lines.Add(current);
                next = item;
            }

            current = next;
        }

        // The loop adds a line only when the next item overflows it, so the last one is still
        // pending here.
        lines.Add(current);
        return lines;
    }
}
