namespace ThreeCities.Content.World;

public sealed class Field
{
    public WorldRect Bounds = new();
    public Vector3 Color;
    /// <summary>Direction of the furrows, degrees.</summary>
    public float RowYaw;
}
