using System.Collections.Concurrent;
using System.Numerics;
using Quarn.Authoring.Grids;
using Quarn.Authoring.Tiling;

namespace Quarn.Authoring.Levels;

/// <summary>A designed level: its figure, its records, its block set and the tiling that proves it.</summary>
public sealed class LevelResult
{
    public required LevelBrief Brief { get; init; }

    /// <summary>The silhouette the figure was cut from ("" for a given figure).</summary>
    public required string Source { get; init; }

    public required IReadOnlyList<GridCell> Cells { get; init; }

    public required int[] Written { get; init; }

    public required string Data { get; init; }

    public required string Frame { get; init; }

    public required TilingResult Tiling { get; init; }

    public int FrameRows => Frame.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length / 3 - 1;
}

/// <summary>
/// Designs the levels of one world: each level gets a silhouette of fitting busyness (no two alike),
/// is laid on the grid at its planned size and tiled by its block set. A level that cannot be tiled
/// is nudged (size, position) and, failing that, given another silhouette.
/// </summary>
public sealed class LevelGenerator
{
    public const long TILING_BUDGET = 400_000;

    /// <summary>The kite world's whole-hexagon block.</summary>
    private const int HEXAGON_BLOCK = 11;

    private static readonly Vector2[] Shifts =
    {
        new(0f, 0f), new(0.31f, 0.13f), new(-0.27f, 0.22f), new(0.17f, -0.29f), new(-0.12f, -0.18f), new(0.36f, 0.33f),
    };

    private static readonly int[] TargetNudges = { 0, 0, 1, 2, -1, 3 };

    private readonly FigureConstruct world;
    private readonly PlacementIndex index;
    private readonly IReadOnlyList<FigureSource> sources;
    private readonly int seed;
    private readonly WorldRules rules;

    public LevelGenerator(FigureConstruct world, PlacementIndex index, IReadOnlyList<FigureSource> sources, int seed)
    {
        this.world = world;
        this.index = index;
        this.sources = sources;
        this.seed = seed;
        rules = WorldRules.For(world);
    }

    /// <summary>Lines telling what went wrong, for levels that could not be designed.</summary>
    public List<string> Failures { get; } = new();

    public List<LevelResult> Run()
    {
        var briefs = LevelPlan.For(world, seed);
        var results = new ConcurrentDictionary<string, LevelResult>(StringComparer.Ordinal);

        // given figures first: they only need a tiling
        Parallel.ForEach(briefs.Where(s => s.FixedData != null), brief =>
        {
            var r = DesignGiven(brief);
            if (r != null)
            {
                results[brief.Name] = r;
            }
        });
        foreach (var brief in briefs.Where(s => s.FixedData != null && !results.ContainsKey(s.Name)))
        {
            Failures.Add($"{brief.Name}: the given figure has no tiling with blocks {string.Join(",", rules.FinalSet(brief.Number, brief.Written))}");
        }

        var designed = briefs.Where(s => s.FixedData == null).OrderBy(s => s.Target).ThenBy(s => s.Number).ToList();
        var assigned = AssignSources(designed);
        var used = new HashSet<string>(assigned.Values.Select(v => v.Name), StringComparer.Ordinal);
        var pending = designed.Where(s => assigned.ContainsKey(s.Name)).ToList();
        var reasons = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        for (var round = 0; round < 10 && pending.Count > 0; round++)
        {
            Parallel.ForEach(pending, brief =>
            {
                var r = Design(brief, assigned[brief.Name], out var why);
                if (r != null)
                {
                    results[brief.Name] = r;
                }
                else
                {
                    reasons[brief.Name] = assigned[brief.Name].Name + ": " + why;
                }
            });
            pending = pending.Where(s => !results.ContainsKey(s.Name)).ToList();

            // a level that failed takes the most faithful unused silhouette that has room for it
            foreach (var brief in pending)
            {
                var pick = pool.Where(s => !used.Contains(s.Name) && capacity[s.Name] >= brief.Target + 3)
                    .OrderBy(s => Unlikeness(s, brief.Target))
                    .ThenBy(s => s.Name, StringComparer.Ordinal)
                    .FirstOrDefault();
                if (pick == null)
                {
                    // none left with room: the roomiest, and a smaller figure
                    pick = pool.Where(s => !used.Contains(s.Name)).OrderByDescending(s => capacity[s.Name]).ThenBy(s => s.Name, StringComparer.Ordinal).FirstOrDefault();
                    if (pick == null)
                    {
                        continue;
                    }

                    brief.Target = Math.Max(brief.MinCells + 1, Math.Min(brief.Target, capacity[pick.Name] - 3));
                }

                used.Add(pick.Name);
                assigned[brief.Name] = pick;
            }
        }

        foreach (var brief in designed.Where(s => !results.ContainsKey(s.Name)))
        {
            Failures.Add($"{brief.Name}: no silhouette gave a figure of about {brief.Target} cells that its blocks can tile (last: {reasons.GetValueOrDefault(brief.Name, "none had room")})");
        }

        return briefs.Where(s => results.ContainsKey(s.Name)).Select(s => results[s.Name]).ToList();
    }

