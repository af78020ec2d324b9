using System.Globalization;
using Quarn.Engine;
using Quarn.Tests.Game.Bot;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Flows;

/// <summary>
/// A player's first session on a fresh install, all by the mouse and touches: the first world's
/// list, the first level behind the first-run tutorial, the complete panel counting and revealing
/// gems, "next" on through an advert, a pause and a retry, a level thrown away to a failed panel,
/// back to the list and the world select; then the game started again over the same saves. After
/// each step the list shows what the saves hold.
/// </summary>
public sealed class PlayerFlowTests
{
    private const string ListBack = "QuarnWorlds/LevelList/BackCorner/BackPanel/Back";

    [Fact]
    public void A_first_session_from_a_fresh_install_is_kept_across_a_restart()
    {
        using var saves = new TempDir();
        var store = QuarnGame.OpenPreferences(saves.Path);
        var scores = new Dictionary<int, int>();
        string[] names;
        var player = Player.Boot(store);
        using (var game = player.Game)
        {
            var adverts = player.Adverts!;
            player.OpenWorld(0);
            names = ShapesOrganizer.currentOrganizer!.shapeList;
            ListShows(player, scores, page: 0);

            // the first level: the first-run tutorial comes first, once
            player.Press(player.Tile(0).Node);
            var tutorial = player.Hub.tutorialFistPanel!;
            Assert.True(tutorial.ActiveSelf);
            Assert.Null(player.Panel.shapeDesc);
            player.Press(tutorial.Find("Play")!);
            Assert.False(tutorial.ActiveSelf);
            Assert.Equal(names[0], player.Panel.shapeDesc!.shapeName);

            // four levels, one after the other by "next"; the fourth completion brings the first advert
            for (var i = 0; i < 4; i++)
            {
                player.Hand = i % 2 == 0 ? Hand.Mouse : Hand.Touch;
                var (run, _) = player.PlayToComplete(doubles: i == 1);
                scores[i] = run.Score;
                Assert.Equal(run.Score, OrvelleData.GetPoints(names[i]));
                CompletePanelCounts(player, run, advertDue: i == 3);
                if (i < 3)
                {
                    player.Press(player.Complete.nextButton!);
                    Assert.Equal(names[i + 1], player.Panel.shapeDesc!.shapeName);
                    Assert.False(tutorial.ActiveSelf);
                }
            }

            Assert.Single(adverts.TimesOf("show video"));
            Assert.Equal(0, Prefs.GetInt(AdController.KEY_COUNT));

            // the fifth: paused with a block in hand, then played again from the start
            player.Press(player.Complete.nextButton!);
            Assert.Equal(names[4], player.Panel.shapeDesc!.shapeName);
            Assert.True(game.Host.StepUntil(() => !player.Panel.bottomPanel!.slide && !player.Panel.updateButtons, 120));
            game.Click(player.Panel.blockPanel!.listBlocks[0].Node);
            Assert.True(QuarnGamePanel.HasSelectedBlock);
            player.Press(player.Panel.pausePrzycisk!);
            Assert.True(player.Pause.Node.ActiveSelf);
            Assert.False(player.Panel.active);
            player.Press(player.Pause.retryButton!);
            Assert.False(player.Pause.Node.ActiveSelf);
            Assert.True(player.Panel.active);
            Assert.False(QuarnGamePanel.HasSelectedBlock);
            Assert.Equal(0, player.Panel.currentPoints);
            Assert.Equal(0, player.Panel.currentShape!.filledShapes);

            // thrown away until the figure cannot pay for it: the level fails and stores nothing
            var cells = player.Panel.currentShape.shapeElements.Length;
            player.Hand = Hand.Touch;
            var lost = new LevelBot(game, Hand.Touch, doubles: true) { LoseFirst = 17 * cells }.Play();
            Assert.True(lost.Score <= 0);
            Assert.False(player.AwaitResult());
            Assert.Equal(lost.Score.ToString(CultureInfo.InvariantCulture), player.Failed.scoreMesh!.Text);
            Assert.Equal(0, OrvelleData.GetPoints(names[4]));
            Assert.Single(adverts.TimesOf("show video"));

            // "menu", pressed twice: the second press lands on the list coming in and starts nothing
            player.PressTwice(player.Failed.menuButton!.Node);
            player.WaitForList();
            Assert.Null(player.Panel.shapeDesc);
            ListShows(player, scores, page: 0);

            // the world select's card adds it up
            player.Press(game.Find(ListBack));
            Assert.True(game.Host.StepUntil(() => player.Hub.quarnStagePanel!.active && !player.Hub.quarnStagePanel.topPanel!.slide, 120));
            CardShows(player, scores, names);

            // the card again, and a second press as the list comes in: it lands on an open tile, which
            // takes no tap until the list is at rest
            var card = player.Hub.quarnStagePanel!.Node.Find("World0")!;
            player.Press(card);
            Assert.True(game.Host.StepUntil(() => player.List.active, 30));
            Assert.False(player.Tile(4).locked);
            Assert.True(Covers(player.Tile(4).Node, BootedGame.AimAt(card)), "the card is not over an open tile");
            player.Press(card);
            Assert.Null(player.Panel.shapeDesc);
            player.WaitForList();
            ListShows(player, scores, page: 0);
        }

        // the game again, over the same saves: the same list, no first-run tutorial, the advert count kept
        player = Player.Boot(store);
        using (var game = player.Game)
        {
            Assert.Equal(0, game.Hub.worldManager!.stage);
            player.Press(game.Find(Player.PlayButton));
            Assert.True(game.Host.StepUntil(() => player.Hub.quarnStagePanel!.active && !player.Hub.quarnStagePanel.topPanel!.slide, 120));
            CardShows(player, scores, names);
            player.Press(player.Hub.quarnStagePanel!.Node.Find("World0")!);
            player.WaitForList();
            ListShows(player, scores, page: 0);
            player.Hand = Hand.Touch;
            player.StartLevel(4);
            Assert.False(player.Hub.tutorialFistPanel!.ActiveSelf);
            var (run, _) = player.PlayToComplete(doubles: false);
            scores[4] = run.Score;
            Assert.Equal(1, Prefs.GetInt(AdController.KEY_COUNT));
            Assert.False(player.Complete.menuButton!.buttonDisabled);
            player.CompleteToList();
            ListShows(player, scores, page: 0);
            Assert.Empty(player.Adverts!.TimesOf("show video"));
            Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error in", StringComparison.Ordinal));
        }
    }

