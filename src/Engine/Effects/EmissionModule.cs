namespace ThreeCities.Engine.Effects;

/// <summary>How many particles a system gives off: a steady rate plus bursts at set times of each cycle.</summary>
public sealed class EmissionModule
{
    public bool enabled = true;

    /// <summary>Particles per second.</summary>
    public MinMaxCurve rateOverTime = 10f;

    public List<ParticleBurst> bursts = new();
}
