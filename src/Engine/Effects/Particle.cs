namespace ThreeCities.Engine.Effects;

/// <summary>
/// One live particle. <see cref="position"/> and <see cref="velocity"/> are in the system's simulation space
/// (its object's space when local, the world when world); a particle whose <see cref="remainingLifetime"/>
/// reaches 0 is removed at the next step.
/// </summary>
public struct Particle
{
    /// <summary>Position in the simulation space, in metres.</summary>
    public Vector3 position;
    /// <summary>Velocity in the simulation space, in metres per second.</summary>
    public Vector3 velocity;

    /// <summary>Seconds the particle was given to live.</summary>
    public float startLifetime;

    /// <summary>Seconds it has left.</summary>
    public float remainingLifetime;

    /// <summary>Size in metres at birth.</summary>
    public float startSize;

    /// <summary>Colour at birth.</summary>
    public Color startColor;

    /// <summary>Turn about the view direction, in degrees.</summary>
    public float rotation;

    /// <summary>Share of its life lived, 0 to 1.</summary>
    public readonly float age01 => startLifetime > 0f ? 1f - Mathf.Clamp01(remainingLifetime / startLifetime) : 1f;
}
