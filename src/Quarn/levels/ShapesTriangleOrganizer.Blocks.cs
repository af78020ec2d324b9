namespace Quarn;

// Written by the level authoring tool: the block ids each level offers (a repeated id comes up more often).
public partial class ShapesTriangleOrganizer
{
    public override void InitShapesBlocks()
    {
        AssignBlocks(1, new[] { 1, 2, 2, 3, 3, 5, 5, 6 });
        AssignBlocks(68, new[] { 1, 2, 3, 3, 3, 5, 5, 5, 6, 6, 6 });
    }
}
