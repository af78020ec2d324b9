using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Game.Ads;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Bot;

/// <summary>
/// A player's way round the real game's screens, by the mouse or by touches: the menu, the world
/// select, the pages of the level list, the first-run tutorial, the result panels. Each verb does
/// what a player would do and waits only for what a player must wait for (a screen that takes no
/// taps until it has slid in, the delay before a result panel, an advert that greys the buttons).
/// </summary>
internal sealed class Player
{
    public const string PlayButton = "QuarnWorlds/Menu/TopPanel/Play";

    private int swipes;

    public Player(BootedGame game, FakeAdvertService? adverts = null)
    {
        Game = game;
        Adverts = adverts;
    }

    public BootedGame Game { get; }

    public FakeAdvertService? Adverts { get; }

    /// <summary>The hand the next verbs use.</summary>
    public Hand Hand { get; set; } = Hand.Mouse;

    public HeadlessHost Host => Game.Host;

    public Orvelle Hub => Game.Hub;

    public QuarnShapeList List => Hub.quarnShapeList!;

    public QuarnGamePanel Panel => Hub.quarnGamePanel!;

    public QuarnLevelComplete Complete => Hub.quarnLevelComplete!;

    public QuarnLevelFailed Failed => Hub.quarnLevelFailed!;

    public QuarnLevelPause Pause => Hub.quarnLevelPause!;

    public QuarnShapeFrame Tile(int index) => List.shapeFrameList[index];

    /// <summary>
    /// Boots the game on <paramref name="store"/> (a fresh install when it is empty) with an
    /// advertising service of the test's that answers at once, and waits for the menu.
    /// </summary>
    public static Player Boot(PreferenceStore? store = null, int width = 1280, int height = 720)
    {
        var game = new BootedGame(store, width, height, load: false);
        game.Host.Step(10);
        var adverts = new FakeAdvertService();
        game.Hub.adController!.UseService(adverts);
        game.Host.Step(BootedGame.LoadFrames - 10);
        Assert.True(game.Host.StepUntil(() => !AppLoader.instance!.loading && game.Hub.quarnMenuPanel!.active, 120), "the menu never came up");
        return new Player(game, adverts);
    }

    /// <summary>A click with the mouse or a tap of a finger on a node, as the hand is.</summary>
    public void Press(Node node)
    {
        if (Hand == Hand.Mouse)
        {
            Game.Click(node);
        }
        else
        {
            Game.Tap(node);
        }
    }

    /// <summary>Two quick presses on a node, as a player's double-click or double-tap.</summary>
    public void PressTwice(Node node)
    {
        Press(node);
        Press(node);
    }

    public void Press(Przycisk button) => Press(button.Node);

    /// <summary>From the menu: play, then the world's card; returns once the level list has come to rest.</summary>
    public void OpenWorld(int world)
    {
        Assert.True(Hub.quarnMenuPanel!.active, "not on the menu");
        Press(Game.Find(PlayButton));
        var stages = Hub.quarnStagePanel!;
        Assert.True(Host.StepUntil(() => stages.active && !stages.topPanel!.slide, 120), "the world select never came to rest");
        Press(stages.Node.Find("World" + world)!);
        WaitForList();
        Assert.Equal(world, Hub.worldManager!.stage);
    }

    /// <summary>Waits until the level list is up and takes taps.</summary>
    public void WaitForList() =>
        Assert.True(
            Host.StepUntil(() => List.active && List.tilesLive, 240),
            $"the level list never came to rest");

    /// <summary>Turns the list's pages to <paramref name="page"/>: the wheel with the mouse, swipes with a finger.</summary>
    public void TurnTo(int page)
    {
        for (var guard = 0; List.page != page; guard++)
        {
            Assert.True(guard < 20, $"the list never reached page {page}");
            var forward = page > List.page;
            if (Hand == Hand.Mouse)
            {
                Host.Scroll(forward ? -1f : 1f);
                Host.Step();
            }
            else
            {
                // a swipe across the middle of the page, its length varied
                var from = new Vector3(0f, 0.5f, 0f);
                var dx = (forward ? -1f : 1f) * (3f + swipes++ % 3);
                var finger = Host.BeginTouch(from);
                Host.Step();
                for (var s = 1; s <= 4; s++)
                {
                    Host.MoveTouch(finger, from + new Vector3(dx * s / 4f, 0f, 0f));
                    Host.Step();
                }

                Host.EndTouch(finger);
                Host.Step();
            }
        }

        Assert.True(Host.StepUntil(() => List.offsetPos.X == 0f && !List.pressed, 240), "the tiles never came to rest");
    }

