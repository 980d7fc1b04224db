using ThreeCities.Engine.Effects;

namespace ThreeCities.Engine.UI;

/// <summary>
/// Draws the particle system on its own object as part of the UI: its particles' positions are canvas units from
/// the centre of this graphic's rectangle, and their sizes canvas units across. The world's effects leave such a
/// system out. It catches no pointers.
/// </summary>
public class UIParticles : Graphic
{
    private ParticleSystem? _system;
    private Particle[] _buffer = [];

    /// <summary>The system drawn, the one on this object.</summary>
    public ParticleSystem? system => _system.IsAlive() ? _system : _system = GetComponent<ParticleSystem>();

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        raycastTarget = false;
    }

    /// <summary>The live particles, copied into a buffer this graphic keeps (valid until the next call).</summary>
    public ReadOnlySpan<Particle> LiveParticles()
    {
        if (system is not { } s)
        {
            return [];
        }
        int capacity = Math.Max(s.main.maxParticles, 0);
        if (_buffer.Length != capacity)
        {
            _buffer = new Particle[capacity];
        }
        int n = s.GetParticles(_buffer);
        return _buffer.AsSpan(0, n);
    }
}
