/*
 * Loads and shows the five full-screen ad kinds, which share three families: interstitial,
 * rewarded and app-open. A load passes the gate, turns ids into keys and leaves a record in
 * AdvertisementData; OnLoaded then fills that record, or drops it and plans a retry. A show tests
 * for a loaded record, puts the family's callback in its slot under a new serial, raises the
 * curtain and hands a picked record to the network. The close, reward or failure event later
 * answers through that serial, so a late event of an older show cannot reach a newer callback.
 * Network events are passed to the main thread before they touch this state.
 */
using ThreeCities.Sdk.Ads;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The five full-screen kinds: which kind to load under the memory guard, every id of a kind's list requested at
/// once, retries with growing waits, the loaded tests, the show over the list in order, and the callbacks, each
/// answered at most once: true once an interstitial or app-open ad has closed or a reward was earned, false
/// otherwise (also when a newer show of the same family takes the callback's place).
/// </summary>
public partial class AdsManager_AdmobMediation
{
    /// <summary>
    /// What callers ask for; the load and show methods map it to an AdvertisementType and may turn
    /// from interstitial to interstitialStatic, but not the other way.
    /// </summary>
    public enum InterstitialType
    {
        interstitial = 0,
        interstitialStatic = 1,
    }

    /// <summary>
    /// The rewarded counterpart of InterstitialType: rewardedVideo may fall back to
    /// rewardedInterstitial, while a request for rewardedInterstitial stays with that kind.
    /// </summary>
    public enum RewardedType
    {
        rewardedVideo = 0,
        rewardedInterstitial = 1,
    }

    /// <summary>One requested ad unit of a full-screen kind, keyed by kind, index and unit id.</summary>
    public abstract class AdvertisementGeneric
    {
        protected AdvertisementGeneric(string id, AdvertisementType adType)
        {
            ID = id;
            AdType = adType;
        }

        /// <summary>The load key: kind name, "_", index in the list, "_:" and the ad-unit id.</summary>
        public string ID { get; }

        /// <summary>
        /// False from the request until the network's ad is stored. A record in this state already
        /// holds its key, so the same unit is not requested twice, but FindLoaded and FirstLoadedOf
        /// pass over it.
        /// </summary>
        public bool IsLoaded { get; set; }

        public AdvertisementType AdType { get; }

        /// <summary>The show this record was picked for; its answers go to that show's callback only.</summary>
        internal int ShowSerial { get; set; }

        /// <summary>Handed to the network for a show: no longer showable, though kept until its close or failure.</summary>
        internal bool Shown { get; set; }

        /// <summary>The reward of the show in progress arrived.</summary>
        internal bool RewardArrived { get; set; }

        /// <summary>Stores the network's ad and marks the record loaded.</summary>
        public virtual void Loaded(object ad)
        {
            // Stored before the flag is raised: UpdateAd throws on an ad of the wrong type, and
            // the record then stays unloaded and cannot be picked for a show.
            UpdateAd(ad);
            IsLoaded = true;
        }

        /// <summary>Destroys the network's ad, if any.</summary>
        public abstract void Remove();

        /// <summary>Shows the ad; <paramref name="action"/>, when given, hears true (after the show for the interstitial kinds, on the reward for the rewarded ones).</summary>
        public abstract void ShowAd(Action<bool>? action);

        /// <summary>Stores the network's ad only.</summary>
        public abstract void UpdateAd(object ad);

        public abstract object? GetAd();

        /// <summary>
        /// The network hands its ad over as a plain object; this cast turns a mismatch between
        /// record kind and ad kind into an exception at load time instead of a null that shows up
        /// only at the show.
        /// </summary>
        private protected static T Expect<T>(object ad) where T : class =>
            ad as T ?? throw new ArgumentException("Invalid ad type passed to Loaded method.", nameof(ad));
    }

    public sealed class InterstitialClass(string id, AdvertisementType adType) : AdvertisementGeneric(id, adType)
    {
        public InterstitialAd? Ad { get; private set; }

        public override void Remove() => Ad?.Destroy();

        /// <summary>
        /// The action runs as soon as Show returns, not when the player closes the ad. The show
        /// path here passes null and answers its caller from the Closed event instead.
        /// </summary>
        public override void ShowAd(Action<bool>? action)
        {
            Ad?.Show();
            action?.Invoke(true);
        }

        public override void UpdateAd(object ad) => Ad = Expect<InterstitialAd>(ad);

        public override object? GetAd() => Ad;
    }

    public sealed class RewardedClass(string id, AdvertisementType adType) : AdvertisementGeneric(id, adType)
    {
        public RewardedAd? Ad { get; private set; }

        public override void Remove() => Ad?.Destroy();

        /// <summary>
        /// The action hangs on the network's reward callback, so an ad closed early does not run
        /// it; OnClosed covers that case with a false answer.
        /// </summary>
        public override void ShowAd(Action<bool>? action) => Ad?.Show(_ => action?.Invoke(true));

        public override void UpdateAd(object ad) => Ad = Expect<RewardedAd>(ad);

        public override object? GetAd() => Ad;
    }

    public sealed class RewardedInterstitialClass(string id, AdvertisementType adType) : AdvertisementGeneric(id, adType)
    {
        public RewardedInterstitialAd? Ad { get; private set; }

        public override void Remove() => Ad?.Destroy();

        public override void ShowAd(Action<bool>? action) => Ad?.Show(_ => action?.Invoke(true));

        public override void UpdateAd(object ad) => Ad = Expect<RewardedInterstitialAd>(ad);

        public override object? GetAd() => Ad;
    }

    public sealed class AppOpenClass(string id, AdvertisementType adType) : AdvertisementGeneric(id, adType)
    {
        public AppOpenAd? Ad { get; private set; }

        public override void Remove() => Ad?.Destroy();

