/*
 * Keeps banner views in one dictionary, BannerData, and moves each through request, loaded, shown
 * and hidden, or destroyed after a failure. A show call first clears the other kinds and sets the
 * kind's flag, then asks IsBannerLoaded, which either finds a loaded record, so the internal show
 * puts it up, or starts a load whose answer comes back through OnBannerLoaded or OnBannerFailed.
 * The show flags mean "wanted", not "visible": focus loss and the ad curtain hide views without
 * clearing them, and read them later to decide what returns. Five kinds are placed by anchor; the
 * custom kind is placed over a rectangle and has its own overloads throughout.
 */
using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The banners: six kinds loaded, shown, hidden and reloaded on the mediated network, one on screen at a time. A
/// kind's show flag says it is wanted on screen, set before its load completes so a banner still loading appears
/// when it arrives; loaded banners are kept and reused by every later show.
/// </summary>
public partial class AdsManager_AdmobMediation
{
    /// <summary>
    /// The numeric values index BannerNames and BannerShowEvents, so they must stay consecutive
    /// from 0. A new kind also needs a case in each of the switches below, because their default
    /// arms serve the custom kind or, in LastAnchor, the smart one.
    /// </summary>
    public enum BannerType
    {
        SmallBannerType = 0,
        SmallBannerGamePlayType = 1,
        LargeBannerType = 2,
        AdaptiveBannerType = 3,
        SmartBannerType = 4,
        CustomBannerType = 5,
    }

