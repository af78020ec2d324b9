using Quarn.Authoring.Blocks;
using Quarn.Authoring.Grids;
using Quarn.Authoring.Levels;
using Quarn.Authoring.Tiling;

namespace Quarn.Tests.Game.Bot;

/// <summary>
/// The bot's head for one level: the figure's free cells, every way each block of the level's set
/// lies on them, and a witness, an exact cover of the free cells by the set's blocks.
/// </summary>
/// <remarks>
/// A move is useful when the cells it covers leave the rest coverable. Among the useful moves of the
/// offered blocks the bot prefers those that leave the figure loose: each free cell has a chance
/// that a drawn block can cover it (the share of the set's draws whose block has a place over the
/// cell), and one over that chance is about the draws a player waits for such a block; a move is
/// weighed by how much it adds to that wait over all cells, larger blocks a little ahead. Single
/// cells wait in the row for the last pockets, and a move that needs more single cells than the
/// witness is taken only when nothing else is useful. When the row's blocks can cover the rest,
/// the bot lays them. It proves a move useful by the witness (a piece of it is useful at once), by
/// mending the witness around the move (an exact cover of the cells of the pieces it overlaps), or
/// by a fresh cover of the whole remainder. A block with no useful move now never has one later in
/// the level (the free cells only shrink), so the bot throws it away.
/// </remarks>
internal sealed class CoverPlanner
{
    /// <summary>Search nodes one exact cover may take.</summary>
    private const long CoverBudget = 20_000;

    /// <summary>Search nodes all the exact covers of one decision may take together.</summary>
    private const long DecisionBudget = 400_000;

    private static readonly Dictionary<FigureConstruct, PlacementIndex> Indexes = new();

    private readonly GridCell[] cells;
    private readonly Dictionary<GridCell, int> column = new();
    private readonly bool[] free;

    /// <summary>The distinct ways a block lies on the figure (one per block and set of cells).</summary>
    private readonly List<Shape> shapes = new();

    /// <summary>The shapes over each cell.</summary>
    private readonly List<int>[] over;

    /// <summary>Per free cell, the share of the draws whose block still has a place over it.</summary>
    private readonly double[] chance;

    /// <summary>Per cell and kind of block, the live shapes of that kind over the cell.</summary>
    private readonly int[] count;

    private readonly bool[] alive;
    private readonly Dictionary<int, int> kindOf = new();
    private readonly double[] kindWeight;
    private readonly Dictionary<int, int> stepsOf = new();
    private readonly Dictionary<int, int> sizeOf = new();

    // scratch of the weighing
    private readonly int[] stamp;
    private readonly int[] cellMark;
    private readonly int[] lostCount;
    private readonly double[] lost;
    private readonly List<int> touched = new();
    private readonly List<int> pairs = new();
    private int stampNow;

    private List<int> witness;

    /// <summary>How much a cell more in the block laid weighs against the wait it adds.</summary>
    private const double SizeWeight = 0.05;

    /// <summary>Moves weighed per decision, taken over the tightest cells first.</summary>
    private const int Weighed = 60;

    /// <summary>A way a block lies on the figure: its id, its cells (sorted), and each turn that gives these cells with the figure cells under the block's cells.</summary>
    private sealed record Shape(int Id, int[] Cols, List<(int Turn, int[] Cols)> Turns);

    /// <summary>One way to lay a block: its id, its turn, and the figure cells under the block's cells, in the block's cell order.</summary>
    public sealed record Piece(int Id, int Turn, int[] Cols);

    /// <summary>A move: take the block of the row at <paramref name="Row"/>, turn it <paramref name="Turns"/> times and lay it as <paramref name="Piece"/>.</summary>
    public sealed record Move(int Row, int Turns, Piece Piece, int Shape);

