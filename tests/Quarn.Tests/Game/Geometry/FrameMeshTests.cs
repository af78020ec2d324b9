/*
 * Covers MeshCreator, which turns a descriptor into one mesh holding the enlarged back cells first
 * and the border quads after them, and ShapeFramePatterns, which says where each tile lies in the
 * texture atlas. Level builds descriptors straight from numbers and Creator attaches a fresh
 * component to a node; tests then call CreateFigureMesh and inspect vertexList1 (back),
 * vertexList2 (border) and CurrentMesh. Many assertions rely on that back-then-border order when
 * they split the texture coordinates with Take and Skip. Back colours depend on points kept in
 * ShapesOrganizer.shapePointsMap and OrvelleData, so each test uses its own level name.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Geometry;

public sealed class FrameMeshTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// The directory field is initialised before this body, so the host's preferences can be opened
    /// inside it and points set by a test stay out of other runs.
    /// </summary>
    public FrameMeshTests()
    {
        host = new HeadlessHost(QuarnGame.Options(preferences: QuarnGame.OpenPreferences(dir.Path)));
        Log.Clear();
    }

    public void Dispose()
    {
        // The host goes first, because its preferences were opened inside the directory deleted
        // next.
        host.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Fills the descriptor without ParseData, which lets tests pass pattern numbers such as 150 or
    /// -7. The counts are taken from the row totals so they match the arrays.
    /// </summary>
    private static ShapeDescriptor Level(string name, FigureConstruct construct, int[] cells, int[] frame)
    {
        var d = new ShapeDescriptor
        {
            shapeName = name,
            figureConstruct = construct,
            elements = FrameManifestTests.Rows(cells),
            frame = FrameManifestTests.Rows(frame),
        };
        d.elementCount = d.elements.GetLength(0);
        d.frameCount = d.frame.GetLength(0);
        return d;
    }

    private static MeshCreator Creator() => new Node("back").AddComponent<MeshCreator>();

    [Fact]
    public void A_single_square_has_an_enlarged_back_and_its_tile_stretched_over_it()
    {
        var d = Level("mesh_sqr_single", FigureConstruct.Square, new[] { 0, 0, 0 }, new[] { -1, 0, 0, 0, 0, 1 });
        // 50 points out of 100 select the tile in the third atlas column, which starts at u = 0.5
        // + 0.01.
        ShapesOrganizer.shapePointsMap[d.shapeName] = 100;
        OrvelleData.SetPoints(d.shapeName, 50);

        var creator = Creator();
        creator.CreateFigureMesh(d, false);
        Assert.Equal(6, creator.vertexList1.Count);
        var corners = creator.vertexList1.Select(v => new Vector2(v.X, v.Y)).ToArray();
        // A 1.4 cell has half side 0.7, enlarged by 5 % to 0.735. The six vertices are two
        // triangles, so two of these four corners occur twice.
        foreach (var c in new[] { new Vector2(-0.735f, -0.735f), new Vector2(0.735f, -0.735f), new Vector2(0.735f, 0.735f), new Vector2(-0.735f, 0.735f) })
        {
            Assert.Contains(corners, v => Vector2.Distance(v, c) < 1e-5f);
        }

        var mesh = creator.CurrentMesh!;
        Assert.True(mesh.IsValid);
        // Six back vertices plus six for each of two border rows make 18. Vertices are not shared
        // between triangles, so the indices simply count up.
        Assert.Equal(Enumerable.Range(0, 18), mesh.Triangles);
        var back = mesh.Uv.Take(6).ToArray();
        Near.Equal(0.51f, back.Min(u => u.X));
        Near.Equal(0.74f, back.Max(u => u.X));
        Near.Equal(0.01f, back.Min(u => u.Y));
        Near.Equal(0.24f, back.Max(u => u.Y));
        Assert.Same(mesh, creator.Node.GetComponent<MeshHolder>()!.mesh);
        Assert.NotNull(creator.Node.GetComponent<MeshRenderer>());

        // on the game screen the back ignores progress
        creator.CreateFigureMesh(d, true);
        // With true as second argument the first column is used although the stored points have
        // not changed.
        Near.Equal(0.01f, creator.CurrentMesh!.Uv.Take(6).Min(u => u.X));
        Near.Equal(0.24f, creator.CurrentMesh.Uv.Take(6).Max(u => u.X));
    }

    /// <summary>
    /// The per-cell counts are whole triangles: four for a hex, two for a square or diamond, one
    /// for a triangle. An unnamed construct adds no back vertices.
    /// </summary>
    [Theory]
    [InlineData(FigureConstruct.Hex, 12)]
    [InlineData(FigureConstruct.Square, 6)]
    [InlineData(FigureConstruct.Diamond, 6)]
    [InlineData(FigureConstruct.TriDefault, 3)]
    [InlineData((FigureConstruct)5, 0)]
    public void Each_cell_and_border_row_adds_its_vertices(FigureConstruct construct, int perCell)
    {
        var d = Level("mesh_count", construct, new[] { 0, 0, 0, 1, 0, 1 }, new[] { 0, 0, 2, 1, 1, 5, 2, 2, 150 });
        var creator = Creator();
        creator.CreateFigureMesh(d, true);
        Assert.Equal(2 * perCell, creator.vertexList1.Count);
        // Three border rows are given, but pattern 150 exceeds each table and is skipped, leaving
        // two quads. They sit at z -0.1, apart from the back at z 0.
        Assert.Equal(12, creator.vertexList2.Count);
        Assert.All(creator.vertexList2, v => Assert.Equal(-0.1f, v.Z));
        Assert.All(creator.vertexList1, v => Assert.Equal(0f, v.Z));
        var mesh = creator.CurrentMesh!;
        Assert.Equal(2 * perCell + 12, mesh.VertexCount);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
    }

    [Fact]
    public void A_border_quad_sits_at_its_anchor_plus_the_construct_offset()
    {
        var d = Level("mesh_hex_tile", FigureConstruct.Hex, new[] { 0, 0, 0 }, new[] { -1, 0, 5 });
        var creator = Creator();
        creator.CreateFigureMesh(d, true);
        var quad = creator.vertexList2;
        // Anchor (-1, 0) lies at x -1.05; adding the hex offset (0.525, 0.915) gives the quad
        // centre (-0.525, 0.915). The half side is the hex frame scale 1.395, so quad[0] is
        // (-1.92, -0.48).
        var centre = new Vector2(-1.05f + 0.525f, 0f + 0.915f);
        Near.Equal(new Vector3(centre.X - 1.395f, centre.Y - 1.395f, -0.1f), quad[0]);
        Near.Equal(new Vector3(centre.X - 1.395f, centre.Y + 1.395f, -0.1f), quad[1]);
        Near.Equal(new Vector3(centre.X + 1.395f, centre.Y + 1.395f, -0.1f), quad[2]);
        Near.Equal(new Vector3(centre.X + 1.395f, centre.Y - 1.395f, -0.1f), quad[5]);

        // Skips the 12 vertices of the single hex cell. The coordinates must follow the same
        // corner order as the positions, or the tile would appear turned or mirrored.
        var uv = creator.CurrentMesh!.Uv.Skip(12).ToArray();
        Near.Equal(new Vector2(0.26f, 0.51f), uv[0]);
        Near.Equal(new Vector2(0.26f, 0.74f), uv[1]);
        Near.Equal(new Vector2(0.49f, 0.74f), uv[2]);
        Near.Equal(new Vector2(0.49f, 0.51f), uv[5]);
    }

    /// <summary>
    /// Tiles are numbered from the top left, row by row. Hex pattern 5 in a 4 by 4 grid is row 1,
    /// column 1: u = 0.25 + 0.01 and v = 1 - 2 * 0.25 + 0.01 = 0.51. Triangles use six columns and
    /// rows, diamonds six columns and 13 rows with narrower margins. A negative number or an
    /// unnamed construct yields zeros.
    /// </summary>
    [Theory]
    [InlineData(FigureConstruct.Hex, 5, 0.23f, 0.23f, 0.26f, 0.51f)]
    [InlineData(FigureConstruct.Square, 11, 0.23f, 0.23f, 0.76f, 0.26f)]
    [InlineData(FigureConstruct.TriDefault, 29, 0.14666668f, 0.14666668f, 0.84333336f, 0.17666667f)]
    [InlineData(FigureConstruct.TriDefault, 0, 0.14666668f, 0.14666668f, 0.01f, 0.84333336f)]
    [InlineData(FigureConstruct.Diamond, 77, 0.09269327f, 0.07492308f, 0.4770753f, 0.001f)]
    [InlineData(FigureConstruct.Diamond, 0, 0.09269327f, 0.07492308f, 0.0012371793f, 0.924077f)]
    [InlineData((FigureConstruct)8, 3, 0f, 0f, 0f, 0f)]
    [InlineData(FigureConstruct.Hex, -1, 0f, 0f, 0f, 0f)]
    public void Border_tiles_are_cut_from_the_atlas_grid(FigureConstruct construct, int p, float w, float h, float u, float v)
    {
        var (size, corner) = ShapeFramePatterns.GetBorderFrame(construct, p);
        Near.Equal(new Vector2(w, h), size);
        Near.Equal(new Vector2(u, v), corner);
    }

    /// <summary>
    /// Columns do not rise with the colour number for triangles: colours 0, 1, 2, 3 use columns 0,
    /// 4, 5, 3 of six, so colour 1 starts at 4 / 6 + 0.01 = 0.6767. Diamonds keep u at 0.76 and
    /// change v instead.
    /// </summary>
    [Theory]
    [InlineData(FigureConstruct.TriDefault, 0, 0.14666668f, 0.01f, 0.01f)]
    [InlineData(FigureConstruct.TriDefault, 1, 0.14666668f, 0.6766667f, 0.01f)]
    [InlineData(FigureConstruct.TriDefault, 2, 0.14666668f, 0.84333336f, 0.01f)]
    [InlineData(FigureConstruct.TriDefault, 3, 0.14666668f, 0.51f, 0.01f)]
    [InlineData(FigureConstruct.Hex, 1, 0.23f, 0.51f, 0.01f)]
    [InlineData(FigureConstruct.Square, 2, 0.23f, 0.76f, 0.01f)]
    [InlineData(FigureConstruct.Square, 3, 0.23f, 0.76f, 0.01f)]
    [InlineData(FigureConstruct.Diamond, 0, 0.23f, 0.76f, 0.01f)]
    [InlineData(FigureConstruct.Diamond, 1, 0.23f, 0.76f, 0.51f)]
    [InlineData(FigureConstruct.Diamond, 2, 0.23f, 0.76f, 0.76f)]
    [InlineData((FigureConstruct)(-3), 1, 0f, 0f, 0f)]
    public void Back_tiles_show_the_progress_colour(FigureConstruct construct, int color, float size, float u, float v)
    {
        var (s, corner) = ShapeFramePatterns.GetBackFrame(construct, color);
        Near.Equal(new Vector2(size), s);
        Near.Equal(new Vector2(u, v), corner);
    }

    [Theory]
    [InlineData(FigureConstruct.TriDefault, 1.0f, 1.0f, 0.72f, 0.85f)]
    [InlineData(FigureConstruct.Hex, 1.395f, 1.0f, 0.525f, 0.915f)]
    [InlineData(FigureConstruct.Square, 1.295f, 1.0f, 0.7f, 0.67f)]
    [InlineData(FigureConstruct.Diamond, 2.065f, 1.2371792f, 1.57f, 0.91f)]
    [InlineData((FigureConstruct)4, 1.0f, 1.0f, 0f, 0f)]
    public void Border_tiles_have_the_constructs_size_and_offset(FigureConstruct construct, float scale, float aspect, float ox, float oy)
    {
        Assert.Equal(scale, ShapeFramePatterns.GetFrameScale(construct));
        Assert.Equal(aspect, ShapeFramePatterns.GetFrameAspect(construct));
        Assert.Equal(new Vector2(ox, oy), ShapeFramePatterns.GetOffset(construct));
    }

    [Fact]
    public void Progress_recolours_the_back_and_leaves_the_frame()
    {
        var d = Level("mesh_recolour", FigureConstruct.Square, new[] { 0, 0, 0, 1, 0, 0 }, new[] { -1, 0, 0 });
        ShapesOrganizer.shapePointsMap[d.shapeName] = 200;
        var creator = Creator();
        creator.CreateFigureMesh(d, false);
        var mesh = creator.CurrentMesh!;
        // ToArray copies the border part behind the 12 back vertices, so a later write into the
        // mesh's array cannot change this reference.
        var frameUv = mesh.Uv.Skip(12).ToArray();
        var version = mesh.Version;

        OrvelleData.SetPoints(d.shapeName, 200);
        creator.UpdateBackUvs(d);
        Assert.Same(mesh, creator.CurrentMesh);
        // The mesh object stays the same, so the raised version number is the sign that its
        // contents changed.
        Assert.True(mesh.Version > version);
        Near.Equal(0.76f, mesh.Uv.Take(12).Min(u => u.X));
        Assert.Equal(frameUv, mesh.Uv.Skip(12).ToArray());
    }

    [Fact]
    public void Centring_puts_the_backs_box_centre_on_the_given_point()
    {
        var tile = new Node("tile") { LocalScale = new Vector3(0.5f) };
        var creator = Creator();
        creator.Node.SetParent(tile, false);
        creator.Node.LocalScale = new Vector3(0.8f);
        creator.CreateFigureMesh(Level("mesh_centre", FigureConstruct.Square, new[] { 2, 1, 0, 3, 1, 0 }, new int[0]), true);
        creator.CenterToLocal(new Vector3(0f, 0.1f, 0f));

        // the back spans x 2.065…4.935 and y 0.665…2.135 (cells enlarged by 5 %): centre (3.5, 1.4), under scales 0.8 and 0.5
        Near.Equal(new Vector3(-3.5f * 0.8f * 0.5f, 0.1f - 1.4f * 0.8f * 0.5f, 0f), creator.Node.LocalPosition);
    }

    [Fact]
    public void Rebuilding_reuses_the_mesh_and_damaged_input_never_throws()
    {
        var creator = Creator();
        var d = Level("mesh_rebuild", FigureConstruct.Diamond, new[] { 0, 0, 3 }, new[] { -4, -2, 4, -4, -2, -7 });
        creator.CreateFigureMesh(d, true);
        var mesh = creator.CurrentMesh!;
        var vertices = mesh.Vertices;
        creator.CreateFigureMesh(d, true);
        Assert.Same(mesh, creator.CurrentMesh);
        // With an unchanged vertex count, even the array is reused, so code holding on to Vertices
        // sees it overwritten by the next build.
        Assert.Same(vertices, mesh.Vertices);
        Assert.Equal(6 + 6, mesh.VertexCount);
        Assert.Contains("Border pattern out of range: mesh_rebuild -7", Log.Lines);

        // A missing descriptor empties the existing mesh instead of leaving the former figure
        // visible.
        creator.CreateFigureMesh(null, true);
        Assert.Contains("Shape descriptor not set", Log.Lines);
        Assert.Equal(0, creator.CurrentMesh!.VertexCount);
        Assert.Empty(creator.vertexList1);

        // These calls run against the emptied mesh, with no box to centre, and must simply return.
        creator.UpdateBackUvs(null);
        creator.CenterToLocal(Vector3.Zero);
        creator.setMaterial(null);
        Assert.Null(creator.Node.GetComponent<MeshRenderer>()!.material);
    }

    [Fact]
    public void GetVertexPos_scales_a_corner_around_the_cells_centre()
    {
        var p = new ShapePoint(ShapeType.TRI_DEFAULT, 0, 0, 0);
        p.InitPosition();
        var c = p.center;
        // Factor 2 doubles the corner's distance from the centre, and factor 1 returns the corner
        // itself.
        Near.Equal(c + (p.vertex[2] - c) * 2f, MeshCreator.GetVertexPos(p, 2, 2f));
        Near.Equal(p.vertex[0], MeshCreator.GetVertexPos(p, 0, 1f));
    }
}
