using Quarn.Authoring.Grids;

namespace Quarn.Authoring.Tiling;

/// <summary>A tiling of a figure: the pieces, and how much work finding it took.</summary>
public sealed record TilingResult(List<Placement> Pieces, int Singles, long Nodes);

/// <summary>Finds an exact tiling of a figure by a level's blocks, larger blocks first, single cells kept to a tenth.</summary>
public static class Tiler
{
    /// <summary>The most single cells a tiling of <paramref name="cells"/> cells may use: a tenth, rounded down.</summary>
    public static int MaxSingles(int cells) => cells / 10;

    public static TilingResult? Find(PlacementIndex index, IReadOnlyCollection<GridCell> figure, IEnumerable<int> blockIds, long budget, int seed = 0)
    {
        var set = new HashSet<GridCell>(figure);
        var ordered = set.OrderBy(c => c).ToArray();
        var column = new Dictionary<GridCell, int>();
        for (var i = 0; i < ordered.Length; i++)
        {
            column[ordered[i]] = i;
        }

        var rows = new List<Placement>();
        foreach (var id in blockIds.Distinct().OrderBy(i => i))
        {
            rows.AddRange(index.In(set, id));
        }

        // larger blocks first; a seed other than 0 shuffles the order among equals
        var rng = new Random(seed);
        var keyed = rows.Select((p, i) => (p, k: seed == 0 ? i : rng.Next())).ToList();
        keyed.Sort((a, b) => a.p.Cells.Length != b.p.Cells.Length ? b.p.Cells.Length.CompareTo(a.p.Cells.Length) : a.k.CompareTo(b.k));
        var dlx = new ExactCover(ordered.Length);
        foreach (var (p, _) in keyed)
        {
            dlx.AddRow(p.Cells.Select(c => column[c]).ToArray(), p.Cells.Length == 1);
        }

        var solution = dlx.Solve(MaxSingles(ordered.Length), budget);
        if (solution == null)
        {
            return null;
        }

        var pieces = solution.Select(r => keyed[r].p).OrderBy(p => p.Anchor).ThenBy(p => p.BlockId).ToList();
        return new TilingResult(pieces, pieces.Count(p => p.Cells.Length == 1), dlx.Nodes);
    }
}
