/*
 * Holds the ground rectangle of one beach in a CityLayout.
 */
namespace ThreeCities.Content.World;

public sealed class Beach
{
    public WorldRect Bounds = new();
}
