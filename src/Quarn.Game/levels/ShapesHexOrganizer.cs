namespace Quarn;

/// <summary>The hexagon world: a fixed play order from <see cref="ShapesHexData.SHAPE_INT_LIST"/>; the opening levels are worth less a cell.</summary>
public partial class ShapesHexOrganizer : ShapesOrganizer
{
    public const string HEX_SHAPE_PREFIX = "shape_hex_";
    public const string HEX_BLOCK_PREFIX = "block_hex";
    public const int MAX_HEX_BLOCKS = 17;
    public const int SHAPES_COUNT = 100;

    public static ShapesHexOrganizer? hexOrganizer;

    public ShapesHexOrganizer()
    {
        construct = FigureConstruct.Hex;
    }

    public override string[] GetData() => ShapesHexData.HEX_DATA;

    public override string GetShapeName(int i) => HEX_SHAPE_PREFIX + i;

    public override string GetBlockName(int i) => HEX_BLOCK_PREFIX + i;

    public override int GetMaxBlockId() => MAX_HEX_BLOCKS;

    public override int GetShapesCount() => SHAPES_COUNT;

    public override void Customize() => FixHexNaming();

    public void FixHexNaming()
    {
        var list = ShapesHexData.SHAPE_INT_LIST;
        var names = new string[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            names[i] = HEX_SHAPE_PREFIX + list[i];
        }

        shapeList = names;
    }

    /// <summary>15 points a cell for the first two levels played and for level 9, 17 for the rest.</summary>
    public override void InitScore()
    {
        var easy = GetShapeName(9);
        var descriptors = Descriptors;
        var points = PointTargets;
        for (var i = 0; i < shapeList.Length; i++)
        {
            var name = shapeList[i];
            if (descriptors.TryGetValue(name, out var d))
            {
                var perCell = i < 2 || name == easy ? 15 : 17;
                points[name] = perCell * d.elementCount;
            }
        }
    }
}
