/*
 * Looks up a font file by name among an assembly's embedded resources, stored either as a .ttf
 * resource of its own or as an entry of a bundle. ReadFace loads the resources one by one and
 * passes those that do not match by name to FindInBundle. TryReadIndex decides whether bytes are a
 * bundle at all, and ListFiles uses it in the same way to list paths.
 */
using System.Reflection;

namespace Quarn.FontGen;

/// <summary>
/// Reads a face of the Inter typeface out of the font package's assembly. The package keeps its
/// files in one embedded bundle: an index (path, offset, size) followed by the file bytes.
/// </summary>
public static class InterSource
{
    private const string AssemblyName = "Avalonia.Fonts.Inter";

    public static byte[] ReadFace(string fileName)
    {
        var asm = Assembly.Load(AssemblyName);
        foreach (var name in asm.GetManifestResourceNames())
        {
            using var stream = asm.GetManifestResourceStream(name)
                ?? throw new InvalidDataException($"resource {name} cannot be opened");
            var bytes = ReadAll(stream);
            // The resource name only has to contain the file name, so a prefix before it does no
            // harm.
            if (name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && name.Contains(fileName, StringComparison.OrdinalIgnoreCase))
            {
                return bytes;
            }

            var found = FindInBundle(bytes, fileName);
            if (found != null)
            {
                return found;
            }
        }

        throw new FileNotFoundException($"{fileName} is not among the resources of {AssemblyName}");
    }

    /// <summary>Every file path in the bundles of the assembly (for the log).</summary>
    public static IEnumerable<string> ListFiles()
    {
        // As an iterator, this body runs only when the result is enumerated, so a failure to load
        // the assembly shows up there and not at the call.
        var asm = Assembly.Load(AssemblyName);
        foreach (var name in asm.GetManifestResourceNames())
        {
            using var stream = asm.GetManifestResourceStream(name)!;
            var bytes = ReadAll(stream);
            var entries = TryReadIndex(bytes, out _);
            if (entries == null)
            {
                yield return name;
                continue;
            }

            foreach (var e in entries)
            {
                yield return e.Path;
            }
        }
    }

    private static byte[]? FindInBundle(byte[] bundle, string fileName)
    {
        var entries = TryReadIndex(bundle, out var dataStart);
        if (entries == null)
        {
            return null;
        }

        foreach (var e in entries)
        {
            // The slash demands a whole file name: "Inter-Bold.ttf" does not match a path ending
            // in "/MyInter-Bold.ttf".
            if (e.Path.EndsWith("/" + fileName, StringComparison.OrdinalIgnoreCase))
            {
                // The sum is done in long so that large offsets cannot wrap past the check. A
                // matching entry with a bad range throws instead of counting as not found.
                if (e.Offset < 0 || e.Size <= 0 || (long)dataStart + e.Offset + e.Size > bundle.Length)
                {
                    throw new InvalidDataException($"{e.Path} lies outside its bundle");
                }

                return bundle.AsSpan(dataStart + e.Offset, e.Size).ToArray();
            }
        }

        return null;
    }

    /// <summary>
    /// Offset counts from the end of the index, not from the start of the bundle.
    /// </summary>
    private readonly record struct Entry(string Path, int Offset, int Size);

    /// <summary>The bundle index, or null when the bytes are not a bundle.</summary>
    private static List<Entry>? TryReadIndex(byte[] bundle, out int dataStart)
    {
        dataStart = 0;
        try
        {
            using var r = new BinaryReader(new MemoryStream(bundle));
            var indexLength = r.ReadInt32();
            // The length excludes its own 4 bytes and must leave room for more than the two
            // integers that follow, which take 8.
            if (indexLength <= 8 || indexLength > bundle.Length - 4)
            {
                return null;
            }

            _ = r.ReadInt32(); // format version
            var count = r.ReadInt32();
            // Arbitrary bytes can pass the length test, so the count is bounded before it sets the
            // list's capacity.
            if (count < 0 || count > 10000)
            {
                return null;
            }

            var list = new List<Entry>(count);
            for (var i = 0; i < count; i++)
            {
                // Arguments are evaluated left to right, which matches the stored order of path,
                // offset and size; reordering them would misread the index.
                list.Add(new Entry(r.ReadString(), r.ReadInt32(), r.ReadInt32()));
            }

            // An index length of 100 puts the first file byte at 104.
            dataStart = 4 + indexLength;
            return list;
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    private static byte[] ReadAll(Stream s)
    {
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }
}
