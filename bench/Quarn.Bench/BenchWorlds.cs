/*
 * Swaps the four static shape organizers for subclasses that read records and block ids from
 * SyntheticLevels, so the catalogue code runs on generated levels. Callers run
 * SyntheticLevels.Build first, because the overrides index its tables by world and a missing key
 * throws. InstallHub then supplies the block names, and Build fills the static maps of
 * ShapesOrganizer, which ClearMaps empties before a repeat.
 */
using Quarn;
using Quarn.Engine;

namespace Quarn.Bench;

/// <summary>The four catalogues over the synthetic tables, built in the game's order.</summary>
public static class BenchWorlds
{
    public static void Build()
    {
        ShapesTriangleOrganizer.triangleOrganizer = new Tri();
        ShapesHexOrganizer.hexOrganizer = new Hex();
        ShapesSquareOrganizer.squareOrganizer = new Sqr();
        ShapesGemOrganizer.gemOrganizer = new Gem();
    }

    /// <summary>A hub holding every block name, so the catalogues' check finds them all (as at start-up).</summary>
    public static void InstallHub()
    {
        var hub = new Node("hub").AddComponent<Orvelle>();
        // The counts equal each world's MaxBlock in SyntheticLevels, so every id drawn there has a
        // name: triangle id 13 is block13, hex id 17 is block_hex17.
        foreach (var (prefix, count) in new[] { ("block", 13), ("block_hex", 17), ("block_sqr", 16), ("block_gem", 14) })
        {
            for (var i = 1; i <= count; i++)
            {
                hub.blocksDictionary[prefix + i] = new Node(prefix + i).AddComponent<ShapeBlock>();
            }
        }

        hub.InitInstance();
    }

    public static void ClearMaps()
    {
        ShapesOrganizer.shapeDescriptors.Clear();
        ShapesOrganizer.shapeBlockSet.Clear();
        ShapesOrganizer.shapePointsMap.Clear();
    }

    /// <summary>
    /// Takes the inherited AssignBlocks as a delegate bound to the calling catalogue and hands it
    /// each level number with its ids; skipped numbers, such as triangle 20, get no call.
    /// </summary>
    private static void Assign(FigureConstruct construct, Action<int, int[]> assign)
    {
        foreach (var (n, ids) in SyntheticLevels.BlockSets[construct])
        {
            assign(n, ids);
        }
    }

    private sealed class Tri : ShapesTriangleOrganizer
    {
        public override string[] GetData() => SyntheticLevels.Tables[FigureConstruct.TriDefault];

        public override void InitShapesBlocks() => Assign(FigureConstruct.TriDefault, AssignBlocks);
    }

    private sealed class Hex : ShapesHexOrganizer
    {
        public override string[] GetData() => SyntheticLevels.Tables[FigureConstruct.Hex];

        public override void InitShapesBlocks() => Assign(FigureConstruct.Hex, AssignBlocks);
    }

    private sealed class Sqr : ShapesSquareOrganizer
    {
        public override string[] GetData() => SyntheticLevels.Tables[FigureConstruct.Square];

        public override void InitShapesBlocks() => Assign(FigureConstruct.Square, AssignBlocks);
    }

    private sealed class Gem : ShapesGemOrganizer
    {
        public override string[] GetData() => SyntheticLevels.Tables[FigureConstruct.Diamond];

        public override void InitShapesBlocks() => Assign(FigureConstruct.Diamond, AssignBlocks);
    }
}