        /// <summary>
        /// Same timing as the interstitial: true means Show has returned, and the caller's real
        /// answer comes through OnClosed.
        /// </summary>
        public override void ShowAd(Action<bool>? action)
        {
            Ad?.Show();
            action?.Invoke(true);
        }

        public override void UpdateAd(object ad) => Ad = Expect<AppOpenAd>(ad);

        public override object? GetAd() => Ad;
    }

    /// <summary>
    /// The unit of sharing: kinds of one family have one callback slot, one show serial, one reload
    /// switch and one retry wait in common. That is why a static interstitial's failure also
    /// lengthens the wait of the video one.
    /// </summary>
    private enum Family
    {
        Interstitial,
        Rewarded,
        AppOpen,
    }

    /// <summary>Every requested full-screen ad unit by load key, shared by the five kinds.</summary>
    [NonCopied]
    public readonly Dictionary<string, AdvertisementGeneric> AdvertisementData = new();

    /// <summary>
    /// Names by enum value, made once so that keys and logs need no ToString. The empty entry in
    /// front shifts the names by one, so value 1 finds the first name; the lookup relies on the
    /// enum running from 1 without gaps. The names are also the first part of each load key.
    /// </summary>
    private static readonly string[] TypeNames = ["", .. Enum.GetNames<AdvertisementType>()];

    // The serial of each family's newest show; an answer for an older one is not given (it was answered when replaced).
    private int _interstitialShow;
    /// <summary>
    /// Counts up in TakeSlot only. If show 1 is replaced by show 2, the close of show 1 calls
    /// Answer with 1, finds 2 here and does nothing.
    /// </summary>
    private int _rewardedShow;
    private int _appOpenShow;

    /// <summary>
    /// The discard arm takes whatever is not interstitial or rewarded as app-open, so a new
    /// AdvertisementType must be added here, and in the switches below, or it will be handled as
    /// one.
    /// </summary>
    private static Family FamilyOf(AdvertisementType type) => type switch
    {
        AdvertisementType.Interstitial or AdvertisementType.InterstitialStatic => Family.Interstitial,
        AdvertisementType.Rewarded or AdvertisementType.RewardedInterstitial => Family.Rewarded,
        _ => Family.AppOpen,
    };

    /// <summary>
    /// Both interstitial kinds report under one event, while the two rewarded kinds are kept apart;
    /// the grouping is therefore not the same as FamilyOf.
    /// </summary>
    private static EventName EventOf(AdvertisementType type) => type switch
    {
        AdvertisementType.Interstitial or AdvertisementType.InterstitialStatic => EventName.Ad_Interstitial,
        AdvertisementType.Rewarded => EventName.Ad_RewardedVideo,
        AdvertisementType.RewardedInterstitial => EventName.Ad_RewardedInterstitial,
        _ => EventName.Ad_AppOpen,
    };

    /// <summary>
    /// Joined once rather than at each show. The order is tied to the fixed indexes in ShowEventOf,
    /// so an entry may not be moved without changing them too.
    /// </summary>
    private static readonly string[] ShowEvents =
        [EventName.Ad_Interstitial + "_Show", EventName.Ad_RewardedVideo + "_Show", EventName.Ad_RewardedInterstitial + "_Show", EventName.Ad_AppOpen + "_Show"];

    private static string ShowEventOf(AdvertisementType type) => type switch
    {
        AdvertisementType.Interstitial or AdvertisementType.InterstitialStatic => ShowEvents[0],
        AdvertisementType.Rewarded => ShowEvents[1],
        AdvertisementType.RewardedInterstitial => ShowEvents[2],
        _ => ShowEvents[3],
    };

    /// <summary>
    /// The switch binds tighter than the "or": test mode makes all kinds available, and only
    /// otherwise are the flags read. The two interstitial kinds also need a non-empty list, since
    /// their availability decides between video and static.
    /// </summary>
    private bool IdAvailable(AdvertisementType type) => isTestMode || type switch
    {
        AdvertisementType.Interstitial => isInterstitialIdAvailable && interstitialID.Count > 0,
        AdvertisementType.InterstitialStatic => isInterstitialStaticIdAvailable && interstitialStaticID.Count > 0,
        AdvertisementType.Rewarded => isRewardedVideoIdAvailable,
        AdvertisementType.RewardedInterstitial => isRewardedInterstitialIdAvailable,
        _ => isAppOpenIdAvailable,
    };

    /// <summary>
    /// isAutoReload is the master switch: off, no family reloads after a close or retries after a
    /// failure, whatever its own flag says.
    /// </summary>
    private bool ReloadOn(Family family) => isAutoReload && family switch
    {
        Family.Interstitial => isInterstitialReloadAfterShow,
        Family.Rewarded => isRewardedReloadAfterShow,
        _ => isAppOpenReloadAfterShow,
    };

    /// <summary>
    /// The wait the family's next retry will use, not the one now running; RetryLater reads it and
    /// stores the longer one straight after.
    /// </summary>
    private float Backoff(Family family) => family switch
    {
        Family.Interstitial => interstitialAutoReloadTime,
        Family.Rewarded => rewardedAutoReloadTime,
        _ => appOpenAutoReloadTime,
    };

    private void SetBackoff(Family family, float seconds)
    {
        switch (family)
        {
            case Family.Interstitial: interstitialAutoReloadTime = seconds; break;
            case Family.Rewarded: rewardedAutoReloadTime = seconds; break;
            default: appOpenAutoReloadTime = seconds; break;
        }
    }

    /// <summary>
    /// Maps one step of the start-up order to its load. The empty id means the whole list of the
    /// kind, and entries that are not full-screen go on to the banner loads.
    /// </summary>
    partial void InitialLoad(AdLoadPriority entry)
    {
        switch (entry)
        {
            case AdLoadPriority.AppOpen:
                LoadAppOpenAd("");
                break;
            case AdLoadPriority.Interstitial:
                LoadInterstitial(InterstitialType.interstitial, "");
                break;
            case AdLoadPriority.InterstitialStatic:
                LoadInterstitial(InterstitialType.interstitialStatic, "");
                break;
            case AdLoadPriority.Rewarded:
                LoadRewardedAd(RewardedType.rewardedVideo, "");
                break;
            case AdLoadPriority.RewardedInterstitial:
                LoadRewardedAd(RewardedType.rewardedInterstitial, "");
                break;
            default:
                InitialBannerLoad(entry);
                break;
        }
    }

