namespace ThreeCities.Content.World;

/// <summary>The amusement park: its grounds, room for each ride and the point of the park ride.</summary>
public sealed class AmusementPark
{
    public WorldRect Bounds = new();
    public List<RideSlot> Rides = new();
    public Pose JhullayPositionPoint = new();
}
