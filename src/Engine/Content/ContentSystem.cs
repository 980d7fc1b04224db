namespace ThreeCities.Engine.Content;

/// <summary>
/// The host's content delivery: catalogue, cache, downloads in flight, template builders and the instances made
/// from content. Operations advance once a frame and complete on the main thread.
/// </summary>
public sealed class ContentSystem : EngineSystem
{
    private readonly Dictionary<string, Func<PackEntry, GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentOperation<GameObject>> _loads = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PackDownload> _downloads = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, ContentOperation<GameObject>> _instances = new(ReferenceEqualityComparer.Instance);
    private readonly List<Func<bool>> _jobs = new();
    private readonly List<Func<bool>> _jobsScratch = new();
    private IContentSource? _source;
    private ContentSettings _settings = new();
    private Task<ContentCatalog>? _catalogRead;
    private readonly CancellationTokenSource _stop = new();

    /// <summary>The catalogue once it has been read; null before.</summary>
    public ContentCatalog? Catalog { get; private set; }

    /// <summary>The device's pack cache in the host's data folder ("content-cache").</summary>
    public ContentCache Cache { get; private set; } = null!;

    /// <summary>Whether the network may be used now; by default the platform's reachability.</summary>
    public Func<bool> IsNetworkReachable { get; set; } = () => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>Bytes per second for the downloads started from now on, 0 for no limit.</summary>
    public long BandwidthBytesPerSecond
    {
        get => _settings.BandwidthBytesPerSecond;
        set => _settings = _settings with { BandwidthBytesPerSecond = Math.Max(0, value) };
    }

    /// <summary>Instances made from content and not yet released.</summary>
    public int InstanceCount => _instances.Count;

    /// <summary>Pack downloads started and not yet finished.</summary>
    public int DownloadsInFlight => _downloads.Count;

    /// <inheritdoc/>
    protected override void Attach(EngineHost host)
    {
        Cache = new ContentCache(Path.Combine(host.DataPath, "content-cache"));
        host.Loop.Add(FrameStage.EarlyUpdate, "content", Tick);
    }

    /// <inheritdoc/>
    protected internal override void Shutdown()
    {
        _stop.Cancel();
        foreach (PackDownload d in _downloads.Values)
        {
            d.Cancel();
        }
    }

    /// <summary>
    /// Reads the catalogue from the source: a folder at once, a server on a worker thread (the frame must not wait
    /// on the network), bounded by <see cref="ContentSettings.TimeoutSeconds"/>. Operations asked for while a
    /// server's catalogue is on its way wait for it. False (and logged) when the catalogue is missing or malformed;
    /// a server's failure is logged when it happens, and the waiting operations fail.
    /// </summary>
    public bool Configure(ContentSettings settings, IContentSource? source = null)
    {
        _settings = settings;
        Catalog = null;
        _catalogRead = null;
        try
        {
            _source = source ?? (string.IsNullOrEmpty(settings.ServerUrl)
                ? new FolderContentSource(settings.SourceFolder)
                : new HttpContentSource(settings.ServerUrl, timeout: TimeSpan.FromSeconds(settings.TimeoutSeconds)));
        }
        catch (Exception e) when (e is ContentException or UriFormatException)
        {
            Log.Error($"Content catalogue could not be read: {e.Message}");
            return false;
        }
        if (_source is not FolderContentSource)
        {
            IContentSource remote = _source;
            CancellationToken stop = _stop.Token;
            _catalogRead = Task.Run(() => ContentCatalog.Parse(remote.ReadCatalog(stop), remote.Name), stop);
            return true;
        }
        try
        {
            Catalog = ContentCatalog.Parse(_source.ReadCatalog(), _source.Name);
        }
        catch (Exception e)
        {
            // Whatever the catalogue holds, the game starts: without one, content reports itself unavailable.
            Log.Error($"Content catalogue could not be read: {(e is ContentException or IOException ? e.Message : $"{e.GetType().Name}: {e.Message}")}");
            Catalog = null;
            return false;
        }
        InstallBuiltIn(settings);
        return true;
    }

    private void InstallBuiltIn(ContentSettings settings)
    {
        foreach (string name in settings.BuiltInPacks)
        {
            if (Catalog!.Pack(name) is { } pack && _source is FolderContentSource && !string.IsNullOrEmpty(settings.SourceFolder))
            {
                try
                {
                    Cache.Install(pack, Path.Combine(settings.SourceFolder, pack.file));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A read-only or full disk: the pack is read from where it ships instead.
                    UseBuiltInInPlace(name, pack, Path.Combine(settings.SourceFolder, pack.file), e.Message);
                }
                catch (ContentException e)
                {
                    // A broken install must not stop the game: the pack counts as not yet downloaded.
                    Log.Error($"Built-in pack '{name}' could not be placed in the content cache: {e.Message}");
                }
            }
        }
    }

