/*
 * Simulates an ad service whose loads are refused until Initialize has finished with a status.
 * Full-screen loads go through LoadFullScreen; they, banners and native overlays then share
 * Request, which queues a PendingRequest in manual mode or otherwise draws a fill chance after a
 * delay. Loaded ads and banners keep this object as their owner and call back into it: ads through
 * Show and Destroyed, banners through LoadBanner and the size helpers. Show and Destroyed share
 * _showing, which maps an ad on screen to its overlay. Results reach callers through Deliver,
 * which posts to SdkSystem.
 */
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Sdk.Ads;

/// <summary>
/// The stand-in for the mediated ad service. It initialises after a delay, fills loads at the configured rate
/// (or waits for a test to answer them in manual mode), puts full-screen ads up as an overlay with a countdown
/// and a close control, draws banners and native overlays as rectangles of their real size, records every call
/// and delivers every callback on the main thread in a later frame. While a full-screen ad is in front the app is
/// paused and resumed around it, as on the phone, where the ad runs in front of the game.
/// </summary>
public sealed class MediatedAdsStandIn : IMediatedAds
{
    /// <summary>The reward every rewarded ad grants.</summary>
    public static readonly Reward StandardReward = new("reward", 1);

    private readonly EngineHost _host;
    private readonly SdkSystem _sdk;
    /// <summary>
    /// Callbacks of the Initialize calls made while a start is under way; FinishInit answers them
    /// together and empties the list.
    /// </summary>
    private readonly List<Action<InitializationStatus?>> _initWaiters = new();
    /// <summary>
    /// Ads now on screen with their overlays, compared by object identity, since two ads may have
    /// the same unit id. An entry leaves on close or on Destroyed, whichever comes first.
    /// </summary>
    private readonly Dictionary<FullScreenAd, FullScreenOverlay> _showing = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Messages for forced failures, used first in, first out: two FailNextShow calls fail two
    /// shows.
    /// </summary>
    private readonly Queue<string> _showFailures = new();
    /// <summary>
    /// Null until a start succeeds, and null again means not initialised, so a failed start can be
    /// retried with another Initialize.
    /// </summary>
    private InitializationStatus? _status;
    private bool _initializing;

    public MediatedAdsStandIn(EngineHost host, MediatedAdSettings settings, ConsentSettings consent)
    {
        _host = host;
        _sdk = host.GetSystem<SdkSystem>();
        Settings = settings;
        ConsentStandIn = new ConsentStandIn(host, consent);
    }

    /// <summary>The behaviour; tests and the desktop settings change it at any time.</summary>
    public MediatedAdSettings Settings { get; }

    public CallLog Calls { get; } = new();

    /// <summary>Manual mode and the requests waiting in it (initialisation and loads).</summary>
    public PendingRequests Requests { get; } = new();

    public ConsentStandIn ConsentStandIn { get; }

    public IConsent Consent => ConsentStandIn;

    public SdkScreen Screen => _sdk.Screen;

    public bool IsInitialized => _status is not null;

    /// <summary>The last value given to <see cref="SetAppPausedOnFullScreenAds"/>.</summary>
    public bool AppPausedOnFullScreenAds { get; private set; }

    /// <summary>Makes the next show fail with <paramref name="message"/>.</summary>
    public void FailNextShow(string message = "The ad could not be shown.") => _showFailures.Enqueue(message);

    public void Initialize(Action<InitializationStatus?> completed)
    {
        // Checked before logging, so a call without a callback leaves no record and starts
        // nothing.
        ArgumentNullException.ThrowIfNull(completed);
        Calls.Add("Initialize");
        if (_status is { } done)
        {
            Deliver(() => completed(done));
            return;
        }
        _initWaiters.Add(completed);
        // A second call during the start only joins the waiters; one FinishInit answers both
        // callers.
        if (_initializing)
        {
            return;
        }
        _initializing = true;
        if (Requests.Manual)
        {
            // In manual mode the start waits for the request to be answered. The failure message
            // is dropped, because a failed start is reported as a null status.
            Requests.Add(new PendingRequest("Initialize", "", () => Deliver(() => FinishInit(BuildStatus())), _ => Deliver(() => FinishInit(null))));
            return;
        }
        // InitDelayMs is read now, but InitFails and the adapters are read when the posted action
        // runs, so changes made during the delay take effect.
        _sdk.After(Settings.InitDelayMs / 1000.0, () => Deliver(() => FinishInit(Settings.InitFails ? null : BuildStatus())));
    }

