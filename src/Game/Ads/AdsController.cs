using ThreeCities.Game.Core;
using ThreeCities.Game.Services;
using ThreeCities.Engine.Tweening;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Ads;

/// <summary>
/// Paces interstitials during play: the intervals between breaks come from the remote pattern of the player's
/// session, each break is announced by a popup counting 5 s down (scaled time), and the pattern may ask for the
/// full-screen native ad at any step. Also shows the gameplay and pause-menu banners, counts menu-tab switches
/// towards an interstitial, and shows the "no ad available" panel of the rewarded offers.
/// </summary>
public class AdsController : Behaviour
{
    /// <summary>The pattern a session falls back to when the document gives it no steps, in seconds.</summary>
    public static readonly int[] DefaultInterSeconds = [120, 180, 240];

    /// <summary>Seconds a break's popup counts down before its ad.</summary>
    public const int CountdownSeconds = 5;

    public const string SessionKey = "Session";
    public const string SmallBannerKey = "smallBanner";
    public const string SmallBannerGameplayKey = "SmallBannerGameplay";
    public const string ClicksCounterKey = "ClicksCounter_AdOnMenus";

    /// <summary>How far the travel panel moves up while the pause-menu banner is below it, in canvas units.</summary>
    public const float TravelPanelLift = 130f;

    public static AdsController? _instacne
    {
        get => GameSession.Current.Get<AdsController>();
        set => GameSession.Current.Set(value);
    }

    public float adCheckInterval = 5f;

    /// <summary>Seconds of scaled play since the interval last restarted.</summary>
    [NonCopied]
    public float timeSinceLastCheck;

    /// <summary>Menu-tab switches counted towards an interstitial; −1 at start and after a resume.</summary>
    public int count = -1;

    public Text? countdownText;

    /// <summary>Seconds left in the break's countdown.</summary>
    [NonCopied]
    public int countdownTime = CountdownSeconds;

    /// <summary>The break popup's tween; its "Show" tween plays the popup in.</summary>
    public TweenAnimation? breakPopup;

    public double customBannerSizeFromRemote = 100;

    public GameObject? adNotAvailablePanel;

    /// <summary>Spacer shown while the pause-menu banner is up.</summary>
    public GameObject? leftMenuMarginObject;

    /// <summary>Spacer shown while the gameplay banner is up.</summary>
    public GameObject? mapMargin;

    /// <summary>The map-travel panel, lifted for the pause-menu banner.</summary>
    public RectTransform? travelPanelObject;

    public RectTransform? rectT;

    public ToggleGroup? MenuBarToggleGrp;

    /// <summary>The pacing timer runs while true.</summary>
    public bool StartInterTimer;

    [NonCopied]
    public Toggle? lastToggledToggle;

    public bool ShowBannerMenuBanner = true;

    public bool ShowBannerGamePlay = true;

    [NonCopied]
    public List<RemoteConfigJSON.InterKeyValueClass> sessionWiseInter = new();

    [NonCopied]
    public List<RemoteConfigJSON.NativeKeyValueClass> sessionWiseNativeInter = new();

    /// <summary>Index of the session's entry in the patterns.</summary>
    [NonCopied]
    public int CurrentSession;

    /// <summary>Index of the current step within the session's pattern.</summary>
    [NonCopied]
    public int InterCounter;

    /// <summary>The current interval, in seconds of play (not minutes).</summary>
    [NonCopied]
    public float adCooldownMinutesShow = 1f;

    /// <summary>The current step asks for the full-screen native ad.</summary>
    [NonCopied]
    public bool showNativefullscreenad;

    [NonCopied]
    public Toggle? currentToggle;

    private Coroutine? _countdown;
    private Vector2 _travelPanelRest;
    private bool _travelPanelLifted;

    protected override void Awake() => _instacne = this;

    protected override void OnDestroy()
    {
        if (_instacne == this)
        {
            _instacne = null;
        }
    }