    private void UseBuiltInInPlace(string name, ContentCatalog.PackInfo pack, string shipped, string problem)
    {
        try
        {
            if (Cache.UseInPlace(pack, shipped))
            {
                Log.Warning($"Built-in pack '{name}' could not be placed in the content cache ({problem}); it is read from '{shipped}'.");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem += $"; nor read where it ships: {e.Message}";
        }
        // The pack counts as not yet downloaded.
        Log.Error($"Built-in pack '{name}' could not be placed in the content cache: {problem}");
    }

    /// <summary>Takes a server's catalogue once its read has ended, on the main thread.</summary>
    private void PollCatalog()
    {
        if (_catalogRead is not { IsCompleted: true } read)
        {
            return;
        }
        _catalogRead = null;
        if (read.IsCompletedSuccessfully)
        {
            Catalog = read.Result;
            return;
        }
        Exception error = read.Exception?.GetBaseException() ?? new ContentException("the read was cancelled");
        Log.Error($"Content catalogue could not be read from '{_source?.Name}': {error.Message}");
    }

    /// <summary>Registers the code that builds the template of every entry of a kind from its data.</summary>
    public void RegisterBuilder(string kind, Func<PackEntry, GameObject> build) => _builders[kind] = build;

    /// <summary>Bytes still to download for a reference or a group label; 0 when everything is cached.</summary>
    public ContentOperation<long> GetDownloadSize(string keyOrLabel)
    {
        var op = new ContentOperation<long>();
        WhenKnown(keyOrLabel, op, () => Later(op, keyOrLabel, () =>
        {
            long size = MissingBytes(keyOrLabel);
            if (size > 0 && !IsNetworkReachable())
            {
                // An offline device is no fault: the caller hears that the bytes are missing and cannot come now.
                op.Fail($"Download size of '{keyOrLabel}' cannot be checked: the network is not reachable.", LogType.Warning);
                return true;
            }
            op.Result = size;
            op.Succeed();
            return true;
        }));
        return op;
    }

    /// <summary>Downloads every pack a reference or group label needs into the device cache.</summary>
    public ContentOperation<bool> DownloadDependencies(string keyOrLabel)
    {
        var op = new ContentOperation<bool>();
        WhenKnown(keyOrLabel, op, () => StartDownloads(keyOrLabel, op));
        return op;
    }

    private void StartDownloads(string keyOrLabel, ContentOperation<bool> op)
    {
        List<ContentCatalog.PackInfo> packs = Catalog!.PacksFor(keyOrLabel);
        op.totalBytes = MissingBytes(keyOrLabel);
        if (op.totalBytes > 0 && !IsNetworkReachable())
        {
            Later(op, keyOrLabel, () =>
            {
                op.Fail($"'{keyOrLabel}' cannot be downloaded: the network is not reachable.");
                return true;
            });
            return;
        }
        var waiting = new List<PackDownload>();
        foreach (ContentCatalog.PackInfo pack in packs)
        {
            if (!Cache.Has(pack))
            {
                waiting.Add(StartDownload(pack));
            }
        }
        Later(op, keyOrLabel, () =>
        {
            long received = 0;
            bool all = true;
            foreach (PackDownload d in waiting)
            {
                received += d.Succeeded ? d.Pack.bytes : d.Received;
                all &= d.Finished;
            }
            op.downloadedBytes = received;
            op.SetPercent(op.totalBytes <= 0 ? 1f : (float)received / op.totalBytes);
            if (!all)
            {
                return false;
            }
            foreach (PackDownload d in waiting)
            {
                if (!d.Succeeded)
                {
                    op.Fail(d.Error);
                    return true;
                }
            }
            op.Result = true;
            op.Succeed();
            return true;
        });
    }

    /// <summary>Loads the template of a reference (downloading first when needed); a running load is shared.</summary>
    public ContentOperation<GameObject> LoadAsset(ContentReference reference)
    {
        string key = reference.RuntimeKey;
        if (_loads.TryGetValue(key, out ContentOperation<GameObject>? running) && running.IsValid() && running.Status != ContentStatus.Failed)
        {
            return running;
        }
        var op = new ContentOperation<GameObject>();
        _loads[key] = op;
        op.onRelease = released =>
        {
            if (_loads.TryGetValue(key, out ContentOperation<GameObject>? current) && current == released)
            {
                _loads.Remove(key);
            }
        };
        WhenKnown(key, op, () => WhenPacksReady(key, op, 1f, () =>
        {
            op.Result = Template(key, out string error);
            if (op.Result is null)
            {
                op.Fail(error);
            }
            else
            {
                op.Succeed();
            }
        }));
        return op;
    }

    /// <summary>Makes an instance of a reference at the root of the active scene (or under a parent).</summary>
    public ContentOperation<GameObject> Instantiate(ContentReference reference, Vector3 position, Quaternion rotation, Transform? parent, bool active)
    {
        string key = reference.RuntimeKey;
        var op = new ContentOperation<GameObject>();
        op.onRelease = released =>
        {
            if (released.Result.IsAlive())
            {
                _instances.Remove(released.Result!);
                EngineObject.Destroy(released.Result);
            }
        };
        WhenKnown(key, op, () => WhenPacksReady(key, op, 0.9f, () =>
        {
            GameObject? template = Template(key, out string error);
            if (template is null)
            {
                op.Fail(error);
                return;
            }
            GameObject instance = Measured("content.instantiate", () => ObjectCopier.Instantiate(template, parent, position, rotation, false, active));
            op.Result = instance;
            _instances[instance] = op;
            op.Succeed();
        }));
        return op;
    }

    /// <summary>Destroys an instance made from content; false when it was not made here.</summary>
    public bool ReleaseInstance(GameObject instance)
    {
        if (!_instances.Remove(instance, out ContentOperation<GameObject>? op))
        {
            return false;
        }
        op.Release();
        if (instance.IsAlive())
        {
            EngineObject.Destroy(instance);
        }
        return true;
    }

    /// <summary>Frees what the operation holds.</summary>
    public void Release(ContentOperation op) => op.Release();

    /// <summary>Runs <paramref name="start"/> once the catalogue is known and has <paramref name="key"/>; otherwise fails <paramref name="op"/>.</summary>
    private void WhenKnown(string key, ContentOperation op, Action start)
    {
        if (_catalogRead is null)
        {
            if (Check(key, op))
            {
                Run(op, key, start);
            }
            return;
        }
        Later(() =>
        {
            if (_catalogRead is not null)
            {
                return false;
            }
            if (op.IsValid() && Check(key, op))
            {
                Run(op, key, start);
            }
            return true;
        });
    }

    private bool Check(string key, ContentOperation op)
    {
        string? error = null;
        if (Catalog is null)
        {
            error = $"Content '{key}' is unavailable: no content catalogue is loaded.";
        }
        else if (!ContentAddress.IsValid(key))
        {
            error = $"Content address '{key}' is not valid.";
        }
        else if (!Catalog.Knows(key))
        {
            error = $"Content address '{key}' is not in the catalogue.";
        }
        if (error is null)
        {
            return true;
        }
        Later(() =>
        {
            op.Fail(error);
            return true;
        });
        return false;
    }

    /// <summary>Runs a step of <paramref name="op"/>; whatever it throws fails the operation, naming the address.</summary>
    private static void Run(ContentOperation op, string key, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            if (!op.IsDone)
            {
                op.Fail($"Content '{key}' failed: {e.GetType().Name}: {e.Message}");
            }
            else
            {
                Log.Exception(e);
            }
        }
    }

