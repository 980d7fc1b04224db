namespace ThreeCities.Game.World;

/// <summary>Merges the still meshes of a freshly placed city or part into the engine's static batches.</summary>
public class RuntimeBatcher : Behaviour
{
    public static RuntimeBatcher? instance;

    /// <summary>Every object collected so far; kept, so each pass submits the earlier ones again (the engine skips what it merged).</summary>
    public List<GameObject> objectsForStaticBatch = new();

    public GameObject? rootObject;

    /// <summary>Switch of the direct batching call only.</summary>
    public bool runtimeBatch;

    private readonly List<MeshRenderer> _renderers = new();

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public IEnumerator PerformRuntimeBatchingCo(GameObject? currentEnv)
    {
        Batch(currentEnv);
        yield return null;
    }

    public void PerformRuntimeBatching(GameObject? currentEnv)
    {
        if (runtimeBatch)
        {
            Batch(currentEnv);
        }
    }

    private void Batch(GameObject? root)
    {
        if (!root.IsAlive())
        {
            return;
        }
        _renderers.Clear();
        root!.GetComponentsInChildren(false, _renderers);
        foreach (MeshRenderer renderer in _renderers)
        {
            if (renderer.mesh is null)
            {
                continue;
            }
            if (renderer.mesh.isReadable)
            {
                objectsForStaticBatch.Add(renderer.gameObject);
            }
            else
            {
                Log.Warning(renderer.gameObject.name + " is not readable");
            }
        }
        StaticBatchingUtility.Combine(objectsForStaticBatch, rootObject);
    }
}
