using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Game.Geometry;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Screens;

public sealed class TutorialTests
{
    private const string Tutorial = "QuarnWorlds/Tutorial";

    /// <summary>Opens the tutorial as a player does, with the menu's tutorial button, and waits for it to come to rest.</summary>
    internal static void OpenTutorial(BootedGame game)
    {
        game.Click(ScreenSteps.Menu + "/BottomPanel/Tutorial");
        game.Wait(0.6f);
        Assert.True(game.Hub.quarnTutorialPanel!.active);
    }

    /// <summary>Presses at one screen point, moves to another and releases there, a frame each.</summary>
    internal static void Swipe(BootedGame game, Vector2 from, Vector2 to)
    {
        game.Host.MoveMouse(from);
        game.Host.Press();
        game.Host.Step();
        game.Host.MoveMouse(to);
        game.Host.Step();
        game.Host.Release();
        game.Host.Step();
    }

    private static readonly Vector2 Left = new(340, 300);
    private static readonly Vector2 Right = new(940, 300);

    /// <summary>The page on screen, checked against the tab highlight: exactly one of each shows, the same one.</summary>
    private static int PageShown(QuarnTutorialPanel panel)
    {
        var shown = panel.tabs.Select((t, i) => (t, i)).Where(p => p.t.ActiveSelf).Select(p => p.i).ToArray();
        var lit = panel.selectionBack.Select((t, i) => (t, i)).Where(p => p.t.ActiveSelf).Select(p => p.i).ToArray();
        Assert.Single(shown);
        Assert.Equal(shown, lit);
        Assert.Equal(panel.currentTab, shown[0]);
        return shown[0];
    }

    [Fact]
    public void A_player_opens_the_tutorial_swipes_through_every_page_both_ways_and_goes_back_to_the_menu()
    {
        using var game = new BootedGame();
        var panel = game.Hub.quarnTutorialPanel!;
        Assert.False(game.Find(Tutorial).ActiveSelf);

        OpenTutorial(game);
        Assert.True(game.Find(Tutorial).ActiveInHierarchy);
        Assert.Equal(0, PageShown(panel));
        Assert.Equal("TutorialTri", Assert.Single(game.Find(Tutorial + "/Pages/Tab1/WorldPage").Children).Name);
        Assert.All(panel.topPanel!.przyciskTable!, b => Assert.False(b.buttonDisabled));

        // a swipe to the left brings the next page, up to the last, where it stays
        for (var page = 1; page <= 4; page++)
        {
            Swipe(game, Right, Left);
            Assert.Equal(Math.Min(page, 3), PageShown(panel));
        }

        // and to the right back to the first, where it stays
        for (var page = 2; page >= -1; page--)
        {
            Swipe(game, Left, Right);
            Assert.Equal(Math.Max(page, 0), PageShown(panel));
        }

        // the tab buttons, and the buttons at the bottom, as a player clicks them
        game.Click(Tutorial + "/TopPanel/Tabs/Tab4");
        Assert.Equal(3, PageShown(panel));
        game.Click(Tutorial + "/TopPanel/Tabs/Tab2");
        Assert.Equal(1, PageShown(panel));
        game.Click(Tutorial + "/BottomPanel/Next");
        Assert.Equal(2, PageShown(panel));
        game.Click(Tutorial + "/BottomPanel/Previous");
        game.Click(Tutorial + "/BottomPanel/Previous");
        Assert.Equal(0, PageShown(panel));

        // Escape is the back button's key
        game.PressKey(Key.Escape);
        Assert.False(panel.active);
        game.Wait(0.6f);
        Assert.False(game.Find(Tutorial).ActiveSelf);
        Assert.True(game.Hub.quarnMenuPanel!.active);
        Assert.DoesNotContain(game.LogLines, l => l.Contains("No handler") || l.Contains("Error in"));
    }

