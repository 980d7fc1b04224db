namespace ThreeCities.Content.World;

/// <summary>The directed waypoint graph of every road of the map: a two-way road gives an edge each way.</summary>
public sealed class RoadGraph
{
    /// <summary>Nodes; a node's id is its index.</summary>
    public List<RoadGraphNode> Nodes = new();
}
