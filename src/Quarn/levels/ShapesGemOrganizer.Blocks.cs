namespace Quarn;

// Written by the level authoring tool: the block ids each level offers besides the common ones
// (levels 20 and 23 list their whole set).
public partial class ShapesGemOrganizer
{
    public override void InitShapesBlocks()
    {
        AssignBlocks(1, new[] { 1, 9 });
        AssignBlocks(2, new[] { 9 });
        AssignBlocks(20, new[] { 1, 2, 2, 5, 6, 11 });
        AssignBlocks(23, new[] { 1, 2, 11 });
    }
}