    /// <summary>The banner kinds' initial loads; the banner file gives them.</summary>
    partial void InitialBannerLoad(AdLoadPriority entry);

    partial void InitialAppOpenLoad() => LoadAppOpenAd("");

    partial void InitialInterstitialStaticLoad() => LoadInterstitial(InterstitialType.interstitialStatic, "");

    // Online, the network started (else the same load follows the start), memory enough, the switch not off.
    private bool LoadGate(string switchKey, int threshold, Action again) =>
        IsInternetConnection() && CheckInitialization(false, again) && !IsLowMemory(threshold) && !SwitchOff(switchKey);

    /// <summary>Loads an interstitial: the video one while memory allows it, else the static one.</summary>
    public void LoadInterstitial(InterstitialType type, string specificID)
    {
        // The whole method is handed over as the repeat, so when the network has started, the
        // connection, memory and switch are tested again with the values of that moment. The gate
        // tests from left to right: offline, the start is not even asked about.
        if (!LoadGate(isInterstitialLoad, NoAnyInterstitialBelow, () => LoadInterstitial(type, specificID)))
        {
            return;
        }
        // Two memory limits work in turn. Low at the gate's limit, nothing is requested; low only
        // at this one, the video kind is passed over and the static one requested. A video kind
        // without ids falls through in the same way, and a request for the static kind skips this
        // branch.
        if (type == InterstitialType.interstitial && IdAvailable(AdvertisementType.Interstitial) && !IsLowMemory(NoInterstitialStaticAbove))
        {
            LoadAd(AdvertisementType.Interstitial, specificID);
            return;
        }
        if (IdAvailable(AdvertisementType.InterstitialStatic))
        {
            LoadAd(AdvertisementType.InterstitialStatic, specificID);
        }
    }

    /// <summary>Loads a rewarded ad: the video one while memory allows it, else the rewarded interstitial.</summary>
    public void LoadRewardedAd(RewardedType rewardedType, string specificID)
    {
        if (!LoadGate(isRewardedLoad, NoAnyRewardedBelow, () => LoadRewardedAd(rewardedType, specificID)))
        {
            return;
        }
        // Covers the choice and the requests, not the gate above. An exception ends up in the
        // debug log, and ids of the list not yet reached are then left out of this round.
        try
        {
            // Same ladder as for interstitials: the video kind needs an id and memory above the
            // second limit, otherwise the rewarded interstitial is tried, and with no id for that
            // either nothing is requested.
            if (rewardedType == RewardedType.rewardedVideo && IdAvailable(AdvertisementType.Rewarded) && !IsLowMemory(NoRewardedInterstitialAbove))
            {
                LoadAd(AdvertisementType.Rewarded, specificID);
                return;
            }
            if (IdAvailable(AdvertisementType.RewardedInterstitial))
            {
                LoadAd(AdvertisementType.RewardedInterstitial, specificID);
            }
        }
        catch (Exception e)
        {
            ShowDebugLog("Rewarded load: " + e.Message);
        }
    }

    /// <summary>
    /// App-open has a single kind, so there is no fallback: a closed gate or a missing id ends the
    /// load.
    /// </summary>
    public void LoadAppOpenAd(string specificID)
    {
        if (!LoadGate(isAppOpenLoad, NoAppOpenBelow, () => LoadAppOpenAd(specificID)) || !IdAvailable(AdvertisementType.AppOpen))
        {
            return;
        }
        LoadAd(AdvertisementType.AppOpen, specificID);
    }

    /// <summary>Requests every id of the kind's list at once (or the one given, unless it has loaded already).</summary>
    public void LoadAd(AdvertisementType adType, string specificID)
    {
        string name = TypeNames[(int)adType];
        if (!string.IsNullOrEmpty(specificID))
        {
            // Looks only at loaded records not yet shown. A request still under way does not stop
            // here but in LoadGeneral, where its key is found to be taken.
            if (FindLoaded(null, specificID) is not null)
            {
                return;
            }
            // Index 0 is used for a single id, so an id that also heads the list gives the same
            // key and shares its record instead of being requested a second time.
            RequestOne(adType, name, 0, specificID);
            return;
        }
        List<string> ids = GetAdIDsList(adType)!;
        // Empty entries are skipped in RequestOne but still count, so an id keeps its index and
        // key: with the second of three entries empty, the keys carry 0 and 2.
        for (int i = 0; i < ids.Count; i++)
        {
            RequestOne(adType, name, i, ids[i]);
        }
    }

    private void RequestOne(AdvertisementType adType, string name, int index, string entry)
    {
        if (string.IsNullOrEmpty(entry))
        {
            return;
        }
        string id = entry;
        // The id goes in by reference because the check may rewrite it; the key is therefore built
        // from id and not from the list entry.
        if (!IsValidID(ref id, name))
        {
            return;
        }
        string key = name + "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_:" + id;
        LoadGeneral(key, adType);
    }

    /// <summary>
    /// This and the three methods after it lead to the same request. The type argument alone
    /// decides which record and which network call are used, not the method chosen, and the key
    /// must have the form RequestOne builds.
    /// </summary>
    public void LoadInterstitialGeneral(string key, AdvertisementType type) => LoadGeneral(key, type);

    public void LoadRewardedGeneral(string key, AdvertisementType type) => LoadGeneral(key, type);

    public void LoadRewardedInterstitialGeneral(string key, AdvertisementType type) => LoadGeneral(key, type);

