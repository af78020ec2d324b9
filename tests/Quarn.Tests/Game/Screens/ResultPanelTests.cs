/*
 * Opens the complete, failed and pause panels directly, without playing a level, and checks what
 * they show and when their buttons answer. The constructor swaps the advert service for a fake
 * before a panel opens, so that advert requests can be counted and timed. A complete panel is
 * filled by SetData and then opened by ShowPanel, which also asks the scheduler whether an advert
 * is due. Its score and gems then advance with the frames stepped. Clicks are recorded by
 * subscribing to the buttons, and sounds are read from the host's audio history.
 */
using Quarn.Engine;
using Quarn.Tests.Game.Ads;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Screens;

/// <summary>
/// The three result panels in the booted game, with the advert scheduler over the fake service:
/// counting, gems and their sound, the advert block, and the keys of each panel.
/// </summary>
public sealed class ResultPanelTests : IDisposable
{
    private const float Frame = HeadlessHost.FrameTime;
    private const string Level = "shape_tri_1";

    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's panels or fake calls.
    /// </summary>
    private readonly BootedGame game = new();
    private readonly FakeAdvertService fake = new();

    public ResultPanelTests() => game.Hub.adController!.UseService(fake);

    public void Dispose() => game.Dispose();

    private QuarnLevelComplete Complete => game.Hub.quarnLevelComplete!;

    private QuarnLevelFailed Failed => game.Hub.quarnLevelFailed!;

    private QuarnLevelPause Pause => game.Hub.quarnLevelPause!;

    private static ShapeDescriptor Descriptor(string name = Level) => ShapesOrganizer.GetShapeDescriptor(name)!;

    /// <summary>The lowest score of the level that earns exactly <paramref name="gems"/> gems.</summary>
    private static int ScoreFor(int gems, string name = Level)
    {
        // The search starts at 1, so a request for no gems still gives a score with something to
        // count. It takes the first match and throws if the level has no such score.
        for (var s = 1; s <= ShapesOrganizer.GetMaxPoints(name); s++)
        {
            if (OrvelleData.GetDiamondsForPoints(name, s) == gems)
            {
                return s;
            }
        }

        throw new InvalidOperationException($"no score of {name} earns {gems} gems");
    }

    /// <summary>
    /// Counts over the whole audio history, so callers either clear it first or compare two
    /// readings.
    /// </summary>
    private int Blinks() => game.Host.Audio.Played.Count(p => p.Clip.EndsWith("/blink", StringComparison.Ordinal));

    private void OpenComplete(int score, string name = Level)
    {
        // The data goes in before the panel is shown, because showing starts the count and the
        // gems from it.
        Complete.SetData(Descriptor(name), score);
        Complete.ShowPanel();
    }