    /// <summary>
    /// From the level list: turns to the tile's page and presses it (twice when asked); closes the
    /// first-run tutorial when it comes up; returns once the game screen runs the level.
    /// </summary>
    public void StartLevel(int index, bool twice = false)
    {
        var tile = Tile(index);
        TurnTo(index / QuarnShapeList.FRAMES_PER_PAGE);
        Assert.True(tile.Node.ActiveInHierarchy, $"tile {index} is not on screen");
        Assert.False(tile.locked, $"tile {index} is locked");
        if (twice)
        {
            PressTwice(tile.Node);
        }
        else
        {
            Press(tile.Node);
        }

        var tutorial = Hub.tutorialFistPanel!;
        if (tutorial.ActiveSelf)
        {
            Press(tutorial.Find("Play")!);
            Assert.False(tutorial.ActiveSelf, "the first-run tutorial did not close");
        }

        Assert.True(Panel.active, $"tile {index} did not start its level");
        Assert.Equal(tile.shapeDesc!.shapeName, Panel.shapeDesc!.shapeName);
    }

    /// <summary>After the last block: the result delay, then the complete or failed panel. True when it is the complete one.</summary>
    public bool AwaitResult()
    {
        Assert.True(Host.StepUntil(() => Complete.active || Failed.Node.ActiveSelf, 3 * 60), "no result panel came up");
        return Complete.active;
    }

    /// <summary>Waits until the complete panel's buttons take presses (an advert due greys them for three seconds).</summary>
    public void AwaitCompleteButtons() =>
        Assert.True(Host.StepUntil(() => !Complete.menuButton!.buttonDisabled, 5 * 60), "the complete panel's buttons stayed grey");

    /// <summary>
    /// Plays the level on screen to its complete panel: a try whose discards ate every point ends on
    /// the failed panel, and the player tries again from there. Returns the completing try and the
    /// failed ones before it.
    /// </summary>
    public (LevelRun Run, List<LevelRun> Failed) PlayToComplete(bool doubles)
    {
        var failed = new List<LevelRun>();
        var name = Panel.shapeDesc!.shapeName;
        var stored = OrvelleData.GetPoints(name);
        var run = new LevelBot(Game, Hand, doubles).Play();
        while (run.Score <= 0)
        {
            Assert.False(AwaitResult(), $"{name} completed at {run.Score}");
            Assert.Equal(stored, OrvelleData.GetPoints(name));
            Assert.True(failed.Count < 10, $"{name} failed ten times: " + string.Join("; ", failed));
            failed.Add(run);
            RetryFailed();
            run = new LevelBot(Game, Hand, doubles).Play();
        }

        Assert.True(AwaitResult(), $"{name} did not complete at {run.Score}");
        return (run, failed);
    }

    /// <summary>The failed panel's "retry": the same level again from its first block.</summary>
    public void RetryFailed()
    {
        Assert.True(Failed.Node.ActiveSelf, "no failed panel to retry from");
        Press(Failed.retryButton!);
        Assert.True(Panel.active, "retry did not start the level again");
        Assert.False(Failed.Node.ActiveSelf);
        Assert.Equal(0, Panel.currentPoints);
    }

    /// <summary>The complete panel's "menu" (twice when asked); returns once the list has come to rest.</summary>
    public void CompleteToList(bool twice = false)
    {
        AwaitCompleteButtons();
        if (twice)
        {
            PressTwice(Complete.menuButton!.Node);
        }
        else
        {
            Press(Complete.menuButton!);
        }

        WaitForList();
        Assert.Null(Panel.shapeDesc);
    }
}
