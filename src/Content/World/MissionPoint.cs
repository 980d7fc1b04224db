/*
 * Pairs a mission point's kind with the pose where it lies.
 */
namespace ThreeCities.Content.World;

public sealed class MissionPoint
{
    public MissionPointKind Kind;
    public Pose Pose = new();
}
