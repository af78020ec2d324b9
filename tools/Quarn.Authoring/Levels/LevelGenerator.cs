using System.Collections.Concurrent;
using System.Numerics;
using Quarn.Authoring.Grids;
using Quarn.Authoring.Tiling;

namespace Quarn.Authoring.Levels;

/// <summary>A designed level: its figure, its records, its block set and the tiling that proves it.</summary>
public sealed class LevelResult
{
    public required LevelSpec Spec { get; init; }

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

    private static readonly int[] TargetNudges = { 0, 0, 1, -1, 2, -2 };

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
        var specs = LevelPlan.For(world, seed);
        var results = new ConcurrentDictionary<string, LevelResult>(StringComparer.Ordinal);

        // given figures first: they only need a tiling
        Parallel.ForEach(specs.Where(s => s.FixedData != null), spec =>
        {
            var r = DesignGiven(spec);
            if (r != null)
            {
                results[spec.Name] = r;
            }
        });
        foreach (var spec in specs.Where(s => s.FixedData != null && !results.ContainsKey(s.Name)))
        {
            Failures.Add($"{spec.Name}: the given figure has no tiling with blocks {string.Join(",", rules.FinalSet(spec.Number, spec.Written))}");
        }

        // busier silhouettes for bigger levels
        var designed = specs.Where(s => s.FixedData == null).OrderBy(s => s.Target).ThenBy(s => s.Number).ToList();
        var byBusyness = sources.OrderBy(s => s.Complexity).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        var used = new HashSet<string>(StringComparer.Ordinal);
        var assigned = new Dictionary<string, FigureSource>(StringComparer.Ordinal);
        var rng = new Random(seed * 7919 + (int)world);
        var grid = WorldGrid.For(world);
        var capacity = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        Parallel.ForEach(byBusyness, s => capacity[s.Name] = FigureMaker.Capacity(s, grid, Fatten(world)));
        bool Roomy(FigureSource s, LevelSpec spec) => capacity[s.Name] >= spec.Target + Math.Max(3, spec.Target / 12);
        // the biggest levels choose first, so the roomy silhouettes go where they are needed
        for (var i = designed.Count - 1; i >= 0; i--)
        {
            var wanted = designed.Count == 1 ? 0 : i * (byBusyness.Count - 1) / (designed.Count - 1);
            var spec = designed[i];
            var pick = PickNear(byBusyness, used, wanted, rng, s => Roomy(s, spec));
            if (pick == null)
            {
                // no silhouette left is big enough: the roomiest one, and a smaller figure
                pick = byBusyness.Where(s => !used.Contains(s.Name)).OrderByDescending(s => capacity[s.Name]).ThenBy(s => s.Name, StringComparer.Ordinal).FirstOrDefault();
                if (pick != null)
                {
                    spec.Target = Math.Max(spec.MinCells + 1, Math.Min(spec.Target, capacity[pick.Name] - Math.Max(3, capacity[pick.Name] / 12)));
                }
            }

            if (pick != null)
            {
                used.Add(pick.Name);
                assigned[spec.Name] = pick;
            }
        }

        var pending = designed.Where(s => assigned.ContainsKey(s.Name)).ToList();
        for (var round = 0; round < 6 && pending.Count > 0; round++)
        {
            Parallel.ForEach(pending, spec =>
            {
                var r = Design(spec, assigned[spec.Name]);
                if (r != null)
                {
                    results[spec.Name] = r;
                }
            });
            pending = pending.Where(s => !results.ContainsKey(s.Name)).ToList();

            // a level that failed takes the unused silhouette nearest in busyness
            foreach (var spec in pending)
            {
                var old = assigned[spec.Name];
                var pick = PickNear(byBusyness, used, byBusyness.IndexOf(old), rng, s => Roomy(s, spec));
                if (pick == null)
                {
                    continue;
                }

                used.Add(pick.Name);
                assigned[spec.Name] = pick;
            }
        }

        foreach (var spec in designed.Where(s => !results.ContainsKey(s.Name)))
        {
            Failures.Add($"{spec.Name}: no silhouette gave a figure of about {spec.Target} cells that its blocks can tile");
        }

