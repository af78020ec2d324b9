namespace Quarn.Tests.Support;

/// <summary>The repository the tests run in, found by walking up to its solution, and the game's resource folder in it.</summary>
public static class GameResources
{
    private static readonly Lazy<string> repo = new(Find);

    public static string RepoRoot => repo.Value;

    /// <summary>src/Quarn.Game/resources in the source tree.</summary>
    public static string Root => Path.Combine(RepoRoot, "src", "Quarn.Game", "resources");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quarn.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Quarn.slnx not found above " + AppContext.BaseDirectory);
    }

    public static bool HasFont => File.Exists(Path.Combine(Root, "Fonts", "Quarn.font.json"));
}
