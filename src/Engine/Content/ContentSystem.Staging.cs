namespace ThreeCities.Engine.Content;

public sealed partial class ContentSystem
{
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

        /// <summary>Started ahead of any load, by <see cref="PrepareTemplates"/>.</summary>
        public bool prepared;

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
    /// How many bytes of the tick's budget a byte of a sliced decode counts for: the same slower decoding per byte,
    /// so that a tick decodes at most one largest slice and leaves the rest of its budget to other steps.
    /// </summary>
    private const long SlicedBytesWeight = 2;

    /// <summary>
    /// Builds the templates of every entry of the pack <paramref name="packName"/> over the coming content ticks, in
    /// the catalogue's order, when the pack is on the device: an instance asked for later is then only a copy, so a
    /// start can build its world while a wait it has anyway (the splash) runs. Starts no download. An entry whose
    /// build fails is left to the load that asks for it, which tries again and reports it. Answers how many builds
    /// were started.
    /// </summary>
    public int PrepareTemplates(string packName)
    {
        if (Catalog?.Pack(packName) is not { } pack || !Cache.Has(pack))
        {
            return 0;
        }
        int started = 0;
        foreach (ContentCatalog.EntryInfo entry in Catalog.entries)
        {
            if (entry.pack != packName || !_builders.ContainsKey(entry.kind) || _templates.ContainsKey(entry.address)
                || _templateLoads.ContainsKey(entry.address))
            {
                continue;
            }
            var load = new TemplateLoad(entry.address) { prepared = true };
            _templateLoads[entry.address] = load;
            Later(() => AdvanceTemplate(load));
            started++;
        }
        return started;
    }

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
            if (load.prepared)
            {
                _warmCopies.Enqueue((load.address, load.template));
            }
        }
        return true;
    }

    private readonly Queue<(string address, GameObject template)> _warmCopies = new();

    /// <summary>
    /// The first copy of a template compiles the copier's code for its kinds of component (tens of milliseconds
    /// for a car, in the frame that copies it): each prepared template is copied once, inactive, and dropped at
    /// once, one a tick after the builds, so that the first copy asked for does not pay that. An inactive copy
    /// wakes nothing. A template of thousands of objects, copied in steps anyway, is left out.
    /// </summary>
    private void WarmNextCopy()
    {
        if (!_warmCopies.TryDequeue(out (string address, GameObject template) next))
        {
            return;
        }
        if (next.template.IsAlive() && ObjectsIn(next.template) < 2 * CopyObjectsPerTick)
        {
            WarmCopy(next.address, next.template);
        }
    }

    // Apart from the tick's check, whose every frame must allocate nothing: the step's closure is made only here.
    private void WarmCopy(string address, GameObject template) => Measured("content.instantiate", address, () =>
    {
        EngineObject.DestroyImmediate(ObjectCopier.Instantiate(template, null, null, null, false, active: false));
        return true;
    });

    /// <summary>What <see cref="TemplateStep"/> answers while a decode runs on a worker thread.</summary>
    private const long Waiting = -1;

    /// <summary>
    /// Whether decoding steps run on a worker thread while frames go on: on a host fed real time (the window),
    /// where waiting costs no frame; a host on a virtual clock decodes in its frames, so that a run is the same
    /// every time. Decoders make plain data only, so they may run anywhere.
    /// </summary>
    internal bool DecodeOnWorker { get; set; }

    /// <summary>
    /// Whether each frame waits for the packs being copied from a folder source to use what it granted them: on a
    /// host that decodes in its frames, so that a copy ends in the same frame on every run (a folder cannot stall,
    /// and its copies take milliseconds).
    /// </summary>
    private bool SettleCopies => !DecodeOnWorker && _source is FolderContentSource;

    /// <summary>
    /// Decodes on worker threads at once, at most: a start that prepares a whole pack would otherwise queue every
    /// entry's decode on the thread pool together, and whatever else the pool runs (a quit signal's handler among
    /// them) would wait behind them on a busy machine.
    /// </summary>
    private const int MostWorkerDecodes = 2;

    private int _workerDecodes;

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
                    byte[] data = Measured("content.read", address, () => ContentPack.Read(Cache.PathOf(pack), entry.entry, ContentPack.InflatedLimitFor(pack.bytes)));
                    load.entry = new PackEntry(address, entry.entry, entry.kind, data);
                    handled = data.Length;
                    load.step = builder.Decode is null ? 2 : 1;
                    break;
                // A prepared load has a wait to fill and nobody waiting on it: it decodes in slices in the frames,
                // leaving the worker threads (and the thread pool) to the start's other work.
                case 1 when DecodeOnWorker && !load.prepared:
                    if (load.decoding is null)
                    {
                        if (_workerDecodes >= MostWorkerDecodes)
                        {
                            return Waiting;
                        }
                        _workerDecodes++;
                        PackEntry read = load.entry!;
                        load.decoding = Task.Run(() => builder.Decode!(read), _stop.Token);
                        return Waiting;
                    }
                    if (!load.decoding.IsCompleted)
                    {
                        return Waiting;
                    }
                    _workerDecodes--;
                    Task<object?> decoded = load.decoding;
                    load.decoding = null;
                    // A decoder's exception comes out here, into the handlers below.
                    load.decoded = decoded.GetAwaiter().GetResult();
                    load.step = 2;
                    return 0;
                case 1 when builder.Sliced is not null:
                    load.slicing ??= builder.Sliced(load.entry!);
                    ISlicedDecode slicing = load.slicing;
                    handled = SlicedBytesWeight * Measured("content.decode", address,
                        () => slicing.Advance(Math.Clamp((StageBytesPerTick - _stageBytes) / SlicedBytesWeight, MinimumSlice, LargestSlice)));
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
                    load.decoded = Measured("content.decode", address, () => builder.Decode!(load.entry!));
                    load.step = 2;
                    break;
                case 2 when builder.BuildInSteps is not null:
                    using (Host.BeginTemplates())
                    {
                        IEnumerator<GameObject?> building = load.building ??= builder.BuildInSteps(load.entry!, load.decoded);
                        if (!Measured("content.build", address, building.MoveNext))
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
                        load.template = Measured("content.build", address, () => builder.Build(load.entry!, load.decoded));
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

    /// <summary>Runs a step that may take milliseconds (reading, building, copying) of an entry, telling the host's profiler.</summary>
    private T Measured<T>(string part, string address, Func<T> step)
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
            // Named with the address, so that a long frame says which entry it spent its time on.
            profiler.End($"{part}:{address}");
        }
    }
}
