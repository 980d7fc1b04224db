using ThreeCities.Game.Core;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Ads;

namespace ThreeCities.Game.Ads;

/// <summary>The full-screen native ad: load, show over its panel, place, close.</summary>
public partial class AdsManager_AdmobMediation
{
    private GameObject? _nativeFullScreen;

    /// <summary>The child "NativeFullScreen" (any letter case), found on first use and kept; active exactly while the full-screen native ad shows.</summary>
    public GameObject? NativeFullScreen
    {
        get
        {
            if (!_nativeFullScreen.IsAlive())
            {
                _nativeFullScreen = null;
                foreach (Transform child in gameObject.GetComponentsInChildren<Transform>(true))
                {
                    if (string.Equals(child.name, "NativeFullScreen", StringComparison.OrdinalIgnoreCase))
                    {
                        _nativeFullScreen = child.gameObject;
                        break;
                    }
                }
            }
            return _nativeFullScreen;
        }
    }

    /// <summary>The mediated network's unit of the full-screen native ad.</summary>
    public string nativeAdUnitId = "native-full-screen";

    /// <summary>Where on the full-screen panel the network draws its ad; the whole panel when none.</summary>
    public RectTransform? nativeFullScreenAdArea;

    /// <summary>The template and colours the network renders the full-screen native ad in.</summary>
    public NativeTemplateStyle nativeTempStyle = new() { TemplateId = NativeTemplateStyle.Medium };

    /// <summary>A full-screen native ad is ready: loaded at start and again after each one closes.</summary>
    [NonCopied]
    public bool nativeAdLoaded;

    /// <summary>The loaded full-screen native ad, drawn over the panel while it shows and destroyed when it closes.</summary>
    [NonCopied]
    public NativeOverlayAd? nativeFullScreenAd;

    /// <summary>A full-screen ad is in front; app-open ads wait.</summary>
    [NonCopied]
    public bool isFullScreenAdShowing;

    /// <summary>Shown while the full-screen native ad comes up.</summary>
    public GameObject? LoadingBackground;

    private Action<bool>? _afterNativeAd;
    private float _afterAdTimeScale = 1f;
    private bool _nativeLoading;
    private bool _audioPausedBefore;
    private (int x, int y, int w, int h) _placedAt;

    /// <summary>
    /// Starts loading a full-screen native ad on the mediated network, once the network has started; without one
    /// the ad is skipped when asked for. A failed load is not retried until the ad is asked for again.
    /// </summary>
    public void LoadNativeFullScreen()
    {
        IMediatedAds? ads = EngineHost.Current.GetSystem<SdkSystem>().Find<IMediatedAds>();
        if (ads is null || nativeAdLoaded || _nativeLoading)
        {
            return;
        }
        if (!CheckInitialization(false, LoadNativeFullScreen))
        {
            // The network refuses loads before it has started; this one follows the start instead of failing.
            return;
        }
        _nativeLoading = true;
        ads.LoadNativeOverlay(nativeAdUnitId, new AdRequest(), new NativeAdOptions(), (ad, error) =>
        {
            _nativeLoading = false;
            if (!this.IsAlive())
            {
                ad?.Destroy();
                return;
            }
            if (ad is null)
            {
                if (isDebugLog)
                {
                    Log.Info($"NativeOverlay Failed to Load,\nID: {nativeAdUnitId}\nError: {error?.Message}");
                }
                return;
            }
            nativeFullScreenAd = ad;
            nativeAdLoaded = true;
        });
    }

    /// <summary>
    /// The full-screen native ad. Offline, or with too little memory free, the time scale goes to
    /// <paramref name="afterAdTimeScale"/> and <paramref name="actionAfterAd"/> hears false at once; with the remote
    /// switch off, no native ad ready (a load then starts for the next time) or one already in front nothing
    /// happens; otherwise the loading background shows and the ad comes up <see cref="loadingAdTimeDelay"/> seconds
    /// of real time later (the game is paused then), the game's audio paused until it is closed.
    /// </summary>
    public void ShowNativeFullScreen(Action<bool>? actionAfterAd, float afterAdTimeScale, string specificID)
    {
        if (!IsInternetConnection() || IsLowMemory(NoNativeBelow) || SwitchOff(NativeFullOverlayKey) || !nativeAdLoaded)
        {
            if (!nativeAdLoaded)
            {
                LoadNativeFullScreen();
            }
            // A border decision still open keeps the game paused, as the panel's close does.
            Time.timeScale = BorderDecisionOpen() ? 0f : afterAdTimeScale;
            Invoke(actionAfterAd, false);
            return;
        }
        if (isFullScreenAdShowing)
        {
            // One is in front already: this caller is told no at once rather than left waiting.
            Invoke(actionAfterAd, false);
            return;
        }
        isFullScreenAdShowing = true;
        LoadingBackground?.SetActive(true);
        _afterNativeAd = actionAfterAd;
        _afterAdTimeScale = afterAdTimeScale;
        _audioPausedBefore = ThreeCities.Engine.Audio.AudioListener.pause;
        StartCoroutine(OpenAfterLoadingBackground());
    }

