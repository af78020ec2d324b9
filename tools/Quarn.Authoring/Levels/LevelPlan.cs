namespace Quarn.Authoring.Levels;

/// <summary>What one level should become before its figure is designed.</summary>
public sealed class LevelBrief
{
    public required FigureConstruct World { get; init; }

    public required int Number { get; init; }

    public required string Name { get; init; }

    /// <summary>The planned place in play order (0 first), −1 for a record that is never played.</summary>
    public required int Position { get; init; }

    /// <summary>The wanted cell count; lowered when no silhouette left has room for it.</summary>
    public required int Target { get; set; }

    public required int MinCells { get; init; }

    public required int MaxCells { get; init; }

    /// <summary>The block ids as the catalogue writes them out for this level.</summary>
    public required int[] Written { get; init; }

    /// <summary>The set is given and may not be changed to suit the figure.</summary>
    public bool FixedSet { get; init; }

    /// <summary>The level's DATA record when its figure is given.</summary>
    public string? FixedData { get; init; }

    /// <summary>Triangles: 1 when the figure's rotation ids are 1 where x + y is odd.</summary>
    public int Parity { get; init; }

    /// <summary>How far along the world's play order the level lies, 0 to 1.</summary>
    public float Progress => Position < 0 ? 0.5f : Position / 99f;

    public override string ToString() => Name;
}

/// <summary>
/// Sizes and block sets along each world's play order. Triangle and hexagon levels are played in
/// fixed orders, so each place gets a size from a rising curve; square and diamond levels are played
/// by size, so their sizes are spread over the world's range and the play order follows from them.
/// Later levels offer more kinds of block and bigger ones.
/// </summary>
public static class LevelPlan
{
    /// <summary>Square levels with hand-set point targets: each needs at least target / 17 cells.</summary>
    public static readonly IReadOnlyDictionary<int, int> SquareTargets = new Dictionary<int, int>
    {
        [13] = 510, [91] = 1460, [92] = 720, [97] = 1060, [77] = 980, [62] = 980, [102] = 950, [26] = 880,
        [31] = 860, [99] = 830, [70] = 830, [20] = 660, [14] = 640, [6] = 610, [1] = 610, [90] = 590,
    };

    public static List<LevelBrief> For(FigureConstruct world, int seed)
    {
        var rng = new Random(seed * 31 + (int)world);
        return world switch
        {
            FigureConstruct.TriDefault => Listed(world, LevelNames.TRIANGLE_ORDER, p => 40f + 90f * MathF.Pow(p / 99f, 1.3f), 3, rng),
            FigureConstruct.Hex => Listed(world, LevelNames.HEX_ORDER, p => 15f + 79f * MathF.Pow(p / 99f, 1.35f), 2, rng),
            FigureConstruct.Square => BySize(world, rng),
            _ => BySize(world, rng),
        };
    }

    private static List<LevelBrief> Listed(FigureConstruct world, int[] playOrder, Func<int, float> curve, int noise, Random rng)
    {
        var rules = WorldRules.For(world);
        var briefs = new List<LevelBrief>();
        for (var p = 0; p < playOrder.Length; p++)
        {
            var number = playOrder[p];
            var name = LevelNames.Name(world, number);
            var target = Math.Clamp((int)MathF.Round(curve(p)) + rng.Next(-noise, noise + 1), rules.MinCells + 2, rules.MaxCells - 3);
            briefs.Add(Make(world, number, name, p, target, rules.MinCells, rules.MaxCells, rng));
        }

        return briefs.OrderBy(s => s.Number).ToList();
    }

