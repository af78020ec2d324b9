/*
 * Root searches the disk on first use and keeps the answer; HasFont builds on Root, so it throws
 * rather than returning false when no solution is found.
 */
namespace Quarn.Tests.Demo;

/// <summary>The repository's own resource folder (src/Quarn/resources), found by walking up to the solution.</summary>
public static class GameResources
{
    /// <summary>
    /// Lazy also keeps a failure: later reads rethrow it without searching again.
    /// </summary>
    private static readonly Lazy<string> root = new(Find);

    public static string Root => root.Value;

    private static string Find()
    {
        // Starts at the test binaries, not the current directory; Parent is null past the drive
        // root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quarn.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Quarn", "resources");
            }
        }

        throw new DirectoryNotFoundException("Quarn.slnx not found above " + AppContext.BaseDirectory);
    }

    public static bool HasFont => File.Exists(Path.Combine(Root, "Fonts", "Quarn.font.json"));
}
