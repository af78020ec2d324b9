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
