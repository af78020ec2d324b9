/*
 * Checks the world select screen on a booted game: the totals on its cards, the frame-by-frame
 * switch to a chosen world, and its button wiring. A choice sets stageToLoad and starts
 * loadingStage, after which each frame moves the switch on behind the loading overlay. Several
 * tests count those frames exactly, so an extra step between the choice and the checks would shift
 * their results. Steps shared with other screen tests, such as OpenWorldSelect and Settle, come
 * from ScreenSteps.
 */
using System.Reflection;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Screens;

public sealed class StagePanelTests
{
    private static readonly string[] SceneryNames = { "SceneryTri", "SceneryHex", "ScenerySqr", "SceneryGem" };

    /// <summary>
    /// Counts subscriptions by reading the private field that C# creates under the same name as a
    /// field-like event. With no subscriber the field is null and the result is 0; a handler added
    /// twice counts as 2. Giving the event custom add and remove accessors would take that field
    /// away and make this throw.
    /// </summary>
    private static int Handlers(Przycisk button) =>
        (typeof(Przycisk).GetField(nameof(Przycisk.ButtonPressedEvent), BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(button) as Delegate)?.GetInvocationList().Length ?? 0;

    private static string Text(Node card, string label) => card.Find(label)!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void The_cards_show_each_worlds_name_and_fresh_totals_every_time_the_screen_opens()
    {
        using var game = new BootedGame();
        var names = new[] { "Triangle", "Hex", "Square", "Diamond" };
        game.OpenWorldSelect();
        for (var w = 0; w < 4; w++)
        {
            Assert.Equal((names[w], "0", "0/300"), (Text(game.Card(w), "Title"), Text(game.Card(w), "Points"), Text(game.Card(w), "Gems")));
        }

        // scores earned elsewhere (the level list and the game lead back here through ShowPanel)
        game.PressKey(Key.Escape);
        game.Settle();
        var hexLevels = WorldManager.GetOrganizerForStage(1)!.GetShapeList();
        var full = ShapesOrganizer.GetMaxPoints(hexLevels[0]);
        OrvelleData.SetPoints(hexLevels[0], full);
        OrvelleData.SetPoints(hexLevels[1], 1);
        var gemLevel = WorldManager.GetOrganizerForStage(3)!.GetShapeList()[4];
        OrvelleData.SetPoints(gemLevel, 7);
        game.OpenWorldSelect();

        // The full level brings 3 gems and the level with 1 point brings none, so the card shows
        // full + 1 points but still 3 gems.
        Assert.Equal(((full + 1).ToString(), "3/300"), (Text(game.Card(1), "Points"), Text(game.Card(1), "Gems")));
        Assert.Equal("7", Text(game.Card(3), "Points"));
        Assert.Equal(OrvelleData.GetDiamondsForPoints(gemLevel, 7) + "/300", Text(game.Card(3), "Gems"));
        Assert.Equal(("0", "0/300"), (Text(game.Card(0), "Points"), Text(game.Card(0), "Gems")));
    }

    [Fact]
    public void The_cards_answer_at_once_while_the_top_panel_still_slides_in()
    {
        using var game = new BootedGame();
        var panel = game.StagePanel();
        // No Settle here, because the test needs the top panel still on its way in.
        game.Click(ScreenSteps.Play);
        Assert.True(panel.topPanel!.slide);
        Assert.True(panel.backButton!.buttonDisabled);
        Assert.All(panel.stageButtons, b => Assert.False(b.przycisk!.buttonDisabled));

        // the cards do not ride on the sliding panel
        Assert.All(panel.stageButtons, b => Assert.False(b.Node.IsDescendantOf(panel.topPanel.Node)));
        game.Click(game.Card(2));
        Assert.Equal(1, panel.loadingStage);
        Assert.Equal(OrvelleStage.Square, panel.stageToLoad);
    }

    [Fact]
    public void A_chosen_world_is_switched_behind_the_overlay_on_the_fourth_call_and_the_overlay_goes_on_the_ninth()
    {
        using var game = new BootedGame();
        var panel = game.StagePanel();
        var fade = game.Hub.loadingFade!;
        var world = game.Hub.worldManager!;
        game.OpenWorldSelect();
        Assert.False(fade.ActiveSelf);

        game.Click(game.Card(1));
        Assert.True(fade.ActiveSelf);
        Assert.Equal(OrvelleStage.Hex, panel.stageToLoad);
        for (var call = 1; call <= 9; call++)
        {
            // a second choice, by finger or by key, cannot start or redirect the switch
            if (call == 2)
            {
                // Pressed on the second call, before the scenery changes on the fourth, when a
                // redirect could still take effect. The host's PressKey leaves the stepping to the
                // loop, so each pass stays one frame.
                game.Host.PressKey(Key.Digit3);
            }

            game.Host.Step();
            // Calls 1 to 3 still show the triangle scenery, 4 to 8 the hex scenery under the
            // overlay, and on 9 the overlay and the screen's active state go together.
            Assert.Equal(call >= 4 ? "SceneryHex" : "SceneryTri", world.scenery!.Name);
            Assert.Equal(call < 9, fade.ActiveSelf);
            Assert.Equal(call < 9, panel.active);
            Assert.Equal(OrvelleStage.Hex, panel.stageToLoad);
        }

        Assert.Equal(1, Prefs.GetInt(WorldManager.STAGE_KEY));
        // The screen stops being active on the ninth call, but its node is hidden only after the
        // slides have ended.
        game.Settle();
        Assert.False(panel.Node.ActiveSelf);
        Assert.False(fade.ActiveSelf);
    }

    [Fact]
    public void A_world_chosen_as_the_slide_in_ends_keeps_back_dead_until_the_switch_is_over()
    {
        using var game = new BootedGame();
        var panel = game.StagePanel();
        var slide = panel.topPanel!;
        game.Click(ScreenSteps.Play);

        // the finger lifts off a card a few frames before the top panel arrives
        var id = game.Host.BeginTouch(BootedGame.AimAt(game.Card(3)));
        // Stops when at most four frames of the slide remain. The slide-in therefore ends during
        // the nine calls below, the moment at which back would normally come alive.
        Assert.True(game.Host.StepUntil(() => Time.GameTime + 4 * HeadlessHost.FrameTime >= slide.startTime + slide.duration));
        Assert.True(slide.slide);
        game.Host.EndTouch(id);
        game.Host.Step();
        Assert.Equal(1, panel.loadingStage);

        // through the rest of the switch the back button stays blocked and its key does nothing
        for (var call = 1; call <= 9; call++)
        {
            // Checked before the key is pressed, so on call 9 it still describes the state after
            // the eighth frame. PressKey runs the frame itself, which is why the loop has no step
            // of its own.
            Assert.True(panel.backButton!.buttonDisabled, $"back is live on call {call}");
            game.PressKey(Key.Escape);
        }

        Assert.False(game.MenuPanel().active);
        Assert.False(game.Hub.loadingFade!.ActiveSelf);
        Assert.Equal(3, game.Hub.worldManager!.stage);
        game.Settle();
        Assert.False(game.Hub.loadingFade.ActiveSelf);
        Assert.False(game.MenuPanel().Node.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_and_a_world_in_the_same_frame_never_leave_the_overlay_standing(bool backFirst)
    {
        using var game = new BootedGame();
        var panel = game.StagePanel();
        game.OpenWorldSelect();

        // two fingers lift at once: the handlers run one after the other, in either order
        var card = panel.stageButtons[2].przycisk!;
        // The handlers are called directly with no frame between them, so the second one meets
        // whatever state the first has just left.
        if (backFirst)
        {
            panel.BackPressed(panel.backButton!);
            panel.StageSelected(card);
        }
        else
        {
            panel.StageSelected(card);
            panel.BackPressed(panel.backButton!);
        }

        // Long enough for the nine-frame switch and the slides to finish in either order.
        game.Wait(1f);
        Assert.False(game.Hub.loadingFade!.ActiveSelf);
        Assert.False(panel.Node.ActiveSelf);
        // The first handler wins. With back first, loadingStage must not be above 0, the menu is
        // active and the world stays 0; with the card first, loadingStage is above 0 and the world
        // becomes 2.
        Assert.NotEqual(backFirst, panel.loadingStage > 0);
        Assert.Equal(backFirst, game.MenuPanel().active);
        Assert.Equal(backFirst ? 0 : 2, game.Hub.worldManager!.stage);
    }

    [Fact]
    public void The_screen_is_wired_once_even_when_asked_again()
    {
        using var game = new BootedGame();
        var panel = game.StagePanel();
        // Booting has already wired the screen, so this is a repeat call. Subscribing again would
        // give two handlers, and one press would then be answered twice.
        panel.InitStagePanel();
        Assert.Equal(1, Handlers(panel.backButton!));
        Assert.Equal(4, panel.stageButtons.Length);
        Assert.Equal(new[] { OrvelleStage.Triangle, OrvelleStage.Hex, OrvelleStage.Square, OrvelleStage.Diamond }, panel.stageButtons.Select(b => b.stage));
        Assert.All(panel.stageButtons, b => Assert.Equal(1, Handlers(b.przycisk!)));
    }
}
