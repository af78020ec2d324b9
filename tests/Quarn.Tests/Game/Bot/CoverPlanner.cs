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
/// A move is useful when the cells it covers leave the rest coverable. The bot weighs the useful
/// moves of the offered blocks by how tight they leave the figure: each free cell counts the ways
/// left to cover it (weighted by how often the row offers each block), and a move that leaves few
/// ways for some cell is a pocket the row may take long to fill. It looks first at moves over the
/// tightest cells, and proves a move useful by the witness (a piece of it is useful at once), by
/// mending the witness around the move (a small exact cover of the cells of the pieces it
/// overlaps), or by a fresh cover of the whole remainder. A block with no useful move now never
/// has one later in the level (the free cells only shrink), so the bot throws it away.
/// </remarks>
internal sealed class CoverPlanner
{
    /// <summary>Search nodes one fresh cover of the whole remainder may take.</summary>
    private const long WholeBudget = 20_000;

    /// <summary>Search nodes all the fresh covers of one decision may take together.</summary>
    private const long DecisionBudget = 400_000;

    /// <summary>Moves weighed closely per decision, taken over the tightest cells first.</summary>
    private const int Weighed = 60;

    private static readonly Dictionary<FigureConstruct, PlacementIndex> Indexes = new();

    private readonly GridCell[] cells;
    private readonly Dictionary<GridCell, int> column = new();
    private readonly bool[] free;

    /// <summary>The distinct ways a block lies on the figure (one per block and set of cells).</summary>
    private readonly List<Shape> shapes = new();

    /// <summary>The shapes over each cell.</summary>
    private readonly List<int>[] over;

    /// <summary>The ways left to cover each free cell, weighted by how often the row offers the block.</summary>
    private readonly double[] ways;

    private readonly bool[] alive;
    private readonly int[] stamp;
    private readonly double[] lost;
    private readonly Dictionary<int, int> stepsOf = new();
    private readonly Dictionary<int, double> weightOf = new();
    private int stampNow;
    private List<int> witness;

    /// <summary>A way a block lies on the figure: its id, the figure cells under its cells for each of its turns that gives these cells.</summary>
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
        foreach (var id in setIds)
        {
            weightOf[id] = weightOf.GetValueOrDefault(id) + 1.0 / setIds.Count;
        }

        var index = IndexFor(world, templates);
        var byKey = new Dictionary<(int, string), Shape>();
        foreach (var id in weightOf.Keys.OrderBy(i => i))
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

        ways = new double[cells.Length];
        for (var s = 0; s < shapes.Count; s++)
        {
            foreach (var c in shapes[s].Cols)
            {
                over[c].Add(s);
                ways[c] += weightOf[shapes[s].Id];
            }
        }

