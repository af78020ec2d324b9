namespace Quarn.Authoring;

/// <summary>Where the tool reads and writes: the repository it runs in.</summary>
public sealed class Repo
{
    public Repo(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public string Resources => Path.Combine(Root, "src", "Quarn.Game", "resources");

    public string Levels => Path.Combine(Root, "src", "Quarn.Game", "levels", "Generated");

    public string Designs => Path.Combine(Root, "tools", "Quarn.Authoring", "Data");

    public string Docs => Path.Combine(Root, "docs", "levels");

    /// <summary>The repository around the working folder or, failing that, around the tool itself.</summary>
    public static Repo Find(string? given = null)
    {
        if (given != null)
        {
            return new Repo(given);
        }

        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Quarn.slnx")))
                {
                    return new Repo(dir.FullName);
                }
            }
        }

        throw new DirectoryNotFoundException("no Quarn repository (Quarn.slnx) around " + Directory.GetCurrentDirectory());
    }
}
