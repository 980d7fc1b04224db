/*
 * Runs the two banner kinds of the backup network through one life cycle, each with its own ad
 * object, loaded flag, set-up status, last position and showing flag. A show call sets up the SDK
 * and the ad if needed by handing itself on as the callback, records the wish in the showing flag,
 * and is called again by the ad's Loaded notice to put the ad on screen. Hiding destroys the ad
 * and returns the status to None, so the next show builds and loads a new one. Focus loss hides
 * without clearing the wish, and focus gain replays it.
 */
using ThreeCities.Sdk.Ads.Backup;

namespace ThreeCities.Game.Ads;

/// <summary>The backup network's 320 x 50 banner and 300 x 250 medium rectangle, with their optional frame; used by its debug panel only.</summary>
public partial class AdsManager_Bigo
{
    /// <summary>
    /// Holds the wish to show, not what is on screen: it is set before the ad is known to be loaded
    /// and survives a hide caused by focus loss, so the Loaded notice and OnApplicationFocus can
    /// act on it.
    /// </summary>
    [NonCopied] public bool isBannerShowing;
    [NonCopied] public bool isBannerLoaded;
    /// <summary>
    /// None goes with a null ad object and Initilized with a created one. HideSmallBanner resets
    /// both together, and InitializeBannerKind relies on that pairing when it uses the ad without a
    /// null test.
    /// </summary>
    [NonCopied] public InitilizeStatus initilizeBannerStatus;
    /// <summary>
    /// Show and set-up calls change this only for a request other than Centered, so Centered means
    /// "keep the last place".
    /// </summary>
    [NonCopied] public BackupBannerPosition lastBannerPosition = BackupBannerPosition.Top;
    [NonCopied] public bool isMRecShowing;
    [NonCopied] public bool isMRecLoaded;
    [NonCopied] public InitilizeStatus initilizeMRecStatus;
    /// <summary>
    /// Starts in the middle, and a Centered request leaves it alone, so a rectangle that was never
    /// sent elsewhere stays there.
    /// </summary>
    [NonCopied] public BackupBannerPosition lastMRecPosition = BackupBannerPosition.Middle;

    public RectTransform? BannerBGRef;
    public RectTransform? BannerBGTxtRef;
    public RectTransform? MRecBGRef;
    public RectTransform? MRecBGTxtRef;

    /// <summary>The SDK position of a manager position; anything else is the top.</summary>
    public static BackupBannerPosition ToSdk(BannerPosition pos) => pos switch
    {
        BannerPosition.Centered => BackupBannerPosition.Middle,
        BannerPosition.BottomCenter => BackupBannerPosition.Bottom,
        _ => BackupBannerPosition.Top,
    };

    /// <summary>
    /// Turns a stored position back into a request, so it can be replayed through the show and
    /// set-up calls. Bottom becomes BottomCenter and then Bottom again; Middle becomes Centered,
    /// which those calls read as no change, so the stored value survives either way.
    /// </summary>
    private static BannerPosition ToPosition(BackupBannerPosition pos) => pos switch
    {
        BackupBannerPosition.Middle => BannerPosition.Centered,
        BackupBannerPosition.Bottom => BannerPosition.BottomCenter,
        _ => BannerPosition.TopCenter,
    };

    /// <summary>
    /// Hides the other kind, wish included, before showing the asked one, so that the two do not
    /// share the screen. Banner types other than these two do nothing.
    /// </summary>
    public void ShowBanner(BannerType banner, BannerPosition pos)
    {
        if (banner == BannerType.SmallBannerType)
        {
            if (isMRecShowing)
            {
                HideLargeBanner(false);
            }
            ShowSmallBanner(pos);
        }
        else if (banner == BannerType.LargeBannerType)
        {
            if (isBannerShowing)
            {
                HideSmallBanner(false);
            }
            ShowLargeBanner(pos);
        }
    }

    /// <summary>
    /// Passes false to both hides, which clears the wishes too: a later return of focus brings
    /// nothing back.
    /// </summary>
    public void HideBanners()
    {
        if (isBannerShowing)
        {
            HideSmallBanner(false);
        }
        if (isMRecShowing)
        {
            HideLargeBanner(false);
        }
    }

