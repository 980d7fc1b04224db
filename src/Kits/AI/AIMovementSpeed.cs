using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.AI;

/// <summary>How fast an AI moves to a point: standing, walking, running or sprinting.</summary>
public enum AIMovementSpeed
{
    /// <summary>Turns on the spot but does not walk.</summary>
    Idle,
    /// <summary>The walk clip's pace.</summary>
    Walking,
    /// <summary>The run clip's pace.</summary>
    Running,
    /// <summary>Full speed.</summary>
    Sprinting,
}
