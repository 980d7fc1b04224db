using ThreeCities.Game.Core;

namespace ThreeCities.Game.World;

/// <summary>One downloadable pack: what its card shows, its last progress and whether it is on the device. Each setter raises its notice.</summary>
public class DownloadingPacks
{
    public string PackName = "";

    public DownloadablePacks PackType;

    /// <summary>Shown on the card as the download reward; only shown.</summary>
    public int DownloadRewad;

    public float downloadingprogress;

    public string totalDownloaded = "0/0";

    public string percentage = "0%";

    public bool isdown;

    public Action<bool>? CheckForDownloadStatus;

    public Action<string>? TotalDownlodeditems;

    public Action<string>? TotalPercentage;

    public Action<float>? DownloadProgress;

    /// <summary>A download has been asked for and has not ended (it may still wait in the queue).</summary>
    public bool isPackDownloadingStarted;

    /// <summary>Check the pack at launch; when false it counts as on the device.</summary>
    public bool CheckForDownloading = true;

    public Sprite? Icon;

    public Sprite? OnBoardingIcon;

    public List<ContentReference?> AssetsToDownload = new();

    public bool isPackDownloaded
    {
        get => isdown;
        set
        {
            isdown = value;
            CheckForDownloadStatus?.Invoke(value);
        }
    }

    public float DownloadingProgress
    {
        get => downloadingprogress;
        set
        {
            downloadingprogress = value;
            DownloadProgress?.Invoke(value);
        }
    }

    public string TotalDownloaded
    {
        get => totalDownloaded;
        set
        {
            totalDownloaded = value;
            TotalDownlodeditems?.Invoke(value);
        }
    }

    public string Percentage
    {
        get => percentage;
        set
        {
            percentage = value;
            TotalPercentage?.Invoke(value);
        }
    }
}
