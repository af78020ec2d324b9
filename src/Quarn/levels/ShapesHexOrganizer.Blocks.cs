namespace Quarn;

// Written by the level authoring tool: the block ids each level offers (a repeated id comes up more often).
public partial class ShapesHexOrganizer
{
    public override void InitShapesBlocks()
    {
        AssignBlocks(13, new[] { 1, 1, 2, 2, 3, 3, 7 });
        AssignBlocks(84, new[] { 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 5, 5, 5, 6, 6, 6, 7, 7, 8, 8, 9, 9, 13, 13, 15, 15, 16 });
    }
}
