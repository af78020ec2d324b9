using Quarn.Authoring.Blocks;
using Quarn.Authoring.Grids;
using Quarn.Engine;

namespace Quarn.Authoring.Tiling;

/// <summary>The measured placements of every block of one world, and the places each fits in a figure.</summary>
public sealed class PlacementIndex
{
    private readonly Dictionary<int, BlockPlacements> byId;

    private PlacementIndex(FigureConstruct world, Dictionary<int, BlockPlacements> byId)
    {
        World = world;
        this.byId = byId;
    }

    public FigureConstruct World { get; }

    public IReadOnlyDictionary<int, BlockPlacements> Blocks => byId;

    /// <summary>Measures every block of the world that the templates hold, by id.</summary>
    public static PlacementIndex Measure(IReadOnlyDictionary<string, ShapeBlock> templates, FigureConstruct world, int maxId)
    {
        var prefix = BlockCatalog.BlockPrefix(world);
        var byId = new Dictionary<int, BlockPlacements>();
        for (var id = 1; id <= maxId; id++)
        {
            if (templates.TryGetValue(prefix + id, out var t))
            {
                byId[id] = BlockPlacements.Measure(t, world);
            }
        }

        return new PlacementIndex(world, byId);
    }

    /// <summary>Every way block <paramref name="id"/> fits in the figure, one per distinct set of cells.</summary>
    public List<Placement> In(IReadOnlySet<GridCell> figure, int id)
    {
        var found = new List<Placement>();
        if (!byId.TryGetValue(id, out var block))
        {
            return found;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var sorted = figure.OrderBy(c => c).ToArray();
        for (var turn = 0; turn < block.Steps; turn++)
        {
            foreach (var anchor in sorted)
            {
                var cells = block.Cover(turn, anchor);
                if (cells == null || !cells.All(figure.Contains))
                {
                    continue;
                }

                var key = string.Join(";", cells.OrderBy(c => c));
                if (seen.Add(key))
                {
                    found.Add(new Placement(id, turn, anchor, cells));
                }
            }
        }

        return found;
    }

    /// <summary>The cells of a witness piece, or none when it does not name a real placement.</summary>
    public GridCell[]? Cells(int id, int turn, GridCell anchor) =>
        byId.TryGetValue(id, out var b) && turn >= 0 && turn < b.Steps ? b.Cover(turn, anchor) : null;
}
