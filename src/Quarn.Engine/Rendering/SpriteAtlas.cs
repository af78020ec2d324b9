using System.Numerics;
using System.Text.Json;

namespace Quarn.Engine;

/// <summary>An image with named rectangles ("X.atlas.json" beside its PNG).</summary>
public sealed class SpriteAtlas : IResource
{
    private readonly Dictionary<string, SpriteDef> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    private SpriteAtlas(string path, Texture texture)
    {
        Path = path;
        Texture = texture;
    }

    public string Path { get; }

    public Texture Texture { get; }

    public IReadOnlyCollection<SpriteDef> Sprites => sprites.Values;

    public bool Contains(string name) => sprites.ContainsKey(name);

    /// <summary>The named sprite; a missing name logs once per atlas and name.</summary>
    public SpriteDef? Get(string name)
    {
        if (sprites.TryGetValue(name, out var def))
        {
            return def;
        }

        if (reportedMissing.Add(name))
        {
            Log.Write($"Sprite '{name}' not found in atlas '{Path}'");
        }

        return null;
    }

    public static SpriteAtlas Create(string path, Texture texture, IEnumerable<SpriteDef> defs)
    {
        var atlas = new SpriteAtlas(path, texture);
        foreach (var d in defs)
        {
            atlas.sprites[d.Name] = d;
        }

        return atlas;
    }

    /// <summary>
    /// Reads an atlas file: "image" names its PNG, "sprites" maps each name to its pixel "rect"
    /// [x, y, width, height] and, optionally, its "pivot" [x, y] and world "size" [width, height].
    /// A sprite that is not given right, or that lies outside the image, is left out with a line.
    /// </summary>
    internal static SpriteAtlas Load(string path, string file)
    {
        using var doc = JsonFields.Parse(file);
        var root = doc.RootElement;
        var image = JsonFields.Text(root, "image");
        var list = JsonFields.Member(root, "sprites", JsonValueKind.Object);
        var texture = Resources.TextureBeside(path, image);
        var atlas = new SpriteAtlas(path, texture);
        foreach (var s in list.EnumerateObject())
        {
            try
            {
                if (ReadSprite(s.Name, s.Value, texture) is { } def)
                {
                    atlas.sprites[s.Name] = def;
                }
                else
                {
                    Log.Write($"Atlas '{path}': sprite '{s.Name}' lies outside its image");
                }
            }
            catch (InvalidDataException e)
            {
                Log.Write($"Atlas '{path}': sprite '{s.Name}' could not be read: {e.Message}");
            }
        }

        return atlas;
    }

    /// <summary>One sprite of an atlas file, or null when its rectangle is not inside the image.</summary>
    private static SpriteDef? ReadSprite(string name, JsonElement el, Texture texture)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"it is {JsonFields.Describe(el)}, not an object");
        }

        var rect = JsonFields.Member(el, "rect", JsonValueKind.Array);
        if (rect.GetArrayLength() != 4)
        {
            throw new InvalidDataException($"'rect' has {rect.GetArrayLength()} numbers, not 4");
        }

        int x = JsonFields.Whole(rect[0], "rect"), y = JsonFields.Whole(rect[1], "rect"), w = JsonFields.Whole(rect[2], "rect"), h = JsonFields.Whole(rect[3], "rect");
        var pivot = el.TryGetProperty("pivot", out var p) ? Pair(p, "pivot") : new Vector2(0.5f, 0.5f);
        var size = el.TryGetProperty("size", out var z) ? Pair(z, "size") : new Vector2(w / 100f, h / 100f);

        // in 64 bits: x + w must not wrap round to a small number
        if (x < 0 || y < 0 || w <= 0 || h <= 0 || (long)x + w > texture.Width || (long)y + h > texture.Height)
        {
            return null;
        }

        return new SpriteDef(name, x, y, w, h, pivot, size, texture);
    }

    private static Vector2 Pair(JsonElement v, string what)
    {
        var n = JsonFields.Numbers(v, what, 2, 2);
        return new Vector2(n[0], n[1]);
    }
}
