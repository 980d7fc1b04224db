namespace ThreeCities.Content.World;

/// <summary>A point where a civilian appears, with what he does there.</summary>
public sealed class CivilianPoint
{
    public int Id;
    public CiviPointType PointType;
    public Pose Pose = new();
    /// <summary>The nearest walk-graph node (where a walking civilian starts), or -1.</summary>
    public int WalkNode = -1;
    /// <summary>The spawner area that owns the point, or -1.</summary>
    public int Spawner = -1;
}
