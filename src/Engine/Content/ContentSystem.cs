namespace ThreeCities.Engine.Content;

/// <summary>
/// The host's content delivery: catalogue, cache, downloads in flight, template builders and the instances made
/// from content. Operations advance once a frame and complete on the main thread.
/// </summary>
public sealed partial class ContentSystem : EngineSystem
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
        WhenKnown(key, op, singleAsset: true, () => WhenPacksReady(key, op, 1f, () => WhenTemplateReady(key, op, nextFrame: false, template =>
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
        WhenKnown(key, op, singleAsset: true, () => WhenPacksReady(key, op, 0.9f, () => WhenTemplateReady(key, op, nextFrame: true, template =>
        {
            if (ObjectsIn(template) >= 2 * CopyObjectsPerTick)
            {
                CopyInSteps(key, op, template, parent, position, rotation, active);
                return;
            }
            Delivered(op, Measured("content.instantiate", key, () => ObjectCopier.Instantiate(template, parent, position, rotation, false, active)));
        })));
        return op;
    }

    /// <summary>
    /// Objects of a template copied in one content tick: a template of thousands (a city's props) is copied over
    /// several ticks and wakes whole in the last, so that its arrival costs several moderate frames.
    /// </summary>
    internal const int CopyObjectsPerTick = 1000;

    private readonly Dictionary<GameObject, int> _objectsIn = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> _copyingInSteps = new(ReferenceEqualityComparer.Instance);

    private int ObjectsIn(GameObject template)
    {
        if (!_objectsIn.TryGetValue(template, out int count))
        {
            count = CountObjects(template.transform);
            _objectsIn[template] = count;
        }
        return count;
    }

    private static int CountObjects(Transform t)
    {
        int count = 1;
        for (int i = 0; i < t.childCount; i++)
        {
            count += CountObjects(t.GetChild(i));
        }
        return count;
    }

    private void CopyInSteps(string key, ContentOperation<GameObject> op, GameObject template, Transform? parent, Vector3 position, Quaternion rotation, bool active)
    {
        IEnumerator<GameObject?>? steps = null;
        Later(op, key, () =>
        {
            if (!op.IsValid() || !template.IsAlive())
            {
                Stop();
                if (op.IsValid())
                {
                    op.Fail($"Content '{key}' failed: its template was dropped while it was being copied.");
                }
                return true;
            }
            if (steps is null)
            {
                // A copy's links live on the template's objects: a second copy of the same template waits for the first.
                if (!_copyingInSteps.Add(template))
                {
                    return false;
                }
                steps = ObjectCopier.InstantiateInSteps(template, parent, position, rotation, active, CopyObjectsPerTick);
            }
            bool more;
            try
            {
                more = Measured("content.instantiate", key, steps.MoveNext);
            }
            catch
            {
                Stop();
                throw;
            }
            if (!more)
            {
                Stop();
                throw new InvalidOperationException("its copy ended without an object");
            }
            if (steps.Current is not { } instance)
            {
                return false;
            }
            Stop();
            Delivered(op, instance);
            return true;
        });

        void Stop()
        {
            if (steps is not null)
            {
                steps.Dispose();
                steps = null;
                _copyingInSteps.Remove(template);
            }
        }
    }

    private void Delivered(ContentOperation<GameObject> op, GameObject instance)
    {
        op.Result = instance;
        _instances[instance] = op;
        op.Succeed();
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
    private void WhenKnown(string key, ContentOperation op, Action start) => WhenKnown(key, op, singleAsset: false, start);

    /// <summary>
    /// Starts <paramref name="start"/> once the catalogue is read and knows <paramref name="key"/>; with
    /// <paramref name="singleAsset"/>, a group label is refused too (only downloads take a whole group).
    /// </summary>
    private void WhenKnown(string key, ContentOperation op, bool singleAsset, Action start)
    {
        if (_catalogRead is null)
        {
            if (Check(key, op, singleAsset))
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
            if (op.IsValid() && Check(key, op, singleAsset))
            {
                Run(op, key, start);
            }
            return true;
        });
    }

    private bool Check(string key, ContentOperation op, bool singleAsset)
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
        else if (singleAsset && Catalog.Find(key) is null)
        {
            error = $"Content '{key}' is a group label, not a single asset: only a download takes a whole group.";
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

    /// <summary>Drops the built templates, so the next instance reads its pack again (benchmarks use it).</summary>
    internal void ForgetTemplates()
    {
        _objectsIn.Clear();
        _warmCopies.Clear();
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
        IFrameProfiler? profiler = Host.Profiler;
        profiler?.Begin();
        WarmNextCopy();
        profiler?.End("content.warm");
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
            if (SettleCopies)
            {
                d.Settle();
            }
        }
        if (_jobs.Count > 0)
        {
            profiler?.Begin();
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
            profiler?.End("content.jobs");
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
