using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The advertising service of the desktop game, entirely local: it never touches the network.
/// It answers on later frames as a real service would (initialised on the next frame, a unit
/// loaded <see cref="loadSeconds"/> later), and shows an "advert" of the game's own: a
/// full-screen card with a tip about play and a countdown, for <see cref="showSeconds"/>. The
/// card sits in front of everything and, like an advert over the game, holds every button under
/// it back (keys included) until it is gone.
/// </summary>
public sealed class LocalAdvertService : Component, IAdvertService
{
    /// <summary>The full-screen card, hidden while no advert shows.</summary>
    public Node? card;

    /// <summary>The seconds left, on the card.</summary>
    public TextLabel? countdown;

    /// <summary>The tip shown on the card.</summary>
    public TextLabel? tip;

    /// <summary>Shown on the card in test mode.</summary>
    public Node? testMark;

    public float showSeconds = 5f;
    public float loadSeconds = 0.5f;

    /// <summary>The tips, shown one per advert in turn.</summary>
    public string[] tips =
    {
        "A block fits only where each of its cells meets a free cell of the same shape.",
        "Turn a block with the right mouse button or Space before you drop it.",
        "A block dropped on the trash button costs its points.",
        "Big blocks are worth more than small ones. See the score chart.",
        "Three gems for a level take a high score: try again to earn them all.",
        "Each world has its own grid: triangles, hexagons, squares and diamonds.",
    };

    private enum Kind
    {
        Initialise,
        Load,
        Show,
    }

    private struct Request
    {
        public Kind Kind;
        public string Unit;
        public IAdvertListener Listener;
        public int AfterFrame;
        public float Due;
    }

    [NonSerialized]
    private readonly List<Request> requests = new(8);

    [NonSerialized]
    private readonly ButtonHold hold = new();

    [NonSerialized]
    private readonly List<string> loadedUnits = new(4);

    [NonSerialized]
    private bool initialised;

    [NonSerialized]
    private bool testMode;

    [NonSerialized]
    private string? showingUnit;

    [NonSerialized]
    private IAdvertListener? showingListener;

    [NonSerialized]
    private float remaining;

    [NonSerialized]
    private int nextTip;

    [NonSerialized]
    private bool warnedNoCard;

    protected override void Start()
    {
        card?.SetActive(false);
    }

    public void Initialise(string gameId, bool testMode, IAdvertListener listener)
    {
        this.testMode = testMode;
        Queue(Kind.Initialise, string.IsNullOrWhiteSpace(gameId) ? "" : gameId, listener, 0f);
    }

    public void Load(string unitId, IAdvertListener listener) => Queue(Kind.Load, unitId ?? "", listener, loadSeconds);

    public void Show(string unitId, IAdvertListener listener) => Queue(Kind.Show, unitId ?? "", listener, 0f);

    private void Queue(Kind kind, string unit, IAdvertListener listener, float delay)
    {
        if (listener == null)
        {
            Log.Write($"The local advertising service was asked to {kind} without a listener; nothing happens");
            return;
        }

        requests.Add(new Request { Kind = kind, Unit = unit, Listener = listener, AfterFrame = Time.FrameCount, Due = Time.GameTime + delay });
    }

    protected override void Update()
    {
        var now = Time.GameTime;
        var frame = Time.FrameCount;

        // answers come on a later frame than the request, oldest first; a listener's new
        // requests join the end and wait for a later frame in their turn
        for (var i = 0; i < requests.Count;)
        {
            var r = requests[i];
            if (r.AfterFrame >= frame || r.Due > now)
            {
                i++;
                continue;
            }

            requests.RemoveAt(i);
            Answer(r);
        }

        if (showingUnit != null)
        {
            // the panel under the card unblocks its buttons a second into the advert: hold them again
            if (hold.Holding)
            {
                hold.Keep(Node);
            }

            remaining -= Time.DeltaTime;
            if (remaining <= 0f)
            {
                EndShow();
            }
            else
            {
                countdown?.SetNumber((int)MathF.Ceiling(remaining));
            }
        }
    }

    private void Answer(in Request r)
    {
        try
        {
            switch (r.Kind)
            {
                case Kind.Initialise:
                    if (r.Unit.Length == 0)
                    {
                        r.Listener.InitialisationFailed(AdvertInitError.InvalidArgument, "no game identifier was given");
                    }
                    else
                    {
                        initialised = true;
                        r.Listener.InitialisationComplete();
                    }

                    break;
                case Kind.Load:
                    if (!initialised)
                    {
                        r.Listener.UnitFailedToLoad(r.Unit, AdvertLoadError.NotInitialised, "the service is not initialised");
                    }
                    else if (r.Unit.Length == 0)
                    {
                        r.Listener.UnitFailedToLoad(r.Unit, AdvertLoadError.InvalidArgument, "no ad unit was named");
                    }
                    else
                    {
                        if (!loadedUnits.Contains(r.Unit))
                        {
                            loadedUnits.Add(r.Unit);
                        }

                        r.Listener.UnitLoaded(r.Unit);
                    }

                    break;
                case Kind.Show:
                    if (!initialised)
                    {
                        r.Listener.ShowFailed(r.Unit, AdvertShowError.NotInitialised, "the service is not initialised");
                    }
                    else if (showingUnit != null)
                    {
                        r.Listener.ShowFailed(r.Unit, AdvertShowError.AlreadyShowing, "an advert is already showing");
                    }
                    else if (!loadedUnits.Remove(r.Unit))
                    {
                        r.Listener.ShowFailed(r.Unit, AdvertShowError.NotReady, "no advert is loaded for this unit");
                    }
                    else
                    {
                        BeginShow(r.Unit, r.Listener);
                    }

                    break;
            }
        }
        catch (Exception e)
        {
            Guard.Report("the advert listener", e);
        }
    }

    private void BeginShow(string unit, IAdvertListener listener)
    {
        showingUnit = unit;
        showingListener = listener;
        remaining = showSeconds;
        if (card == null)
        {
            if (!warnedNoCard)
            {
                warnedNoCard = true;
                Log.Write($"The local advertising service on '{Node.Path}' has no card to show; its adverts run unseen");
            }
        }
        else
        {
            if (tips.Length > 0)
            {
                tip?.SetText(tips[nextTip % tips.Length]);
                nextTip = (nextTip + 1) % tips.Length;
            }

            testMark?.SetActive(testMode);
            countdown?.SetNumber((int)MathF.Ceiling(remaining));
            card.SetActive(true);
            hold.Begin(Node);
        }

        listener.ShowStarted(unit);
    }

    private void EndShow()
    {
        var unit = showingUnit!;
        var listener = showingListener!;
        showingUnit = null;
        showingListener = null;
        remaining = 0f;
        card?.SetActive(false);
        hold.Release();
        try
        {
            listener.ShowCompleted(unit, AdvertShowCompletion.Completed);
        }
        catch (Exception e)
        {
            Guard.Report("the advert listener", e);
        }
    }
}
