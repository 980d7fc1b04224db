using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Game.Ads;

/// <summary>
/// Native overlays: the network renders them itself from a template, over a UI rectangle or at a corner with a
/// size in tenths of the screen. Loaded overlays are kept and rotated, one rotation for the ordinary list and one
/// for the full-screen list; the full-screen native ad shows one over the "NativeFullScreen" panel behind a
/// countdown.
/// </summary>
public partial class AdsManager_AdmobMediation
{
    public enum NativeAdType
    {
        SmallBannerNative = 0,
        MediumRectNative = 1,
    }

    public enum NativeCustomType
    {
        PreDefined = 0,
        SetAsThisRectObject = 1,
    }

    /// <summary>The value is the number of tenths of the screen.</summary>
    public enum NativePreDefineSize
    {
        _100_Percent = 10,
        _90_Percent = 9,
        _80_Percent = 8,
        _70_Percent = 7,
        _60_Percent = 6,
        _50_Percent = 5,
        _40_Percent = 4,
        _30_Percent = 3,
        _20_Percent = 2,
        _10_Percent = 1,
    }

    public enum NativeAdPosition
    {
        Top = 1,
        Bottom = 2,
        TopLeft = 3,
        TopRight = 4,
        BottomLeft = 5,
        BottomRight = 6,
        FullScreen = 7,
    }

    /// <summary>One started native load, kept until its load fails (or it is destroyed).</summary>
    public sealed class NativeOverlayClass
    {
        public NativeOverlayClass(string id, bool isLoaded)
        {
            ID = id;
            IsLoaded = isLoaded;
        }

        public string ID { get; }

        public bool IsLoaded { get; set; }

        public bool IsShowing { get; set; }

        public NativeOverlayAd? Ad { get; private set; }

        public void Loaded(object ad)
        {
            Ad = ad as NativeOverlayAd ?? throw new ArgumentException("Invalid ad type passed to Loaded method.", nameof(ad));
            IsLoaded = true;
        }

        public void Remove() => Ad?.Destroy();

        public void ShowAd(NativeTemplateStyle style, AdSize size, float x, float y)
        {
            Ad?.RenderTemplate(style, size, (int)MathF.Floor(x), (int)MathF.Floor(y));
            IsShowing = true;
        }

        public void ShowAd(NativeTemplateStyle style, AdSize size, ScreenAnchor anchor)
        {
            Ad?.RenderTemplate(style, size, anchor);
            IsShowing = true;
        }

        public NativeOverlayAd? GetAd() => Ad;
    }

    /// <summary>Every started native load by load key.</summary>
    [NonCopied]
    public readonly Dictionary<string, NativeOverlayClass> NativeData = new();

    [NonCopied] public int nativeCurrentIndex = -1;
    [NonCopied] public int nativeCurrentIndexFull = -1;

    /// <summary>The prefix of native load keys and log lines.</summary>
    public string nativeAdType = "NativeOverlay";

    [NonCopied] private bool _isNativeShow;

    /// <summary>An ordinary overlay is wanted on screen: set by its show, kept through the curtain and focus, cleared by its hide.</summary>
    public bool IsNativeShow
    {
        get => _isNativeShow;
        set => _isNativeShow = value;
    }

    [NonCopied] public NativeCustomType lastNativeType = NativeCustomType.SetAsThisRectObject;
    [NonCopied] public NativeAdOptions? lastNativeAdOptions;
    [NonCopied] public NativeTemplateStyle? lastNativeTempStyle;
    [NonCopied] public ScreenAnchor lastNativeAdPosition = ScreenAnchor.Center;
    [NonCopied] public NativeAdPosition lastNativeAdPositionPreDefine = NativeAdPosition.BottomRight;
    [NonCopied] public NativePreDefineSize lastNativeAdWidth = NativePreDefineSize._50_Percent;
    [NonCopied] public NativePreDefineSize lastNativeAdHight = NativePreDefineSize._50_Percent;
    [NonCopied] public RectTransform? lastNativeOverlayRectTransform;

