/*
 * Run makes one level sheet per world and then the block sheet, printing each path as it is
 * written. The play order comes from PlayOrders, and LevelSheet.Collect joins it with the compiled
 * tables and design files. Both kinds of level sheet take the same path; only the file prefix and
 * the tiling data differ.
 */
using Quarn.Authoring.Blocks;
using Quarn.Authoring.Levels;
using Quarn.Authoring.Preview;
using Quarn.Authoring.Tiling;

namespace Quarn.Authoring;

/// <summary>Draws the preview sheets under docs/levels: one per world in play order, and the block sheet.</summary>
public static class PreviewCommand
{
    public static int Run(Options options)
    {
        var repo = options.Repo();
        var tilings = options.Has("--tilings");
        // Templates are needed only to turn tiling keys into cells. Without them the index below
        // stays null, and Collect then leaves every tiling null.
        var templates = tilings ? BlockTemplates.Load(repo.Resources) : null;
        var order = PlayOrders();
        foreach (var world in BlockCatalog.Worlds)
        {
            var index = templates == null ? null : PlacementIndex.Measure(templates, world, WorldRules.For(world).MaxBlockId);
            var levels = LevelSheet.Collect(repo, world, order[world], index);
            var path = Path.Combine(repo.Docs, (tilings ? "tilings-" : "levels-") + LevelNames.ShortName(world) + ".png");
            LevelSheet.Draw(path, world, levels, tilings);
            Console.WriteLine("wrote " + Path.GetRelativePath(repo.Root, path));
        }

        var blocks = Path.Combine(repo.Docs, "blocks.png");
        BlockSheet.Draw(blocks);
        Console.WriteLine("wrote " + Path.GetRelativePath(repo.Root, blocks));
        return 0;
    }

    /// <summary>Each world's play order as its catalogue builds it from the compiled tables.</summary>
    public static Dictionary<FigureConstruct, string[]> PlayOrders()
    {
        var cells = new Dictionary<FigureConstruct, Dictionary<int, int>>();
        foreach (var world in BlockCatalog.Worlds)
        {
            var table = LevelNames.Table(world);
            var counts = new Dictionary<int, int>();
            var numbers = LevelNames.Numbers(world);
            // The k-th number belongs to the k-th record pair: k = 3 reads entries 6 and 7. The
            // loop stops at the shorter of the two lists.
            for (var k = 0; 2 * k + 1 < table.Length && k < numbers.Count; k++)
            {
                var d = new ShapeDescriptor();
                d.ParseData(table[2 * k], table[2 * k + 1]);
                counts[numbers[k]] = d.elementCount;
            }

            cells[world] = counts;
        }

        // The order is worked out from the cell counts by level number, so the counts of a world
        // must be complete before this call.
        return BlockCatalog.Worlds.ToDictionary(w => w, w => PlayOrder.Of(w, cells[w]).ToArray());
    }
}
