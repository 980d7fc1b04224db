namespace ThreeCities.Engine.Effects;

/// <summary>The settings every particle system has: how long it runs and what its particles start with.</summary>
public sealed class MainModule
{
    /// <summary>Seconds of one cycle of emission (default 5).</summary>
    public float duration = 5f;

    /// <summary>Starts the next cycle when one ends (default); cleared, the system stops after one.</summary>
    public bool loop = true;

    /// <summary>Seconds between playing and the first emission (default 0).</summary>
    public float startDelay;

    /// <summary>Seconds each particle lives (default 5).</summary>
    public MinMaxCurve startLifetime = 5f;

    /// <summary>Metres per second, along the shape's direction.</summary>
    public MinMaxCurve startSpeed = 5f;

    /// <summary>Size in metres.</summary>
    public MinMaxCurve startSize = 1f;

    /// <summary>Colour of each new particle (default white).</summary>
    public Color startColor = Color.white;

    /// <summary>Share of the world's gravity (9.81 m/s² down) that pulls the particles.</summary>
    public float gravityModifier;

    /// <summary>Whether particles move with the object or stay in the world (default local).</summary>
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

    /// <summary>Scales the time the particles live in (default 1).</summary>
    public float simulationSpeed = 1f;

    /// <summary>Starts playing when the object is enabled (default true).</summary>
    public bool playOnAwake = true;

    /// <summary>Particles alive at once (default 1000); while the system is full, what it would emit is dropped.</summary>
    public int maxParticles = 1000;

    /// <summary>Runs on unscaled time, so it goes on while the game is paused.</summary>
    public bool useUnscaledTime;
}
