/*
 * Checks the geometry of single cells: where a grid coordinate lies, how a rotation id turns it,
 * which polygon it has, which points it contains and which sprite it gets. The first groups call
 * the static helpers and ShapePoint records directly; the later ones use MakeCell, which builds a
 * live cell under a parent node and runs the same helpers through InitShapeElement. Expected
 * numbers are written out or derived from neighbouring cells, so a changed pitch or corner shows
 * up in several tests. Each test runs in its own headless host with a cleared log.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Geometry;

public sealed class CellGeometryTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Several tests look for a logged message, so lines left by an earlier test must not satisfy
    /// them.
    /// </summary>
    public CellGeometryTests() => Log.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Triangles step 0.72 across and 1.26 up, and a down one sits 0.44 higher: (-3, 2) gives 2.52
    /// for up and 2.96 for down. Hexagons step 1.05 across and 1.2124355 up, with even columns
    /// raised by half a step. Squares step 1.4 both ways, and SQUARE_WIDE lands on the origin
    /// whatever its coordinates.
    /// </summary>
    [Theory]
    [InlineData(ShapeType.TRI_DEFAULT, 1, 0, 1, 0.72f, 0.44f)]
    [InlineData(ShapeType.TRI_DEFAULT, -3, 2, 1, -2.16f, 2.96f)]
    [InlineData(ShapeType.TRI_DEFAULT, -3, 2, 0, -2.16f, 2.52f)]
    [InlineData(ShapeType.HEX, 0, 0, 0, 0f, 0.6062177f)]
    [InlineData(ShapeType.HEX, 1, 0, 0, 1.05f, 0f)]
    [InlineData(ShapeType.HEX, -1, 2, 0, -1.05f, 2.424871f)]
    [InlineData(ShapeType.HEX, -2, 0, 0, -2.1f, 0.6062177f)]
    [InlineData(ShapeType.HEX, 2, -1, 0, 2.1f, -0.6062177f)]
    [InlineData(ShapeType.SQUARE, 2, -1, 0, 2.8f, -1.4f)]
    [InlineData(ShapeType.GEM, 0, 0, 0, 0f, 0f)]
    [InlineData(ShapeType.GEM, 0, 0, 5, 0f, 0f)]
    [InlineData(ShapeType.GEM, -1, 1, 5, 0f, 0f)]
    [InlineData(ShapeType.GEM, 0, 2, 3, 1.05f, 1.8186532f)]
    [InlineData(ShapeType.GEM, -13, -6, 0, -7.35f, -5.4559597f)]
    [InlineData(ShapeType.GEM, 2, -3, 0, 2.1f, -3.6373065f)]
    [InlineData(ShapeType.SQUARE_WIDE, 4, 4, 1, 0f, 0f)]
    public void Grid_positions_follow_each_worlds_pitch(ShapeType type, int x, int y, int r, float ex, float ey)
    {
        // A gem's position is the centre of its hexagon, shared by six kites from three columns
        // and two rows. Hexagons lie 2.1 apart, rows 1.8186532 apart, and odd hexagon rows shift
        // by 1.05. For (-13, -6) the hexagon is column -4, row -3, so x is -8.4 + 1.05 = -7.35 and
        // y is -5.4559597.
        Near.Equal(new Vector2(ex, ey), ShapeElementUtils.GetElementPos(type, x, y, r));
    }

    [Fact]
    public void A_triangle_rotation_other_than_up_or_down_is_logged_and_placed_as_up()
    {
        var p = ShapeElementUtils.GetElementPos(ShapeType.TRI_DEFAULT, 1, 0, 2);
        Near.Equal(new Vector2(0.72f, 0f), p);
        Assert.Contains("Triangle rotation out of range: 2 at 1 0", Log.Lines);
    }

    /// <summary>
    /// The step per id depends on the type: 90° for SQUARE_WIDE and TRI_45, 60° for GEM, 180° for
    /// TRI_DEFAULT. A value outside the enum gives 0 whatever its id.
    /// </summary>
    [Theory]
    [InlineData(ShapeType.SQUARE_WIDE, 1, 90f)]
    [InlineData(ShapeType.TRI_45, 3, 270f)]
    [InlineData(ShapeType.GEM, 5, 300f)]
    [InlineData(ShapeType.TRI_DEFAULT, 1, 180f)]
    [InlineData(ShapeType.HEX, 0, 0f)]
    [InlineData((ShapeType)9, 3, 0f)]
    public void Rotation_ids_turn_into_clockwise_angles(ShapeType type, int r, float degrees)
    {
        Assert.Equal(degrees, ShapeElementUtils.GetAngleRotation(type, r));
    }

    [Theory]
    [InlineData(FigureConstruct.TriDefault, ShapeType.TRI_DEFAULT)]
    [InlineData(FigureConstruct.Hex, ShapeType.HEX)]
    [InlineData(FigureConstruct.Square, ShapeType.SQUARE)]
    [InlineData(FigureConstruct.Diamond, ShapeType.GEM)]
    [InlineData((FigureConstruct)(-1), ShapeType.TRI_DEFAULT)]
    [InlineData((FigureConstruct)4, ShapeType.TRI_DEFAULT)]
    public void Constructs_map_to_their_cell_type(FigureConstruct construct, ShapeType type)
    {
        // C# lets any integer be cast to an enum, so values just below and above the known
        // constructs are tried; both fall back to the triangle.
        Assert.Equal(type, ShapeFigureUtils.getShapeType(construct));
    }

    [Fact]
    public void Polygons_are_the_listed_corners_and_each_call_gives_a_fresh_array()
    {
        var tri = ShapeElementUtils.getElementVertex(ShapeType.TRI_DEFAULT);
        Assert.Equal(3, tri.Length);
        Near.Equal(new Vector2(-0.7f, -0.392f), tri[0]);
        Near.Equal(new Vector2(0.7f, -0.392f), tri[1]);
        Near.Equal(new Vector2(0f, 0.8204355f), tri[2]);

        var gem = ShapeElementUtils.getElementVertex(ShapeType.GEM);
        Near.Equal(new Vector2(-0.525f, 0.9093266f), gem[1]);
        Near.Equal(new Vector2(0f, 1.2124355f), gem[2]);
        // The centre is the mean of the corners, not the middle of the height: (0 + 0.9093266 +
        // 1.2124355 + 0.9093266) / 4 = 0.7577722.
        Near.Equal(new Vector2(0f, 0.7577722f), ShapeElementUtils.GetElementCenter(gem));

        Assert.Equal(6, ShapeElementUtils.getElementVertex(ShapeType.HEX).Length);
        Assert.Equal(3, ShapeElementUtils.getElementVertex(ShapeType.TRI_45).Length);
        // Callers may change the array they receive; a shared one would carry this edit into the
        // next call.
        tri[0] = Vector2.Zero;
        Assert.NotEqual(Vector2.Zero, ShapeElementUtils.getElementVertex(ShapeType.TRI_DEFAULT)[0]);

        Assert.Empty(ShapeElementUtils.getElementVertex((ShapeType)7));
        Assert.Contains("Unknown cell type: 7", Log.Lines);
    }

    [Fact]
    public void A_down_triangle_record_is_the_up_triangle_turned_half_round()
    {
        var p = new ShapePoint(ShapeType.TRI_DEFAULT, 0, 0, 1);
        p.InitPosition();
        Near.Equal(new Vector2(0f, 0.44f), p.position);
        Near.Equal(new Vector2(0.7f, 0.392f), p.vertex[0]);
        Near.Equal(new Vector2(-0.7f, 0.392f), p.vertex[1]);
        Near.Equal(new Vector2(0f, -0.8204355f), p.vertex[2]);
        // A record's centre is taken from the corners after turning: (0.392 + 0.392 - 0.8204355) /
        // 3 = -0.0121452.
        Near.Equal(new Vector2(0f, -0.0121452f), p.center);
    }


    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Triangles_of_one_chessboard_alternate_and_meet_their_neighbours_edge_to_edge(int board)
    {
        // Gives the corners in figure coordinates. The record's vertices are already turned, so
        // adding the position is enough.
        Vector2[] Corners(int x, int y, int r)
        {
            var p = new ShapePoint(ShapeType.TRI_DEFAULT, x, y, r);
            p.InitPosition();
            return p.vertex.Select(v => v + p.position).ToArray();
        }

        // the triangle grid leaves hairline gaps, well under this, between neighbours
        int Shared(Vector2[] a, Vector2[] b) => a.Count(p => b.Any(q => Vector2.Distance(p, q) < 0.06f));

        // This fixes which board is which; the loop only proves that neighbours alternate, which
        // would also hold with the two boards swapped.
        Assert.Equal(board == 0 ? 1 : 0, ShapeElementUtils.GetTriangleRotation(0, 0, board));
        for (var x = -13; x <= 12; x++)
        {
            for (var y = -6; y <= 4; y++)
            {
                var r = ShapeElementUtils.GetTriangleRotation(x, y, board);
                // GetTriangleChessboard must undo GetTriangleRotation for negative coordinates
                // too, where a remainder can turn negative.
                Assert.Equal(board, ShapeElementUtils.GetTriangleChessboard(x, y, r));
                Assert.Equal(r, ShapeElementUtils.GetCellRotation(FigureConstruct.TriDefault, x, y, board));
                var right = ShapeElementUtils.GetTriangleRotation(x + 1, y, board);
                Assert.Equal(1 - r, right);
                Assert.Equal(2, Shared(Corners(x, y, r), Corners(x + 1, y, right)));

                // a down triangle and the up triangle above it share their flat sides; an up one only touches the tip above it
                var above = ShapeElementUtils.GetTriangleRotation(x, y + 1, board);
                Assert.Equal(1 - r, above);
                // The widest gap is tip to tip: the upper tip lies at 1.7 - 0.8204 = 0.8796 and
                // the lower at 0.8204, about 0.0591 apart. That is only just below the 0.06 in
                // Shared, so a small change of pitch or corner can fail this line.
                Assert.Equal(r == 1 ? 2 : 1, Shared(Corners(x, y, r), Corners(x, y + 1, above)));
            }
        }
    }
    [Fact]
    public void Every_diamond_grid_position_names_its_own_kite()
    {
        // kites of distinct coordinates must never coincide, and each must sit in its hexagon's named half
        var centres = new List<Vector2>();
        for (var x = -13; x <= 11; x++)
        {
            for (var y = -6; y <= 5; y++)
            {
                var p = new ShapePoint(ShapeType.GEM, x, y, ShapesGemOrganizer.GetRotationId(x, y));
                p.InitPosition();
                // Odd rows hold the upper kites. The test is against 0 and not 1 because -5 % 2 is
                // -1 in C#.
                Assert.True(y % 2 != 0 ? p.center.Y > 0f : p.center.Y < 0f, $"kite ({x}, {y}) is in the wrong half");
                // Adding 13 keeps the dividend from going negative over this range. Column -13
                // gives -1 (left), -12 gives 0 (middle) and -11 gives 1 (right).
                var column = ((x + 13) % 3) - 1;
                // Rounding comes before the sign, since a turned middle kite can end a tiny
                // fraction away from 0 and would otherwise count as left or right.
                Assert.True(MathF.Sign(MathF.Round(p.center.X, 3)) == column, $"kite ({x}, {y}) is in the wrong column");
                var at = p.position + p.center;
                // Neighbouring kite centres in one hexagon lie 0.7577722 apart, so 0.1 catches a
                // coincidence without mistaking a neighbour for one.
                Assert.DoesNotContain(centres, c => Vector2.Distance(c, at) < 0.1f);
                centres.Add(at);
            }
        }
    }

    /// <summary>
    /// Ids run clockwise from the top kite. Odd rows give 5, 0, 1 from left to right and even rows
    /// 4, 3, 2, which is why the coordinates alone are enough.
    /// </summary>
    [Theory]
    [InlineData(-13, -5, 5)]
    [InlineData(-11, -6, 2)]
    [InlineData(-12, 1, 0)]
    [InlineData(-11, 1, 1)]
    [InlineData(-13, 0, 4)]
    [InlineData(-12, 0, 3)]
    public void Diamond_rotation_ids_follow_from_the_coordinates(int k, int w, int id)
    {
        Assert.Equal(id, ShapesGemOrganizer.GetRotationId(k, w));
    }

    /// <summary>
    /// Leaving out the left and bottom edges keeps a point on a shared edge from belonging to two
    /// cells: x = 0.7 is inside this cell, and for the neighbour 1.4 further right it is local
    /// -0.7, which is outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.7f, 0f, true)]
    [InlineData(0f, 0.7f, true)]
    [InlineData(-0.7f, 0f, false)]
    [InlineData(0f, -0.7f, false)]
    [InlineData(-0.7f, -0.7f, false)]
    [InlineData(0.69f, -0.69f, true)]
    [InlineData(0.71f, 0f, false)]
    public void A_square_cell_owns_its_right_and_top_edges(float x, float y, bool inside)
    {
        var figure = new Node("figure");
        var cell = MakeCell(figure, ShapeType.SQUARE, 0, 0, 0);
        // The point's depth of 5 must play no part; only x and y decide.
        Assert.Equal(inside, cell.CollisionCheck(new Vector3(x, y, 5f)));
    }

    [Fact]
    public void The_hit_test_follows_the_parents_scale_and_turn()
    {
        var figure = new Node("figure") { LocalPosition = new Vector3(3f, 1f, 0f), LocalScale = new Vector3(0.5f) };
        figure.Rotate(Vector3.UnitZ, 45f);
        var cell = MakeCell(figure, ShapeType.SQUARE, 0, 0, 0);

        // half size and turned 45°: the corner that was (0.7, 0) in local x now lies on the diagonal
        Assert.True(cell.CollisionCheck(new Vector3(3f, 1f + 0.45f, 0f)));
        // Here the offset is 0.481 long, or 0.96 in the cell's own units, and runs along a local
        // axis, beyond the edge at 0.7. The offset of 0.2 on the next line comes to 0.57 and stays
        // inside.
        Assert.False(cell.CollisionCheck(new Vector3(3f + 0.34f, 1f + 0.34f, 0f)));
        Assert.True(cell.CollisionCheck(new Vector3(3f + 0.2f, 1f + 0.2f, 0f)));

        // Without corners there is no inside, so even the cell's own centre must miss, and without
        // an exception.
        cell.vertex = Array.Empty<Vector2>();
        Assert.False(cell.CollisionCheck(new Vector3(3f, 1f, 0f)));
    }

    [Fact]
    public void A_placed_cell_is_positioned_turned_and_given_its_sprite()
    {
        // the game's own atlases ship beside the tests: look in an empty folder so the atlas is missing
        using var empty = new Support.TempDir();
        Resources.Root = empty.Path;
        try
        {
            PlacedCell();
        }
        finally
        {
            // The root is static, so a failed assertion without this reset would leave later tests
            // searching the temporary folder.
            Resources.Root = Resources.DefaultRoot;
        }
    }

    private static void PlacedCell()
    {
        var figure = new Node("figure");
        var cell = MakeCell(figure, ShapeType.GEM, 0, 0, 1);

        Near.Equal(new Vector3(0f, 0f, -0.1f), cell.Node.LocalPosition);
        // rotation id 1 turns the upward kite 60° clockwise: its tip now points up-right
        var tip = cell.Node.TransformPoint(new Vector3(cell.vertex[2], 0f));
        // The tip lies 1.2124355 from the hexagon's centre; 60° clockwise from straight up puts it
        // at about (1.05, 0.606), at the cell's depth of -0.1.
        Near.Equal(new Vector3(1.2124355f * MathF.Sin(MathF.PI / 3f), 1.2124355f * 0.5f, -0.1f), tip);
        // A live cell keeps its polygon and centre unturned, because its node carries the
        // rotation. A ShapePoint record instead turns the vertices themselves.
        Near.Equal(new Vector2(0f, 0.7577722f), cell.center);

        var sprite = Assert.IsType<Sprite>(cell.sprite);
        Assert.Equal("gem_base", sprite.spriteName);
        // A missing atlas is logged but does not stop the set-up: the sprite still exists with its
        // name, colour, scale and offset.
        Assert.Null(sprite.atlas);
        Assert.Equal(new Color(1f, 1f, 1f, 0.9f), sprite.color);
        Near.Equal(ShapeElement.GEM_SCALE, sprite.Node.LocalScale);
        Near.Equal(ShapeElement.GEM_BASE_OFFSET, sprite.Node.LocalPosition);
        Assert.Same(cell.Node, sprite.Node.Parent);
        Assert.Contains("Resource not found: Atlas/ShapesGem/ShapesGem", Log.Lines);

        // a cell that already has its sprite keeps it
        ShapeElementUtils.InitElementSprite(cell, null);
        Assert.Same(sprite, cell.sprite);
        Assert.Equal(1, cell.Node.ChildCount);
    }

    [Theory]
    [InlineData(ShapeType.TRI_DEFAULT, "glass_tri", 0.5345f, -0.005f, 0.22f)]
    [InlineData(ShapeType.SQUARE_SMALL, "square_14", 0.504f, 0f, 0f)]
    [InlineData(ShapeType.SQUARE_WIDE, "square_24", 0.504f, 0f, 0f)]
    [InlineData(ShapeType.TRI_45, "tri_24", 0.504f, 0f, 0f)]
    [InlineData(ShapeType.HEX, "hex_base", 0.504f, 0f, 0f)]
    [InlineData(ShapeType.SQUARE, "sq_base", 0.504f, 0f, 0f)]
    public void Each_cell_type_has_its_picture_scale_and_offset(ShapeType type, string name, float scale, float ox, float oy)
    {
        var node = new Node("cell");
        var cell = node.AddComponent<ShapeElement>();
        cell.shapeType = type;
        // The sprite depends on the cell type alone, so no position, rotation or polygon is set
        // first.
        ShapeElementUtils.InitElementSprite(cell, null);
        Assert.Equal(name, cell.sprite!.spriteName);
        Near.Equal(new Vector3(scale), cell.sprite.Node.LocalScale);
        Near.Equal(new Vector3(ox, oy, 0f), cell.sprite.Node.LocalPosition);
    }

    /// <summary>
    /// The id wraps after 2 turns for TRI_DEFAULT, 6 for GEM and 4 for TRI_45. HEX stays at 0, and
    /// a type outside the enum keeps the id it had.
    /// </summary>
    [Theory]
    [InlineData(ShapeType.TRI_DEFAULT, 1, 0)]
    [InlineData(ShapeType.GEM, 5, 0)]
    [InlineData(ShapeType.GEM, 2, 3)]
    [InlineData(ShapeType.HEX, 0, 0)]
    [InlineData(ShapeType.TRI_45, 3, 0)]
    [InlineData((ShapeType)12, 4, 4)]
    public void RotateId_advances_one_turn(ShapeType type, int before, int after)
    {
        var cell = new Node("c").AddComponent<ShapeElement>();
        cell.shapeType = type;
        cell.rotationId = before;
        cell.RotateId();
        Assert.Equal(after, cell.rotationId);
    }

    [Fact]
    public void Editing_aids_recompute_the_centre_and_draw_the_outline_once()
    {
        var cell = MakeCell(new Node("figure"), ShapeType.SQUARE, 0, 0, 0);
        // A plainly wrong centre shows that the next step works it out again from the polygon.
        cell.center = new Vector2(5f, 5f);
        cell.initCenterPosition = true;
        cell.drawDebugLines = true;
        host.Step();
        Near.Equal(Vector2.Zero, cell.center);
        // Both flags act as one-shot requests: the step that serves them switches them off.
        Assert.False(cell.initCenterPosition);
        Assert.False(cell.drawDebugLines);
        Assert.Equal(8, DebugDraw.Count);

        // Enough frames for the drawn lines to expire. Had the flag stayed on, each step would
        // have drawn them anew and the count would not reach 0.
        host.Step(200);
        Assert.Equal(0, DebugDraw.Count);
    }

    [Fact]
    public void A_cell_whose_sprite_is_gone_removes_itself_in_the_editor()
    {
        var cell = MakeCell(new Node("figure"), ShapeType.SQUARE, 0, 0, 0);
        // While the sprite is there, the check must leave the cell alone; only the second call,
        // after the sprite's node is destroyed, removes the cell's node.
        cell.CheckSpriteEdit();
        Assert.False(cell.IsDestroyed);
        cell.sprite!.Node.Destroy();
        cell.CheckSpriteEdit();
        Assert.True(cell.Node.IsDestroyed);
    }

    /// <summary>
    /// Builds a live cell under the given parent, for this class and for BlockTests.
    /// </summary>
    internal static ShapeElement MakeCell(Node parent, ShapeType type, int x, int y, int r)
    {
        var node = new Node("cell");
        node.SetParent(parent, false);
        var cell = node.AddComponent<ShapeElement>();
        cell.shapeType = type;
        cell.xPos = x;
        cell.yPos = y;
        cell.rotationId = r;
        // InitShapeElement also needs the construct. Types with no grid of their own here, such as
        // TRI_45, are treated as belonging to the triangle grid.
        var construct = type switch
        {
            ShapeType.HEX => FigureConstruct.Hex,
            ShapeType.SQUARE => FigureConstruct.Square,
            ShapeType.GEM => FigureConstruct.Diamond,
            _ => FigureConstruct.TriDefault,
        };
        // This must come last, as it places and turns the node from the type, coordinates and
        // rotation id set above.
        ShapeElementUtils.InitShapeElement(cell, construct);
        return cell;
    }
}
