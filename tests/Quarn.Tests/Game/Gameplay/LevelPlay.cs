using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Gameplay;

/// <summary>
/// The real game, booted headless, with a level started through the hub and the bars slid in:
/// the game screen, its row and its figure at hand, and a player's verbs for the game screen.
/// A level may be a real one or a small figure made for the test under a real level's name
/// (so it has that level's block set and point target).
/// </summary>
internal sealed class LevelPlay : IDisposable
{
    /// <summary>Frames for the bars to slide in (0.5 s) and the buttons to start.</summary>
    public const int SlideFrames = 40;

    private LevelPlay(BootedGame game) => Game = game;

    public BootedGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public QuarnGamePanel Panel => Game.Hub.quarnGamePanel!;

    public BlocksPanel Row => Panel.blockPanel!;

    public ShapeFigure Figure => Panel.currentShape!;

    public List<ShapeBlock> RowBlocks => Row.listBlocks;

    public static ShapeBlock? Held => QuarnGamePanel.HasSelectedBlock ? QuarnGamePanel.selectedBlock : null;

    /// <summary>Boots, marks the first-run tutorial as seen, switches to the level's world and starts the level.</summary>
    public static LevelPlay Start(string level, int width = 1280, int height = 720, PreferenceStore? store = null) =>
        Start(level, null, width, height, store);

    /// <summary>Starts a figure of the given cells (rows of "x y r") under a real level's name.</summary>
    public static LevelPlay StartFigure(string level, string construct, params (int X, int Y, int R)[] cells)
    {
        var data = level + " " + construct + " DATA " + cells.Length + " " + string.Concat(cells.Select(c => $" {c.X} {c.Y} {c.R} ")) + " END";
        var d = new ShapeDescriptor();
        d.ParseData(data, level + " " + construct + " FRAME END");
        Assert.True(d.IsValid, "the fixture figure reads");
        return Start(level, d, 1280, 720, null);
    }

    private static LevelPlay Start(string level, ShapeDescriptor? custom, int width, int height, PreferenceStore? store)
    {
        var game = new BootedGame(store, width, height);
        var play = new LevelPlay(game);
        OrvelleData.tutorialDisplayed();
        var stage = StageOf(level);
        if (game.Hub.worldManager!.stage != stage)
        {
            game.Hub.worldManager.SetStageScenery((OrvelleStage)stage);
        }

        game.Hub.ShowGamePanel(custom ?? ShapesOrganizer.GetShapeDescriptor(level));
        game.Host.Step(SlideFrames);
        return play;
    }

    public static int StageOf(string level) =>
        level.StartsWith("shape_hex_", StringComparison.Ordinal) ? 1
        : level.StartsWith("shape_sqr_", StringComparison.Ordinal) ? 2
        : level.StartsWith("shape_gem_", StringComparison.Ordinal) ? 3
        : 0;

    /// <summary>The figure cell at grid position (x, y) (and turn r for triangles).</summary>
    public ShapeElement Cell(int x, int y, int r = 0) =>
        Figure.shapeElements.Single(c => c.xPos == x && c.yPos == y && c.rotationId == r);

    /// <summary>Puts the figure at the panel's origin at scale 1, so cell positions are the grid's own numbers.</summary>
    public void UnscaleFigure()
    {
        Figure.Node.LocalScale = Vector3.One;
        Figure.Node.LocalPosition = Vector3.Zero;
        Assert.Equal(Vector3.Zero, Panel.Node.Position);
    }

    /// <summary>A copy of a block template, as the row makes them, put straight into the hand.</summary>
    public ShapeBlock HoldNew(string blockName)
    {
        var node = Node.Instantiate(Game.Hub.blocksDictionary[blockName].Node, Panel.Node);
        node.SetActive(true);
        var block = node.GetComponent<ShapeBlock>()!;
        block.Initialize();
        block.UpdateScale();
        Panel.SelectBlock(block);
        return block;
    }

    /// <summary>Moves the held block so that its first cell's centre is at <paramref name="world"/> (x, y).</summary>
    public static void PutFirstCellAt(ShapeBlock block, Vector2 world)
    {
        var cell = block.sElements[0];
        var centre = cell.Node.TransformPoint(new Vector3(cell.center, 0f));
        block.Node.Translate(new Vector3(world.X - centre.X, world.Y - centre.Y, 0f), Space.World);
    }

    /// <summary>Where the pointer must go to touch a block of the row or a button.</summary>
    public static Vector3 At(Node node) => BootedGame.AimAt(node);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A mouse click at a world point: press on one frame, release on the next.</summary>
    public void ClickAt(Vector3 world, int button = 0) => Host.ClickWorld(world, button);

    /// <summary>The mouse goes to a world point first (a held block follows it there), then clicks.</summary>
    public void MoveAndClick(Vector3 world)
    {
        Host.MoveMouseToWorld(world);
        Step();
        ClickAt(world);
    }

    public void Dispose() => Game.Dispose();
}
