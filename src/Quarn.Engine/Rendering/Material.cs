using System.Text.Json;

namespace Quarn.Engine;

/// <summary>How a mesh is drawn: a texture and a tint ("X.mat.json" naming its PNG).</summary>
public sealed class Material : IResource
{
    public Material(string path, Texture? texture, Color color)
    {
        Path = path;
        Texture = texture;
        Color = color;
    }

    public string Path { get; }

    public Texture? Texture { get; }

    public Color Color { get; }

    /// <summary>Reads a material file: an optional "texture" naming its PNG and an optional "color" [r, g, b] or [r, g, b, a].</summary>
    internal static Material Load(string path, string file)
    {
        using var doc = JsonFields.Parse(file);
        var r = doc.RootElement;
        Texture? tex = null;
        if (r.TryGetProperty("texture", out var t) && t.ValueKind != JsonValueKind.Null)
        {
            tex = Resources.TextureBeside(path, JsonFields.Text(r, "texture"));
        }

        var color = Color.White;
        if (r.TryGetProperty("color", out var c))
        {
            var n = JsonFields.Numbers(c, "color", 3, 4);
            color = new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
        }

        return new Material(path, tex, color);
    }
}
