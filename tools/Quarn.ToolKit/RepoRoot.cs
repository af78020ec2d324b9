namespace Quarn.ToolKit;

/// <summary>Finds the repository the tools work in (the folder holding the solution) and where its parts lie.</summary>
public static class RepoRoot
{
    public const string Marker = "Quarn.slnx";

    /// <summary>The repository around the working folder or, failing that, around the running tool; none outside one.</summary>
    public static string? Find() => Around(Directory.GetCurrentDirectory()) ?? Around(AppContext.BaseDirectory);

    /// <summary>The repository holding <paramref name="path"/> (the path itself or a folder above it); none if no folder there holds the solution.</summary>
    public static string? Around(string path)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(path)); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, Marker)))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>The game's resource folder of a repository.</summary>
    public static string Resources(string root) => Path.Combine(root, "src", "Quarn.Game", "resources");

    /// <summary>A folder of pictures and notes under docs/ ("art", "levels", "audio").</summary>
    public static string Docs(string root, string part) => Path.Combine(root, "docs", part);
}