    protected override void Start()
    {
        KelvoAdsManager.lastAdTime = GameClock.Now;
        count = -1;
        SetDataFromJson();
        // The session is counted before gameplay, from 1; an uncounted 0 (or a count past the document) still
        // finds an entry.
        int session = Preferences.GetInt(SessionKey, 0);
        CurrentSession = Math.Clamp(session - 1, 0, Math.Max(0, sessionWiseInter.Count - 1));
        InterCounter = 0;
        UpdateInterTime(0);
        ShowBannerMenuBanner = RemoteBool(SmallBannerKey);
        ShowBannerGamePlay = RemoteBool(SmallBannerGameplayKey);
    }

    protected override void Update()
    {
        if (!StartInterTimer)
        {
            return;
        }
        timeSinceLastCheck += Time.deltaTime;
        if (timeSinceLastCheck >= adCooldownMinutesShow)
        {
            TryShowInterstitialAd();
            timeSinceLastCheck = 0f;
        }
    }

    /// <summary>Restarts the interval when the next break is due within <paramref name="timeToChek"/> seconds.</summary>
    public void CheckAndResetInterTime(float timeToChek)
    {
        if (adCooldownMinutesShow - timeSinceLastCheck <= timeToChek)
        {
            timeSinceLastCheck = 0f;
            Log.Info("Time Reseted for Inter---------------------");
        }
    }

    /// <summary>Hides a showing break popup and stops its countdown; the timer runs again. Returns whether it was showing.</summary>
    public bool SkipPopupForDoubleCoinsReward()
    {
        if (breakPopup is not { } popup || !popup.gameObject.activeSelf)
        {
            return false;
        }
        StopCountdown();
        popup.gameObject.SetActive(false);
        StartInterTimer = true;
        return true;
    }

    /// <summary>The break's interstitial; the pattern then moves on.</summary>
    public void ShowInterstitialAds()
    {
        KelvoAdsManager.ShowInterstitialAd(KelvoAdsManager.InterstitialAdType.interstitial, 1f, null);
        UpdateTimer();
    }

    public void ShowNoAdAvailable() => adNotAvailablePanel?.SetActive(true);

    /// <summary>The small banner top left during play, with the map's spacer while online.</summary>
    public void ShowGamePlayAdaptiveBanner()
    {
        AdsManager_MultiNetwork? facade = AdsManager_MultiNetwork.Instance;
        mapMargin?.SetActive(ShowBannerGamePlay && facade is not null && facade.IsInternetConnection());
        if (facade is null)
        {
            return;
        }
        facade.HideBanners();
        if (ShowBannerGamePlay)
        {
            facade.ShowBanner(AdsManager_MultiNetwork.BannerType.SmallBannerType, AdsManager_MultiNetwork.BannerPosition.TopLeft);
        }
    }

    /// <summary>The pause menu's small banner, bottom left, with its spacer and the travel panel lifted above it while it is loaded.</summary>
    public void ShowPauseMenuBanner(bool val)
    {
        AdsManager_MultiNetwork? facade = AdsManager_MultiNetwork.Instance;
        facade?.HideBanners();
        if (!ShowBannerMenuBanner || !val || !leftMenuMarginObject.IsAlive() || facade is null)
        {
            return;
        }
        bool loaded = facade.IsBannerLoaded(AdsManager_MultiNetwork.BannerType.SmallBannerType, true);
        if (loaded)
        {
            facade.ShowBanner(AdsManager_MultiNetwork.BannerType.SmallBannerType, AdsManager_MultiNetwork.BannerPosition.BottomLeft);
        }
        leftMenuMarginObject!.SetActive(loaded);
        LiftTravelPanel(loaded);
    }

    public void HidePauseMenuBanner(bool val)
    {
        if (val && AdsManager_MultiNetwork.Instance is { } facade)
        {
            facade.HideBanners();
        }
    }

    public void HideCutomBanner()
    {
        KelvoAdsManager.HideBannerAds();
        AdsManager_AdmobMediation.Instance?.BannerAudoReload_Stop();
    }

