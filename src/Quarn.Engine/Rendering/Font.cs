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

    internal static Font? Load(string path, string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var r = doc.RootElement;
        var texture = Resources.TextureBeside(path, r.GetProperty("image").GetString()!);
        if (texture == null)
        {
            return null;
        }

        var f = new Font(path, texture)
        {
            EmSize = r.GetProperty("size").GetSingle(),
            LineHeight = r.GetProperty("lineHeight").GetSingle(),
            Ascender = r.GetProperty("ascender").GetSingle(),
            Descender = r.GetProperty("descender").GetSingle(),
            CapHeight = r.TryGetProperty("capHeight", out var cap) ? cap.GetSingle() : r.GetProperty("ascender").GetSingle() * 0.72f,
            DistanceRange = r.TryGetProperty("distanceRange", out var dr) ? dr.GetSingle() : 8f,
        };
        foreach (var g in r.GetProperty("glyphs").EnumerateArray())
        {
            f.AddGlyph(new Glyph(
                g.GetProperty("c").GetInt32(),
                g.GetProperty("x").GetInt32(),
                g.GetProperty("y").GetInt32(),
                g.GetProperty("w").GetInt32(),
                g.GetProperty("h").GetInt32(),
                g.GetProperty("left").GetSingle(),
                g.GetProperty("top").GetSingle(),
                g.GetProperty("advance").GetSingle()));
        }

        if (r.TryGetProperty("kerning", out var kern))
        {
            foreach (var k in kern.EnumerateArray())
            {
                if (k.GetArrayLength() != 3)
                {
                    throw new InvalidDataException("a kerning entry needs left, right and amount");
                }

                f.kerning[((long)k[0].GetInt32() << 32) | (uint)k[1].GetInt32()] = k[2].GetSingle();
            }
        }

        return f;
    }

    /// <summary>Texture coordinates (image convention) of a glyph.</summary>
    public (Vector2 Min, Vector2 Max) GlyphUv(in Glyph g) =>
        (new Vector2((float)g.X / Texture.Width, (float)g.Y / Texture.Height),
         new Vector2((float)(g.X + g.Width) / Texture.Width, (float)(g.Y + g.Height) / Texture.Height));
}