    /// <summary>What native loads ask for until a show gives its own: any media shape, the ad-choices mark top right.</summary>
    public NativeAdOptions nativeAdOptions = new() { MediaShape = NativeMediaShape.Any, AdChoicesPlacement = AdChoicesPlacement.TopRight };

    /// <summary>The template a loaded overlay is first rendered in, and the style of shows that give none.</summary>
    public NativeTemplateStyle nativeTempStyle = DefaultNativeStyle();

    /// <summary>The cached overlay of the full-screen panel; found among the panel's children when left empty.</summary>
    public CustomNativeOverlay? nativeFullScreenAdContentScript;

    /// <summary>The caller's callback of the full-screen native ad on screen.</summary>
    [NonCopied] public Action<bool>? nativeFullScreenActionAfterAd;

    /// <summary>A full-screen native ad is coming up or in front (from an accepted show to its close).</summary>
    [NonCopied] public bool isFullScreenAdShowing;

    /// <summary>The curtain's re-show of an overlay placed over a rectangle.</summary>
    [NonCopied] public Action<RectTransform?, NativeAdOptions?, NativeTemplateStyle?, ScreenAnchor, bool, string>? afterLoadingNativeRectShowCustomAction;

    /// <summary>The curtain's re-show of an overlay placed at a corner.</summary>
    [NonCopied] public Action<NativeAdPosition, NativePreDefineSize, NativePreDefineSize, NativeAdOptions?, NativeTemplateStyle?, bool, string>? afterLoadingNativePreDefineShowCustomAction;

    private GameObject? _nativeFullScreen;
    private readonly List<NativeOverlayClass> _nativeCandidates = new();
    private readonly List<string> _nativeKeys = new();
    private bool _nativeSizeWarned;

    private static NativeTemplateStyle DefaultNativeStyle() => new()
    {
        TemplateId = NativeTemplateStyle.Medium,
        MainBackgroundColor = new Vector4(1, 1, 1, 1),
        CallToActionText = new NativeTextStyle { BackgroundColor = new Vector4(0, 1, 0, 1), TextColor = new Vector4(1, 1, 1, 1), FontSize = 15, Style = NativeFontStyle.Bold },
        PrimaryText = new NativeTextStyle { BackgroundColor = new Vector4(0, 0, 0, 1), TextColor = new Vector4(1, 1, 1, 1), Style = NativeFontStyle.Bold },
        SecondaryText = new NativeTextStyle { BackgroundColor = new Vector4(0, 0, 0, 1), TextColor = new Vector4(1, 1, 1, 1), Style = NativeFontStyle.Normal },
        TertiaryText = new NativeTextStyle { BackgroundColor = new Vector4(0, 0, 0, 1), TextColor = new Vector4(1, 1, 1, 1), Style = NativeFontStyle.Normal },
    };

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

    /// <summary>The overlay the full-screen panel places its ad with.</summary>
    public CustomNativeOverlay? NativeFullScreenAdContentScript
    {
        get
        {
            if (!nativeFullScreenAdContentScript.IsAlive() && NativeFullScreen is { } panel)
            {
                nativeFullScreenAdContentScript = panel.GetComponentInChildren<CustomNativeOverlay>(true);
            }
            return nativeFullScreenAdContentScript;
        }
    }

    /// <summary>The network's anchor of a corner; anything outside the enumeration gives Center. Top and Bottom are the right-hand corners.</summary>
    public static ScreenAnchor GetNativeAdPosition(NativeAdPosition position) => position switch
    {
        NativeAdPosition.Top => ScreenAnchor.TopRight,
        NativeAdPosition.Bottom => ScreenAnchor.BottomRight,
        NativeAdPosition.TopLeft => ScreenAnchor.TopLeft,
        NativeAdPosition.TopRight => ScreenAnchor.TopRight,
        NativeAdPosition.BottomLeft => ScreenAnchor.BottomLeft,
        NativeAdPosition.BottomRight => ScreenAnchor.BottomRight,
        NativeAdPosition.FullScreen => ScreenAnchor.Top,
        _ => ScreenAnchor.Center,
    };