    /// <summary>Silhouettes that look too much alike on a coarse grid: a world uses at most one of each group.</summary>
    private static readonly string[][] LookAlikes =
    {
        new[] { "O", "0", "donut" }, new[] { "I", "1" }, new[] { "S", "5" }, new[] { "B", "8" }, new[] { "Z", "2" },
        new[] { "plus", "cross" }, new[] { "sun", "gear", "snowflake" }, new[] { "G", "6" }, new[] { "D", "O" },
    };

    /// <summary>At most this many letters and digits per world, so most figures are things.</summary>
    private const int MAX_GLYPHS = 22;

    private List<FigureSource> pool = new();
    private readonly Dictionary<string, int> capacity = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Size, float Fidelity)[]> fidelity = new(StringComparer.Ordinal);

    private bool Roomy(FigureSource s, LevelBrief brief) => capacity[s.Name] >= brief.Target + Math.Max(3, brief.Target / 12);

    /// <summary>How faithful the silhouette stays at a size, interpolated between the sizes it was measured at.</summary>
    private float FidelityAt(FigureSource s, int size)
    {
        var table = fidelity[s.Name];
        if (size <= table[0].Size)
        {
            return table[0].Fidelity;
        }

        for (var i = 1; i < table.Length; i++)
        {
            if (size <= table[i].Size)
            {
                var t = (MathF.Log(size) - MathF.Log(table[i - 1].Size)) / (MathF.Log(table[i].Size) - MathF.Log(table[i - 1].Size));
                return table[i - 1].Fidelity + t * (table[i].Fidelity - table[i - 1].Fidelity);
            }
        }

        return table[^1].Fidelity;
    }

    /// <summary>
    /// How badly a silhouette would serve at a size: what the grid loses of it, plus how close it comes to
    /// a plain convex blob (round fruit, bags and boxes read as blobs once cut into cells).
    /// </summary>
    private float Unlikeness(FigureSource s, int size) => 1f - FidelityAt(s, size) + 0.8f * MathF.Max(0f, s.Solidity - 0.7f);

    /// <summary>
    /// Gives every designed level a silhouette of its own: the world's pool (one of each look-alike
    /// group, a share of the letters and digits) is measured at a few sizes, and the assignment that
    /// keeps the figures most faithful overall is taken.
    /// </summary>
    private Dictionary<string, FigureSource> AssignSources(List<LevelBrief> designed)
    {
        var rng = new Random(seed * 7919 + (int)world);
        var grid = WorldGrid.For(world);
        var dropped = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in LookAlikes)
        {
            var present = group.Where(n => sources.Any(s => s.Name == n)).ToList();
            var keep = present.Count == 0 ? null : present[rng.Next(present.Count)];
            dropped.UnionWith(present.Where(n => n != keep));
        }

        var glyphs = sources.Where(s => s.Category is "Letter" or "Digit" && !dropped.Contains(s.Name)).OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        dropped.UnionWith(glyphs.OrderBy(_ => rng.Next()).Skip(MAX_GLYPHS).Select(s => s.Name));
        pool = sources.Where(s => !dropped.Contains(s.Name)).OrderBy(s => s.Name, StringComparer.Ordinal).ToList();

        // measured at sizes spread over the world's range
        var sizes = Enumerable.Range(0, 7).Select(i => (int)MathF.Round(rules.MinCells * MathF.Pow(rules.MaxCells / (float)rules.MinCells, i / 6f))).ToArray();
        var measured = new System.Collections.Concurrent.ConcurrentDictionary<string, ((int, float)[] Table, int Capacity)>(StringComparer.Ordinal);
        Parallel.ForEach(pool, s =>
        {
            var table = sizes.Select(n =>
            {
                var r = FigureMaker.Make(s, grid, new Layout(n, Vector2.Zero));
                return (n, r != null && Math.Abs(r.Cells.Count - n) <= Math.Max(2, n / 8) ? r.Fidelity : 0f);
            }).ToArray();
            measured[s.Name] = (table, FigureMaker.Capacity(s, grid));
        });
        foreach (var s in pool)
        {
            fidelity[s.Name] = measured[s.Name].Table;
            capacity[s.Name] = measured[s.Name].Capacity;
        }

        // least unfaithfulness overall; a level a silhouette has no room for costs dearly
        var cost = new double[designed.Count, pool.Count];
        for (var i = 0; i < designed.Count; i++)
        {
            for (var j = 0; j < pool.Count; j++)
            {
                cost[i, j] = Roomy(pool[j], designed[i]) ? Unlikeness(pool[j], designed[i].Target) + 0.01 * rng.NextDouble() : 10.0;
            }
        }

        var pick = Assignment.Solve(cost);
        var assigned = new Dictionary<string, FigureSource>(StringComparer.Ordinal);
        for (var i = 0; i < designed.Count; i++)
        {
            var s = pool[pick[i]];
            if (!Roomy(s, designed[i]))
            {
                // no silhouette left has room: this one, and a smaller figure
                designed[i].Target = Math.Max(designed[i].MinCells + 1, Math.Min(designed[i].Target, capacity[s.Name] - Math.Max(3, capacity[s.Name] / 12)));
            }

            assigned[designed[i].Name] = s;
        }

        return assigned;
    }

    private LevelResult? DesignGiven(LevelBrief brief)
    {
        var d = new ShapeDescriptor();
        d.ParseData(brief.FixedData!, brief.FixedData!.Split(' ')[0] + " " + world + " FRAME  END");
        var cells = new List<GridCell>();
        for (var i = 0; i < d.elementCount; i++)
        {
            cells.Add(new GridCell(d.elements[i, 0], d.elements[i, 1], d.elements[i, 2]));
        }

        var written = FitSet(brief, cells);
        if (written == null)
        {
            return null;
        }

        var tiling = Tile(cells, rules.FinalSet(brief.Number, written));
        if (tiling == null)
        {
            return null;
        }

        var (_, frame) = RecordCommand.Records(brief.Name, world, cells);
        return new LevelResult { Brief = brief, Source = "", Cells = cells, Written = written, Data = brief.FixedData!, Frame = frame, Tiling = tiling };
    }

    private LevelResult? Design(LevelBrief brief, FigureSource source, out string why)
    {
        var grid = WorldGrid.For(world, brief.Parity);
        var tolerance = Math.Max(3, brief.Target / 14);
        why = "no try";

        // kite levels whose blocks are mostly whole hexagons are laid out in whole hexagons, first or after the plain tries
        var hexagonal = world == FigureConstruct.Diamond && rules.FinalSet(brief.Number, brief.Written).Contains(HEXAGON_BLOCK);
        var tries = hexagonal ? 2 * Shifts.Length : Shifts.Length;
        for (var attempt = 0; attempt < tries; attempt++)
        {
            var whole = hexagonal && (attempt >= Shifts.Length) != WholeHexagonsFirst(brief);
            var i = attempt % Shifts.Length;
            var layout = new Layout(brief.Target + TargetNudges[i], Shifts[i], whole);
            var cells = FigureMaker.Make(source, grid, layout)?.Cells;
            if (cells == null || cells.Count < brief.MinCells || cells.Count > brief.MaxCells || Math.Abs(cells.Count - brief.Target) > tolerance)
            {
                why = $"{cells?.Count ?? 0} cells, wanted {brief.Target} ± {tolerance}, at least {brief.MinCells}";
                continue;
            }

            // figures are centred in the whole level area; a world whose grid offers less there rejects the overhang
            if (cells.FindIndex(c => !grid.Bounds.Contains(c.X, c.Y)) is >= 0 and var outside)
            {
                why = $"cell {cells[outside]} lies outside {grid.Bounds}";
                continue;
            }

            var (data, frame) = RecordCommand.Records(brief.Name, world, cells);
            var rows = frame.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length / 3 - 1;
            if (rows < rules.MinFrames || rows > rules.MaxFrames)
            {
                why = $"{rows} frame rows";
                continue;
            }

            var written = FitSet(brief, cells);
            if (written == null)
            {
                why = "a given block fits nowhere";
                continue;
            }

            var tiling = Tile(cells, rules.FinalSet(brief.Number, written));
            if (tiling != null)
            {
                return new LevelResult { Brief = brief, Source = source.Name, Cells = cells, Written = written, Data = data, Frame = frame, Tiling = tiling };
            }

            why = "no tiling";
        }

        return null;
    }

    /// <summary>A kite level that offers no block reaching across hexagons but pairs: whole hexagons only.</summary>
    private bool WholeHexagonsFirst(LevelBrief brief) =>
        world == FigureConstruct.Diamond && rules.FinalSet(brief.Number, brief.Written).Distinct().All(id => id is 1 or 2 or HEXAGON_BLOCK);

    private TilingResult? Tile(IReadOnlyList<GridCell> cells, int[] set)
    {
        for (var s = 0; s < 3; s++)
        {
            var t = Tiler.Find(index, cells, set, TILING_BUDGET, s);
            if (t != null)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// The level's written set with every block that cannot fit anywhere in the figure swapped for the
    /// nearest id that can; none when a given set has such a block.
    /// </summary>
    private int[]? FitSet(LevelBrief brief, IReadOnlyList<GridCell> cells)
    {
        var figure = new HashSet<GridCell>(cells);
        var fits = new Dictionary<int, bool>();
        bool Fits(int id) => fits.TryGetValue(id, out var f) ? f : fits[id] = index.In(figure, id).Count > 0;
        var final = rules.FinalSet(brief.Number, brief.Written);
        if (final.All(Fits))
        {
            return brief.Written;
        }

        if (brief.FixedSet || rules.Common.Any(id => !Fits(id)))
        {
            return null;
        }

        var written = brief.Written.ToArray();
        for (var i = 0; i < written.Length; i++)
        {
            if (Fits(written[i]))
            {
                continue;
            }

            var bad = written[i];
            var swap = Enumerable.Range(2, rules.MaxBlockId - 1)
                .Where(id => id != bad && Fits(id))
                .OrderBy(id => Math.Abs(id - bad))
                .ThenByDescending(id => id)
                .Cast<int?>()
                .FirstOrDefault();
            if (swap == null)
            {
                return null;
            }

            written[i] = swap.Value;
        }

        Array.Sort(written);
        return written;
    }
}