    public CoverPlanner(FigureConstruct world, IReadOnlyDictionary<string, ShapeBlock> templates, IEnumerable<GridCell> figure, IReadOnlyList<int> setIds)
    {
        World = world;
        Prefix = BlockCatalog.BlockPrefix(world);
        cells = figure.OrderBy(c => c).ToArray();
        for (var i = 0; i < cells.Length; i++)
        {
            column[cells[i]] = i;
        }

        free = Enumerable.Repeat(true, cells.Length).ToArray();
        var weightOf = new SortedDictionary<int, double>();
        foreach (var id in setIds)
        {
            weightOf[id] = weightOf.GetValueOrDefault(id) + 1.0 / setIds.Count;
        }

        foreach (var id in weightOf.Keys)
        {
            kindOf[id] = kindOf.Count;
        }

        kindWeight = weightOf.Values.ToArray();
        var index = IndexFor(world, templates);
        var byKey = new Dictionary<(int, string), Shape>();
        foreach (var id in weightOf.Keys)
        {
            if (!index.Blocks.TryGetValue(id, out var block))
            {
                throw new InvalidOperationException($"the set names {Prefix}{id}, which has no template");
            }

            stepsOf[id] = block.Steps;
            for (var turn = 0; turn < block.Steps; turn++)
            {
                foreach (var anchor in cells)
                {
                    var covered = block.Cover(turn, anchor);
                    if (covered == null || !covered.All(column.ContainsKey))
                    {
                        continue;
                    }

                    var cols = covered.Select(c => column[c]).ToArray();
                    sizeOf[id] = cols.Length;
                    var sorted = cols.OrderBy(c => c).ToArray();
                    var key = (id, string.Join(",", sorted));
                    if (!byKey.TryGetValue(key, out var shape))
                    {
                        shape = new Shape(id, sorted, new List<(int, int[])>());
                        byKey[key] = shape;
                        shapes.Add(shape);
                    }

                    shape.Turns.Add((turn, cols));
                }
            }
        }

        // larger shapes first, as a tiling is found fastest
        shapes.Sort((a, b) => b.Cols.Length.CompareTo(a.Cols.Length));
        over = new List<int>[cells.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            over[i] = new List<int>();
        }

        var kinds = kindOf.Count;
        count = new int[cells.Length * kinds];
        lostCount = new int[cells.Length * kinds];
        chance = new double[cells.Length];
        for (var s = 0; s < shapes.Count; s++)
        {
            var kind = kindOf[shapes[s].Id];
            foreach (var c in shapes[s].Cols)
            {
                over[c].Add(s);
                if (count[c * kinds + kind]++ == 0)
                {
                    chance[c] += kindWeight[kind];
                }
            }
        }

        alive = Enumerable.Repeat(true, shapes.Count).ToArray();
        stamp = new int[shapes.Count];
        cellMark = new int[cells.Length];
        lost = new double[cells.Length];

        // the witness with the fewest single cells the search finds within its budget
        var all = FreeColumns();
        List<int>? start = null;
        for (var k = 0; start == null && k <= cells.Length; k++)
        {
            start = Cover(all, k, k <= cells.Length / 10 ? CoverBudget * 5 : long.MaxValue / 4, out _);
        }

        witness = start ?? throw new InvalidOperationException("the figure has no cover by its own block set");
    }

    public FigureConstruct World { get; }

    public string Prefix { get; }

    public int FreeCount => free.Count(f => f);

    /// <summary>Single cells the witness needs: each is a single-cell block the row must still bring.</summary>
    public int Singles => witness.Count(w => shapes[w].Cols.Length == 1);

    /// <summary>Search nodes spent so far (all exact covers).</summary>
    public long Nodes { get; private set; }

    public GridCell CellAt(int col) => cells[col];

    /// <summary>The block id of a block named after its template ("block_hex12" is 12 in the hexagon world).</summary>
    public int IdOf(string blockName) =>
        blockName.StartsWith(Prefix, StringComparison.Ordinal) && int.TryParse(blockName.AsSpan(Prefix.Length), out var id) ? id : -1;

    /// <summary>
    /// The move for the offered blocks (block id and current turn, in row order), or null when none
    /// of them can go anywhere that leaves the rest coverable.
    /// </summary>
    public Move? Choose(IReadOnlyList<(int Id, int Turn)> offered)
    {
        var rowOf = new Dictionary<int, int>();
        for (var r = 0; r < offered.Count; r++)
        {
            rowOf.TryAdd(offered[r].Id, r);
        }

        // the end: the rest can be covered by blocks the row already holds, each used once
        if (offered.Sum(o => sizeOf.GetValueOrDefault(o.Id)) >= FreeCount)
        {
            var plan = CoverWithRow(offered);
            if (plan != null)
            {
                witness = plan.Select(p => p.Shape).ToList();
                var (first, row) = plan.MinBy(p => MoveFor(p.Shape, p.Row, offered).Turns);
                return MoveFor(first, row, offered);
            }
        }

        // the first useful move in the order of weight that needs no more single cells than the
        // witness; failing that, any useful move
        var candidates = Candidates(rowOf);
        var useful = Useful(candidates, ignoreSingles: false) ?? Useful(candidates, ignoreSingles: true);
        if (useful == null)
        {
            return null;
        }

        witness = useful.Value.Witness;
        return MoveFor(useful.Value.Shape, rowOf[shapes[useful.Value.Shape].Id], offered);
    }

