/*
 * Checks the baked Fonts/Quarn font in three ways: its metrics and glyph coverage, the pixels of
 * its atlas image, and the layout of text labels. The constructor points the static resource root
 * at the game's resources and loads the font through the engine, and Dispose puts the root back.
 * The pixel test decodes the atlas PNG with its own small reader, ReadGray and Paeth, and compares
 * it with the glyph rectangles the font reports. The label tests measure bounds around the node's
 * origin, and Side turns those into a direction code.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Support;

// not Quarn.Tests.Resources: that name would hide the engine's Resources class from every test
namespace Quarn.Tests.Game.Content;

/// <summary>The baked font in the game's resources, loaded and laid out the way the game does.</summary>
public sealed class FontAtlasTests : IDisposable
{
    /// <summary>
    /// Characters required beyond printable ASCII; one added here must also be in the baked font,
    /// or the tests that walk AllGlyphs fail.
    /// </summary>
    private const string Extras = "×•…–—’“”éü©";

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already up when the font
    /// is loaded.
    /// </summary>
    private readonly HeadlessHost host = new(QuarnGame.Options());
    private readonly Font font;

    public FontAtlasTests()
    {
        // The root has to be set before the load, which resolves its path against it.
        Resources.Root = GameResources.Root;
        font = Resources.Load<Font>("Fonts/Quarn") ?? throw new InvalidOperationException("Fonts/Quarn did not load");
    }

    public void Dispose()
    {
        host.Dispose();
        // The root is static and outlives this instance, so leaving it changed would redirect
        // later loads in other tests.
        Resources.Root = Resources.DefaultRoot;
    }


    private IEnumerable<Glyph> AllGlyphs()
    {
        // Range takes a start and a count, so this covers codes 32 to 126, space to tilde. The
        // iterator is lazy: a missing glyph fails only when the caller reaches it.
        foreach (var c in Enumerable.Range(32, 95).Concat(Extras.Select(ch => (int)ch)))
        {
            Assert.True(font.TryGetGlyph(c, out var g), $"no glyph for U+{c:X4}");
            yield return g;
        }
    }

    [Fact]
    public void The_font_has_sane_metrics_and_every_glyph_it_needs()
    {
        Assert.InRange(font.EmSize, 64, 96);
        Assert.InRange(font.DistanceRange, 8, 12);
        Assert.True(font.Ascender > font.CapHeight && font.CapHeight > 0 && font.Descender < 0);
        // The descender is negative, so subtracting it adds the depth below the baseline.
        Assert.True(font.LineHeight >= font.Ascender - font.Descender);
        Assert.True(IsPowerOfTwo(font.Texture.Width) && IsPowerOfTwo(font.Texture.Height));

        Assert.True(font.TryGetGlyph(' ', out var space));
        // A space has nothing to draw and only moves the pen, so its advance is checked apart from
        // the glyphs with ink.
        Assert.Equal((0, 0), (space.Width, space.Height));
        Assert.InRange(space.Advance, 0.1f * font.EmSize, 0.5f * font.EmSize);

        foreach (var g in AllGlyphs().Where(g => g.Code != ' '))
        {
            Assert.True(g.Width > 0 && g.Height > 0, $"U+{g.Code:X4} has no rect");
            Assert.InRange(g.Advance, 0.1f * font.EmSize, 1.2f * font.EmSize);
        }

        // capitals stand on the baseline and reach the cap height; descenders go below it
        font.TryGetGlyph('H', out var h);
        // Half the distance range pads each side of the ink. With a range of 8 the pad is 4, so
        // the top of H may lie 3 to 6 above the cap height and its bottom 3 to 6 below the
        // baseline.
        var pad = font.DistanceRange / 2;
        Assert.InRange(h.Top - font.CapHeight, pad - 1, pad + 2);
        Assert.InRange(h.Top - h.Height, -pad - 2, -pad + 1);
        font.TryGetGlyph('p', out var p);
        Assert.True(p.Top - p.Height < -pad - 0.1f * font.EmSize);
    }

    [Fact]
    public void Glyph_rects_lie_inside_the_image_apart_and_fade_to_nothing_at_their_edges()
    {
        var pixels = ReadGray(font.Texture.FilePath, out var w, out var h);
        // The pixel indexing below uses the file's size and the rects use the font's, so the two
        // must agree first.
        Assert.Equal((font.Texture.Width, font.Texture.Height), (w, h));

        var rects = AllGlyphs().Where(g => g.Width > 0).ToList();
        foreach (var g in rects)
        {
            Assert.True(g.X >= 0 && g.Y >= 0 && g.X + g.Width <= w && g.Y + g.Height <= h, $"U+{g.Code:X4} leaves the image");

            // zero at the rect's rim so bilinear reads never pick up a neighbour; full ink inside
            var rim = 0;
            var peak = 0;
            for (var y = g.Y; y < g.Y + g.Height; y++)
            {
                for (var x = g.X; x < g.X + g.Width; x++)
                {
                    var v = pixels[y * w + x];
                    peak = Math.Max(peak, v);
                    // Only the outermost ring of the rect counts as rim, while peak takes in each
                    // pixel.
                    if (x == g.X || y == g.Y || x == g.X + g.Width - 1 || y == g.Y + g.Height - 1)
                    {
                        rim = Math.Max(rim, v);
                    }
                }
            }

            Assert.True(rim == 0, $"U+{g.Code:X4} has {rim} on its rim");
            Assert.True(peak > 160, $"U+{g.Code:X4} never gets inside its outline");
        }

        // at least two pixels between any two rects
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // A gap along one axis is enough. A rect at X 0 that is 10 wide lets its neighbour
                // start at X 12, leaving columns 10 and 11 free.
                var apart = a.X + a.Width + 2 <= b.X || b.X + b.Width + 2 <= a.X || a.Y + a.Height + 2 <= b.Y || b.Y + b.Height + 2 <= a.Y;
                Assert.True(apart, $"U+{a.Code:X4} and U+{b.Code:X4} are closer than 2 px");
            }
        }
    }

    [Fact]
    public void A_score_label_runs_left_to_right_centred_on_its_node()
    {
        new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        var label = new Node("score").AddComponent<TextLabel>();
        label.size = 1f;
        label.Text = "Best: 1234";
        host.Step();

        // "Best:" and "1234" draw, the space does not
        Assert.Equal(9, host.Drawn.Count);
        for (var i = 1; i < host.Drawn.Count; i++)
        {
            Assert.True(host.Drawn[i].P0.X > host.Drawn[i - 1].P0.X, $"glyph {i} starts left of glyph {i - 1}");
        }

        Assert.True(label.TryGetLocalBounds(out var min, out var max));
        Assert.InRange(label.Width, 3f, 7f);
        // The sum of the two edges is twice the midpoint, so 0.1 lets the centre sit 0.05 off the
        // node.
        Assert.InRange(MathF.Abs(min.X + max.X), 0f, 0.1f);
        Assert.InRange(MathF.Abs(min.Y + max.Y), 0f, 0.15f);
    }

    /// <summary>
    /// The expected codes are those of Side: with UpperLeft the node is the text's upper left
    /// corner, so the text runs right (1) and down (-1).
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, 1, -1)]
    [InlineData(TextAlign.MiddleRight, -1, 0)]
    [InlineData(TextAlign.LowerCenter, 0, 1)]
    public void Alignment_puts_the_text_on_the_named_side_of_the_node(TextAlign align, int side, int above)
    {
        var label = new Node("label").AddComponent<TextLabel>();
        label.alignment = align;
        label.Text = "LEVEL 042";
        Assert.True(label.TryGetLocalBounds(out var min, out var max));

        // the glyph padding may reach a little past the origin, never far
        var slack = font.DistanceRange / font.EmSize;
        var mid = (min + max) / 2;
        Assert.Equal(side, Side(mid.X, max.X - min.X, min.X, max.X, slack));
        Assert.Equal(above, Side(mid.Y, max.Y - min.Y, min.Y, max.Y, slack + 0.3f));
    }

    /// <summary>+1 when the span lies after the origin, -1 before it, 0 when centred on it.</summary>
    private static int Side(float mid, float size, float min, float max, float slack)
    {
        // A span of 0 to 4 has its middle at 2, past a quarter of its size, and gives 1; -2 to 2
        // gives 0.
        if (min >= -slack && mid > size / 4)
        {
            return 1;
        }

        if (max <= slack && mid < -size / 4)
        {
            return -1;
        }

        // 99 matches no expected code, so a span that is neither centred nor clear of the origin
        // fails the test.
        return MathF.Abs(mid) < size / 4 ? 0 : 99;
    }

    /// <summary>
    /// Clearing the lowest set bit leaves zero only for a power of two: 64 &amp; 63 is 0, but 96
    /// &amp; 95 is 64.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    /// <summary>Reads an 8-bit grayscale PNG, failing on any other kind.</summary>
    private static byte[] ReadGray(string file, out int width, out int height)
    {
        var data = File.ReadAllBytes(file);
        var idat = new MemoryStream();
        width = height = 0;
        // Chunks start after the 8-byte signature. Each has a 4-byte length, a 4-byte type, its
        // data and a 4-byte checksum, hence data at 8 and a stride of 12 plus the length.
        for (var at = 8; at < data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at + 8));
                height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at + 12));
                // Bit depth 8, colour type 0 (grayscale) and no interlacing; the decoding below
                // relies on one byte per pixel in plain row order.
                Assert.Equal((8, 0, 0), (data[at + 16], data[at + 17], data[at + 20]));
            }
            else if (type == "IDAT")
            {
                // Several IDAT chunks form one compressed stream, so they are joined before
                // inflating.
                idat.Write(data, at + 8, length);
            }

            at += 12 + length;
        }

        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(raw);
        }

        var src = raw.ToArray();
        var px = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            // Each stored row is one filter byte followed by width pixels, so rows are width + 1
            // apart.
            var filter = src[y * (width + 1)];
            for (var x = 0; x < width; x++)
            {
                // Left, above and upper-left neighbours come from pixels already decoded, and
                // count as 0 outside the image.
                int a = x > 0 ? px[y * width + x - 1] : 0;
                int b = y > 0 ? px[(y - 1) * width + x] : 0;
                int c = x > 0 && y > 0 ? px[(y - 1) * width + x - 1] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
                // The sum wraps modulo 256, as PNG filtering requires: 200 + 100 gives 44.
                px[y * width + x] = (byte)(src[y * (width + 1) + 1 + x] + predicted);
            }
        }

        return px;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Takes the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 10 the
        // estimate is 20, so b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
