namespace Quarn.Tests.Support;

/// <summary>The repository the tests run in, found by walking up to its solution, and the game's resource folder in it.</summary>
public static class GameResources
{
    private static readonly Lazy<string> repo = new(Find);

    public static string RepoRoot => repo.Value;

    /// <summary>src/Quarn.Game/resources in the source tree.</summary>
    public static string Root => Quarn.ToolKit.RepoRoot.Resources(RepoRoot);

    private static string Find() =>
        Quarn.ToolKit.RepoRoot.Around(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException(Quarn.ToolKit.RepoRoot.Marker + " not found above " + AppContext.BaseDirectory);

    public static bool HasFont => File.Exists(Path.Combine(Root, "Fonts", "Quarn.font.json"));
}
