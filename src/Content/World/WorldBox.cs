namespace ThreeCities.Content.World;

/// <summary>A box standing on the map: centre, full size and yaw in degrees.</summary>
public sealed class WorldBox
{
    public Vector3 Center;
    public Vector3 Size;
    public float Yaw;

    public WorldBox()
    {
    }

    public WorldBox(Vector3 center, Vector3 size, float yaw = 0f)
    {
        Center = center;
        Size = size;
        Yaw = yaw;
    }
}
