namespace ThreeCities.Content.World;

/// <summary>A node of the walk graph: a sidewalk corner, a point along a sidewalk or in a plaza or park.</summary>
public sealed class WalkNode
{
    public int Id;
    public Cities City;
    public Vector3 Position;
}
