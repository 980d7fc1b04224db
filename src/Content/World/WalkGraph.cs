namespace ThreeCities.Content.World;

/// <summary>Where people walk: sidewalks, crossings, plazas and park paths.</summary>
public sealed class WalkGraph
{
    /// <summary>Nodes; a node's id is its index.</summary>
    public List<WalkNode> Nodes = new();
    public List<WalkEdge> Edges = new();
}
