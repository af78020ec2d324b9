namespace Quarn;

// Written by the level authoring tool: the block ids each level offers besides the common ones.
public partial class ShapesSquareOrganizer
{
    public override void InitShapesBlocks()
    {
        AssignBlocks(12, new[] { 6 });
        AssignBlocks(13, new[] { 2, 3, 6, 7 });
    }
}