    public void LoadAppOpenGeneral(string key, AdvertisementType type) => LoadGeneral(key, type);

    // One request of the family and its callbacks; every answer of the network is handed to the main thread first.
    private void LoadGeneral(string key, AdvertisementType type)
    {
        // A key already held is loading, loaded or on show, so asking again costs nothing;
        // retries, reloads and loaded tests rely on this. Without the ad service no record is made
        // either, which leaves the key free for a later try.
        if (AdvertisementData.ContainsKey(key) || Mediated is not { } ads)
        {
            return;
        }
        string name = TypeNames[(int)type];
        // The unit id is read back out of the key. In "Rewarded_1_:" followed by the id, the colon
        // is at index 11, so the id starts at 12 and runs to the next colon, if there is one. A
        // key without a colon, or whose id lacks the expected prefix, is logged and leaves no
        // record behind.
        int colon = key.IndexOf(':');
        if (colon < 0 || !key.AsSpan(colon + 1).StartsWith(IdPrefix, StringComparison.Ordinal))
        {
            Log.Error($"{LogPrefix}Invalid Key Found against {name}.\nID : {key}");
            return;
        }
        string unit = key[(colon + 1)..];
        int end = unit.IndexOf(':');
        if (end >= 0)
        {
            unit = unit[..end];
        }
        AdvertisementGeneric record = type switch
        {
            AdvertisementType.Interstitial or AdvertisementType.InterstitialStatic => new InterstitialClass(key, type),
            AdvertisementType.Rewarded => new RewardedClass(key, type),
            AdvertisementType.RewardedInterstitial => new RewardedInterstitialClass(key, type),
            _ => new AppOpenClass(key, type),
        };
        // Entered before the network is called, so the key is taken while the request runs, and
        // OnLoaded finds the record even if the answer comes at once.
        AdvertisementData[key] = record;
        var request = new AdRequest();
        // The lambdas hold the record itself, not its key, which lets OnLoaded notice that the key
        // has passed to another record. They use RunOnMainThread directly and not Dispatch,
        // because Dispatch drops the call once the manager is gone and the delivered ad would then
        // not be destroyed.
        switch (type)
        {
            case AdvertisementType.Interstitial or AdvertisementType.InterstitialStatic:
                ads.LoadInterstitial(unit, request, (ad, error) => ads.RunOnMainThread(() => OnLoaded(record, ad, error)));
                break;
            case AdvertisementType.Rewarded:
                ads.LoadRewarded(unit, request, (ad, error) => ads.RunOnMainThread(() => OnLoaded(record, ad, error)));
                break;
            case AdvertisementType.RewardedInterstitial:
                ads.LoadRewardedInterstitial(unit, request, (ad, error) => ads.RunOnMainThread(() => OnLoaded(record, ad, error)));
                break;
            default:
                ads.LoadAppOpen(unit, request, (ad, error) => ads.RunOnMainThread(() => OnLoaded(record, ad, error)));
                break;
        }
        if (isDebugLog)
        {
            ShowDebugLog(name + " Request Send.\nID: " + key);
        }
        SendAnalytics(EventOf(type), ParameterKey.myParameter, ParameterValue.AdRequestSend);
    }

    private void OnLoaded(AdvertisementGeneric record, FullScreenAd? ad, AdError? error)
    {
        // The answer can come after the manager was destroyed. No record will hold the ad then, so
        // it is released here.
        if (!this.IsAlive())
        {
            ad?.Destroy();
            return;
        }
        AdvertisementType type = record.AdType;
        Family family = FamilyOf(type);
        if (ad is null)
        {
            if (isDebugLog)
            {
                ShowDebugLog(TypeNames[(int)type] + " Failed To Load. error :" + error?.Message + "\nID: " + record.ID);
            }
            SendAnalytics(EventOf(type), ParameterKey.myParameter, ParameterValue.AdRequestFail);
            // Forgotten before the retry is planned, as LoadGeneral turns away a key that is still
            // held. This also lets a load asked for during the wait request the unit straight
            // away.
            Forget(record);
            RetryLater(record.ID, type);
            return;
        }
        // Compares the object and not just the key: the key may by now belong to a newer record,
        // which must not receive this older ad.
        if (!ReferenceEquals(AdvertisementData.GetValueOrDefault(record.ID), record))
        {
            // Forgotten meanwhile: the unit is asked again under a fresh record.
            ad.Destroy();
            return;
        }
        record.Loaded(ad);
        if (isDebugLog)
        {
            ShowDebugLog(TypeNames[(int)type] + " Loaded.\nID: " + record.ID);
        }
        SendAnalytics(EventOf(type), ParameterKey.myParameter, ParameterValue.AdRequestSuccess);
        // One success shortens the wait for the whole family, other ids included. Retries already
        // waiting keep the time they started with.
        SetBackoff(family, autoReloadAdTime);
        IMediatedAds? ads = Mediated;
        // Attached only after the record is stored and known to be current, so each event closes
        // over the right record. ShowSerial is not captured here, since it is set at the show; the
        // handlers read it when they run.
        ad.Closed += () => Dispatch(ads, () => OnClosed(record));
        ad.Opened += () => Dispatch(ads, () => OnOpened(record));
        // A click takes the player out of the game; with this flag down, OnAppStateChanged skips
        // its ad on the next return and then raises the flag again.
        ad.Clicked += () => Dispatch(ads, () => IsAppOpenCanShow = false);
        ad.FailedToShow += showError => Dispatch(ads, () => OnFailedToShow(record, showError));
        ad.Paid += value => Dispatch(ads, () => OnAdPaid(EventOf(type), value.Value, value.CurrencyCode));
    }

    /// <summary>
    /// The manager's life is tested on the main thread, when the action is about to run, since it
    /// can be destroyed between the event and that moment. Without a service there is no thread to
    /// pass to, and the action runs in place.
    /// </summary>
    private void Dispatch(IMediatedAds? ads, Action action)
    {
        if (ads is null)
        {
            action();
            return;
        }
        ads.RunOnMainThread(() =>
        {
            if (this.IsAlive())
            {
                action();
            }
        });
    }

