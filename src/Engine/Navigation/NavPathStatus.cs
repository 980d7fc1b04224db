namespace ThreeCities.Engine.Navigation;

/// <summary>How far a computed path goes.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    PathComplete,

    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    PathPartial,

    /// <summary>No path was found.</summary>
    PathInvalid,
}
