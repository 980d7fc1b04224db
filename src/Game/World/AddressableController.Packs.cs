using System.Globalization;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.World;

/// <summary>The pack download queue: one pack at a time, in request order, each asset loaded in turn.</summary>
public static partial class AddressableController
{
    public const string EmptyListReason = "Reference list is null or empty.";
    public const string NoInternetReason = "No internet connection available.";
    public const string ConnectionLostReason = "Internet connection lost.";
    public const string MissingReferenceReason = "One or more references in the list are missing.";
    public const string SceneLoadingReason = "Downloading canceled because of scene loading.";

    // A run has one queue; it lives in the session, so a new host starts it afresh and a dropped host's pack does
    // not hold up the next one's forever.
    private static Queue<DownloadRequest> _downloadQueue => GameSession.Current.GetOrMake(static () => new Queue<DownloadRequest>())!;

    private static bool _isDownloading
    {
        get => GameSession.Current.PackDownloading;
        set => GameSession.Current.PackDownloading = value;
    }

    /// <summary>Packs waiting behind the one that downloads.</summary>
    public static int QueuedPacks => EngineHost.CurrentOrNull is null ? 0 : _downloadQueue.Count;

    /// <summary>True while a pack downloads.</summary>
    public static bool IsDownloadingPack => EngineHost.CurrentOrNull is not null && _isDownloading;

    /// <summary>Queues the download of <paramref name="references"/>; returns at once, the outcome arrives through the callbacks.</summary>
    public static void DownloadItemsPack(List<ContentReference?>? references, Action? onDownloadComplete, Action<string>? onDownloadFailed,
        Action? onDownloadStarted, Action<float>? downloadingProgress, Action<string>? totalDownloaded, Action<string>? percentage,
        Action<int>? EventToSend) =>
        EnqueueDownload(new DownloadRequest
        {
            References = references,
            OnDownloadComplete = onDownloadComplete,
            OnDownloadFailed = onDownloadFailed,
            OnDownloadStarted = onDownloadStarted,
            DownloadingProgress = downloadingProgress,
            TotalDownloaded = totalDownloaded,
            Percentage = percentage,
            EventToSend = EventToSend,
        });

    public static void EnqueueDownload(DownloadRequest request)
    {
        _downloadQueue.Enqueue(request);
        ProcessNext();
    }

    public static async void ProcessNext()
    {
        if (_isDownloading || _downloadQueue.Count == 0)
        {
            return;
        }
        _isDownloading = true;
        EngineHost host = EngineHost.Current;
        DownloadRequest request = _downloadQueue.Dequeue();
        await DownloadItemsPackInternal(request.References, request.OnDownloadComplete, request.OnDownloadFailed, request.OnDownloadStarted,
            request.DownloadingProgress, request.TotalDownloaded, request.Percentage, request.EventToSend);
        if (EngineHost.CurrentOrNull != host)
        {
            return;
        }
        _isDownloading = false;
        ProcessNext();
    }

    public static async Task DownloadItemsPackInternal(List<ContentReference?>? references, Action? onDownloadComplete, Action<string>? onDownloadFailed,
        Action? onDownloadStarted, Action<float>? downloadingProgress, Action<string>? totalDownloaded, Action<string>? percentage,
        Action<int>? EventToSend)
    {
        if (references is null || references.Count == 0)
        {
            onDownloadFailed?.Invoke(EmptyListReason);
            return;
        }
        if (!AddressableHandler.IsInternetConnection())
        {
            onDownloadFailed?.Invoke(NoInternetReason);
            return;
        }
        try
        {
            onDownloadStarted?.Invoke();
            await DownloadAllAssets(references, onDownloadComplete, onDownloadFailed, onDownloadStarted, downloadingProgress, totalDownloaded, percentage,
                EventToSend);
        }
        catch (Exception e)
        {
            onDownloadFailed?.Invoke("Exception: " + e.Message);
        }
    }

    public static async Task DownloadAllAssets(List<ContentReference?> references, Action? onDownloadComplete, Action<string>? onDownloadFailed,
        Action? onDownloadStarted, Action<float>? downloadingProgress, Action<string>? totalDownloaded, Action<string>? percentage,
        Action<int>? EventToSend)
    {
        int total = references.Count;
        int completedDownloads = 0;
        EventToSend?.Invoke(1);
        void Fail(string reason)
        {
            onDownloadFailed?.Invoke(reason);
            EventToSend?.Invoke(0);
        }
        foreach (ContentReference? reference in references)
        {
            if (!AddressableHandler.IsInternetConnection())
            {
                Fail(ConnectionLostReason);
                return;
            }
            if (reference is null)
            {
                Fail(MissingReferenceReason);
                return;
            }
            if (SkipPacks)
            {
                Fail(SceneLoadingReason);
                return;
            }
            onDownloadStarted?.Invoke();
            ContentOperation<GameObject> load = ContentDelivery.LoadAssetAsync(reference);
            // A load that had already finished belongs to whoever made it; only our own is released here.
            bool held = load.IsDone;
            string count = (completedDownloads + 1).ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
            while (!load.IsDone)
            {
                if (!AddressableHandler.IsInternetConnection())
                {
                    Fail($"Failed to download: {reference} Reason: Internet Lost");
                    ReleaseUnlessHeld(load, held);
                    return;
                }
                if (SkipPacks)
                {
                    Fail(SceneLoadingReason);
                    ReleaseUnlessHeld(load, held);
                    return;
                }
                float fraction = load.PercentComplete;
                downloadingProgress?.Invoke(fraction);
                totalDownloaded?.Invoke(count);
                percentage?.Invoke(PercentText(fraction));
                await GameTask.NextFrame();
            }
            if (load.Status != ContentStatus.Succeeded)
            {
                // A load the lost network ended says so, whether the loss or the failure was seen first.
                Fail(AddressableHandler.IsInternetConnection() ? $"Failed to download: {reference}" : $"Failed to download: {reference} Reason: Internet Lost");
                ReleaseUnlessHeld(load, held);
                return;
            }
            completedDownloads++;
            downloadingProgress?.Invoke(1f);
            ReleaseUnlessHeld(load, held);
        }
        if (!AddressableHandler.IsInternetConnection())
        {
            // The last asset landed, but the pack cannot be called complete without the network: say why it stopped.
            Fail(ConnectionLostReason);
            return;
        }
        if (SkipPacks)
        {
            Fail(SceneLoadingReason);
            return;
        }
        downloadingProgress?.Invoke(1f);
        onDownloadComplete?.Invoke();
        EventToSend?.Invoke(2);
    }

    /// <summary>The percentage text of an asset <paramref name="fraction"/> done: "Downloading (p%)".</summary>
    public static string PercentText(float fraction) => PercentTexts[Math.Clamp((int)MathF.Round(fraction * 100f), 0, 100)];

    // Written once: the label is rewritten every frame of a download and must not allocate for it.
    private static readonly string[] PercentTexts = BuildPercentTexts();

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            texts[i] = "Downloading (" + i.ToString(CultureInfo.InvariantCulture) + "%)";
        }
        return texts;
    }

    private static bool SkipPacks => AddressableHandler.Ins.IsAlive() && AddressableHandler.Ins!.SkipPacksDownlaoding;

    private static void ReleaseUnlessHeld(ContentOperation load, bool held)
    {
        if (!held && load.IsValid())
        {
            ContentDelivery.Release(load);
        }
    }
}
