namespace ThreeCities.Engine.Physics;

/// <summary>Two layers, by name, whose colliders never touch: one cleared cell of the collision matrix.</summary>
public sealed record LayerCollisionPair
{
    /// <summary>The name of one layer.</summary>
    public string layerA { get; init; } = "";

    /// <summary>The name of the other layer (may be the same as <see cref="layerA"/>).</summary>
    public string layerB { get; init; } = "";
}
