/*
 * Holds the loaded scenes, steps registered builders to make new ones, and finds objects by
 * component, name or tag. A load outside a frame runs to the end at once; loads inside a frame,
 * asynchronous loads and unloads wait in lists that Process works through. Both kinds of load
 * build through RunChunk, which points new root objects at the scene being built, and end in
 * Activate, which unloads old scenes if asked, wakes the objects and raises SceneLoaded. The scene
 * of kept objects stays out of the loaded list, so a single load spares it, while searches and
 * teardown include it explicitly.
 */
namespace ThreeCities.Engine.Scenes;

/// <summary>The host's scenes: the registry of builders, the loaded scenes, and loads and unloads in flight.</summary>
internal sealed class SceneSystem
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private readonly EngineHost _host;
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    /// <summary>
    /// In load order, which decides who wins a name lookup, what GetAt returns and which scene
    /// takes over when the active one is unloaded.
    /// </summary>
    private readonly List<Scene> _loaded = new();
    private readonly Scene _kept;
    /// <summary>
    /// Holds names, not builders: the builder is looked up when the load runs, so one registered
    /// again in the meantime is the one used.
    /// </summary>
    private readonly List<(string name, LoadSceneMode mode)> _pendingLoads = new();
    /// <summary>
    /// Only the first entry advances. While it is held back from activation, the loads behind it
    /// make no progress.
    /// </summary>
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    private readonly List<SceneLoadOperation> _unloads = new();
    /// <summary>
    /// Set only while RunChunk steps a builder; otherwise null, and new root objects go to the
    /// active scene.
    /// </summary>
    private Scene? _building;

    public SceneSystem(EngineHost host)
    {
        _host = host;
        // Marked loaded by hand because it does not pass through Activate, and left out of _loaded
        // so that it is neither counted nor unloaded.
        _kept = new Scene(KeptSceneName) { isLoaded = true };
        // An empty scene stands in from the start, so that objects made before the first load have
        // a scene to go to.
        Active = new Scene("Untitled") { isLoaded = true };
        _loaded.Add(Active);
    }

    public Scene Active { get; private set; }

    /// <summary>The scene of the objects kept across scene loads.</summary>
    public Scene Kept => _kept;

    public int LoadedCount => _loaded.Count;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Where a new root object goes: the scene whose builder is running, else the active scene.</summary>
    public Scene SceneForNewObjects => _building ?? Active;

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// With two loaded scenes of one name, the one loaded first is returned. The kept scene and
    /// scenes still being built are not found.
    /// </summary>
    public Scene? GetByName(string name)
    {
        foreach (Scene s in _loaded)
        {
            if (s.name == name && s.isLoaded)
            {
                return s;
            }
        }
        return null;
    }

    public Scene GetAt(int index) => _loaded[index];

    public bool SetActive(Scene scene)
    {
        if (!scene.isLoaded || scene == _kept)
        {
            return false;
        }
        Active = scene;
        return true;
    }

    /// <summary>
    /// Does not change the active scene or raise SceneLoaded; a caller that wants the new scene
    /// active must set it.
    /// </summary>
    public Scene CreateEmpty(string name)
    {
        var scene = new Scene(name) { isLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    /// <summary>Loads a scene whole: at once outside a frame, at the start of the next frame inside one.</summary>
    public void Load(string name, LoadSceneMode mode)
    {
        if (!CheckRegistered(name))
        {
            return;
        }
        if (_host.InFrame)
        {
            _pendingLoads.Add((name, mode));
            return;
        }
        LoadFully(name, mode);
    }

    public SceneLoadOperation? LoadAsync(string name, LoadSceneMode mode)
    {
        if (!CheckRegistered(name))
        {
            return null;
        }
        var scene = new Scene(name) { isBuilding = true };
        // A builder written as an iterator runs none of its body here; its first chunk runs when
        // Process reaches this load. The steps are bound now, so registering the name again does
        // not affect a load already started.
        var op = new SceneLoadOperation(scene, mode, _builders[name](scene).GetEnumerator());
        _asyncLoads.Add(op);
        return op;
    }

    public AsyncOperation? UnloadAsync(Scene? scene, string name)
    {
        // The kept scene is marked loaded but is not in _loaded, so the Contains test refuses it.
        // The isUnloading test refuses a second request while the first is still queued.
        if (scene is null || !scene.isLoaded || !_loaded.Contains(scene) || scene.isUnloading)
        {
            Log.Error($"Scene '{name}' cannot be unloaded: it is not loaded.");
            return null;
        }
        scene.isUnloading = true;
        // The mode has no effect here: Process reads only the scene of an unload and then finishes
        // the operation.
        var op = new SceneLoadOperation(scene, LoadSceneMode.Additive, null);
        _unloads.Add(op);
        return op;
    }

    private bool CheckRegistered(string name)
    {
        if (_builders.ContainsKey(name))
        {
            return true;
        }
        Log.Error($"Scene '{name}' cannot be loaded: no scene of that name is registered.");
        return false;
    }

    /// <summary>Runs at the start of each frame: queued loads, unloads, then one chunk of the first async load.</summary>
    public void Process()
    {
        if (_pendingLoads.Count > 0)
        {
            // Copied and cleared before running, because builders and callbacks may queue further
            // loads. Those land in the emptied list and wait for the next call instead of changing
            // the list being walked.
            var loads = _pendingLoads.ToArray();
            _pendingLoads.Clear();
            foreach ((string name, LoadSceneMode mode) in loads)
            {
                LoadFully(name, mode);
            }
        }
        if (_unloads.Count > 0)
        {
            var unloads = _unloads.ToArray();
            _unloads.Clear();
            foreach (SceneLoadOperation op in unloads)
            {
                Unload(op.scene);
                op.Finish();
            }
        }
        if (_asyncLoads.Count > 0)
        {
            AdvanceAsync(_asyncLoads[0]);
        }
    }

    private void AdvanceAsync(SceneLoadOperation op)
    {
        if (!op.built)
        {
            bool more = RunChunk(op.scene, op.steps!, out float fraction);
            // Building fills the first 0.9 of the progress, so a builder that yields 0.5 shows
            // 0.45. The rest is left for activation.
            op.SetProgress(Math.Min(0.9f, fraction * 0.9f));
            if (more)
            {
                return;
            }
            // Remembered so that a load waiting for permission to activate does not step its
            // finished builder again on later frames.
            op.built = true;
            op.SetProgress(0.9f);
        }
        if (!op.allowSceneActivation)
        {
            return;
        }
        // Process passes the head of the list, so index 0 is this operation. It leaves before
        // activation, so that the scene is not in both _asyncLoads and _loaded, where
        // CountLiveObjects would count it twice.
        _asyncLoads.RemoveAt(0);
        Activate(op.scene, op.mode);
        op.Finish();
    }

    private void LoadFully(string name, LoadSceneMode mode)
    {
        var scene = new Scene(name) { isBuilding = true };
        IEnumerator<float> steps = _builders[name](scene).GetEnumerator();
        // A builder that throws makes RunChunk return false, so the loop ends and the partly built
        // scene is still activated.
        while (RunChunk(scene, steps, out _))
        {
        }
        Activate(scene, mode);
    }

    /// <summary>Runs the builder up to its next yield with new objects going into the scene being built.</summary>
    private bool RunChunk(Scene scene, IEnumerator<float> steps, out float fraction)
    {
        // Saved rather than reset to null, because a builder may itself load a scene at once and
        // re-enter here. When the inner chunk ends, new objects go to the outer scene again.
        Scene? outer = _building;
        _building = scene;
        IFrameProfiler? profiler = _host.Profiler;
        profiler?.Begin();
        try
        {
            bool more = steps.MoveNext();
            // Yielded values are clamped, so 1.2 counts as 1. A finished builder has no current
            // value and counts as 1.
            fraction = more ? Math.Clamp(steps.Current, 0f, 1f) : 1f;
            return more;
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{scene.name}' failed; what was built is kept: {e}");
            fraction = 1f;
            return false;
        }
        finally
        {
            _building = outer;
            // Named with the scene, so that a long frame says whose piece it built.
            profiler?.End("scenes.build:" + scene.name);
        }
    }

    private void Activate(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Active first, so that unloading the old scenes does not stand up an empty one in their place.
            Active = scene;
            // Walks a copy, since Unload removes from _loaded. The new scene is added only
            // afterwards, so it does not unload itself.
            foreach (Scene old in _loaded.ToArray())
            {
                Unload(old);
            }
        }
        _loaded.Add(scene);
        scene.isBuilding = false;
        scene.isLoaded = true;
        // Set again for a single load because callbacks run by the unloads above may have made
        // another scene active.
        if (mode == LoadSceneMode.Single || !Active.isLoaded)
        {
            Active = scene;
        }
        if (mode == LoadSceneMode.Single)
        {
            // Set before the objects wake, so that code run by their waking already reads the new
            // load time.
            _host.Clock.levelLoadTime = _host.Clock.time;
        }
        IFrameProfiler? profiler = _host.Profiler;
        profiler?.Begin();
        try
        {
            Lifecycle.ActivateScene(scene);
            // Objects a builder kept across loads left the scene before it woke: they wake with it.
            Lifecycle.ActivateScene(_kept);
        }
        finally
        {
            profiler?.End("scenes.wake:" + scene.name);
        }
        // A throwing handler is logged here and not passed on, so an asynchronous load still
        // reaches Finish.
        try
        {
            SceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void Unload(Scene scene)
    {
        // Walks a copy, because destroying a root can change the list of roots.
        foreach (GameObject root in scene.roots.ToArray())
        {
            _host.Destruction.DestroyNow(root);
        }
        scene.roots.Clear();
        scene.isLoaded = false;
        scene.isUnloading = false;
        _loaded.Remove(scene);
        // Settled before the event, so that handlers find a usable active scene. With A and B
        // loaded and A active, unloading A makes B active; unloading the last one creates an empty
        // scene.
        if (Active == scene)
        {
            Active = _loaded.Count > 0 ? _loaded[0] : CreateEmpty("Untitled");
        }
        try
        {
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Ends every object of every scene when the host ends: the loaded scenes in load order, the scenes still
    /// being built, then the objects kept across loads, each root as an unload destroys it (the OnDisable calls
    /// of its tree, then their OnDestroy calls). The kept objects go last because they are the managers that
    /// scene objects still talk to while they shut down. Objects made or destroyed by those calls are swept up
    /// in further passes; no scene event is raised.
    /// </summary>
    public void DestroyEverything()
    {
        _pendingLoads.Clear();
        var scenes = new List<Scene>();
        for (int pass = 0; pass < MaxTeardownPasses; pass++)
        {
            // Gathered afresh in each pass, since the destroy calls of the last pass may have
            // created scenes or objects.
            scenes.Clear();
            scenes.AddRange(_loaded);
            foreach (SceneLoadOperation op in _asyncLoads)
            {
                scenes.Add(op.scene);
            }
            scenes.Add(_kept);
            bool any = false;
            foreach (Scene scene in scenes)
            {
                foreach (GameObject root in scene.roots.ToArray())
                {
                    // A root in the copy may already have been destroyed by the callbacks of an
                    // earlier one. Skipping it also keeps it from counting as work that calls for
                    // another pass.
                    if (!root.destroyed)
                    {
                        _host.Destruction.DestroyNow(root);
                        any = true;
                    }
                }
                scene.roots.Clear();
            }
            // The |= operator does not short-circuit, so queued destructions run even when a root
            // was already destroyed in this pass. Only a pass that finds nothing to do ends the
            // loop early.
            any |= _host.Destruction.DestroyQueuedNow();
            if (!any)
            {
                break;
            }
        }
        _asyncLoads.Clear();
        _unloads.Clear();
        if (CountLiveObjects() > 0)
        {
            Log.Error($"The host ended with objects still alive: their OnDestroy calls kept making new ones for {MaxTeardownPasses} passes.");
        }
    }

    /// <summary>
    /// Without a limit, an object whose OnDestroy makes another like itself would keep the teardown
    /// loop running forever.
    /// </summary>
    private const int MaxTeardownPasses = 8;

    /// <summary>Live objects (roots and their children) in every scene, the kept and the unfinished ones included.</summary>
    public int CountLiveObjects()
    {
        int count = 0;
        foreach (Scene scene in _loaded)
        {
            count += CountLive(scene);
        }
        foreach (SceneLoadOperation op in _asyncLoads)
        {
            count += CountLive(op.scene);
        }
        return count + CountLive(_kept);
    }

    private static int CountLive(Scene scene)
    {
        int count = 0;
        foreach (GameObject root in scene.roots)
        {
            count += CountLiveTree(root);
        }
        return count;
    }

    /// <summary>
    /// A destroyed object counts as 0 and its children are not visited. A live root with two
    /// children, one of them destroyed, gives 2.
    /// </summary>
    private static int CountLiveTree(GameObject go)
    {
        if (go.destroyed)
        {
            return 0;
        }
        int count = 1;
        foreach (Transform child in go.transform.children)
        {
            count += CountLiveTree(child.gameObject);
        }
        return count;
    }

    /// <summary>Handlers subscribed to the scene-loaded and scene-unloaded events.</summary>
    public int SubscriptionCount => (SceneLoaded?.GetInvocationList().Length ?? 0) + (SceneUnloaded?.GetInvocationList().Length ?? 0);

    public void KeepAcrossLoads(GameObject root)
    {
        if (root.scene == _kept)
        {
            return;
        }
        // Must come before AddRoot, which overwrites rootOf. RemoveRoot does nothing once rootOf
        // names another scene, so in the other order the object would stay listed in its old scene
        // too.
        root.scene?.RemoveRoot(root);
        root.transform.SetSceneRecursive(_kept);
        _kept.AddRoot(root);
    }

    public void MoveToScene(GameObject go, Scene scene)
    {
        if (go.transform.parent is not null)
        {
            Log.Error($"'{go.name}' cannot move to scene '{scene.name}': only root objects move between scenes.");
            return;
        }
        // IsValid also accepts a scene still being built, so a builder can move objects into the
        // scene it is making.
        if (!scene.IsValid())
        {
            Log.Error($"'{go.name}' cannot move to scene '{scene.name}': the scene is not loaded.");
            return;
        }
        go.scene?.RemoveRoot(go);
        go.transform.SetSceneRecursive(scene);
        scene.AddRoot(go);
    }

    // ---- searches across the loaded scenes and the kept objects ----

    // By index rather than an iterator: game code calls the searches from its updates.
    private int SearchedCount => _loaded.Count + 1;

    /// <summary>
    /// The kept scene comes last: with two loaded scenes, indexes 0 and 1 are those and 2 is the
    /// kept one. A match in a loaded scene therefore wins, and asynchronous loads not yet activated
    /// are not searched.
    /// </summary>
    private Scene Searched(int index) => index < _loaded.Count ? _loaded[index] : _kept;

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < SearchedCount; i++)
        {
            Scene s = Searched(i);
            foreach (GameObject root in s.roots)
            {
                if (root.destroyed)
                {
                    continue;
                }
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public T[] FindAll<T>(bool includeInactive) where T : class
    {
        var all = new List<T>();
        var scratch = new List<T>();
        for (int i = 0; i < SearchedCount; i++)
        {
            Scene s = Searched(i);
            foreach (GameObject root in s.roots)
            {
                if (root.destroyed)
                {
                    continue;
                }
                // Relies on the call replacing the contents of the reused list; if it appended,
                // finds from earlier roots would be added again.
                root.GetComponentsInChildren(includeInactive, scratch);
                all.AddRange(scratch);
            }
        }
        return all.ToArray();
    }

    public GameObject? FindByName(string name)
    {
        int slash = name.IndexOf('/');
        for (int i = 0; i < SearchedCount; i++)
        {
            Scene s = Searched(i);
            foreach (GameObject root in s.roots)
            {
                if (root.destroyed || !root.activeInHierarchy)
                {
                    continue;
                }
                // A path such as "City/Road/Lamp" matches only roots named "City" and looks up
                // "Road/Lamp" beneath them. A name without a slash, or with one at the very start,
                // is compared whole against each object in the tree.
                if (slash > 0)
                {
                    if (name.AsSpan(0, slash).SequenceEqual(root.name))
                    {
                        Transform? t = root.transform.Find(name[(slash + 1)..]);
                        // An inactive match is passed over and the search goes on, since a later
                        // root may share the same name.
                        if (t is not null && t.gameObject.activeInHierarchy)
                        {
                            return t.gameObject;
                        }
                    }
                    continue;
                }
                GameObject? found = FindInTree(root, name, byTag: false);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        for (int i = 0; i < SearchedCount; i++)
        {
            Scene s = Searched(i);
            foreach (GameObject root in s.roots)
            {
                GameObject? found = root.destroyed ? null : FindInTree(root, tag, byTag: true);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var all = new List<GameObject>();
        for (int i = 0; i < SearchedCount; i++)
        {
            Scene s = Searched(i);
            foreach (GameObject root in s.roots)
            {
                if (!root.destroyed)
                {
                    CollectTree(root, tag, all);
                }
            }
        }
        return all.ToArray();
    }

    /// <summary>
    /// Searches depth first, a parent before its children and siblings in order. An inactive object
    /// ends its branch at once, as nothing below it can be active in the hierarchy.
    /// </summary>
    private static GameObject? FindInTree(GameObject go, string nameOrTag, bool byTag)
    {
        if (!go.activeInHierarchy)
        {
            return null;
        }
        if (byTag ? go.CompareTag(nameOrTag) : go.name == nameOrTag)
        {
            return go;
        }
        foreach (Transform child in go.transform.children)
        {
            GameObject? found = FindInTree(child.gameObject, nameOrTag, byTag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectTree(GameObject go, string tag, List<GameObject> all)
    {
        if (!go.activeInHierarchy)
        {
            return;
        }
        if (go.CompareTag(tag))
        {
            all.Add(go);
        }
        // Runs after a match too, so tagged objects beneath a tagged parent are collected as well,
        // the parent first.
        foreach (Transform child in go.transform.children)
        {
            CollectTree(child.gameObject, tag, all);
        }
    }
}