    /// <summary>The kind's loaded flag; when it is not loaded, the kind is set up at its last position.</summary>
    public bool IsBannerLoaded(BannerType banner)
    {
        // A type other than SmallBannerType is read as the rectangle. The flag is read before the
        // set-up below, so the answer is the state at the time of the call, and the result of the
        // new load is learnt by asking again.
        bool loaded = banner == BannerType.SmallBannerType ? isBannerLoaded : isMRecLoaded;
        if (!loaded)
        {
            if (banner == BannerType.SmallBannerType)
            {
                InitializeBannerAds(ToPosition(lastBannerPosition), null);
            }
            else
            {
                InitializeMRecAds(ToPosition(lastMRecPosition), null);
            }
        }
        return loaded;
    }

    /// <summary>
    /// Gate for both set-up and show. Test mode stands in for the kind's own switch, but does not
    /// lift the connection and memory conditions.
    /// </summary>
    private bool CanBanner(bool kindOn) => IsInternetConnection() && !IsLowTotalRAM() && !IsLowAvailableMemory(NoBannerBelow) && (kindOn || isTestMode);

    /// <summary>
    /// Takes up to three passes. From a fresh start the first ends at the SDK set-up and the second
    /// at the ad set-up, each given this same call as its callback; the third finds both statuses
    /// Initilized and reaches the ad. A pass refused by CanBanner ends silently, with no wish
    /// recorded.
    /// </summary>
    public void ShowSmallBanner(BannerPosition pos)
    {
        if (!CanBanner(isBanner))
        {
            return;
        }
        if (initilizeSDKStatus != InitilizeStatus.Initilized)
        {
            InitilizeSDK(() => ShowSmallBanner(pos));
            return;
        }
        if (initilizeBannerStatus != InitilizeStatus.Initilized)
        {
            InitializeBannerAds(pos, () => ShowSmallBanner(pos));
            return;
        }
        if (pos != BannerPosition.Centered)
        {
            lastBannerPosition = ToSdk(pos);
        }
        // Set before the ad is tested: while a load is under way this call returns just below, and
        // the Loaded notice then finds the flag set and calls again.
        isBannerShowing = true;
        if (_bannerAd is not { } ad || ad.IsDestroyed || !ad.IsLoaded() || ad.IsExpired())
        {
            ShowDebugLog("Banner is NULL or Expired");
            return;
        }
        ad.Show();
        ad.SetPosition(lastBannerPosition);
        ShowBannerBG(lastBannerPosition);
        if (isDebugLog)
        {
            ShowDebugLog("Show Banner :" + lastBannerPosition);
        }
    }

    /// <summary>
    /// Goes through the same passes as ShowSmallBanner, on the rectangle's own status, flag and
    /// position.
    /// </summary>
    public void ShowLargeBanner(BannerPosition pos)
    {
        if (!CanBanner(isMRec))
        {
            return;
        }
        if (initilizeSDKStatus != InitilizeStatus.Initilized)
        {
            InitilizeSDK(() => ShowLargeBanner(pos));
            return;
        }
        if (initilizeMRecStatus != InitilizeStatus.Initilized)
        {
            InitializeMRecAds(pos, () => ShowLargeBanner(pos));
            return;
        }
        if (pos != BannerPosition.Centered)
        {
            lastMRecPosition = ToSdk(pos);
        }
        isMRecShowing = true;
        if (_mRecAd is not { } ad || ad.IsDestroyed || !ad.IsLoaded() || ad.IsExpired())
        {
            ShowDebugLog("MRec is NULL or Expired");
            // An ad object that exists but cannot be shown is asked to load at the stored
            // position; its Loaded notice finds isMRecShowing set and comes back to this method.
            _mRecAd?.Load(300, 250, lastMRecPosition);
            return;
        }
        ad.Show();
        ad.SetPosition(lastMRecPosition);
        ShowMRecBG(lastMRecPosition);
        if (isDebugLog)
        {
            ShowDebugLog("Show MRec :" + lastMRecPosition);
        }
    }

    public void InitializeBannerAds(BannerPosition pos, Action? afterInitilize) => InitializeBannerKind(false, pos, afterInitilize);

    public void InitializeMRecAds(BannerPosition pos, Action? afterInitilize) => InitializeBannerKind(true, pos, afterInitilize);

