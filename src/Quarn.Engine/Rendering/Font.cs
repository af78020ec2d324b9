using System.Numerics;
using System.Text.Json;

namespace Quarn.Engine;

/// <summary>
/// A signed-distance glyph atlas ("X.font.json" beside its PNG). Metrics are in atlas pixels at
/// <see cref="EmSize"/>; a label scales them to its own size. The image holds the distance to the
/// glyph outline (0.5 on the outline, more inside), so edges stay sharp at any scale.
/// </summary>
public sealed class Font : IResource
{
    private readonly Glyph[] ascii = new Glyph[128];
    private readonly bool[] hasAscii = new bool[128];
    private readonly Dictionary<int, Glyph> others = new();
    private readonly Dictionary<long, float> kerning = new();

    private Font(string path, Texture texture)
    {
        Path = path;
        Texture = texture;
    }

    public string Path { get; }

    public Texture Texture { get; }

    public float EmSize { get; private set; } = 64;

    public float LineHeight { get; private set; } = 78;

    public float Ascender { get; private set; } = 60;

    public float Descender { get; private set; } = -16;

    public float CapHeight { get; private set; } = 46;

    /// <summary>Width of the distance band in atlas pixels.</summary>
    public float DistanceRange { get; private set; } = 8;

    /// <summary>The game's own font (named by the host's options), or null when it is missing (labels then draw nothing).</summary>
    public static Font? Default => Resources.Load<Font>(EngineContext.Current.DefaultFontPath);

    public bool TryGetGlyph(int code, out Glyph glyph)
    {
        if (code >= 0 && code < 128)
        {
            glyph = ascii[code];
            return hasAscii[code];
        }

        return others.TryGetValue(code, out glyph);
    }

    public float Kerning(int left, int right) =>
        kerning.Count > 0 && kerning.TryGetValue(((long)left << 32) | (uint)right, out var k) ? k : 0f;

    public static Font Create(string path, Texture texture, float emSize, float lineHeight, float ascender, float descender, float capHeight, float distanceRange, IEnumerable<Glyph> glyphs)
    {
        var f = new Font(path, texture)
        {
            EmSize = emSize,
            LineHeight = lineHeight,
            Ascender = ascender,
            Descender = descender,
            CapHeight = capHeight,
            DistanceRange = distanceRange,
        };
        foreach (var g in glyphs)
        {
            f.AddGlyph(g);
        }

        return f;
    }

    private void AddGlyph(Glyph g)
    {
        if (g.Code >= 0 && g.Code < 128)
        {
            ascii[g.Code] = g;
            hasAscii[g.Code] = true;
        }
        else
        {
            others[g.Code] = g;
        }
    }

    /// <summary>
    /// Reads a font file: "image", the metrics ("size", "lineHeight", "ascender", "descender",
    /// optional "capHeight" and "distanceRange"), "glyphs" and optional "kerning" triples. Any
    /// entry not given right fails the whole font: a font with holes would draw wrong text.
    /// </summary>
    internal static Font Load(string path, string file)
    {
        using var doc = JsonFields.Parse(file);
        var r = doc.RootElement;
        var image = JsonFields.Text(r, "image");
        var emSize = JsonFields.Number(r, "size");
        var distanceRange = JsonFields.Number(r, "distanceRange", 8f);
        if (emSize <= 0 || distanceRange <= 0)
        {
            throw new InvalidDataException("'size' and 'distanceRange' must be above 0");
        }

        var ascender = JsonFields.Number(r, "ascender");
        var glyphs = JsonFields.Member(r, "glyphs", JsonValueKind.Array);
        var texture = Resources.TextureBeside(path, image);
        var f = Create(
            path,
            texture,
            emSize,
            JsonFields.Number(r, "lineHeight"),
            ascender,
            JsonFields.Number(r, "descender"),
            JsonFields.Number(r, "capHeight", ascender * 0.72f),
            distanceRange,
            glyphs.EnumerateArray().Select(g => ReadGlyph(g, texture)));

        if (r.TryGetProperty("kerning", out var kern))
        {
            foreach (var k in kern.ValueKind == JsonValueKind.Array ? kern.EnumerateArray() : throw new InvalidDataException("'kerning' is not a list"))
            {
                if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 3)
                {
                    throw new InvalidDataException("a kerning entry needs left, right and amount");
                }

                f.kerning[((long)JsonFields.Whole(k[0], "kerning") << 32) | (uint)JsonFields.Whole(k[1], "kerning")] = JsonFields.Finite(k[2], "kerning");
            }
        }

        return f;
    }

    private static Glyph ReadGlyph(JsonElement g, Texture texture)
    {
        if (g.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"a glyph is {JsonFields.Describe(g)}, not an object");
        }

        var glyph = new Glyph(
            JsonFields.Int(g, "c", 0, 0x10FFFF),
            JsonFields.Int(g, "x", 0),
            JsonFields.Int(g, "y", 0),
            JsonFields.Int(g, "w", 0),
            JsonFields.Int(g, "h", 0),
            JsonFields.Number(g, "left"),
            JsonFields.Number(g, "top"),
            JsonFields.Number(g, "advance"));
        if ((long)glyph.X + glyph.Width > texture.Width || (long)glyph.Y + glyph.Height > texture.Height)
        {
            throw new InvalidDataException($"glyph {glyph.Code} lies outside the image");
        }

        return glyph;
    }

    /// <summary>Texture coordinates (image convention) of a glyph.</summary>
    public (Vector2 Min, Vector2 Max) GlyphUv(in Glyph g) =>
        (new Vector2((float)g.X / Texture.Width, (float)g.Y / Texture.Height),
         new Vector2((float)(g.X + g.Width) / Texture.Width, (float)(g.Y + g.Height) / Texture.Height));
}
