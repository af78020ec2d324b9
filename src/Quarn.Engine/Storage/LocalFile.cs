namespace Quarn.Engine;

/// <summary>
/// Reads files that may be damaged, swapped or planted: only regular files are opened (a pipe
/// would block start-up, a device like /dev/zero never ends), and never more than a fixed number
/// of bytes is read, whatever size the file claims.
/// </summary>
internal static class LocalFile
{
    /// <summary>What stands at <paramref name="path"/>, links followed.</summary>
    public static FileFacts Examine(string path)
    {
        if (Posix.TryExamine(path, out var facts))
        {
            return facts;
        }

        // where the platform cannot tell a pipe from a file, take what the managed calls know
        try
        {
            if (System.IO.Directory.Exists(path))
            {
                return new FileFacts(FileKind.Directory, 0, "a folder, not a file");
            }

            var info = new FileInfo(path);
            return info.Exists ? new FileFacts(FileKind.Regular, info.Length, "") : new FileFacts(FileKind.Missing, 0, "not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FileFacts(FileKind.Unknown, 0, e.Message);
        }
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/> bytes. Anything else
    /// throws <see cref="InvalidDataException"/>; a file that cannot be opened throws what the
    /// system says (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        var facts = Examine(path);
        if (facts.Kind == FileKind.Missing)
        {
            throw new FileNotFoundException($"{path} was not found", path);
        }

        if (facts.Kind != FileKind.Regular)
        {
            throw new InvalidDataException(facts.Problem);
        }

        if (facts.Size > maxBytes)
        {
            throw new InvalidDataException(TooLarge(maxBytes));
        }

        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);

        // the size said may be stale or false (files under /proc say 0): read until the end, one byte past the limit at most
        var buffer = new byte[(int)Math.Min(Math.Max(facts.Size, 4096), (long)maxBytes + 1)];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    throw new InvalidDataException(TooLarge(maxBytes));
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }

            var n = fs.Read(buffer, filled, buffer.Length - filled);
            if (n == 0)
            {
                break;
            }

            filled += n;
        }

        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    /// <summary>
    /// The path with every link along it resolved, as the system would follow them; null when that
    /// cannot be done (a loop of links, a link that cannot be read).
    /// </summary>
    public static string? RealPath(string path)
    {
        const int MaxLinks = 40;
        // not Path.GetFullPath: it drops "x/.." by the letters, where the system climbs from wherever a link x leads
        var full = Path.IsPathFullyQualified(path) ? path : Path.Combine(System.IO.Directory.GetCurrentDirectory(), path);
        var current = Path.GetPathRoot(full) ?? "";
        var pending = new Stack<string>();
        PushParts(pending, full[current.Length..]);
        var links = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part is "" or ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Combine(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            if (target == null)
            {
                current = next;
                continue;
            }

            if (++links > MaxLinks)
            {
                return null;
            }

            // a relative target is read from the link's own folder, which is where we stand
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target) ?? current;
                target = target[current.Length..];
            }

            PushParts(pending, target);
        }

        return current;
    }

    private static void PushParts(Stack<string> pending, string relative)
    {
        var parts = relative.Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries);
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            pending.Push(parts[i]);
        }
    }

    /// <summary>Flushes a folder's entries to the device after a rename in it; quietly nothing where the platform cannot.</summary>
    public static void FlushFolder(string folder) => Posix.TryFlushFolder(folder);

    private static string TooLarge(int maxBytes) => $"larger than {maxBytes / 1024} KiB";
}
