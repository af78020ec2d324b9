using Quarn.ToolKit;

namespace Quarn.Authoring;

/// <summary>Where the tool reads and writes: the repository it runs in.</summary>
public sealed class Repo
{
    public Repo(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public string Resources => RepoRoot.Resources(Root);

    public string Levels => Path.Combine(Root, "src", "Quarn.Game", "levels", "Generated");

    public string Designs => Path.Combine(Root, "tools", "Quarn.Authoring", "Data");

    public string Docs => RepoRoot.Docs(Root, "levels");

    /// <summary>The given folder, else the repository around the working folder or, failing that, around the tool itself.</summary>
    public static Repo Find(string? given = null) =>
        new(given ?? RepoRoot.Find() ?? throw new DirectoryNotFoundException($"no Quarn repository ({RepoRoot.Marker}) around " + Directory.GetCurrentDirectory()));
}
