namespace ThreeCities.Kits.AI;

/// <summary>The phases an action node runs in; a node may run in several.</summary>
[Flags]
public enum AIActionPhases
{
    /// <summary>Never.</summary>
    None = 0,
    /// <summary>On entering the state.</summary>
    Enter = 1,
    /// <summary>Every frame in the state.</summary>
    Update = 2,
    /// <summary>On leaving the state.</summary>
    Exit = 4,
}
