namespace ThreeCities.Content.World;

/// <summary>A building: a box footprint with a height, window bands and a colour.</summary>
public sealed class Building
{
    public int Id;
    public Cities City;
    public BuildingKind Kind;
    public WorldRect Footprint = new();
    public float Height;
    /// <summary>Storeys, for the window bands.</summary>
    public int Floors;
    /// <summary>Height of an upper setback (0 for none): the top part is narrower, for a varied skyline.</summary>
    public float SetbackHeight;
    public Vector3 Color;
    /// <summary>The block the building stands on, or -1.</summary>
    public int Block = -1;
    public int Part;
}
