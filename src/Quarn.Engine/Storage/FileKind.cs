namespace Quarn.Engine;

/// <summary>What stands at a path, as far as reading it as a plain file goes.</summary>
internal enum FileKind
{
    /// <summary>Nothing there (or a link that leads nowhere).</summary>
    Missing,

    /// <summary>A regular file.</summary>
    Regular,

    Directory,

    /// <summary>A pipe, a device, a socket: something that may block or never end when read.</summary>
    Special,

    /// <summary>Something whose kind could not be learnt (no permission to look, a loop of links).</summary>
    Unknown,
}