    private void Forget(AdvertisementGeneric record)
    {
        // Removes the key only while it still belongs to this record, so a late failure or close
        // cannot delete a newer request of the same unit.
        if (AdvertisementData.TryGetValue(record.ID, out AdvertisementGeneric? held) && ReferenceEquals(held, record))
        {
            AdvertisementData.Remove(record.ID);
        }
    }

    // The keys whose retry is waiting: one retry each. A load asked meanwhile (a show, a loaded test) that fails
    // too must not start a second endless retry of the same key, or every such ask would add one for good.
    private readonly HashSet<string> _retryWaiting = new();

    // The family's wait doubles at once, up to 30 s; any success of the family brings it back to 5 s.
    private void RetryLater(string key, AdvertisementType type)
    {
        Family family = FamilyOf(type);
        // Add returns false when the key is already waiting. The wait then stays as it is, so only
        // retries really planned lengthen it.
        if (!ReloadOn(family) || !_retryWaiting.Add(key))
        {
            return;
        }
        // The value read is used now and the doubled one kept for the next failure: starting from
        // 5 s with a limit of 30 s, failures in a row wait 5, 10, 20, 30 and 30 s. As the family
        // shares the value, two ids failing together wait 5 and 10 s.
        float wait = Backoff(family);
        SetBackoff(family, MathF.Min(wait * 2f, maxReloadAdTime));
        ActionsPerformWithDelay(() =>
        {
            // Released before the load, so that a new failure of this key can plan its next retry.
            // If the key was requested meanwhile, LoadGeneral returns without a second request.
            _retryWaiting.Remove(key);
            LoadGeneral(key, type);
        }, wait);
    }

    private void OnClosed(AdvertisementGeneric record)
    {
        AdvertisementType type = record.AdType;
        Family family = FamilyOf(type);
        IsAppOpenCanShow = false;
        // Read now because the answer comes later; it ties that answer to the show this record was
        // picked for, whatever show is the newest by then.
        int serial = record.ShowSerial;
        if (family == Family.Rewarded)
        {
            // Closed before its reward, the caller still hears once (false), so it does not wait for good.
            ActionsPerformWithDelay(() =>
            {
                // The 0.2 s leave room for a reward that comes just after the close. Closed at 0
                // and rewarded at 0.1 s, the test at 0.2 s sees RewardArrived and leaves the
                // answer to the reward path. With a reward at 0.3 s, false has already been given
                // and the later true finds an empty slot.
                if (!record.RewardArrived)
                {
                    Answer(Family.Rewarded, serial, false);
                }
            }, 0.2f);
        }
        else
        {
            ActionsPerformWithDelay(() => Answer(family, serial, true), 0.2f);
        }
        if (isDebugLog)
        {
            ShowDebugLog(TypeNames[(int)type] + " Closed.\nID: " + record.ID);
        }
        // Must come before the reload below, which uses the same key and would be turned away
        // while this record holds it. The delayed answer above is not affected, as it keeps its
        // own reference and serial.
        Forget(record);
        if (family == Family.AppOpen)
        {
            SendAnalytics(EventOf(type), ParameterKey.myParameter, ParameterValue.AdComplete);
        }
        if (ReloadOn(family))
        {
            // A close is no failure, so the next ad is requested without a wait; should that
            // request fail, OnLoaded passes it to RetryLater.
            LoadGeneral(record.ID, type);
        }
        if (family != Family.AppOpen)
        {
            SendAnalytics(EventOf(type), ParameterKey.myParameter, ParameterValue.AdComplete);
        }
    }

    private void OnOpened(AdvertisementGeneric record)
    {
        // An app-open ad leaves the flag alone when it opens, and it is lowered in OnClosed for
        // all kinds; the others lower it already here.
        if (FamilyOf(record.AdType) != Family.AppOpen)
        {
            IsAppOpenCanShow = false;
        }
        SendAnalytics(EventOf(record.AdType), ParameterKey.myParameter, ParameterValue.AdShow);
        SendAnalytics(ShowEventOf(record.AdType));
        HideBannerBG(AdSize.Banner);
    }

    /// <summary>
    /// Undoes what the show had set up: the record goes, the curtain comes down, the remembered
    /// banner returns and the full-screen mark is cleared. Only the caller's false is delayed, by
    /// 0.2 s, so it runs after this clean-up. The unit is requested again through the growing wait
    /// and not at once as after a close.
    /// </summary>
    private void OnFailedToShow(AdvertisementGeneric record, AdError error)
    {
        AdvertisementType type = record.AdType;
        Family family = FamilyOf(type);
        if (isDebugLog)
        {
            ShowDebugLog(TypeNames[(int)type] + " Failed To Show." + error.Message + "\nID: " + record.ID);
        }
        Forget(record);
        HideLoadingAdBG();
        int serial = record.ShowSerial;
        ActionsPerformWithDelay(() => Answer(family, serial, false), 0.2f);
        AfterLoadingBGBannerToShow();
        Time.timeScale = lastTimeScale;
        IsAdmobShowingFullScreenAd = false;
        SendAnalytics(EventOf(type), ParameterKey.myParameter, ParameterValue.AdRequestFail);
        RetryLater(record.ID, type);
    }

    /// <summary>The banner frame's hide; the banner file gives it.</summary>
    partial void HideBannerBG(AdSize adSize);