        return specs.Where(s => results.ContainsKey(s.Name)).Select(s => results[s.Name]).ToList();
    }

    /// <summary>How far outside a silhouette a cell centre may lie and still count, in world units (thin parts survive).</summary>
    public static float Fatten(FigureConstruct world) => world == FigureConstruct.Diamond ? 0.15f : 0.1f;

    private static FigureSource? PickNear(List<FigureSource> byBusyness, HashSet<string> used, int wanted, Random rng, Func<FigureSource, bool> fits)
    {
        // a random unused one among the few nearest in busyness, so neighbouring levels vary
        var near = byBusyness.Select((s, i) => (s, d: Math.Abs(i - wanted)))
            .Where(e => !used.Contains(e.s.Name) && fits(e.s))
            .OrderBy(e => e.d)
            .Take(4)
            .ToList();
        return near.Count == 0 ? null : near[rng.Next(near.Count)].s;
    }

    private LevelResult? DesignGiven(LevelSpec spec)
    {
        var d = new ShapeDescriptor();
        d.ParseData(spec.FixedData!, spec.FixedData!.Split(' ')[0] + " " + world + " FRAME  END");
        var cells = new List<GridCell>();
        for (var i = 0; i < d.elementCount; i++)
        {
            cells.Add(new GridCell(d.elements[i, 0], d.elements[i, 1], d.elements[i, 2]));
        }

        var written = FitSet(spec, cells);
        if (written == null)
        {
            return null;
        }

        var tiling = Tile(cells, rules.FinalSet(spec.Number, written));
        if (tiling == null)
        {
            return null;
        }

        var (_, frame) = RecordCommand.Records(spec.Name, world, cells);
        return new LevelResult { Spec = spec, Source = "", Cells = cells, Written = written, Data = spec.FixedData!, Frame = frame, Tiling = tiling };
    }

    private LevelResult? Design(LevelSpec spec, FigureSource source)
    {
        var grid = WorldGrid.For(world, spec.Parity);
        var tolerance = Math.Max(2, spec.Target / 20);
        var fatten = Fatten(world);
        // kite levels whose blocks are mostly whole hexagons are laid out in whole hexagons, first or after the plain tries
        var hexagonal = world == FigureConstruct.Diamond && rules.FinalSet(spec.Number, spec.Written).Contains(HEXAGON_BLOCK);
        var tries = hexagonal ? 2 * Shifts.Length : Shifts.Length;
        for (var attempt = 0; attempt < tries; attempt++)
        {
            var whole = hexagonal && (attempt >= Shifts.Length) != WholeHexagonsFirst(spec);
            var i = attempt % Shifts.Length;
            var layout = new Layout(spec.Target + TargetNudges[i], Shifts[i], fatten, whole);
            var cells = FigureMaker.Make(source, grid, layout);
            if (cells == null || cells.Count < spec.MinCells || cells.Count > spec.MaxCells || Math.Abs(cells.Count - spec.Target) > tolerance)
            {
                continue;
            }

            var (data, frame) = RecordCommand.Records(spec.Name, world, cells);
            var rows = frame.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length / 3 - 1;
            if (rows < rules.MinFrames || rows > rules.MaxFrames)
            {
                continue;
            }

            var written = FitSet(spec, cells);
            if (written == null)
            {
                continue;
            }

            var tiling = Tile(cells, rules.FinalSet(spec.Number, written));
            if (tiling != null)
            {
                return new LevelResult { Spec = spec, Source = source.Name, Cells = cells, Written = written, Data = data, Frame = frame, Tiling = tiling };
            }
        }

        return null;
    }

    /// <summary>A kite level that offers no block reaching across hexagons but pairs: whole hexagons only.</summary>
    private bool WholeHexagonsFirst(LevelSpec spec) =>
        world == FigureConstruct.Diamond && rules.FinalSet(spec.Number, spec.Written).Distinct().All(id => id is 1 or 2 or HEXAGON_BLOCK);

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
    private int[]? FitSet(LevelSpec spec, IReadOnlyList<GridCell> cells)
    {
        var figure = new HashSet<GridCell>(cells);
        var fits = new Dictionary<int, bool>();
        bool Fits(int id) => fits.TryGetValue(id, out var f) ? f : fits[id] = index.In(figure, id).Count > 0;
        var final = rules.FinalSet(spec.Number, spec.Written);
        if (final.All(Fits))
        {
            return spec.Written;
        }

        if (spec.FixedSet || rules.Common.Any(id => !Fits(id)))
        {
            return null;
        }

        var written = spec.Written.ToArray();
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
