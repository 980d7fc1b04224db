/*
 * Plain data for one park: its name and the rectangle it covers.
 */
namespace ThreeCities.Content.World;

public sealed class Park
{
    public string Name = "";
    public WorldRect Bounds = new();
}
