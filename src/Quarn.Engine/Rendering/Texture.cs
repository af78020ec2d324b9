using System.Buffers.Binary;

namespace Quarn.Engine;

/// <summary>An image file known by its size; the backend uploads its pixels when it first needs them.</summary>
public sealed class Texture : IResource
{
    private static int nextId;

    private Texture(string path, string file, int width, int height)
    {
        Path = path;
        FilePath = file;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Path { get; }

    /// <summary>The image file on disk.</summary>
    public string FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A number unique to this texture in the process (batches are formed by it).</summary>
    public int Id { get; }

    /// <summary>The backend's own handle, kept here so lookups cost nothing per draw.</summary>
    public object? BackendData { get; set; }

    internal static Texture Load(string path, string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var fs = File.OpenRead(file))
        {
            if (fs.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24)
            {
                throw new InvalidDataException("not a PNG image");
            }
        }

        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("not a PNG image");
        }

        var w = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        if (w <= 0 || h <= 0)
        {
            throw new InvalidDataException("empty PNG image");
        }

        return new Texture(path, file, w, h);
    }

    /// <summary>A texture without a file (tests, generated content).</summary>
    public static Texture CreateVirtual(string name, int width, int height) => new(name, "", width, height);

    public override string ToString() => $"Texture {Path} {Width}x{Height}";
}
