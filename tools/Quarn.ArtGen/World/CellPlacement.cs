using System.Numerics;
using Quarn.Engine;

namespace Quarn.ArtGen.World;

/// <summary>
/// How the game shows a cell's sprite, read from the game's own code: the sprite name, the scale and
/// offset of the sprite node in the cell, and the cell polygon in the sprite's own units.
/// </summary>
public sealed record CellPlacement(ShapeType Type, string SpriteName, float Scale, Vector2 Offset, Vector2[] Polygon)
{
    public static CellPlacement Of(ShapeType type)
    {
        var node = new Node("cell");
        var element = node.AddComponent<ShapeElement>();
        element.shapeType = type;
        ShapeElementUtils.InitElementSprite(element, null);
        var holder = element.sprite!.Node;
        var scale = holder.LocalScale.X;
        var offset = new Vector2(holder.LocalPosition.X, holder.LocalPosition.Y);
        var polygon = ShapeElementUtils.getElementVertex(type).Select(p => (p - offset) / scale).ToArray();
        var placement = new CellPlacement(type, element.sprite.spriteName, scale, offset, polygon);
        node.Destroy();
        return placement;
    }

    /// <summary>The cell types a world atlas shows: its own, and the three that only blocks use.</summary>
    public static ShapeType[] AtlasTypes(ShapeType worldType) => [worldType, ShapeType.SQUARE_SMALL, ShapeType.SQUARE_WIDE, ShapeType.TRI_45];
}
