namespace ThreeCities.Engine.Rendering;

/// <summary>
/// The geometry of many still renderers that share a material, a layer and a ground tile, merged into one mesh in
/// world space so that it is drawn at once. While every source is enabled on an active object the batch draws
/// them all; while any is off, the sources that are on draw themselves. A source whose material slots change or
/// that is destroyed breaks the batch for good: its sources then always draw themselves.
/// </summary>
public sealed class StaticBatch
{
    private readonly RenderWorld _world;
    private readonly int _sourceCount;
    private int _live;

    internal StaticBatch(RenderWorld world, Mesh mesh, Material? material, int layer, int sourceCount, int liveSources)
    {
        _world = world;
        this.mesh = mesh;
        this.material = material;
        this.layer = layer;
        _sourceCount = sourceCount;
        _live = liveSources;
        bounds = mesh.bounds;
    }

    /// <summary>The merged geometry, in world space.</summary>
    public Mesh mesh { get; }

    /// <summary>The material every source slot in the batch shares (null draws the default white).</summary>
    public Material? material { get; }

    /// <summary>The layer of every source, for culling masks and distances.</summary>
    public int layer { get; }

    /// <summary>The world-space box around the merged geometry.</summary>
    public Bounds bounds { get; }

    /// <summary>Source slots merged into the batch.</summary>
    public int sourceCount => _sourceCount;

    /// <summary>False once a source left the batch for good.</summary>
    public bool intact { get; private set; } = true;

    /// <summary>True while the batch draws all its sources: it is intact and every source is enabled on an active object.</summary>
    public bool complete => intact && _live == _sourceCount;

    internal void CountLive(int change) => _live += change;

    internal void Break()
    {
        if (intact)
        {
            intact = false;
            _world.Remove(this);
        }
    }
}