    /// <summary>
    /// Screen pixels into the network's units. Ordinary overlays take pixels as they are (multiplier 1); a
    /// full-screen one counts in density-independent units and its size grows by 1.7 to 3 with the density. A
    /// screen that reports no density is taken at 160 dpi.
    /// </summary>
    public float ConvertPixelsToDpNative(float px, bool isFullScreenNative)
    {
        if (!isFullScreenNative)
        {
            multiplyerSize = 1f;
            return px;
        }
        float dpi = Screen.dpi;
        if (!float.IsFinite(dpi) || dpi <= 0f)
        {
            dpi = pixelDPI;
        }
        multiplyerSize = Math.Clamp((dpi - 120f) / 360f * 1.3f + 1.7f, 1.7f, 3f);
        return px / (dpi / pixelDPI);
    }

    /// <summary>An overlay over <paramref name="nativeRect"/> (the anchor Center: at the rectangle itself); loads when none is ready.</summary>
    public void ShowNative(RectTransform? nativeRect, NativeAdOptions? nativeAdOption, NativeTemplateStyle? nativeTempStyle, ScreenAnchor nativeAdPosition,
        bool isFullScreenNative, string specificID)
    {
        if (!isFullScreenNative)
        {
            if (nativeAdOption is not null)
            {
                lastNativeAdOptions = nativeAdOption;
            }
            if (nativeTempStyle is not null)
            {
                lastNativeTempStyle = nativeTempStyle;
            }
            lastNativeType = NativeCustomType.SetAsThisRectObject;
            lastNativeAdPosition = nativeAdPosition;
        }
        if (string.IsNullOrEmpty(specificID))
        {
            if (IsNativeLoaded(false, false, "", isFullScreenNative))
            {
                ShowNativeInternal(nativeRect, nativeAdOption, nativeTempStyle, nativeAdPosition, isFullScreenNative, "");
            }
            else
            {
                LoadNativeInternal(false, null, !isFullScreenNative, "");
            }
            return;
        }
        if (IsNativeLoaded(false, false, specificID, false))
        {
            ShowNativeInternal(nativeRect, nativeAdOption, nativeTempStyle, nativeAdPosition, isFullScreenNative, specificID);
        }
        else
        {
            // The general lists are loaded, not the unit asked for.
            LoadNativeInternal(false, null, !isFullScreenNative, "");
        }
    }

    /// <summary>An overlay at a corner, <paramref name="adWidth"/> and <paramref name="adHight"/> tenths of the screen; loads when none is ready.</summary>
    public void ShowNative(NativeAdPosition adPosition, NativePreDefineSize adWidth, NativePreDefineSize adHight, NativeAdOptions? nativeAdOption,
        NativeTemplateStyle? nativeTempStyle, bool isFullScreenNative, string specificID)
    {
        if (!isFullScreenNative)
        {
            if (nativeAdOption is not null)
            {
                lastNativeAdOptions = nativeAdOption;
            }
            if (nativeTempStyle is not null)
            {
                lastNativeTempStyle = nativeTempStyle;
            }
            lastNativeAdPositionPreDefine = adPosition;
            lastNativeAdWidth = adWidth;
            lastNativeAdHight = adHight;
            lastNativeType = NativeCustomType.PreDefined;
        }
        if (!string.IsNullOrEmpty(specificID))
        {
            if (IsNativeLoaded(false, false, specificID, false))
            {
                ShowNativeInternal(adPosition, adWidth, adHight, nativeAdOption, nativeTempStyle, isFullScreenNative, specificID);
            }
            else
            {
                LoadNativeInternal(false, null, false, specificID);
            }
            return;
        }
        if (IsNativeLoaded(false, false, "", isFullScreenNative))
        {
            ShowNativeInternal(adPosition, adWidth, adHight, nativeAdOption, nativeTempStyle, isFullScreenNative, "");
        }
        else
        {
            LoadNativeInternal(false, null, false, "");
        }
    }

