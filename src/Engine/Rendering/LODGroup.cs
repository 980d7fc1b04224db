namespace ThreeCities.Engine.Rendering;

/// <summary>
/// Levels of detail of one object: each camera draws the renderers of the first level whose transition height
/// the group's height on screen reaches, and none beyond the last level. A disabled group draws none of its
/// renderers, whatever their own switches say.
/// </summary>
public sealed class LODGroup : Behaviour
{
    [SerializeField]
    private LOD[] _lods = [];

    /// <summary>Largest side, in metres, of the box around the group's renderers, measured when the levels are set.</summary>
    public float size = 1f;

    /// <summary>The point whose distance from a camera decides the level, in the group's local space.</summary>
    public Vector3 localReferencePoint;

    /// <summary>The number of levels.</summary>
    public int lodCount => _lods.Length;

    /// <summary>A copy of the levels.</summary>
    public LOD[] GetLODs() => GetLODsOf(_lods);

    /// <summary>Replaces the levels (most detailed first) and measures <see cref="size"/> and the reference point from their renderers.</summary>
    public void SetLODs(LOD[] lods)
    {
        ArgumentNullException.ThrowIfNull(lods);
        foreach (LOD level in _lods)
        {
            foreach (MeshRenderer? renderer in level.renderers ?? [])
            {
                if (renderer is not null && ReferenceEquals(renderer.lodGroup, this))
                {
                    renderer.lodGroup = null;
                    renderer.lodLevel = -1;
                }
            }
        }
        _lods = GetLODsOf(lods);
        Claim();
        RecalculateBounds();
    }

    /// <summary>Tells every renderer of the levels that this group decides when it is drawn.</summary>
    private void Claim()
    {
        for (int level = 0; level < _lods.Length; level++)
        {
            foreach (MeshRenderer? renderer in _lods[level].renderers ?? [])
            {
                if (renderer is not null)
                {
                    renderer.lodGroup = this;
                    renderer.lodLevel = level;
                }
            }
        }
    }

    // A copy made by Instantiate arrives with its levels pointing at the copied renderers, which know nothing of it yet.
    /// <inheritdoc/>
    protected internal override void Awake() => Claim();

    private static LOD[] GetLODsOf(LOD[] lods)
    {
        var copy = new LOD[lods.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = new LOD(lods[i].screenRelativeTransitionHeight, (MeshRenderer?[])(lods[i].renderers ?? []).Clone());
        }
        return copy;
    }

    /// <summary>Measures <see cref="size"/> and <see cref="localReferencePoint"/> from the box around every level's renderers.</summary>
    public void RecalculateBounds()
    {
        bool any = false;
        Bounds box = default;
        foreach (LOD level in _lods)
        {
            foreach (MeshRenderer? renderer in level.renderers)
            {
                if (renderer is null || !renderer.IsAlive())
                {
                    continue;
                }
                if (any)
                {
                    box.Encapsulate(renderer.bounds);
                }
                else
                {
                    box = renderer.bounds;
                    any = true;
                }
            }
        }
        if (!any)
        {
            return;
        }
        Vector3 extent = box.size;
        float scale = LargestScale();
        size = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) / (scale > 1e-6f ? scale : 1f);
        localReferencePoint = transform.InverseTransformPoint(box.center);
    }

    /// <summary>
    /// The level <paramref name="camera"/> draws: the first whose transition height the group's screen height
    /// reaches, or -1 when it is smaller than the last level's (nothing drawn) or the group is disabled.
    /// </summary>
    public int GetActiveLevel(Camera camera)
    {
        if (!isActiveAndEnabled || _lods.Length == 0)
        {
            return -1;
        }
        float height = GetScreenRelativeHeight(camera);
        for (int i = 0; i < _lods.Length; i++)
        {
            if (height >= _lods[i].screenRelativeTransitionHeight)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The group's height on <paramref name="camera"/>'s picture as a fraction of the picture's height.</summary>
    public float GetScreenRelativeHeight(Camera camera)
    {
        Vector3 reference = transform.TransformPoint(localReferencePoint);
        float distance = Vector3.Distance(reference, camera.transform.position);
        float worldSize = size * LargestScale();
        if (distance < 1e-4f)
        {
            return float.PositiveInfinity;
        }
        return worldSize / (2f * distance * camera.TanHalfFov);
    }

    private float LargestScale()
    {
        Vector3 scale = transform.lossyScale;
        return MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    }

    /// <summary>True when <paramref name="renderer"/> belongs to no group or to the level its group shows <paramref name="camera"/>.</summary>
    public static bool IsShown(MeshRenderer renderer, Camera camera)
    {
        LODGroup? group = renderer.lodGroup;
        if (group is null)
        {
            return true;
        }
        if (!group.IsAlive())
        {
            return true;
        }
        return group.GetActiveLevel(camera) == renderer.lodLevel;
    }

    internal void Forget(MeshRenderer renderer)
    {
        foreach (LOD level in _lods)
        {
            for (int i = 0; i < level.renderers.Length; i++)
            {
                if (ReferenceEquals(level.renderers[i], renderer))
                {
                    level.renderers[i] = null;
                }
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        foreach (LOD level in _lods)
        {
            foreach (MeshRenderer? renderer in level.renderers)
            {
                if (renderer is not null && ReferenceEquals(renderer.lodGroup, this))
                {
                    renderer.lodGroup = null;
                    renderer.lodLevel = -1;
                }
            }
        }
    }
}
