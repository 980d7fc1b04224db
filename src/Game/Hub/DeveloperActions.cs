using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Services;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Hub;

/// <summary>
/// The developer switches: developer mode (the debug console, the object inspector and the full log) and cheat
/// codes without their rewarded ad, both kept in the preferences. They work only where the player has allowed
/// developer tools (<see cref="DeveloperToolsAllowed"/>, off by default): a dialled code alone changes nothing.
/// One per run, on an object kept across scene loads, reached through <see cref="Instance"/>.
/// </summary>
public class DeveloperActions : Behaviour
{
    public const string DeveloperModeKey = "Developer Mode";
    public const string CheatRemoveAdsKey = "ActivateCheatCodeRemoveAds";
    public const string CheatRemoveAdsFlagKey = "CheatRemoveAds";

    /// <summary>The warning when a switch is asked for without developer tools allowed.</summary>
    public const string RefusedWarning = "Developer tools are not allowed on this device: set \"developerTools\" in the game's settings or start with --developer.";

    public static DeveloperActions? Instance
    {
        get => GameSession.Current.Get<DeveloperActions>();
        set => GameSession.Current.Set(value);
    }

    public GameObject? remoteInspectorPrefab;

    public GameObject? debugConsolePrefab;

    public GameObject? remoteInspectorRef;

    public GameObject? inGameDebugRef;

    public bool developerMode;

    /// <summary>Cheat codes apply without their rewarded ad.</summary>
    public bool developerCheatRemoveAdsMode;

    /// <summary>
    /// Whether developer tools may be switched on: set at start-up from the settings file of the data folder or the
    /// desktop's "--developer"; false by default. The free-cash cheat asks the same.
    /// </summary>
    public static bool DeveloperToolsAllowed
    {
        get => GameSession.Current.DeveloperToolsAllowed;
        set => GameSession.Current.DeveloperToolsAllowed = value;
    }

    protected override void Start()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            // One console and one inspector at most: a second copy only leaves.
            Destroy(this);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        if (!DeveloperToolsAllowed)
        {
            developerMode = false;
            developerCheatRemoveAdsMode = false;
            ActivateLogs(false);
            return;
        }
        developerMode = Preferences.GetInt(DeveloperModeKey) == 1;
        developerCheatRemoveAdsMode = Preferences.GetInt(CheatRemoveAdsKey) == 1;
        if (developerCheatRemoveAdsMode)
        {
            ActivateCheatCodeRemoveAds();
        }
        ApplyDeveloperMode();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ToggleDeveloperMode()
    {
        if (!Allowed())
        {
            return;
        }
        developerMode = !developerMode;
        Preferences.SetInt(DeveloperModeKey, developerMode ? 1 : 0);
        ApplyDeveloperMode();
    }

    /// <summary>Flips the cheat-code ad switch; the new state (always off without developer tools).</summary>
    public bool ToggleCheatRemoveAdsMode()
    {
        if (!Allowed())
        {
            return false;
        }
        developerCheatRemoveAdsMode = !developerCheatRemoveAdsMode;
        Preferences.SetInt(CheatRemoveAdsKey, developerCheatRemoveAdsMode ? 1 : 0);
        if (developerCheatRemoveAdsMode)
        {
            ActivateCheatCodeRemoveAds();
        }
        else
        {
            DeactivateCheatCodeRemoveAds();
        }
        return developerCheatRemoveAdsMode;
    }

    public void ActivateCheatCodeRemoveAds() => Preferences.SetInt(CheatRemoveAdsFlagKey, 1);

    public void DeactivateCheatCodeRemoveAds() => Preferences.SetInt(CheatRemoveAdsKey, 0);

    public void ActivateRemoteInspector()
    {
        if (remoteInspectorPrefab is not null && !remoteInspectorRef.IsAlive())
        {
            remoteInspectorRef = Instantiate(remoteInspectorPrefab);
            DontDestroyOnLoad(remoteInspectorRef);
        }
    }

    public void DeactivateRemoteInspector()
    {
        if (remoteInspectorRef.IsAlive())
        {
            Destroy(remoteInspectorRef);
        }
        remoteInspectorRef = null;
    }

    public void ActivateDebugConsole()
    {
        if (debugConsolePrefab is not null && !inGameDebugRef.IsAlive())
        {
            inGameDebugRef = Instantiate(debugConsolePrefab);
            DontDestroyOnLoad(inGameDebugRef);
        }
    }

    public void DeactivateDebugConsole()
    {
        if (inGameDebugRef.IsAlive())
        {
            Destroy(inGameDebugRef);
        }
        inGameDebugRef = null;
    }

    public void ActivateLogs(bool val) => SetDebugLogs(val);

    /// <summary>
    /// The full log on or off, and every service manager's debug lines with it. Off, the terminal and the log file
    /// still get warnings and errors: no fault goes unrecorded on the desktop.
    /// </summary>
    public static void SetDebugLogs(bool val)
    {
        Log.MinimumLevel = val ? LogType.Info : LogType.Warning;
        if (RemoteConfigManager_Firebase.Instance is { } remote)
        {
            remote.isDebugLog = val;
        }
        if (FirebaseAnalyticsManager.Instance is { } analytics)
        {
            analytics.isDebugLog = val;
        }
        if (AddressableHandler.Ins.IsAlive())
        {
            AddressableHandler.Ins!.ShowLogs = val;
        }
        if (SingularSDKManager.Instance is { } attribution)
        {
            attribution.isDebugLog = val;
        }
        if (AdsManager_AdmobMediation.Instance is { } ads)
        {
            ads.isDebugLog = val;
        }
        if (NotificationsManager.Instance.IsAlive())
        {
            NotificationsManager.Instance!.showLogs = val;
        }
    }

    private void ApplyDeveloperMode()
    {
        if (developerMode)
        {
            ActivateRemoteInspector();
            ActivateDebugConsole();
        }
        else
        {
            DeactivateRemoteInspector();
            DeactivateDebugConsole();
        }
        ActivateLogs(developerMode);
    }

    private static bool Allowed()
    {
        if (!DeveloperToolsAllowed)
        {
            Log.Warning(RefusedWarning);
        }
        return DeveloperToolsAllowed;
    }
}
