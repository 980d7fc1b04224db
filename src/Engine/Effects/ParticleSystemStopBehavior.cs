namespace ThreeCities.Engine.Effects;

/// <summary>What stopping a particle system does to its live particles.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>No new particles; the live ones finish their lives.</summary>
    StopEmitting,

    /// <summary>No new particles and the live ones are removed.</summary>
    StopEmittingAndClear,
}