    public void CurrentToglledBtn(Toggle tgl) => currentToggle = tgl;

    /// <summary>
    /// A menu tab was switched on: every counted switch past the remote number shows an interstitial with the game
    /// kept paused behind it. Turning the tab that is already the group's first one on again is not counted.
    /// </summary>
    public void CheckCounterFunc(bool isOn)
    {
        if (!isOn)
        {
            return;
        }
        if (lastToggledToggle.IsAlive() && MenuBarToggleGrp.IsAlive() && ReferenceEquals(lastToggledToggle, MenuBarToggleGrp!.GetFirstActiveToggle()))
        {
            return;
        }
        count++;
        if (count >= RemoteLong(ClicksCounterKey))
        {
            KelvoAdsManager.ShowInterstitialAd(KelvoAdsManager.InterstitialAdType.interstitial, 0f, static _ => KelvoAdsManager.lastAdTime = GameClock.Now);
            count = 0;
        }
        lastToggledToggle = currentToggle;
    }

    /// <summary>Refills both pattern lists from the remote documents; an empty document takes the built-in pattern, warned.</summary>
    public void SetDataFromJson()
    {
        sessionWiseInter.Clear();
        sessionWiseNativeInter.Clear();
        if (RemoteConfigJSON.InterPattern().InterkeyValueList is { } inter)
        {
            foreach (RemoteConfigJSON.InterKeyValueClass? entry in inter)
            {
                if (entry is not null)
                {
                    sessionWiseInter.Add(entry);
                }
            }
        }
        if (RemoteConfigJSON.NativeInterPattern().NativekeyValueList is { } native)
        {
            foreach (RemoteConfigJSON.NativeKeyValueClass? entry in native)
            {
                if (entry is not null)
                {
                    sessionWiseNativeInter.Add(entry);
                }
            }
        }
        if (sessionWiseInter.Count == 0)
        {
            Log.Warning($"The interstitial pattern \"{RemoteConfigJSON.InterPatternKey}\" lists no session; the built-in pattern paces play.");
            sessionWiseInter.Add(new RemoteConfigJSON.InterKeyValueClass { key = "Session1", value = [.. DefaultInterSeconds] });
        }
    }

    /// <summary>Step <paramref name="Interindex"/> of the session becomes the interval in force, and whether it asks for the native ad.</summary>
    public void UpdateInterTime(int Interindex)
    {
        List<int> steps = SessionSteps();
        int i = Math.Clamp(Interindex, 0, steps.Count - 1);
        // An interval of 0 or less would make every frame a break.
        adCooldownMinutesShow = Math.Max(1, steps[i]);
        List<int>? native = (uint)CurrentSession < (uint)sessionWiseNativeInter.Count ? sessionWiseNativeInter[CurrentSession].value : null;
        // A step the native pattern does not hold is an interstitial step.
        showNativefullscreenad = native is not null && (uint)i < (uint)native.Count && native[i] == 0;
    }

    /// <summary>Moves to the next step (the last one repeats for the rest of the session) and runs the timer.</summary>
    public void UpdateTimer()
    {
        if (InterCounter + 1 < SessionSteps().Count)
        {
            InterCounter++;
        }
        UpdateInterTime(InterCounter);
        StartInterTimer = true;
    }

    /// <summary>A break falls due: its popup counts down when online and an ad is ready, else the pattern moves on.</summary>
    public void TryShowInterstitialAd()
    {
        bool due = AddressableHandler.IsInternetConnection() && ShowInterstitialAfterTimer()
            && (KelvoAdsManager.IsInterstitialAvalable() || NativeFullScreenReady());
        if (!due)
        {
            UpdateTimer();
            return;
        }
        if (breakPopup is { } popup)
        {
            popup.gameObject.SetActive(true);
            TweenAnimation.RestartById(popup.gameObject, "Show");
        }
        countdownTime = CountdownSeconds;
        StopCountdown();
        _countdown = StartCoroutine(StartCountdown());
    }

