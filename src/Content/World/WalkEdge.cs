namespace ThreeCities.Content.World;

/// <summary>An undirected path between two walk nodes; Crossing marks a zebra crossing over a road.</summary>
public sealed class WalkEdge
{
    public int A;
    public int B;
    public bool Crossing;
}
