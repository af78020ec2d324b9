namespace Quarn.ArtGen.Common;

/// <summary>Where the generators write: the game's resource folder and the folder of contact sheets.</summary>
public sealed class RepoPaths
{
    private RepoPaths(string resources, string docsArt)
    {
        Resources = resources;
        DocsArt = docsArt;
    }

    /// <summary>The game's resource folder (src/Quarn.Game/resources, or the folder given with --out).</summary>
    public string Resources { get; }

    /// <summary>Contact sheets: docs/art of the repository holding the resources, else docs/art beside the given folder.</summary>
    public string DocsArt { get; }

    /// <summary>A resource path ("Atlas/UIPalmAtlas/UIPalmAtlas") as a file, without extension.</summary>
    public string Resource(string path) => Path.Combine(Resources, path.Replace('/', Path.DirectorySeparatorChar));

    public string Relative(string file) => Path.GetRelativePath(Path.GetDirectoryName(Path.GetDirectoryName(DocsArt)!)!, file);

    public static RepoPaths ForResources(string resources)
    {
        var full = Path.GetFullPath(resources);
        for (var dir = new DirectoryInfo(full); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quarn.slnx")))
            {
                return new RepoPaths(full, Path.Combine(dir.FullName, "docs", "art"));
            }
        }

        return new RepoPaths(full, Path.Combine(Path.GetDirectoryName(full)!, "docs", "art"));
    }
}
