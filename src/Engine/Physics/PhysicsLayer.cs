namespace ThreeCities.Engine.Physics;

/// <summary>A named layer of the physics settings.</summary>
public sealed record PhysicsLayer
{
    /// <summary>Layer number, 0 to 31.</summary>
    public int number { get; init; }

    /// <summary>The layer's name; unique among the layers.</summary>
    public string name { get; init; } = "";
}
