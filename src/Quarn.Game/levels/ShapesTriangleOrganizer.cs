/*
 * Supplies the triangle world's table, names and limits to the base constructor, which calls these
 * overrides while it builds the catalogue.
 */
namespace Quarn;

/// <summary>The triangle world: a fixed play order from <see cref="ShapesTriData.SHAPE_LIST"/>.</summary>
public partial class ShapesTriangleOrganizer : ShapesOrganizer
{
    public const string TRI_SHAPE_PREFIX = "shape_tri_";
    public const string TRI_BLOCK_PREFIX = "block";
    public const int MAX_TRI_BLOCKS = 13;
    public const int SHAPES_COUNT = 100;

    public static ShapesTriangleOrganizer? triangleOrganizer;

    public ShapesTriangleOrganizer()
    {
        // Runs after the base constructor has built the whole catalogue, so the overrides called
        // there cannot rely on this value.
        construct = FigureConstruct.TriDefault;
    }

    public override string[] GetData() => ShapesTriData.TRI_DATA;

    public override string GetShapeName(int i) => TRI_SHAPE_PREFIX + i;

    public override string GetBlockName(int i) => TRI_BLOCK_PREFIX + i;

    public override int GetMaxBlockId() => MAX_TRI_BLOCKS;

    public override int GetShapesCount() => SHAPES_COUNT;

    public override void Customize() => FixTriangleNaming();

    /// <summary>
    /// A listed number without a record stays in play order; SelfCheck only logs it.
    /// </summary>
    public void FixTriangleNaming() => shapeList = NamesOf(ShapesTriData.SHAPE_LIST);
}
