namespace ThreeCities.Kits.Traffic;

/// <summary>Where a traffic car stands with the traffic system.</summary>
public enum TrafficCarState
{
    /// <summary>Not yet placed, or taken out of the world (in the pool).</summary>
    Idle,

    /// <summary>On its rail, driven by the traffic system.</summary>
    Driving,

    /// <summary>Knocked off its rail by a hard hit; left to physics until it stands.</summary>
    Loose,

    /// <summary>No longer driven: someone else (the player) has it.</summary>
    Stopped,
}
