using Quarn.Engine;

namespace Quarn;

/// <summary>
/// Decides when a full-screen advert is shown and drives the advertising service. Adverts come
/// only between levels: each opening of the level-complete panel counts one completed level, and
/// an advert is due when the count reaches <see cref="maxAdCount"/> (4 for the first of a run, 2
/// after) and <see cref="AD_DELAY"/> seconds have passed since the last one. The panel then hands
/// over a callback that runs <see cref="AD_CLEAR_DELAY"/> after the advert started.
/// <para>
/// A failed load or show is answered by a new load, after a wait that starts at
/// <see cref="RETRY_FIRST"/> and doubles up to <see cref="RETRY_MAX"/> seconds, back to the first
/// after a success; a service that always fails therefore costs one request and one log line per
/// step, never a loop.
/// </para>
/// </summary>
public sealed class AdController : Component, IAdvertListener
{
    public const string KEY_COUNT = "ad_counter";
    public const float AD_DELAY = 300f;
    public const float AD_CLEAR_DELAY = 1f;
    public const int START_MAD_COUNT = 4;
    public const int NEXT_MAD_COUNT = 2;

    /// <summary>First wait before a failed load or show is answered with a new load, in seconds.</summary>
    public const float RETRY_FIRST = 1f;

    /// <summary>Longest wait between two loads after failures, in seconds.</summary>
    public const float RETRY_MAX = 60f;

    /// <summary>
    /// The service's test mode; it also opens the hidden advert trigger of the score chart. Off
    /// in the game; the desktop program's <c>--ad-test</c> switches it on.
    /// </summary>
    public static bool TEST;

    static AdController() => EngineContext.RegisterStaticReset(() => TEST = false);

    /// <summary>The game's identifier with the advertising service.</summary>
    public string gameId = "quarn-desktop";

    /// <summary>The ad unit (placement) shown between levels.</summary>
    public string adUnit = "video";

    /// <summary>The service of the scene, used unless another one is handed over before start.</summary>
    public LocalAdvertService? localService;

    [NonSerialized]
    private float _delayPlay = -1f;

    [NonSerialized]
    public int maxAdCount = START_MAD_COUNT;

    [NonSerialized]
    public float lastPlayed;

    [NonSerialized]
    private Execute? onAdClear;

    [NonSerialized]
    private IAdvertService? service;

    [NonSerialized]
    private bool serviceStarted;

    [NonSerialized]
    private float retryDelay = RETRY_FIRST;

    /// <summary>Game time of the waiting load after a failure; below 0 when none waits.</summary>
    [NonSerialized]
    private float retryAt = -1f;

    /// <summary>
    /// Above 0, seconds until the pending advert starts; from 0 down to −1, minus the time since
    /// it started; −1 or less, idle.
    /// </summary>
    public float DelayPlay
    {
        get => _delayPlay;
        set => _delayPlay = value;
    }

    /// <summary>The service in use (the scene's stand-in unless another was handed over).</summary>
    public IAdvertService? Service => service ?? localService;

    /// <summary>The wait before the next load if the coming one fails.</summary>
    public float RetryDelay => retryDelay;

    /// <summary>Whether a load waits for its back-off step to end.</summary>
    public bool RetryPending => retryAt >= 0f;

    /// <summary>Hands the scheduler another advertising service; given before start, it is the one initialised.</summary>
    public void UseService(IAdvertService advertService)
    {
        service = advertService;
        if (serviceStarted)
        {
            Initialise();
        }
    }

    protected override void Start()
    {
        lastPlayed = Time.GameTime - AD_DELAY;
        Initialise();
    }

    private void Initialise()
    {
        serviceStarted = true;
        var s = Service;
        if (s == null)
        {
            Log.Write("No advertising service in the scene: no adverts are shown");
            return;
        }

        try
        {
            s.Initialise(gameId, TEST, this);
        }
        catch (Exception e)
        {
            InitialisationFailed(AdvertInitError.Internal, Guard.Describe(e));
        }
    }

    /// <summary>Counts one completed level and says whether an advert is due now.</summary>
    public bool CheckPlayAd() => CheckCounter() && CheckTime();

