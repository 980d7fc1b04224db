namespace ThreeCities.Content.Tests.World;

/// <summary>The default map, generated once for all tests that only read it.</summary>
internal static class DefaultWorld
{
    private static readonly Lazy<(WorldData World, WorldSurface Surface)> Built = new(() =>
    {
        var world = WorldGenerator.Generate();
        return (world, new WorldSurface(world));
    });

    public static WorldData World => Built.Value.World;

    public static WorldSurface Surface => Built.Value.Surface;
}
