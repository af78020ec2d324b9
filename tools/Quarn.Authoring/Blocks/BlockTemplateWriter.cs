/*
 * Builds the template JSON as text in a StringBuilder without touching the disk; BlocksCommand
 * saves the result and BlockTemplates.Load reads it back through the engine. Write frames the
 * inactive root and sets the commas between blocks, and WriteBlock fills in one block from its
 * grid cells, with GlassSprite supplying the look of a cell. Sprite references are paths that
 * start with the block's node name, so node names and references have to change together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quarn.Authoring.Grids;
using Quarn.Engine;

namespace Quarn.Authoring.Blocks;

/// <summary>
/// Writes the block templates ("QuarnBlocks"): an inactive root with one node per block carrying its
/// <see cref="ShapeBlock"/>, one child per cell carrying a <see cref="ShapeElement"/> with the glass
/// sprite the game gives a cell, and the block's own picture at its origin.
/// </summary>
public static class BlockTemplateWriter
{
    /// <summary>
    /// Both the template's file name and the name BlockTemplates.Load asks for come from this
    /// constant; the root name inside Write is a separate literal and does not follow it.
    /// </summary>
    public const string RESOURCE = "QuarnBlocks";
    public const string PICTURE = "picture";

    public static string Write(IEnumerable<BlockShape> blocks)
    {
        var text = new StringBuilder(256 * 1024);
        text.Append("{\n  \"name\": \"QuarnBlocks\",\n  \"active\": false,\n  \"children\": [\n");
        // The comma goes before each block but the first, so the array never ends in one, and no
        // blocks give an empty array.
        var first = true;
        foreach (var block in blocks)
        {
            if (!first)
            {
                text.Append(",\n");
            }

            first = false;
            WriteBlock(text, block);
        }

        text.Append("\n  ]\n}\n");
        return text.ToString();
    }

    private static void WriteBlock(StringBuilder text, BlockShape block)
    {
        var type = ShapeFigureUtils.getShapeType(block.World);
        var atlas = WorldManager.GetSpriteCollectionPath(block.World);
        text.Append("    {\n      \"name\": \"").Append(block.Name).Append("\",\n");
        text.Append("      \"components\": [ { \"type\": \"ShapeBlock\", \"blockPoints\": ").Append(block.Points)
            .Append(", \"rotationSteps\": ").Append(block.Steps)
            .Append(", \"blockSprite\": \"").Append(block.Name).Append('/').Append(PICTURE).Append("\" } ],\n");
        text.Append("      \"children\": [\n");
        // Looked up once per block, as it depends only on the shape type, which the block's cells
        // share.
        var glass = GlassSprite(type);
        for (var i = 0; i < block.Cells.Count; i++)
        {
            var c = block.Cells[i];
            // Subtracting the origin puts the turning point at the block node's zero: a cell at
            // (1.5, 2) with origin (1, 2) is written at (0.5, 0, -0.1).
            var pos = ShapeElementUtils.GetElementPos(type, c.X, c.Y, c.R) - block.Origin;
            // An angle of 0 becomes negative zero when it is negated below; F writes it as 0.
            var angle = ShapeElementUtils.GetAngleRotation(type, c.R);
            // Outline and centre stay in the cell's unturned coordinates, because the node's
            // position and rotation carry them into place.
            var vertex = ShapeElementUtils.getElementVertex(type);
            var center = ShapeElementUtils.GetElementCenter(vertex);
            var cellName = "cell" + (i + 1).ToString(CultureInfo.InvariantCulture);
            text.Append("        {\n          \"name\": \"").Append(cellName).Append("\",\n");
            text.Append("          \"position\": ").Append(Vec(new Vector3(pos, -0.1f))).Append(",\n");

            // templates turn counterclockwise; a cell's angle is clockwise
            text.Append("          \"rotation\": ").Append(F(-angle)).Append(",\n");
            text.Append("          \"components\": [ { \"type\": \"ShapeElement\", \"shapeType\": \"").Append(type)
                .Append("\", \"rotationId\": ").Append(c.R)
                .Append(", \"vertex\": [");
            for (var k = 0; k < vertex.Length; k++)
            {
                text.Append(k == 0 ? " " : ", ").Append(Vec(vertex[k]));
            }

            text.Append(" ], \"center\": ").Append(Vec(center))
                .Append(", \"sprite\": \"").Append(block.Name).Append('/').Append(cellName).Append("/sprite\" } ],\n");
            text.Append("          \"children\": [ { \"name\": \"sprite\", \"position\": ").Append(Vec(glass.Position))
                .Append(", \"scale\": ").Append(Vec(glass.Scale))
                .Append(", \"components\": [ { \"type\": \"Sprite\", \"atlas\": \"").Append(atlas)
                .Append("\", \"spriteName\": \"").Append(glass.Name)
                .Append("\", \"color\": [").Append(F(glass.Color.R)).Append(", ").Append(F(glass.Color.G)).Append(", ")
                .Append(F(glass.Color.B)).Append(", ").Append(F(glass.Color.A)).Append("] } ] } ]\n");
            // The comma is unconditional because the picture node always follows the last cell.
            text.Append("        },\n");
        }

        text.Append("        { \"name\": \"").Append(PICTURE).Append("\", \"position\": [0, 0, 0], \"components\": [ { \"type\": \"Sprite\", \"atlas\": \"")
            .Append(atlas).Append("\", \"spriteName\": \"").Append(block.Name).Append("\" } ] }\n");
        text.Append("      ]\n    }");
    }

    private readonly record struct Glass(string Name, Color Color, Vector3 Position, Vector3 Scale);

    /// <summary>The sprite the game itself gives a cell of this type, read off a cell it has just dressed.</summary>
    private static Glass GlassSprite(ShapeType type)
    {
        var node = FreeNodes.Make("probe");
        var e = node.AddComponent<ShapeElement>();
        // The type has to be set before InitElementSprite, which is expected to fill e.sprite;
        // were that left null, the reads below would throw.
        e.shapeType = type;
        ShapeElementUtils.InitElementSprite(e, null);
        var s = e.sprite!;
        return new Glass(s.spriteName, s.color, s.Node.LocalPosition, s.Node.LocalScale);
    }

    private static string Vec(Vector2 v) => "[" + F(v.X) + ", " + F(v.Y) + "]";

    private static string Vec(Vector3 v) => "[" + F(v.X) + ", " + F(v.Y) + ", " + F(v.Z) + "]";

    /// <summary>Shortest round-trip text, with no negative zero.</summary>
    private static string F(float v) => (v == 0f ? 0f : v).ToString(CultureInfo.InvariantCulture);
}
