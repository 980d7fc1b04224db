using System.Collections;

namespace ThreeCities.Game.Core;

/// <summary>
/// Keeps inactive copies of object templates so that objects spawned again and again are reused instead of
/// created and destroyed. Pools are keyed by the template's name and created on the first request; a pool grows
/// by one object on a take that finds it empty, otherwise only in the background, one object per 0.8 s tick for
/// the whole manager, so that a burst of takes never creates a burst of objects. A taken object is active before
/// <see cref="IInitable.InitPool"/> runs and inactive before <see cref="IInitable.DeInit"/> runs. Main thread only.
/// </summary>
public class PoolManager : Behaviour
{
    private const string ClonedNameMarker = "(Clone)";
    private const float AutoFillPeriod = 0.8f;
    private const int RefillCount = 3;

    /// <summary>The settings and counts of one pool.</summary>
    public class PoolConfig
    {
        /// <summary>The template.</summary>
        public GameObject Prefab = null!;

        /// <summary>Objects created when the pool is created.</summary>
        public int InitialCount = 2;

        /// <summary>Bound on the live objects of this pool that are taken plus vacant.</summary>
        public int MaximumCount = 120;

        /// <summary>The template's component types that implement <see cref="IInitable"/>, one entry per such component, in component order.</summary>
        public List<Type> InitableComponents = new();

        internal GameObject wrapper = null!;

        internal int itemsInUse;

        /// <summary>Holder of the vacant objects, a child of the pool manager's object.</summary>
        public GameObject Wrapper => wrapper;

        /// <summary>Live objects of this pool now taken.</summary>
        public int ItemsInUse => itemsInUse;
    }

    /// <summary>A background refill of one pool, served from the head of the queue.</summary>
    public class PoolFillRequest
    {
        public List<GameObject> VacantObjects = null!;

        public PoolConfig Config = null!;

        public int ToFillCount;
    }

