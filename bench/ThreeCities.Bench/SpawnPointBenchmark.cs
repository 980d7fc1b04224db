/*
 * Times the spawn-point queries of one grid, and the filing of points and spawners into it, over a
 * city laid out at random from a fixed seed. Setup fills the director's four point lists and its
 * spawner list, files them through FileCity, then places the player and has the grid check its
 * spawners. FileCity is thus both a setup step and a benchmark, while the query benchmarks work on
 * the grid as Setup left it.
 */
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;

namespace ThreeCities.Bench;

/// <summary>
/// The grid's spawn-point queries and the filing of a city's points. Targets: each query at most 1 µs and 0 bytes;
/// filing a main city's worth of points (4,000 walkable, 1,000 of each other kind, 60 spawner areas of radius 3)
/// at most 20 ms, once.
/// </summary>
[MemoryDiagnoser]
public class SpawnPointBenchmark
{
    private HeadlessHost _host = null!;
    private GridSystem_SR _grid = null!;
    private Spawner _far = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // The seed is fixed, so each run lays out the same points and spawners and the timings can
        // be compared.
        var rng = new System.Random(3);
        var director = new GameObject("Civilians").AddComponent<AISpawnerHandler>();
        _grid = new GameObject("Grid").AddComponent<GridSystem_SR>();
        _grid.SpawningHandler = director;
        _grid._Player = new GameObject("Player").transform;
        Fill(director.CiviSpawnPoints, 4_000, rng);
        Fill(director.CiviIdlePoints, 1_000, rng);
        Fill(director.CiviSittingPoints, 1_000, rng);
        Fill(director.CiviRelaxedPoints, 1_000, rng);
        for (int i = 0; i < 60; i++)
        {
            var spawner = new GameObject("Spawner").AddComponent<Spawner>();
            spawner.transform.position = new Vector3(rng.NextSingle() * 1200f, 0f, rng.NextSingle() * 1200f);
            spawner.SpaceTakeninGrid = 3;
            director.AllSpawners.Add(spawner);
        }
        _far = director.AllSpawners[^1];
        // Filing comes after the lists are full and before the spawner check below, so the queries
        // meet a filled grid even in a run that does not measure FileCity.
        FileCity();
        _grid._Player.position = new Vector3(610f, 0f, 610f);
        _grid.PlayerGridPosition = new Vector2Int(30, 30);
        _grid.CheckSpawners();
        _host.Step();
    }

    private static void Fill(List<CivilianNode> points, int count, System.Random rng)
    {
        for (int i = 0; i < count; i++)
        {
            var point = new GameObject("Point").AddComponent<CivilianNode>();
            point.transform.position = new Vector3(rng.NextSingle() * 1200f, 0f, rng.NextSingle() * 1200f);
            points.Add(point);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FileCity()
    {
        // The method runs many times on the same grid, so both spawner collections are emptied
        // before the same 60 spawners are filed again.
        _grid.SpawnerPositions.Clear();
        _grid.SpawnerPositionsforMissions.Clear();
        _grid.AddCivilianPoints();
        _grid.AddCivilIdlePoints();
        _grid.AddCivilSittingPoints();
        _grid.AddRelaxedCivilPoints();
        _grid.SpawnersGridPositions();
    }

    /// <summary>
    /// Covers both steps of finding a walker's place: a cell is picked near the player, then a
    /// point is taken from that cell.
    /// </summary>
    [Benchmark]
    public Vector3 WalkerPoint()
    {
        Vector2Int cell = _grid.GetRandomValueNearByPlayerForCivilianSpawning(CiviPointType.Walkable);
        return _grid.GetRandomCivilPointFromCell(cell, out _, CiviPointType.Walkable);
    }

    [Benchmark]
    public Vector2Int RelaxedCell() => _grid.GetRandomValueNearByPlayerForCivilianSpawning(CiviPointType.Relaxed);

    [Benchmark]
    public CivilianNode? DropPoint() => _grid.GetRandomCivilNodeinSpawnerArea(_far);

    [Benchmark]
    public Vector2Int MissionCell() => _grid.GetRandomValueNearByPlayerForCivilianSpawningforMissions();

    [Benchmark]
    public Vector2Int NearestSpawnerCell() => _grid.CheckFornearestSpawner();

    [Benchmark]
    public Spawner? CurrentSpawner() => _grid.GetCurrentSpawner();
}
