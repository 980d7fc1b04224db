namespace ThreeCities.Content.World;

/// <summary>A straight road between two intersections.</summary>
public sealed class Road
{
    public int Id;
    public Cities City;
    public RoadKind Kind;
    public int From;
    public int To;
    public Vector3 Start;
    public Vector3 End;
    /// <summary>Lanes per direction; a one-way road has all of them running From to To.</summary>
    public int LanesPerDirection = 1;
    public float LaneWidth = 3.5f;
    /// <summary>Width of the sidewalk on each side; 0 for a road without sidewalks.</summary>
    public float SidewalkWidth;
    public bool OneWay;

    /// <summary>Total number of lanes.</summary>
    public int LaneCount => OneWay ? LanesPerDirection : LanesPerDirection * 2;

    /// <summary>Half the width of the carriageway, in metres.</summary>
    public float HalfWidth => LaneCount * LaneWidth * 0.5f;

    /// <summary>Half the width of carriageway and sidewalks together.</summary>
    public float HalfCorridor => HalfWidth + SidewalkWidth;

    public float Length => Vector3.Distance(Start, End);
}
