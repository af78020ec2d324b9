using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Ads;

public sealed class LocalAdvertServiceTests
{
    private const string CardPath = "QuarnWorlds/Orvelle/Adverts/LocalAdverts/Card";

    /// <summary>Writes down every answer with the frame it came on.</summary>
    private sealed class Recorder : IAdvertListener
    {
        public List<(string Answer, int Frame)> Answers { get; } = new();

        public string[] Names => Answers.Select(a => a.Answer).ToArray();

        /// <summary>
        /// Each listener method ends here, so the list keeps the order in which the answers came.
        /// </summary>
        private void Add(string answer) => Answers.Add((answer, Time.FrameCount));

        public void InitialisationComplete() => Add("initialised");

        /// <summary>
        /// The message is left out here and in the other failures, so tests depend on the error
        /// code and not on the wording.
        /// </summary>
        public void InitialisationFailed(AdvertInitError error, string message) => Add($"init failed {error}");

        public void UnitLoaded(string unitId) => Add($"loaded {unitId}");

        public void UnitFailedToLoad(string unitId, AdvertLoadError error, string message) => Add($"load failed {unitId} {error}");

        public void ShowFailed(string unitId, AdvertShowError error, string message) => Add($"show failed {unitId} {error}");

        public void ShowStarted(string unitId) => Add($"started {unitId}");

        public void Clicked(string unitId) => Add($"clicked {unitId}");

        public void ShowCompleted(string unitId, AdvertShowCompletion state) => Add($"completed {unitId} {state}");
    }

    [Fact]
    public void The_game_shows_its_own_card_over_everything_counts_it_down_and_takes_it_away()
    {
        using var game = new BootedGame();
        var ads = game.Hub.adController!;
        // With no other service handed over, the booted game uses its local one.
        Assert.Same(ads.localService, ads.Service);
        // Waits for the load, as a show asked for earlier would be refused as not ready.
        Assert.True(game.Host.StepUntil(() => Log.Contains("Ad Unit loaded: video"), 120));
        var card = game.Find(CardPath);
        var number = game.Find(CardPath + "/Countdown/Number").GetComponent<TextLabel>()!;
        var tip = game.Find(CardPath + "/Tip").GetComponent<TextLabel>()!;
        Assert.False(card.ActiveSelf);
        Assert.Empty(card.GetComponentsInChildren<HitArea>(true));

        var cleared = 0;
        ads.DelayAd(2f, () => cleared++);
        // Two seconds of delay at 60 frames each, and five frames to spare.
        Assert.True(game.Host.StepUntil(() => card.ActiveSelf, 2 * 60 + 5));
        var shownFrame = game.Host.Frames;
        Assert.Equal("5", number.Text);
        Assert.NotEqual("", tip.Text);

        // in front of everything else drawn
        var drawn = Enumerable.Range(0, game.Host.Drawn.Count).Select(i => game.Host.Drawn[i]).ToArray();
        var ofCard = drawn.Where(d => d.Source is Component c && c.Node.IsDescendantOf(card)).ToArray();
        Assert.Contains(ofCard, d => d.Source is Sprite { spriteName: "advert_card" });
        Assert.Contains(ofCard, d => d.Source == number);
        // A smaller depth is nearer the viewer, so everything else must lie deeper than the
        // deepest part of the card.
        Assert.True(drawn.Except(ofCard).All(d => d.Depth > ofCard.Max(c => c.Depth)));

        var seen = new List<string> { number.Text };
        // The condition doubles as a probe: it runs as the host steps and notes each change of the
        // number. The card's state is tested first, so text left after it hides is not recorded.
        // The limit is a second longer than the five-second show.
        game.Host.StepUntil(() =>
        {
            if (card.ActiveSelf && seen[^1] != number.Text)
            {
                seen.Add(number.Text);
            }

            return !card.ActiveSelf;
        }, 6 * 60);
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, seen);
        // Frames turned into seconds: 300 frames are 5 seconds, give or take three frames.
        Assert.Equal(5f, (game.Host.Frames - shownFrame) * HeadlessHost.FrameTime, 0.05f);
        Assert.Equal(1, cleared);

