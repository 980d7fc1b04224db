/*
 * Does the work behind the BackupAd objects, which keep only their own state and events. They call
 * in through Load, ShowFullScreen and Destroyed, and results go back through CompleteLoad and the
 * Raise methods, posted by Deliver. Initialisation has to finish before a load is accepted, and a
 * load has to succeed before each show. Delays, chance and the clock come from SdkSystem.
 */
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Sdk.Ads.Backup;

/// <summary>
/// The stand-in for the backup ad network. It initialises after a delay (an empty app id never initialises),
/// fills loads at its own rate (or waits for a test in manual mode), lets loaded ads expire, shows full-screen ads
/// in the same overlay as the mediated service and pauses the app around them, and records every call.
/// </summary>
public sealed class BackupAdsStandIn : IBackupAds
{
    private readonly EngineHost _host;
    private readonly SdkSystem _sdk;
    /// <summary>
    /// One message fails one show, oldest first; a show refused for an earlier reason leaves the
    /// queue untouched.
    /// </summary>
    private readonly Queue<string> _showFailures = new();
    /// <summary>
    /// True from an accepted Initialize until it completes or is failed by hand, so that a repeated
    /// call in between starts nothing.
    /// </summary>
    private bool _initializing;
    /// <summary>
    /// The ad and overlay of the latest show. They are not cleared on close, so the overlay's
    /// IsOpen tells whether that show is still running.
    /// </summary>
    private BackupAd? _showingAd;
    private FullScreenOverlay? _showingOverlay;

    public BackupAdsStandIn(EngineHost host, BackupAdSettings settings)
    {
        _host = host;
        _sdk = host.GetSystem<SdkSystem>();
        Settings = settings;
    }

    public event Action? Initialized;

    public BackupAdSettings Settings { get; }

    public CallLog Calls { get; } = new();

    public PendingRequests Requests { get; } = new();

    public SdkScreen Screen => _sdk.Screen;

    public bool IsInitialized { get; private set; }

    public string AppId { get; private set; } = "";

    /// <summary>Makes the next full-screen show fail with <paramref name="message"/>.</summary>
    public void FailNextShow(string message = "The ad could not be shown.") => _showFailures.Enqueue(message);

    public void Initialize(string appId, bool debugLog)
    {
        Calls.Add("Initialize", $"{appId} debug={debugLog}");
        if (IsInitialized || _initializing)
        {
            return;
        }
        if (string.IsNullOrWhiteSpace(appId))
        {
            Log.Error("The backup ad network cannot start: its app id is empty.");
            return;
        }
        AppId = appId;
        _initializing = true;
        // Both flags change before the event is raised, so a handler of Initialized can load at
        // once.
        void Done()
        {
            _initializing = false;
            IsInitialized = true;
            Initialized?.Invoke();
        }
        if (Requests.Manual)
        {
            // In manual mode no timer runs. Failing the request clears only the running flag,
            // which lets a later Initialize try again.
            Requests.Add(new PendingRequest("Initialize", appId, () => Deliver(Done), _ => Deliver(() => _initializing = false)));
            return;
        }
        // Milliseconds to seconds; the 1000.0 keeps the fraction, so 250 gives 0.25.
        _sdk.After(Settings.InitDelayMs / 1000.0, () => Deliver(Done));
    }

    public BackupBannerAd CreateBanner(string unitId) => Created(new BackupBannerAd(this, unitId));

    public BackupInterstitialAd CreateInterstitial(string unitId) => Created(new BackupInterstitialAd(this, unitId));

    public BackupRewardedAd CreateRewarded(string unitId) => Created(new BackupRewardedAd(this, unitId));

    public BackupSplashAd CreateSplash(string unitId) => Created(new BackupSplashAd(this, unitId));

    internal double Now() => _sdk.Now();

    internal void Deliver(Action action) => _sdk.Post(action);

    internal (int width, int height) ScreenSize()
    {
        PlatformSystem platform = _host.GetSystem<PlatformSystem>();
        return (platform.ScreenWidth, platform.ScreenHeight);
    }