    private static bool Covers(Node node, System.Numerics.Vector3 world)
    {
        var box = node.GetComponent<BoxHitArea>()!;
        var d = node.InverseTransformPoint(world) - box.center;
        return MathF.Abs(d.X) <= box.size.X / 2 && MathF.Abs(d.Y) <= box.size.Y / 2;
    }

    /// <summary>The complete panel: the score counts up from nothing over two seconds, the gems pop in one by one, and an advert due greys the buttons until a second after it started.</summary>
    private static void CompletePanelCounts(Player player, LevelRun run, bool advertDue)
    {
        var panel = player.Complete;
        var opened = Time.GameTime;
        Assert.Equal(run.Score, panel.currentPoints);
        Assert.Equal(run.Gems, panel.gemsToShow);
        Assert.Equal(advertDue, panel.menuButton!.buttonDisabled);
        Assert.Equal(advertDue, panel.nextButton!.buttonDisabled);
        Assert.All(panel.blockerSprites, s => Assert.Equal(advertDue, s.Node.ActiveSelf));

        player.Game.Wait(1.05f);
        Assert.InRange(panel.pointsDisplayed, run.Score / 2 - run.Score / 10, run.Score / 2 + run.Score / 10);
        Assert.Equal(run.Gems, panel.currentGems);
        for (var g = 0; g < panel.gems.Length; g++)
        {
            Assert.Equal(g < run.Gems, panel.gems[g].Node.ActiveSelf);
        }

        player.Game.Wait(1.05f);
        Assert.Equal(run.Score, panel.pointsDisplayed);
        Assert.Equal(run.Score.ToString(CultureInfo.InvariantCulture), panel.pointsMesh!.Text);
        if (advertDue)
        {
            var shows = player.Adverts!.TimesOf("show video").ToList();
            Assert.Single(shows);
            Assert.InRange(shows[0] - opened, 1.95f, 2.05f);
            Assert.True(panel.menuButton.buttonDisabled, "the buttons came back before the advert had run a second");
            player.AwaitCompleteButtons();
            Assert.InRange(Time.GameTime - shows[0], 0.95f, 1.1f);
            Assert.All(panel.blockerSprites, s => Assert.False(s.Node.ActiveSelf));
        }
        else
        {
            Assert.Empty(player.Adverts!.TimesOf("show video"));
        }
    }

    /// <summary>Every tile: its stored score (counted up after a while), its gems, its lock; the next level alone bounces; the list on its page.</summary>
    private static void ListShows(Player player, Dictionary<int, int> scores, int page)
    {
        player.Game.Wait(2.5f);
        var list = player.List;
        Assert.Equal(page, list.page);
        var next = Enumerable.Range(0, list.shapeFrameList.Count).First(i => !scores.ContainsKey(i));
        for (var i = 0; i < list.shapeFrameList.Count; i++)
        {
            var tile = player.Tile(i);
            var score = scores.GetValueOrDefault(i);
            var name = tile.shapeDesc!.shapeName;
            Assert.Equal(score, tile.currentPoints);
            Assert.Equal(score, tile.pointsDisplayed);
            Assert.Equal(OrvelleData.GetDiamondsForPoints(name, score), tile.gemsDisplayed);
            Assert.Equal(i > next, tile.locked);
            Assert.True(tile.shapeJumper!.jump == (i == next), $"tile {i}: bouncing {tile.shapeJumper.jump}, the next level is {next}");
            if (tile.Node.ActiveSelf)
            {
                Assert.Equal(score.ToString(CultureInfo.InvariantCulture), tile.scoreTextMesh!.Text);
            }
        }
    }

    /// <summary>The first world's card: the points of all its levels and the gems earned out of three a level.</summary>
    private static void CardShows(Player player, Dictionary<int, int> scores, string[] names)
    {
        var card = player.Hub.quarnStagePanel!.stageButtons.Single(b => b.stage == OrvelleStage.Triangle);
        var gems = scores.Sum(kv => OrvelleData.GetDiamondsForPoints(names[kv.Key], kv.Value));
        Assert.Equal(scores.Values.Sum().ToString(CultureInfo.InvariantCulture), card.pointsMesh!.Text);
        Assert.Equal($"{gems}/{3 * names.Length}", card.diamondsMesh!.Text);
    }
}
