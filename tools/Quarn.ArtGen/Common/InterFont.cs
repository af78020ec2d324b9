using System.Reflection;
using SkiaSharp;

namespace Quarn.ArtGen.Common;

/// <summary>
/// The Inter typeface, read from the resource bundle embedded in its font package (an index of
/// name, offset and length, then the files), so nothing depends on the fonts of the machine.
/// </summary>
public static class InterFont
{
    private static readonly Dictionary<string, SKTypeface> cache = new(StringComparer.Ordinal);

    public static SKTypeface Bold => Get("Bold");

    public static SKTypeface SemiBold => Get("SemiBold");

    public static SKTypeface Medium => Get("Medium");

    /// <summary>A weight by its file name: "Bold", "SemiBold", "Medium", "Regular", "Light", "Thin".</summary>
    public static SKTypeface Get(string weight)
    {
        if (cache.TryGetValue(weight, out var hit))
        {
            return hit;
        }

        var bytes = ReadFile($"/Assets/Inter-{weight}.ttf");
        var face = SKTypeface.FromStream(new MemoryStream(bytes)) ?? throw new InvalidDataException($"Inter {weight} could not be read");
        cache[weight] = face;
        return face;
    }

    private static byte[] ReadFile(string name)
    {
        var asm = Assembly.Load(new AssemblyName("Avalonia.Fonts.Inter"));
        using var s = asm.GetManifestResourceStream("!AvaloniaResources") ?? throw new InvalidDataException("the Inter package has no embedded resources");
        using var r = new BinaryReader(s);
        var indexLength = r.ReadInt32();
        var dataStart = 4 + indexLength;
        r.ReadInt32(); // index format version
        var count = r.ReadInt32();
        for (var i = 0; i < count; i++)
        {
            var path = r.ReadString();
            var offset = r.ReadInt32();
            var size = r.ReadInt32();
            if (path == name)
            {
                s.Position = dataStart + offset;
                return r.ReadBytes(size);
            }
        }

        throw new InvalidDataException($"{name} is not in the Inter package");
    }
}
