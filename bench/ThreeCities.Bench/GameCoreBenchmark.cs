using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Engine.Storage;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Bench;

/// <summary>
/// The game core's hot paths. Targets: the 3 x 3 vehicle query among 500 vehicles at most 1 µs plus the list it
/// returns; the nearby-area recomputation over 49 cells with 2,000 props at most 0.2 ms; a profile write into a
/// save store of 500 keys at most 2 ms; taking and returning a pooled object 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class GameCoreBenchmark
{
    private HeadlessHost _host = null!;
    private GridSystem_SR _grid = null!;
    private PoolManager _pool = null!;
    private GameObject _template = null!;
    private bool _flip;
    private float _distance;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var rng = new System.Random(7);
        _grid = new GameObject("Grid").AddComponent<GridSystem_SR>();
        _grid._Player = new GameObject("Player").transform;
        // 500 vehicles over 40 x 40 cells; the queried block around (20, 20) holds a few of them.
        for (int i = 0; i < 500; i++)
        {
            var vehicle = new GameObject("Car").AddComponent<VehicleManager>();
            vehicle.transform.position = new Vector3(rng.NextSingle() * 800f, 0f, rng.NextSingle() * 800f);
            _grid.AddVehicleToGrid(vehicle);
        }
        // 2,000 props over 30 x 30 cells, a tenth of them broken.
        _grid.UpdateSetting(new PerformanceSetting { CanDestroyProps = true, GridNearByCells = 3 });
        for (int i = 0; i < 2_000; i++)
        {
            var prop = new GameObject("Prop").AddComponent<PropsDamageReciever>();
            prop.transform.position = new Vector3(rng.NextSingle() * 600f, 0f, rng.NextSingle() * 600f);
            _grid.AddPropByThemselves(prop);
            if (i % 10 == 0)
            {
                _grid.AddDamagedPropToGrid(prop);
            }
        }

        for (int i = 0; i < 500; i++)
        {
            SaveStore.Save("Key" + i, i);
        }

        _pool = new GameObject("Pools").AddComponent<PoolManager>();
        _template = GameObject.CreateTemplate("Pooled");
        _pool.InitPoolingPrefab(_template, 4);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int VehiclesInNearbyCells() => _grid.GetVehiclesInNearbyCells(new Vector2Int(20, 20)).Count;

    /// <summary>One change of the player's cell: the whole nearby-area pass.</summary>
    [Benchmark]
    public int NearbyAreaRecomputation()
    {
        _flip = !_flip;
        _grid.playerGridPos = new Vector2Int(_flip ? 14 : 15, 15);
        return _grid.nearbyCells.Count;
    }

    [Benchmark]
    public void ProfileWrite() => PlayerData.totalWalkDistance = _distance += 1f;

    [Benchmark]
    public bool PoolTakeAndReturn() => _pool.ReturnToPool(_pool.GetFromPool(_template, Vector3.One, Quaternion.Identity));
}
