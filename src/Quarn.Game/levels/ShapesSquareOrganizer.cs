namespace Quarn;

/// <summary>The square world: ordered by size with level 13 first; points by size, some levels fixed by hand.</summary>
public partial class ShapesSquareOrganizer : ShapesOrganizer
{
    public const string SQR_SHAPE_PREFIX = "shape_sqr_";
    public const string SQR_BLOCK_PREFIX = "block_sqr";
    public const int MAX_SQR_BLOCKS = 16;
    public const int SHAPES_COUNT = 100;

    /// <summary>Every square level offers these besides its own.</summary>
    public static readonly int[] COMMON_BLOCKS = { 1, 2, 2, 3, 3 };

    /// <summary>Levels whose records exist but which are never played.</summary>
    private static readonly int[] Unlisted = { 25, 47 };

    private const int RecordCount = 102;
    private const int FirstLevel = 13;

    // hand-tuned targets, applied in this order after the size rule
    private static readonly (int Level, int Points)[] FixedTargets =
    {
        (13, 510), (91, 1460), (92, 720), (97, 1060), (77, 980), (62, 980), (102, 950), (26, 880),
        (31, 860), (99, 830), (70, 830), (20, 660), (14, 640), (6, 610), (1, 610), (90, 590),
    };

    public static ShapesSquareOrganizer? squareOrganizer;

    public ShapesSquareOrganizer()
    {
        construct = FigureConstruct.Square;
    }

    public override string[] GetData() => ShapesSqrData.SQR_DATA;

    public override string GetShapeName(int i) => SQR_SHAPE_PREFIX + i;

    public override string GetBlockName(int i) => SQR_BLOCK_PREFIX + i;

    public override int GetMaxBlockId() => MAX_SQR_BLOCKS;

    public override int GetShapesCount() => SHAPES_COUNT;

    public override void Customize()
    {
        var ids = new int[RecordCount - Unlisted.Length];
        var n = 0;
        for (var id = 1; id <= RecordCount; id++)
        {
            if (Array.IndexOf(Unlisted, id) < 0)
            {
                ids[n++] = id;
            }
        }

        SortBySize(ids);
        ChangeShapePosition(ids, FirstLevel, 0);
        shapeList = NamesOf(ids);
    }

    /// <summary>Swaps <paramref name="shapeId"/> into position <paramref name="shapePos"/>, wherever it stands.</summary>
    public static void ChangeShapePosition(int[] shapes, int shapeId, int shapePos)
    {
        if ((uint)shapePos >= (uint)shapes.Length)
        {
            return;
        }

        for (var i = 0; i < shapes.Length; i++)
        {
            if (shapes[i] == shapeId)
            {
                var old = shapes[shapePos];
                shapes[shapePos] = shapeId;
                shapes[i] = old;
            }
        }
    }

    public override void AssignBlocks(int shapeNum, int[] blocks) => base.AssignBlocks(shapeNum, [.. COMMON_BLOCKS, .. blocks]);

    /// <summary>15 points a cell below 25 cells, 16 below 35, 17 from there; then the hand-tuned targets.</summary>
    public override void InitScore()
    {
        base.InitScore();
        var descriptors = Descriptors;
        var targets = PointTargets;
        foreach (var name in shapeList)
        {
            if (descriptors.TryGetValue(name, out var d))
            {
                var cells = d.elementCount;
                var perCell = cells < 25 ? 15 : cells < 35 ? 16 : 17;
                targets[name] = perCell * cells;
            }
        }

        foreach (var (level, points) in FixedTargets)
        {
            targets[GetShapeName(level)] = points;
        }
    }
}