        alive = Enumerable.Repeat(true, shapes.Count).ToArray();
        stamp = new int[shapes.Count];
        lost = new double[cells.Length];
        witness = Cover(FreeColumns(), long.MaxValue / 4, out _)
            ?? throw new InvalidOperationException("the figure has no cover by its own block set");
    }

    public FigureConstruct World { get; }

    public string Prefix { get; }

    public int FreeCount => free.Count(f => f);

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

        // the offered blocks' free shapes, over the tightest cells first
        var order = Enumerable.Range(0, cells.Length).Where(c => free[c]).OrderBy(c => ways[c]).ToList();
        var taken = new HashSet<int>();
        var weighed = new List<(int Shape, double Score)>();
        foreach (var c in order)
        {
            foreach (var s in over[c])
            {
                if (alive[s] && rowOf.ContainsKey(shapes[s].Id) && taken.Add(s))
                {
                    var score = Tightening(s);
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

        // the rest of the offered blocks' free shapes, in no particular order, for the last resort
        for (var s = 0; s < shapes.Count; s++)
        {
            if (alive[s] && rowOf.ContainsKey(shapes[s].Id) && !taken.Contains(s))
            {
                candidates.Add(s);
            }
        }

        var spent = 0L;
        foreach (var s in candidates)
        {
            var move = MoveFor(s, rowOf[shapes[s].Id], offered);
            if (witness.Contains(s))
            {
                return move;
            }

            // mend: the cells the overlapped pieces leave free are covered anew, the rest of the witness kept
            var overlapped = witness.Where(w => shapes[w].Cols.Any(c => Array.IndexOf(shapes[s].Cols, c) >= 0)).ToList();
            var region = new HashSet<int>(overlapped.SelectMany(w => shapes[w].Cols));
            region.ExceptWith(shapes[s].Cols);
            var mended = Cover(region, WholeBudget, out var nodes);
            spent += nodes;
            if (mended != null)
            {
                witness = witness.Except(overlapped).Concat(mended).Append(s).ToList();
                return move;
            }

            if (spent > DecisionBudget)
            {
                break;
            }
        }

        // afresh: the whole remainder after the new piece
        foreach (var s in candidates)
        {
            if (spent > DecisionBudget)
            {
                break;
            }

            var rest = FreeColumns();
            rest.ExceptWith(shapes[s].Cols);
            var cover = Cover(rest, WholeBudget, out var nodes);
            spent += nodes;
            if (cover != null)
            {
                witness = cover.Append(s).ToList();
                return MoveFor(s, rowOf[shapes[s].Id], offered);
            }
        }

        return null;
    }

    /// <summary>The bot laid a move: its cells are no longer free, and what lay over them is gone.</summary>
    public void Placed(Move move)
    {
        var shape = shapes[move.Shape];
        foreach (var c in shape.Cols)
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
                    alive[s] = false;
                    foreach (var d in shapes[s].Cols)
                    {
                        ways[d] -= weightOf[shapes[s].Id];
                    }
                }
            }
        }

        witness.Remove(move.Shape);
        if (witness.Sum(w => shapes[w].Cols.Length) != FreeCount || witness.Any(w => !alive[w]))
        {
            throw new InvalidOperationException("the witness no longer covers the free cells");
        }
    }

    /// <summary>
    /// How much tighter the figure gets when shape <paramref name="s"/> is laid: the change of the sum,
    /// over the free cells, of one over the ways left to cover each. Infinite when a cell is left
    /// with no way at all.
    /// </summary>
    private double Tightening(int s)
    {
        stampNow++;
        var touched = new List<int>();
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
                foreach (var d in shapes[k].Cols)
                {
                    if (lost[d] == 0)
                    {
                        touched.Add(d);
                    }

                    lost[d] += weightOf[shapes[k].Id];
                }
            }
        }

        var score = 0.0;
        foreach (var d in touched)
        {
            if (Array.IndexOf(mine, d) >= 0)
            {
                score -= 1.0 / ways[d];
            }
            else
            {
                var left = ways[d] - lost[d];
                score += left <= 1e-9 ? double.PositiveInfinity : 1.0 / left - 1.0 / ways[d];
            }

            lost[d] = 0;
        }

        return score;
    }

    /// <summary>The move that lays the offered block of row <paramref name="row"/> as shape <paramref name="s"/> with the fewest turns.</summary>
    private Move MoveFor(int s, int row, IReadOnlyList<(int Id, int Turn)> offered)
    {
        var shape = shapes[s];
        var steps = stepsOf[shape.Id];
        var best = shape.Turns.MinBy(t => ((t.Turn - offered[row].Turn) % steps + steps) % steps);
        var turns = ((best.Turn - offered[row].Turn) % steps + steps) % steps;
        return new Move(row, turns, new Piece(shape.Id, best.Turn, best.Cols), s);
    }

    private HashSet<int> FreeColumns() => Enumerable.Range(0, cells.Length).Where(i => free[i]).ToHashSet();

    /// <summary>An exact cover of <paramref name="region"/> by the set's shapes (their indexes), or null (none, or not within the budget).</summary>
    private List<int>? Cover(HashSet<int> region, long budget, out long nodes)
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
                dlx.AddRow(shapes[s].Cols.Select(c => local[c]).ToArray(), false);
                rows.Add(s);
            }
        }

        var solution = dlx.Solve(int.MaxValue, budget);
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
