/*
 * Plain data for a ride's place: its type, pose and radius.
 */
namespace ThreeCities.Content.World;

public sealed class RideSlot
{
    public RideType Type;
    public Pose Pose = new();
    public float Radius;
}
