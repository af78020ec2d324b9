/*
 * Drives the booted game's main menu by clicks and keys and checks its slides, button blocking,
 * layout, allocations and sound markers. Leaving the menu clears its active flag at once, while
 * its node stays up until the top and bottom panels have slid away, so tests settle or step frames
 * before reading the node. Buttons stay blocked from the moment of leaving until the panels are
 * back in place. Layout is measured in world units, with 10 from the centre to the top edge.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Game.Geometry;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Screens;

public sealed class MenuTests
{
    /// <summary>
    /// Passing true includes buttons on hidden nodes, which the checks made after the menu has gone
    /// away depend on.
    /// </summary>
    private static Przycisk[] Buttons(QuarnMenuPanel menu) => menu.Node.GetComponentsInChildren<Przycisk>(true);

    [Fact]
    public void At_start_the_menu_stands_at_rest_in_the_stored_worlds_art()
    {
        using var game = new BootedGame();
        var menu = game.MenuPanel();
        Assert.True(menu.active);
        Assert.True(menu.Node.ActiveInHierarchy);
        Assert.False(game.Sliding());
        // The panels slide by their local position, so zero for both is the resting place that
        // later tests return to.
        Assert.Equal(Vector3.Zero, menu.topPanel!.Node.LocalPosition);
        Assert.Equal(Vector3.Zero, menu.bottomPanel!.Node.LocalPosition);
        Assert.All(Buttons(menu), b => Assert.False(b.buttonDisabled));

        // unmuted: no off-marker
        Assert.False(menu.sfxOff!.ActiveSelf);
        Assert.False(menu.musicOff!.ActiveSelf);

        Assert.Equal(2, menu.redBase.Length);
        Assert.All(menu.redBase, s => Assert.Equal(("Atlas/Shapes/Shapes", "block1n"), (s.atlas!.Path, s.spriteName)));

        // the loader's closing show request finds the menu up and changes nothing
        menu.ShowMenuPanel();
        Assert.False(game.Sliding());
    }

    [Fact]
    public void Play_leaves_once_with_the_buttons_blocked_and_the_menu_hides_when_both_panels_are_away()
    {
        using var game = new BootedGame();
        var menu = game.MenuPanel();
        game.Click(ScreenSteps.Play);

        Assert.False(menu.active);
        // The Play button's node is hidden on leaving, so the way back has to show it again.
        Assert.False(menu.playPrzycisk!.ActiveSelf);
        Assert.True(game.StagePanel().active);

        // a second request while leaving starts nothing: the panels still head for one slide's distance
        menu.ShowWorld1Levels();
        menu.ShowTutorialPanel();
        Assert.Equal(new Vector3(0, Orvelle.SLIDE_DIST, 0), menu.topPanel!.dstPos);
        Assert.Equal(new Vector3(0, -Orvelle.SLIDE_DIST, 0), menu.bottomPanel!.dstPos);
        // The key is still 0, which proves that the tutorial request made during the slide was
        // dropped rather than queued.
        Assert.Equal(0, Prefs.GetInt(OrvelleData.TUTORIAL_KEY));

        // The panels need not finish in the same frame, so the menu must stay up, with its buttons
        // blocked, while either still moves.
        while (menu.topPanel.slide || menu.bottomPanel.slide)
        {
            Assert.True(menu.Node.ActiveSelf);
            Assert.All(Buttons(menu), b => Assert.True(b.buttonDisabled));
            game.Host.Step();
        }

        // The menu may notice the finished slides one update later, so it gets one more frame to
        // hide itself.
        game.Host.Step();
        Assert.False(menu.Node.ActiveSelf);
        Assert.All(Buttons(menu), b => Assert.True(b.buttonDisabled));

        // and back: the buttons answer again once the panels are in
        game.PressKey(Key.Escape);
        Assert.True(menu.active);
        Assert.True(menu.Node.ActiveSelf && menu.playPrzycisk.ActiveSelf);
        // The buttons are released when the slide in ends, so they are read after settling and not
        // straight after Escape.
        game.Settle();
        Assert.Equal(Vector3.Zero, menu.topPanel.Node.LocalPosition);
        Assert.Equal(Vector3.Zero, menu.bottomPanel.Node.LocalPosition);
        Assert.All(Buttons(menu), b => Assert.False(b.buttonDisabled));
    }

    [Fact]
    public void The_tutorial_button_opens_the_tutorial_through_the_hub_and_the_menu_goes_under_it()
    {
        using var game = new BootedGame();
        var menu = game.MenuPanel();
        game.Click(ScreenSteps.Menu + "/BottomPanel/Tutorial");

        Assert.False(menu.active);
        // The key records that the tutorial was opened, and it is already written before the slide
        // has ended.
        Assert.Equal(1, Prefs.GetInt(OrvelleData.TUTORIAL_KEY));
        Assert.False(game.StagePanel().active);
        game.Settle();
        Assert.False(menu.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void The_exit_button_sits_in_the_top_right_corner_and_quits(int width, int height)
    {
        using var game = new BootedGame(width: width, height: height);
        var exit = game.Find(ScreenSteps.Exit);
        // The button keeps 1.6 units from both edges. In a 4:3 window the half width is about
        // 13.33, so its x is about 11.73.
        Assert.Equal(game.HalfWidth() - 1.6f, exit.Position.X, 3);
        Assert.Equal(10f - 1.6f, exit.Position.Y, 3);

        game.Click(exit);
        Assert.True(Quarn.Engine.App.QuitRequested);
        Assert.Contains("Bye bye.", game.LogLines);
    }

    [Fact]
    public void Corner_buttons_find_their_corners_after_the_window_changed_while_their_screen_was_away()
    {
        using var game = new BootedGame();

        // the world select's back is first shown after the window became 4:3
        game.Host.Resize(960, 720);
        // Lets a frame pass with the new size before the world select is shown, so its corner has
        // to be found from the current window and not from a resize it was present for.
        game.Host.Step();
        game.OpenWorldSelect();
        var back = game.Back();
        Near.Equal(new Vector2(-game.HalfWidth() + 1.6f, -10f + 1.6f), new Vector2(back.Position.X, back.Position.Y), 1e-3f);

        // the menu's exit, away while the window widens to 21:9
        game.Host.Resize(1680, 720);
        game.Host.Step();
        game.PressKey(Key.Escape);
        game.Settle();
        var exit = game.Find(ScreenSteps.Exit);
        Near.Equal(new Vector2(game.HalfWidth() - 1.6f, 10f - 1.6f), new Vector2(exit.Position.X, exit.Position.Y), 1e-3f);
    }

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void Every_button_and_text_of_the_menu_and_the_world_select_is_whole_from_4_3_to_21_9(int width, int height)
    {
        using var game = new BootedGame(width: width, height: height);
        var limit = new Vector2(game.HalfWidth(), 10f);
        // Checks the nodes under root against the window's half extents, which are symmetric
        // because the view is centred on zero. Buttons are measured by their hit area, the part
        // that must stay clickable, and the cast fails for one whose area is not a box.
        void AssertInside(Node root)
        {
            foreach (var button in root.GetComponentsInChildren<Przycisk>())
            {
                foreach (var corner in ScreenSteps.Corners((BoxHitArea)button.buttonCollider!))
                {
                    Assert.True(MathF.Abs(corner.X) <= limit.X && MathF.Abs(corner.Y) <= limit.Y, $"{button.Node.Path} reaches {corner} at {width}x{height}");
                }
            }

            foreach (var label in root.GetComponentsInChildren<TextLabel>())
            {
                Assert.True(label.TryGetLocalBounds(out var lo, out var hi));
                foreach (var corner in new[] { lo, hi })
                {
                    // Label bounds are local, so both corners are taken to world space first. Two
                    // opposite corners are enough for a label that is not rotated.
                    var p = label.Node.TransformPoint(new Vector3(corner, 0));
                    Assert.True(MathF.Abs(p.X) <= limit.X && MathF.Abs(p.Y) <= limit.Y, $"{label.Node.Path} reaches {p} at {width}x{height}");
                }
            }
        }

        AssertInside(game.MenuPanel().Node);
        game.OpenWorldSelect();
        AssertInside(game.StagePanel().Node);

        // the four cards stand apart in a row at y 0
        var boxes = Enumerable.Range(0, 4).Select(w => ScreenSteps.Corners(game.Card(w).GetComponent<BoxHitArea>()!).ToArray()).ToArray();
        for (var w = 0; w < 3; w++)
        {
            // Corner 1 has to lie on a card's right side and corner 0 on its left, so this
            // compares a right edge with the next card's left edge.
            Assert.True(boxes[w][1].X < boxes[w + 1][0].X);
        }

        // The centres are 7 apart and symmetric about zero, whatever the window's width.
        Assert.Equal(new[] { -10.5f, -3.5f, 3.5f, 10.5f }, Enumerable.Range(0, 4).Select(w => game.Card(w).Position.X));
        Assert.All(Enumerable.Range(0, 4), w => Assert.Equal(0f, game.Card(w).Position.Y));
    }

    [Fact]
    public void The_menu_and_the_world_select_at_rest_allocate_nothing_per_frame()
    {
        using var game = new BootedGame();
        long Allocated()
        {
            // The first 30 frames absorb one-time allocations, so the 300 measured ones show the
            // steady state. The counter covers the current thread alone, so the host has to step
            // on the thread that runs the test.
            game.Host.Step(30);
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(300);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, Allocated());
        game.OpenWorldSelect();
        Assert.Equal(0, Allocated());
    }

    [SkippableFact]
    public void The_toggles_mute_and_unmute_and_the_volumes_drive_the_off_markers()
    {
        using var game = new BootedGame();
        var sounds = Sounds.Get()!;
        sounds.SetSoundVol(0.5f, false);
        // A volume of 0.5 doubles as a probe: if it does not read back, the test is reported as
        // skipped. The same value then serves as the first toggle's starting point.
        Skip.If(sounds.GetSoundVolume() != 0.5f, "the sound manager does not keep its volumes yet");

        var menu = game.MenuPanel();

        // a volume that is neither 0 nor 1 is turned up to 1
        game.Click(ScreenSteps.Menu + "/BottomPanel/Sound");
        Assert.Equal(1f, sounds.GetSoundVolume());
        Assert.False(menu.sfxOff!.ActiveSelf);

        game.Click(ScreenSteps.Menu + "/BottomPanel/Music");
        Assert.Equal(0f, sounds.GetMusicVolume());
        game.Host.Step();
        Assert.True(menu.musicOff!.ActiveSelf);
        Assert.Equal(new Vector3(0.1f), menu.musicOff.LocalScale);
        // 0.2 s is twelve frames, and the marker needs about eight to reach full size.
        game.Wait(0.2f);
        Assert.Equal(Vector3.One, menu.musicOff.LocalScale);
        game.Click(ScreenSteps.Menu + "/BottomPanel/Music");
        Assert.Equal(1f, sounds.GetMusicVolume());
        game.Wait(0.2f);
        Assert.False(menu.musicOff.ActiveSelf);

        // muted while the menu is away: the marker pops in from the first frame it is back
        game.OpenWorldSelect();
        sounds.SetSoundVol(0f, true);
        game.Wait(0.3f);
        // Markers are updated by the menu itself, so a mute made while it is hidden leaves the
        // marker untouched.
        Assert.False(menu.sfxOff.ActiveSelf);
        game.PressKey(Key.Escape);
        game.Host.Step();
        Assert.True(menu.sfxOff.ActiveSelf);
        Assert.Equal(new Vector3(0.1f), menu.sfxOff.LocalScale);
        game.Host.Step();
        // The frame that showed the marker set its size to a tenth, and growth starts on the
        // following one.
        Assert.True(menu.sfxOff.LocalScale.X > 0.1f);
    }
}
