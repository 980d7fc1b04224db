namespace ThreeCities.Engine.Physics;

/// <summary>Two layers, by name, whose colliders never touch: one cleared cell of the collision matrix.</summary>
public sealed record LayerCollisionPair
{
    public string layerA { get; init; } = "";

    public string layerB { get; init; } = "";
}