    // Takes a family's slot for a new show: the callback waiting there hears false, as nothing more will answer it.
    private int TakeSlot(Family family, Action<bool>? next)
    {
        // The new callback and serial are in place before the old callback runs. If that one
        // starts another show of the family, it takes the slot from this show in the usual way,
        // and the local serial still names this show.
        Action<bool>? replaced;
        int serial;
        switch (family)
        {
            case Family.Interstitial:
                replaced = interstitialActionAfterAd;
                interstitialActionAfterAd = next;
                serial = ++_interstitialShow;
                break;
            case Family.Rewarded:
                replaced = actionGetReward;
                actionGetReward = next;
                serial = ++_rewardedShow;
                break;
            default:
                replaced = appOpenActionAfterAd;
                appOpenActionAfterAd = next;
                serial = ++_appOpenShow;
                break;
        }
        Invoke(replaced, false);
        return serial;
    }

    // Answers the show <paramref name="serial"/> of the family once, when its callback is still the one waiting.
    private void Answer(Family family, int serial, bool result)
    {
        // The slot is emptied before the callback is called: a second answer for the same show
        // finds null, and a callback that starts a new show does not have its own new entry wiped.
        Action<bool>? waiting;
        switch (family)
        {
            case Family.Interstitial:
                if (serial != _interstitialShow)
                {
                    return;
                }
                waiting = interstitialActionAfterAd;
                interstitialActionAfterAd = null;
                break;
            case Family.Rewarded:
                if (serial != _rewardedShow)
                {
                    return;
                }
                waiting = actionGetReward;
                actionGetReward = null;
                break;
            default:
                if (serial != _appOpenShow)
                {
                    return;
                }
                waiting = appOpenActionAfterAd;
                appOpenActionAfterAd = null;
                break;
        }
        Invoke(waiting, result);
    }

