namespace ThreeCities.Content.World;

/// <summary>A waypoint of the road graph, laid on the road's centre line.</summary>
public sealed class RoadGraphNode
{
    public int Id;
    public Cities City;
    public Vector3 Position;
    /// <summary>The intersection this waypoint stands on, or -1 for a waypoint along a road.</summary>
    public int Intersection = -1;
    /// <summary>Outgoing connections (ids of nodes), in the order they were laid.</summary>
    public List<int> Connections = new();
}
