namespace ThreeCities.Engine.Effects;

/// <summary>The host's enabled particle systems, lines, trails and lens flares, for the renderer to draw.</summary>
public sealed class EffectsWorld : EngineSystem
{
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<Rendering.LensFlare> _flares = new();

    /// <summary>The particle systems enabled on this host.</summary>
    public IReadOnlyList<ParticleSystem> particleSystems => _particles;

    /// <summary>The line renderers enabled on this host.</summary>
    public IReadOnlyList<LineRenderer> lines => _lines;

    /// <summary>The trail renderers enabled on this host.</summary>
    public IReadOnlyList<TrailRenderer> trails => _trails;

    /// <summary>The lens flares enabled on this host.</summary>
    public IReadOnlyList<Rendering.LensFlare> flares => _flares;

    /// <inheritdoc/>
    protected override void Attach(EngineHost host)
    {
    }

    internal void Add(ParticleSystem p) => _particles.Add(p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(LineRenderer l) => _lines.Add(l);

    internal void Remove(LineRenderer l) => _lines.Remove(l);

    internal void Add(TrailRenderer t) => _trails.Add(t);

    internal void Remove(TrailRenderer t) => _trails.Remove(t);

    internal void Add(Rendering.LensFlare f) => _flares.Add(f);

    internal void Remove(Rendering.LensFlare f) => _flares.Remove(f);
}
