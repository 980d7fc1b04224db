namespace ThreeCities.Content.World;

/// <summary>The harbour: a quay along the basin and piers reaching into it.</summary>
public sealed class Harbour
{
    public WorldRect Quay = new();
    public List<WorldRect> Piers = new();
}
