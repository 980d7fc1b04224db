/*
 * Plain data for one tree: where it stands, its height and crown radius.
 */
namespace ThreeCities.Content.World;

public sealed class TreePlacement
{
    public Vector3 Position;
    public float Height;
    public float CrownRadius;
}
