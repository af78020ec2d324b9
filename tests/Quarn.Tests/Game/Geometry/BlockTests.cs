/*
 * Checks a block's life from set-up through turning and scaling to being placed or thrown.
 * MakeBlock builds the node tree by hand and runs Initialize, and the tests then call the block's
 * methods directly and read back node transforms, rotation ids and the hit circle. A headless host
 * surrounds each test, and the log and the hub instance are static state that the constructor and
 * Dispose reset. Cells that belong to a figure rather than to a block come from
 * CellGeometryTests.MakeCell.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Geometry;

public sealed class BlockTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own host; the field
    /// is set before the constructor body clears the log.
    /// </summary>
    private readonly HeadlessHost host = new();

    public BlockTests() => Log.Clear();

    public void Dispose()
    {
        // The scale test publishes a hub through InitInstance. Left in place, it would decide the
        // scale in the test that needs no hub.
        Orvelle.instance = null;
        host.Dispose();
    }

    /// <summary>A block like a template gives it: cells with their sprites, and the block's own picture.</summary>
    private static ShapeBlock MakeBlock(ShapeType type, int steps, params (float X, float Y, int R)[] cells)
    {
        var node = new Node("block_test");
        var block = node.AddComponent<ShapeBlock>();
        block.rotationSteps = steps;
        // A decoy with the same node name, placed before the cells. Initialize must settle on the
        // later picture, so the order in which the children are added matters here.
        var first = new Node("picture");
        first.SetParent(node, false);
        first.AddComponent<Sprite>().spriteName = "old picture";
        foreach (var (x, y, r) in cells)
        {
            var cellNode = new Node("cell");
            cellNode.SetParent(node, false);
            cellNode.LocalPosition = new Vector3(x, y, -0.1f);
            var cell = cellNode.AddComponent<ShapeElement>();
            cell.shapeType = type;
            cell.rotationId = r;
            // These cells skip InitShapeElement, which would move them to grid positions, so the
            // polygon and the sprite are set here by hand.
            cell.vertex = ShapeElementUtils.getElementVertex(type);
            ShapeElementUtils.InitElementSprite(cell, null);
        }

        var picture = new Node("picture");
        picture.SetParent(node, false);
        picture.AddComponent<Sprite>().spriteName = "block picture";
        block.Initialize();
        return block;
    }

    [Fact]
    public void Initialize_finds_the_blocks_own_picture_its_cells_and_adds_the_hit_circle()
    {
        var block = MakeBlock(ShapeType.SQUARE, 4, (0f, 0f, 0), (1.4f, 0f, 0));
        Assert.Equal("block picture", block.blockSprite!.spriteName);
        Assert.Equal(2, block.sElements.Length);
        Assert.Equal(2f, block.collRadius);
        Assert.Same(block.Node.GetComponent<SphereHitArea>(), block.sphereCol);
        Assert.Equal(2f, block.sphereCol!.radius);

        // A second Initialize must reuse the hit circle instead of adding another component.
        block.Initialize();
        Assert.Single(block.Node.Components.OfType<SphereHitArea>());
    }

    [Fact]
    public void A_square_block_turns_a_quarter_each_time_and_comes_back_round()
    {
        var block = MakeBlock(ShapeType.SQUARE, 4, (1.4f, 0f, 0));
        var cell = block.sElements[0].Node;
        // Quarter turns run clockwise: a cell on the right goes to the bottom, the left, the top
        // and back to the right.
        var expected = new[] { new Vector2(0f, -1.4f), new Vector2(-1.4f, 0f), new Vector2(0f, 1.4f), new Vector2(1.4f, 0f) };
        for (var i = 0; i < 4; i++)
        {
            block.RotateBlock(true);
            Near.Equal(expected[i], new Vector2(cell.Position.X, cell.Position.Y));
        }

        Assert.Equal(0, block.currentRotation);
        // A quaternion and its negative describe the same turn, so a full circle may end with W at
        // -1; the absolute value accepts both.
        Near.Equal(Quaternion.Identity.W, MathF.Abs(block.Node.LocalRotation.W));
    }

    [Theory]
    [InlineData(ShapeType.TRI_DEFAULT, 6, new[] { 0, 1 }, new[] { 1, 0 })]
    [InlineData(ShapeType.GEM, 6, new[] { 0, 5, 3 }, new[] { 1, 0, 4 })]
    [InlineData(ShapeType.HEX, 6, new[] { 0, 0 }, new[] { 0, 0 })]
    [InlineData(ShapeType.SQUARE, 4, new[] { 0 }, new[] { 0 })]
    public void One_turn_advances_every_cells_rotation_id(ShapeType type, int steps, int[] before, int[] after)
    {
        // Ids wrap at the cell type's own count: a triangle goes 1 to 0, a gem 5 to 0, while
        // hexagons and squares stay at 0 because a turn leaves them looking the same.
        var block = MakeBlock(type, steps, before.Select((r, i) => (i * 1f, 0f, r)).ToArray());
        block.RotateBlock(false);
        Assert.Equal(after, block.sElements.Select(c => c.rotationId).ToArray());
        Assert.Equal(1, block.currentRotation);
    }

    [Fact]
    public void Turn_angles_are_whole_degrees_of_the_step()
    {
        // 360 / 7 is not whole: the turn table drops the fraction before it becomes an angle
        var block = MakeBlock(ShapeType.HEX, 7, (1f, 0f, 0));
        block.RotateBlock(false);
        var p = block.sElements[0].Node.Position;
        // Clockwise turns give negative angles. The tolerance of 0.001 tells -51 from the
        // unrounded -51.43.
        Near.Equal(-51f, MathF.Atan2(p.Y, p.X) * 180f / MathF.PI, 1e-3f);
    }

    [Fact]
    public void Random_turns_stay_within_the_steps_and_one_step_never_turns()
    {
        var still = MakeBlock(ShapeType.SQUARE, 1, (1.4f, 0f, 0));
        still.RotateRandomly();
        Assert.Equal(0, still.currentRotation);
        Assert.Equal(Quaternion.Identity, still.Node.LocalRotation);

        // The fixed seed makes the 60 draws repeatable, so the demand that all six rotations turn
        // up cannot fail by chance.
        Rand.Seed(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            var block = MakeBlock(ShapeType.TRI_DEFAULT, 6, (0f, 0f, 0));
            block.RotateRandomly();
            seen.Add(block.currentRotation);
            // Each turn flips a triangle between up and down, so an odd number of turns leaves id
            // 1 and an even number id 0.
            Assert.Equal(block.currentRotation % 2, block.sElements[0].rotationId);
        }

        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void A_block_without_turn_steps_is_reported_instead_of_dividing_by_zero()
    {
        var block = MakeBlock(ShapeType.SQUARE, 0, (0f, 0f, 0));
        block.RotateBlock(false);
        block.RotateRandomly();
        Assert.Equal(0, block.currentRotation);
        Assert.Contains("Block has no rotation steps: block_test 0", Log.Lines);
    }

    [Fact]
    public void A_placed_block_joins_the_figure_in_front_and_can_no_longer_be_picked()
    {
        // The figure is moved and scaled so that the block's local and world positions differ once
        // it is parented; the test can then tell that the world x and y are kept.
        var figure = new Node("figure") { LocalPosition = new Vector3(1f, 2f, 0f), LocalScale = new Vector3(0.9f) }.AddComponent<ShapeFigure>();
        var block = MakeBlock(ShapeType.SQUARE, 4, (0f, 0f, 0));
        block.Node.LocalPosition = new Vector3(3f, 4f, -5f);
        var ray = new Ray(new Vector3(3f, 4f, -20f), Vector3.UnitZ);
        Assert.True(block.sphereCol!.Raycast(ray, 100f, out _));

        var cells = new List<ShapeElement> { CellGeometryTests.MakeCell(figure.Node, ShapeType.SQUARE, 1, 1, 0), CellGeometryTests.MakeCell(figure.Node, ShapeType.SQUARE, 0, 1, 0) };
        block.PlaceBlock(figure, cells, true);

        Assert.True(block.blockPlaced);
        Assert.Same(figure.Node, block.Node.Parent);
        Near.Equal(new Vector2(3f, 4f), new Vector2(block.Node.Position.X, block.Node.Position.Y));
        Assert.Equal(-0.01f, block.Node.LocalPosition.Z);
        // The ray still passes through the block's x and y, and its range of 100 still reaches the
        // new depth, so the miss comes from the hit area and not from the move.
        Assert.False(block.sphereCol.Raycast(ray, 100f, out _));
        Assert.Equal(cells, block.occupiedElements);
        // Emptying the caller's list must not touch the block, which holds its own array of the
        // occupied cells.
        cells.Clear();
        Assert.Equal(2, block.occupiedElements.Length);
    }

    /// <summary>
    /// Stages 3 and 2 have scales of their own; stage 1 and the unknown stage 9 both give 1.
    /// </summary>
    [Theory]
    [InlineData(3, 1.24f)]
    [InlineData(2, 0.9f)]
    [InlineData(1, 1.0f)]
    [InlineData(9, 1.0f)]
    public void The_block_is_drawn_at_the_world_scale_with_a_two_unit_hit_circle(int stage, float scale)
    {
        var hub = new Node("hub").AddComponent<Orvelle>();
        hub.worldManager = hub.Node.AddComponent<WorldManager>();
        hub.worldManager.stage = stage;
        hub.InitInstance();

        var block = MakeBlock(ShapeType.GEM, 6, (0f, 0f, 0));
        block.UpdateScale();
        Near.Equal(new Vector3(scale), block.Node.LocalScale);
        // The local radius is divided by the scale to cancel it: at 1.24 it is about 1.613, at 0.9
        // about 2.222, and both come to 2 in the world.
        Near.Equal(2f / scale, block.sphereCol!.radius);
        Near.Equal(2f, block.sphereCol.WorldRadius);
    }

    [Fact]
    public void Without_a_hub_the_block_takes_the_triangle_worlds_scale()
    {
        var block = MakeBlock(ShapeType.TRI_DEFAULT, 6, (0f, 0f, 0));
        // Starting from 3 shows that UpdateScale really writes the scale of 1 rather than finding
        // it there.
        block.Node.LocalScale = new Vector3(3f);
        block.UpdateScale();
        Assert.Equal(Vector3.One, block.Node.LocalScale);
    }

    [Fact]
    public void A_thrown_block_hides_its_cells_but_keeps_its_picture()
    {
        var block = MakeBlock(ShapeType.SQUARE, 4, (0f, 0f, 0), (1.4f, 0f, 0));
        block.HideShapeElements();
        Assert.All(block.sElements, c => Assert.False(c.Node.ActiveInHierarchy));
        Assert.True(block.blockSprite!.Node.ActiveInHierarchy);
        // Only the cell nodes are switched off. Deactivating the block's own node would hide the
        // picture too, as activity is inherited.
        Assert.True(block.Node.ActiveInHierarchy);
    }
}
