namespace ThreeCities.Game.Ads;

/// <summary>
/// The manager over the mediated ad network. So far it holds its memory guard (a failed read counts as low memory,
/// so that no ad is tried on a device that cannot tell) and its switches.
/// </summary>
public class AdsManager_AdmobMediation : Behaviour
{
    /// <summary>The last free memory read, in kB.</summary>
    public static long memoryAvailable;

    /// <summary>Whether the memory guard is on.</summary>
    public bool CheckMemoryThreshold = true;

    /// <summary>The guard's threshold in MB when asked with -1.</summary>
    public int defaultMemoryThreshold = 150;

    public bool CanShowAdsLowMemoryEvents;

    public bool isANRSupervisor;

    public bool isDebugLog;

    private static AdsManager_AdmobMediation? _instance;

    /// <summary>The manager, found in the loaded scenes (and kept across loads) when none has registered yet; may be none.</summary>
    public static AdsManager_AdmobMediation? Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = FindObjectOfType<AdsManager_AdmobMediation>();
                if (_instance is not null)
                {
                    DontDestroyOnLoad(_instance.gameObject);
                }
            }
            return _instance;
        }
    }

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

    protected override void Awake() => _instance = this;

    /// <summary>Reads the free memory into <see cref="memoryAvailable"/> (kB); false when it cannot be read.</summary>
    public static bool LoadMemoryInfo()
    {
        try
        {
            if (!SystemInfo.TryGetAvailableMemoryKilobytes(out long kilobytes))
            {
                return false;
            }
            memoryAvailable = kilobytes;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>True when no more than <paramref name="threshold"/> MB is free (-1: the manager's own threshold), or when the amount cannot be read.</summary>
    public bool IsLowMemory(int threshold)
    {
        if (Application.platform == PlatformKind.IPhone || !CheckMemoryThreshold)
        {
            return false;
        }
        if (threshold == -1)
        {
            threshold = defaultMemoryThreshold;
        }
        if (!LoadMemoryInfo())
        {
            return true;
        }
        return threshold >= memoryAvailable / 1024;
    }

    /// <summary>Reads the remote switch for the low-memory analytics; without remote settings it stays as it is.</summary>
    public void CheckForAdsAnalytics()
    {
    }

    /// <summary>The app-not-responding watchdog lives in the phone's own code; on this platform there is none to start or stop.</summary>
    public void ANRSupervisorObservation(AnrState state)
    {
        if (isANRSupervisor && isDebugLog)
        {
            Log.Info($"ANR supervisor {state}: no watchdog on this platform.");
        }
    }
}
