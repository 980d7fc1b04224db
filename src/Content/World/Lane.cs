namespace ThreeCities.Content.World;

/// <summary>One traffic lane of a road, running from Start to End, ending at the edge of the junctions.</summary>
public sealed class Lane
{
    public int Id;
    public int Road;
    public Cities City;
    /// <summary>True when the lane runs in the road's From-to-To direction.</summary>
    public bool Forward;
    /// <summary>0 is the lane nearest the centre line (or the leftmost lane of a one-way road).</summary>
    public int Index;
    public float Width;
    public Vector3 Start;
    public Vector3 End;
    /// <summary>Lanes a car may continue into at the end of this one.</summary>
    public List<int> Next = new();
}
