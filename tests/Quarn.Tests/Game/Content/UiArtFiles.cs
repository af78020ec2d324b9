using System.Text.Json;

using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Content;

/// <summary>The game's resource folder in the source tree, and a plain reading of its atlas files.</summary>
internal static class UiArtFiles
{
    public static string Root => GameResources.Root;

    public sealed record Entry(string Name, int X, int Y, int W, int H, float PivotX, float PivotY, float SizeX, float SizeY);

    /// <summary>The atlas's image size (from its PNG header) and its sprite entries as written.</summary>
    public static (int Width, int Height, List<Entry> Sprites) ReadAtlas(string path)
    {
        var json = Path.Combine(Root, path + ".atlas.json");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(json));
        var image = doc.RootElement.GetProperty("image").GetString()!;
        var png = File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(json)!, image));
        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        var list = new List<Entry>();
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateObject())
        {
            var r = s.Value.GetProperty("rect");
            var p = s.Value.GetProperty("pivot");
            var z = s.Value.GetProperty("size");
            list.Add(new Entry(s.Name, r[0].GetInt32(), r[1].GetInt32(), r[2].GetInt32(), r[3].GetInt32(), p[0].GetSingle(), p[1].GetSingle(), z[0].GetSingle(), z[1].GetSingle()));
        }

        return (width, height, list);
    }
}