    // Real time: the travel that asks for the ad has the game paused.
    private IEnumerator OpenAfterLoadingBackground()
    {
        yield return new WaitForSecondsRealtime(loadingAdTimeDelay);
        OpenNativeFullScreen();
    }

    /// <summary>Puts the panel up with the ad drawn over it and pauses the game's audio; without a panel the ad is given up.</summary>
    public void OpenNativeFullScreen()
    {
        LoadingBackground?.SetActive(false);
        if (!isFullScreenAdShowing)
        {
            return;
        }
        if (NativeFullScreen is not { } panel)
        {
            // Nothing to show it in: the caller hears no and the game runs on rather than waiting for a close that cannot come.
            isFullScreenAdShowing = false;
            Time.timeScale = _afterAdTimeScale;
            Action<bool>? refused = _afterNativeAd;
            _afterNativeAd = null;
            refused?.Invoke(false);
            return;
        }
        ThreeCities.Engine.Audio.AudioListener.pause = true;
        _placedAt = default;
        panel.SetActive(true);
        PlaceNativeFullScreenAd();
    }

    /// <summary>
    /// Draws the loaded ad over its area of the panel, again only when the area has moved on screen (the window
    /// was resized); the panel calls it each frame while it shows.
    /// </summary>
    public void PlaceNativeFullScreenAd()
    {
        if (nativeFullScreenAd is not { IsDestroyed: false } ad || NativeFullScreen is not { activeInHierarchy: true } panel)
        {
            return;
        }
        RectTransform? area = nativeFullScreenAdArea.IsAlive() ? nativeFullScreenAdArea : panel.GetComponent<RectTransform>();
        if (area is null)
        {
            return;
        }
        // The UI counts pixels up from the bottom-left corner, the network down from the top-left one.
        Rect rect = area.screenRect;
        int x = (int)MathF.Floor(rect.x);
        int y = (int)MathF.Floor(Screen.currentResolution.y - rect.yMax);
        int w = Math.Max(1, (int)MathF.Floor(rect.width));
        int h = Math.Max(1, (int)MathF.Floor(rect.height));
        if (_placedAt == (x, y, w, h) && ad.Box.Visible)
        {
            return;
        }
        _placedAt = (x, y, w, h);
        ad.RenderTemplate(nativeTempStyle, new AdSize(w, h), x, y);
    }

    /// <summary>
    /// The ad's close control: the ad goes (a fresh one loads for the next time), the game's audio comes back as it
    /// was, and the game stays paused while the passport or downloading panel shows, else runs again. Nothing
    /// happens while no full-screen native ad is in front.
    /// </summary>
    public void CloseNativeFullScreen()
    {
        if (!isFullScreenAdShowing)
        {
            return;
        }
        NativeFullScreen?.SetActive(false);
        LoadingBackground?.SetActive(false);
        isFullScreenAdShowing = false;
        nativeAdLoaded = false;
        if (nativeFullScreenAd is { } ad)
        {
            nativeFullScreenAd = null;
            ad.Hide();
            ad.Destroy();
        }
        ThreeCities.Engine.Audio.AudioListener.pause = _audioPausedBefore;
        Time.timeScale = BorderDecisionOpen() ? 0f : 1f;
        Action<bool>? after = _afterNativeAd;
        _afterNativeAd = null;
        LoadNativeFullScreen();
        after?.Invoke(true);
    }

    /// <summary>
    /// Whether a native ad is loaded; only the full-screen kind is kept here, so any other answers false. When
    /// none is loaded and <paramref name="loadIfNotLoaded"/>, a load starts.
    /// </summary>
    public bool IsNativeLoaded(bool loadIfNotLoaded, bool isShowAfterLoad, string specificID, bool isFullScreenNative)
    {
        _ = isShowAfterLoad;
        _ = specificID;
        if (!isFullScreenNative)
        {
            return false;
        }
        if (!nativeAdLoaded && loadIfNotLoaded)
        {
            LoadNativeFullScreen();
        }
        return nativeAdLoaded;
    }

    // The passport question or the city download is on screen: the border's own end starts time again.
    private static bool BorderDecisionOpen()
    {
        World.PassportPanelsHandler? panels = World.EnvironmentLoader.Ins.IsAlive() ? World.EnvironmentLoader.Ins!.PassportCanvas : null;
        return panels.IsAlive() && (panels!.PassportPanel is { activeInHierarchy: true } || panels.DownloadingPanel is { activeInHierarchy: true });
    }
}