    private static List<LevelBrief> BySize(FigureConstruct world, Random rng)
    {
        var rules = WorldRules.For(world);
        var numbers = LevelNames.Numbers(world);
        var sizes = new Dictionary<int, (int Target, int Min)>();
        if (world == FigureConstruct.Square)
        {
            // level 13 plays first and level 2 second: every other square level is larger than both
            foreach (var (level, points) in SquareTargets)
            {
                if (level != 13)
                {
                    var min = Math.Max(38, (points + 16) / 17);
                    sizes[level] = (min + 1 + rng.Next(0, 2), min);
                }
            }

            sizes[12] = (40, 38);
        }
        else
        {
            // the early levels with small given sets
            sizes[2] = (24, 22);
            sizes[20] = (30, 26);
            sizes[23] = (38, 34);
        }

        var free = numbers.Where(n => !sizes.ContainsKey(n) && !FixedLevels.Records.ContainsKey(LevelNames.Name(world, n))).ToList();
        // the level area is twelve rows high, so few silhouettes fill the largest sizes: most levels sit
        // lower and the sizes climb faster toward the end of play
        var low = world == FigureConstruct.Square ? 39 : 23;
        var high = rules.MaxCells - (world == FigureConstruct.Square ? 4 : 8);
        var spread = new List<int>();
        for (var i = 0; i < free.Count; i++)
        {
            var t = free.Count == 1 ? 0f : i / (float)(free.Count - 1);
            spread.Add((int)MathF.Round(low + (high - low) * t * t) + rng.Next(-1, 2));
        }

        // sizes go to level numbers in a shuffled order
        var shuffled = free.OrderBy(_ => rng.Next()).ToList();
        for (var i = 0; i < shuffled.Count; i++)
        {
            var min = world == FigureConstruct.Square ? 38 : 22;
            sizes[shuffled[i]] = (Math.Clamp(spread[i], min + 1, high), min);
        }

        // the planned play order: by size, the given first levels in front
        var first = world == FigureConstruct.Square ? new[] { 13, 2 } : new[] { 1 };
        var unplayed = world == FigureConstruct.Square ? new[] { 25, 47 } : Array.Empty<int>();
        var order = first.Concat(sizes.Where(kv => !unplayed.Contains(kv.Key)).OrderBy(kv => kv.Value.Target).ThenBy(kv => kv.Key).Select(kv => kv.Key)).ToList();
        var briefs = new List<LevelBrief>();
        foreach (var number in numbers)
        {
            var name = LevelNames.Name(world, number);
            var position = order.IndexOf(number);
            var (target, min) = FixedLevels.Records.TryGetValue(name, out _) ? (0, rules.MinCells) : sizes[number];
            briefs.Add(Make(world, number, name, position, target, min, rules.MaxCells, rng));
        }

        return briefs;
    }

    private static LevelBrief Make(FigureConstruct world, int number, string name, int position, int target, int min, int max, Random rng)
    {
        var rules = WorldRules.For(world);
        var t = position < 0 ? 0.5f : position / 99f;
        var givenSet = FixedLevels.Written.TryGetValue(name, out var written);
        var fixedData = FixedLevels.Records.GetValueOrDefault(name);
        var parity = world == FigureConstruct.TriDefault && fixedData == null && rng.Next(9) == 0 ? 1 : 0;
        return new LevelBrief
        {
            World = world,
            Number = number,
            Name = name,
            Position = position,
            Target = target,
            MinCells = min,
            MaxCells = max,
            Written = givenSet ? written! : SetFor(rules, t, rng),
            FixedSet = givenSet,
            FixedData = fixedData,
            Parity = parity,
        };
    }

    /// <summary>A block set for a level at progress t: more kinds and bigger blocks later on.</summary>
    public static int[] SetFor(WorldRules rules, float t, Random rng)
    {
        int maxId, extras, length;
        var list = new List<int>();
        switch (rules.World)
        {
            case FigureConstruct.TriDefault:
                maxId = 6 + (int)MathF.Round(7 * t);
                extras = 2 + (int)MathF.Round(5 * t);
                length = 8 + (int)MathF.Round(13 * t);
                list.AddRange(new[] { 1, 2, 3 });
                break;
            case FigureConstruct.Hex:
                maxId = 5 + (int)MathF.Round(12 * t);
                extras = 1 + (int)MathF.Round(8 * t);
                length = 7 + (int)MathF.Round(19 * t);
                list.AddRange(new[] { 1, 1, 2, 2, 3, 3 });
                break;
            case FigureConstruct.Square:
                maxId = 6 + (int)MathF.Round(10 * t);
                extras = 1 + (int)MathF.Round(6 * t);
                length = extras;
                break;
            default:
                maxId = 6 + (int)MathF.Round(8 * t);
                extras = 1 + (int)MathF.Round(7 * t);
                length = extras;
                break;
        }

        maxId = Math.Min(maxId, rules.MaxBlockId);
        extras = Math.Min(extras, maxId - 3);
        var chosen = new List<int> { maxId };
        var pool = Enumerable.Range(4, maxId - 4).OrderBy(_ => rng.Next()).ToList();
        chosen.AddRange(pool.Take(extras - 1));
        list.AddRange(chosen);
        if (rules.Common.Length == 0)
        {
            // the small blocks come up twice, then the level's own ones more often
            var again = new List<int> { 2, 3 };
            again.AddRange(chosen.OrderBy(_ => rng.Next()));
            for (var i = 0; list.Count < length; i++)
            {
                list.Add(again[i % again.Count]);
            }
        }

        list.Sort();
        return list.ToArray();
    }
}
