namespace Quarn.Authoring.Levels;

/// <summary>The levels whose figures or block sets are given, not designed: the first levels and the telling block sets.</summary>
public static class FixedLevels
{
    /// <summary>DATA records used exactly as they are.</summary>
    public static readonly IReadOnlyDictionary<string, string> Records = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["shape_tri_1"] = "shape_tri_1 TriDefault DATA 42  3 -1 1  2 -2 1  4 -2 1  3 0 0  4 0 1  3 -2 0  2 -1 0  1 -3 1  0 -3 0  4 -1 0  1 -2 0  0 -1 0  -2 -1 0  -1 -1 1  1 -1 1  -3 -1 1  1 0 0  -1 0 0  2 0 1  0 0 1  -2 0 1  -3 0 0  -1 2 0  2 1 0  4 1 0  3 1 1  1 1 1  -1 1 1  -3 1 1  0 1 0  -2 1 0  -4 1 0  -1 -3 1  -2 -2 1  0 -2 1  -1 -2 0  1 2 0  0 2 1  -4 -1 0  -3 -2 0  -4 -2 1  -4 0 1  END",
        ["shape_hex_2"] = "shape_hex_2 Hex DATA 16  3 -1 0  2 -1 0  3 0 0  2 -2 0  0 -2 0  -1 -1 0  1 -1 0  1 0 0  -1 0 0  2 1 0  0 1 0  2 0 0  1 1 0  0 0 0  0 -1 0  1 2 0  END",
        ["shape_hex_13"] = "shape_hex_13 Hex DATA 12  2 -1 0  3 -2 0  2 -2 0  -1 -1 0  1 -1 0  1 0 0  -1 0 0  2 1 0  2 0 0  3 1 0  0 -1 0  2 -3 0  END",
        ["shape_sqr_2"] = "shape_sqr_2 Square DATA 18  1 -2 0  0 -2 0  -1 -1 0  1 -1 0  1 0 0  -1 0 0  0 1 0  -1 2 0  1 1 0  -1 1 0  0 0 0  0 -1 0  -1 -2 0  1 2 0  1 3 0  0 2 0  -1 3 0  0 3 0  END",
        ["shape_sqr_13"] = "shape_sqr_13 Square DATA 37  3 -1 0  2 -1 0  4 -1 0  3 0 0  4 1 0  3 -2 0  2 -2 0  1 -3 0  1 -2 0  0 -2 0  -1 -1 0  1 -1 0  1 0 0  -1 0 0  2 1 0  0 1 0  -2 1 0  -1 2 0  2 0 0  4 0 0  3 1 0  1 1 0  -1 1 0  0 0 0  -2 0 0  0 -3 0  -2 -1 0  0 -1 0  -1 -2 0  1 2 0  1 3 0  0 2 0  0 3 0  2 3 0  2 -3 0  3 2 0  2 2 0  END",
        ["shape_gem_1"] = "shape_gem_1 Diamond DATA 21  -4 -1 5  -4 -2 4  -3 -1 0  -3 -2 3  -2 -1 1  -2 -2 2  -2 -3 1  -1 -1 5  -1 -2 4  -1 -3 5  -1 -4 4  0 0 3  0 -1 0  0 -2 3  0 -3 0  0 -4 3  1 -1 1  1 -2 2  1 -3 1  1 -4 2  2 -3 5  END",
    };

    /// <summary>Block ids as the catalogue writes them out (before any common ids).</summary>
    public static readonly IReadOnlyDictionary<string, int[]> Written = new Dictionary<string, int[]>(StringComparer.Ordinal)
    {
        ["shape_tri_1"] = new[] { 1, 2, 2, 3, 3, 5, 5, 6 },
        ["shape_tri_68"] = new[] { 1, 2, 3, 3, 3, 5, 5, 5, 6, 6, 6 },
        ["shape_hex_13"] = new[] { 1, 1, 2, 2, 3, 3, 7 },
        ["shape_hex_84"] = new[] { 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 5, 5, 5, 6, 6, 6, 7, 7, 8, 8, 9, 9, 13, 13, 15, 15, 16 },
        ["shape_sqr_13"] = new[] { 2, 3, 6, 7 },
        ["shape_sqr_12"] = new[] { 6 },
        ["shape_gem_1"] = new[] { 1, 9 },
        ["shape_gem_2"] = new[] { 9 },
        ["shape_gem_20"] = new[] { 1, 2, 2, 5, 6, 11 },
        ["shape_gem_23"] = new[] { 1, 2, 11 },
    };

    /// <summary>The final sets the catalogues must end up with for these levels.</summary>
    public static readonly IReadOnlyDictionary<string, int[]> Telling = new Dictionary<string, int[]>(StringComparer.Ordinal)
    {
        ["shape_tri_1"] = new[] { 1, 2, 2, 3, 3, 5, 5, 6 },
        ["shape_tri_68"] = new[] { 1, 2, 3, 3, 3, 5, 5, 5, 6, 6, 6 },
        ["shape_hex_13"] = new[] { 1, 1, 2, 2, 3, 3, 7 },
        ["shape_hex_84"] = new[] { 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 5, 5, 5, 6, 6, 6, 7, 7, 8, 8, 9, 9, 13, 13, 15, 15, 16 },
        ["shape_sqr_13"] = new[] { 1, 2, 2, 3, 3, 2, 3, 6, 7 },
        ["shape_sqr_12"] = new[] { 1, 2, 2, 3, 3, 6 },
        ["shape_gem_1"] = new[] { 1, 2, 2, 3, 3, 1, 9 },
        ["shape_gem_2"] = new[] { 1, 2, 2, 3, 3, 9 },
        ["shape_gem_20"] = new[] { 1, 2, 2, 5, 6, 11 },
        ["shape_gem_23"] = new[] { 1, 2, 11 },
    };
}