    /// <summary>A nine-cell grid of places; the middle row keeps the kind's last anchor.</summary>
    public enum BannerPosition
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        Centered = 3,
        CenterLeft = 4,
        CenterRight = 5,
        BottomLeft = 6,
        BottomCenter = 7,
        BottomRight = 8,
    }

    public enum BannerSizeState
    {
        DefaultBannerSize = 0,
        CustomBannerSize = 1,
    }

    /// <summary>One started banner load, kept for the manager's life (a failed load removes it).</summary>
    public sealed class BannerClass
    {
        public BannerClass(string id, BannerType adType, bool isLoaded, BannerView? ad)
        {
            ID = id;
            AdType = adType;
            IsLoaded = isLoaded;
            Ad = ad;
        }

        /// <summary>
        /// The full load key, not the bare unit id: it is the record's key in BannerData and
        /// contains the unit id after the first colon.
        /// </summary>
        public string ID { get; }

        public bool IsLoaded { get; set; }

        /// <summary>
        /// Set when the load starts and cleared once the arrival has put the banner up. It is not
        /// enough alone: OnBannerLoaded also wants the kind's show flag still set, so a hide during
        /// the load cancels the appearance.
        /// </summary>
        public bool IsShowAfterLoad { get; set; }

        public BannerType AdType { get; }

        public BannerView? Ad { get; private set; }

        public void Loaded(object ad)
        {
            UpdateAd(ad);
            IsLoaded = true;
        }

        /// <summary>
        /// The cast yields null both for null and for an object of another type, so either one
        /// throws ArgumentException and the view held before stays in place.
        /// </summary>
        public void UpdateAd(object ad) => Ad = ad as BannerView ?? throw new ArgumentException("Invalid ad type passed to Loaded method.", nameof(ad));

        /// <summary>
        /// Destroys the view only; the record stays in BannerData until the caller takes it out, as
        /// OnBannerFailed does.
        /// </summary>
        public void Remove() => Ad?.Destroy();

        /// <summary>
        /// The callback receives true even when the record has no view, so it reports that the call
        /// was made, not that a banner appeared.
        /// </summary>
        public void ShowAd(Action<bool>? callback = null)
        {
            Ad?.Show();
            callback?.Invoke(true);
        }

        public BannerView? GetAd() => Ad;
    }

    private static readonly string[] BannerNames = Enum.GetNames<BannerType>();

    /// <summary>
    /// Indexed by the kind's value like BannerNames and built once, so a show makes no new text.
    /// Value 0, for example, gives "Ad_SmallBannerType_Show".
    /// </summary>
    private static readonly string[] BannerShowEvents = Array.ConvertAll(BannerNames, n => "Ad_" + n + "_Show");

    /// <summary>Every started banner load by load key.</summary>
    [NonCopied]
    public readonly Dictionary<string, BannerClass> BannerData = new();

    /// <summary>The six kinds in value order: the order "hide the others" and "hide all" walk.</summary>
    public readonly List<BannerType> bannersList =
        [BannerType.SmallBannerType, BannerType.SmallBannerGamePlayType, BannerType.LargeBannerType, BannerType.AdaptiveBannerType, BannerType.SmartBannerType, BannerType.CustomBannerType];

    /// <summary>
    /// The "wanted on screen" flags, reached by kind through ShowFlag. One can be true with nothing
    /// visible: while a load is running, while the application has lost focus, or while the curtain
    /// is up.
    /// </summary>
    [NonCopied] public bool isSmallBannerShow;
    [NonCopied] public bool isSmallBannerGamePlayShow;
    [NonCopied] public bool isLargeBannerShow;
    [NonCopied] public bool isAdaptiveBannerShow;
    [NonCopied] public bool isSmartBannerShow;
    [NonCopied] public bool isCustomBannerShow;

    /// <summary>
    /// Where each positioned kind was last asked for or put up. They start with usable places, so a
    /// show with Center works before any place was given.
    /// </summary>
    [NonCopied] public ScreenAnchor lastSmallBannerPosition = ScreenAnchor.Top;
    [NonCopied] public ScreenAnchor lastSmallBannerGamePlayPosition = ScreenAnchor.Top;
    [NonCopied] public ScreenAnchor lastLargeBannerPosition = ScreenAnchor.BottomRight;
    [NonCopied] public ScreenAnchor lastAdaptiveBannerPosition = ScreenAnchor.Bottom;
    [NonCopied] public ScreenAnchor lastSmartBannerPosition = ScreenAnchor.Top;

    /// <summary>
    /// Rectangle and pixel size of the latest custom request. IsBannerLoaded takes no rectangle of
    /// its own and compares loaded custom banners with these, so the rectangle show must store both
    /// before asking it.
    /// </summary>
    [NonCopied] public RectTransform? lastCustomBannerRectTransform;
    [NonCopied] public AdSize? lastCustomBannerAdSize;

    /// <summary>
    /// Read when focus returns: any value other than DefaultBannerSize keeps OnApplicationFocus
    /// from bringing a banner back.
    /// </summary>
    [NonCopied] public BannerSizeState lastBannerSizeState = BannerSizeState.DefaultBannerSize;

    /// <summary>The kind the reload routine watches.</summary>
    [NonCopied] public BannerType lastBannerAutoReload;

    /// <summary>Seconds between the reload routine's checks.</summary>
    public float bannerDelayInSec = timeDuration;

    /// <summary>
    /// The running reload routine; null means none runs. BannerAutoReload_Start relies on that null
    /// to tell a stopped routine from one already watching the same kind.
    /// </summary>
    [NonCopied] public Coroutine? AutoCheckBannerToLoadTemp;

    /// <summary>Size multiplier of the last conversion; every banner conversion sets it to 1.</summary>
    [NonCopied] public float multiplyerSize = 1f;

    /// <summary>The banner the curtain took down, shown again after the ad.</summary>
    [NonCopied] public Action<BannerType, ScreenAnchor>? afterLoadingBannerShowAction;

    /// <summary>Only ever cleared: a custom banner is not brought back after an ad.</summary>
    [NonCopied] public Action<BannerType, RectTransform>? afterLoadingBannerShowCustomAction;

    private GameObject? _lastCustomObj;

    /// <summary>
    /// Returns a reference to the field itself, so callers both read and assign through it, as in
    /// ShowFlag(kind) = true. Anything not listed resolves to the custom kind's flag.
    /// </summary>
    private ref bool ShowFlag(BannerType kind)
    {
        switch (kind)
        {
            case BannerType.SmallBannerType: return ref isSmallBannerShow;
            case BannerType.SmallBannerGamePlayType: return ref isSmallBannerGamePlayShow;
            case BannerType.LargeBannerType: return ref isLargeBannerShow;
            case BannerType.AdaptiveBannerType: return ref isAdaptiveBannerShow;
            case BannerType.SmartBannerType: return ref isSmartBannerShow;
            default: return ref isCustomBannerShow;
        }
    }

    /// <summary>
    /// Also a reference, so assigning moves the stored anchor. The custom kind has no anchor and
    /// would land on the smart kind's field through the default arm, so callers rule it out before
    /// coming here.
    /// </summary>
    private ref ScreenAnchor LastAnchor(BannerType kind)
    {
        switch (kind)
        {
            case BannerType.SmallBannerType: return ref lastSmallBannerPosition;
            case BannerType.SmallBannerGamePlayType: return ref lastSmallBannerGamePlayPosition;
            case BannerType.LargeBannerType: return ref lastLargeBannerPosition;
            case BannerType.AdaptiveBannerType: return ref lastAdaptiveBannerPosition;
            default: return ref lastSmartBannerPosition;
        }
    }

    private List<string> BannerIds(BannerType kind) => kind switch
    {
        BannerType.SmallBannerType => smallBannerID,
        BannerType.SmallBannerGamePlayType => smallBannerGamePlayID,
        BannerType.LargeBannerType => largeBannerID,
        BannerType.AdaptiveBannerType => adaptiveBannerID,
        BannerType.SmartBannerType => smartBannerID,
        _ => customBannerID,
    };

    /// <summary>
    /// Test mode passes every kind, whatever its availability flag says; otherwise the kind's own
    /// flag decides.
    /// </summary>
    private bool BannerIdAvailable(BannerType kind) => isTestMode || kind switch
    {
        BannerType.SmallBannerType => isSmallBannerIdAvailable,
        BannerType.SmallBannerGamePlayType => isSmallBannerGamePlayIdAvailable,
        BannerType.LargeBannerType => isLargeBannerIdAvailable,
        BannerType.AdaptiveBannerType => isAdaptiveBannerIdAvailable,
        BannerType.SmartBannerType => isSmartBannerIdAvailable,
        _ => isCustomBannerIdAvailable,
    };

    /// <summary>
    /// Null for the custom kind, which has no switch. Callers pass the result on with a
    /// null-forgiving mark, so they must reject the custom kind earlier, as LoadAd and
    /// ShowBannerInternal do. Both small kinds share one switch.
    /// </summary>
    private string? BannerSwitch(BannerType kind) => kind switch
    {
        BannerType.SmallBannerType or BannerType.SmallBannerGamePlayType => isSmallBannerLoad,
        BannerType.LargeBannerType => isLargeBannerLoad,
        BannerType.AdaptiveBannerType => isAdaptiveBannerLoad,
        BannerType.SmartBannerType => isSmartBannerLoad,
        _ => null,
    };

    private static EventName BannerEvent(BannerType kind) => kind switch
    {
        BannerType.SmallBannerType => EventName.Ad_SmallBanner,
        BannerType.SmallBannerGamePlayType => EventName.Ad_SmallBannerGamePlay,
        BannerType.LargeBannerType => EventName.Ad_LargeBanner,
        BannerType.AdaptiveBannerType => EventName.Ad_AdaptiveBanner,
        BannerType.SmartBannerType => EventName.Ad_SmartBanner,
        _ => EventName.Ad_CustomBanner,
    };

    /// <summary>
    /// The adaptive size needs a width in whole pixels. When ScreenSize.X truncates to 0 or less,
    /// the current resolution's width is used instead, so the network is not asked for a banner
    /// without width. The small, game play and custom kinds get the standard banner size.
    /// </summary>
    private AdSize BannerSize(BannerType kind) => kind switch
    {
        BannerType.LargeBannerType => AdSize.MediumRectangle,
        BannerType.AdaptiveBannerType => AdSize.AnchoredAdaptive((int)ScreenSize.X > 0 ? (int)ScreenSize.X : Screen.currentResolution.x),
        BannerType.SmartBannerType => AdSize.SmartBanner,
        _ => AdSize.Banner,
    };

    /// <summary>
    /// Loads ahead without showing: show-after-load is false, so the banner waits hidden in
    /// BannerData for a later show. Priorities that name no banner leave the kind null and start
    /// nothing here.
    /// </summary>
    partial void InitialBannerLoad(AdLoadPriority entry)
    {
        BannerType? kind = entry switch
        {
            AdLoadPriority.SmallBanner => BannerType.SmallBannerType,
            AdLoadPriority.LargeBanner => BannerType.LargeBannerType,
            AdLoadPriority.AdaptiveBanner => BannerType.AdaptiveBannerType,
            AdLoadPriority.SmartBanner => BannerType.SmartBannerType,
            _ => null,
        };
        if (kind is { } k)
        {
            LoadAd(k, BannerSize(k), LastAnchor(k), false);
        }
    }

    /// <summary>The network's anchor of a grid place; the middle row and anything beyond give Center (the kind's last anchor).</summary>
    public static ScreenAnchor GetAdmobBannerPosition(BannerPosition pos) => pos switch
    {
        BannerPosition.TopLeft => ScreenAnchor.TopLeft,
        BannerPosition.TopCenter => ScreenAnchor.Top,
        BannerPosition.TopRight => ScreenAnchor.TopRight,
        BannerPosition.BottomLeft => ScreenAnchor.BottomLeft,
        BannerPosition.BottomCenter => ScreenAnchor.Bottom,
        BannerPosition.BottomRight => ScreenAnchor.BottomRight,
        _ => ScreenAnchor.Center,
    };

    public void ShowBanner(BannerType banner, BannerPosition pos) => ShowBanner(banner, GetAdmobBannerPosition(pos));

    /// <summary>Shows a positioned kind at <paramref name="pos"/> (Center: its last anchor); the others are hidden first. Offline every banner goes.</summary>
    public void ShowBanner(BannerType banner, ScreenAnchor pos)
    {
        if (!IsInternetConnection())
        {
            HideBanners();
            return;
        }
        if (banner == BannerType.CustomBannerType)
        {
            return;
        }
        // The others go first so that two kinds are not on screen together. The flag is raised
        // before the load check because a banner arriving later appears only if its kind is still
        // wanted.
        HideOthers(banner);
        ShowFlag(banner) = true;
        if (pos != ScreenAnchor.Center)
        {
            LastAnchor(banner) = pos;
        }
        // This check does more than look: with no loaded banner it starts a load marked to show on
        // arrival, and returns false. So either the internal show runs now or OnBannerLoaded
        // finishes the job.
        if (IsBannerLoaded(banner, true, true))
        {
            ShowBannerInternal(banner, BannerSize(banner), LastAnchor(banner));
        }
    }

    /// <summary>
    /// Walks the flags rather than the records, so a kind that is wanted but still loading is
    /// dropped too and will not pop up over the new one.
    /// </summary>
    private void HideOthers(BannerType banner)
    {
        foreach (BannerType kind in bannersList)
        {
            if (kind != banner && ShowFlag(kind))
            {
                HideBannerInternal(kind, false);
            }
        }
    }

    /// <summary>Shows the custom kind over <paramref name="rectTransform"/>, at its on-screen pixel size.</summary>
    public void ShowBanner(BannerType banner, RectTransform? rectTransform)
    {
        if (!IsInternetConnection())
        {
            HideBanners();
            return;
        }
        if (banner != BannerType.CustomBannerType || !rectTransform.IsAlive())
        {
            return;
        }
        HideOthers(banner);
        // The flag and rectangle are stored even if the size check below then refuses the request;
        // only lastCustomBannerAdSize keeps its earlier value in that case.
        isCustomBannerShow = true;
        lastCustomBannerRectTransform = rectTransform;
        Rect screen = RectTransformToScreenSpace(rectTransform!);
        if (!CustomSizeUsable(screen))
        {
            return;
        }
        // Truncated to whole pixels: a rectangle of 320.7 x 50.9 asks for 320 x 50. The check
        // above guarantees at least 1 x 1 after truncation.
        AdSize size = new((int)screen.width, (int)screen.height);
        lastCustomBannerAdSize = size;
        if (IsBannerLoaded(BannerType.CustomBannerType, true, true))
        {
            ShowBannerInternal(BannerType.CustomBannerType, size, rectTransform!);
        }
    }

    // A rectangle of no size (or not a number) would ask the network for a banner it cannot make.
    private bool CustomSizeUsable(Rect screen)
    {
        // Both tests are needed: infinity would pass the comparison with 1, and a side of 0.9 is
        // finite but would truncate to 0.
        if (float.IsFinite(screen.width) && float.IsFinite(screen.height) && screen.width >= 1f && screen.height >= 1f)
        {
            return true;
        }
        // The warning is written once for the manager's life, so a layout that keeps asking with
        // an unusable rectangle does not flood the log.
        if (!_customSizeWarned)
        {
            _customSizeWarned = true;
            Log.Warning($"{LogPrefix} a custom banner's rectangle is {screen.width} x {screen.height} pixels; no banner is asked for it.");
        }
        return false;
    }

    private bool _customSizeWarned;

    /// <summary>Whether a banner of the kind is loaded; none, a load can be started (shown once it arrives when asked).</summary>
    public bool IsBannerLoaded(BannerType banner, bool loadIfNotLoaded, bool isShowAfterLoad)
    {
        if (!IsInternetConnection())
        {
            return false;
        }
        if (banner != BannerType.CustomBannerType)
        {
            foreach (BannerClass record in BannerData.Values)
            {
                if (record.AdType == banner && record.IsLoaded)
                {
                    return true;
                }
            }
            if (loadIfNotLoaded)
            {
                LoadAd(banner, BannerSize(banner), LastAnchor(banner), isShowAfterLoad);
            }
            return false;
        }
        if (lastCustomBannerAdSize is not { } size || !lastCustomBannerRectTransform.IsAlive())
        {
            return false;
        }
        // The wanted size is the rectangle's own size times its canvas scale, and a loaded view
        // fits when both sides differ by less than 10 pixels. For a wanted 320 x 50, a view of 328
        // x 55 fits (8 and 5 off), while one of 330 x 50 does not (exactly 10 off).
        float wanted = GetHeightInPixels(lastCustomBannerRectTransform!);
        float wantedWidth = lastCustomBannerRectTransform!.rect.width * ScaleOf(lastCustomBannerRectTransform);
        foreach (BannerClass record in BannerData.Values)
        {
            if (record.AdType != BannerType.CustomBannerType || !record.IsLoaded || record.Ad is not { } view)
            {
                continue;
            }
            try
            {
                if (MathF.Abs(view.GetWidthInPixels() - wantedWidth) < 10f && MathF.Abs(view.GetHeightInPixels() - wanted) < 10f)
                {
                    return true;
                }
            }
            catch (Exception e)
            {
                // A view that throws while being measured counts as not fitting; the search goes
                // on with the next record instead of failing the whole check.
                ShowDebugLog("Custom banner size: " + e.Message);
            }
        }
        if (loadIfNotLoaded)
        {
            LoadAd(BannerType.CustomBannerType, size, lastCustomBannerRectTransform, isShowAfterLoad);
        }
        return false;
    }

    /// <summary>
    /// Tells whether the kind is wanted, which also holds while its banner is loading or is hidden
    /// by a focus loss.
    /// </summary>
    public bool IsBannerShowing(BannerType banner) => ShowFlag(banner);

    /// <summary>The kind's last anchor; Center for the custom kind.</summary>
    public ScreenAnchor LastBannerPosition(BannerType banner) => banner == BannerType.CustomBannerType ? ScreenAnchor.Center : LastAnchor(banner);

    /// <summary>Hides every kind wanted on screen; a banner the curtain meant to bring back stays hidden.</summary>
    public void HideBanners()
    {
        // Clearing the flags is what keeps the banners down: both the curtain's return and the
        // focus return pick their banner by these flags.
        foreach (BannerType kind in bannersList)
        {
            if (ShowFlag(kind))
            {
                HideBannerInternal(kind, false);
            }
        }
        afterLoadingBannerShowAction = null;
    }

    /// <summary>
    /// Does nothing for a kind not wanted. For one still loading it clears the flag, so the banner
    /// arrives hidden and stays ready for a later show.
    /// </summary>
    public void HideBanner(BannerType banner)
    {
        if (ShowFlag(banner))
        {
            HideBannerInternal(banner, false);
        }
    }

    /// <summary>Hides one kind; from a focus loss (or the curtain) the kind stays wanted so it can come back.</summary>
    public void HideBannerInternal(BannerType adType, bool isFromFocus)
    {
        foreach (BannerClass record in BannerData.Values)
        {
            // Records still loading are skipped because StartBanner has already hidden their
            // views. Every loaded record of the kind is hidden, since a kind with several ids can
            // hold several.
            if (record.AdType != adType || !record.IsLoaded)
            {
                continue;
            }
            if (isDebugLog)
            {
                ShowDebugLog("Hide " + BannerNames[(int)adType] + "\nID: " + record.ID + "\nFrom Plugin :" + (isFromFocus ? "True" : "False"));
            }
            record.Ad?.Hide();
        }
        // The difference between the two uses: a real hide drops the wish, while a temporary one
        // leaves the flag for OnApplicationFocus or BringBackOnScreenAds to act on.
        if (!isFromFocus)
        {
            ShowFlag(adType) = false;
        }
        HideBannerBG(AdSize.Banner);
    }

    /// <summary>Starts a load for every valid id of a positioned kind that has none yet; only the first new one shows once loaded.</summary>
    public void LoadAd(BannerType adType, AdSize adSize, ScreenAnchor pos, bool isShowAfterLoad)
    {
        if (!IsInternetConnection() || adType == BannerType.CustomBannerType)
        {
            return;
        }
        // Only the small kind is looked up under SmallBanner; the game play, adaptive and smart
        // kinds are all looked up under LargeBanner, so that one entry in the facade's priority
        // list governs them together.
        AdsManager_MultiNetwork.AdType facadeType = adType == BannerType.SmallBannerType ? AdsManager_MultiNetwork.AdType.SmallBanner : AdsManager_MultiNetwork.AdType.LargeBanner;
        if (!CheckForAdInPriority(facadeType, AdsManager_MultiNetwork.NetworkType.Admob))
        {
            return;
        }
        if (!CheckInitialization(false, () => ShowBannerInternal(adType, adSize, pos)))
        {
            return;
        }
        if (IsLowMemory(NoSmallBannerBelow) || SwitchOff(BannerSwitch(adType)!) || !BannerIdAvailable(adType))
        {
            return;
        }
        string name = BannerNames[(int)adType];
        List<string> ids = BannerIds(adType);
        for (int i = 0; i < ids.Count; i++)
        {
            string id = ids[i];
            if (string.IsNullOrEmpty(id) || !IsValidID(ref id, name))
            {
                continue;
            }
            // The key joins kind, list position and unit id, as in "SmallBannerType_0_:" followed
            // by the id. The position keeps the same id listed twice apart, and the first colon
            // marks where the unit id begins, so nothing before it may contain a colon.
            string key = name + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_:" + id;
            // A key is present from the moment its load starts, so repeated calls do not request
            // the same slot twice. A failed load removes its key, which opens the slot again.
            if (!BannerData.ContainsKey(key))
            {
                LoadBannerGeneral(key, adType, adSize, pos, BannerEvent(adType), isShowAfterLoad);
                // Cleared after the first new load so that, with several ids, the others arrive
                // hidden as spares instead of appearing on top of each other.
                isShowAfterLoad = false;
            }
        }
    }

    /// <summary>Starts the custom kind's load over a rectangle: the first id without a record, else one banner per rectangle size.</summary>
    public void LoadAd(BannerType adType, AdSize adSize, RectTransform? rectTransform, bool isShowAfterLoad)
    {
        if (!IsInternetConnection() || adType != BannerType.CustomBannerType || !rectTransform.IsAlive())
        {
            return;
        }
        if (!CheckInitialization(false, () => ShowBannerInternal(BannerType.CustomBannerType, adSize, rectTransform!)))
        {
            return;
        }
        // The empty list is rejected here because the fallback further down reads the first id
        // directly.
        if (IsLowMemory(NoSmallBannerBelow) || !BannerIdAvailable(adType) || customBannerID.Count == 0)
        {
            return;
        }
        string name = BannerNames[(int)adType];
        for (int i = 0; i < customBannerID.Count; i++)
        {
            string id = customBannerID[i];
            if (string.IsNullOrEmpty(id) || !IsValidID(ref id, name))
            {
                continue;
            }
            string key = name + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_:" + id;
            if (!BannerData.ContainsKey(key))
            {
                LoadBannerGeneral(key, adType, adSize, rectTransform!, EventName.Ad_CustomBanner, isShowAfterLoad);
                // One load per call: the next call with another rectangle takes the next unused
                // id. Only when every usable id has a record does the code go on to the key by
                // size.
                return;
            }
        }
        string first = customBannerID[0].Replace(" ", "", StringComparison.Ordinal);
        Rect own = rectTransform!.rect;
        // The rectangle's own size, before any scale and rounded down, tells these records apart:
        // 320.7 x 50.2 gives "CustomBannerType_(320,50)_:" and the first id with its spaces
        // removed. A second rectangle with the same whole numbers finds the key taken and starts
        // no load.
        string sizeKey = name + "_(" + ((int)MathF.Floor(own.width)).ToString(System.Globalization.CultureInfo.InvariantCulture) + ","
            + ((int)MathF.Floor(own.height)).ToString(System.Globalization.CultureInfo.InvariantCulture) + ")_:" + first;
        if (!BannerData.ContainsKey(sizeKey))
        {
            LoadBannerGeneral(sizeKey, adType, adSize, rectTransform, EventName.Ad_CustomBanner, isShowAfterLoad);
        }
    }

    /// <summary>One banner load at an anchor; the view stays hidden until a show (or its show-after-load) puts it up.</summary>
    public void LoadBannerGeneral(string key, BannerType type, AdSize adSize, ScreenAnchor pos, EventName AdEventName, bool isShowAfterLoad)
    {
        if (!ValidBannerKey(key, null) || Mediated is not { } ads)
        {
            return;
        }
        BannerView view = ads.CreateBanner(UnitOf(key), adSize, pos);
        StartBanner(ads, key, type, view, AdEventName, isShowAfterLoad);
        if (isDebugLog)
        {
            ShowDebugLog(BannerNames[(int)type] + " Request Send, Pos: " + pos + ".\nID: " + key);
        }
    }

    public void LoadBannerGeneral(string key, BannerType type, AdSize adSize, RectTransform rectTransform, EventName AdEventName, bool isShowAfterLoad)
    {
        if (!ValidBannerKey(key, type) || Mediated is not { } ads)
        {
            return;
        }
        // The view is created at the rectangle's top-left pixel, which suits the top-left origin
        // that RectTransformToScreenSpace returns.
        Rect screen = RectTransformToScreenSpace(rectTransform);
        BannerView view = ads.CreateBanner(UnitOf(key), adSize, (int)screen.x, (int)screen.y);
        StartBanner(ads, key, type, view, AdEventName, isShowAfterLoad);
        if (isDebugLog)
        {
            ShowDebugLog(BannerNames[(int)type] + " Request Send, Pos: (" + (int)screen.x + ", " + (int)screen.y + "), Size: " + adSize.Width + "x" + adSize.Height + ".\nID: " + key);
        }
    }

    /// <summary>
    /// A key is valid when the text right after its first colon begins with IdPrefix; one without a
    /// colon fails. The custom argument only chooses the wording of the error, not the test.
    /// </summary>
    private static bool ValidBannerKey(string key, BannerType? custom)
    {
        int colon = key.IndexOf(':');
        if (colon >= 0 && key.AsSpan(colon + 1).StartsWith(IdPrefix, StringComparison.Ordinal))
        {
            return true;
        }
        Log.Error(custom is { } kind ? $"{LogPrefix}Invalid Key Found against {BannerNames[(int)kind]}.\nID : {key}" : $"{LogPrefix}Invalid Key Found against Banner Ad.\nID : {key}");
        return false;
    }

    /// <summary>
    /// Everything after the first colon. It counts on ValidBannerKey having passed; without a colon
    /// the index would be -1 and the whole key would come back as the unit.
    /// </summary>
    private static string UnitOf(string key) => key[(key.IndexOf(':') + 1)..];

    private void StartBanner(IMediatedAds ads, string key, BannerType type, BannerView view, EventName eventName, bool isShowAfterLoad)
    {
        var record = new BannerClass(key, type, false, null);
        // Registered before the request goes out, because OnBannerLoaded ignores a record that
        // BannerData does not hold under its key.
        BannerData[key] = record;
        record.UpdateAd(view);
        view.LoadFailed += error => Dispatch(ads, () => OnBannerFailed(record, error));
        view.Loaded += () => Dispatch(ads, () => OnBannerLoaded(record));
        view.Paid += value => Dispatch(ads, () => OnAdPaid(eventName, value.Value, value.CurrencyCode));
        view.Opened += () => Dispatch(ads, () => IsAppOpenCanShow = false);
        view.Clicked += () => Dispatch(ads, () => IsAppOpenCanShow = false);
        // This flag and the handlers above are set before LoadAd, so an answer that comes quickly
        // finds the record complete.
        record.IsShowAfterLoad = isShowAfterLoad;
        view.LoadAd(new AdRequest());
        // Hidden straight after the request, so the view does not show itself when its content
        // arrives; from here on only an explicit Show puts it up.
        view.Hide();
        SendAnalytics(eventName, ParameterKey.myParameter, ParameterValue.AdRequestSend);
    }

    private void OnBannerLoaded(BannerClass record)
    {
        // Drops the answer of a record that has since been removed or replaced under the same key,
        // so a stale view is neither counted nor shown.
        if (!ReferenceEquals(BannerData.GetValueOrDefault(record.ID), record))
        {
            return;
        }
        record.IsLoaded = true;
        if (isDebugLog)
        {
            ShowDebugLog(BannerNames[(int)record.AdType] + " Loaded.\nID: " + record.ID);
        }
        SendAnalytics(BannerEvent(record.AdType), ParameterKey.myParameter, ParameterValue.AdRequestSuccess);
        // Three conditions: this load was marked to show, the kind is still wanted, and
        // LoadingAdsBGRef is missing or inactive. When the last one fails, the kind's flag stays
        // up and BringBackOnScreenAds shows the banner afterwards.
        if (record.IsShowAfterLoad && ShowFlag(record.AdType) && LoadingAdsBGRef is not { activeSelf: true })
        {
            record.Ad?.Show();
            record.IsShowAfterLoad = false;
        }
    }

    private void OnBannerFailed(BannerClass record, AdError error)
    {
        if (isDebugLog)
        {
            ShowDebugLog(BannerNames[(int)record.AdType] + " Failed To Load.\nID: " + record.ID + " " + error.Message);
        }
        SendAnalytics(BannerEvent(record.AdType), ParameterKey.myParameter, ParameterValue.AdRequestFail);
        record.Remove();
        // The view is destroyed in any case, but the entry goes only if it is still this record,
        // so a newer load under the same key survives. Removing it lets the next LoadAd, such as
        // the reload routine's, try the slot again.
        if (ReferenceEquals(BannerData.GetValueOrDefault(record.ID), record))
        {
            BannerData.Remove(record.ID);
        }
    }

    /// <summary>Puts a loaded banner of a positioned kind on screen at <paramref name="pos"/>, the first loaded one in list order.</summary>
    public void ShowBannerInternal(BannerType adType, AdSize adSize, ScreenAnchor pos)
    {
        if (!IsInternetConnection())
        {
            return;
        }
        // The status is compared first so that, once initialized, a show builds no callback;
        // ShowAfterStart makes it only when it is needed.
        if (initilizeStatus != InitilizeStatus.Initilized && !CheckInitialization(false, ShowAfterStart(adType, adSize, pos)))
        {
            return;
        }
        // These returns come before the flag is touched, so a kind asked for while the curtain is
        // up stays wanted and can be shown when it goes down.
        if (IsLowMemory(NoSmallBannerBelow) || LoadingAdsBGRef is { activeSelf: true } || UTM.UTM_Handler.isUTMShowingFullScreenAd)
        {
            return;
        }
        if (adType == BannerType.CustomBannerType || SwitchOff(BannerSwitch(adType)!) || !BannerIdAvailable(adType))
        {
            return;
        }
        // Hides loaded banners of all kinds, the custom one included, so that a single banner is
        // left after the put-up below.
        foreach (BannerClass record in BannerData.Values)
        {
            if (record.IsLoaded)
            {
                record.Ad?.Hide();
            }
        }
        // Lowered here and raised again by PutUp, so when no loaded banner is found the kind ends
        // up not wanted.
        ShowFlag(adType) = false;
        List<string> ids = BannerIds(adType);
        // List order is preference: with two ids loaded, the banner of the first listed id wins,
        // whichever arrived earlier.
        for (int i = 0; i < ids.Count; i++)
        {
            if (string.IsNullOrEmpty(ids[i]))
            {
                continue;
            }
            foreach (BannerClass record in BannerData.Values)
            {
                if (record.IsLoaded && record.ID.Contains(ids[i], StringComparison.Ordinal))
                {
                    PutUp(record, adType, adSize, pos, ".\nID: ");
                    return;
                }
            }
        }
        // Second try by kind alone. IsValidID takes the id by reference and may change it before
        // it enters the key, so a key need not contain the text in the list.
        foreach (BannerClass record in BannerData.Values)
        {
            if (record.IsLoaded && record.AdType == adType)
            {
                PutUp(record, adType, adSize, pos, "\nID: ");
                return;
            }
        }
        ShowDebugLog("No " + BannerNames[(int)adType] + " Available.");
    }

    // Its own method: a lambda in the show itself would make its captures on every show, started or not.
    private Action ShowAfterStart(BannerType adType, AdSize adSize, ScreenAnchor pos) => () => ShowBannerInternal(adType, adSize, pos);

    private void PutUp(BannerClass record, BannerType adType, AdSize adSize, ScreenAnchor pos, string separator)
    {
        if (isDebugLog)
        {
            ShowDebugLog("Show " + BannerNames[(int)adType] + separator + record.ID);
        }
        // Moved before it is shown, so a banner reused from another place does not flash there
        // first. The anchor is then stored as the kind's last one, which a later show with Center
        // or a return of focus uses.
        record.Ad?.SetPosition(pos);
        ShowBannerBG(adType, pos, adSize);
        record.ShowAd();
        ShowFlag(adType) = true;
        LastAnchor(adType) = pos;
        SendAnalytics(BannerShowEvents[(int)adType]);
    }

    /// <summary>Puts a loaded custom banner on screen over <paramref name="rectTransform"/>: one of its size, else the first loaded one moved there.</summary>
    public void ShowBannerInternal(BannerType adType, AdSize adSize, RectTransform rectTransform)
    {
        if (!IsInternetConnection() || !BannerIdAvailable(BannerType.CustomBannerType))
        {
            return;
        }
        if (!CheckInitialization(false, () => ShowBannerInternal(adType, adSize, rectTransform)))
        {
            return;
        }
        if (IsLowMemory(NoSmallBannerBelow) || adType != BannerType.CustomBannerType || LoadingAdsBGRef is { activeSelf: true } || UTM.UTM_Handler.isUTMShowingFullScreenAd)
        {
            return;
        }
        if (!rectTransform.IsAlive())
        {
            return;
        }
        foreach (BannerClass record in BannerData.Values)
        {
            if (record.IsLoaded && record.AdType == BannerType.CustomBannerType)
            {
                record.Ad?.Hide();
            }
        }
        isCustomBannerShow = false;
        Rect screen = RectTransformToScreenSpace(rectTransform);
        int x = (int)screen.x;
        int y = (int)screen.y;
        float wantedWidth = rectTransform.rect.width * ScaleOf(rectTransform);
        float wantedHeight = GetHeightInPixels(rectTransform);
        // Remembers the first loaded custom banner met in id order. It is used only when the loop
        // finds none within 10 pixels on both sides, so a fitting banner further down the list is
        // still preferred.
        BannerClass? firstLoaded = null;
        foreach (string id in customBannerID)
        {
            if (string.IsNullOrEmpty(id))
            {
                continue;
            }
            foreach (BannerClass record in BannerData.Values)
            {
                if (!record.IsLoaded || record.AdType != BannerType.CustomBannerType || !record.ID.Contains(id, StringComparison.Ordinal))
                {
                    continue;
                }
                if (record.Ad is not { } view)
                {
                    LoadAd(BannerType.CustomBannerType, adSize, rectTransform, false);
                    continue;
                }
                firstLoaded ??= record;
                if (MathF.Abs(view.GetWidthInPixels() - wantedWidth) >= 10f || MathF.Abs(view.GetHeightInPixels() - wantedHeight) >= 10f)
                {
                    continue;
                }
                PutUpCustom(record, rectTransform, x, y, adSize, ".\nID: ", move: false);
                return;
            }
        }
        if (firstLoaded is not null)
        {
            PutUpCustom(firstLoaded, rectTransform, x, y, adSize, "\nID: ", move: true);
            return;
        }
        ShowDebugLog("No " + BannerNames[(int)BannerType.CustomBannerType] + " Available.");
    }

    private void PutUpCustom(BannerClass record, RectTransform rect, int x, int y, AdSize size, string separator, bool move)
    {
        if (isDebugLog)
        {
            ShowDebugLog("Show " + BannerNames[(int)BannerType.CustomBannerType] + ", Pos: (" + x + ", " + y + "), Size: " + size.Width + "x" + size.Height + separator + record.ID);
        }
        // Only the fallback banner is moved to the rectangle's corner; it keeps its own size, so
        // it may not fill the rectangle exactly.
        if (move)
        {
            record.Ad?.SetPosition(x, y);
        }
        record.ShowAd();
        isCustomBannerShow = true;
        lastCustomBannerRectTransform = rect;
        SendAnalytics(BannerShowEvents[(int)BannerType.CustomBannerType]);
    }

    /// <summary>Draws the banner frame around a positioned banner, when the frame is on and exists.</summary>
    public void ShowBannerBG(BannerType banner, ScreenAnchor pos, AdSize adSize)
    {
        if (isBannerBGEnable && BannerHolder.Instance is { } holder)
        {
            holder.ShowBlackBg(adSize, pos, true);
        }
    }

    partial void HideBannerBG(AdSize adSize)
    {
        if (isBannerBGEnable && BannerHolder.Instance is { } holder)
        {
            holder.HideBlackBg();
        }
    }

    /// <summary>True when the facade lists <paramref name="networkType"/> for <paramref name="adType"/>; false without the facade.</summary>
    public bool CheckForAdInPriority(AdsManager_MultiNetwork.AdType adType, AdsManager_MultiNetwork.NetworkType networkType) =>
        AdsManager_MultiNetwork.Instance is { } facade && facade.HasNetworkInPriority(adType, networkType);

    /// <summary>Starts the reload routine for <paramref name="bannerType"/> unless it already watches that kind.</summary>
    public void BannerAutoReload_Start(BannerType bannerType)
    {
        // Both halves matter: lastBannerAutoReload starts as the small kind, so comparing kinds
        // alone would refuse the very first start for it. For a different kind the old routine is
        // stopped first, so one runs at a time.
        if (lastBannerAutoReload == bannerType && AutoCheckBannerToLoadTemp is not null)
        {
            return;
        }
        if (AutoCheckBannerToLoadTemp is not null)
        {
            StopCoroutine(AutoCheckBannerToLoadTemp);
        }
        AutoCheckBannerToLoadTemp = StartCoroutine(AutoCheckBannerToLoad(bannerType));
        lastBannerAutoReload = bannerType;
    }

    public void BannerAudoReload_Stop()
    {
        if (AutoCheckBannerToLoadTemp is not null)
        {
            StopCoroutine(AutoCheckBannerToLoadTemp);
            // Must become null, since lastBannerAutoReload keeps its value: otherwise starting the
            // same kind again would be taken for already running.
            AutoCheckBannerToLoadTemp = null;
        }
    }

    public IEnumerator AutoCheckBannerToLoad(BannerType bannerType)
    {
        // Runs until the coroutine is stopped. It waits before the first check, and reads the
        // delay anew each round, so a change to bannerDelayInSec counts from the next wait.
        while (true)
        {
            yield return new WaitForSeconds(bannerDelayInSec);
            if (bannerType != BannerType.CustomBannerType && !IsBannerLoaded(bannerType, false, false))
            {
                // Loaded with show-after-load off, so a refill never appears by itself. While an
                // earlier load is still pending its key blocks a second request, so in effect this
                // retries ids whose load failed or never started.
                LoadAd(bannerType, BannerSize(bannerType), LastAnchor(bannerType), false);
            }
        }
    }

    /// <summary>The rectangle's screen rectangle in pixels, its origin at the top-left corner and y growing downwards.</summary>
    public static Rect RectTransformToScreenSpace(RectTransform rTransform)
    {
        Rect own = rTransform.rect;
        Vector3 scale = rTransform.lossyScale;
        Vector2 pivot = rTransform.pivot;
        Vector2 position = rTransform.position;
        float width = own.width * scale.X;
        float height = own.height * scale.Y;
        float x = position.X - width * pivot.X;
        // The engine's y grows upwards, so it is flipped to measure the top edge from the top.
        // With a resolution 1080 high, position (960, 100), size 320 x 50, scale 1 and pivot (0.5,
        // 0.5), x is 960 - 160 = 800 and y is 1080 - 100 - 25 = 955.
        float y = Screen.currentResolution.y - position.Y - height * (1f - pivot.Y);
        return new Rect(x, y, width, height);
    }

    /// <summary>Screen pixels need no conversion here (one unit is one pixel); the multiplier goes back to 1.</summary>
    public float ConvertPixelsToDp(float px)
    {
        multiplyerSize = 1f;
        return px;
    }

    /// <summary>The rectangle's height on screen, in pixels.</summary>
    public float GetHeightInPixels(RectTransform rectTransform) => rectTransform.rect.height * ScaleOf(rectTransform);

    /// <summary>
    /// The scale factor of the canvas found from the rectangle upwards, or 1 without one: a height
    /// of 100 under a factor of 1.5 measures 150 pixels.
    /// </summary>
    private static float ScaleOf(RectTransform rectTransform) =>
        rectTransform.GetComponentInParent<Canvas>() is { } canvas ? canvas.scaleFactor : 1f;

    /// <summary>Keeps a hidden copy of the last custom rectangle, "LastCustomObjRef", under the same parent.</summary>
    public void UpdateLastRect(RectTransform rect)
    {
        // Made on first use and again if the object has been destroyed; otherwise the same copy is
        // reused and overwritten.
        if (!_lastCustomObj.IsAlive())
        {
            _lastCustomObj = new GameObject("LastCustomObjRef");
            _lastCustomObj.AddComponent<RectTransform>();
            _lastCustomObj.SetActive(false);
        }
        RectTransform copy = _lastCustomObj!.GetComponent<RectTransform>()!;
        // The parent comes first because anchors and offsets are measured against the parent's
        // rectangle; the copied numbers describe the same place only under the same parent.
        _lastCustomObj.transform.SetParent(rect.transform.parent, false);
        copy.anchorMin = rect.anchorMin;
        copy.anchorMax = rect.anchorMax;
        copy.sizeDelta = rect.sizeDelta;
        copy.anchoredPosition = rect.anchoredPosition;
        copy.offsetMin = rect.offsetMin;
        copy.offsetMax = rect.offsetMax;
        copy.pivot = rect.pivot;
        _lastCustomObj.transform.localScale = rect.transform.localScale;
        _lastCustomObj.transform.localRotation = rect.transform.localRotation;
    }

    // What the curtain does with the banner on screen: taken down, wanted still, brought back after the ad.

    partial void RememberOnScreenAds()
    {
        afterLoadingBannerShowAction = null;
        afterLoadingBannerShowCustomAction = null;
        ForgetNativeReShow();
        bool anyBanner = false;
        // Five, not six: the custom kind stands last in bannersList and is left out here, as in
        // the other loops of this length. Reordering the list would change which kind is skipped.
        for (int i = 0; i < 5; i++)
        {
            if (ShowFlag(bannersList[i]))
            {
                anyBanner = true;
            }
        }
        if (anyBanner)
        {
            afterLoadingBannerShowAction = ShowBanner;
            for (int i = 0; i < 5; i++)
            {
                if (ShowFlag(bannersList[i]))
                {
                    // Hidden as if from a focus loss, so the flags stay up; BringBackOnScreenAds
                    // finds the banner by them.
                    HideBannerInternal(bannersList[i], true);
                }
            }
            // The native overlay is remembered only when no positioned banner was wanted, and the
            // return follows the same preference.
            return;
        }
        RememberNative();
    }

    partial void BringBackOnScreenAds()
    {
        bool anyBanner = false;
        for (int i = 0; i < 5; i++)
        {
            BannerType kind = bannersList[i];
            if (ShowFlag(kind))
            {
                anyBanner = true;
                // A banner asked for while the curtain was up is wanted too, though the curtain found none to remember.
                (afterLoadingBannerShowAction ?? ShowBanner).Invoke(kind, LastAnchor(kind));
                // Only the first wanted kind in list order returns, since ShowBanner hides the
                // others. ShowBannerInternal refuses while LoadingAdsBGRef is active, so a loaded
                // banner comes up here only once that object is down.
                break;
            }
        }
        if (!anyBanner)
        {
            BringBackNative();
        }
        // Cleared last, after the call above has used it; while it is set, OnApplicationFocus
        // leaves the return of banners to the curtain.
        afterLoadingBannerShowAction = null;
        afterLoadingBannerShowCustomAction = null;
        ForgetNativeReShow();
    }

    /// <summary>The native overlay's share of the curtain; the native file gives it.</summary>
    partial void ForgetNativeReShow();

    partial void RememberNative();

    partial void BringBackNative();

    /// <summary>Focus lost: the banner on screen is hidden (still wanted); focus back: it returns unless a curtain keeps it.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            for (int i = 0; i < 5; i++)
            {
                if (ShowFlag(bannersList[i]))
                {
                    HideBannerInternal(bannersList[i], true);
                }
            }
            return;
        }
        // A remembered action means the curtain still holds the banner, so a focus return during a
        // full-screen ad must not put it up underneath.
        if (afterLoadingBannerShowAction is not null || lastBannerSizeState != BannerSizeState.DefaultBannerSize)
        {
            return;
        }
        for (int i = 0; i < 5; i++)
        {
            BannerType kind = bannersList[i];
            if (ShowFlag(kind))
            {
                ShowBanner(kind, LastAnchor(kind));
                return;
            }
        }
    }
}
