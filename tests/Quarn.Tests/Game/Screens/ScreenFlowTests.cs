using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Screens;

/// <summary>A player's way through the menu and the world select, on the real game.</summary>
public sealed class ScreenFlowTests
{
    private static readonly string[] Scenery = { "SceneryTri", "SceneryHex", "ScenerySqr", "SceneryGem" };
    private static readonly (string Atlas, string Sprite)[] BaseArt =
    {
        ("Atlas/Shapes/Shapes", "block1n"), ("Atlas/ShapesHex/ShapesHex", "hex1"), ("Atlas/ShapesSqr/ShapesSqr", "sq1"), ("Atlas/ShapesGem/ShapesGem", "gem1"),
    };

    [Fact]
    public void No_button_or_key_answers_before_the_stage_3_frame()
    {
        using var game = new BootedGame(load: false);
        while (game.Host.Frames < 38)
        {
            // the play button's key, the world select's keys, and a click where play stands
            game.Host.PressKey(Key.Space);
            game.Host.PressKey(Key.Escape);
            game.Host.PressKey(Key.Digit2);
            if (game.Host.Scene.Find(ScreenSteps.Play) is { } play)
            {
                game.Click(play);
            }
            else
            {
                game.Host.Step();
            }

            if (Orvelle.instance?.quarnMenuPanel is { } menu)
            {
                Assert.True(menu.active, $"the menu left on frame {game.Host.Frames}");
            }

            Assert.False(Orvelle.instance?.quarnStagePanel?.active ?? false);
        }

        game.Host.Step(39 - game.Host.Frames);
        Assert.True(AppLoader.instance!.loading);
        game.Host.Step(2);
        Assert.False(AppLoader.instance.loading);
        game.PressKey(Key.Space);
        Assert.False(game.MenuPanel().active);
        Assert.True(game.StagePanel().active);
    }

    [Fact]
    public void A_player_visits_every_world_and_comes_back_to_the_menu_with_nothing_left_behind()
    {
        using var saves = new TempDir();
        var store = QuarnGame.OpenPreferences(saves.Path);
        var last = -1;
        using (var game = new BootedGame(store))
        {
            var menu = game.MenuPanel();
            var panel = game.StagePanel();
            var fade = game.Hub.loadingFade!;
            var counts = new Dictionary<int, int>();

            // twice round: every world's visit must leave the same scene behind as its last one (the
            // first visit builds the level list's tiles, which the menu at start-up does not have yet)
            foreach (var world in new[] { 1, 2, 3, 0, 3, 0, 1, 2 })
            {
                game.OpenWorldSelect();
                game.Click(game.Card(world));
                Assert.True(fade.ActiveSelf);

                // the whole switch: every button shown is blocked and nothing the player does gets through
                var calls = 0;
                while (fade.ActiveSelf)
                {
                    Assert.All(game.Host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Przycisk>()), b => Assert.True(b.buttonDisabled, b.Node.Path));
                    game.Host.PressKey(Key.Escape);
                    game.Host.PressKey((Key)((int)Key.Digit1 + (world + 1) % 4));
                    game.Click(calls % 2 == 0 ? game.Back() : game.Card((world + 2) % 4));
                    calls += 2;
                    Assert.True(calls < 12, "the overlay stayed up");
                }

                Assert.False(menu.active);
                Assert.Equal(Scenery[world], game.Hub.worldManager!.scenery!.Name);
                Assert.All(menu.redBase, s => Assert.Equal(BaseArt[world], (s.atlas!.Path, s.spriteName)));
                Assert.Equal(world, store.GetInt(WorldManager.STAGE_KEY));
                game.Settle();
                Assert.False(panel.Node.ActiveSelf);

                // the level list's back leads to the world select; from there back to the menu
                Assert.True(game.Hub.quarnShapeList!.active);
                game.Click(ScreenSteps.ListBack);
                game.Settle();
                Assert.True(panel.active);
                game.Click(game.Back());
                game.Settle();
                Assert.True(menu.Node.ActiveSelf && menu.active);
                Assert.False(panel.Node.ActiveSelf || fade.ActiveSelf);

                var count = game.NodeCount();
                if (counts.TryGetValue(world, out var before))
                {
                    Assert.Equal(before, count);
                }

                counts[world] = count;
                last = world;
            }
        }

        // a new run over the saves on disk opens in the last world chosen
        Assert.Equal(2, last);
        using var again = new BootedGame(QuarnGame.OpenPreferences(saves.Path));
        Assert.Equal(last, again.Hub.worldManager!.stage);
        Assert.Equal(Scenery[last], again.Hub.worldManager.scenery!.Name);
        Assert.All(again.MenuPanel().redBase, s => Assert.Equal(BaseArt[last], (s.atlas!.Path, s.spriteName)));
    }
}
