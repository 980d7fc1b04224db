namespace ThreeCities.Content.World;

/// <summary>A garage spot for one vehicle kind; Radius is the clear ground around it.</summary>
public sealed class GarageSpot
{
    public ItemType Kind;
    public Pose Pose = new();
    public float Radius;
}