    /// <summary>
    /// Set-up shared by both kinds, told apart by mRec. It creates the ad when the status is None
    /// and sends a load in either case, so calling it for a kind already set up is a reload. If the
    /// gate refuses or there is no Network, it returns without calling afterInitilize.
    /// </summary>
    private void InitializeBannerKind(bool mRec, BannerPosition pos, Action? afterInitilize)
    {
        if (!CanBanner(mRec ? isMRec : isBanner) || Network is not { } network)
        {
            return;
        }
        // A ref local, so the write further down lands in the chosen kind's field and not in a
        // copy.
        ref InitilizeStatus status = ref mRec ? ref initilizeMRecStatus : ref initilizeBannerStatus;
        if (status == InitilizeStatus.None)
        {
            BackupBannerAd created = network.CreateBanner(mRec ? MRecID : BannerID);
            // The handlers go on before Load is called below, so the notices of the first load are
            // heard.
            AttachBanner(created, mRec);
            if (mRec)
            {
                _mRecAd = created;
            }
            else
            {
                _bannerAd = created;
            }
        }
        status = InitilizeStatus.Initilized;
        if (pos != BannerPosition.Centered)
        {
            if (mRec)
            {
                lastMRecPosition = ToSdk(pos);
            }
            else
            {
                lastBannerPosition = ToSdk(pos);
            }
        }
        BackupBannerAd ad = (mRec ? _mRecAd : _bannerAd)!;
        if (mRec)
        {
            ad.Load(300, 250, lastMRecPosition);
        }
        else
        {
            ad.Load(320, 50, lastBannerPosition);
        }
        if (isDebugLog)
        {
            ShowDebugLog((mRec ? "Creating MRec :" : "Creating Banner :") + (mRec ? lastMRecPosition : lastBannerPosition));
        }
        SendAnalytics(mRec ? EventName.Ad_LargeBanner_Bigo : EventName.Ad_SmallBanner_Bigo, ParameterKey.myParameter, ParameterValue.AdRequestSend);
        // Runs once the load has been sent, not once it is done. For a show, this is the pass that
        // sets the showing flag; the Loaded notice does the rest.
        afterInitilize?.Invoke();
    }

    /// <summary>
    /// Ties one ad object's notices to the state of its kind. The handlers capture mRec and kind,
    /// so each keeps to the kind it was attached for.
    /// </summary>
    private void AttachBanner(BackupBannerAd ad, bool mRec)
    {
        EventName kind = mRec ? EventName.Ad_LargeBanner_Bigo : EventName.Ad_SmallBanner_Bigo;
        ad.Loaded += () =>
        {
            ShowDebugLog(mRec ? "MRec Loaded." : "Banner Loaded.");
            if (mRec)
            {
                isMRecLoaded = true;
            }
            else
            {
                isBannerLoaded = true;
            }
            SendAnalytics(kind, ParameterKey.myParameter, ParameterValue.AdRequestSuccess);
            // Replays the show only if it is wished for; an ad loaded through IsBannerLoaded alone
            // just stays ready.
            if (mRec ? isMRecShowing : isBannerShowing)
            {
                if (mRec)
                {
                    ShowLargeBanner(ToPosition(lastMRecPosition));
                }
                else
                {
                    ShowSmallBanner(ToPosition(lastBannerPosition));
                }
            }
        };
        ad.LoadFailed += (_, message) =>
        {
            if (isDebugLog)
            {
                ShowDebugLog((mRec ? "MRec Failed to Load. error: " : "Banner Failed to Load. error: ") + message);
            }
            // The showing flag is left as it is, so a later load that succeeds still brings the ad
            // up.
            if (mRec)
            {
                isMRecLoaded = false;
            }
            else
            {
                isBannerLoaded = false;
            }
            SendAnalytics(kind, ParameterKey.myParameter, ParameterValue.AdRequestFail);
        };
        ad.Shown += () =>
        {
            ShowDebugLog(mRec ? "MRec Show" : "Banner Show");
            // The kinds call AppOpenMayShow(false) at different moments: the rectangle when it is
            // shown, the small banner when it is clicked.
            if (mRec)
            {
                AppOpenMayShow(false);
            }
        };
        ad.Clicked += () =>
        {
            ShowDebugLog(mRec ? "MRec Click" : "Banner Click");
            if (!mRec)
            {
                AppOpenMayShow(false);
            }
        };
        ad.Dismissed += () => ShowDebugLog(mRec ? "MRec Close" : "Banner Close");
        ad.Error += (_, message) =>
        {
            if (isDebugLog)
            {
                ShowDebugLog((mRec ? "MRec Fail to Show, reason :" : "Banner Fail to Show, reason :") + message);
            }
        };
    }

