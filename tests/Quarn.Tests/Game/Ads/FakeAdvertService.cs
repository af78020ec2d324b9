using Quarn.Engine;

namespace Quarn.Tests.Game.Ads;

/// <summary>
/// An advertising service for tests: it answers inside each call (the hardest case for a
/// listener, which is re-entered), records what it was asked and when, and can be told to fail
/// or to throw on any of its three calls.
/// </summary>
public sealed class FakeAdvertService : IAdvertService
{
    public enum Outcome
    {
        Succeed,
        Fail,
        Throw,
    }

    public Outcome Init = Outcome.Succeed;
    public Outcome Loads = Outcome.Succeed;
    public Outcome Shows = Outcome.Succeed;

    /// <summary>Every call, as "init GAMEID TEST", "load UNIT" or "show UNIT", with the game time it came at.</summary>
    public List<(string Call, float Time)> Calls { get; } = new();

    public IEnumerable<float> TimesOf(string call) => Calls.Where(c => c.Call == call).Select(c => c.Time);

    public int Count(string call) => Calls.Count(c => c.Call == call);

    public void Initialise(string gameId, bool testMode, IAdvertListener listener)
    {
        Calls.Add(($"init {gameId} {testMode}", Time.GameTime));
        switch (Init)
        {
            case Outcome.Fail:
                listener.InitialisationFailed(AdvertInitError.Internal, "no service here");
                break;
            case Outcome.Throw:
                throw new InvalidOperationException("init blew up");
            default:
                listener.InitialisationComplete();
                break;
        }
    }

    public void Load(string unitId, IAdvertListener listener)
    {
        Calls.Add(("load " + unitId, Time.GameTime));
        switch (Loads)
        {
            case Outcome.Fail:
                listener.UnitFailedToLoad(unitId, AdvertLoadError.NoFill, "nothing to show");
                break;
            case Outcome.Throw:
                throw new InvalidOperationException("load blew up");
            default:
                listener.UnitLoaded(unitId);
                break;
        }
    }

    public void Show(string unitId, IAdvertListener listener)
    {
        Calls.Add(("show " + unitId, Time.GameTime));
        switch (Shows)
        {
            case Outcome.Fail:
                listener.ShowFailed(unitId, AdvertShowError.NotReady, "not loaded");
                break;
            case Outcome.Throw:
                throw new InvalidOperationException("show blew up");
            default:
                listener.ShowStarted(unitId);
                listener.ShowCompleted(unitId, AdvertShowCompletion.Completed);
                break;
        }
    }
}