    private long MissingBytes(string keyOrLabel)
    {
        long size = 0;
        foreach (ContentCatalog.PackInfo pack in Catalog!.PacksFor(keyOrLabel))
        {
            if (!Cache.Has(pack))
            {
                size += pack.bytes;
            }
        }
        return size;
    }

    /// <summary>Downloads the packs of a key when needed, reporting progress up to <paramref name="share"/>, then runs <paramref name="ready"/>.</summary>
    private void WhenPacksReady(string key, ContentOperation op, float share, Action ready)
    {
        ContentOperation<bool>? download = MissingBytes(key) > 0 ? DownloadDependencies(key) : null;
        op.totalBytes = download?.totalBytes ?? 0;
        Later(op, key, () =>
        {
            if (!op.IsValid())
            {
                return true;
            }
            if (download is not null)
            {
                op.downloadedBytes = download.downloadedBytes;
                op.SetPercent(download.PercentComplete * share);
                if (!download.IsDone)
                {
                    return false;
                }
                if (download.Status != ContentStatus.Succeeded)
                {
                    op.Fail(download.OperationException?.Message ?? $"'{key}' could not be downloaded.");
                    return true;
                }
            }
            ready();
            return true;
        });
    }

    private PackDownload StartDownload(ContentCatalog.PackInfo pack)
    {
        if (_downloads.TryGetValue(pack.name, out PackDownload? running))
        {
            return running;
        }
        var download = new PackDownload(pack) { Bandwidth = _settings.BandwidthBytesPerSecond, IdleTimeout = TimeSpan.FromSeconds(_settings.TimeoutSeconds) };
        _downloads[pack.name] = download;
        download.Start(_source!, Cache);
        return download;
    }

