using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Screens;

/// <summary>
/// A player's whole way round the screens in one run: the tutorial, every world in turn, and out,
/// with everything each world dresses checked after its switch and nothing left behind.
/// </summary>
public sealed class PlayerPathTests
{
    private const string Tutorial = "QuarnWorlds/Tutorial";
    private static readonly string[] Suffixes = { "Tri", "Hex", "Sqr", "Gem" };
    private static readonly (string Atlas, string Sprite)[] BaseArt =
    {
        ("Atlas/Shapes/Shapes", "block1n"), ("Atlas/ShapesHex/ShapesHex", "hex1"), ("Atlas/ShapesSqr/ShapesSqr", "sq1"), ("Atlas/ShapesGem/ShapesGem", "gem1"),
    };

    private static readonly Vector2 Left = new(340, 300);
    private static readonly Vector2 Right = new(940, 300);

    private static int Page(BootedGame game)
    {
        var panel = game.Hub.quarnTutorialPanel!;
        var shown = Enumerable.Range(0, panel.tabs.Length).Where(i => panel.tabs[i].ActiveSelf).ToArray();
        Assert.Single(shown);
        Assert.Equal(panel.currentTab, shown[0]);
        return shown[0];
    }

    /// <summary>Back from the tutorial with Escape, until the menu is at rest again.</summary>
    private static void LeaveTutorial(BootedGame game)
    {
        game.PressKey(Key.Escape);
        game.Wait(0.6f);
        game.Settle();
        Assert.False(game.Find(Tutorial).ActiveSelf);
        Assert.True(game.MenuPanel().active);
    }

    /// <summary>The tutorial and its chart as they stand in <paramref name="world"/>, opened and swiped to as a player does.</summary>
    private static void CheckTutorialOf(BootedGame game, int world)
    {
        // it opens on the page it was left at; the first tab brings the world's own page
        TutorialTests.OpenTutorial(game);
        game.Click(Tutorial + "/TopPanel/Tabs/Tab1");
        Assert.Equal(0, Page(game));
        Assert.Equal("Tutorial" + Suffixes[world], Assert.Single(game.Find(Tutorial + "/Pages/Tab1/WorldPage").Children).Name);

        for (var page = 1; page <= 3; page++)
        {
            TutorialTests.Swipe(game, Right, Left);
            Assert.Equal(page, Page(game));
        }

        // the chart lists this world's blocks, priced in this world's coin
        var chart = game.Hub.quarnScoreChart!;
        var organizer = WorldManager.GetOrganizerForStage(world)!;
        var names = Enumerable.Range(1, organizer.GetMaxBlockId()).Select(organizer.GetBlockName).ToHashSet();
        var blocks = chart.generatedObjects.Where(n => n.GetComponent<ShapeBlock>() != null).Select(n => n.Name).ToList();
        Assert.Equal(names.Order(), blocks.Order());
        var gold = WorldManager.GetGoldSpriteName((FigureConstruct)world);
        var coins = chart.generatedObjects.Where(n => n.GetComponent<ShapeBlock>() == null && n.GetComponent<Sprite>() != null).ToList();
        Assert.Equal(blocks.Count, coins.Count);
        Assert.All(coins, c => Assert.Equal(gold, c.GetComponent<Sprite>()!.spriteName));
        Assert.All(chart.generatedObjects, n => Assert.True(n.ActiveInHierarchy, n.Path));

        LeaveTutorial(game);
    }

    [Fact]
    public void A_player_reads_the_tutorial_visits_every_world_twice_and_quits_leaving_nothing_behind()
    {
        using var saves = new TempDir();
        var store = QuarnGame.OpenPreferences(saves.Path);
        using (var game = new BootedGame(store))
        {
            var menu = game.MenuPanel();
            var fade = game.Hub.loadingFade!;

            // the tutorial first: every page to the last and one swipe beyond, then back to the first and one beyond
            TutorialTests.OpenTutorial(game);
            Assert.Equal(0, Page(game));
            foreach (var page in new[] { 1, 2, 3, 3 })
            {
                TutorialTests.Swipe(game, Right, Left);
                Assert.Equal(page, Page(game));
            }

            foreach (var page in new[] { 2, 1, 0, 0 })
            {
                TutorialTests.Swipe(game, Left, Right);
                Assert.Equal(page, Page(game));
            }

            LeaveTutorial(game);

            // each world in turn, twice round: its second return to the menu leaves the scene as the first did
            var counts = new Dictionary<int, int>();
            foreach (var world in new[] { 1, 2, 3, 0, 3, 0, 1, 2 })
            {
                game.OpenWorldSelect();
                game.Click(game.Card(world));
                Assert.True(fade.ActiveSelf, "the loading overlay covers the switch");

                // the whole switch: every button shown is blocked, and the player's keys and clicks change nothing
                var frames = 0;
                while (fade.ActiveSelf)
                {
                    Assert.All(game.Host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Przycisk>()), b => Assert.True(b.buttonDisabled, b.Node.Path + " answers during the switch"));
                    game.Host.PressKey(Key.Escape);
                    game.Host.PressKey(Key.Space);
                    game.Click(frames % 4 == 0 ? game.Back() : game.Card((world + 1) % 4));
                    frames += 2;
                    Assert.True(frames < 40, "the overlay stayed up");
                }

                Assert.Equal(world, store.GetInt(WorldManager.STAGE_KEY));
                Assert.Equal(world, game.Hub.worldManager!.stage);
                Assert.Equal("Scenery" + Suffixes[world], game.Hub.worldManager.scenery!.Name);
                Assert.All(menu.redBase, s => Assert.Equal(BaseArt[world], (s.atlas!.Path, s.spriteName)));

                // the switch ends on the world's level list; its back leads to the world select, and that back to the menu
                game.Settle();
                Assert.True(game.Hub.quarnShapeList!.active);
                game.Click(ScreenSteps.ListBack);
                game.Settle();
                Assert.True(game.StagePanel().active);
                game.Click(game.Back());
                game.Settle();
                Assert.True(menu.active && menu.Node.ActiveSelf);
                Assert.False(fade.ActiveSelf);

                CheckTutorialOf(game, world);

                var count = game.NodeCount();
                if (counts.TryGetValue(world, out var before))
                {
                    Assert.Equal(before, count);
                }

                counts[world] = count;
            }

            Assert.DoesNotContain(game.LogLines, l => l.Contains("No handler", StringComparison.Ordinal) || l.Contains("Error in", StringComparison.Ordinal));

            game.Click(ScreenSteps.Exit);
            Assert.True(Quarn.Engine.App.QuitRequested);
            Assert.Contains("Bye bye.", game.LogLines);
        }

        // the saves on disk open the next run in the last world chosen
        using var again = new BootedGame(QuarnGame.OpenPreferences(saves.Path));
        Assert.Equal(2, again.Hub.worldManager!.stage);
        Assert.Equal("ScenerySqr", again.Hub.worldManager.scenery!.Name);
    }
}