    /// <summary>Puts the next loaded overlay of the list in use over <paramref name="nativeRect"/>.</summary>
    public void ShowNativeInternal(RectTransform? nativeRect, NativeAdOptions? nativeAdOption, NativeTemplateStyle? nativeTempStyle, ScreenAnchor nativeAdPosition,
        bool isFullScreenNative, string specificID)
    {
        _ = nativeAdOption;
        if (!IsInternetConnection())
        {
            return;
        }
        if (initilizeStatus != InitilizeStatus.Initilized
            && !CheckInitialization(false, NativeAfterStart(nativeRect, nativeAdOption, nativeTempStyle, nativeAdPosition, isFullScreenNative, specificID)))
        {
            return;
        }
        if (IsLowMemory(NoSmallBannerBelow) || (!isFullScreenNative && LoadingAdsBGRef is { activeSelf: true }) || !nativeRect.IsAlive() || !NativeIdsAvailable())
        {
            return;
        }
        if (!NativeShowPossible(isFullScreenNative, specificID))
        {
            return;
        }
        Rect screen = RectTransformToScreenSpace(nativeRect!);
        float x = ConvertPixelsToDpNative(screen.x, isFullScreenNative);
        float y = ConvertPixelsToDpNative(screen.y, isFullScreenNative);
        float width = ConvertPixelsToDpNative(screen.width, isFullScreenNative);
        float height = ConvertPixelsToDpNative(screen.height, isFullScreenNative);
        if (!NativeSizeUsable(width, height))
        {
            return;
        }
        AdSize size = new((int)MathF.Floor((int)width * multiplyerSize), (int)MathF.Floor((int)height * multiplyerSize));
        if (PickNative(isFullScreenNative, specificID) is not { } chosen)
        {
            return;
        }
        NativeTemplateStyle style = nativeTempStyle ?? lastNativeTempStyle ?? this.nativeTempStyle;
        if (isFullScreenNative || lastNativeAdPosition == ScreenAnchor.Center)
        {
            chosen.ShowAd(style, size, x, y);
        }
        else
        {
            chosen.ShowAd(style, size, lastNativeAdPosition);
        }
        if (!isFullScreenNative)
        {
            IsNativeShow = true;
            lastNativeOverlayRectTransform = nativeRect;
        }
        SendAnalytics(isFullScreenNative ? "Ad_NativeOverlay_ShowFull" : "Ad_NativeOverlay_Show");
        if (isDebugLog)
        {
            ShowDebugLog("Show " + nativeAdType + ", Pos: (" + (int)x + ", " + (int)y + "), Size: " + size.Width + "x" + size.Height + ".\nID: " + chosen.ID);
        }
    }

