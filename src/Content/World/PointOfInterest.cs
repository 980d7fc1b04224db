namespace ThreeCities.Content.World;

/// <summary>A named point shown on the map.</summary>
public sealed class PointOfInterest
{
    public string Name = "";
    public Vector3 Position;
}
