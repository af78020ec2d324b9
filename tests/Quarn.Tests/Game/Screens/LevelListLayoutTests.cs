/*
 * Checks the level list's geometry and state by booting the game through LevelListGame, changing
 * the world, the scores or the window, and reading back the tiles, dots and root position.
 * Organizer and scores are set first, then InitShapeList builds the tiles and ShowPanel shows
 * them; a test that needs only the built tiles passes show: false. The expected numbers rest on
 * pages of four columns and three rows, laid side by side under shapesRoot, which moves to bring a
 * page into view. AssertPageFits does the same check in world coordinates against the camera.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Screens;

/// <summary>How the list lays out a world: pages, tiles, dots, the page it opens on, and the view at every window shape.</summary>
public sealed class LevelListLayoutTests
{
    /// <summary>The triangle world cut down to its first <see cref="Count"/> levels.</summary>
    private sealed class ShortWorld : ShapesTriangleOrganizer
    {
        /// <summary>
        /// One value per thread, so tests running in parallel cannot change each other's world. It
        /// starts at 0 on a new thread and must be set before the list is built.
        /// </summary>
        [ThreadStatic]
        public static int Count;

        public override void Customize()
        {
            // The base call fills shapeList with the full triangle world, so the cut has to come
            // after it.
            base.Customize();
            shapeList = shapeList.Take(Count).ToArray();
        }

        /// <summary>
        /// Has to agree with the length of the shortened shapeList.
        /// </summary>
        public override int GetShapesCount() => Count;
    }

    /// <summary>
    /// maxPage is the number of pages, rounded up, less one: 13 levels need 2 pages and give 1, 100
    /// need 9 and give 8. An empty world gives -1, yet still shows page 0 and one dot.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 1)]
    [InlineData(13, 1, 2)]
    [InlineData(0, -1, 1)]
    [InlineData(100, 8, 9)]
    public void Twelve_levels_make_a_page_and_each_page_has_its_dot(int levels, int maxPage, int dotsShown)
    {
        using var list = new LevelListGame(show: false);
        ShortWorld.Count = levels;
        ShapesOrganizer.currentOrganizer = new ShortWorld();
        list.List.InitShapeList();
        list.List.ShowPanel();
        list.Game.Wait(LevelListGame.Settle);

        var l = list.List;
        Assert.Equal(maxPage, l.maxPage);
        Assert.Equal(0, l.page);
        Assert.Equal(levels, l.shapeFrameList.Count);
        Assert.Equal(dotsShown, l.dots.Count(d => d.Node.ActiveSelf));
        Assert.Equal("1", l.pageMesh!.Text);
        Assert.Equal(Color.White, l.dots[0].color);

        // pages lie side by side: the thirteenth level opens the second page's top-left corner
        if (levels > 12)
        {
            // Tile centres lie half a tile in from the corner. Index 12 is column 4 of row 0, just
            // right of the first page's four columns; index 11 is column 3 of row 2, the last
            // place on the first page.
            var fw = l.frameDimension.X;
            var fh = l.frameDimension.Y;
            Assert.Equal(new Vector3(fw / 2 + 4 * fw, -fh / 2, 0), l.shapeFrameList[12].Node.LocalPosition);
            Assert.Equal(new Vector3(fw / 2 + 3 * fw, -fh / 2 - 2 * fh, 0), l.shapeFrameList[11].Node.LocalPosition);
        }
    }

    /// <summary>
    /// With the first levels scored, the next one has the index "completed", and twelve to a page
    /// gives 30 / 12 = 2. With all 100 done there is no next level, and the list opens on its last
    /// page, 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(11, 0)]
    [InlineData(12, 1)]
    [InlineData(30, 2)]
    [InlineData(100, 8)]
    public void The_list_opens_on_the_page_of_the_next_level_to_play(int completed, int page)
    {
        using var list = new LevelListGame(progress: LevelListGame.Completed(completed));
        Assert.Equal(page, list.List.page);
        Assert.Equal((page + 1).ToString(), list.List.pageMesh!.Text);
        // Puts the middle of the page at x = 0: page 2 holds columns 8 to 11, whose middle is 10
        // tile widths from the root's origin. Vertically the middle row's centre, 1.5 tile heights
        // down, ends at 1.2.
        Assert.Equal(new Vector3(-(2 + 4 * page) * list.List.frameDimension.X, 1.5f * list.List.frameDimension.Y + 1.2f, 0), list.List.shapesRoot!.LocalPosition);

        // the page survives hiding and showing; only a rebuild for another world moves it
        list.Wheel(1f);
        list.WaitGlide();
        // The wheel has turned back one page where there was one, so for 12 or more completed
        // levels this differs from the opening page, and a list that recomputed its page would be
        // caught.
        var kept = list.List.page;
        list.List.HidePanel();
        list.Game.Wait(LevelListGame.Settle);
        // The organizer is unchanged, so this call must not pick the page afresh.
        list.List.InitShapeList();
        list.List.ShowPanel();
        Assert.Equal(kept, list.List.page);
    }

    /// <summary>
    /// The label is the index plus one, padded with zeros to three digits.
    /// </summary>
    [Theory]
    [InlineData(0, "001")]
    [InlineData(6, "007")]
    [InlineData(9, "010")]
    [InlineData(98, "099")]
    [InlineData(99, "100")]
    public void Level_numbers_have_three_digits(int index, string label)
    {
        using var list = new LevelListGame(show: false);
        Assert.Equal(label, list.Tile(index).numberTextMesh!.Text);
        Assert.Equal(list.Tile(index).shapeDesc!.shapeName, list.Tile(index).Node.Name);
    }

    [Fact]
    public void A_level_is_locked_while_the_one_before_has_no_score()
    {
        using var list = new LevelListGame(progress: names =>
        {
            LevelListGame.Completed(3)(names);
            OrvelleData.SetPoints(names[5], 40);
        });

        // Level 3 is open because level 2 has a score. Level 5 stays locked despite its own 40
        // points, since level 4 has none, while those points open level 6. Level 0 has no
        // predecessor and is open.
        var locked = Enumerable.Range(0, 12).Where(i => list.Tile(i).locked).ToArray();
        Assert.Equal(new[] { 4, 5, 7, 8, 9, 10, 11 }, locked);
        foreach (var i in Enumerable.Range(0, 12))
        {
            var tile = list.Tile(i);
            Assert.Equal(tile.locked, tile.lockShaker!.Node.ActiveSelf);
            Assert.Equal(!tile.locked, tile.shapeData!.ActiveSelf);
        }
    }

    [Fact]
    public void The_back_of_a_tile_shows_its_progress_and_changes_with_it()
    {
        using var list = new LevelListGame(progress: LevelListGame.Completed(1, 1));
        var tile = list.Tile(0);
        var name = tile.shapeDesc!.shapeName;
        var max = ShapesOrganizer.GetMaxPoints(name);

        // Colour 0 stands for no score, 1 for a score below the maximum and 2 for the maximum; a
        // single point is enough to leave 0.
        Assert.Equal(1, tile.currentColor);
        Assert.Equal(1, BackColourOf(tile));
        Assert.Equal(0, BackColourOf(list.Tile(1)));

        list.List.HidePanel();
        OrvelleData.SetPoints(name, max);
        // The score changed while the list was hidden, and ShowPanel alone, without InitShapeList,
        // must bring both the colour field and the mesh up to date.
        list.List.ShowPanel();
        Assert.Equal(2, tile.currentColor);
        Assert.Equal(2, BackColourOf(tile));
    }

    /// <summary>Which of the construct's back tiles the mesh's back texture coordinates lie in.</summary>
    private static int BackColourOf(QuarnShapeFrame tile)
    {
        var construct = tile.shapeDesc!.figureConstruct;
        // The back's coordinates come first in the mesh, as many as vertexList1 has vertices; the
        // rest are left out.
        var uv = tile.meshCreator!.CurrentMesh!.Uv.Take(tile.meshCreator.vertexList1.Count).ToArray();
        for (var c = 0; c < 3; c++)
        {
            var (size, corner) = ShapeFramePatterns.GetBackFrame(construct, c);
            if (uv.All(p => p.X >= corner.X - 1e-4f && p.X <= corner.X + size.X + 1e-4f && p.Y >= corner.Y - 1e-4f && p.Y <= corner.Y + size.Y + 1e-4f))
            {
                return c;
            }
        }

        // Matches no expected colour, so coordinates outside all three back tiles fail the
        // caller's assertion.
        return -1;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void The_page_is_whole_and_alone_in_the_view_at_every_window_shape(int width, int height)
    {
        // Twenty completed levels open page 1, which has neighbours on both sides, so both edges
        // of the view are tested. The later resize turns 960 wide into 1680 and the other widths
        // into 960, so the shape really changes.
        using var list = new LevelListGame(width, height, progress: LevelListGame.Completed(20));
        AssertPageFits(list);

        // a window that changes shape while the list is shown gets the layout of its new shape
        list.Host.Resize(height * 4 / 3 == width ? 1680 : 960, height);
        list.Host.Step();
        AssertPageFits(list);
    }

    private static void AssertPageFits(LevelListGame list)
    {
        var cam = list.Game.Hub.gameCamera!;
        var half = cam.ViewWidth / 2f;
        var cards = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var tile in list.List.shapeFrameList)
        {
            // The lossy scale includes the scale of the parents, so the card size is right even
            // when the layout shrinks a parent.
            var s = tile.Node.LossyScale.X;
            var c = tile.Node.Position;
            var min = new Vector2(c.X, c.Y) - QuarnShapeList.TileSize * s / 2f;
            var max = new Vector2(c.X, c.Y) + QuarnShapeList.TileSize * s / 2f;
            if (tile.shapeNum / 12 == list.List.page)
            {
                Assert.True(tile.Node.ActiveInHierarchy, tile.Node.Name + " of the page is hidden");
                Assert.True(min.X >= -half && max.X <= half && min.Y >= -10f && max.Y <= 10f, $"{tile.Node.Name} at {min}..{max} leaves the view of half width {half}");
                // Compares with the cards collected so far, which covers each pair once. The
                // strict signs let cards touch along an edge.
                Assert.DoesNotContain(cards, o => min.X < o.Max.X && o.Min.X < max.X && min.Y < o.Max.Y && o.Min.Y < max.Y);
                cards.Add((min, max));
            }
            else
            {
                Assert.True(max.X <= -half || min.X >= half, $"{tile.Node.Name} of another page shows in the view");
            }
        }

        // Guards against a loop that found too few tiles, and so needs a full page: the last page
        // of 100 levels has only four.
        Assert.Equal(12, cards.Count);
        var lowest = cards.Min(c => c.Min.Y);
        foreach (var path in new[] { "QuarnWorlds/LevelList/BackCorner/BackPanel/Back", "QuarnWorlds/LevelList/BottomPanel/Dots/Dot0", "QuarnWorlds/LevelList/BottomPanel/Dots/Dot8" })
        {
            var p = list.Game.Find(path).Position;
            // The back button and the outermost dots must have their centres at least a unit from
            // the sides, half a unit above the bottom edge and half a unit under the lowest card.
            Assert.True(MathF.Abs(p.X) < half - 1f && p.Y > -10f + 0.5f && p.Y < lowest - 0.5f, $"{path} at {p}");
        }
    }

    [Fact]
    public void A_world_change_replaces_the_tiles_and_leaves_no_node_behind()
    {
        using var list = new LevelListGame(show: false);
        // Counted with the triangle tiles already built, so it can only be compared again once
        // that world is back.
        var baseline = list.Game.NodeCount();
        var first = list.Tile(0);

        ShapesOrganizer.currentOrganizer = ShapesHexOrganizer.hexOrganizer;
        list.List.InitShapeList();
        Assert.True(first.IsDestroyed);
        Assert.StartsWith("shape_hex_", list.Tile(0).Node.Name);
        Assert.Equal(WorldManager.getFrameMaterial(FigureConstruct.Hex), list.Tile(0).meshCreator!.Node.GetComponent<MeshRenderer>()!.material);

        ShapesOrganizer.currentOrganizer = ShapesTriangleOrganizer.triangleOrganizer;
        list.List.InitShapeList();
        // Two rebuilds have happened by now; tiles left over from either world would raise the
        // count above the baseline.
        Assert.Equal(baseline, list.Game.NodeCount());
        Assert.Equal(100, list.List.shapeFrameList.Count);
    }
}
