namespace ThreeCities.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's pose, sub-mesh i in material slot i (slots beyond the last sub-mesh draw the last
/// sub-mesh again). Only enabled renderers on active objects are drawn; a renderer in a level-of-detail group is
/// drawn only at its level, and one merged into a static batch is drawn by the batch.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The geometry drawn; nothing is drawn without one.</summary>
    public Mesh? mesh;

    [SerializeField]
    private Material?[] _sharedMaterials = [null];

    /// <summary>Per slot, true once <see cref="materials"/> has given the slot a material of its own.</summary>
    [NonCopied]
    private bool[] _ownsMaterial = [false];

    /// <summary>Slot in the render world's list, -1 when not registered.</summary>
    internal int renderSlot = -1;

    // Where the render world's grid holds this renderer, and what it was filed with.
    internal object? gridCell;
    internal int gridIndex = -1;
    internal int gridFlat = -1;
    internal int gridLayer = -1;
    internal Mesh? gridMesh;
    internal int gridMeshVersion;
    internal bool gridDirty;

    /// <summary>The level-of-detail group that decides when this renderer is drawn, or null.</summary>
    public LODGroup? lodGroup { get; internal set; }

    /// <summary>This renderer's level in <see cref="lodGroup"/>.</summary>
    public int lodLevel { get; internal set; } = -1;

    /// <summary>Per material slot, the static batch holding that slot's geometry; null before batching.</summary>
    [NonCopied]
    private StaticBatch?[]? _slotBatches;

    /// <summary>True once static batching has merged this renderer's geometry.</summary>
    public bool isPartOfStaticBatch => _slotBatches is not null;

    /// <summary>
    /// The static batch that draws material slot <paramref name="slot"/> of this renderer, or null. While it is
    /// <see cref="StaticBatch.complete"/>, the renderer leaves that slot to the batch.
    /// </summary>
    public StaticBatch? GetStaticBatch(int slot) =>
        _slotBatches is not null && (uint)slot < (uint)_slotBatches.Length ? _slotBatches[slot] : null;

    internal void JoinBatch(int slot, StaticBatch batch)
    {
        _slotBatches ??= new StaticBatch?[_sharedMaterials.Length];
        _slotBatches[slot] = batch;
    }

    /// <summary>Leaves every batch for good: the batches drew the old look or pose, so they give up drawing merged.</summary>
    private void LeaveBatches()
    {
        if (_slotBatches is null)
        {
            return;
        }
        StaticBatch?[] batches = _slotBatches;
        _slotBatches = null;
        foreach (StaticBatch? batch in batches)
        {
            batch?.Break();
        }
    }

    /// <summary>The number of material slots.</summary>
    public int materialCount => _sharedMaterials.Length;

    /// <summary>The material of slot 0 as assigned, possibly shared with other renderers; changing it changes them all.</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length == 0)
            {
                _sharedMaterials = [null];
                _ownsMaterial = [false];
            }
            SetSlot(0, value, owned: false);
        }
    }

    /// <summary>
    /// This renderer's own material in slot 0: on first read the shared one is copied (a white material when none
    /// is set), so that changes to it touch this renderer only.
    /// </summary>
    public Material material
    {
        get
        {
            if (_sharedMaterials.Length == 0)
            {
                sharedMaterial = null;
            }
            return OwnMaterial(0);
        }
        set => sharedMaterial = value;
    }

    /// <summary>A copy of the material slots as assigned; assigning an array replaces every slot (the array is copied).</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set => ReplaceSlots(value);
    }

    /// <summary>
    /// A copy of the slots with every material made this renderer's own (copied on first read); assigning an array
    /// replaces every slot, as <see cref="sharedMaterials"/> does.
    /// </summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[_sharedMaterials.Length];
            for (int i = 0; i < result.Length; i++)
            {
                result[i] = OwnMaterial(i);
            }
            return result;
        }
        set => ReplaceSlots(value);
    }

    /// <summary>The material of <paramref name="slot"/> as assigned, without copying; null for an empty or missing slot.</summary>
    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)_sharedMaterials.Length ? _sharedMaterials[slot] : null;

    /// <summary>The world-space box around the drawn mesh (empty at the object's position without a mesh).</summary>
    public Bounds bounds
    {
        get
        {
            Mesh? current = mesh;
            Transform pose = transform;
            if (current is null)
            {
                return new Bounds(pose.position, Vector3.Zero);
            }
            // Cameras ask for it every frame and most renderers stand still: measured again only after a change.
            if (!ReferenceEquals(current, _boundsMesh) || current.version != _boundsMeshVersion || pose.poseVersion != _boundsPoseVersion)
            {
                _worldBounds = current.bounds.Transformed(pose.localToWorldMatrix);
                _boundsMesh = current;
                _boundsMeshVersion = current.version;
                _boundsPoseVersion = pose.poseVersion;
            }
            return _worldBounds;
        }
    }

    private Bounds _worldBounds;
    private Mesh? _boundsMesh;
    private int _boundsMeshVersion;
    private int _boundsPoseVersion;

    private Material OwnMaterial(int slot)
    {
        Material? current = _sharedMaterials[slot];
        if (!IsOwned(slot) || current is null)
        {
            Material copy = current is null ? new Material() : new Material(current) { name = current.name + " (Instance)" };
            SetSlot(slot, copy, owned: true);
            return copy;
        }
        return current;
    }

    private bool IsOwned(int slot) => slot < _ownsMaterial.Length && _ownsMaterial[slot];

    private void ReplaceSlots(Material?[]? slots)
    {
        slots ??= [];
        _sharedMaterials = (Material?[])slots.Clone();
        _ownsMaterial = new bool[slots.Length];
        LeaveBatches();
    }

    private void SetSlot(int slot, Material? value, bool owned)
    {
        if (!ReferenceEquals(_sharedMaterials[slot], value))
        {
            // The batch drew the old look; from now on this renderer draws itself.
            LeaveBatches();
        }
        _sharedMaterials[slot] = value;
        if (_ownsMaterial.Length != _sharedMaterials.Length)
        {
            // A copy made by Instantiate starts without ownership: its slots are still shared.
            Array.Resize(ref _ownsMaterial, _sharedMaterials.Length);
        }
        _ownsMaterial[slot] = owned;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        gameObject.host.GetSystem<RenderWorld>().Add(this);
        CountInBatches(+1);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        gameObject.host.GetSystem<RenderWorld>().Remove(this);
        CountInBatches(-1);
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        LeaveBatches();
        lodGroup?.Forget(this);
    }

    private void CountInBatches(int change)
    {
        if (_slotBatches is null)
        {
            return;
        }
        foreach (StaticBatch? batch in _slotBatches)
        {
            batch?.CountLive(change);
        }
    }
}
