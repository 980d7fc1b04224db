using ThreeCities.Game.Core;

namespace ThreeCities.Game.World;

/// <summary>Merges the still meshes of a freshly placed city or part into the engine's static batches.</summary>
public class RuntimeBatcher : Behaviour
{
    public static RuntimeBatcher? instance
    {
        get => GameSession.Current.Get<RuntimeBatcher>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Every object collected so far; kept, so each pass submits the earlier ones again (the engine skips what it merged).</summary>
    public List<GameObject> objectsForStaticBatch = new();

    public GameObject? rootObject;

    /// <summary>Switch of the direct batching call only.</summary>
    public bool runtimeBatch;

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<GameObject?> _slice = new();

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

    /// <summary>
    /// Vertices merged per frame by the batching routine: a whole city merged at once would hold one frame for tens
    /// of milliseconds, so the routine hands the engine a slice of objects at a time.
    /// </summary>
    public const int VerticesPerFrame = 30_000;

    public IEnumerator PerformRuntimeBatchingCo(GameObject? currentEnv)
    {
        if (!Collect(currentEnv))
        {
            yield return null;
            yield break;
        }
        // The whole list goes to the engine again, as one pass would, a slice a frame; what it merged before it skips.
        int start = 0;
        while (start < objectsForStaticBatch.Count)
        {
            int end = start;
            int vertices = 0;
            while (end < objectsForStaticBatch.Count && (end == start || vertices < VerticesPerFrame))
            {
                vertices += PendingVertices(objectsForStaticBatch[end]);
                end++;
            }
            _slice.Clear();
            for (int i = start; i < end; i++)
            {
                _slice.Add(objectsForStaticBatch[i]);
            }
            StaticBatchingUtility.Combine(_slice, rootObject);
            start = end;
            if (vertices > 0 && start < objectsForStaticBatch.Count)
            {
                yield return null;
            }
        }
        _slice.Clear();
        yield return null;
    }

    public void PerformRuntimeBatching(GameObject? currentEnv)
    {
        if (runtimeBatch && Collect(currentEnv))
        {
            StaticBatchingUtility.Combine(objectsForStaticBatch, rootObject);
        }
    }

    // Vertices the engine would still merge for this object: none once its renderer is in a batch.
    private static int PendingVertices(GameObject? go)
    {
        if (!go.IsAlive() || go!.GetComponent<MeshRenderer>() is not { isPartOfStaticBatch: false, mesh: { } mesh })
        {
            return 0;
        }
        return mesh.vertexCount;
    }

    private bool Collect(GameObject? root)
    {
        if (!root.IsAlive())
        {
            return false;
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
        return true;
    }
}
