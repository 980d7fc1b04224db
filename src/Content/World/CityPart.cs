namespace ThreeCities.Content.World;

/// <summary>A piece of a city that loads after the city itself, one after another in index order.</summary>
public sealed class CityPart
{
    public int Index;
    public string Name = "";
    public WorldRect Bounds = new();
}
