using ThreeCities.Content.Meshes;
using ThreeCities.Content.World;
using ThreeCities.Game.Core;

namespace ThreeCities.Bench;

/// <summary>
/// Generating the whole world, data and merged meshes of the three cities and their bridges (target: at most
/// 2 s on one core). The largest merged piece's triangle count is printed beside it (target: at most 300,000).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(iterationCount: 5, warmupCount: 1)]
public class WorldBenchmark
{
    [Benchmark]
    public int GenerateWorldWithMeshes()
    {
        WorldData world = WorldGenerator.Generate();
        int largest = 0;
        foreach (Cities city in new[] { Cities.Main, Cities.OceanCity, Cities.CountrySide })
        {
            CityGeometry geometry = WorldMeshes.BuildCity(world, city);
            largest = Math.Max(largest, Triangles(geometry.Base));
            foreach (StaticGeometry part in geometry.Parts)
            {
                largest = Math.Max(largest, Triangles(part));
            }
        }
        foreach (Bridge bridge in world.Bridges)
        {
            largest = Math.Max(largest, Triangles(WorldMeshes.BuildBridge(world, bridge)));
        }
        Triangles(WorldMeshes.BuildWater(world));
        return largest;
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// largest merged piece: {GenerateWorldWithMeshes()} triangles");

    private static int Triangles(StaticGeometry geometry)
    {
        int total = 0;
        foreach ((string _, MeshBuilder builder) in geometry.ByMaterial)
        {
            total += builder.TriangleCount;
        }
        return total;
    }
}
