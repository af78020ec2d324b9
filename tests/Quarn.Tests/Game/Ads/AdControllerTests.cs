/*
 * Drives AdController against a fake service that records each call with its game time, and checks
 * when adverts fall due, how shows are delayed and how failed loads are retried. Most tests get a
 * controller from Started, move simulated time on with Seconds, then compare the fake's calls, the
 * stored counter and the log. Game time moves only as the host steps, so timings are exact to a
 * frame or two. The fake answers inside the call, so a result can be checked straight after it.
 */
using Quarn.Engine;
using Quarn.Tests.Support;
using Outcome = Quarn.Tests.Game.Ads.FakeAdvertService.Outcome;

namespace Quarn.Tests.Game.Ads;

public sealed class AdControllerTests : IDisposable
{
    /// <summary>
    /// Has to match the frame rate the host simulates, or Seconds would step the wrong number of
    /// frames.
    /// </summary>
    private const int Fps = 60;

    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false, Seed = 1 });
    private readonly FakeAdvertService fake = new();

    public void Dispose() => host.Dispose();

    /// <summary>A scheduler over the fake, started (initialised, first load asked for).</summary>
    private AdController Started(int storedCounter = 0)
    {
        // Stored before the controller exists, so it finds the count when it starts. Zero leaves
        // the key unset, as on a fresh install.
        if (storedCounter != 0)
        {
            Prefs.SetInt(AdController.KEY_COUNT, storedCounter);
        }

        var ads = new Node("Adverts").AddComponent<AdController>();
        // Must come before the step, in which the controller initialises whatever service it
        // holds.
        ads.UseService(fake);
        host.Step();
        return ads;
    }

    /// <summary>
    /// Rounds to whole frames: 3.1 seconds is 186 steps.
    /// </summary>
    private void Seconds(float s) => host.Step((int)MathF.Round(s * Fps));

    private static int Lines(string fragment) => Log.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void The_first_advert_comes_with_the_fourth_level_and_later_ones_every_second_level_five_minutes_apart()
    {
        var ads = Started();
        Assert.Equal(new[] { "init quarn-desktop False", "load video" }, fake.Calls.Select(c => c.Call));

        // a fresh install: four levels within a minute, the time rule met from the start
        var answers = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            Seconds(10);
            answers.Add(ads.CheckPlayAd());
        }

        Assert.Equal(new[] { false, false, false, true }, answers);
        // A positive answer leaves the counter full; it returns to 0 only once the advert is
        // shown, as checked below.
        Assert.Equal(4, Prefs.GetInt(AdController.KEY_COUNT));

        ads.DelayAd(2f, null);
        // Long enough for the two-second delay and the release a second after it.
        Seconds(3.1f);
        Assert.Equal(1, fake.Count("show video"));
        var shownAt = fake.TimesOf("show video").Single();
        Assert.Equal(0, Prefs.GetInt(AdController.KEY_COUNT));
        Assert.Equal(AdController.NEXT_MAD_COUNT, ads.maxAdCount);

        // two more within five minutes: the counter is full at the second, the clock says no
        Seconds(10);
        Assert.False(ads.CheckPlayAd());
        Seconds(10);
        Assert.False(ads.CheckPlayAd());
        // Steps to 299 seconds after the show, whatever has passed already. The show came at about
        // 42 seconds and it is now about 63, so this is some 278 seconds.
        Seconds(shownAt + 299f - Time.GameTime);
        Assert.False(ads.CheckPlayAd());
        // Four refused checks have been made since the show, but the counter stops at its limit of
        // 2.
        Assert.Equal(2, Prefs.GetInt(AdController.KEY_COUNT));

        // Now 301 seconds after the show, just past the five minutes.
        Seconds(2f);
        Assert.True(ads.CheckPlayAd());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(40, true)]
    public void Levels_counted_in_an_earlier_run_carry_over(int stored, bool due)
    {
        var ads = Started(stored);
        Assert.Equal(due, ads.CheckPlayAd());
        // The check counts the present level first: 2 stored becomes 3 and is refused, 3 becomes 4
        // and is due. A larger stored value such as 40 is brought down to the limit.
        Assert.Equal(Math.Min(stored + 1, AdController.START_MAD_COUNT), Prefs.GetInt(AdController.KEY_COUNT));
    }

    [Theory]
    [InlineData(Outcome.Succeed)]
    [InlineData(Outcome.Fail)]
    [InlineData(Outcome.Throw)]
    public void The_advert_starts_after_the_delay_and_the_panel_is_released_a_second_later_whatever_the_show_does(Outcome show)
    {
        var ads = Started();
        fake.Shows = show;
        var requested = Time.GameTime;
        var clearedAt = new List<float>();
        // A list and not a single value, so that a callback run twice would be caught.
        ads.DelayAd(2f, () => clearedAt.Add(Time.GameTime));
        Seconds(4f);

        // to the frame: the countdown crosses 0 and −1 on whole frames
        Assert.Equal(2f, fake.TimesOf("show video").Single() - requested, 0.04f);
        Assert.Equal(3f, Assert.Single(clearedAt) - requested, 0.04f);
        Assert.True(ads.DelayPlay <= -AdController.AD_CLEAR_DELAY);
        Assert.Equal(1, Lines("Playing Add"));
        Assert.Equal(1, Lines("Showing Ad: video"));
        Assert.Equal(show == Outcome.Succeed ? 0 : 1, Lines("Error showing Ad Unit video: "));
        // An exception from the service is caught by the controller and logged as a failed show,
        // so it never surfaces as a fault of the component.
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("Error in", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_delay_replaces_the_pending_one_and_its_callback()
    {
        var ads = Started();
        var calls = new List<string>();
        ads.DelayAd(2f, () => calls.Add("first"));
        Seconds(1f);
        var second = Time.GameTime;
        ads.DelayAd(2f, () => calls.Add("second"));
        Seconds(4f);

        Assert.Equal(new[] { "second" }, calls);
        // Timed from the second call. Single also shows that the first countdown, half done when
        // replaced, never played.
        Assert.Equal(second + 2f, fake.TimesOf("show video").Single(), 0.04f);
    }

    [Theory]
    [InlineData(Outcome.Fail, "Advertising service failed to initialise: Internal - no service here")]
    [InlineData(Outcome.Throw, "Advertising service failed to initialise: Internal - InvalidOperationException: init blew up")]
    public void A_failed_initialisation_is_logged_loads_nothing_and_later_shows_are_still_asked_for(Outcome init, string line)
    {
        fake.Init = init;
        var ads = Started();
        // Twice the longest retry wait, so a load scheduled in spite of the failure would have
        // shown up.
        Seconds(120f);
        Assert.Equal(1, Lines(line));
        Assert.Equal(0, fake.Count("load video"));

        fake.Shows = Outcome.Fail;
        ads.JustPlayAd();
        Assert.Equal(1, fake.Count("show video"));
    }

    [Theory]
    [InlineData(Outcome.Fail, "Error loading Ad Unit: video - NoFill - nothing to show")]
    [InlineData(Outcome.Throw, "Error loading Ad Unit: video - Internal - InvalidOperationException: load blew up")]
    public void Failed_loads_are_retried_with_a_doubling_wait_up_to_a_minute_one_line_each_and_a_success_resets_it(Outcome load, string line)
    {
        fake.Loads = load;
        var ads = Started();
        // Loads fall at about 0, 1, 3, 7, 15, 31, 63, 123 and 183 seconds after the start: nine
        // loads and eight gaps, with the next due at 243.
        Seconds(200f);

        var loads = fake.TimesOf("load video").ToArray();
        var gaps = loads.Zip(loads.Skip(1), (a, b) => MathF.Round(b - a, 1)).ToArray();
        Assert.Equal(new[] { 1f, 2f, 4f, 8f, 16f, 32f, 60f, 60f }, gaps);
        Assert.Equal(loads.Length, Lines(line));
        Assert.Equal(loads.Length, Lines("Loading Ad: video"));

        // the service recovers: the next load succeeds and the wait starts over
        fake.Loads = Outcome.Succeed;
        // Runs to about 261 seconds, past the retry due at 243. Once that succeeds nothing more is
        // scheduled, so just one load is added.
        Seconds(61f);
        Assert.Equal(loads.Length + 1, fake.Count("load video"));
        Assert.Equal(AdController.RETRY_FIRST, ads.RetryDelay);
        Assert.False(ads.RetryPending);

        fake.Loads = load;
        // The show itself succeeds, and its completion makes the controller ask for another load,
        // which now fails.
        ads.JustPlayAd();
        var failedAt = Time.GameTime;
        Seconds(1.5f);
        var after = fake.TimesOf("load video").Where(t => t >= failedAt).ToArray();
        // The failed load and its first retry. Had the wait not been reset, the retry would come
        // far later than 1.5 seconds.
        Assert.Equal(2, after.Length);
        Assert.Equal(1f, after[1] - after[0], 0.02f);
    }

    [Fact]
    public void A_failed_show_is_answered_by_one_load_a_step_later_not_at_once()
    {
        var ads = Started();
        fake.Shows = Outcome.Fail;
        ads.JustPlayAd();
        var failedAt = Time.GameTime;
        // Still only the load from the start. The fake reports failure inside Show, so an
        // immediate reload would run within that same call.
        Assert.Equal(1, fake.Count("load video"));
        Assert.True(ads.RetryPending);

        // a second failure while the load waits is logged but asks for no second load
        ads.JustPlayAd();
        Seconds(1.1f);
        Assert.Equal(2, Lines("Error showing Ad Unit video: NotReady - not loaded"));
        // Skips the load made at the start.
        var reloads = fake.TimesOf("load video").Skip(1).ToArray();
        Assert.Equal(failedAt + 1f, Assert.Single(reloads), 0.02f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_gives_the_service_its_identifier_and_the_test_switch(bool test)
    {
        using var game = new BootedGame(load: false);
        // The loader's first stage runs on the tenth frame and creates the hub that holds the
        // controller.
        game.Host.Step(10);
        var ads = game.Hub.adController!;
        // Set before the service is handed over, because the switch is passed along when the
        // service is initialised.
        AdController.TEST = test;
        var service = new FakeAdvertService();
        ads.UseService(service);
        game.Host.Step(5);

        Assert.Equal(new[] { $"init quarn-desktop {test}", "load video" }, service.Calls.Select(c => c.Call));
        Assert.Same(service, ads.Service);
        // The switch is static and would otherwise carry over into tests that expect False.
        AdController.TEST = false;
    }
}