    private static PoolManager? instance
    {
        get => GameSession.Current.Get<PoolManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Also record when each taken object was taken (seconds since the scene load), for inspection.</summary>
    public bool IsDebug;

    /// <summary>Inspection copy; nothing reads it.</summary>
    public GameObject[]? DebugArray;

    /// <summary>Objects created by all pools.</summary>
    [NonCopied]
    public int TotalItemsCount;

    /// <summary>Live objects now taken from all pools.</summary>
    [NonCopied]
    public int ItemInUseCount;

    private readonly Dictionary<string, List<GameObject>> storage = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> itemsInUse = new();
    private readonly List<GameObject> activeItems = new();
    private readonly Dictionary<GameObject, float> debugItemsInUse = new();
    private readonly Dictionary<string, PoolConfig> poolConfigsByName = new(StringComparer.Ordinal);
    private readonly List<PoolFillRequest> fillRequests = new();
    private readonly PoolEventProcessor eventProcessor = new();
    private readonly SlowUpdateProc autoFillUpdateProc;
    private readonly List<IInitable> _initables = new();
    private readonly List<IInitable> _templateInitables = new();

    public PoolManager()
    {
        autoFillUpdateProc = new SlowUpdateProc(AutoFill, AutoFillPeriod);
    }

    /// <summary>The cached pool manager while it exists; otherwise the one found in the loaded scenes, cached.</summary>
    public static PoolManager? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = FindObjectOfType<PoolManager>();
            }
            return instance;
        }
    }

    protected override void FixedUpdate() => autoFillUpdateProc.ProceedOnFixedUpdate();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // ---- taking ----

    public GameObject? GetFromPool(GameObject template) => GetFromPool(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Takes an object of the template's pool, creating the pool with 2 objects on the first request.</summary>
    public GameObject? GetFromPool(GameObject template, Vector3 position, Quaternion rotation) =>
        GetFromNewOrOldPool(template, position, rotation, 2);

    /// <summary>As <see cref="GetFromPool(GameObject, Vector3, Quaternion)"/>, but a new pool starts with <paramref name="count"/> objects.</summary>
    public GameObject? GetBulletFromPool(GameObject template, Vector3 position, Quaternion rotation, int count) =>
        GetFromNewOrOldPool(template, position, rotation, count);

    public T? GetFromPool<T>(T template) where T : Component => GetFromPool(template, Vector3.Zero, Quaternion.Identity);

    public T? GetFromPool<T>(GameObject template) where T : Component
    {
        if (!template.IsAlive())
        {
            Log.Error("PoolManager: no template to take an object of.");
            return null;
        }
        T? component = template.GetComponent<T>();
        if (component is null)
        {
            Log.Error($"PoolManager: template '{template.name}' has no {typeof(T).Name}.");
            return null;
        }
        return GetFromPool(component);
    }

    public T? GetFromPool<T>(T template, Vector3 position, Quaternion rotation) where T : Component
    {
        if (!template.IsAlive())
        {
            Log.Error("PoolManager: no template to take an object of.");
            return null;
        }
        return GetFromPool(template.gameObject, position, rotation)?.GetComponent<T>();
    }

    public T? GetFromPoolNotInitable<T>(string poolName, Vector3 position, Quaternion rotation) where T : class =>
        GetFromPoolNotInitable(poolName, position, rotation)?.GetComponent<T>();

    /// <summary>
    /// Takes the last vacant object of the pool named <paramref name="poolName"/>, places it, activates it and
    /// tells its <see cref="IInitable"/> components (despite the name). Null, with the error "No such pool named "
    /// and the name, when there is no such pool or it is exhausted.
    /// </summary>
    public GameObject? GetFromPoolNotInitable(string poolName, Vector3 position, Quaternion rotation)
    {
        if (!storage.TryGetValue(poolName, out List<GameObject>? vacant))
        {
            return NoSuchPool(poolName);
        }
        PoolConfig config = poolConfigsByName[poolName];
        if (vacant.Count == 0)
        {
            CompleteFillRequest(config, vacant);
        }
        if (vacant.Count == 0 || !vacant[^1].IsAlive())
        {
            // A vacant object destroyed from outside is dropped, so that the next take can fill the pool again.
            vacant.RemoveAll(static o => !o.IsAlive());
            return NoSuchPool(poolName);
        }

        GameObject obj = vacant[^1];
        obj.transform.SetParent(null, worldPositionStays: false);
        obj.transform.SetPositionAndRotation(position, rotation);
        itemsInUse[obj] = poolName;
        activeItems.Add(obj);
        if (IsDebug)
        {
            debugItemsInUse[obj] = Time.timeSinceLevelLoad;
        }
        vacant.RemoveAt(vacant.Count - 1);
        if (vacant.Count == 0)
        {
            fillRequests.Add(new PoolFillRequest { VacantObjects = vacant, Config = config, ToFillCount = RefillCount });
        }

        config.itemsInUse++;
        obj.SetActive(true);
        TellInitables(obj, config, taken: true);
        ItemInUseCount++;
        return obj;
    }

    private GameObject? GetFromNewOrOldPool(GameObject template, Vector3 position, Quaternion rotation, int initialCount)
    {
        if (!template.IsAlive())
        {
            Log.Error("PoolManager: no template to take an object of.");
            return null;
        }
        if (!storage.ContainsKey(template.name))
        {
            InitPoolingPrefab(template, initialCount);
        }
        return GetFromPoolNotInitable(template.name, position, rotation);
    }

    private static GameObject? NoSuchPool(string poolName)
    {
        Log.Error("No such pool named " + poolName);
        return null;
    }

    // ---- creating ----

    public void InitPoolingPrefab(Component template, int initialCount)
    {
        if (!template.IsAlive())
        {
            Log.Error("PoolManager: no template to make a pool of.");
            return;
        }
        InitPoolingPrefab(template.gameObject, initialCount);
    }

    /// <summary>
    /// Creates the pool of the template with <paramref name="initialCount"/> objects; an existing pool is left as
    /// it is. A copy (a name with "(Clone)") is refused: pools are keyed by template name.
    /// </summary>
    public void InitPoolingPrefab(GameObject template, int initialCount)
    {
        if (!template.IsAlive())
        {
            Log.Error("PoolManager: no template to make a pool of.");
            return;
        }
        string poolName = template.name;
        if (storage.ContainsKey(poolName))
        {
            return;
        }
        if (poolName.Contains(ClonedNameMarker, StringComparison.Ordinal))
        {
            Log.Error("Prefab based objects are only allowed");
            return;
        }

        int count = Math.Max(0, initialCount);
        var config = new PoolConfig { Prefab = template, InitialCount = count, MaximumCount = 120 };
        template.GetComponents(_templateInitables);
        for (int i = 0; i < _templateInitables.Count; i++)
        {
            config.InitableComponents.Add(_templateInitables[i].GetType());
        }
        _templateInitables.Clear();

        var holder = new GameObject(poolName + "_Pool", transform);
        holder.transform.position = Vector3.Zero;
        config.wrapper = holder;

        var vacant = new List<GameObject>(count);
        storage.Add(poolName, vacant);
        for (int i = 0; i < count; i++)
        {
            CreateObject(config, vacant);
        }
        poolConfigsByName.Add(poolName, config);
    }

    private void CreateObject(PoolConfig config, List<GameObject> vacant)
    {
        GameObject obj = Instantiate(config.Prefab, config.wrapper.transform, worldPositionStays: false);
        obj.transform.position = Vector3.Zero;
        obj.SetActive(false);
        TotalItemsCount++;
        vacant.Add(obj);
    }

    // ---- returning ----

    public bool ReturnToPool(Component? obj) => ReturnToPool(obj.IsAlive() ? obj!.gameObject : null);

    /// <summary>
    /// Returns a taken object: its before-return actions run, it is deactivated, its <see cref="IInitable"/>
    /// components are told, and it goes back under its pool's holder at the origin. For an object that is not
    /// taken: true when it already lies below the pool manager, false otherwise; nothing happens.
    /// </summary>
    public bool ReturnToPool(GameObject? obj)
    {
        if (!obj.IsAlive() || !itemsInUse.TryGetValue(obj!, out string? poolName))
        {
            return obj.IsAlive() && obj!.transform.IsChildOf(transform);
        }
        eventProcessor.RunBeforeReturn(obj!);
        obj!.SetActive(false);

        PoolConfig config = poolConfigsByName[poolName];
        config.itemsInUse--;
        TellInitables(obj, config, taken: false);

        itemsInUse.Remove(obj);
        activeItems.Remove(obj);
        if (IsDebug)
        {
            debugItemsInUse.Remove(obj);
        }

        storage[poolName].Add(obj);
        obj.transform.SetParent(config.wrapper.transform, worldPositionStays: false);
        obj.transform.position = Vector3.Zero;
        ItemInUseCount--;
        return true;
    }

    public bool ReturnToPoolWithDelay(Component? obj, float delay) => ReturnToPoolWithDelay(obj.IsAlive() ? obj!.gameObject : null, delay);

    /// <summary>Returns the object after <paramref name="delay"/> seconds of scaled time; false when it is not taken.</summary>
    public bool ReturnToPoolWithDelay(GameObject? obj, float delay)
    {
        if (!obj.IsAlive() || !itemsInUse.ContainsKey(obj!))
        {
            return false;
        }
        StartCoroutine(ReturnAfter(obj!, delay));
        return true;
    }

    private IEnumerator ReturnAfter(GameObject obj, float delay)
    {
        yield return new WaitForSeconds(delay);
        ReturnToPool(obj);
    }

    public bool AddBeforeReturnEvent(Component? obj, PoolEventProcessor.PoolEvent action) =>
        AddBeforeReturnEvent(obj.IsAlive() ? obj!.gameObject : null, action);

    /// <summary>Registers an action to run once, just before the taken object returns; false when it is not taken.</summary>
    public bool AddBeforeReturnEvent(GameObject? obj, PoolEventProcessor.PoolEvent action)
    {
        if (!obj.IsAlive() || !itemsInUse.ContainsKey(obj!))
        {
            return false;
        }
        eventProcessor.AddBeforeReturnEvent(obj!, action);
        return true;
    }

    // ---- queries ----

    /// <summary>The template of a taken object's pool; null when the object is missing or not taken.</summary>
    public GameObject? PrefabOf(GameObject? obj) =>
        obj.IsAlive() && itemsInUse.TryGetValue(obj!, out string? poolName) ? poolConfigsByName[poolName].Prefab : null;

    public PoolConfig? GetConfig(GameObject? template) => template.IsAlive() ? GetConfig(template!.name) : null;

    public PoolConfig? GetConfig(string poolName) => poolConfigsByName.TryGetValue(poolName, out PoolConfig? config) ? config : null;

    /// <summary>
    /// Fills <paramref name="items"/> from its start with the <typeparamref name="T"/> components of the taken
    /// objects in the order taken, skipping objects without one; returns how many it wrote.
    /// </summary>
    public int GetItemInUse<T>(T[] items) where T : class
    {
        int count = 0;
        for (int i = 0; i < activeItems.Count && count < items.Length; i++)
        {
            GameObject obj = activeItems[i];
            if (obj.IsAlive() && obj.GetComponent<T>() is { } component)
            {
                items[count++] = component;
            }
        }
        return count;
    }

    // ---- refilling ----

    private void AutoFill()
    {
        if (fillRequests.Count == 0)
        {
            return;
        }
        PoolFillRequest request = fillRequests[0];
        int added = CompleteFillRequest(request.Config, request.VacantObjects);
        request.ToFillCount -= added;
        if (request.ToFillCount <= 0)
        {
            fillRequests.RemoveAt(0);
        }
        else if (added == 0 && fillRequests.Count > 1)
        {
            // A full pool would otherwise hold the head of the queue and starve every pool behind it.
            fillRequests.RemoveAt(0);
            fillRequests.Add(request);
        }
    }

    /// <summary>Adds at most one object to the pool; returns how many it added.</summary>
    private int CompleteFillRequest(PoolConfig config, List<GameObject> vacant)
    {
        if (config.itemsInUse + vacant.Count + 1 > config.MaximumCount)
        {
            ForgetDestroyed(config, vacant);
        }
        if (config.itemsInUse >= config.MaximumCount)
        {
            Log.Warning(string.Format("PoolManager: pool, named {0} exceed maximum object count {1}", config.Prefab.name, config.MaximumCount));
            return 0;
        }
        if (config.itemsInUse + vacant.Count + 1 <= config.MaximumCount)
        {
            CreateObject(config, vacant);
            return 1;
        }
        return 0;
    }

    // Objects that a caller destroyed, taken or vacant, no longer count against the pool's maximum.
    private void ForgetDestroyed(PoolConfig config, List<GameObject> vacant)
    {
        vacant.RemoveAll(static o => !o.IsAlive());
        for (int i = activeItems.Count - 1; i >= 0; i--)
        {
            GameObject obj = activeItems[i];
            if (obj.IsAlive() || poolConfigsByName[itemsInUse[obj]] != config)
            {
                continue;
            }
            activeItems.RemoveAt(i);
            itemsInUse.Remove(obj);
            debugItemsInUse.Remove(obj);
            eventProcessor.Forget(obj);
            config.itemsInUse--;
            ItemInUseCount--;
        }
    }

    private void TellInitables(GameObject obj, PoolConfig config, bool taken)
    {
        List<Type> types = config.InitableComponents;
        if (types.Count == 0)
        {
            return;
        }
        obj.GetComponents(_initables);
        for (int t = 0; t < types.Count; t++)
        {
            for (int i = 0; i < _initables.Count; i++)
            {
                IInitable initable = _initables[i];
                if (!types[t].IsInstanceOfType(initable))
                {
                    continue;
                }
                // One failing component must not leave the pool's counts half updated.
                try
                {
                    if (taken)
                    {
                        initable.InitPool();
                    }
                    else
                    {
                        initable.DeInit();
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, initable as EngineObject);
                }
            }
        }
        _initables.Clear();
    }
}
