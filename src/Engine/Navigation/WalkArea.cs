namespace ThreeCities.Engine.Navigation;

/// <summary>What kind of ground a walk-graph node stands on.</summary>
public enum WalkArea
{
    Sidewalk,
    Crossing,
    Plaza,
    Ride,
    Other,
}
