namespace ThreeCities.Engine.Effects;

/// <summary>The settings every particle system has: how long it runs and what its particles start with.</summary>
public sealed class MainModule
{
    /// <summary>Seconds of one cycle of emission.</summary>
    public float duration = 5f;

    public bool loop = true;

    public float startDelay;

    public MinMaxCurve startLifetime = 5f;

    /// <summary>Metres per second, along the shape's direction.</summary>
    public MinMaxCurve startSpeed = 5f;

    /// <summary>Size in metres.</summary>
    public MinMaxCurve startSize = 1f;

    public Color startColor = Color.white;

    /// <summary>Share of the world's gravity (9.81 m/s² down) that pulls the particles.</summary>
    public float gravityModifier;

    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

    public float simulationSpeed = 1f;

    public bool playOnAwake = true;

    public int maxParticles = 1000;

    /// <summary>Runs on unscaled time, so it goes on while the game is paused.</summary>
    public bool useUnscaledTime;
}
