/*
 * Supplies the typeface Sheet.Text draws with. The first use of Face runs Load, which searches the
 * font assembly's resources through FindInBundle; later uses get the same typeface, so callers
 * must not dispose it.
 */
using System.Reflection;
using SkiaSharp;

namespace Quarn.Authoring.Preview;

/// <summary>The Inter face for sheet labels, read from the font package's resource bundle.</summary>
public static class SheetFont
{
    private static readonly Lazy<SKTypeface> face = new(Load);

    public static SKTypeface Face => face.Value;

    private static SKTypeface Load()
    {
        var asm = Assembly.Load("Avalonia.Fonts.Inter");
        foreach (var name in asm.GetManifestResourceNames())
        {
            using var stream = asm.GetManifestResourceStream(name)!;
            using var ms = new MemoryStream();
            stream.CopyTo(ms);
            var bytes = ms.ToArray();
            // SemiBold wins over Regular within one resource, but the first resource holding
            // either ends the search.
            var ttf = FindInBundle(bytes, "Inter-SemiBold.ttf") ?? FindInBundle(bytes, "Inter-Regular.ttf");
            if (ttf != null)
            {
                return SKTypeface.FromData(SKData.CreateCopy(ttf)) ?? SKTypeface.Default;
            }
        }

        return SKTypeface.Default;
    }

    // the bundle: an index (length, version, count, then path, offset, size per file) followed by the files
    private static byte[]? FindInBundle(byte[] bundle, string file)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bundle));
            var indexLength = r.ReadInt32();
            // The version and count take 8 bytes, so a shorter index lists no files. This also
            // turns away resources that are not bundles.
            if (indexLength <= 8 || indexLength > bundle.Length - 4)
            {
                return null;
            }

            r.ReadInt32();
            var count = r.ReadInt32();
            // The cap bounds the work when the count is nonsense; running off the end is caught
            // below and gives null.
            for (var i = 0; i < count && i < 10000; i++)
            {
                var path = r.ReadString();
                var offset = r.ReadInt32();
                var size = r.ReadInt32();
                // Offsets count from the end of the index: length 100 and offset 40 mean byte 144.
                // The 4L makes the sum a long, so large values cannot wrap past the bounds check.
                if (path.EndsWith("/" + file, StringComparison.OrdinalIgnoreCase) && offset >= 0 && size > 0 && 4L + indexLength + offset + size <= bundle.Length)
                {
                    return bundle.AsSpan(4 + indexLength + offset, size).ToArray();
                }
            }
        }
        catch (EndOfStreamException)
        {
        }

        return null;
    }
}
