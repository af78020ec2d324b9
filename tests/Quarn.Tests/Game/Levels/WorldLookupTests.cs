/*
 * Checks how WorldManager turns a stage number or a FigureConstruct into a world's organizer,
 * title, asset paths, sprite names and scales. The stage tests install fixture organizers and
 * register a hub through InitInstance, while the sprite tests call static setters on bare nodes.
 * Organizers, hub, resource root and log are reached through static members, so what one test
 * leaves there could reach the next. xUnit builds a new instance for each theory row, so the
 * constructor and Dispose put a reset on both sides of every case.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Levels;

public sealed class WorldLookupTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public WorldLookupTests()
    {
        FixtureWorlds.Reset();
        // The asset test compares the whole log with an exact list, so lines left by an earlier
        // test would fail it.
        Log.Clear();
    }

    public void Dispose()
    {
        FixtureWorlds.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Stages 4 and -1 lie outside the four named worlds: they fall back to the triangle organizer
    /// and construct, but their title is "Shapes", not "Triangle".
    /// </summary>
    [Theory]
    [InlineData(0, FigureConstruct.TriDefault, "Triangle")]
    [InlineData(1, FigureConstruct.Hex, "Hex")]
    [InlineData(2, FigureConstruct.Square, "Square")]
    [InlineData(3, FigureConstruct.Diamond, "Diamond")]
    [InlineData(4, FigureConstruct.TriDefault, "Shapes")]
    [InlineData(-1, FigureConstruct.TriDefault, "Shapes")]
    public void Stages_name_their_catalogue_construct_and_title(int stage, FigureConstruct construct, string name)
    {
        FixtureWorlds.Install();
        var expected = construct switch
        {
            FigureConstruct.Hex => (ShapesOrganizer?)ShapesHexOrganizer.hexOrganizer,
            FigureConstruct.Square => ShapesSquareOrganizer.squareOrganizer,
            FigureConstruct.Diamond => ShapesGemOrganizer.gemOrganizer,
            _ => ShapesTriangleOrganizer.triangleOrganizer,
        };
        // Assert.Same also passes for two nulls, so without this check a world that was never
        // installed would look like a correct lookup.
        Assert.NotNull(expected);
        Assert.Same(expected, WorldManager.GetOrganizerForStage(stage));
        Assert.Equal(construct, WorldManager.GetConstructForStage(stage));
        Assert.Equal(name, WorldManager.GetStageName((OrvelleStage)stage));

        var hub = new Node("hub").AddComponent<Orvelle>();
        hub.worldManager = hub.Node.AddComponent<WorldManager>();
        hub.worldManager.stage = stage;
        // InitInstance makes this hub the one GetInstance returns; the current construct is then
        // found through the hub's worldManager and its stage, with no stage passed in.
        hub.InitInstance();
        Assert.Equal(construct, WorldManager.GetCurrentStageConstruct());
        Assert.Same(hub, Orvelle.GetInstance());
    }

    [Fact]
    public void Without_a_hub_the_current_world_is_the_triangle_world()
    {
        Assert.Equal(FigureConstruct.TriDefault, WorldManager.GetCurrentStageConstruct());
        var hub = new Node("hub").AddComponent<Orvelle>();
        // This hub is registered but has no worldManager, a second way to have no current stage,
        // and the answer must still be the triangle world.
        hub.InitInstance();
        Assert.Equal(FigureConstruct.TriDefault, WorldManager.GetCurrentStageConstruct());
    }

    [Theory]
    [InlineData(FigureConstruct.TriDefault, "Atlas/Shapes/Shapes", "Materials/FrameMatTri", "gold_tri", "Tri")]
    [InlineData(FigureConstruct.Hex, "Atlas/ShapesHex/ShapesHex", "Materials/FrameMatHex", "hex_gold", "Hex")]
    [InlineData(FigureConstruct.Square, "Atlas/ShapesSqr/ShapesSqr", "Materials/FrameMatSqr", "gold_sqr", "Sqr")]
    [InlineData(FigureConstruct.Diamond, "Atlas/ShapesGem/ShapesGem", "Materials/FrameMatGem", "gold_gem", "Gem")]
    [InlineData((FigureConstruct)6, "Atlas/Shapes/Shapes", "Materials/FrameMatTri", "gold_tri", "Tri")]
    public void Each_world_loads_its_own_assets_and_a_missing_one_is_named(FigureConstruct construct, string atlas, string material, string gold, string templates)
    {
        // the game's own atlases ship beside the tests: look in an empty folder for the missing case
        using var empty = new Support.TempDir();
        // The root is static, so the finally block has to restore it even when an assertion fails,
        // or later tests would look for their assets in a deleted folder.
        Resources.Root = empty.Path;
        try
        {
            Assert.Null(WorldManager.GetSpriteCollection(construct));
            Assert.Null(WorldManager.getFrameMaterial(construct));
            // The gold name is a plain lookup that loads nothing, so it adds no line to the log
            // compared below.
            Assert.Equal(gold, WorldManager.GetGoldSpriteName(construct));
            var manager = new Node("world").AddComponent<WorldManager>();
            manager.SetScenery((int)construct);
            manager.SetTutorial((int)construct);
            Assert.Null(manager.scenery);
            Assert.Null(manager.tutorial1);
            // The comparison covers order and count: one line per failed load, in the order of the
            // calls above. Construct 6 matches no world and must ask for the triangle paths.
            Assert.Equal(
                new[] { atlas, material, "Prefabs/Scenery" + templates, "Prefabs/Tutorial" + templates }.Select(p => "Resource not found: " + p),
                Log.Lines);
        }
        finally
        {
            Resources.Root = Resources.DefaultRoot;
        }
    }

    /// <summary>
    /// Gives the sprite a node of its own, because the setters scale the node: front and back on
    /// one node would overwrite each other's scale.
    /// </summary>
    private static Sprite MakeSprite(string name)
    {
        var node = new Node(name);
        return node.AddComponent<Sprite>();
    }

    /// <summary>
    /// The names are compared letter for letter, "traingle_window_2" included. The gold call reuses
    /// the sprites of the gem call and must replace name and scale: for Square the front goes from
    /// 1.0 to 0.92 and the frame from 1.0 to 0.9.
    /// </summary>
    [Theory]
    [InlineData(FigureConstruct.TriDefault, "triangle", 1.1f, "traingle_window_2", 0.9f, "gold_tri", 1.1f, "traingle_window_2", 0.9f)]
    [InlineData(FigureConstruct.Hex, "diamond1", 1.0f, "diamond_window_2", 1.0f, "hex_gold", 1.0f, "diamond_window_2", 1.0f)]
    [InlineData(FigureConstruct.Square, "gem_square", 1.0f, "square_window", 1.0f, "gold_sqr", 0.92f, "square_window", 0.9f)]
    [InlineData(FigureConstruct.Diamond, "gem_diamond", 1.0f, "diamond_frame", 0.9f, "gold_gem", 0.92f, "diamond_frame", 0.9f)]
    public void Gem_and_gold_sprites_have_their_names_and_scales(FigureConstruct construct, string gem, float gemScale, string frame, float frameScale, string gold, float goldScale, string goldFrame, float goldFrameScale)
    {
        var front = MakeSprite("front");
        var back = MakeSprite("back");
        WorldManager.SetGemSprite(construct, front, back);
        // Front and back are read on different axes, and the gold check below on others again,
        // which catches a scale set on one axis alone.
        Assert.Equal((gem, gemScale, frame, frameScale), (front.spriteName, front.Node.LocalScale.X, back.spriteName, back.Node.LocalScale.Z));
        WorldManager.SetGoldSprite(construct, front, back);
        Assert.Equal((gold, goldScale, goldFrame, goldFrameScale), (front.spriteName, front.Node.LocalScale.Y, back.spriteName, back.Node.LocalScale.X));
    }

    [Fact]
    public void Sprite_setters_skip_a_missing_sprite_and_an_unknown_world()
    {
        var s = MakeSprite("s");
        s.spriteName = "kept";
        // Construct 5 has no gem sprite and, unlike the asset lookups, no triangle fallback: the
        // sprite keeps its name and scale. The two calls after it only have to return without
        // throwing on null.
        WorldManager.SetGemSprite((FigureConstruct)5, s, null);
        WorldManager.SetGoldSprite(FigureConstruct.Hex, null, null);
        WorldManager.SetSprite(null, "x", 2f);
        Assert.Equal("kept", s.spriteName);
        Assert.Equal(Vector3.One, s.Node.LocalScale);
    }

    /// <summary>
    /// Stage 17 shares the triangle pictures of stage 0. The second Diamond picture is gem3, so the
    /// number in a name cannot be derived from first or second.
    /// </summary>
    [Theory]
    [InlineData(1, "hex1", "hex2", 1.0f)]
    [InlineData(2, "sq1", "sq2", 0.9f)]
    [InlineData(3, "gem1", "gem3", 0.9f)]
    [InlineData(0, "block1n", "block2n", 1.0f)]
    [InlineData(17, "block1n", "block2n", 1.0f)]
    public void Sample_cell_pictures_come_from_the_world_atlas(int stage, string first, string second, float scale)
    {
        var a = MakeSprite("a");
        var b = MakeSprite("b");
        WorldManager.SetBaseSprite(stage, a);
        WorldManager.SetSecondarySprite(stage, b);
        Assert.Equal(first, a.spriteName);
        Assert.Equal(second, b.spriteName);
        Assert.Equal(new Vector3(scale), a.Node.LocalScale);
        Assert.Equal(new Vector3(scale), b.Node.LocalScale);
    }
}
