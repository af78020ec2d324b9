using System.Reflection;
using System.Runtime.CompilerServices;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// A world catalogue: which levels exist, their play order, the blocks each level offers and the points
/// each is worth. The three maps are shared by all worlds; level names carry the world's prefix.
/// </summary>
public abstract class ShapesOrganizer
{
    private const int ExpectedLevels = 1024;

    public static readonly Dictionary<string, ShapeDescriptor> shapeDescriptors = new(ExpectedLevels, StringComparer.Ordinal);
    public static readonly Dictionary<string, List<string>> shapeBlockSet = new(ExpectedLevels, StringComparer.Ordinal);
    public static readonly Dictionary<string, int> shapePointsMap = new(ExpectedLevels, StringComparer.Ordinal);

    /// <summary>The catalogue of the selected world (set by the world manager).</summary>
    public static ShapesOrganizer? currentOrganizer;

    /// <summary>The maps of a build made away from the shared ones (see <see cref="BuildOrganizers"/>); null while building into the shared maps.</summary>
    [ThreadStatic]
    private static BuiltOrganizers? building;

    static ShapesOrganizer() => EngineContext.RegisterStaticReset(() => currentOrganizer = null);

    public FigureConstruct construct;

    /// <summary>Level names in play order; position 0 is the first level.</summary>
    public string[] shapeList = Array.Empty<string>();

    private string?[]? blockNames;

    /// <summary>Builds the catalogue: parse the world's table, order it, give each level its blocks and its points, then check it.</summary>
    protected ShapesOrganizer()
    {
        ParseShapesData(GetData());
        Customize();
        InitShapesBlocks();
        InitScore();
        SelfCheck();
    }

    /// <summary>The level descriptors the catalogue being built reads and fills.</summary>
    protected static Dictionary<string, ShapeDescriptor> Descriptors => building?.Descriptors ?? shapeDescriptors;

    /// <summary>The block sets the catalogue being built fills.</summary>
    protected static Dictionary<string, List<string>> BlockSets => building?.BlockSets ?? shapeBlockSet;

    /// <summary>The point targets the catalogue being built fills.</summary>
    protected static Dictionary<string, int> PointTargets => building?.Points ?? shapePointsMap;

    // ---------------------------------------------------------------- the world's own answers, in slot order

    /// <summary>Builds <see cref="shapeList"/>.</summary>
    public virtual void Customize()
    {
    }

    /// <summary>Fills the point targets of the listed levels: 17 points a cell.</summary>
    public virtual void InitScore()
    {
        var descriptors = Descriptors;
        var points = PointTargets;
        foreach (var name in shapeList)
        {
            if (descriptors.TryGetValue(name, out var d))
            {
                points[name] = 17 * d.elementCount;
            }
        }
    }

    /// <summary>Registers the block set of level number <paramref name="shapeNum"/>.</summary>
    public virtual void AssignBlocks(int shapeNum, int[] blocks)
    {
        var name = GetShapeName(shapeNum);
        var max = GetMaxBlockId();
        var names = new List<string>(blocks.Length);
        foreach (var id in blocks)
        {
            if (id <= 0 || id > max)
            {
                Log.Write("SHAPE BLOCK ID ERROR: " + name);
                names.Add(GetBlockName(id));
                continue;
            }

            // every level names its blocks from the same few ids: make each name once
            blockNames ??= new string?[max + 1];
            names.Add(blockNames[id] ??= GetBlockName(id));
        }

        BlockSets[name] = names;
    }

    /// <summary>The world's record table: DATA and FRAME strings in pairs.</summary>
    public abstract string[] GetData();

    public abstract string GetShapeName(int i);

    public abstract string GetBlockName(int i);

    public abstract int GetMaxBlockId();

    /// <summary>How many levels the world must list.</summary>
    public abstract int GetShapesCount();

    /// <summary>One <see cref="AssignBlocks"/> call per level.</summary>
    public abstract void InitShapesBlocks();

    // ---------------------------------------------------------------- building

