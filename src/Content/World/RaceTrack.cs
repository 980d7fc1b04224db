namespace ThreeCities.Content.World;

/// <summary>A closed race loop over the road graph with its starting grid behind the start line.</summary>
public sealed class RaceTrack
{
    public string Name = "";
    /// <summary>Road-graph nodes in driving order; the last connects back to the first.</summary>
    public List<int> Nodes = new();
    /// <summary>Start slots, first the pole; every slot stands on a lane facing the way round.</summary>
    public List<Pose> Grid = new();
    public float Length;
}
