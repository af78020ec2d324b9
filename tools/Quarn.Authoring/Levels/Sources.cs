using Quarn.Authoring.Silhouettes;

namespace Quarn.Authoring.Levels;

/// <summary>The silhouettes the figures are cut from: the silhouette library.</summary>
public static class Sources
{
    /// <summary>Silhouettes that read as plain blobs once cut into a few dozen cells (looked at on the preview sheets).</summary>
    public static readonly IReadOnlySet<string> Blobby = new SortedSet<string>(StringComparer.Ordinal)
    {
        "acorn", "apple", "balloon", "bear", "bee", "bucket", "butterfly", "cloud", "cup", "cupcake", "gift", "grapes",
        "lemon", "light-bulb", "mitten", "pear", "penguin", "puzzle", "sheep", "strawberry", "sun", "vase",
    };

    public static IReadOnlyList<FigureSource> All() =>
        SilhouetteLibrary.All
            .Where(s => !Blobby.Contains(s.Name))
            .Select(s => new FigureSource(s.Name, s.Category.ToString(), s.Distance))
            .ToList();
}
