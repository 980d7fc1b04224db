namespace ThreeCities.Content.World;

/// <summary>A bridge carrying a road over water between two cities; the deck is level with the roads it joins.</summary>
public sealed class Bridge
{
    public int Id;
    public string Name = "";
    public Cities FromCity;
    public Cities ToCity;
    public Vector3 Start;
    public Vector3 End;
    /// <summary>Full width of the deck, walkways included.</summary>
    public float Width;
    public float DeckHeight;
    public float DeckThickness;
    /// <summary>Where the piers stand, on the deck's centre line.</summary>
    public List<Vector3> Piers = new();
    /// <summary>The road on the deck.</summary>
    public int Road;
}
