using System.Text.Json;

namespace ThreeCities.Engine.Content;

/// <summary>
/// The host's content delivery: catalogue, cache, downloads in flight, template builders and the instances made
/// from content. Operations advance once a frame and complete on the main thread.
/// </summary>
public sealed class ContentSystem : EngineSystem
{
    private readonly Dictionary<string, TemplateBuilder> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateLoad> _templateLoads = new(StringComparer.Ordinal);
    private int _stageFrame = -1;
    private long _stageBytes;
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
        DecodeOnWorker = host.Options.IsWindowed && !host.Options.RepeatableFrames;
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
    public void RegisterBuilder(string kind, Func<PackEntry, GameObject> build) =>
        _builders[kind] = new TemplateBuilder(null, (entry, _) => build(entry));

    /// <summary>
    /// Registers a builder in two steps: <paramref name="decode"/> turns an entry's bytes into plain data (no game
    /// objects), <paramref name="build"/> makes the template from that data. A large entry is read, decoded, built
    /// and copied at separate frames, so a city arriving costs several moderate frames instead of one long one.
    /// </summary>
    public void RegisterBuilder<T>(string kind, Func<PackEntry, T> decode, Func<PackEntry, T, GameObject> build) =>
        _builders[kind] = new TemplateBuilder(entry => decode(entry), (entry, data) => build(entry, (T)data!));

    /// <summary>
    /// Registers a builder of templates from JSON entries of <typeparamref name="T"/>. A host that decodes in its
    /// frames takes the JSON a slice per content tick, so that a large document costs several short frames; a
    /// worker thread decodes it at once. An entry that is not a <typeparamref name="T"/> fails its load, naming it.
    /// </summary>
    public void RegisterJsonBuilder<T>(string kind, JsonSerializerOptions options, Func<PackEntry, T, GameObject> build) =>
        _builders[kind] = new TemplateBuilder(entry => SlicedJsonDecode<T>.Whole(entry, options), (entry, data) => build(entry, (T)data!),
            entry => new SlicedJsonDecode<T>(entry, options));

    /// <summary>
    /// Registers a builder of templates from JSON entries of <typeparamref name="T"/> that builds in steps, one per
    /// content tick: <paramref name="build"/> yields null while it has more to make and finally the template, so
    /// that a template of thousands of objects is made over several frames. Everything it makes is a template.
    /// </summary>
    public void RegisterJsonBuilderInSteps<T>(string kind, JsonSerializerOptions options, Func<PackEntry, T, IEnumerator<GameObject?>> build) =>
        _builders[kind] = new TemplateBuilder(entry => SlicedJsonDecode<T>.Whole(entry, options), (entry, data) => BuildAtOnce(build(entry, (T)data!), entry.Address),
            entry => new SlicedJsonDecode<T>(entry, options), (entry, data) => build(entry, (T)data!));

    private static GameObject BuildAtOnce(IEnumerator<GameObject?> steps, string address)
    {
        using (steps)
        {
            while (steps.MoveNext())
            {
                if (steps.Current is { } template)
                {
                    return template;
                }
            }
        }
        throw new InvalidOperationException($"The builder of '{address}' ended without a template.");
    }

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
        WhenKnown(key, op, () => WhenPacksReady(key, op, 1f, () => WhenTemplateReady(key, op, nextFrame: false, template =>
        {
            op.Result = template;
            op.Succeed();
        })));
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
        WhenKnown(key, op, () => WhenPacksReady(key, op, 0.9f, () => WhenTemplateReady(key, op, nextFrame: true, template =>
        {
            GameObject instance = Measured("content.instantiate", () => ObjectCopier.Instantiate(template, parent, position, rotation, false, active));
            op.Result = instance;
            _instances[instance] = op;
            op.Succeed();
        })));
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

    /// <summary>What builds the templates of one kind: an optional decoding step, then the build.</summary>
    private sealed record TemplateBuilder(Func<PackEntry, object?>? Decode, Func<PackEntry, object?, GameObject> Build, Func<PackEntry, ISlicedDecode>? Sliced = null,
        Func<PackEntry, object?, IEnumerator<GameObject?>>? BuildInSteps = null);

