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

    internal static Material Load(string path, string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var r = doc.RootElement;
        Texture? tex = null;
        if (r.TryGetProperty("texture", out var t) && t.GetString() is { } image)
        {
            tex = Resources.TextureBeside(path, image);
        }

        var color = Color.White;
        if (r.TryGetProperty("color", out var c))
        {
            color = new Color(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c.GetArrayLength() > 3 ? c[3].GetSingle() : 1f);
        }

        return new Material(path, tex, color);
    }
}