    /// <summary>Puts the next loaded overlay of the list in use at a corner, sized in tenths of the screen.</summary>
    public void ShowNativeInternal(NativeAdPosition adPosition, NativePreDefineSize adWidth, NativePreDefineSize adHight, NativeAdOptions? nativeAdOption,
        NativeTemplateStyle? nativeTempStyle, bool isFullScreenNative, string specificID)
    {
        if (!IsInternetConnection())
        {
            return;
        }
        if (initilizeStatus != InitilizeStatus.Initilized
            && !CheckInitialization(false, NativeAfterStart(adPosition, adWidth, adHight, nativeAdOption, nativeTempStyle, specificID)))
        {
            return;
        }
        if (IsLowMemory(NoSmallBannerBelow) || !NativeIdsAvailable() || !NativeShowPossible(isFullScreenNative, specificID))
        {
            return;
        }
        Vector2 screen = ScreenSize.X > 0f && ScreenSize.Y > 0f ? ScreenSize : new Vector2(Screen.currentResolution.x, Screen.currentResolution.y);
        int width = (int)MathF.Floor(screen.X / 10f * (int)adWidth);
        int height = (int)MathF.Floor(screen.Y / 10f * (int)adHight);
        if (Screen.orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown && height > width)
        {
            height = (int)(width - width / 10 * 0.25f);
        }
        if (!NativeSizeUsable(width, height))
        {
            return;
        }
        if (PickNative(isFullScreenNative, specificID) is not { } chosen)
        {
            return;
        }
        ScreenAnchor anchor = isFullScreenNative || lastNativeAdPosition == ScreenAnchor.Center ? GetNativeAdPosition(adPosition) : lastNativeAdPosition;
        chosen.ShowAd(nativeTempStyle ?? lastNativeTempStyle ?? this.nativeTempStyle, new AdSize(width, height), anchor);
        if (!isFullScreenNative)
        {
            IsNativeShow = true;
        }
        if (isDebugLog)
        {
            ShowDebugLog("Show " + nativeAdType + ".\nID: " + chosen.ID);
        }
        SendAnalytics("Ad_NativeOverlay_Show");
    }

    // Their own methods: a lambda in the show itself would make its captures on every show, started or not.
    private Action NativeAfterStart(RectTransform? rect, NativeAdOptions? options, NativeTemplateStyle? style, ScreenAnchor anchor, bool full, string id) =>
        () => ShowNativeInternal(rect, options, style, anchor, full, id);

    private Action NativeAfterStart(NativeAdPosition position, NativePreDefineSize width, NativePreDefineSize height, NativeAdOptions? options, NativeTemplateStyle? style, string id) =>
        () => ShowNativeInternal(position, width, height, options, style, false, id);

    private bool NativeIdsAvailable() => isNativeIdAvailable || isNativeFullIdAvailable || isTestMode;

    // The unit asked for, or any of the list in use, is loaded, and no cross-promotion ad is in front.
    private bool NativeShowPossible(bool isFullScreenNative, string specificID)
    {
        if (!string.IsNullOrEmpty(specificID) && !IsNativeLoaded(false, false, specificID, false))
        {
            if (isDebugLog)
            {
                ShowDebugLog("No " + nativeAdType + " Available.\nID: " + specificID);
            }
            return false;
        }
        return IsNativeLoaded(false, false, "", isFullScreenNative) && !UTM.UTM_Handler.isUTMShowingFullScreenAd;
    }

    // A rectangle of no size (or not a number) would ask the network for an overlay it cannot render.
    private bool NativeSizeUsable(float width, float height)
    {
        if (float.IsFinite(width) && float.IsFinite(height) && width >= 1f && height >= 1f)
        {
            return true;
        }
        if (!_nativeSizeWarned)
        {
            _nativeSizeWarned = true;
            Log.Warning($"{LogPrefix} a native overlay's place is {width} x {height}; no overlay is shown there.");
        }
        return false;
    }