    /// <summary>A template on its way: read, decoded and built one step per content tick while the tick has time.</summary>
    private sealed class TemplateLoad(string address)
    {
        public readonly string address = address;
        public int step;
        public PackEntry? entry;
        public object? decoded;
        public Task<object?>? decoding;
        public ISlicedDecode? slicing;
        public IEnumerator<GameObject?>? building;
        public GameObject? template;
        public string? error;
        public int finishedFrame = -1;

        public bool Finished => template is not null || error is not null;
    }

    /// <summary>
    /// Entry bytes a content tick may read, decode or build before it leaves the rest of the loads' steps to the
    /// next tick; a tick always takes one step.
    /// </summary>
    internal const long StageBytesPerTick = 256 * 1024;

    /// <summary>The least a sliced decode is given in a tick, so that a tick nearly spent still moves it on.</summary>
    private const long MinimumSlice = 16 * 1024;

    /// <summary>
    /// The most a sliced decode is given in a tick: JSON of many small records decodes several times slower per
    /// byte than the binary geometry the tick's budget was set for.
    /// </summary>
    internal const long LargestSlice = 128 * 1024;

    /// <summary>
    /// Runs <paramref name="ready"/> with the template of <paramref name="address"/>: at once when it is built,
    /// otherwise once its load has finished (and, with <paramref name="nextFrame"/>, no sooner than the tick after
    /// the one that built it, so building and copying a large template are two frames). A failed load fails
    /// <paramref name="op"/>.
    /// </summary>
    private void WhenTemplateReady(string address, ContentOperation op, bool nextFrame, Action<GameObject> ready)
    {
        if (_templates.TryGetValue(address, out GameObject? cached) && cached.IsAlive())
        {
            ready(cached);
            return;
        }
        if (!_templateLoads.TryGetValue(address, out TemplateLoad? load))
        {
            load = new TemplateLoad(address);
            _templateLoads[address] = load;
            TemplateLoad started = load;
            Later(() => AdvanceTemplate(started));
        }
        TemplateLoad waited = load;
        Later(op, address, () =>
        {
            if (!op.IsValid())
            {
                return true;
            }
            if (!waited.Finished || (nextFrame && waited.template is not null && Time.frameCount <= waited.finishedFrame))
            {
                return false;
            }
            if (waited.template is null)
            {
                op.Fail(waited.error!);
                return true;
            }
            ready(waited.template);
            return true;
        });
    }

    /// <summary>One content tick's share of a template load; true once it has finished.</summary>
    private bool AdvanceTemplate(TemplateLoad load)
    {
        int frame = Time.frameCount;
        if (_stageFrame != frame)
        {
            _stageFrame = frame;
            _stageBytes = 0;
        }
        while (!load.Finished && _stageBytes < StageBytesPerTick)
        {
            long handled = TemplateStep(load);
            if (handled == Waiting)
            {
                break;
            }
            // An empty entry still counts, so the loop always ends.
            _stageBytes += Math.Max(1, handled);
        }
        if (!load.Finished)
        {
            return false;
        }
        load.finishedFrame = frame;
        _templateLoads.Remove(load.address);
        if (load.template is not null)
        {
            _templates[load.address] = load.template;
        }
        return true;
    }

    /// <summary>What <see cref="TemplateStep"/> answers while a decode runs on a worker thread.</summary>
    private const long Waiting = -1;

    /// <summary>
    /// Whether decoding steps run on a worker thread while frames go on: on a host fed real time (the window),
    /// where waiting costs no frame; a host on a virtual clock decodes in its frames, so that a run is the same
    /// every time. Decoders make plain data only, so they may run anywhere.
    /// </summary>
    internal bool DecodeOnWorker { get; set; }

