namespace ThreeCities.Engine.Content;

/// <summary>
/// One pack coming from the content source into the cache, copied on a worker thread. The main thread reads
/// its progress each frame and grants it bytes when a bandwidth limit is set.
/// </summary>
internal sealed class PackDownload
{
    private const int ChunkSize = 1 << 16;
    private const int Running = 0;
    private const int Done = 1;
    private const int Failed = 2;

    private readonly object _gate = new();
    private long _allowance;
    private long _received;
    private volatile int _state;
    private volatile bool _cancelled;
    private bool _starved;
    private volatile string? _dropReason;
    private readonly CancellationTokenSource _cancel = new();

    public PackDownload(ContentCatalog.PackInfo pack)
    {
        Pack = pack;
    }

    public ContentCatalog.PackInfo Pack { get; }

    public long Received => Interlocked.Read(ref _received);

    public bool Finished => _state != Running;

    public bool Succeeded => _state == Done;

    public string Error { get; private set; } = "";

    /// <summary>Bytes per second, 0 for no limit.</summary>
    public long Bandwidth { get; init; }

    /// <summary>How long the source may send nothing before the download is given up (default 30 s).</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(30);

    public void Start(IContentSource source, ContentCache cache) => Task.Run(() =>
    {
        try
        {
            Run(source, cache);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the download ends: a frame may be waiting for it to.
            Finish(Failed, $"Download of pack '{Pack.name}' failed: {e.Message}");
        }
    });

    public void Grant(double seconds)
    {
        if (Bandwidth <= 0)
        {
            return;
        }
        lock (_gate)
        {
            // A tenth of a second of unused allowance at most: a worker that starts late must not burst.
            _allowance = Math.Min(_allowance + (long)(Bandwidth * seconds), Math.Max(Bandwidth / 10, 1));
            // The worker has bytes to take again: a settle waits until it has taken them.
            _starved = _allowance <= 0 && _starved;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits until the worker can go no further by itself: the download has ended, or it has used what the
    /// bandwidth granted and waits for more. A host on a virtual clock calls it after each frame's grant, so that a
    /// copy's progress and end fall in the same frames on every run, however busy the machine; only for a source
    /// that cannot stall (a folder), as the wait holds the frame.
    /// </summary>
    public void Settle()
    {
        lock (_gate)
        {
            while (_state == Running && !_starved)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Stops the download as a lost connection does: it fails with <paramref name="reason"/>, nothing kept.</summary>
    public void Drop(string reason)
    {
        _dropReason ??= reason;
        Cancel();
    }

    /// <summary>Stops the download; a read that waits on the source ends at once.</summary>
    public void Cancel()
    {
        _cancelled = true;
        _cancel.Cancel();
        lock (_gate)
        {
            _starved = false;
            Monitor.PulseAll(_gate);
        }
    }

    private void Run(IContentSource source, ContentCache cache)
    {
        string part = cache.PartPathOf(Pack);
        bool idle = false;
        try
        {
            // A left-over partial file from an earlier run is never trusted: start again from zero.
            File.Delete(part);
            using (var wait = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token))
            using (Stream input = source.OpenPack(Pack.file, _cancel.Token))
            using (var output = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, ChunkSize))
            {
                var buffer = new byte[ChunkSize];
                while (true)
                {
                    int want = TakeAllowance();
                    if (_cancelled)
                    {
                        throw new OperationCanceledException();
                    }
                    int read;
                    try
                    {
                        read = input is FileStream ? input.Read(buffer, 0, want) : ReadWaiting(input, buffer, want, wait);
                    }
                    catch (OperationCanceledException) when (!_cancelled)
                    {
                        idle = true;
                        throw;
                    }
                    catch (Exception e) when (e is IOException or HttpRequestException)
                    {
                        throw new ContentException($"the connection was lost after {Received} of {Pack.bytes} bytes ({e.Message})");
                    }
                    if (read <= 0)
                    {
                        break;
                    }
                    output.Write(buffer, 0, read);
                    if (Interlocked.Add(ref _received, read) > Pack.bytes)
                    {
                        throw new ContentException($"Pack '{Pack.name}' is larger than the catalogue says.");
                    }
                }
                output.Flush(flushToDisk: true);
            }
            if (!cache.Commit(Pack, out string error))
            {
                Finish(Failed, error);
                return;
            }
            Finish(Done, "");
        }
        catch (OperationCanceledException) when (idle)
        {
            ContentCache.DeletePartial(part);
            Finish(Failed, $"Download of pack '{Pack.name}' failed: the server sent nothing for {IdleTimeout.TotalSeconds:0.##} s.");
        }
        catch (OperationCanceledException)
        {
            ContentCache.DeletePartial(part);
            Finish(Failed, _dropReason is { } reason ? $"Download of pack '{Pack.name}' failed: {reason}" : $"Download of pack '{Pack.name}' was cancelled.");
        }
        catch (Exception e)
        {
            ContentCache.DeletePartial(part);
            Finish(Failed, $"Download of pack '{Pack.name}' failed: {e.Message}");
        }
    }

    /// <summary>A read that ends when the source stays silent too long or the download is cancelled (a plain Read ignores both).</summary>
    private int ReadWaiting(Stream input, byte[] buffer, int want, CancellationTokenSource wait)
    {
        wait.CancelAfter(IdleTimeout);
        int read = input.ReadAsync(buffer.AsMemory(0, want), wait.Token).AsTask().GetAwaiter().GetResult();
        wait.CancelAfter(System.Threading.Timeout.InfiniteTimeSpan);
        return read;
    }

    private int TakeAllowance()
    {
        if (Bandwidth <= 0)
        {
            return ChunkSize;
        }
        lock (_gate)
        {
            while (_allowance <= 0 && !_cancelled)
            {
                _starved = true;
                Monitor.PulseAll(_gate);
                Monitor.Wait(_gate);
                _starved = false;
            }
            int take = (int)Math.Min(_allowance, ChunkSize);
            _allowance -= take;
            return Math.Max(take, 1);
        }
    }

    private void Finish(int state, string error)
    {
        lock (_gate)
        {
            Error = error;
            _state = state;
            Monitor.PulseAll(_gate);
        }
    }
}
