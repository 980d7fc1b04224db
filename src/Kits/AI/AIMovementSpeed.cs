namespace ThreeCities.Kits.AI;

/// <summary>How fast an AI moves: the motor's input strength (0, 0.5, 1) and, for sprinting, its sprint.</summary>
public enum AIMovementSpeed
{
    Idle,
    Walking,
    Running,
    Sprinting,
}
