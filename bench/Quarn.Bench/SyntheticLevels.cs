using Quarn;

namespace Quarn.Bench;

/// <summary>
/// Made-up level tables shaped like the real ones: random connected figures in each world's cell-count
/// range and coordinate window, FRAME records from the frame manifest, and block sets of realistic length.
/// </summary>
public static class SyntheticLevels
{
    private static readonly (FigureConstruct Construct, string Prefix, int Min, int Max, int[] Numbers, int MaxBlock, int MinBlocks, int MaxBlocks)[] Worlds =
    {
        (FigureConstruct.TriDefault, "shape_tri_", 30, 133, Numbers(104, 20, 21, 86, 89), 13, 6, 23),
        (FigureConstruct.Hex, "shape_hex_", 12, 95, Numbers(102, 80, 86), 17, 6, 27),
        (FigureConstruct.Square, "shape_sqr_", 18, 96, Numbers(102), 16, 1, 7),
        (FigureConstruct.Diamond, "shape_gem_", 21, 156, Numbers(100), 14, 1, 8),
    };

    public static readonly Dictionary<FigureConstruct, string[]> Tables = new();
    public static readonly Dictionary<FigureConstruct, Dictionary<int, int[]>> BlockSets = new();

    private static bool built;

    public static int TotalChars { get; private set; }

    public static int RecordCount { get; private set; }

    public static void Build()
    {
        if (built)
        {
            return;
        }

        built = true;
        var random = new Random(20240611);
        foreach (var w in Worlds)
        {
            var table = new List<string>();
            var blocks = new Dictionary<int, int[]>();
            for (var i = 0; i < w.Numbers.Length; i++)
            {
                var n = w.Numbers[i];
                var name = w.Construct == FigureConstruct.Square && n == 25 ? w.Prefix + "25n" : w.Prefix + n;

                // one level of each world at the top of the range, the rest spread over it
                var count = i == 0 ? w.Max : random.Next(w.Min, w.Max + 1);
                var (data, frame) = ShapeFigure.MakeRecords(name, w.Construct, Figure(w.Construct, count, random));
                table.Add(data);
                table.Add(frame);
                var ids = new int[random.Next(w.MinBlocks, w.MaxBlocks + 1)];
                for (var k = 0; k < ids.Length; k++)
                {
                    ids[k] = random.Next(1, w.MaxBlock + 1);
                }

                blocks[n] = ids;
            }

            Tables[w.Construct] = table.ToArray();
            BlockSets[w.Construct] = blocks;
            TotalChars += table.Sum(s => s.Length);
            RecordCount += table.Count;
        }
    }

    /// <summary>The largest level of a world: each table starts with one at the top of its cell-count range.</summary>
    public static ShapeDescriptor Largest(FigureConstruct construct)
    {
        var table = Tables[construct];
        var d = new ShapeDescriptor();
        d.ParseData(table[0], table[1]);
        return d;
    }

    private static int[] Numbers(int last, params int[] skipped) => Enumerable.Range(1, last).Except(skipped).ToArray();

    /// <summary>A random connected figure grown cell by cell inside the levels' coordinate window.</summary>
    private static List<(int x, int y, int r)> Figure(FigureConstruct construct, int count, Random random)
    {
        var maxX = construct == FigureConstruct.Diamond ? 11 : 13;
        var taken = new HashSet<(int, int)> { (0, 0) };
        var order = new List<(int X, int Y)> { (0, 0) };
        var frontier = new List<(int X, int Y)>();
        while (order.Count < count)
        {
            frontier.Clear();
            foreach (var (x, y) in order)
            {
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    var c = (x + dx, y + dy);
                    if (c.Item1 >= -13 && c.Item1 <= maxX && c.Item2 >= -6 && c.Item2 <= 5 && !taken.Contains(c))
                    {
                        frontier.Add(c);
                    }
                }
            }

            var next = frontier[random.Next(frontier.Count)];
            taken.Add(next);
            order.Add(next);
        }

        return order.Select(c => (c.X, c.Y, construct switch
        {
            FigureConstruct.TriDefault => (c.X + c.Y) % 2 == 0 ? 1 : 0,
            FigureConstruct.Diamond => ShapesGemOrganizer.GetRotationId(c.X, c.Y),
            _ => 0,
        })).ToList();
    }
}
