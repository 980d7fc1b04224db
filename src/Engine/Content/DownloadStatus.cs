namespace ThreeCities.Engine.Content;

/// <summary>Bytes of a download so far.</summary>
public readonly record struct DownloadStatus(long TotalBytes, long DownloadedBytes)
{
    /// <summary>Share downloaded, 0 to 1; 1 when there is nothing to download.</summary>
    public float Percent => TotalBytes <= 0 ? 1f : Math.Clamp((float)DownloadedBytes / TotalBytes, 0f, 1f);

    /// <summary>True when every byte has arrived.</summary>
    public bool IsDone => DownloadedBytes >= TotalBytes;
}
