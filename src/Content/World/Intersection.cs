namespace ThreeCities.Content.World;

/// <summary>A point where roads meet (or a road ends or bends).</summary>
public sealed class Intersection
{
    public int Id;
    public Cities City;
    public Vector3 Position;
    /// <summary>Roads that start or end here, in the order they were laid.</summary>
    public List<int> Roads = new();
}