    /// <summary>
    /// With the kind switched off and no test mode, returns before touching any state. Otherwise
    /// the ad is destroyed, and isFromFocus decides whether the wish outlives it: true keeps
    /// isBannerShowing for the return of focus.
    /// </summary>
    public void HideSmallBanner(bool isFromFocus)
    {
        if (!(isBanner || isTestMode))
        {
            return;
        }
        _bannerAd?.Destroy();
        _bannerAd = null;
        isBannerLoaded = false;
        HideBannerBG();
        if (!isFromFocus)
        {
            isBannerShowing = false;
        }
        ShowDebugLog("Hide Banner");
        // Has to go with the null ad: left at Initilized, ShowSmallBanner would skip the set-up
        // and find no ad to show.
        initilizeBannerStatus = InitilizeStatus.None;
    }

    /// <summary>
    /// The rectangle's counterpart of HideSmallBanner, with the same rule for isFromFocus and the
    /// same pairing of null ad and None status.
    /// </summary>
    public void HideLargeBanner(bool isFromFocus)
    {
        if (!(isMRec || isTestMode))
        {
            return;
        }
        _mRecAd?.Destroy();
        _mRecAd = null;
        isMRecLoaded = false;
        HideMRecBG();
        if (!isFromFocus)
        {
            isMRecShowing = false;
        }
        ShowDebugLog("Hide MRec");
        initilizeMRecStatus = InitilizeStatus.None;
    }

    /// <summary>
    /// Losing focus destroys the ads, so on return the status is None and the show runs the whole
    /// path again: create, load, Loaded notice, show at the stored place. The small banner is
    /// tested first, so with both wishes set it alone is replayed.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            SaveLastBannerStatus();
        }
        else if (isBannerShowing)
        {
            ShowSmallBanner(ToPosition(lastBannerPosition));
        }
        else if (isMRecShowing)
        {
            ShowLargeBanner(ToPosition(lastMRecPosition));
        }
    }

    /// <summary>Hides what shows, keeping the wish to show it again.</summary>
    public void SaveLastBannerStatus()
    {
        if (isBannerShowing)
        {
            HideSmallBanner(true);
        }
        if (isMRecShowing)
        {
            HideLargeBanner(true);
        }
    }

    /// <summary>
    /// Centered keeps the stored positions. With both wishes set and both kinds switched on,
    /// showing the small banner hides the rectangle and clears its flag, so the second test then
    /// fails.
    /// </summary>
    public void LoadLastBannerStatus()
    {
        if (isBannerShowing)
        {
            ShowBanner(BannerType.SmallBannerType, BannerPosition.Centered);
        }
        if (isMRecShowing)
        {
            ShowBanner(BannerType.LargeBannerType, BannerPosition.Centered);
        }
    }

    public void ShowBannerBG(BackupBannerPosition pos) => PlaceFrame(BannerBGRef, pos);

    public void HideBannerBG() => BannerBGRef?.gameObject.SetActive(false);

    public void ShowMRecBG(BackupBannerPosition pos) => PlaceFrame(MRecBGRef, pos);

    public void HideMRecBG() => MRecBGRef?.gameObject.SetActive(false);

    private void PlaceFrame(RectTransform? frame, BackupBannerPosition pos)
    {
        if (!isBannerBG || frame is null)
        {
            return;
        }
        float y = pos switch
        {
            BackupBannerPosition.Middle => 0.5f,
            BackupBannerPosition.Bottom => 0f,
            _ => 1f,
        };
        // Both anchors and the pivot get the same point, so the frame sits flush with its parent's
        // edge. Bottom gives (0.5, 0), the frame's bottom centre on the parent's bottom centre;
        // Top gives (0.5, 1).
        SetRectTransformPosition(frame, new Vector2(0f, 0f), new Vector2(0.5f, y), new Vector2(0.5f, y));
        frame.gameObject.SetActive(true);
    }

    /// <summary>
    /// The pivot is taken from maxAnchor, so with equal anchors pos is the offset between matching
    /// points of the object and its parent, and (0, 0) makes them meet.
    /// </summary>
    public static void SetRectTransformPosition(RectTransform obj, Vector2 pos, Vector2 minAnchor, Vector2 maxAnchor)
    {
        obj.anchorMin = minAnchor;
        obj.anchorMax = maxAnchor;
        obj.pivot = maxAnchor;
        obj.anchoredPosition = pos;
    }
}