    public void SetAppPausedOnFullScreenAds(bool paused)
    {
        Calls.Add("SetAppPausedOnFullScreenAds", paused.ToString());
        AppPausedOnFullScreenAds = paused;
    }

    /// <summary>
    /// The four full-screen loads differ only in the logged name and the ad type they create. The
    /// factory runs only on success, so a failed load creates no ad.
    /// </summary>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> loaded) =>
        LoadFullScreen("LoadInterstitial", adUnitId, id => new InterstitialAd(this, id), loaded);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> loaded) =>
        LoadFullScreen("LoadRewarded", adUnitId, id => new RewardedAd(this, id), loaded);

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> loaded) =>
        LoadFullScreen("LoadRewardedInterstitial", adUnitId, id => new RewardedInterstitialAd(this, id), loaded);

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> loaded) =>
        LoadFullScreen("LoadAppOpen", adUnitId, id => new AppOpenAd(this, id), loaded);

    public BannerView CreateBanner(string adUnitId, AdSize size, ScreenAnchor anchor)
    {
        Calls.Add("CreateBanner", $"{adUnitId} {Describe(size)} at {anchor}");
        // A null size falls back to AdSize.Banner. The zeros are unused while an anchor is set.
        return new BannerView(this, adUnitId ?? "", size ?? AdSize.Banner, anchor, 0, 0);
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, int x, int y)
    {
        Calls.Add("CreateBanner", $"{adUnitId} {Describe(size)} at ({x}, {y})");
        // The null anchor is what makes BannerView use x and y as the position.
        return new BannerView(this, adUnitId ?? "", size ?? AdSize.Banner, null, x, y);
    }

    public void LoadNativeOverlay(string adUnitId, AdRequest request, NativeAdOptions options, Action<NativeOverlayAd?, AdError?> loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        Calls.Add("LoadNativeOverlay", adUnitId);
        if (Refusal(adUnitId) is { } refused)
        {
            Deliver(() => loaded(null, refused));
            return;
        }
        var ad = new NativeOverlayAd(this, adUnitId, options ?? new NativeAdOptions());
        // The ad object is built before the answer but handed over only on success. NativeFillRate
        // replaces the general FillRate here.
        Request("LoadNativeOverlay", adUnitId, error => loaded(error is null ? ad : null, error), Settings.NativeFillRate);
    }

    public void OpenAdInspector(Action<AdError?> closed)
    {
        Calls.Add("OpenAdInspector");
        Deliver(() => closed?.Invoke(null));
    }

    public void RunOnMainThread(Action action) => _sdk.Post(action);

    internal void Deliver(Action action) => _sdk.Post(action);

    /// <summary>
    /// Read from the platform on each call, so a layout computed after a resize uses the new size.
    /// </summary>
    internal (int width, int height) ScreenSize()
    {
        PlatformSystem platform = _host.GetSystem<PlatformSystem>();
        return (platform.ScreenWidth, platform.ScreenHeight);
    }

    internal (int width, int height) PixelSize(AdSize size)
    {
        (int sw, int sh) = ScreenSize();
        return size.Pixels(sw, sh);
    }

    internal AdValue ImpressionValue() => new(Settings.PaidMicros, Settings.Currency, AdValuePrecision.Estimated);

    internal void LoadBanner(BannerView view)
    {
        Calls.Add("BannerLoad", view.AdUnitId);
        if (view.IsDestroyed)
        {
            return;
        }
        if (Refusal(view.AdUnitId) is { } refused)
        {
            Deliver(() => view.CompleteLoad(refused));
            return;
        }
        // The view itself handles the answer; CompleteLoad checks again for a banner destroyed
        // while the request was waiting.
        Request("BannerLoad", view.AdUnitId, view.CompleteLoad);
    }

    internal void Show(FullScreenAd ad, Action<Reward>? rewardEarned)
    {
        Calls.Add("Show", ad.ToString());
        // The order of these checks matters. A forced failure is dequeued only when the ad is
        // usable and the screen is free, so a show blocked by another ad does not use it up. The
        // random failure is drawn last, only when no forced one is queued.
        AdError? error = ad.IsDestroyed ? new AdError(AdError.AlreadyUsed, "The ad was destroyed.")
            : ad.WasShown ? new AdError(AdError.AlreadyUsed, "The ad was shown already; load a new one.")
            : Screen.FullScreen is { IsOpen: true } ? new AdError(AdError.ShowFailed, "Another full-screen ad is on show.")
            : _showFailures.Count > 0 ? new AdError(AdError.ShowFailed, _showFailures.Dequeue())
            : _sdk.Chance(Settings.ShowFailureRate) ? new AdError(AdError.ShowFailed, "The ad could not be shown.")
            : null;
        // An ad is used up even when its show fails, for instance because another ad is in front:
        // CanShowAd is false afterwards and a new load is needed.
        if (!ad.IsDestroyed)
        {
            ad.WasShown = true;
        }
        if (error is not null)
        {
            Deliver(() => ad.RaiseFailedToShow(error));
            return;
        }
        bool rewarded = ad.Kind is FullScreenAdKind.Rewarded or FullScreenAdKind.RewardedInterstitial;
        float seconds = ad.Kind switch
        {
            FullScreenAdKind.Interstitial => Settings.InterstitialSeconds,
            FullScreenAdKind.AppOpen => Settings.AppOpenSeconds,
            _ => Settings.RewardedSeconds,
        };
        // Fixed when the ad opens, so changing the setting during the ad does not alter its reward
        // order. AutoClose, by contrast, is read when the countdown ends.
        RewardOrder order = Settings.RewardOrder;
        bool earned = false;
        bool rewardSent = false;
        // Shared by both reward orders; rewardSent limits the grant to one per show, and kinds
        // without a reward return at once.
        void SendReward()
        {
            if (rewardSent || !rewarded)
            {
                return;
            }
            rewardSent = true;
            Deliver(() => rewardEarned?.Invoke(StandardReward));
        }
        // Declared before it is assigned because the countdown callback below captures the
        // variable it will later close.
        FullScreenOverlay? overlay = null;
        overlay = new FullScreenOverlay(Screen, "mediated", Label(ad.Kind), ad.AdUnitId, seconds, closeVisibleAtStart: rewarded,
            countdownEnded: () =>
            {
                // Marks the reward as earned. An ad closed before the countdown ends leaves this
                // false, so the closed callback grants nothing.
                earned = true;
                if (order == RewardOrder.RewardThenClose)
                {
                    SendReward();
                }
                if (Settings.AutoClose)
                {
                    // Posted instead of called directly, so the overlay is not closed from inside
                    // its own countdown callback.
                    _sdk.Post(() => overlay!.Close());
                }
            },
            closed: () =>
            {
                // Removed first, so a Destroy from a later close handler finds no overlay and does
                // not post a second resume.
                _showing.Remove(ad);
                Deliver(() => _host.SendApplicationPause(false));
                Deliver(ad.RaiseClosed);
                // With CloseThenReward the reward is posted after the close event; with
                // RewardThenClose it was already posted when the countdown ended.
                if (earned && order == RewardOrder.CloseThenReward)
                {
                    SendReward();
                }
            },
            clicked: () => Deliver(ad.RaiseClicked));
        Screen.TryOpen(overlay);
        _showing[ad] = overlay;
        // Taken once here, so the paid event carries the amount and currency set at the time of
        // the show.
        AdValue value = ImpressionValue();
        Deliver(ad.RaiseOpened);
        Deliver(ad.RaiseImpression);
        Deliver(() => ad.RaisePaid(value));
        Deliver(() => _host.SendApplicationPause(true));
        // Simulates a player who leaves a rewarded ad early. The close falls at 20 to 80 percent
        // of the length: a 10 second ad closes between 2 and 8 seconds.
        if (rewarded && Settings.EarlyCloseRate > 0 && _sdk.Chance(Settings.EarlyCloseRate))
        {
            _sdk.After(seconds * _sdk.Range(0.2f, 0.8f), () => overlay.Close());
        }
    }

    internal void Destroyed(FullScreenAd ad)
    {
        Calls.Add("Destroy", ad.ToString());
        // An ad that was never shown or has already closed has no entry, so destroying it is only
        // logged. For one on show, the resume is posted here to balance the pause that Show sent.
        if (_showing.Remove(ad, out FullScreenOverlay? overlay) && overlay.IsOpen)
        {
            overlay.Dismiss();
            Deliver(() => _host.SendApplicationPause(false));
        }
    }

    private void LoadFullScreen<T>(string operation, string adUnitId, Func<string, T> create, Action<T?, AdError?> loaded) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(loaded);
        Calls.Add(operation, adUnitId);
        if (Refusal(adUnitId) is { } refused)
        {
            Deliver(() => loaded(null, refused));
            return;
        }
        Request(operation, adUnitId, error => loaded(error is null ? create(adUnitId) : null, error));
    }

    /// <summary>Why a request is refused before it is sent, or null.</summary>
    private AdError? Refusal(string? adUnitId)
    {
        // Tested before the id, so before initialisation even a malformed id gets NotReady rather
        // than InvalidRequest.
        if (!IsInitialized)
        {
            return new AdError(AdError.NotReady, "The ad service is not initialised; call Initialize first.");
        }
        if (string.IsNullOrWhiteSpace(adUnitId) || adUnitId.Any(char.IsWhiteSpace))
        {
            return new AdError(AdError.InvalidRequest, $"Invalid request: the ad unit id '{adUnitId}' is empty or contains blanks.");
        }
        return null;
    }

    /// <summary>Sends a request to the "network": answered after the load delay, or by a test in manual mode.</summary>
    private void Request(string operation, string target, Action<AdError?> complete, double? fillRate = null)
    {
        // Manual mode skips the delay, network check and fill rate; whoever answers the request
        // decides the result, and a failure is reported as NoFill with the given message.
        if (Requests.Manual)
        {
            Requests.Add(new PendingRequest(operation, target,
                () => Deliver(() => complete(null)),
                message => Deliver(() => complete(new AdError(AdError.NoFill, message)))));
            return;
        }
        _sdk.After(Settings.LoadDelayMs / 1000.0, () =>
        {
            // Evaluated after the delay, so the network state and FillRate of that moment count.
            // Without a network no fill chance is drawn. A null error means the load succeeded.
            AdError? error = Application.internetReachability == NetworkReachability.NotReachable
                ? new AdError(AdError.NetworkError, "Network error: the ad request could not reach the network.")
                : _sdk.Chance((fillRate ?? Settings.FillRate)) ? null : new AdError(AdError.NoFill, "No fill: no ad was available for this request.");
            Deliver(() => complete(error));
        });
    }

    private InitializationStatus BuildStatus()
    {
        var adapters = new List<KeyValuePair<string, AdapterStatus>>();
        foreach (AdapterSetting a in Settings.Adapters)
        {
            adapters.Add(new(a.Name, new AdapterStatus(a.Ready ? AdapterState.Ready : AdapterState.NotReady, a.Description, a.LatencyMs)));
        }
        return new InitializationStatus(adapters);
    }

    private void FinishInit(InitializationStatus? status)
    {
        // State is settled before any waiter runs, so a callback that calls Initialize again sees
        // the result, or starts a new attempt after a failure.
        _initializing = false;
        _status = status;
        // Waiters are copied and the list cleared first, because a callback may add a new one, and
        // changing a list while it is being enumerated throws.
        Action<InitializationStatus?>[] waiters = _initWaiters.ToArray();
        _initWaiters.Clear();
        foreach (Action<InitializationStatus?> waiter in waiters)
        {
            waiter(status);
        }
    }

    private static string Label(FullScreenAdKind kind) => kind switch
    {
        FullScreenAdKind.Interstitial => "Interstitial",
        FullScreenAdKind.Rewarded => "Rewarded",
        FullScreenAdKind.RewardedInterstitial => "Rewarded interstitial",
        _ => "App open",
    };

    /// <summary>
    /// Gives the size as call log text, such as 320x50; a null size is logged as the default that
    /// CreateBanner puts in its place.
    /// </summary>
    private static string Describe(AdSize? size) => size is null ? "default size" : size.Kind == AdSizeKind.Smart ? "smart" : $"{size.Width}x{size.Height}";
}
