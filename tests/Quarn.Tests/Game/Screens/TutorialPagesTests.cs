/*
 * Checks the tutorial's pages in two ways: through the whole game in a BootedGame, and by booting
 * one world's page prefab alone in a HeadlessHost. The whole-game tests change the stage, open
 * panels or click, then read the resulting nodes, sprites and allocation counts. The prefab test
 * compares the cells of the dropped block with those of the figure by position, turn and sprite,
 * using Turn to fold away rotations that look the same. The stage number ties the checks together,
 * serving as enum value and as index into the tables of expected names.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Screens;

public sealed class TutorialPagesTests
{
    private const string Tutorial = "QuarnWorlds/Tutorial";
    /// <summary>
    /// Indexed by stage number, so the order must follow the enum values: stage 2 expects the page
    /// "TutorialSqr".
    /// </summary>
    private static readonly string[] Suffixes = { "Tri", "Hex", "Sqr", "Gem" };

    [Fact]
    public void Each_world_dresses_the_tutorial_and_the_first_run_panel_in_its_own_art()
    {
        using var game = new BootedGame();
        var panel = game.Hub.quarnTutorialPanel!;
        // Taken before the first change of scenery and compared only after the loop has come back
        // to stage 0. Pages may therefore differ in size between worlds, but a page left behind by
        // a switch would raise the final count.
        var nodes = game.NodeCount();
        // Stage 0 comes last because a fresh game already shows the Tri page; starting with 1
        // makes each pass a real change, the return to 0 included.
        foreach (var stage in new[] { 1, 2, 3, 0 })
        {
            game.Hub.worldManager!.SetStageScenery((OrvelleStage)stage);
            var construct = (FigureConstruct)stage;
            var atlas = WorldManager.GetSpriteCollectionPath(construct);

            var page = Assert.Single(game.Find(Tutorial + "/Pages/Tab1/WorldPage").Children);
            var first = Assert.Single(game.Find("QuarnWorlds/FirstTutorial/Card/Content").Children);
            Assert.Equal("Tutorial" + Suffixes[stage], page.Name);
            Assert.Equal(page.Name, first.Name);

            // no picture of another world is left anywhere on the two screens; the gem keeps the
            // collection that holds every world's gems, and the coins the interface's
            foreach (var root in new[] { game.Find(Tutorial), game.Find("QuarnWorlds/FirstTutorial") })
            {
                foreach (var sprite in root.GetComponentsInChildren<Sprite>(true))
                {
                    if (sprite == panel.gemFront || sprite.atlas?.Path == WorldManager.UI_COLLECTION)
                    {
                        continue;
                    }

                    // A sprite without an atlas gives a null path, which fails here as well, and
                    // the message names the node to look for.
                    Assert.True(sprite.atlas?.Path == atlas, $"{sprite.Node.Path} draws {sprite.spriteName} from {sprite.atlas?.Path} in the {WorldManager.GetStageName((OrvelleStage)stage)} world");
                }
            }

            Assert.Equal(new[] { "triangle", "diamond1", "gem_square", "gem_diamond" }[stage], panel.gemFront!.spriteName);
            Assert.All(panel.goldFront, coin => Assert.Equal(WorldManager.GetGoldSpriteName(construct), coin.spriteName));
        }

        Assert.Equal(nodes, game.NodeCount());
    }

    [Fact]
    public void The_first_run_panel_shows_the_world_page_before_the_first_level_and_its_play_button_starts_it()
    {
        using var game = new BootedGame();
        game.Hub.worldManager!.SetStageScenery(OrvelleStage.Hex);
        // Kept for the reference comparison at the end, which proves that the play button starts
        // this very descriptor and not merely an equal one.
        var level = ShapesOrganizer.GetShapeDescriptor(ShapesHexOrganizer.hexOrganizer!.shapeList[0])!;
        var first = game.Find("QuarnWorlds/FirstTutorial");

        game.Hub.ShowGamePanel(level);
        game.Host.Step();
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal("TutorialHex", Assert.Single(game.Find("QuarnWorlds/FirstTutorial/Card/Content").Children).Name);
        Assert.NotNull(game.Find("QuarnWorlds/FirstTutorial/Card/Content").GetComponentInChildren<HintAnimator>());

        game.Click("QuarnWorlds/FirstTutorial/Play");
        Assert.False(first.ActiveSelf);
        Assert.Same(level, game.Hub.quarnGamePanel!.shapeDesc);
    }

    /// <summary>A cell's turn in degrees about the view axis, brought into [0, symmetry): cells that look alike turned by it compare equal.</summary>
    private static float Turn(Node cell, float symmetry)
    {
        // For a turn about z alone, Z and W are the sine and cosine of half the angle, hence the
        // doubled arctangent. The remainder keeps the sign of a negative angle, so symmetry is
        // added and the remainder taken again: -30 with symmetry 120 becomes 90. Values within
        // half a degree below symmetry fold to 0, or 119.8 and 0.1 would seem far apart.
        var q = cell.Rotation;
        var degrees = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        var t = (degrees % symmetry + symmetry) % symmetry;
        return t > symmetry - 0.5f ? 0f : t;
    }

    [Theory]
    [InlineData("Tri", 120f)]
    [InlineData("Hex", 60f)]
    [InlineData("Sqr", 90f)]
    [InlineData("Gem", 360f)]
    public void The_dropped_block_lies_on_free_cells_of_the_figure_in_the_world_page(string world, float symmetry)
    {
        using var host = new HeadlessHost(QuarnGame.Options(resourceRoot: GameResources.Root, echoLog: false));
        QuarnGame.Boot("Prefabs/Tutorial" + world);
        var figure = host.Scene.Find("Tutorial" + world + "/Drop/Figure")!;
        // The ordinal comparison matters: "Cell" names the figure's own cells, "cell" those of the
        // block, and the prefix also keeps the Block child out of the figure's list.
        var cells = figure.Children.Where(c => c.Name.StartsWith("Cell", StringComparison.Ordinal)).ToList();
        var block = figure.Find("Block")!.Children.Where(c => c.Name.StartsWith("cell", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(block);
        Assert.True(cells.Count > block.Count, "the figure has free cells left");

        // Depth is left out, so a block drawn in front of the figure can still match the cells
        // beneath it.
        bool Same(Node a, Node b) =>
            Vector2.Distance(new Vector2(a.Position.X, a.Position.Y), new Vector2(b.Position.X, b.Position.Y)) < 0.05f
            && MathF.Abs(Turn(a, symmetry) - Turn(b, symmetry)) < 0.5f;

        foreach (var cell in block)
        {
            // Zero matches means the cell hangs off the figure or shows another sprite there; two
            // would mean doubled figure cells.
            var match = cells.Count(c => Same(c, cell) && c.GetChild(0).GetComponent<Sprite>()!.spriteName == cell.GetChild(0).GetComponent<Sprite>()!.spriteName);
            Assert.True(match == 1, $"{cell.Name} of the {world} block lies on {match} figure cells");
        }

        for (var i = 0; i < cells.Count; i++)
        {
            for (var j = i + 1; j < cells.Count; j++)
            {
                Assert.False(Same(cells[i], cells[j]), $"{cells[i].Name} and {cells[j].Name} are the same cell");
            }
        }
    }

    [Fact]
    public void The_tutorial_allocates_nothing_per_frame_on_its_animated_page_and_on_the_chart()
    {
        using var game = new BootedGame();
        TutorialTests.OpenTutorial(game);
        // Lets the opening finish first, so that its one-time allocations stay out of the measured
        // frames.
        game.Wait(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        game.Hub.quarnTutorialPanel!.ShowTab4();
        game.Wait(1f);
        // The baseline is taken anew because switching the tab and settling may allocate; only the
        // 240 steady frames must not.
        before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