    /// <summary>
    /// Compiles the catalogue code and fills the four level tables without building anything, so the one
    /// frame that builds the catalogues does not also pay for compiling them. Safe to call on any earlier frame.
    /// </summary>
    public static void PrepareCatalogueCode()
    {
        foreach (var table in new[] { typeof(ShapesTriData), typeof(ShapesHexData), typeof(ShapesSqrData), typeof(ShapesGemData) })
        {
            RuntimeHelpers.RunClassConstructor(table.TypeHandle);
        }

        var types = new[]
        {
            typeof(ShapesOrganizer), typeof(ShapesTriangleOrganizer), typeof(ShapesHexOrganizer), typeof(ShapesSquareOrganizer),
            typeof(ShapesGemOrganizer), typeof(ShapeDescriptor), typeof(QuarnUtils),
        };
        foreach (var type in types.Concat(types.SelectMany(t => t.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public))))
        {
            const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && method is not ConstructorInfo { IsStatic: true })
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
    }

    public static void InitOrganizers()
    {
        ShapesTriangleOrganizer.triangleOrganizer = new ShapesTriangleOrganizer();
        ShapesHexOrganizer.hexOrganizer = new ShapesHexOrganizer();
        ShapesSquareOrganizer.squareOrganizer = new ShapesSquareOrganizer();
        ShapesGemOrganizer.gemOrganizer = new ShapesGemOrganizer();
    }

    /// <summary>
    /// Builds the four catalogues as <see cref="InitOrganizers"/> does, checks included, but into
    /// maps of their own, so it may run on a worker while the game goes on: nothing shared is
    /// touched until <see cref="InstallOrganizers"/>. The check looks for the blocks among
    /// <paramref name="blockNames"/> (the names in the hub's block dictionary; none when there is
    /// no hub). What the build and the check find is logged as it is found.
    /// </summary>
    public static BuiltOrganizers BuildOrganizers(IReadOnlySet<string>? blockNames)
    {
        var built = new BuiltOrganizers(blockNames);
        var outer = building;
        building = built;
        try
        {
            built.Triangle = new ShapesTriangleOrganizer();
            built.Hex = new ShapesHexOrganizer();
            built.Square = new ShapesSquareOrganizer();
            built.Gem = new ShapesGemOrganizer();
        }
        finally
        {
            building = outer;
        }

        return built;
    }

    /// <summary>Puts catalogues built by <see cref="BuildOrganizers"/> in place: their entries join the shared maps and each becomes its world's catalogue.</summary>
    public static void InstallOrganizers(BuiltOrganizers built)
    {
        foreach (var (name, d) in built.Descriptors)
        {
            shapeDescriptors[name] = d;
        }

        foreach (var (name, blocks) in built.BlockSets)
        {
            shapeBlockSet[name] = blocks;
        }

        foreach (var (name, points) in built.Points)
        {
            shapePointsMap[name] = points;
        }

        ShapesTriangleOrganizer.triangleOrganizer = built.Triangle;
        ShapesHexOrganizer.hexOrganizer = built.Hex;
        ShapesSquareOrganizer.squareOrganizer = built.Square;
        ShapesGemOrganizer.gemOrganizer = built.Gem;
    }

    /// <summary>Parses a whole table into <see cref="shapeDescriptors"/>; a pair with an empty half is skipped.</summary>
    public static void ParseShapesData(string[]? data)
    {
        if (data == null)
        {
            return;
        }

        var descriptors = Descriptors;
        for (var k = 0; 2 * k < data.Length; k++)
        {
            var shapeData = data[2 * k];
            if (2 * k + 1 >= data.Length)
            {
                Log.Write("Level table ends without a FRAME record: " + FirstWord(shapeData));
                break;
            }

            var frameData = data[2 * k + 1];
            if (string.IsNullOrEmpty(shapeData) || string.IsNullOrEmpty(frameData))
            {
                continue;
            }

            var descriptor = new ShapeDescriptor();
            descriptor.ParseData(shapeData, frameData);
            descriptors[descriptor.shapeName] = descriptor;
        }
    }

    private static string FirstWord(string? record)
    {
        var s = (record ?? "").TrimStart();
        var end = s.IndexOf(' ');
        return end < 0 ? s : s[..end];
    }

    public static ShapeDescriptor? GetShapeDescriptor(string? shapeName)
    {
        if (shapeName != null && shapeDescriptors.TryGetValue(shapeName, out var d))
        {
            return d;
        }

        Log.Write("Could not finde shape descriptor: " + shapeName);
        return null;
    }

    /// <summary>The level's full point target; 0 (and a log line) for a level without one.</summary>
    public static int GetMaxPoints(string? shapeName)
    {
        if (shapeName != null && shapePointsMap.TryGetValue(shapeName, out var points))
        {
            return points;
        }

        Log.Write("Could not finde shape points: " + shapeName);
        return 0;
    }

    /// <summary>The descriptor of the level after <paramref name="shapeDesc"/> in play order; none for the last or an unlisted level.</summary>
    public ShapeDescriptor? GetNextShape(ShapeDescriptor? shapeDesc)
    {
        if (shapeDesc == null)
        {
            return null;
        }

        var i = Array.IndexOf(shapeList, shapeDesc.shapeName);
        if (i < 0 || i + 1 >= shapeList.Length)
        {
            return null;
        }

        return GetShapeDescriptor(shapeList[i + 1]);
    }

    public bool IsLastShape(string? shapeName) => shapeList.Length > 0 && shapeList[^1] == shapeName;

    public string[] GetShapeList() => shapeList;

    /// <summary>The position of a level in play order, or −1.</summary>
    public int GetShapePosition(string? shapeName) => shapeName == null ? -1 : Array.IndexOf(shapeList, shapeName);

    /// <summary>The cell count of level number <paramref name="id"/>, 0 when its record is missing (the check reports it).</summary>
    protected int GetCellCount(int id) =>
        Descriptors.TryGetValue(GetShapeName(id), out var d) ? d.elementCount : 0;

    /// <summary>Play order by size: the ids sorted by their levels' cell counts.</summary>
    protected int[] SortBySize(int[] ids)
    {
        var counts = new int[ids.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            counts[i] = GetCellCount(ids[i]);
        }

        return QuarnUtils.sortListByPoints(ids, counts);
    }

    protected string[] NamesOf(int[] ids)
    {
        var names = new string[ids.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            names[i] = GetShapeName(ids[i]);
        }

        return names;
    }

    /// <summary>Logs every gap in the catalogue; building goes on regardless.</summary>
    private void SelfCheck()
    {
        if (GetShapesCount() != shapeList.Length)
        {
            Log.Write("MISSING SHAPES ERROR: " + shapeList.Length);
        }

        var descriptors = Descriptors;
        var blockSets = BlockSets;
        var pointTargets = PointTargets;
        foreach (var name in shapeList)
        {
            if (!descriptors.ContainsKey(name))
            {
                Log.Write("SHAPE IS MISSING ERROR: " + name);
            }

            var hasBlocks = blockSets.TryGetValue(name, out var blocks);
            if (!hasBlocks)
            {
                Log.Write("BLOCK SET MISSING FOR SHAPE: " + name);
            }

            if (hasBlocks && pointTargets.TryGetValue(name, out var points) && (blocks!.Count < 2 || points <= 9))
            {
                Log.Write("SHAPE CONFIGURATION ERROR: " + name);
            }
        }

        // a build away from the shared maps checks against the names the hub held when it began
        var blockNames = building != null ? building.BlockNames : null;
        var blocksDictionary = building != null ? null : Orvelle.instance?.blocksDictionary;
        for (var i = 1; i <= GetMaxBlockId(); i++)
        {
            var blockName = GetBlockName(i);
            var present = blockNames != null ? blockNames.Contains(blockName) : blocksDictionary != null && blocksDictionary.ContainsKey(blockName);
            if (!present)
            {
                Log.Write("BLOCK NOT PRESENT: " + blockName);
            }
        }
    }
}