    /// <summary>Whether the interval has passed; when it has, stamps the ad time and starts an interstitial load.</summary>
    public bool ShowInterstitialAfterTimer()
    {
        if (timeSinceLastCheck < adCooldownMinutesShow)
        {
            return false;
        }
        KelvoAdsManager.lastAdTime = GameClock.Now;
        KelvoAdsManager.LoadInterstitialAd();
        return true;
    }

    /// <summary>The break's countdown in scaled seconds, then its ad; the popup goes away whatever comes of it.</summary>
    public IEnumerator StartCountdown()
    {
        StartInterTimer = false;
        while (countdownTime > 0)
        {
            SetCountdownText(countdownTime);
            yield return new WaitForSeconds(1f);
            countdownTime--;
        }
        SetCountdownText(0);
        _countdown = null;
        breakPopup?.gameObject.SetActive(false);
        AdsManager_MultiNetwork? facade = AdsManager_MultiNetwork.Instance;
        bool interstitialReady = facade is not null && facade.IsInterstitialLoaded_With_Bigo(false);
        if (showNativefullscreenad && NativeFullScreenReady())
        {
            AdsManager_AdmobMediation.Instance!.ShowNativeFullScreen(null, 1f, "");
            UpdateTimer();
        }
        else if (interstitialReady)
        {
            ShowInterstitialAds();
        }
        else
        {
            // Nothing ready any more: the break is skipped as one that never fell due, so pacing goes on.
            UpdateTimer();
        }
    }

    /// <summary>Reads the remote patterns anew.</summary>
    public void FetchRemoteData()
    {
        SetDataFromJson();
        CurrentSession = Math.Clamp(CurrentSession, 0, sessionWiseInter.Count - 1);
        UpdateInterTime(InterCounter);
    }

    private List<int> SessionSteps()
    {
        List<int> steps = sessionWiseInter[Math.Clamp(CurrentSession, 0, sessionWiseInter.Count - 1)].value;
        if (steps is null || steps.Count == 0)
        {
            Log.Warning($"Session {CurrentSession + 1} of the interstitial pattern has no steps; the built-in pattern paces it.");
            steps = [.. DefaultInterSeconds];
            sessionWiseInter[Math.Clamp(CurrentSession, 0, sessionWiseInter.Count - 1)].value = steps;
        }
        return steps;
    }

    private static bool NativeFullScreenReady() =>
        AdsManager_AdmobMediation.Instance is { } manager && manager.IsNativeLoaded(false, false, "", true);

    private void StopCountdown()
    {
        if (_countdown is not null)
        {
            StopCoroutine(_countdown);
            _countdown = null;
        }
    }

    private void SetCountdownText(int seconds)
    {
        if (countdownText is { } label)
        {
            label.text = CountdownDigits[Math.Clamp(seconds, 0, CountdownDigits.Length - 1)];
        }
    }

    private static readonly string[] CountdownDigits = ["0", "1", "2", "3", "4", "5"];

    private void LiftTravelPanel(bool lifted)
    {
        if (!travelPanelObject.IsAlive())
        {
            return;
        }
        RectTransform panel = travelPanelObject!;
        if (!_travelPanelLifted)
        {
            _travelPanelRest = panel.anchoredPosition;
        }
        panel.anchoredPosition = lifted ? _travelPanelRest + new Vector2(0f, TravelPanelLift) : _travelPanelRest;
        _travelPanelLifted = lifted;
    }

    private static bool RemoteBool(string key)
    {
        if (RemoteConfigManager_Firebase.Instance is not { } remote)
        {
            return true;
        }
        remote.GetRemoteConfig(key, RemoteConfig_Type.Boolean, out bool value);
        return value;
    }

    private static long RemoteLong(string key)
    {
        if (RemoteConfigManager_Firebase.Instance is not { } remote)
        {
            return 0;
        }
        remote.GetRemoteConfig(key, RemoteConfig_Type.Long, out long value);
        return value;
    }
}
