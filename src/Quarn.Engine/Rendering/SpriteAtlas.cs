using System.Numerics;
using System.Text.Json;

namespace Quarn.Engine;

/// <summary>One named picture of an atlas: its pixel rectangle, its pivot and its size in world units.</summary>
public sealed class SpriteDef
{
    public SpriteDef(string name, int x, int y, int width, int height, Vector2 pivot, Vector2 size, Texture texture)
    {
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
        Size = size;
        UvMin = new Vector2((float)x / texture.Width, (float)y / texture.Height);
        UvMax = new Vector2((float)(x + width) / texture.Width, (float)(y + height) / texture.Height);
    }

    public string Name { get; }

    /// <summary>Pixel rectangle, origin at the image's top-left corner.</summary>
    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The point of the picture placed on the node's origin: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 Size { get; }

    /// <summary>Texture coordinates of the top-left and bottom-right corners (image convention, v down).</summary>
    public Vector2 UvMin { get; }

    public Vector2 UvMax { get; }

    /// <summary>The picture's rectangle in the node's own units, before the sprite's scale.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect => (-Pivot * Size, (Vector2.One - Pivot) * Size);
}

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

    internal static SpriteAtlas? Load(string path, string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var rootEl = doc.RootElement;
        var image = rootEl.GetProperty("image").GetString() ?? throw new InvalidDataException("atlas without image");
        var texture = Resources.TextureBeside(path, image);
        if (texture == null)
        {
            return null;
        }

        var atlas = new SpriteAtlas(path, texture);
        foreach (var s in rootEl.GetProperty("sprites").EnumerateObject())
        {
            var rect = s.Value.GetProperty("rect");
            int x = rect[0].GetInt32(), y = rect[1].GetInt32(), w = rect[2].GetInt32(), h = rect[3].GetInt32();
            var pivot = s.Value.TryGetProperty("pivot", out var p) ? new Vector2(p[0].GetSingle(), p[1].GetSingle()) : new Vector2(0.5f, 0.5f);
            var size = s.Value.TryGetProperty("size", out var z) ? new Vector2(z[0].GetSingle(), z[1].GetSingle()) : new Vector2(w / 100f, h / 100f);
            if (x < 0 || y < 0 || w <= 0 || h <= 0 || x + w > texture.Width || y + h > texture.Height)
            {
                Log.Write($"Atlas '{path}': sprite '{s.Name}' lies outside its image");
                continue;
            }

            atlas.sprites[s.Name] = new SpriteDef(s.Name, x, y, w, h, pivot, size, texture);
        }

        return atlas;
    }
}