    private static void Invoke(Action<bool>? callback, bool result)
    {
        if (callback is null)
        {
            return;
        }
        // An exception in the game's callback is logged and goes no further, so the manager's
        // steps after the call, such as restoring the time scale or returning the new serial,
        // still run.
        try
        {
            callback(result);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // The first loaded record of the type (any type when null) whose key holds the id.
    private AdvertisementGeneric? FindLoaded(AdvertisementType? type, string id)
    {
        foreach (AdvertisementGeneric record in AdvertisementData.Values)
        {
            // The id is searched inside the key, because the key also carries kind and index.
            // Shown records are passed over: they keep their key until close or failure, but their
            // ad is already used.
            if (record.IsLoaded && !record.Shown && (type is null || record.AdType == type) && record.ID.Contains(id, StringComparison.Ordinal))
            {
                return record;
            }
        }
        return null;
    }

    /// <summary>
    /// Needs no id, so it also finds records loaded through a specific id that is not in the kind's
    /// list. Which one comes first is left to the dictionary's order.
    /// </summary>
    private AdvertisementGeneric? FirstLoadedOf(AdvertisementType type)
    {
        foreach (AdvertisementGeneric record in AdvertisementData.Values)
        {
            if (record.IsLoaded && !record.Shown && record.AdType == type)
            {
                return record;
            }
        }
        return null;
    }

    /// <summary>
    /// With an empty id, one loaded entry of the list is enough. Empty entries are skipped because
    /// an empty string is contained in every key and would match any record of the kind.
    /// </summary>
    private bool AnyLoaded(AdvertisementType type, string specificID)
    {
        if (!string.IsNullOrEmpty(specificID))
        {
            return FindLoaded(null, specificID) is not null;
        }
        List<string> ids = GetAdIDsList(type)!;
        for (int i = 0; i < ids.Count; i++)
        {
            if (!string.IsNullOrEmpty(ids[i]) && FindLoaded(type, ids[i]) is not null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether an interstitial is ready (the static kind too unless told not to); none ready, a load can be started.</summary>
    public bool IsInterstitialLoaded(InterstitialType interstitialType, bool onlyCheckThisTypeOfAd, bool loadIfNotLoaded, string specificID)
    {
        // Offline counts as not ready, even with an ad already loaded, and no load is started.
        if (!IsInternetConnection())
        {
            return false;
        }
        AdvertisementType type = interstitialType == InterstitialType.interstitial ? AdvertisementType.Interstitial : AdvertisementType.InterstitialStatic;
        // The fallback goes one way: asked for the video kind, a loaded static ad also counts
        // unless onlyCheckThisTypeOfAd is set; asked for the static kind, a video ad does not.
        if (AnyLoaded(type, specificID)
            || (type == AdvertisementType.Interstitial && !onlyCheckThisTypeOfAd && AnyLoaded(AdvertisementType.InterstitialStatic, specificID)))
        {
            return true;
        }
        if (loadIfNotLoaded)
        {
            // The video kind is requested whichever type was tested; LoadInterstitial turns to the
            // static one by itself when memory is short or the video has no id. The result is
            // still false, as the ad arrives later.
            LoadInterstitial(InterstitialType.interstitial, specificID);
        }
        return false;
    }

    /// <summary>Whether a rewarded ad is ready (the rewarded interstitial too unless told not to); none ready, a load can be started.</summary>
    public bool IsRewardedLoaded(RewardedType rewardType, bool onlyCheckThisTypeOfAd, bool loadIfNotLoaded, string specificID)
    {
        if (!IsInternetConnection())
        {
            return false;
        }
        AdvertisementType type = rewardType == RewardedType.rewardedVideo ? AdvertisementType.Rewarded : AdvertisementType.RewardedInterstitial;
        // Same one-way rule as for interstitials: a rewarded interstitial can stand in for the
        // rewarded video, not the reverse.
        if (AnyLoaded(type, specificID)
            || (type == AdvertisementType.Rewarded && !onlyCheckThisTypeOfAd && AnyLoaded(AdvertisementType.RewardedInterstitial, specificID)))
        {
            return true;
        }
        if (loadIfNotLoaded)
        {
            LoadRewardedAd(RewardedType.rewardedVideo, specificID);
        }
        return false;
    }

    /// <summary>
    /// A test with a side effect when loadIfNotLoaded is set: it still returns false for this call,
    /// and a later one can find the ad.
    /// </summary>
    public bool IsAppOpenAdLoaded(bool loadIfNotLoaded, string specificID)
    {
        if (!IsInternetConnection())
        {
            return false;
        }
        if (AnyLoaded(AdvertisementType.AppOpen, specificID))
        {
            return true;
        }
        if (loadIfNotLoaded)
        {
            LoadAppOpenAd(specificID);
        }
        return false;
    }

    /// <summary>
    /// An interstitial behind the curtain; the time scale goes to <paramref name="afterAdTimeScale"/> now. Refused
    /// (offline, low memory, switched off, none ready), the callback hears false at once.
    /// </summary>
    public void ShowInterstitial(InterstitialType interstitialType, float afterAdTimeScale, Action<bool>? actionAfterAd, string specificID)
    {
        if (!IsInternetConnection() || IsLowMemory(NoAnyInterstitialBelow))
        {
            Time.timeScale = afterAdTimeScale;
            Invoke(actionAfterAd, false);
            return;
        }
        if (SwitchOff(isInterstitialLoad))
        {
            ShowDebugLog("No " + interstitialType + " Allowed From RemoteConfig");
            Time.timeScale = afterAdTimeScale;
            Invoke(actionAfterAd, false);
            return;
        }
        string id;
        // If the wanted id is not ready, this test starts its load and the next one accepts any
        // ready interstitial, so the player sees another ad now and the wanted one may be ready
        // next time.
        if (!string.IsNullOrEmpty(specificID) && IsInterstitialLoaded(interstitialType, false, true, specificID))
        {
            id = specificID;
        }
        else if (IsInterstitialLoaded(interstitialType, false, true, ""))
        {
            id = "";
        }
        else
        {
            ShowDebugLog("No " + interstitialType + " Available.");
            Invoke(actionAfterAd, false);
            Time.timeScale = afterAdTimeScale;
            return;
        }
        // Taken only once the show is certain to go ahead; a refused call answers its own callback
        // and leaves the one already waiting untouched.
        int serial = TakeSlot(Family.Interstitial, actionAfterAd);
        IsAdmobShowingFullScreenAd = true;
        IsAppOpenCanShow = false;
        ShowLoadingAdBG();
        Time.timeScale = afterAdTimeScale;
        // The delay lets the curtain be seen before the ad. The serial goes along, so the show can
        // still be told from one that starts in the meantime.
        ActionsPerformWithDelay(() => ShowInterstitialInternal(interstitialType, id, serial), loadingAdTimeDelay);
    }

    /// <summary>
    /// Without a serial of its own, this takes the newest one: its answer goes to the callback
    /// waiting now, and no slot is taken.
    /// </summary>
    public void ShowInterstitialInternal(InterstitialType type, string specificID) => ShowInterstitialInternal(type, specificID, _interstitialShow);

    private void ShowInterstitialInternal(InterstitialType type, string specificID, int serial)
    {
        AdvertisementType kind = type == InterstitialType.interstitial ? AdvertisementType.Interstitial : AdvertisementType.InterstitialStatic;
        // Picked again after the delay, as the record tested earlier may have gone. The static
        // kind is the last resort when the video kind was asked for, matching the loaded test.
        AdvertisementGeneric? record = Pick(kind, specificID) ?? (kind == AdvertisementType.Interstitial ? FirstLoadedOf(AdvertisementType.InterstitialStatic) : null);
        if (record is null)
        {
            ShowDebugLog("No Interstitial Ads Available");
            NothingToShow(Family.Interstitial, serial);
            return;
        }
        if (isDebugLog)
        {
            ShowDebugLog("Show " + TypeNames[(int)record.AdType] + "\nID: " + record.ID);
        }
        // Both are set before the network is called, since its events read the serial and another
        // pick must not take this ad. The null action leaves the answer to OnClosed or
        // OnFailedToShow.
        record.ShowSerial = serial;
        record.Shown = true;
        record.ShowAd(null);
    }

    // The list's ids in order (or the one given), then any loaded record of the kind.
    private AdvertisementGeneric? Pick(AdvertisementType kind, string specificID)
    {
        if (string.IsNullOrEmpty(specificID))
        {
            // The list order is the order of preference: with two ids of which only the second is
            // loaded, the first is passed over and the second returned.
            List<string> ids = GetAdIDsList(kind)!;
            for (int i = 0; i < ids.Count; i++)
            {
                if (!string.IsNullOrEmpty(ids[i]) && FindLoaded(kind, ids[i]) is { } listed)
                {
                    return listed;
                }
            }
        }
        else if (FindLoaded(null, specificID) is { } given)
        {
            return given;
        }
        // Reached when the given id, or all ids of the list, have nothing loaded; any ready ad of
        // the kind is preferred to none.
        return FirstLoadedOf(kind);
    }

    // The record went between the test and the show: the curtain comes down and the caller hears false rather than nothing.
    private void NothingToShow(Family family, int serial)
    {
        // Reads the field and not the LoadingAdBG property, so a curtain not yet found is neither
        // searched for nor logged as an error. A rewarded show can arrive here before its curtain
        // is up, hence the test for active.
        if (LoadingAdsBGRef is { activeSelf: true })
        {
            HideLoadingAdBG();
            AfterLoadingBGBannerToShow();
        }
        IsAdmobShowingFullScreenAd = false;
        Answer(family, serial, false);
    }

    /// <summary>A rewarded ad behind the curtain; the time scale is left alone. Refused, the callback hears false at once.</summary>
    public void ShowRewardedAd(RewardedType rewardedType, Action<bool>? actionAfterAd, string specificID)
    {
        if (!IsInternetConnection() || IsLowMemory(NoAnyRewardedBelow))
        {
            Invoke(actionAfterAd, false);
            return;
        }
        // Tested with the empty id first, so any ready rewarded ad lets the call go on; when none
        // is ready a load is started and the caller is refused now.
        if (!IsRewardedLoaded(rewardedType, false, true, ""))
        {
            ShowDebugLog("No Rewarded Available");
            Invoke(actionAfterAd, false);
            return;
        }
        if (SwitchOff(isRewardedLoad))
        {
            ShowDebugLog("No " + rewardedType + " Allowed From RemoteConfig");
            Invoke(actionAfterAd, false);
            return;
        }
        string id;
        if (!string.IsNullOrEmpty(specificID) && IsRewardedLoaded(rewardedType, false, true, specificID))
        {
            id = specificID;
        }
        else if (IsRewardedLoaded(rewardedType, false, true, ""))
        {
            id = "";
        }
        else
        {
            ShowDebugLog("No " + rewardedType + " Available.");
            Invoke(actionAfterAd, false);
            return;
        }
        // From here the caller is answered through the slot: true after the reward, false on an
        // early close, a failure, a missing record or a newer rewarded show.
        int serial = TakeSlot(Family.Rewarded, actionAfterAd);
        ShowRewardedInternal(rewardedType, id, serial);
    }

    public void ShowRewardedInternal(RewardedType type, string specificID) => ShowRewardedInternal(type, specificID, _rewardedShow);

    private void ShowRewardedInternal(RewardedType type, string specificID, int serial)
    {
        AdvertisementType kind = type == RewardedType.rewardedVideo ? AdvertisementType.Rewarded : AdvertisementType.RewardedInterstitial;
        // Unlike an interstitial, the record is picked before the curtain goes up, so with nothing
        // to show the curtain does not appear at all.
        AdvertisementGeneric? record = Pick(kind, specificID) ?? (kind == AdvertisementType.Rewarded ? FirstLoadedOf(AdvertisementType.RewardedInterstitial) : null);
        if (record is null)
        {
            NothingToShow(Family.Rewarded, serial);
            return;
        }
        ShowLoadingAdBG();
        IsAdmobShowingFullScreenAd = true;
        IsAppOpenCanShow = false;
        record.ShowSerial = serial;
        // Set before the delay, which reserves the record: a second show asked for while the
        // curtain is up cannot pick the same ad.
        record.Shown = true;
        record.RewardArrived = false;
        IMediatedAds? ads = Mediated;
        ActionsPerformWithDelay(() =>
        {
            if (isDebugLog)
            {
                ShowDebugLog("Show " + TypeNames[(int)record.AdType] + ".\nID :" + record.ID);
            }
            record.ShowAd(_ => Dispatch(ads, () =>
            {
                // Marked as soon as the reward reaches the main thread, ahead of the delayed
                // answer, because the close may be tested within that time and would otherwise
                // answer false.
                record.RewardArrived = true;
                ActionsPerformWithDelay(() =>
                {
                    // GetReward has a delay of its own, so the caller's answer comes first: with
                    // the reward at 0, the callback hears true at 0.1 s and the game's hook runs
                    // at 0.3 s.
                    GetReward(true);
                    Answer(Family.Rewarded, serial, true);
                }, 0.1f);
            }));
        }, loadingAdTimeDelay);
    }

    /// <summary>After a reward: the game's own hook runs and the manager no longer counts its ad as in front.</summary>
    public void GetReward(bool AdCompleted)
    {
        ActionsPerformWithDelay(() =>
        {
            GetRewardCustomCode();
            ShowDebugLog("GetReward(" + AdCompleted + ")");
            IsAdmobShowingFullScreenAd = false;
        }, 0.2f);
    }

    /// <summary>An app-open ad behind the curtain; neither the time scale nor the next return's ad is touched. Refused, the callback hears false at once.</summary>
    public void ShowAppOpenAd(Action<bool>? actionAfterAd, string specificID)
    {
        if (!IsInternetConnection() || IsLowMemory(NoAppOpenBelow))
        {
            Invoke(actionAfterAd, false);
            return;
        }
        if (!IsAppOpenAdLoaded(true, ""))
        {
            ShowDebugLog("No AppOpen Available");
            Invoke(actionAfterAd, false);
            return;
        }
        if (SwitchOff(isAppOpenLoad))
        {
            ShowDebugLog("No AppOpen Allowed From RemoteConfig");
            Invoke(actionAfterAd, false);
            return;
        }
        // A wanted id that is not ready is requested for later and replaced by the empty id, which
        // is known to have a ready ad from the test above.
        string id = !string.IsNullOrEmpty(specificID) && IsAppOpenAdLoaded(true, specificID) ? specificID : "";
        ShowLoadingAdBG();
        IsAdmobShowingFullScreenAd = true;
        ActionsPerformWithDelay(() =>
        {
            // The slot is taken after the curtain's delay, not before it as for the other
            // families, so an earlier app-open callback is replaced only when this show really
            // begins.
            int serial = TakeSlot(Family.AppOpen, actionAfterAd);
            // The mark covers only the wait behind the curtain. With it down and the curtain still
            // up, the return in OnApplicationPause normally hides the curtain itself and restores
            // the time scale 0.1 s later, instead of leaving the curtain to its timer.
            IsAdmobShowingFullScreenAd = false;
            ShowAppOpenInternal(id, serial);
        }, loadingAdTimeDelay);
    }

    public void ShowAppOpenInternal(string specificID) => ShowAppOpenInternal(specificID, _appOpenShow);

    private void ShowAppOpenInternal(string specificID, int serial)
    {
        // Has no second kind to fall back on; Pick already tries any loaded app-open ad after the
        // ids.
        AdvertisementGeneric? record = Pick(AdvertisementType.AppOpen, specificID);
        if (record is null)
        {
            ShowDebugLog("No AppOpen Ads Available");
            NothingToShow(Family.AppOpen, serial);
            return;
        }
        if (isDebugLog)
        {
            ShowDebugLog("Show AppOpen.\nID :" + record.ID);
        }
        record.ShowSerial = serial;
        record.Shown = true;
        record.ShowAd(null);
    }
}