    /// <summary>Takes the load's next step; answers the entry bytes it handled, or <see cref="Waiting"/>.</summary>
    private long TemplateStep(TemplateLoad load)
    {
        string address = load.address;
        ContentCatalog.EntryInfo entry = Catalog!.Find(address)!;
        ContentCatalog.PackInfo pack = Catalog.Pack(entry.pack)!;
        if (!_builders.TryGetValue(entry.kind, out TemplateBuilder? builder))
        {
            load.error = $"No template builder is registered for content kind '{entry.kind}' ('{address}').";
            return 0;
        }
        long handled = load.entry?.Data.Length ?? 0;
        try
        {
            switch (load.step)
            {
                case 0:
                    byte[] data = Measured("content.read", () => ContentPack.Read(Cache.PathOf(pack), entry.entry, ContentPack.InflatedLimitFor(pack.bytes)));
                    load.entry = new PackEntry(address, entry.entry, entry.kind, data);
                    handled = data.Length;
                    load.step = builder.Decode is null ? 2 : 1;
                    break;
                case 1 when DecodeOnWorker:
                    if (load.decoding is null)
                    {
                        PackEntry read = load.entry!;
                        load.decoding = Task.Run(() => builder.Decode!(read), _stop.Token);
                        return Waiting;
                    }
                    if (!load.decoding.IsCompleted)
                    {
                        return Waiting;
                    }
                    // A decoder's exception comes out here, into the handlers below.
                    load.decoded = load.decoding.GetAwaiter().GetResult();
                    load.decoding = null;
                    load.step = 2;
                    return 0;
                case 1 when builder.Sliced is not null:
                    load.slicing ??= builder.Sliced(load.entry!);
                    ISlicedDecode slicing = load.slicing;
                    handled = Measured("content.decode", () => slicing.Advance(Math.Clamp(StageBytesPerTick - _stageBytes, MinimumSlice, LargestSlice)));
                    if (slicing.IsDone)
                    {
                        load.slicing = null;
                        load.decoded = slicing.Result();
                        load.step = 2;
                        // A large entry's build waits for the next tick, as after a decode taken whole.
                        handled = Math.Max(handled, load.entry!.Data.Length);
                    }
                    else if (handled == 0)
                    {
                        // Nothing taken: the decode is still busy with what it was given; the next tick goes on.
                        return Waiting;
                    }
                    break;
                case 1:
                    load.decoded = Measured("content.decode", () => builder.Decode!(load.entry!));
                    load.step = 2;
                    break;
                case 2 when builder.BuildInSteps is not null:
                    using (Host.BeginTemplates())
                    {
                        IEnumerator<GameObject?> building = load.building ??= builder.BuildInSteps(load.entry!, load.decoded);
                        if (!Measured("content.build", building.MoveNext))
                        {
                            throw new InvalidOperationException("its builder ended without a template");
                        }
                        if (building.Current is { } built)
                        {
                            building.Dispose();
                            load.building = null;
                            load.template = built;
                            load.entry = null;
                            load.decoded = null;
                        }
                    }
                    // One step of a build a tick.
                    handled = StageBytesPerTick;
                    break;
                default:
                    using (Host.BeginTemplates())
                    {
                        load.template = Measured("content.build", () => builder.Build(load.entry!, load.decoded));
                    }
                    load.entry = null;
                    load.decoded = null;
                    break;
            }
        }
        catch (ContentException e)
        {
            Cache.Remove(pack);
            load.error = $"Content '{address}' could not be loaded: {e.Message} The pack was removed from the cache.";
        }
        catch (OperationCanceledException)
        {
            load.error = $"Content '{address}' was not loaded: the game is shutting down.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            load.error = $"Content '{address}' could not be loaded: pack '{pack.name}' could not be read: {e.Message}";
        }
        catch (Exception e)
        {
            // A builder that trips on its data must fail this load, not leave it waiting.
            load.error = $"Content '{address}' could not be built from pack '{pack.name}': {e.GetType().Name}: {e.Message}";
        }
        if (load.error is not null && load.building is not null)
        {
            // A build in steps that failed is not taken up again.
            load.building.Dispose();
            load.building = null;
        }
        return handled;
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
