namespace ThreeCities.Content.World;

/// <summary>A farmyard with its buildings (farmhouse, barn, silo).</summary>
public sealed class Farm
{
    public WorldRect Yard = new();
    public List<int> Buildings = new();
}
