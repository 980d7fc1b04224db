using System.Globalization;
using ThreeCities.Sdk.Ads;

namespace ThreeCities.Game.Ads;

/// <summary>Native loads: every valid id of both lists at once, a record per load, no timed retry after a failure.</summary>
public partial class AdsManager_AdmobMediation
{
    public void LoadNative(RectTransform? nativeRect, string specificID)
    {
        _ = nativeRect;
        LoadNativeInternal(false, null, false, specificID);
    }

    /// <summary>
    /// Starts a load for every valid id of the ordinary and full-screen lists that has none yet (or for
    /// <paramref name="specificID"/> alone); only the first new load shows once loaded when asked. The first argument
    /// changes nothing of what is loaded.
    /// </summary>
    public void LoadNativeInternal(bool isFullScreenNative, RectTransform? nativeRect, bool isShowAfterLoad, string specificID)
    {
        _ = isFullScreenNative;
        if (!IsInternetConnection() || IsLowMemory(NoSmallBannerBelow) || !NativeIdsAvailable())
        {
            return;
        }
        if (!CheckInitialization(false, NativeLoadAfterStart(nativeRect)))
        {
            return;
        }
        if (string.IsNullOrEmpty(specificID))
        {
            if (isNativeIdAvailable)
            {
                isShowAfterLoad = LoadNativeList(nativeID, "_:", nativeRect, isShowAfterLoad);
            }
            if (isNativeFullIdAvailable)
            {
                LoadNativeList(nativeIDFull, "_Full:", nativeRect, isShowAfterLoad);
            }
            return;
        }
        string unit = specificID;
        if (!IsValidID(ref unit, nativeAdType))
        {
            return;
        }
        foreach (string key in NativeData.Keys)
        {
            if (key.Contains(unit, StringComparison.Ordinal))
            {
                return;
            }
        }
        LoadNativeGeneral(nativeAdType + "_10_:" + unit, nativeRect, isShowAfterLoad);
    }

    private Action NativeLoadAfterStart(RectTransform? rect) => () => LoadNativeInternal(rect is not null, null, false, "");

    // Returns whether the show-after-load request is still to be given to a load.
    private bool LoadNativeList(List<string> ids, string separator, RectTransform? rect, bool isShowAfterLoad)
    {
        for (int i = 0; i < ids.Count; i++)
        {
            string id = ids[i];
            if (string.IsNullOrEmpty(id) || !IsValidID(ref id, nativeAdType))
            {
                continue;
            }
            string key = nativeAdType + "_" + i.ToString(CultureInfo.InvariantCulture) + separator + id;
            if (!NativeData.ContainsKey(key))
            {
                LoadNativeGeneral(key, rect, isShowAfterLoad);
                isShowAfterLoad = false;
            }
        }
        return isShowAfterLoad;
    }

    /// <summary>One native load; the loaded overlay is rendered once out of sight and kept hidden until a show.</summary>
    public void LoadNativeGeneral(string key, RectTransform? nativeRect, bool isShowAfterLoad)
    {
        int colon = key.IndexOf(':');
        if (colon < 0 || !key.AsSpan(colon + 1).StartsWith(IdPrefix, StringComparison.Ordinal))
        {
            Log.Error(LogPrefix + "Invalid Key Found against Native Ad.\nID : " + key);
            return;
        }
        if (Mediated is not { } ads)
        {
            return;
        }
        var record = new NativeOverlayClass(key, false);
        NativeData[key] = record;
        if (isDebugLog)
        {
            ShowDebugLog(nativeAdType + " Request Send.\nID: " + key);
        }
        ads.LoadNativeOverlay(key[(colon + 1)..], new AdRequest(), lastNativeAdOptions ?? nativeAdOptions,
            (ad, error) => Dispatch(ads, () => OnNativeLoaded(record, ad, error, nativeRect, isShowAfterLoad)));
    }

    private void OnNativeLoaded(NativeOverlayClass record, NativeOverlayAd? ad, AdError? error, RectTransform? rect, bool isShowAfterLoad)
    {
        if (!ReferenceEquals(NativeData.GetValueOrDefault(record.ID), record))
        {
            ad?.Destroy();
            return;
        }
        if (error is not null || ad is null)
        {
            if (isDebugLog)
            {
                ShowDebugLog(nativeAdType + " Failed to Load,\nID: " + record.ID + (error is not null ? "\nError: " + error.Message : "\nAd returns NULL from Server."));
            }
            record.Remove();
            ad?.Destroy();
            NativeData.Remove(record.ID);
            return;
        }
        if (isDebugLog)
        {
            ShowDebugLog(nativeAdType + " Loaded.\nID: " + record.ID);
        }
        record.Loaded(ad);
        try
        {
            ad.RenderTemplate(nativeTempStyle, AdSize.MediumRectangle, Sdk.Screen.ScreenAnchor.TopLeft);
        }
        catch (Exception)
        {
            // The first render only readies the template; the shows render it again.
        }
        ad.Hide();
        if (isShowAfterLoad)
        {
            ShowNativeInternal(rect, null, null, Sdk.Screen.ScreenAnchor.Center, false, "");
        }
        IMediatedAds? network = Mediated;
        ad.Paid += value => Dispatch(network, () => OnAdPaid(EventName.Ad_NativeOverlay, value.Value, value.CurrencyCode));
        ad.Clicked += () => Dispatch(network, () => IsAppOpenCanShow = false);
        ad.Opened += () => Dispatch(network, () => IsAppOpenCanShow = false);
    }

    /// <summary>
    /// Whether a native overlay is loaded: one holding <paramref name="specificID"/>, else one of the full-screen or
    /// the ordinary list; none, a load can be started. False offline.
    /// </summary>
    public bool IsNativeLoaded(bool loadIfNotLoaded, bool isShowAfterLoad, string specificID, bool isFullScreenNative)
    {
        if (!IsInternetConnection())
        {
            return false;
        }
        if (string.IsNullOrEmpty(specificID))
        {
            List<string> ids = isFullScreenNative ? nativeIDFull : nativeID;
            foreach (NativeOverlayClass record in NativeData.Values)
            {
                if (!record.IsLoaded)
                {
                    continue;
                }
                foreach (string id in ids)
                {
                    if (!string.IsNullOrEmpty(id) && record.ID.Contains(id, StringComparison.Ordinal))
                    {
                        return true;
                    }
                }
            }
        }
        else
        {
            foreach (NativeOverlayClass record in NativeData.Values)
            {
                if (record.IsLoaded && record.ID.Contains(specificID, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        if (loadIfNotLoaded)
        {
            LoadNativeInternal(false, null, isShowAfterLoad, specificID);
        }
        return false;
    }

    /// <summary>Destroys an overlay (the given one, or the record's under <paramref name="key"/>) and forgets its record; with <paramref name="isReload"/> the lists load again.</summary>
    public void DestroyNativeOverlay(string key, bool isReload, NativeOverlayAd? nativeAd)
    {
        try
        {
            if (nativeAd is not null)
            {
                nativeAd.Destroy();
            }
            else if (NativeData.TryGetValue(key, out NativeOverlayClass? record))
            {
                record.Remove();
            }
            NativeData.Remove(key);
            if (isDebugLog)
            {
                ShowDebugLog(nativeAdType + " Destroy.\nID: " + key);
            }
            if (isReload)
            {
                LoadNativeInternal(false, null, false, "");
            }
        }
        catch (Exception e)
        {
            Log.Error(LogPrefix + e.Message);
        }
    }
}