    public static TheoryData<string, bool, Vector2, Vector2, int> Gestures => new()
    {
        // from the second page: a page on, a page back, or none
        { "to the left", false, new(700, 300), new(300, 300), 2 },
        { "to the right", false, new(300, 300), new(700, 300), 0 },
        { "9.9 % of the width", false, new(700, 300), new(573, 300), 1 },
        { "just over 10 % of the width", false, new(700, 300), new(571, 300), 2 },
        { "wider in pixels but taller in the view", false, new(700, 200), new(500, 350), 1 },
        { "slanting but wider in the view", false, new(700, 200), new(500, 300), 2 },
        { "starting on a tab button", true, Vector2.Zero, new(-400, 0), 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Only_a_wide_mostly_horizontal_swipe_from_empty_screen_turns_the_page(string gesture, bool onButton, Vector2 from, Vector2 to, int page)
    {
        using var game = new BootedGame();
        var panel = game.Hub.quarnTutorialPanel!;
        OpenTutorial(game);
        panel.ShowTab2();

        if (onButton)
        {
            // the press lands on the first tab and the finger slides off it before lifting
            from = game.Host.WorldToPixel(BootedGame.AimAt(game.Find(Tutorial + "/TopPanel/Tabs/Tab1")));
            to += from;
        }

        Swipe(game, from, to);
        Assert.True(page == PageShown(panel), $"a swipe {gesture} left page {panel.currentTab + 1} on screen, not {page + 1}");
    }

    [Fact]
    public void While_the_tutorial_slides_out_a_swipe_still_turns_the_page_which_shows_again_next_time()
    {
        using var game = new BootedGame();
        var panel = game.Hub.quarnTutorialPanel!;
        OpenTutorial(game);

        game.Click(Tutorial + "/TopPanel/Back");
        Assert.True(panel.topPanel!.slide);
        Swipe(game, Right, Left);
        Assert.Equal(1, panel.currentTab);
        Assert.True(game.Find(Tutorial).ActiveSelf);

        game.Wait(0.6f);
        Assert.False(game.Find(Tutorial).ActiveSelf);

        // a release with no press of its own while hidden changes nothing
        game.Host.Release();
        game.Host.Step();
        game.Hub.ShowTutorialPanel();
        game.Wait(0.6f);
        Assert.Equal(1, PageShown(panel));
    }

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void The_corner_buttons_come_to_rest_in_their_corners_even_after_the_window_changed_while_away(int width, int height)
    {
        using var game = new BootedGame();
        OpenTutorial(game);
        game.PressKey(Key.Escape);
        game.Wait(0.6f);

        game.Host.Resize(width, height);
        game.Host.Step();
        OpenTutorial(game);
        var w = game.HalfWidth();
        foreach (var (path, corner) in new[]
        {
            ("TopPanel/Back", new Vector2(-w + 1.6f, 10f - 1.55f)),
            ("BottomPanel/Previous", new Vector2(-w + 1.6f, -10f + 1.75f)),
            ("BottomPanel/Next", new Vector2(w - 1.6f, -10f + 1.75f)),
        })
        {
            var p = game.Find(Tutorial + "/" + path).Position;
            Near.Equal(corner, new Vector2(p.X, p.Y), 1e-3f);
        }

        // and the tab row stays whole inside a 4:3 view
        foreach (var tab in game.Find(Tutorial + "/TopPanel/Tabs").Children)
        {
            Assert.All(ScreenSteps.Corners(tab.GetComponent<BoxHitArea>()!), c => Assert.InRange(c.X, -40f / 3f, 40f / 3f));
        }
    }

    [Theory]
    [InlineData(2, 4, 90f)]
    [InlineData(1, 6, 60f)]
    public void The_hint_turns_the_block_clockwise_one_step_a_second_showing_the_finger_while_it_rests(int stage, int steps, float step)
    {
        using var game = new BootedGame();
        game.Hub.worldManager!.SetStageScenery((OrvelleStage)stage);
        OpenTutorial(game);
        var hint = game.Find(Tutorial + "/Pages/Tab1/WorldPage").GetComponentInChildren<HintAnimator>()!;
        var shape = hint.shape!;

        // the angle on screen, clockwise positive, of the block's own x axis
        float Turned()
        {
            var x = Vector3.Transform(Vector3.UnitX, shape.LocalRotation);
            return -MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
        }

        hint.time = 0;
        game.Wait(0.2f);
        Assert.True(hint.touch!.ActiveSelf);
        Assert.Equal(0f, Turned(), 0.5f);

        game.Wait(0.45f);
        Assert.False(hint.touch.ActiveSelf);
        Assert.Equal(step * (0.65f - 0.3f) / 0.7f, Turned(), 1.5f);

        game.Wait(0.5f);
        Assert.True(hint.touch.ActiveSelf);
        Assert.Equal(step, Turned(), 0.5f);

        // after a whole turn the cycle starts over
        game.Wait(steps - 1f);
        Assert.True(hint.time < 1f);
        Assert.Equal(0f, Turned(), 1.5f);
    }
}