    /// <summary>Every click of the panels' buttons, by button node name and panel.</summary>
    private List<string> RecordClicks()
    {
        var clicks = new List<string>();
        foreach (var button in new[] { Complete.menuButton, Complete.retryButton, Complete.nextButton, Failed.menuButton, Failed.retryButton, Pause.menuButton, Pause.retryButton, Pause.resumeButton })
        {
            var b = button!;
            // The panel is two levels above the button, which gives names such as
            // QuarnLevelComplete/Next. Clicks made before the subscription are not in the list.
            b.ButtonPressedEvent += _ => clicks.Add(b.Node.Parent!.Parent!.Name + "/" + b.Node.Name);
        }

        return clicks;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_score_counts_up_over_two_seconds_while_the_earned_gems_pop_in_with_a_blink(int gems)
    {
        // the card has shown an earlier level to its end
        OpenComplete(ScoreFor(3));
        // Long enough for the full score and all three gems, so the next opening has the most to
        // clear away.
        game.Wait(2.5f);
        Complete.HidePanel();

        var score = ScoreFor(gems);
        game.Host.Audio.ClearHistory();
        OpenComplete(score);

        // until the panel's first frame the label is empty (not the earlier score), from then on it shows the count
        Assert.Equal("", Complete.pointsMesh!.Text);
        // The delay holds the time until the first gem, and 0 means that none is coming. The loop
        // below checks that it stays 0 when no gem was earned.
        Assert.Equal(gems == 0 ? 0f : 0.4f, Complete.showGemsDelay);

        var blinkTimes = new List<float>();
        // A negative value marks a count that has not arrived yet, so that only the first frame at
        // the full score is kept.
        var countedAt = -1f;
        for (var frame = 1; frame <= 150; frame++)
        {
            var before = Blinks();
            game.Host.Step();
            var t = frame * Frame;
            if (Blinks() > before)
            {
                blinkTimes.Add(t);
            }

            Assert.Equal(Complete.pointsDisplayed.ToString(System.Globalization.CultureInfo.InvariantCulture), Complete.pointsMesh.Text);
            Assert.InRange(Complete.pointsDisplayed, 0, score);
            if (countedAt < 0 && Complete.pointsDisplayed == score)
            {
                countedAt = t;
            }

            if (gems == 0)
            {
                Assert.Equal(0f, Complete.showGemsDelay);
            }
        }

        Assert.InRange(countedAt, 2f - 2 * Frame, 2f + 2 * Frame);
        var expected = new[] { 0.4f, 0.7f, 1.0f }.Take(gems).ToArray();
        Assert.Equal(expected.Length, blinkTimes.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // At sixty frames a second, a gem due at 0.4 s is expected on frame 24, and frame 25
            // is accepted as well.
            Assert.InRange(blinkTimes[i], expected[i] - 0.5f * Frame, expected[i] + 1.5f * Frame);
        }

        // Gems fill from the first: for two gems the expected pattern is shown, shown, hidden.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < gems), Complete.gems.Select(g => g.Node.ActiveSelf));
    }

    [Fact]
    public void Counting_the_score_allocates_nothing()
    {
        // a whole count first, so that nothing measured runs for the first time
        OpenComplete(ScoreFor(3));
        game.Wait(2.5f);
        Complete.HidePanel();
        OpenComplete(ScoreFor(3));

        // past the last gem (its pulse and sound), then the rest of the count and a settled card
        game.Wait(1.2f);
        // The last gem is due at 1.0 s, so measuring starts at 1.2 s and runs to 2.5 s, past the
        // end of the count at 2 s.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Wait(1.3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(ScoreFor(3), Complete.pointsDisplayed);
    }

    [Fact]
    public void Showing_the_panel_twice_asks_about_an_advert_once_and_a_new_opening_asks_again()
    {
        // two levels counted already: a third check makes no advert due, a fourth would
        Prefs.SetInt(AdController.KEY_COUNT, 2);
        OpenComplete(ScoreFor(3));
        Complete.ShowPanel();
        // The count goes from 2 to 3 and not to 4, because showing a panel that is already up does
        // not ask again.
        Assert.Equal(3, Prefs.GetInt(AdController.KEY_COUNT));
        // An advert would follow about two seconds after opening, so three seconds without one
        // settles it.
        game.Wait(3f);
        Assert.Equal(0, fake.Count("show video"));
        Assert.False(Complete.nextButton!.buttonDisabled);

        Complete.HidePanel();
        Assert.False(Complete.Node.ActiveSelf);
        OpenComplete(ScoreFor(3));
        // This opening is the fourth check, and the block must be in place at once, before a frame
        // has been stepped.
        Assert.True(Complete.nextButton.buttonDisabled);
        game.Wait(2.1f);
        Assert.Equal(1, fake.Count("show video"));
    }

    [Fact]
    public void With_an_advert_due_the_buttons_stay_grey_and_inert_under_the_blocker_until_a_second_after_it_started()
    {
        // One below the threshold, so the next opening makes an advert due.
        Prefs.SetInt(AdController.KEY_COUNT, AdController.START_MAD_COUNT - 1);
        var clicks = RecordClicks();
        // The frame number is kept so that the advert's start can be compared with the moment of
        // opening.
        var opened = game.Host.Frames;
        OpenComplete(ScoreFor(2));
        var buttons = new[] { Complete.menuButton!, Complete.retryButton!, Complete.nextButton! };
        var blocker = Complete.blockerSprites.Single().Node;

        void AssertBlocked(bool blocked)
        {
            // Grey is tested as any colour other than white, on both the button's background and
            // its icon, so the exact shade may change freely.
            Assert.All(buttons, b => Assert.Equal(blocked, b.buttonDisabled));
            Assert.All(buttons, b => Assert.Equal(blocked, b.sprite!.color != Color.White));
            Assert.All(buttons, b => Assert.Equal(blocked, b.icon!.color != Color.White));
            Assert.Equal(blocked, blocker.ActiveSelf);
        }

        AssertBlocked(true);

        // clicks and keys while the advert is on its way go nowhere
        foreach (var b in buttons)
        {
            game.Click(b.Node);
        }

        game.PressKey(Key.Enter);
        game.PressKey(Key.Escape);
        // The limit of 200 frames is more than three seconds, well beyond the two second delay.
        game.Host.StepUntil(() => fake.Count("show video") == 1, 200);
        var started = fake.TimesOf("show video").Single();
        Assert.InRange(started - opened * Frame, 2f - 2 * Frame, 2f + 2 * Frame);
        AssertBlocked(true);

        // three clicks of two frames each, ending just before the second is up
        game.Host.StepUntil(() => Time.GameTime >= started + 1f - 8 * Frame);
        // The wait ended 8 frames before the second is up and the clicks take 6, so the block is
        // checked with about 2 frames left. The 4 frames waited afterwards then carry it about 2
        // past the end.
        foreach (var b in buttons)
        {
            game.Click(b.Node);
        }

        AssertBlocked(true);
        Assert.Empty(clicks);

        game.Wait(4 * Frame);
        AssertBlocked(false);
        game.Click(Complete.nextButton!.Node);
        Assert.Equal(new[] { "QuarnLevelComplete/Next" }, clicks);
    }

    [Fact]
    public void Without_an_advert_due_the_buttons_work_at_once_and_no_advert_follows()
    {
        var clicks = RecordClicks();
        OpenComplete(ScoreFor(1));
        Assert.False(Complete.blockerSprites.Single().Node.ActiveSelf);
        game.Host.Step();
        game.Click(Complete.retryButton!.Node);
        Assert.Single(clicks);
        // Outlasts the two second delay, so an advert that was merely late would still be counted.
        game.Wait(3f);
        Assert.Equal(0, fake.Count("show video"));
    }

    public enum Panel
    {
        Complete,
        Failed,
        Pause,
    }

    [Theory]
    [InlineData(Panel.Complete, Key.Enter, false, "Next")]
    [InlineData(Panel.Complete, Key.Escape, false, "Menu")]
    [InlineData(Panel.Complete, Key.Enter, true, null)]
    [InlineData(Panel.Failed, Key.Enter, false, "Retry")]
    [InlineData(Panel.Failed, Key.Escape, false, "Menu")]
    [InlineData(Panel.Pause, Key.Escape, false, "Resume")]
    [InlineData(Panel.Pause, Key.Enter, false, null)]
    public void Enter_goes_on_and_Escape_goes_back_or_resumes_but_Alt_Enter_is_the_windows(Panel panel, Key key, bool alt, string? pressed)
    {
        var shown = panel switch
        {
            Panel.Complete => Complete.Node,
            Panel.Failed => Failed.Node,
            _ => Pause.Node,
        };
        switch (panel)
        {
            case Panel.Complete:
                OpenComplete(ScoreFor(1));
                break;
            case Panel.Failed:
                Failed.ShowPanel(Descriptor(), -12);
                break;
            default:
                // The pause panel is opened by switching its node on, since there is no running
                // level to pause.
                Pause.Node.SetActive(true);
                break;
        }

        // A panel answers keys from the frame after it appears, so one frame has to pass before
        // the key is pressed.
        game.Host.Step();
        var clicks = RecordClicks();
        if (alt)
        {
            game.Host.PressKey(Key.LeftAlt);
        }

        game.PressKey(key);
        // A null row expects no click at all, and the other rows expect exactly one, which also
        // rules out two buttons sharing a key.
        Assert.Equal(pressed == null ? Array.Empty<string>() : new[] { shown.Name + "/" + pressed }, clicks);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Both_cards_show_the_coin_and_gems_of_the_levels_world_and_its_number_in_play_order(int stage)
    {
        // the first level played in the world, whatever its name
        var level = Descriptor(WorldManager.GetOrganizerForStage(stage)!.shapeList[0]);
        var atlas = WorldManager.GetSpriteCollection(level.figureConstruct);
        var gold = WorldManager.GetGoldSpriteName(level.figureConstruct);
        // SetData alone is enough to dress the complete card, so it can be read without being
        // shown, while the failed panel takes its data and opens in one call.
        Complete.SetData(level, 1);
        Failed.ShowPanel(level, -3);

        foreach (var coin in new[] { Complete.goldFront!, Failed.goldFront! })
        {
            Assert.Equal(gold, coin.spriteName);
            Assert.Same(atlas, coin.atlas);
        }

        foreach (var sprite in Complete.gemsFront.Concat(Complete.gemsBack).Append(Complete.goldBack!).Append(Failed.goldBack!))
        {
            Assert.Same(atlas, sprite.atlas);
            // Changing the atlas is not enough: the sprite's name must also exist in the new one,
            // and a missing name would leave no definition.
            Assert.NotNull(sprite.Definition);
        }

        Assert.Equal("-3", Failed.scoreMesh!.Text);
        Assert.True(Failed.Node.ActiveSelf);
        // The level is first in its world's list, so both titles must say 1, whatever number its
        // name carries.
        Assert.Equal("Level 1 failed", Failed.titleMesh!.Text);
        Assert.Equal("Level 1 complete", Complete.titleMesh!.Text);
    }

    [Fact]
    public void Hiding_stops_the_win_particles_and_a_hidden_panel_ignores_a_second_hide()
    {
        var node = new Node("Win");
        var particles = node.AddComponent<ParticleEffect>();
        // Looping keeps the effect from ending by itself, so a stop can be put down to the panel.
        particles.loop = true;
        game.Hub.quarnGamePanel!.winParticles = particles;

        particles.Play();
        // The panel has not been opened yet, so this hide must return without touching the
        // particles.
        Complete.HidePanel();
        Assert.True(particles.IsPlaying);

        OpenComplete(ScoreFor(2));
        Complete.HidePanel();
        Assert.False(particles.IsPlaying);
        Assert.False(Complete.active);
        Assert.False(Complete.Node.ActiveSelf);
    }

    [Fact]
    public void The_panels_start_hidden_under_the_game_root_in_front_of_the_game_screen()
    {
        foreach (var panel in new Component[] { Complete, Failed, Pause })
        {
            Assert.False(panel.Node.ActiveSelf);
            Assert.Same(game.Hub.gameRoot, panel.Node.Parent);
            Assert.Equal(-7f, panel.Node.Position.Z);
        }

        // These messages stand for buttons that found no handler at start, so none may appear in
        // the log after booting.
        Assert.DoesNotContain(game.LogLines, l => l.Contains("to wire its buttons to", StringComparison.Ordinal) || l.Contains(": that button does nothing", StringComparison.Ordinal));
    }
}