        // a new advert is asked for once this one is done
        Assert.True(game.Host.StepUntil(() => Log.Lines.Count(l => l == "Ad Unit loaded: video") == 2, 60));
    }

    [Fact]
    public void While_the_card_shows_nothing_under_it_answers_and_afterwards_everything_does_again()
    {
        using var game = new BootedGame();
        var ads = game.Hub.adController!;
        Assert.True(game.Host.StepUntil(() => Log.Contains("Ad Unit loaded: video"), 120));
        var card = game.Find(CardPath);
        var play = game.Find("QuarnWorlds/Menu/TopPanel/Play").GetComponent<Przycisk>()!;
        var menu = game.Hub.quarnMenuPanel!;

        // the clear callback frees buttons a second into the advert, as the panels' is meant to
        ads.DelayAd(0.1f, () => play.BlockButton(false));
        Assert.True(game.Host.StepUntil(() => card.ActiveSelf, 30));
        // Past the point, one second in, where the callback asks for the button to be freed, but
        // well before the card goes.
        game.Wait(1.5f);
        // The callback has run by now, yet the button stays disabled for as long as the card is
        // up.
        Assert.True(play.buttonDisabled);
        game.PressKey(Key.Space);
        game.Click(play.Node);
        // Neither the key nor the click closed the menu.
        Assert.True(menu.active);

        Assert.True(game.Host.StepUntil(() => !card.ActiveSelf, 6 * 60));
        game.Host.Step();
        Assert.False(play.buttonDisabled);
        game.PressKey(Key.Space);
        // The same key now closes the menu, which shows that the card was what held it back
        // before.
        Assert.False(menu.active);
    }

    [Fact]
    public void The_stand_in_answers_on_later_frames_in_the_order_of_a_real_service()
    {
        using var host = new HeadlessHost(new HostOptions { EchoLog = false });
        // No card is given to the service, so it runs its timing without one and logs that once,
        // as the last assertion checks.
        var service = new Node("Adverts").AddComponent<LocalAdvertService>();
        var rec = new Recorder();
        host.Step();

        var asked = Time.FrameCount;
        service.Initialise("quarn-desktop", false, rec);
        host.StepUntil(() => rec.Answers.Count == 1);
        service.Load("video", rec);
        host.StepUntil(() => rec.Answers.Count == 2);
        service.Show("video", rec);
        // Start and completion are two answers, so four in all; seven seconds leave room for the
        // whole show.
        host.StepUntil(() => rec.Answers.Count == 4, 7 * 60);

        Assert.Equal(new[] { "initialised", "loaded video", "started video", "completed video Completed" }, rec.Names);
        // A strictly later frame, so the service did not answer inside the call.
        Assert.True(rec.Answers[0].Frame > asked);
        // Load was called on the frame of the first answer, so the gap between the two answers is
        // the load time.
        Assert.Equal(service.loadSeconds, (rec.Answers[1].Frame - rec.Answers[0].Frame) * HeadlessHost.FrameTime, 0.05f);
        Assert.Equal(service.showSeconds, (rec.Answers[3].Frame - rec.Answers[2].Frame) * HeadlessHost.FrameTime, 0.05f);
        Assert.Equal(1, Log.Lines.Count(l => l.Contains("has no card", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_stand_in_refuses_what_a_real_service_would()
    {
        using var host = new HeadlessHost(new HostOptions { EchoLog = false });
        var service = new Node("Adverts").AddComponent<LocalAdvertService>();
        var rec = new Recorder();

        service.Load("video", rec);
        service.Show("video", rec);
        // A blank game identifier is refused as an invalid argument.
        service.Initialise(" ", false, rec);
        host.Step(60);
        // a load takes its time to answer, a refusal too
        Assert.Equal(new[] { "show failed video NotInitialised", "init failed InvalidArgument", "load failed video NotInitialised" }, rec.Names);

        rec.Answers.Clear();
        // The same service accepts a valid identifier after the refused one.
        service.Initialise("quarn-desktop", true, rec);
        host.Step();
        service.Show("video", rec);
        service.Load("video", rec);
        host.Step(60);
        // Sixty frames were enough for the load, so the first show starts, and the second is
        // refused because one is already running.
        service.Show("video", rec);
        service.Show("video", rec);
        host.Step(6 * 60);
        // The six seconds outlast the show. Its load is used up by then, so showing again without
        // a new load is refused.
        service.Show("video", rec);
        host.Step();
        Assert.Equal(
            new[]
            {
                "initialised", "show failed video NotReady", "loaded video", "started video",
                "show failed video AlreadyShowing", "completed video Completed", "show failed video NotReady",
            },
            rec.Names);
    }
}