    /// <summary>The bot laid a move: its cells are no longer free, and what lay over them is gone.</summary>
    public void Placed(Move move)
    {
        foreach (var c in shapes[move.Shape].Cols)
        {
            if (!free[c])
            {
                throw new InvalidOperationException($"cell {cells[c]} was covered twice");
            }

            free[c] = false;
            foreach (var s in over[c])
            {
                if (alive[s])
                {
                    Kill(s);
                }
            }
        }

        witness.Remove(move.Shape);
        if (witness.Sum(w => shapes[w].Cols.Length) != FreeCount || witness.Any(w => !alive[w]))
        {
            throw new InvalidOperationException("the witness no longer covers the free cells");
        }
    }

    private void Kill(int s)
    {
        alive[s] = false;
        var kind = kindOf[shapes[s].Id];
        foreach (var d in shapes[s].Cols)
        {
            if (--count[d * kindOf.Count + kind] == 0)
            {
                chance[d] -= kindWeight[kind];
            }
        }
    }

    /// <summary>The offered blocks' live shapes: those over the tightest cells weighed, the best first, then all the others.</summary>
    private List<int> Candidates(Dictionary<int, int> rowOf)
    {
        var order = Enumerable.Range(0, cells.Length).Where(c => free[c]).OrderBy(c => chance[c]).ToList();
        var taken = new HashSet<int>();
        var weighed = new List<(int Shape, double Score)>();
        foreach (var c in order)
        {
            foreach (var s in over[c])
            {
                if (alive[s] && rowOf.ContainsKey(shapes[s].Id) && taken.Add(s))
                {
                    var score = Tightening(s) - SizeWeight * shapes[s].Cols.Length;
                    if (!double.IsInfinity(score))
                    {
                        weighed.Add((s, score));
                    }
                }
            }

            if (weighed.Count >= Weighed)
            {
                break;
            }
        }

        weighed.Sort((a, b) => a.Score.CompareTo(b.Score));
        var candidates = weighed.Select(w => w.Shape).ToList();

        // single cells wait in the row for the last pockets: they go last
        if (candidates.Any(c => shapes[c].Cols.Length > 1))
        {
            candidates = candidates.Where(c => shapes[c].Cols.Length > 1).Concat(candidates.Where(c => shapes[c].Cols.Length == 1)).ToList();
        }

        for (var s = 0; s < shapes.Count; s++)
        {
            if (alive[s] && rowOf.ContainsKey(shapes[s].Id) && !taken.Contains(s))
            {
                candidates.Add(s);
            }
        }

        return candidates;
    }

    /// <summary>
    /// The first useful move among the candidates, with a cover of the free cells that includes it;
    /// unless <paramref name="ignoreSingles"/>, the cover needs no more single cells than the witness.
    /// </summary>
    private (int Shape, List<int> Witness)? Useful(List<int> candidates, bool ignoreSingles)
    {
        var spent = 0L;
        var singles = ignoreSingles ? int.MaxValue / 2 : Singles;
        foreach (var s in candidates)
        {
            if (spent > DecisionBudget)
            {
                break;
            }

            var single = shapes[s].Cols.Length == 1 ? 1 : 0;
            if (witness.Contains(s))
            {
                return (s, witness);
            }

            // mend: the cells the overlapped pieces leave free are covered anew, the rest of the witness kept
            var mine = shapes[s].Cols;
            var overlapped = witness.Where(w => shapes[w].Cols.Any(c => Array.IndexOf(mine, c) >= 0)).ToList();
            var region = new HashSet<int>(overlapped.SelectMany(w => shapes[w].Cols));
            region.ExceptWith(mine);
            var allowed = ignoreSingles ? int.MaxValue / 2 : overlapped.Count(w => shapes[w].Cols.Length == 1) - single;
            if (allowed >= 0)
            {
                var mended = Cover(region, allowed, CoverBudget, out var nodes);
                spent += nodes;
                if (mended != null)
                {
                    return (s, witness.Except(overlapped).Concat(mended).Append(s).ToList());
                }
            }

            // afresh: the whole remainder after the new piece
            if (singles - single >= 0)
            {
                var rest = FreeColumns();
                rest.ExceptWith(mine);
                var cover = Cover(rest, singles - single, CoverBudget, out var nodes);
                spent += nodes;
                if (cover != null)
                {
                    return (s, cover.Append(s).ToList());
                }
            }
        }

        return null;
    }

