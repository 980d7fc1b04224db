namespace ThreeCities.Game.World;

/// <summary>One queued pack download: the pack's assets in download order and the requester's callbacks, each optional.</summary>
public sealed class DownloadRequest
{
    public List<ContentReference?>? References;

    public Action? OnDownloadComplete;

    /// <summary>The download stopped; the text says why.</summary>
    public Action<string>? OnDownloadFailed;

    /// <summary>Raised when the pack starts and again before each asset.</summary>
    public Action? OnDownloadStarted;

    /// <summary>Completion fraction (0 to 1) of the asset in progress.</summary>
    public Action<float>? DownloadingProgress;

    /// <summary>"n/N" of the asset in progress.</summary>
    public Action<string>? TotalDownloaded;

    /// <summary>"Downloading (p%)" of the asset in progress.</summary>
    public Action<string>? Percentage;

    /// <summary>Analytics code: 1 started, 2 completed, 0 failed.</summary>
    public Action<int>? EventToSend;
}
