namespace ThreeCities.Engine.Rendering;

/// <summary>
/// What one host has to draw: the enabled cameras, mesh renderers and lights, the fog and ambient light, and the
/// size of the picture. Components register here as they are enabled; a windowed host's renderer reads it.
/// </summary>
public sealed class RenderWorld : EngineSystem, ITransformWatcher
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly RendererGrid?[] _grids = new RendererGrid?[32];
    private readonly List<MeshRenderer> _unfiled = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<StaticBatch> _staticBatches = new();
    private int _renderScalePercent = 100;

    /// <summary>The render world of the current host.</summary>
    public static RenderWorld Current => EngineHost.Current.GetSystem<RenderWorld>();

    /// <summary>Enabled mesh renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> renderers => _renderers;

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> cameras => _cameras;

    /// <summary>Enabled lights on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Light> lights => _lights;

    /// <summary>Geometry merged by <see cref="StaticBatchingUtility"/>, one batch per material and tile.</summary>
    public IReadOnlyList<StaticBatch> staticBatches => _staticBatches;

    /// <summary>
    /// The size of the drawn 3D picture in percent of the screen's (10 to 100, 100 by default); a smaller picture is
    /// scaled up to fill the screen, while the UI is drawn at the screen's own resolution.
    /// </summary>
    public int renderScalePercent
    {
        get => _renderScalePercent;
        set => _renderScalePercent = Math.Clamp(value, 10, 100);
    }

    /// <summary>Width of the picture in pixels (the window's drawing area on the desktop; 1280 without a window).</summary>
    public int screenWidth { get; set; } = 1280;

    /// <summary>Height of the picture in pixels (720 without a window).</summary>
    public int screenHeight { get; set; } = 720;

    /// <summary>Linear distance fog on or off.</summary>
    public bool fog { get; set; }

    /// <summary>What distant things fade into; mid grey by default, usually the sky's colour.</summary>
    public Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Distance from the camera, in metres, where fog begins.</summary>
    public float fogStartDistance { get; set; }

    /// <summary>Distance from the camera, in metres, where fog hides everything.</summary>
    public float fogEndDistance { get; set; } = 300f;

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color ambientLight { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? main
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].CompareTag(Tags.MainCamera))
                {
                    return _cameras[i];
                }
            }
            return null;
        }
    }

    /// <summary>The first enabled directional light, or null.</summary>
    public Light? sun
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
            {
                if (_lights[i].type == LightType.Directional)
                {
                    return _lights[i];
                }
            }
            return null;
        }
    }

    /// <inheritdoc/>
    protected override void Attach(EngineHost host)
    {
    }

    /// <summary>
    /// Fills <paramref name="order"/> with the cameras in the order they draw: cameras with a target texture
    /// first (so a screen camera's frame can show what they drew), then the screen's; each kind in rising depth.
    /// </summary>
    public void GetDrawOrder(List<Camera> order)
    {
        order.Clear();
        for (int pass = 0; pass < 2; pass++)
        {
            int first = order.Count;
            for (int i = 0; i < _cameras.Count; i++)
            {
                Camera camera = _cameras[i];
                if ((camera.targetTexture is not null) != (pass == 0))
                {
                    continue;
                }
                int at = order.Count;
                while (at > first && order[at - 1].depth > camera.depth)
                {
                    at--;
                }
                order.Insert(at, camera);
            }
        }
    }

    /// <summary>Rises whenever a static batch is added or removed, so that a renderer's packing of them knows it is stale.</summary>
    public int staticBatchVersion { get; private set; }

    internal void Add(StaticBatch batch)
    {
        _staticBatches.Add(batch);
        staticBatchVersion++;
    }

    internal void Remove(StaticBatch batch)
    {
        if (_staticBatches.Remove(batch))
        {
            staticBatchVersion++;
        }
    }

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.renderSlot >= 0)
        {
            return;
        }
        renderer.renderSlot = _renderers.Count;
        _renderers.Add(renderer);
        // Room for as many waiting as a headless host lets wait (see AddUnfiled), made while the world is built,
        // not the first time the moves of play fill it.
        _unfiled.EnsureCapacity(2 * _renderers.Count + 66);
        // Filed at the next look, once the code that enabled it has given it its mesh and pose.
        renderer.gridDirty = true;
        AddUnfiled(renderer);
        renderer.transform.renderWatcher = this;
    }

    internal void Remove(MeshRenderer renderer)
    {
        int slot = renderer.renderSlot;
        if (slot < 0)
        {
            return;
        }
        int last = _renderers.Count - 1;
        MeshRenderer moved = _renderers[last];
        _renderers[slot] = moved;
        moved.renderSlot = slot;
        _renderers.RemoveAt(last);
        renderer.renderSlot = -1;
        Unfile(renderer);
        renderer.gridDirty = false;
        if (!HasRegisteredRenderer(renderer.gameObject))
        {
            renderer.transform.renderWatcher = null;
        }
    }

    private static bool HasRegisteredRenderer(GameObject go)
    {
        List<Component> components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { renderSlot: >= 0 })
            {
                return true;
            }
        }
        return false;
    }

    void ITransformWatcher.PoseChanged(Transform transform)
    {
        List<Component> components = transform.gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { renderSlot: >= 0, gridDirty: false } renderer)
            {
                renderer.gridDirty = true;
                AddUnfiled(renderer);
            }
        }
    }

    // Only a look drains the list, and a host that never draws (headless) never looks: entries of renderers that
    // have gone since (no longer dirty) are dropped once they outnumber the live ones, so a world loaded again and
    // again does not keep every old renderer alive.
    private void AddUnfiled(MeshRenderer renderer)
    {
        if (_unfiled.Count > 2 * _renderers.Count + 64)
        {
            _unfiled.RemoveAll(static r => !r.gridDirty || r.renderSlot < 0);
        }
        _unfiled.Add(renderer);
    }

    private void Unfile(MeshRenderer renderer)
    {
        if (renderer.gridFlat >= 0)
        {
            _grids[renderer.gridLayer]!.Unfile(renderer);
        }
    }

    private void File(MeshRenderer renderer)
    {
        int layer = renderer.gameObject.layer & 31;
        renderer.gridLayer = layer;
        (_grids[layer] ??= new RendererGrid()).File(renderer);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the enabled renderers that <paramref name="camera"/> may see from
    /// <paramref name="eye"/>: those of the layers it draws, filed in ground cells that lie within the layer's cull
    /// distance and meet <paramref name="frustum"/> (a superset: the caller still culls each one). Renderers that
    /// moved, changed mesh or were enabled since the last look are filed first. <paramref name="maxReach"/> ends
    /// every layer's distance sooner (the fog's end, where nothing beyond shows); cells that
    /// <paramref name="occlusion"/> hides are passed over.
    /// </summary>
    public void CollectRenderers(Camera camera, Vector3 eye, in Frustum frustum, List<MeshRenderer> into, float maxReach = float.PositiveInfinity,
        IOcclusionQuery? occlusion = null)
    {
        for (int i = 0; i < _unfiled.Count; i++)
        {
            MeshRenderer renderer = _unfiled[i];
            if (!renderer.gridDirty)
            {
                continue;
            }
            renderer.gridDirty = false;
            Unfile(renderer);
            if (renderer.renderSlot >= 0)
            {
                File(renderer);
            }
        }
        _unfiled.Clear();
        for (int layer = 0; layer < _grids.Length; layer++)
        {
            _grids[layer]?.Sweep(layer, _unfiled);
        }
        for (int i = 0; i < _unfiled.Count; i++)
        {
            File(_unfiled[i]);
        }
        _unfiled.Clear();
        int mask = camera.cullingMask;
        for (int layer = 0; layer < _grids.Length; layer++)
        {
            if ((mask & (1 << layer)) != 0 && _grids[layer] is { Count: > 0 } grid)
            {
                grid.Collect(eye, MathF.Min(camera.GetCullDistance(layer), maxReach), frustum, occlusion, into);
            }
        }
    }

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Light light)
    {
        if (!_lights.Contains(light))
        {
            _lights.Add(light);
        }
    }

    internal void Remove(Light light) => _lights.Remove(light);
}
