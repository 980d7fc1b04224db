namespace ThreeCities.Engine.Scenes;

/// <summary>A loaded (or loading) scene and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    private static int _nextHandle;

    internal Scene(string name)
    {
        this.name = name;
        handle = Interlocked.Increment(ref _nextHandle);
    }

    /// <summary>The scene's name, as registered.</summary>
    public string name { get; }

    /// <summary>A number that tells this scene apart from every other scene of the process.</summary>
    public int handle { get; }

    /// <summary>True once the scene is built and activated, until it is unloaded.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>True while its builder runs; its objects wait for Awake until it is done.</summary>
    internal bool isBuilding;

    internal bool isUnloading;

    /// <summary>The number of root objects.</summary>
    public int rootCount => roots.Count;

    /// <summary>True while the scene is loaded or being built.</summary>
    public bool IsValid() => isLoaded || isBuilding;

    /// <summary>The root objects, in order, in a new array.</summary>
    public GameObject[] GetRootGameObjects() => roots.ToArray();

    /// <summary>Fills <paramref name="results"/> (cleared first) with the root objects, in order.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(roots);
    }

    // A scene can hold thousands of roots while traffic and pedestrians come and go: membership is a flag on
    // the object, not a search, and removal looks from the end, where recent objects are.
    internal void AddRoot(GameObject go)
    {
        if (go.rootOf == this)
        {
            return;
        }
        go.rootOf = this;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (go.rootOf != this)
        {
            return;
        }
        go.rootOf = null;
        int index = roots.LastIndexOf(go);
        if (index >= 0)
        {
            roots.RemoveAt(index);
        }
    }

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <inheritdoc/>
    public override string ToString() => name;
}
