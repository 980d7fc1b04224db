/*
 * Plain data for one landing pad: its pose and its radius.
 */
namespace ThreeCities.Content.World;

public sealed class Helipad
{
    public Pose Pose = new();
    public float Radius;
}