    /// <summary>
    /// How much longer the wait gets when shape <paramref name="s"/> is laid: the change of the sum,
    /// over the free cells, of one over the chance that a draw can cover the cell. Infinite when a
    /// cell is left with no way at all.
    /// </summary>
    private double Tightening(int s)
    {
        stampNow++;
        var kinds = kindOf.Count;
        var mine = shapes[s].Cols;
        foreach (var c in mine)
        {
            foreach (var k in over[c])
            {
                if (!alive[k] || stamp[k] == stampNow)
                {
                    continue;
                }

                stamp[k] = stampNow;
                var kind = kindOf[shapes[k].Id];
                foreach (var d in shapes[k].Cols)
                {
                    if (cellMark[d] != stampNow)
                    {
                        cellMark[d] = stampNow;
                        touched.Add(d);
                    }

                    var at = d * kinds + kind;
                    if (lostCount[at]++ == 0)
                    {
                        pairs.Add(at);
                    }

                    if (lostCount[at] == count[at])
                    {
                        lost[d] += kindWeight[kind];
                    }
                }
            }
        }

        var score = 0.0;
        foreach (var d in touched)
        {
            if (Array.IndexOf(mine, d) >= 0)
            {
                score -= 1.0 / chance[d];
            }
            else
            {
                var left = chance[d] - lost[d];
                score += left <= 1e-9 ? double.PositiveInfinity : 1.0 / left - 1.0 / chance[d];
            }

            lost[d] = 0;
        }

        foreach (var at in pairs)
        {
            lostCount[at] = 0;
        }

        touched.Clear();
        pairs.Clear();
        return score;
    }

    /// <summary>The move that lays the offered block of row <paramref name="row"/> as shape <paramref name="s"/> with the fewest turns.</summary>
    private Move MoveFor(int s, int row, IReadOnlyList<(int Id, int Turn)> offered)
    {
        var shape = shapes[s];
        var steps = stepsOf[shape.Id];
        int TurnsTo(int turn) => ((turn - offered[row].Turn) % steps + steps) % steps;
        var best = shape.Turns.MinBy(t => TurnsTo(t.Turn));
        return new Move(row, TurnsTo(best.Turn), new Piece(shape.Id, best.Turn, best.Cols), s);
    }

    /// <summary>An exact cover of the free cells by blocks of the row, each at most once (a slot column per block, with an empty row each), or null.</summary>
    private List<(int Shape, int Row)>? CoverWithRow(IReadOnlyList<(int Id, int Turn)> offered)
    {
        var local = new Dictionary<int, int>();
        for (var c = 0; c < cells.Length; c++)
        {
            if (free[c])
            {
                local[c] = local.Count;
            }
        }

        var slots = local.Count;
        var dlx = new ExactCover(slots + offered.Count);
        var rows = new List<(int Shape, int Row)>();
        for (var r = 0; r < offered.Count; r++)
        {
            dlx.AddRow(new[] { slots + r }, false);
            rows.Add((-1, r));
        }

        for (var s = 0; s < shapes.Count; s++)
        {
            if (!alive[s])
            {
                continue;
            }

            for (var r = 0; r < offered.Count; r++)
            {
                if (offered[r].Id == shapes[s].Id)
                {
                    dlx.AddRow(shapes[s].Cols.Select(c => local[c]).Append(slots + r).ToArray(), false);
                    rows.Add((s, r));
                }
            }
        }

        var solution = dlx.Solve(int.MaxValue, CoverBudget);
        Nodes += dlx.Nodes;
        return solution?.Select(i => rows[i]).Where(p => p.Shape >= 0).ToList();
    }

    private HashSet<int> FreeColumns() => Enumerable.Range(0, cells.Length).Where(i => free[i]).ToHashSet();

    /// <summary>An exact cover of <paramref name="region"/> by live shapes with at most <paramref name="maxSingles"/> single cells (their indexes), or null (none, or not within the budget).</summary>
    private List<int>? Cover(HashSet<int> region, int maxSingles, long budget, out long nodes)
    {
        nodes = 0;
        if (region.Count == 0)
        {
            return new List<int>();
        }

        var local = new Dictionary<int, int>();
        foreach (var c in region.OrderBy(c => c))
        {
            local[c] = local.Count;
        }

        var dlx = new ExactCover(local.Count);
        var rows = new List<int>();
        for (var s = 0; s < shapes.Count; s++)
        {
            if (alive[s] && shapes[s].Cols.All(region.Contains))
            {
                dlx.AddRow(shapes[s].Cols.Select(c => local[c]).ToArray(), shapes[s].Cols.Length == 1);
                rows.Add(s);
            }
        }

        var solution = dlx.Solve(maxSingles, budget);
        nodes = dlx.Nodes;
        Nodes += nodes;
        return solution?.Select(r => rows[r]).ToList();
    }

    private static PlacementIndex IndexFor(FigureConstruct world, IReadOnlyDictionary<string, ShapeBlock> templates)
    {
        if (!Indexes.TryGetValue(world, out var index))
        {
            index = PlacementIndex.Measure(templates, world, WorldRules.For(world).MaxBlockId);
            Indexes[world] = index;
        }

        return index;
    }
}
