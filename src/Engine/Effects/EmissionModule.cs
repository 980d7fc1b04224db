namespace ThreeCities.Engine.Effects;

/// <summary>How many particles a system gives off: a steady rate plus bursts at set times of each cycle.</summary>
public sealed class EmissionModule
{
    /// <summary>
    /// When cleared, the system gives off nothing by itself (<see cref="ParticleSystem.Emit"/> still works).
    /// </summary>
    public bool enabled = true;

    /// <summary>Particles per second.</summary>
    public MinMaxCurve rateOverTime = 10f;

    /// <summary>Particles given off at set times of each cycle.</summary>
    public List<ParticleBurst> bursts = new();
}
