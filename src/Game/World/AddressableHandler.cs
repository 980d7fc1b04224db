using ThreeCities.Game.Core;

namespace ThreeCities.Game.World;

/// <summary>
/// The content service's bookkeeping, kept across scene loads: the instantiate operations in flight, the instances
/// released on a gameplay restart, the shared progress bar and label, the internet panel and the log switch.
/// </summary>
public class AddressableHandler : Behaviour
{
    public Text? DownloadingSliderText;

    public Slider? DownloadingSlider;

    public List<ContentOperation<GameObject>> handlers = new();

    /// <summary>Instances spawned to be released on restart; entries destroyed some other way stay until then.</summary>
    public List<GameObject?> AllInstances = new();

    /// <summary>Identifiers of the loads whose download is under way.</summary>
    public List<string> DownloadingGuid = new();

    public static AddressableHandler? Ins
    {
        get => GameSession.Current.Get<AddressableHandler>();
        set => GameSession.Current.Set(value);
    }

    public bool ShowLogs;

    /// <summary>The log switch as it was when the service was created.</summary>
    public static bool Logs
    {
        get => GameSession.Current.AddressableLogs;
        set => GameSession.Current.AddressableLogs = value;
    }

    /// <summary>Asks the player to check the connection; the service only ever shows it.</summary>
    public GameObject? CheckInternetPanel;

    /// <summary>While set, pack downloads stop.</summary>
    public bool SkipPacksDownlaoding;

    protected override void Awake()
    {
        Logs = ShowLogs;
        Ins = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    /// <summary>True unless the platform reports the network as not reachable.</summary>
    public static bool IsInternetConnection() => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>The restart release: stops the grid, then releases every instance marked for it.</summary>
    public void ReleaseAllInstances()
    {
        if (GridSystem_SR.Instance.IsAlive())
        {
            GridSystem_SR.Instance!.GridInit = false;
        }
        for (int i = 0; i < AllInstances.Count; i++)
        {
            GameObject? instance = AllInstances[i];
            if (instance.IsAlive())
            {
                AllInstances[i] = null;
                AddressableController.ReleaseAllInstance(instance);
            }
        }
        CheckAllReleased();
        AllInstances.Clear();
    }

    /// <summary>Releases every entry still set; always true.</summary>
    public bool CheckAllReleased()
    {
        for (int i = 0; i < AllInstances.Count; i++)
        {
            GameObject? instance = AllInstances[i];
            if (instance.IsAlive())
            {
                AllInstances[i] = null;
                AddressableController.ReleaseAllInstance(instance);
            }
        }
        return true;
    }

    public void CancelAllOperations() => AddressableController.CancelAllAddressableOperations();

    public void CancelAllDownloadingPacks(bool value) => SkipPacksDownlaoding = value;
}