    public bool CheckCounter()
    {
        var c = Math.Min(Prefs.GetInt(KEY_COUNT) + 1, maxAdCount);
        Prefs.SetInt(KEY_COUNT, c);
        return c >= maxAdCount;
    }

    public bool CheckTime()
    {
        var now = Time.GameTime;
        if (lastPlayed > now)
        {
            lastPlayed = now - AD_DELAY;
        }

        return now - lastPlayed >= AD_DELAY;
    }

    /// <summary>Starts an advert after <paramref name="delay"/> seconds and calls <paramref name="onAdClear"/> one second after it started; a later call replaces both.</summary>
    public void DelayAd(float delay, Execute? onAdClear)
    {
        this.onAdClear = onAdClear;
        _delayPlay = delay;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (_delayPlay > 0f)
        {
            _delayPlay -= dt;
            if (_delayPlay <= 0f)
            {
                _delayPlay = 0f;
                JustPlayAd();
            }
        }
        else if (_delayPlay > -AD_CLEAR_DELAY)
        {
            _delayPlay -= dt;
            if (_delayPlay <= -AD_CLEAR_DELAY && onAdClear != null)
            {
                var clear = onAdClear;
                onAdClear = null;
                clear();
            }
        }

        if (retryAt >= 0f && Time.GameTime >= retryAt)
        {
            retryAt = -1f;
            LoadAd();
        }
    }

    /// <summary>Starts an advert now.</summary>
    public void JustPlayAd()
    {
        Log.Write("Playing Add");
        lastPlayed = Time.GameTime;
        maxAdCount = NEXT_MAD_COUNT;
        Prefs.SetInt(KEY_COUNT, 0);
        ShowAd();
    }

    public void ShowAd()
    {
        Log.Write("Showing Ad: " + adUnit);
        var s = Service;
        if (s == null)
        {
            return;
        }

        try
        {
            s.Show(adUnit, this);
        }
        catch (Exception e)
        {
            ShowFailed(adUnit, AdvertShowError.Internal, Guard.Describe(e));
        }
    }

    /// <summary>Asks the service for an advert now (a load waiting after a failure is dropped: this one replaces it).</summary>
    public void LoadAd()
    {
        retryAt = -1f;
        Log.Write("Loading Ad: " + adUnit);
        var s = Service;
        if (s == null)
        {
            return;
        }

        try
        {
            s.Load(adUnit, this);
        }
        catch (Exception e)
        {
            UnitFailedToLoad(adUnit, AdvertLoadError.Internal, Guard.Describe(e));
        }
    }

    /// <summary>Schedules the next load one back-off step from now, unless one already waits.</summary>
    private void RetryLater()
    {
        if (retryAt >= 0f)
        {
            return;
        }

        retryAt = Time.GameTime + retryDelay;
        retryDelay = Math.Min(retryDelay * 2f, RETRY_MAX);
    }

    // ---------------------------------------------------------------- the service's answers

    public void InitialisationComplete()
    {
        Log.Write("Advertising service initialised");
        LoadAd();
    }

    public void InitialisationFailed(AdvertInitError error, string message) =>
        Log.Write($"Advertising service failed to initialise: {error} - {message}");

    public void UnitLoaded(string unitId)
    {
        Log.Write("Ad Unit loaded: " + unitId);
        retryDelay = RETRY_FIRST;
    }

    public void UnitFailedToLoad(string unitId, AdvertLoadError error, string message)
    {
        // a failure while the next load already waits is the same step's: said once
        if (retryAt >= 0f)
        {
            return;
        }

        Log.Write($"Error loading Ad Unit: {unitId} - {error} - {message}");
        RetryLater();
    }

    public void ShowFailed(string unitId, AdvertShowError error, string message)
    {
        Log.Write($"Error showing Ad Unit {unitId}: {error} - {message}");
        RetryLater();
    }

    public void ShowStarted(string unitId)
    {
    }

    public void Clicked(string unitId)
    {
    }

    public void ShowCompleted(string unitId, AdvertShowCompletion state)
    {
        retryDelay = RETRY_FIRST;
        LoadAd();
    }
}
