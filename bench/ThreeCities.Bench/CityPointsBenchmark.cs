using ThreeCities.Content.Scenes;
using ThreeCities.Content.World;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;

namespace ThreeCities.Bench;

/// <summary>
/// Filing the main city's civilian points once, as the civilians scene does: the points and areas made as scene
/// objects, then filed with the grid by cell. Target: at most 20 ms.
/// </summary>
[MemoryDiagnoser]
public class CityPointsBenchmark
{
    private HeadlessHost _host = null!;
    private CityLayout _main = null!;
    private GridSystem_SR _grid = null!;
    private GameObject? _root;

    [GlobalSetup]
    public void Setup()
    {
        _main = WorldGenerator.Generate(new WorldSettings()).City(ThreeCities.Game.Core.Cities.Main);
        _host = new HeadlessHost();
        _grid = new GameObject("Grid").AddComponent<GridSystem_SR>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationCleanup]
    public void Clear()
    {
        EngineObject.DestroyImmediate(_root);
        _grid.SpawnerPositions.Clear();
        _grid.SpawnerPositionsforMissions.Clear();
    }

    [Benchmark]
    public int FileMainCity()
    {
        _root = new GameObject("Civilians");
        AISpawnerHandler director = _root.AddComponent<AISpawnerHandler>();
        CivilianPointFiling.File(director, _main, _root.transform);
        _grid.SpawningHandler = director;
        _grid.AddCivilianPoints();
        _grid.AddCivilIdlePoints();
        _grid.AddCivilSittingPoints();
        _grid.AddRelaxedCivilPoints();
        _grid.SpawnersGridPositions();
        return _grid.CivilianSpawnPointsDict.Count;
    }
}
