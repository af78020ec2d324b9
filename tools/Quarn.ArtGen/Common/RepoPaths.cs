using Quarn.ToolKit;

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
        var root = RepoRoot.Around(full);
        return new RepoPaths(full, root != null ? RepoRoot.Docs(root, "art") : Path.Combine(Path.GetDirectoryName(full)!, "docs", "art"));
    }
}
