namespace ThreeCities.Engine.Content;

/// <summary>Bytes of a download so far.</summary>
public readonly record struct DownloadStatus(long TotalBytes, long DownloadedBytes)
{
    public float Percent => TotalBytes <= 0 ? 1f : Math.Clamp((float)DownloadedBytes / TotalBytes, 0f, 1f);

    public bool IsDone => DownloadedBytes >= TotalBytes;
}
