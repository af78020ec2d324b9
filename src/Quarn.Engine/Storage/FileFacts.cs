namespace Quarn.Engine;

/// <summary>The kind and size of what stands at a path, and in words what is wrong with it when it cannot be read as a file.</summary>
internal readonly record struct FileFacts(FileKind Kind, long Size, string Problem);
