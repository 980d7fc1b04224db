/*
 * Tells apart the kinds of open water on the map.
 */
namespace ThreeCities.Content.World;

public enum WaterKind
{
    Sea,
    Bay,
    River,
    Harbour,
    Lake,
}
