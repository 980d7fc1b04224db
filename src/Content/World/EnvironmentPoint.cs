namespace ThreeCities.Content.World;

/// <summary>A hospital, police station or fire station: its building and the road waypoint at its door.</summary>
public sealed class EnvironmentPoint
{
    public EnvironmentPointKind Kind;
    public string Name = "";
    public int Building;
    public int RoadNode;
    public Vector3 Position;
}