    /// <summary>
    /// Hides every loaded overlay, then picks the next of the rotation among the loaded ones of the list in use (an
    /// overlay whose key holds two ids of the list counts twice), or the first holding <paramref name="specificID"/>.
    /// </summary>
    private NativeOverlayClass? PickNative(bool isFullScreenNative, string specificID)
    {
        foreach (NativeOverlayClass record in NativeData.Values)
        {
            if (!record.IsLoaded || record.Ad is not { } ad)
            {
                continue;
            }
            try
            {
                ad.Hide();
                record.IsShowing = false;
            }
            catch (Exception e)
            {
                if (isDebugLog)
                {
                    ShowDebugLog("Exception :" + e.Message);
                }
            }
        }
        List<string> ids = isFullScreenNative ? nativeIDFull : nativeID;
        _nativeCandidates.Clear();
        foreach (NativeOverlayClass record in NativeData.Values)
        {
            if (!record.IsLoaded || record.Ad is null)
            {
                continue;
            }
            if (isDebugLog)
            {
                ShowDebugLog("currentNative :" + record.ID);
            }
            foreach (string id in ids)
            {
                if (!string.IsNullOrEmpty(id) && record.ID.Contains(id, StringComparison.Ordinal))
                {
                    if (isDebugLog)
                    {
                        ShowDebugLog("NativeIds :" + id + "\nEQUALS : " + id);
                    }
                    _nativeCandidates.Add(record);
                }
            }
        }
        ref int index = ref isFullScreenNative ? ref nativeCurrentIndexFull : ref nativeCurrentIndex;
        if (!string.IsNullOrEmpty(specificID))
        {
            int found = _nativeCandidates.FindIndex(r => r.ID.Contains(specificID, StringComparison.Ordinal));
            if (found < 0)
            {
                if (isDebugLog)
                {
                    ShowDebugLog("No NativeOverlay Available.\nID: " + specificID);
                }
                return null;
            }
            index = found - 1;
        }
        if (_nativeCandidates.Count == 0)
        {
            if (isDebugLog)
            {
                ShowDebugLog("No " + nativeAdType + " Available.");
            }
            return null;
        }
        index++;
        if (index >= _nativeCandidates.Count || index < 0)
        {
            index = 0;
        }
        NativeOverlayClass chosen = _nativeCandidates[index];
        _nativeCandidates.Clear();
        return chosen.IsLoaded && chosen.Ad is not null ? chosen : null;
    }

    /// <summary>Hides every overlay on screen; unless from the focus or the curtain (or for the full-screen one) the ordinary overlay is no longer wanted.</summary>
    public void HideNative(bool isFromFocus, bool isFullScreenNative)
    {
        _nativeKeys.Clear();
        _nativeKeys.AddRange(NativeData.Keys);
        foreach (string key in _nativeKeys)
        {
            if (NativeData.TryGetValue(key, out NativeOverlayClass? record) && record.IsLoaded && record.IsShowing && record.Ad is { } ad)
            {
                record.IsShowing = false;
                ad.Hide();
                if (isDebugLog)
                {
                    ShowDebugLog("Hide NativeOverlay\nID :" + record.ID);
                }
            }
        }
        _nativeKeys.Clear();
        if (!isFromFocus && !isFullScreenNative)
        {
            IsNativeShow = false;
        }
    }

    // What the curtain does with the ordinary overlay: taken down (still wanted) and brought back after the ad.

    partial void ForgetNativeReShow()
    {
        afterLoadingNativeRectShowCustomAction = null;
        afterLoadingNativePreDefineShowCustomAction = null;
    }

    partial void RememberNative()
    {
        if (!IsNativeShow)
        {
            return;
        }
        if (lastNativeType == NativeCustomType.SetAsThisRectObject)
        {
            afterLoadingNativeRectShowCustomAction = ShowNative;
        }
        else
        {
            afterLoadingNativePreDefineShowCustomAction = ShowNative;
        }
        HideNative(true, false);
    }

    partial void BringBackNative()
    {
        if (!IsNativeShow)
        {
            return;
        }
        if (lastNativeType == NativeCustomType.SetAsThisRectObject)
        {
            afterLoadingNativeRectShowCustomAction?.Invoke(lastNativeOverlayRectTransform, lastNativeAdOptions, lastNativeTempStyle, lastNativeAdPosition, false, "");
        }
        else
        {
            afterLoadingNativePreDefineShowCustomAction?.Invoke(lastNativeAdPositionPreDefine, lastNativeAdWidth, lastNativeAdHight, lastNativeAdOptions, lastNativeTempStyle, false, "");
        }
    }

