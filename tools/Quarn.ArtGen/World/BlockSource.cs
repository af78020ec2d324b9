/*
 * Reads the game's blocks out of the engine's block template and turns them into plain polygon
 * data for drawing. Load points the engine's shared resource root at the repository, loads the
 * template and hands each ShapeBlock under it to Read, keeping the shapes that come back non-null.
 * Read moves the cell corners into the space of the block's picture, and ConstructOf picks the
 * world from the block's name. A missing or unreadable template gives an empty list and a console
 * line, not an exception.
 */
using Quarn.ArtGen.Common;
using System.Numerics;
using Quarn.Engine;

namespace Quarn.ArtGen.World;

/// <summary>
/// The blocks of the game, read from its block template through the engine: each block's name, world
/// and cell polygons in the space of its own picture (the sprite that is a direct child of the block).
/// </summary>
public sealed record BlockShape(string Name, FigureConstruct Construct, List<Vector2[]> Cells)
{
    public const string TemplatePath = "QuarnBlocks";

    public static List<BlockShape> Load(RepoPaths paths)
    {
        var result = new List<BlockShape>();
        ComponentRegistry.RegisterAssembly(typeof(ShapeBlock).Assembly);
        var oldRoot = Resources.Root;
        // The root is static state of the engine, so the finally block puts the old one back on
        // every way out, early returns included.
        Resources.Root = paths.Resources;
        try
        {
            if (!Resources.Exists<Template>(TemplatePath))
            {
                Console.WriteLine($"world: no block template \"{TemplatePath}\" yet, block pictures skipped");
                return result;
            }

            var template = Resources.Load<Template>(TemplatePath);
            if (template == null)
            {
                Console.WriteLine($"world: the block template \"{TemplatePath}\" could not be read, block pictures skipped");
                return result;
            }

            var blocks = template.Prototype.GetComponentsInChildren<ShapeBlock>(true);
            foreach (var block in blocks)
            {
                var shape = Read(block);
                if (shape != null)
                {
                    result.Add(shape);
                }
            }
        }
        finally
        {
            Resources.Root = oldRoot;
        }

        return result;
    }

    private static BlockShape? Read(ShapeBlock block)
    {
        var node = block.Node;
        // the picture is the last sprite that hangs directly under the block; without one, the block's own space
        Node? picture = null;
        foreach (var sprite in node.GetComponentsInChildren<Sprite>(true))
        {
            if (sprite.Node.Parent == node)
            {
                picture = sprite.Node;
            }
        }

        var toPicture = picture != null ? picture.WorldToLocalMatrix : node.WorldToLocalMatrix;
        var spriteScale = picture?.GetComponent<Sprite>()?.scale ?? Vector2.One;
        var cells = new List<Vector2[]>();
        foreach (var element in node.GetComponentsInChildren<ShapeElement>(true))
        {
            // An element's own corners win; an empty array falls back to the stock polygon of its
            // shape type.
            var vertex = element.vertex.Length > 0 ? element.vertex : ShapeElementUtils.getElementVertex(element.shapeType);
            if (vertex.Length < 3)
            {
                continue;
            }

            // System.Numerics multiplies row vectors, so the left matrix applies first: cell to
            // world, then world to picture. Swapped factors would misplace the cells.
            var m = element.Node.WorldMatrix * toPicture;
            cells.Add(vertex.Select(v =>
            {
                var p = Vector3.Transform(new Vector3(v, 0f), m);
                // The division takes out the sprite's own scale, which the node matrices do not
                // hold: x = 3 at scale 1.5 becomes 2.
                return new Vector2(p.X / spriteScale.X, p.Y / spriteScale.Y);
            }).ToArray());
        }

        // Thus a shape that Load returns has at least one cell of three or more corners.
        if (cells.Count == 0)
        {
            Console.WriteLine($"world: block \"{node.Name}\" has no cells, no picture drawn");
            return null;
        }

        return new BlockShape(node.Name, ConstructOf(node.Name), cells);
    }

    /// <summary>The world a block belongs to, by its name's prefix.</summary>
    public static FigureConstruct ConstructOf(string name) =>
        name.StartsWith(ShapesHexOrganizer.HEX_BLOCK_PREFIX, StringComparison.Ordinal) ? FigureConstruct.Hex
        : name.StartsWith(ShapesSquareOrganizer.SQR_BLOCK_PREFIX, StringComparison.Ordinal) ? FigureConstruct.Square
        : name.StartsWith(ShapesGemOrganizer.GEM_BLOCK_PREFIX, StringComparison.Ordinal) ? FigureConstruct.Diamond
        : FigureConstruct.TriDefault;
}
