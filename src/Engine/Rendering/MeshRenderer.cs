namespace ThreeCities.Engine.Rendering;

/// <summary>Draws a mesh at its object's pose in a material. Only enabled renderers on active objects are drawn.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The geometry drawn; nothing is drawn without one.</summary>
    public Mesh? mesh;

    [SerializeField]
    private Material? _sharedMaterial;

    /// <summary>True once <see cref="material"/> has given this renderer a material of its own.</summary>
    private bool _ownsMaterial;

    /// <summary>Slot in the render world's list, -1 when not registered.</summary>
    internal int renderSlot = -1;

    /// <summary>The material as assigned, possibly shared with other renderers; changing it changes them all.</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read the shared one is copied (a white material when none is set),
    /// so that changes to it touch this renderer only.
    /// </summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || _sharedMaterial is null)
            {
                _sharedMaterial = _sharedMaterial is null ? new Material() : new Material(_sharedMaterial) { name = _sharedMaterial.name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _sharedMaterial;
        }
        set => sharedMaterial = value;
    }

    /// <summary>The world-space box around the drawn mesh (empty at the object's position without a mesh).</summary>
    public Bounds bounds => mesh is null
        ? new Bounds(transform.position, Vector3.Zero)
        : mesh.bounds.Transformed(transform.localToWorldMatrix);

    protected internal override void OnEnable() => gameObject.host.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => gameObject.host.GetSystem<RenderWorld>().Remove(this);
}