    /// <summary>
    /// Logs the call first, so refused loads are recorded too. The first matching reason wins: a
    /// destroyed ad reports Destroyed even when the network is not initialised. The outcome reaches
    /// the ad through CompleteLoad, which also clears Loading.
    /// </summary>
    internal void Load(BackupAd ad, string detail)
    {
        Calls.Add("Load", detail.Length == 0 ? ad.ToString() : $"{ad} {detail}");
        (int code, string message)? refusal = ad.IsDestroyed ? (BackupAdError.Destroyed, "The ad object was destroyed.")
            : !IsInitialized ? (BackupAdError.NotInitialized, "The backup ad network is not initialised.")
            : string.IsNullOrWhiteSpace(ad.UnitId) || ad.UnitId.Any(char.IsWhiteSpace) ? (BackupAdError.InvalidUnit, $"The unit id '{ad.UnitId}' is empty or contains blanks.")
            : ad.Loading ? (BackupAdError.ShowFailed, "A load of this ad is already running.")
            : null;
        if (refusal is { } r)
        {
            Deliver(() => ad.CompleteLoad(r.code, r.message));
            return;
        }
        ad.Loading = true;
        if (Requests.Manual)
        {
            // CompleteLoad judges by the message, not the code: null means loaded, any text means
            // failed.
            Requests.Add(new PendingRequest("Load", ad.UnitId, () => Deliver(() => ad.CompleteLoad(0, null)), message => Deliver(() => ad.CompleteLoad(BackupAdError.NoFill, message))));
            return;
        }
        // The outcome is decided when the delay ends, so a connection lost while waiting still
        // fails the load. The fill rate is drawn only when there is a connection.
        _sdk.After(Settings.LoadDelayMs / 1000.0, () =>
        {
            (int code, string? message) = Application.internetReachability == NetworkReachability.NotReachable ? (BackupAdError.Network, "Network error: no connection.")
                : _sdk.Chance(Settings.FillRate) ? (0, (string?)null) : (BackupAdError.NoFill, "No fill.");
            Deliver(() => ad.CompleteLoad(code, message));
        });
    }

    /// <summary>
    /// Checks the reasons to refuse in order, ending with a queued failure and then a random one; a
    /// refusal raises Error and leaves a loaded ad loaded. Otherwise the ad is used up, its overlay
    /// opens, and Shown is posted before the app pause.
    /// </summary>
    internal void ShowFullScreen(BackupAd ad)
    {
        Calls.Add("Show", ad.ToString());
        (int code, string message)? error = ad.IsDestroyed ? (BackupAdError.Destroyed, "The ad object was destroyed.")
            : !ad.IsLoaded() ? (BackupAdError.NotLoaded, "The ad is not loaded.")
            : ad.IsExpired() ? (BackupAdError.Expired, "The ad has expired; load a new one.")
            : Screen.FullScreen is { IsOpen: true } ? (BackupAdError.ShowFailed, "Another full-screen ad is on show.")
            : _showFailures.Count > 0 ? (BackupAdError.ShowFailed, _showFailures.Dequeue())
            : _sdk.Chance(Settings.ShowFailureRate) ? (BackupAdError.ShowFailed, "The ad could not be shown.")
            : null;
        if (error is { } e)
        {
            Deliver(() => ad.RaiseError(e.code, e.message));
            return;
        }
        // From here IsLoaded is false, so showing the same ad again is refused with NotLoaded
        // until another load succeeds.
        ad.Consume();
        bool rewarded = ad is BackupRewardedAd;
        float seconds = ad.Kind switch
        {
            BackupAdKind.Rewarded => Settings.RewardedSeconds,
            BackupAdKind.Splash => Settings.SplashSeconds,
            _ => Settings.InterstitialSeconds,
        };
        // Declared before it is built because the countdown callback below refers to it.
        FullScreenOverlay? overlay = null;
        overlay = new FullScreenOverlay(Screen, "backup", ad.Kind.ToString(), ad.UnitId, seconds, closeVisibleAtStart: rewarded,
            countdownEnded: () =>
            {
                if (ad is BackupRewardedAd r)
                {
                    // The reward is tied to the end of the countdown; the closed callback grants
                    // none.
                    Deliver(r.RaiseReward);
                }
                if (Settings.AutoClose)
                {
                    // Posted after the reward, and posted rather than called so that the overlay
                    // is not closed from inside its own callback.
                    _sdk.Post(() => overlay!.Close());
                }
            },
            closed: () =>
            {
                // The resume is posted ahead of Dismissed, mirroring the pause posted at the show.
                Deliver(() => _host.SendApplicationPause(false));
                Deliver(ad.RaiseDismissed);
            },
            clicked: () => Deliver(ad.RaiseClicked));
        Screen.TryOpen(overlay);
        _showingAd = ad;
        _showingOverlay = overlay;
        Deliver(ad.RaiseShown);
        Deliver(() => _host.SendApplicationPause(true));
    }

    internal void Destroyed(BackupAd ad)
    {
        Calls.Add("Destroy", ad.ToString());
        if (ad is BackupBannerAd banner)
        {
            Screen.Remove(banner.Box);
        }
        // Matters only while this ad's own overlay is open: the show paused the app, so taking the
        // ad away has to resume it.
        if (_showingAd == ad && _showingOverlay is { IsOpen: true } overlay)
        {
            overlay.Dismiss();
            Deliver(() => _host.SendApplicationPause(false));
        }
    }

    /// <summary>
    /// Logs the creation and hands the ad back as its own type, so each Create method can return
    /// the result directly.
    /// </summary>
    private T Created<T>(T ad) where T : BackupAd
    {
        Calls.Add("Create", ad.ToString());
        return ad;
    }
}
