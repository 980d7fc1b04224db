namespace ThreeCities.Engine.Content;

/// <summary>
/// A content operation (size query, download, load, instantiate). It completes on the main thread inside a frame;
/// <see cref="ContentOperation{T}.Result"/> holds what it produced. Releasing it frees what it holds.
/// </summary>
public abstract class ContentOperation : AsyncOperation
{
    private bool _released;

    /// <see cref="ContentStatus.None"/> while running, then whether it succeeded or failed.
    public ContentStatus Status { get; private set; }

    /// <summary>Why it failed, or null.</summary>
    public Exception? OperationException { get; private set; }

    /// <summary>True once it has succeeded or failed.</summary>
    public bool IsDone => isDone;

    /// <summary>Fraction done, 0 to 1.</summary>
    public float PercentComplete => progress;

    /// <summary>False once the operation has been released.</summary>
    public bool IsValid() => !_released;

    internal long totalBytes;
    internal long downloadedBytes;

    /// <summary>Bytes of the download behind the operation so far.</summary>
    public DownloadStatus GetDownloadStatus() => new(totalBytes, Math.Min(downloadedBytes, totalBytes));

    internal void SetPercent(float value) => progress = Math.Clamp(value, 0f, 1f);

    internal void Succeed()
    {
        Status = ContentStatus.Succeeded;
        Complete();
    }

    internal void Fail(string message, LogType level = LogType.Error)
    {
        OperationException = new ContentException(message);
        Status = ContentStatus.Failed;
        Log.Write(level, message);
        Complete();
    }

    internal virtual void OnRelease()
    {
    }

    internal void Release()
    {
        if (_released)
        {
            return;
        }
        _released = true;
        OnRelease();
    }
}
