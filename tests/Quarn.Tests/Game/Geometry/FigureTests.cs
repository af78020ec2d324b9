/*
 * Exercises how a ShapeFigure builds cells from a descriptor or from its own manifest text, how
 * placed blocks fill those cells, and how hand-laid cells turn back into level records. MakeFigure
 * and Parse supply ready figures; a test then either calls GenerateVisualShape directly or sets a
 * boolean switch on the component and calls host.Step(), which runs the frame that acts on the
 * switch and resets it. Log is static state shared by the tests, so it is cleared before each one,
 * as several assertions read its lines.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Geometry;

public sealed class FigureTests : IDisposable
{
    /// <summary>
    /// Layout is name, construct, DATA, cell count, then one x y rotation triple per cell up to
    /// END. The first triple, 1 -2 0, is what the tests expect back as shapeElements[0].
    /// </summary>
    private const string Sqr2Data = "shape_sqr_2 Square DATA 18  1 -2 0  0 -2 0  -1 -1 0  1 -1 0  1 0 0  -1 0 0  0 1 0  -1 2 0  1 1 0  -1 1 0  0 0 0  0 -1 0  -1 -2 0  1 2 0  1 3 0  0 2 0  -1 3 0  0 3 0  END";
    /// <summary>
    /// A FRAME record carries no count. Its triples are x, y and border pattern number, so the last
    /// one, -2 2 11, is pattern 11 anchored at (-2, 2).
    /// </summary>
    private const string Sqr2Frame = "shape_sqr_2 Square FRAME  -2 3 0 1 3 1 1 -3 2 -2 -3 3 -1 3 8 0 3 8 1 -2 9 1 -1 9 1 0 9 1 1 9 1 2 9 -1 -3 10 0 -3 10 -2 -2 11 -2 -1 11 -2 0 11 -2 1 11 -2 2 11 END";

    private readonly HeadlessHost host = new();

    /// <summary>
    /// The host field is initialised before this body runs, so lines logged while the host starts
    /// are dropped too.
    /// </summary>
    public FigureTests() => Log.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Passing true forces the build at once, so callers get a figure with its cells in place
    /// without stepping the host. The descriptor has to be assigned first because the build reads
    /// it. SteadyFrameTests uses this helper as well.
    /// </summary>
    internal static ShapeFigure MakeFigure(ShapeDescriptor descriptor)
    {
        var figure = new Node(descriptor.shapeName).AddComponent<ShapeFigure>();
        figure.shapeDescriptor = descriptor;
        figure.GenerateVisualShape(true);
        return figure;
    }

    internal static ShapeDescriptor Parse(string data, string frame)
    {
        var d = new ShapeDescriptor();
        d.ParseData(data, frame);
        return d;
    }

    [Fact]
    public void A_figure_builds_its_cells_once_and_measures_itself()
    {
        var figure = MakeFigure(Parse(Sqr2Data, Sqr2Frame));
        Assert.Equal(FigureConstruct.Square, figure.figureConstruct);
        Assert.Equal(18, figure.shapeElementsCount);
        Assert.Equal(18, figure.shapeElements.Length);
        Assert.All(figure.shapeElements, c => Assert.Equal(ShapeType.SQUARE, c.shapeType));
        Assert.Equal(1, figure.shapeElements[0].xPos);
        Assert.Equal(-2, figure.shapeElements[0].yPos);

        // cells span x −1…1 and y −2…3 on a 1.4 pitch
        Near.Equal(new Vector3(-2.1f, -3.5f, 0f), new Vector3(figure.minV.X, figure.minV.Y, 0f));
        Near.Equal(new Vector3(2.1f, 4.9f, 0f), new Vector3(figure.maxV.X, figure.maxV.Y, 0f));
        // The box centre is ((-2.1 + 2.1) / 2, (-3.5 + 4.9) / 2) = (0, 0.7), and the offset is its
        // negative, which moves that centre to the origin.
        Near.Equal(new Vector3(0f, -0.7f, 0f), figure.shapeOffset);

        // A second forced build must not stack another 18 children on top of the first set.
        figure.GenerateVisualShape(true);
        Assert.Equal(18, figure.Node.ChildCount);
    }

    [Fact]
    public void Nothing_is_built_without_force_or_switch()
    {
        var figure = new Node("f").AddComponent<ShapeFigure>();
        figure.shapeDescriptor = Parse(Sqr2Data, Sqr2Frame);
        // With force false and the switch still off, neither the direct call nor a stepped frame
        // may create a child.
        figure.GenerateVisualShape(false);
        host.Step();
        Assert.Equal(0, figure.Node.ChildCount);

        figure.generateVisualShape = true;
        host.Step();
        Assert.Equal(18, figure.Node.ChildCount);
        Assert.False(figure.generateVisualShape);
    }

    [Fact]
    public void The_world_offset_follows_the_figures_scale_and_puts_the_box_centre_on_the_panel_point()
    {
        var figure = MakeFigure(Parse(Sqr2Data, Sqr2Frame));
        // The scale has to be set before GetWorldOffset is called, since the offset includes it:
        // -0.7 * 0.9 = -0.63.
        figure.Node.LocalScale = new Vector3(0.9f);
        var panel = new Vector3(2f, 1f, 0f);
        figure.Node.LocalPosition = panel + figure.GetWorldOffset();
        Near.Equal(new Vector3(0f, -0.63f, 0f), figure.GetWorldOffset());

        // Measures the box independently of minV and maxV by pushing each cell vertex through its
        // world matrix, so a mismatch between the offset and the real geometry shows up here.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in figure.shapeElements)
        {
            foreach (var v in c.vertex)
            {
                var p = Vector2.Transform(v, c.Node.WorldMatrix);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        Near.Equal(new Vector2(panel.X, panel.Y), (min + max) / 2f);
    }

    [Fact]
    public void Placed_blocks_fill_the_figure_until_it_is_full()
    {
        var figure = new Node("f").AddComponent<ShapeFigure>();
        // A figure without cells counts as filled, so callers cannot take a true result as proof
        // that a block was placed.
        Assert.True(figure.IsShapeFilled());

        figure = MakeFigure(Parse(
            "two Square DATA 2  0 0 0  1 0 0  END",
            "two Square FRAME  -1 0 0 END"));
        var block = new Node("block").AddComponent<ShapeBlock>();
        // FillElements takes an array here and a List below. Cells are given in reverse order to
        // show that filling marks the cells passed in, not the next free one.
        figure.FillElements(block, new[] { figure.shapeElements[1] });
        Assert.False(figure.IsShapeFilled());
        Assert.True(figure.shapeElements[1].shapeOccupy);
        Assert.Same(block, figure.shapeElements[1].occupyBlock);
        Assert.False(figure.shapeElements[0].shapeOccupy);

        figure.FillElements(block, new List<ShapeElement> { figure.shapeElements[0] });
        Assert.True(figure.IsShapeFilled());
        Assert.Equal(2, figure.filledShapes);
        // The same block appears twice after two calls. Since each call passes a single cell, this
        // does not settle whether entries are added per call or per cell.
        Assert.Equal(new[] { block, block }, figure.occupyBlocks);
    }

    [Fact]
    public void The_mesh_lists_need_a_descriptor()
    {
        Assert.Null(ShapeFigureUtils.GetElementList(null));
        Assert.Null(ShapeFigureUtils.GetFrameList(null));
        Assert.Equal(new[] { "Shape descriptor not set", "Shape descriptor not set" }, Log.Lines);

        var d = Parse(Sqr2Data, Sqr2Frame);
        var cells = ShapeFigureUtils.GetElementList(d)!;
        Assert.Equal(18, cells.Count);
        // Square positions are grid coordinates times the 1.4 pitch: the first cell (1, -2) lands
        // on (1.4, -2.8).
        Near.Equal(new Vector2(1.4f, -2.8f), cells[0].position);
        Assert.Equal(4, cells[0].vertex.Length);

        var frame = ShapeFigureUtils.GetFrameList(d)!;
        Assert.Equal(18, frame.Count);
        // For frame points r holds the pattern number rather than a rotation, and the vertex array
        // stays empty because only the anchor position matters.
        Assert.Equal(11, frame[^1].r);
        Near.Equal(new Vector2(-2.8f, 2.8f), frame[^1].position);
        Assert.Empty(frame[^1].vertex);
    }

    [Fact]
    public void A_hand_laid_figure_turns_into_its_records_and_back()
    {
        var figure = new Node("shape_gem_1").AddComponent<ShapeFigure>();
        figure.figureConstruct = FigureConstruct.Diamond;
        // Flat x, y, rotation triples: 63 numbers for 21 cells. Their order matters, because the
        // manifest and the DATA record list cells in the order the children were added.
        int[] cells = { -4, -1, 5, -4, -2, 4, -3, -1, 0, -3, -2, 3, -2, -1, 1, -2, -2, 2, -2, -3, 1, -1, -1, 5, -1, -2, 4, -1, -3, 5, -1, -4, 4, 0, 0, 3, 0, -1, 0, 0, -2, 3, 0, -3, 0, 0, -4, 3, 1, -1, 1, 1, -2, 2, 1, -3, 1, 1, -4, 2, 2, -3, 5 };
        for (var i = 0; i < cells.Length; i += 3)
        {
            var cell = new Node("laid").AddComponent<ShapeElement>();
            cell.Node.SetParent(figure.Node, false);
            (cell.xPos, cell.yPos, cell.rotationId) = (cells[i], cells[i + 1], cells[i + 2]);
        }

        // Both switches are set before a single step, so the records must be printed from the
        // cells gathered in that same frame, even though the child nodes are gone afterwards.
        figure.generateShapeManifest = true;
        figure.printShapeData = true;
        host.Step();

        Assert.Equal(0, figure.Node.ChildCount);
        Assert.Empty(figure.shapeElements);
        Assert.False(figure.generateShapeManifest);
        Assert.False(figure.printShapeData);
        Assert.StartsWith(" -4 -1 5  -4 -2 4 ", figure.shapeManifest);
        // Both records form one log entry joined by a line feed, each quoted and followed by a
        // comma like C# array elements. The record name comes from the node's name.
        var expected =
            "\"shape_gem_1 Diamond DATA 21  -4 -1 5  -4 -2 4  -3 -1 0  -3 -2 3  -2 -1 1  -2 -2 2  -2 -3 1  -1 -1 5  -1 -2 4  -1 -3 5  -1 -4 4  0 0 3  0 -1 0  0 -2 3  0 -3 0  0 -4 3  1 -1 1  1 -2 2  1 -3 1  1 -4 2  2 -3 5  END\",\n" +
            "\"shape_gem_1 Diamond FRAME  -7 -2 0 -7 -2 1 -4 -2 1 -1 -2 2 -4 -6 3 -1 -4 3 -4 -6 4 -7 -6 5 -7 -4 5 -7 -2 24 -1 -2 25 -1 -2 26 -4 -6 27 -4 -6 28 -7 -2 29 -1 0 43 2 -4 45 -4 -4 47 -1 -4 66 -4 -4 68 -4 -2 70 -1 -4 73 -4 -2 75 -4 -4 77 END\",";
        Assert.Contains(expected, Log.Lines);

        // the switch rebuilds the figure from its own manifest, cells in the same order
        figure.generateVisualShape = true;
        host.Step();
        Assert.Equal(21, figure.shapeElementsCount);
        Assert.Equal(new[] { -4, -1, 5 }, new[] { figure.shapeElements[0].xPos, figure.shapeElements[0].yPos, figure.shapeElements[0].rotationId });
        Assert.Equal(new[] { 2, -3, 5 }, new[] { figure.shapeElements[20].xPos, figure.shapeElements[20].yPos, figure.shapeElements[20].rotationId });
    }

    [Fact]
    public void A_damaged_manifest_builds_the_cells_before_the_fault()
    {
        var figure = new Node("hand").AddComponent<ShapeFigure>();
        figure.figureConstruct = FigureConstruct.Square;
        // Reading stops at the bad word, so the intact cell 3 0 0 after it is lost as well and two
        // cells remain.
        figure.shapeManifest = " 0 0 0  1 0 0  2 zero 0  3 0 0 ";
        figure.GenerateVisualShape(true);
        Assert.Equal(2, figure.shapeElementsCount);
        Assert.Contains("Wrong number in shape manifest: hand zero", Log.Lines);

        var trailing = new Node("hand2").AddComponent<ShapeFigure>();
        // The last triple lacks its rotation. It is dropped, leaving one cell.
        trailing.shapeManifest = " 0 0 0  1 0 ";
        trailing.GenerateVisualShape(true);
        Assert.Equal(1, trailing.shapeElementsCount);
    }

    [Fact]
    public void The_manifest_switch_on_an_empty_figure_only_clears_itself()
    {
        var figure = new Node("empty").AddComponent<ShapeFigure>();
        // With no child cells to read, the existing text must survive rather than be overwritten
        // by an empty manifest.
        figure.shapeManifest = "kept";
        figure.generateShapeManifest = true;
        host.Step();
        Assert.False(figure.generateShapeManifest);
        Assert.Equal("kept", figure.shapeManifest);
    }

    /// <summary>
    /// The value 9 has no named construct and checks the fallback of scale 1.0 with 6 turns.
    /// </summary>
    [Theory]
    [InlineData(FigureConstruct.Square, 0.9f, 4)]
    [InlineData(FigureConstruct.Diamond, 1.24f, 6)]
    [InlineData(FigureConstruct.Hex, 1.0f, 6)]
    [InlineData(FigureConstruct.TriDefault, 1.0f, 6)]
    [InlineData((FigureConstruct)9, 1.0f, 6)]
    public void Each_construct_has_its_scale_and_hint_turns(FigureConstruct construct, float scale, int turns)
    {
        Assert.Equal(scale, ShapeFigureUtils.GetFigureScale(construct));
        Assert.Equal(turns, ShapeFigureUtils.GetHintMaxRotate(construct));
    }

    [Fact]
    public void The_diamond_rotation_map_is_logged_as_one_line()
    {
        var figure = new Node("f").AddComponent<ShapeFigure>();
        figure.printTestData = true;
        host.Step();
        Assert.False(figure.printTestData);
        var line = Assert.Single(Log.Lines);
        Assert.StartsWith("GemPattern:  -13 3 5 -13 2 4 -13 -1 5 ", line);
        // Dropping empty entries absorbs the doubled space after the prefix, so only the numbers
        // are counted: 3 * 282 = 846.
        var numbers = line["GemPattern: ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);

        // 12 rows of which half are shifted: 6 × 24 + 6 × 23 positions, three numbers each
        Assert.Equal(3 * (6 * 24 + 6 * 23), numbers.Length);
        Assert.EndsWith(" 11 -4 4", line);
    }
}
