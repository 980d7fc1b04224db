namespace ThreeCities.Content.World;

/// <summary>A point on the map with a heading: yaw in degrees about Y, 0 facing +Z.</summary>
public sealed class Pose
{
    public Vector3 Position;
    public float Yaw;

    public Pose()
    {
    }

    public Pose(Vector3 position, float yaw)
    {
        Position = position;
        Yaw = yaw;
    }
}
