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

    public void Start(IContentSource source, ContentCache cache) => Task.Run(() => Run(source, cache));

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
            Monitor.PulseAll(_gate);
        }
    }

    public void Cancel()
    {
        _cancelled = true;
        lock (_gate)
        {
            Monitor.PulseAll(_gate);
        }
    }

    private void Run(IContentSource source, ContentCache cache)
    {
        string part = cache.PartPathOf(Pack);
        try
        {
            // A left-over partial file from an earlier run is never trusted: start again from zero.
            File.Delete(part);
            using (Stream input = source.OpenPack(Pack.file))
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
                    int read = input.Read(buffer, 0, want);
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
        catch (OperationCanceledException)
        {
            TryDelete(part);
            Finish(Failed, $"Download of pack '{Pack.name}' was cancelled.");
        }
        catch (Exception e)
        {
            TryDelete(part);
            Finish(Failed, $"Download of pack '{Pack.name}' failed: {e.Message}");
        }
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
                Monitor.Wait(_gate);
            }
            int take = (int)Math.Min(_allowance, ChunkSize);
            _allowance -= take;
            return Math.Max(take, 1);
        }
    }

    private void Finish(int state, string error)
    {
        Error = error;
        _state = state;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Removed on the next attempt, which starts from zero anyway.
        }
    }
}
