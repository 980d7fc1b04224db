using ThreeCities.Game.Core;

namespace ThreeCities.Game.World;

/// <summary>
/// The downloadable packs, kept across scene loads: finds out at each launch which are on the device (nothing
/// about packs is saved) and fans a download's progress out to every card and panel that shows the pack.
/// </summary>
public class DownloadingManager : Behaviour
{
    public List<DownloadingPacks> AllPacks = new();

    public static DownloadingManager? Ins
    {
        get => GameSession.Current.Get<DownloadingManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The card list that started last; one in an unloaded scene reads as missing.</summary>
    public DownloadingCardDataHandler? CurrentCardDataHandler
    {
        get => _cards.IsAlive() ? _cards : null;
        set => _cards = value;
    }

    /// <summary>True until the launch check finds a pack missing; downloads during the run leave it as it is.</summary>
    public bool AllPacksDownloaded = true;

    /// <summary>True once the launch check has been through every pack.</summary>
    public bool StatusChecked { get; private set; }

    private DownloadingCardDataHandler? _cards;

    protected override void Awake()
    {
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

    protected override void Start() => Invoke(nameof(StartCheckDownloadingStatus), 0.1f);

    public void StartCheckDownloadingStatus() => StartCoroutine(CheckDownloadingStatus());

    public bool isPackDownloaded(DownloadablePacks pack) => Find(pack)?.isdown ?? false;

    public bool isPackDownloading(DownloadablePacks pack) => Find(pack)?.isPackDownloadingStarted ?? false;

    /// <summary>The first pack of that type, or null.</summary>
    public DownloadingPacks? Find(DownloadablePacks pack)
    {
        foreach (DownloadingPacks p in AllPacks)
        {
            if (p.PackType == pack)
            {
                return p;
            }
        }
        return null;
    }

    public void UpdateProgress(float val, int index)
    {
        if (index >= 0 && index < AllPacks.Count)
        {
            AllPacks[index].DownloadingProgress = val;
        }
    }

    public void UpdateTotalDownloads(string val, int index)
    {
        if (index >= 0 && index < AllPacks.Count)
        {
            AllPacks[index].TotalDownloaded = val;
        }
    }

    public void UpdatePercentage(string val, int index)
    {
        if (index >= 0 && index < AllPacks.Count)
        {
            AllPacks[index].Percentage = val;
        }
    }

    public static void Logs(string msg)
    {
        if (AddressableHandler.Logs)
        {
            Log.Info("Downloading: " + msg);
        }
    }

    /// <summary>The launch check: a pack is on the device when none of its assets has bytes left to download.</summary>
    public IEnumerator CheckDownloadingStatus()
    {
        foreach (DownloadingPacks pack in AllPacks)
        {
            bool downloaded = true;
            if (pack.CheckForDownloading)
            {
                foreach (ContentReference? reference in pack.AssetsToDownload)
                {
                    yield return null;
                    if (reference is null)
                    {
                        continue;
                    }
                    ContentOperation<long> query = ContentDelivery.GetDownloadSizeAsync(reference);
                    while (!query.IsDone)
                    {
                        yield return null;
                    }
                    // A query that cannot answer (offline with bytes missing) means the asset is not here.
                    bool missing = query.Status != ContentStatus.Succeeded || query.Result > 0;
                    ContentDelivery.Release(query);
                    if (missing)
                    {
                        downloaded = false;
                        break;
                    }
                }
            }
            pack.isPackDownloaded = downloaded;
            Logs(pack.PackName + " : Downloaded : " + (downloaded ? "True" : "False"));
            yield return null;
        }
        AllPacksDownloaded = true;
        foreach (DownloadingPacks pack in AllPacks)
        {
            if (!pack.isdown)
            {
                AllPacksDownloaded = false;
            }
        }
        StatusChecked = true;
        Logs("Completed checking!");
    }

    /// <summary>The same check awaited through the content service, without frame waits; only ever clears <see cref="AllPacksDownloaded"/>.</summary>
    public async Task CheckDownloadingStatus2()
    {
        foreach (DownloadingPacks pack in AllPacks)
        {
            bool downloaded = true;
            if (pack.CheckForDownloading)
            {
                foreach (ContentReference? reference in pack.AssetsToDownload)
                {
                    if (reference is not null && await AddressableController.CheckForDownloading(reference) > 0)
                    {
                        downloaded = false;
                        break;
                    }
                }
            }
            pack.isPackDownloaded = downloaded;
            Logs(pack.PackName + " : Downloaded :" + downloaded);
        }
        foreach (DownloadingPacks pack in AllPacks)
        {
            if (!pack.isdown)
            {
                AllPacksDownloaded = false;
            }
        }
    }
}
