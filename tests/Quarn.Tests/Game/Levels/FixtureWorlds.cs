namespace Quarn.Tests.Game.Levels;

/// <summary>
/// Complete worlds of made-up levels for catalogue and progress tests: every listed level has a valid
/// record pair (cells laid out row by row, border from the frame manifest) and a block set.
/// </summary>
internal static class FixtureWorlds
{
    /// <summary>Cell count of a level by world prefix and number; 30 unless a test says otherwise.</summary>
    public static Func<FigureConstruct, int, int> Cells = (_, _) => 30;

    /// <summary>Block ids by level; two ordinary ids unless a test says otherwise.</summary>
    public static Func<FigureConstruct, int, int[]?> Blocks = (_, _) => new[] { 4, 5 };

    /// <summary>Levels whose records are left out of their table.</summary>
    public static HashSet<string> Missing = new();

    public static void Install()
    {
        // the level numbers the worlds really have: the triangle and hex tables skip a few
        Tri.Table = Table(FigureConstruct.TriDefault, ShapesTriangleOrganizer.TRI_SHAPE_PREFIX, Enumerable.Range(1, 104).Except(new[] { 20, 21, 86, 89 }));
        Hex.Table = Table(FigureConstruct.Hex, ShapesHexOrganizer.HEX_SHAPE_PREFIX, Enumerable.Range(1, 102).Except(new[] { 80, 86 }));
        Sqr.Table = Table(FigureConstruct.Square, ShapesSquareOrganizer.SQR_SHAPE_PREFIX, Enumerable.Range(1, 102));
        Gem.Table = Table(FigureConstruct.Diamond, ShapesGemOrganizer.GEM_SHAPE_PREFIX, Enumerable.Range(1, 100));
        ShapesTriangleOrganizer.triangleOrganizer = new Tri();
        ShapesHexOrganizer.hexOrganizer = new Hex();
        ShapesSquareOrganizer.squareOrganizer = new Sqr();
        ShapesGemOrganizer.gemOrganizer = new Gem();
        ShapesOrganizer.currentOrganizer = ShapesTriangleOrganizer.triangleOrganizer;
    }

    /// <summary>Puts the shared catalogue state back as a fresh run has it.</summary>
    public static void Reset()
    {
        Cells = (_, _) => 30;
        Blocks = (_, _) => new[] { 4, 5 };
        Missing = new HashSet<string>();
        ShapesOrganizer.shapeDescriptors.Clear();
        ShapesOrganizer.shapeBlockSet.Clear();
        ShapesOrganizer.shapePointsMap.Clear();
        ShapesOrganizer.currentOrganizer = null;
        ShapesTriangleOrganizer.triangleOrganizer = null;
        ShapesHexOrganizer.hexOrganizer = null;
        ShapesSquareOrganizer.squareOrganizer = null;
        ShapesGemOrganizer.gemOrganizer = null;
        Orvelle.instance = null;
    }

    /// <summary>A hub whose block dictionary holds every block name of the four worlds.</summary>
    public static Orvelle HubWithAllBlocks()
    {
        var hub = new Quarn.Engine.Node("hub").AddComponent<Orvelle>();
        foreach (var (prefix, count) in new[] { ("block", 13), ("block_hex", 17), ("block_sqr", 16), ("block_gem", 14) })
        {
            for (var i = 1; i <= count; i++)
            {
                hub.blocksDictionary[prefix + i] = new Quarn.Engine.Node(prefix + i).AddComponent<ShapeBlock>();
            }
        }

        hub.InitInstance();
        return hub;
    }

    public static string[] Table(FigureConstruct construct, string prefix, IEnumerable<int> numbers)
    {
        var table = new List<string>();
        foreach (var n in numbers)
        {
            var name = n == 25 && construct == FigureConstruct.Square ? prefix + "25n" : prefix + n;
            if (Missing.Contains(name))
            {
                continue;
            }

            var (data, frame) = ShapeFigure.MakeRecords(name, construct, Layout(construct, Cells(construct, n)));
            table.Add(data);
            table.Add(frame);
        }

        return table.ToArray();
    }

    /// <summary>The first <paramref name="count"/> cells of the grid, row by row from the bottom left, with their proper turns.</summary>
    public static List<(int x, int y, int r)> Layout(FigureConstruct construct, int count)
    {
        var cells = new List<(int, int, int)>();
        for (var y = -6; y <= 5 && cells.Count < count; y++)
        {
            for (var x = -10; x <= 10 && cells.Count < count; x++)
            {
                cells.Add((x, y, ShapeElementUtils.GetCellRotation(construct, x, y)));
            }
        }

        return cells;
    }

    private static void AssignAll(ShapesOrganizer world, FigureConstruct construct, int last, Action<int, int[]> assign)
    {
        for (var n = 1; n <= last; n++)
        {
            var blocks = Blocks(construct, n);
            if (blocks != null)
            {
                assign(n, blocks);
            }
        }
    }

    private sealed class Tri : ShapesTriangleOrganizer
    {
        public static string[] Table = Array.Empty<string>();

        public override string[] GetData() => Table;

        public override void InitShapesBlocks() => AssignAll(this, FigureConstruct.TriDefault, 104, AssignBlocks);
    }

    private sealed class Hex : ShapesHexOrganizer
    {
        public static string[] Table = Array.Empty<string>();

        public override string[] GetData() => Table;

        public override void InitShapesBlocks() => AssignAll(this, FigureConstruct.Hex, 102, AssignBlocks);
    }

    private sealed class Sqr : ShapesSquareOrganizer
    {
        public static string[] Table = Array.Empty<string>();

        public override string[] GetData() => Table;

        public override void InitShapesBlocks() => AssignAll(this, FigureConstruct.Square, 102, AssignBlocks);
    }

    private sealed class Gem : ShapesGemOrganizer
    {
        public static string[] Table = Array.Empty<string>();

        public override string[] GetData() => Table;

        public override void InitShapesBlocks() => AssignAll(this, FigureConstruct.Diamond, 100, AssignBlocks);
    }
}
