namespace ThreeCities.Engine.Input;

/// <summary>One finger in this frame's snapshot. Positions are screen pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
{
    /// <summary>Where the finger first went down.</summary>
    public Vector2 rawPosition { get; init; }
}