    private GameObject? Template(string address, out string error)
    {
        if (_templates.TryGetValue(address, out GameObject? cached) && cached.IsAlive())
        {
            error = "";
            return cached;
        }
        ContentCatalog.EntryInfo entry = Catalog!.Find(address)!;
        ContentCatalog.PackInfo pack = Catalog.Pack(entry.pack)!;
        if (!_builders.TryGetValue(entry.kind, out Func<PackEntry, GameObject>? build))
        {
            error = $"No template builder is registered for content kind '{entry.kind}' ('{address}').";
            return null;
        }
        try
        {
            byte[] data = Measured("content.read", () => ContentPack.Read(Cache.PathOf(pack), entry.entry, ContentPack.InflatedLimitFor(pack.bytes)));
            using (Host.BeginTemplates())
            {
                GameObject template = Measured("content.build", () => build(new PackEntry(address, entry.entry, entry.kind, data)));
                _templates[address] = template;
                error = "";
                return template;
            }
        }
        catch (ContentException e)
        {
            Cache.Remove(pack);
            error = $"Content '{address}' could not be loaded: {e.Message} The pack was removed from the cache.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Content '{address}' could not be loaded: pack '{pack.name}' could not be read: {e.Message}";
            return null;
        }
        catch (Exception e)
        {
            // A builder that trips on its data must fail this load, not leave it waiting.
            error = $"Content '{address}' could not be built from pack '{pack.name}': {e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    /// <summary>Runs a step that may take milliseconds (reading, building, copying), telling the host's profiler.</summary>
    private T Measured<T>(string part, Func<T> step)
    {
        IFrameProfiler? profiler = Host.Profiler;
        if (profiler is null)
        {
            return step();
        }
        profiler.Begin();
        try
        {
            return step();
        }
        finally
        {
            profiler.End(part);
        }
    }

    /// <summary>Drops the built templates, so the next instance reads its pack again (benchmarks use it).</summary>
    internal void ForgetTemplates()
    {
        foreach (GameObject template in _templates.Values)
        {
            EngineObject.DestroyImmediate(template);
        }
        _templates.Clear();
    }

    /// <summary>Runs <paramref name="job"/> at every content tick from the next one on, until it answers true.</summary>
    private void Later(Func<bool> job) => _jobs.Add(job);

    /// <summary>As <see cref="Later(Func{bool})"/>, for a step of <paramref name="op"/>: what it throws fails the operation.</summary>
    private void Later(ContentOperation op, string key, Func<bool> job) => _jobs.Add(() =>
    {
        bool done = true;
        Run(op, key, () => done = job());
        return done || op.IsDone;
    });

    private void Tick()
    {
        PollCatalog();
        double dt = Time.unscaledDeltaTime;
        // A folder source would go on copying without a network; a real connection would not, so neither may it.
        bool online = _downloads.Count == 0 || IsNetworkReachable();
        foreach (PackDownload d in _downloads.Values)
        {
            if (!online && !d.Finished)
            {
                d.Drop("the network is not reachable.");
            }
            d.Grant(dt);
        }
        if (_jobs.Count > 0)
        {
            _jobsScratch.AddRange(_jobs);
            _jobs.Clear();
            foreach (Func<bool> job in _jobsScratch)
            {
                bool done;
                try
                {
                    done = job();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    done = true;
                }
                if (!done)
                {
                    _jobs.Add(job);
                }
            }
            _jobsScratch.Clear();
        }
        if (_downloads.Count > 0)
        {
            List<string>? finished = null;
            foreach (KeyValuePair<string, PackDownload> pair in _downloads)
            {
                if (pair.Value.Finished)
                {
                    (finished ??= new List<string>()).Add(pair.Key);
                }
            }
            if (finished is not null)
            {
                foreach (string name in finished)
                {
                    _downloads.Remove(name);
                }
            }
        }
    }
}
