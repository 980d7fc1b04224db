namespace ThreeCities.Engine.Effects;

/// <summary>The space particles live in.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the system's object; their positions are in its space.</summary>
    Local,

    /// <summary>Particles stay where they were emitted; their positions are world positions.</summary>
    World,
}