    /// <summary>
    /// The full-screen native ad. Refused (the time scale set to <paramref name="afterAdTimeScale"/>, or kept at 0
    /// while the border's passport or download panel is open, and <paramref name="actionAfterAd"/> told false)
    /// offline, with too little memory, with the remote switch off, or with none loaded (a load then starts);
    /// also refused while one is already up. Otherwise the curtain goes up and 0.2 s of real time later the panel
    /// opens with the game's audio paused; its close answers true.
    /// </summary>
    public void ShowNativeFullScreen(Action<bool>? actionAfterAd, float afterAdTimeScale, string specificID)
    {
        if (!IsInternetConnection() || IsLowMemory(NoNativeBelow) || SwitchOff(isNativeFullOverlayLoad) || !IsNativeLoaded(true, false, "", true))
        {
            // A border decision still open keeps the game paused, as the panel's close does.
            Time.timeScale = BorderDecisionOpen() ? 0f : afterAdTimeScale;
            actionAfterAd?.Invoke(false);
            return;
        }
        if (isFullScreenAdShowing)
        {
            // One is in front already: this caller is told no at once rather than left waiting.
            actionAfterAd?.Invoke(false);
            return;
        }
        isFullScreenAdShowing = true;
        IsAdmobShowingFullScreenAd = true;
        IsAppOpenCanShow = false;
        ShowLoadingAdBG();
        nativeFullScreenActionAfterAd = actionAfterAd;
        if (!string.IsNullOrEmpty(specificID) && NativeFullScreenAdContentScript is { } overlay)
        {
            overlay.specificID = specificID;
        }
        ActionsPerformWithDelay(() => OpenNativeFullScreen(afterAdTimeScale), loadingAdTimeDelay);
    }

    public void ShowFullNative() => ShowNativeFullScreen(null, 1f, "");

    private void OpenNativeFullScreen(float afterAdTimeScale)
    {
        if (!isFullScreenAdShowing)
        {
            return;
        }
        if (NativeFullScreen is not { } panel)
        {
            // Nothing to show it in: the caller hears no and the game runs on rather than waiting for a close that cannot come.
            isFullScreenAdShowing = false;
            IsAdmobShowingFullScreenAd = false;
            HideLoadingAdBG();
            AfterLoadingBGBannerToShow();
            Time.timeScale = afterAdTimeScale;
            Action<bool>? refused = nativeFullScreenActionAfterAd;
            nativeFullScreenActionAfterAd = null;
            refused?.Invoke(false);
            return;
        }
        lastAudioListenerState = ThreeCities.Engine.Audio.AudioListener.pause;
        ThreeCities.Engine.Audio.AudioListener.pause = true;
        panel.SetActive(true);
    }

    /// <summary>Closes the full-screen native ad: the panel goes, the curtain comes down, what it took down comes back, the caller hears true once and the audio is as it was.</summary>
    public void HideNativeFullScreen()
    {
        if (!isFullScreenAdShowing)
        {
            return;
        }
        NativeFullScreen?.SetActive(false);
        isFullScreenAdShowing = false;
        IsAdmobShowingFullScreenAd = false;
        IsAppOpenCanShow = true;
        HideLoadingAdBG();
        AfterLoadingBGBannerToShow();
        Action<bool>? after = nativeFullScreenActionAfterAd;
        nativeFullScreenActionAfterAd = null;
        ThreeCities.Engine.Audio.AudioListener.pause = lastAudioListenerState;
        after?.Invoke(true);
    }

    // The passport question or the city download is on screen: the border's own end starts time again.
    internal static bool BorderDecisionOpen()
    {
        World.PassportPanelsHandler? panels = World.EnvironmentLoader.Ins.IsAlive() ? World.EnvironmentLoader.Ins!.PassportCanvas : null;
        return panels.IsAlive() && (panels!.PassportPanel is { activeInHierarchy: true } || panels.DownloadingPanel is { activeInHierarchy: true });
    }
}
