namespace ThreeCities.Engine.Navigation;

/// <summary>What kind of ground a walk-graph node stands on.</summary>
public enum WalkArea
{
    /// <summary>A pavement beside a road.</summary>
    Sidewalk,
    /// <summary>A pedestrian crossing over a road.</summary>
    Crossing,
    /// <summary>An open square or a park.</summary>
    Plaza,
    /// <summary>Ground that belongs to a ride.</summary>
    Ride,
    /// <summary>Anything else.</summary>
    Other,
}
