/*
 * Exercises the root's SetTrafficData, which shares a car count over a weighted pool, leaves the
 * spawned cars inactive and then raises the static SpawnTraffic hook. Each test starts a game on
 * the demo scene, steps it twice, builds a bare root with Root and pumps the host until the fill's
 * task completes. Pool turns plain weights into catalogue entries, and HookListener records whom
 * the hook was raised for. The cases cover sharing, a car that fails to load, a root destroyed
 * during the fill and an empty pool.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Content.Vehicles;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The gameplay root's traffic fill over the shipped content, on a game started on an empty scene.</summary>
[Collection(ShippedGameCollection.Name)]
public class TrafficFillTests(PackFolderFixture packs)
{
    /// <summary>
    /// Index order matters: Pool gives weight i to name i, and the sharing test counts cars back
    /// under the same index.
    /// </summary>
    private static readonly string[] Models = ["Lancer", "Volkswagen", "Maserati"];

    /// <summary>
    /// Takes at most as many weights as there are model names, since a further one would index past
    /// the array.
    /// </summary>
    private static TrafficVehicleData Pool(params int[] weights)
    {
        var pool = new TrafficVehicleData { name = "TestPool" };
        for (int i = 0; i < weights.Length; i++)
        {
            string address = VehicleCatalogue.TrafficAddressOf(TrafficPool.Find(Models[i])!);
            pool.vehicles.Add(new TrafficVehicleEntry
            {
                percentage = weights[i],
                VehicleDataFile = new VehicleDataFile { name = Models[i], displayName = Models[i], TrafficObject = address },
            });
        }
        return pool;
    }

    private static (GameManager Root, List<GameObject> Hooked) Root()
    {
        var go = new GameObject("GameManager");
        // Inactive while it is put together, so the component's start-up callbacks wait until
        // _Player is set.
        go.SetActive(false);
        GameManager root = go.AddComponent<GameManager>();
        root._Player = new GameObject("Player");
        go.SetActive(true);
        var hooked = new List<GameObject>();
        var listener = new GameObject("Hook").AddComponent<HookListener>();
        // AddComponent has already run Awake and subscribed; Hear reads the field at each call, so
        // the swapped list still gets every later call.
        listener.Heard = hooked;
        return (root, hooked);
    }

    private sealed class HookListener : Behaviour
    {
        public List<GameObject> Heard = new();

        protected override void Awake() => TrafficHandlerCustom.SpawnTraffic += Hear;

        /// <summary>
        /// The hook is static and outlives this scene, so a subscription left behind would carry on
        /// into later tests.
        /// </summary>
        protected override void OnDestroy() => TrafficHandlerCustom.SpawnTraffic -= Hear;

        private void Hear(Transform player) => Heard.Add(player.gameObject);
    }

    /// <summary>
    /// Weights count relative to their sum, not to 100: of 0 and 10, the second takes all 4 cars.
    /// With no cars to share, the hook is still raised.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 30, 20 }, 10, new[] { 5, 3, 2 })]
    [InlineData(new[] { 0, 10 }, 4, new[] { 0, 4 })]
    [InlineData(new[] { 50, 30, 20 }, 0, new[] { 0, 0, 0 })]
    public void Fill_SharesTheCarsByWeightInPoolOrder_ThenFiresTheHook(int[] weights, int cars, int[] expected)
    {
        using var game = new ShippedGame(packs.Folder, EngineDemoScene.Name);
        game.Host.Step(2);
        (GameManager root, List<GameObject> hooked) = Root();

        Task fill = root.SetTrafficData(Pool(weights), cars);
        Assert.True(game.Host.RunUntil(() => fill.IsCompleted, 20));

        int[] counts = new int[weights.Length];
        foreach (GameObject? car in root.TrafficSpawnedVehicles)
        {
            // A car's name begins with its model's address, so a prefix match finds its slot; a
            // car of no listed model gives -1 and fails the test by the index.
            counts[Array.FindIndex(Models, m => car!.name.StartsWith(VehicleCatalogue.TrafficAddressOf(TrafficPool.Find(m)!), StringComparison.Ordinal))]++;
            Assert.False(car!.activeSelf);
        }
        Assert.Equal(expected, counts);
        Assert.Equal([root._Player!], hooked);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Fill_SkipsACarThatFailsAndGoesOn()
    {
        using var game = new ShippedGame(packs.Folder, EngineDemoScene.Name);
        game.Host.Step(2);
        (GameManager root, List<GameObject> hooked) = Root();
        TrafficVehicleData pool = Pool(50, 50);
        // Equal weights share 4 cars as 2 and 2, so this model's two each log an error and the
        // other model's two remain.
        pool.vehicles[0].VehicleDataFile!.TrafficObject = "No_Such_Car";

        Task fill = root.SetTrafficData(pool, 4);
        Assert.True(game.Host.RunUntil(() => fill.IsCompleted, 20));

        Assert.Equal(2, root.TrafficSpawnedVehicles.Count);
        Assert.Single(hooked);
        Assert.Equal(2, game.Errors().Count(e => e.Contains("did not load", StringComparison.Ordinal)));
    }

    [Fact]
    public void RootDestroyedMidFill_LeavesNoCarNoHookAndNoWait()
    {
        using var game = new ShippedGame(packs.Folder, EngineDemoScene.Name);
        game.Host.Step(2);
        (GameManager root, List<GameObject> hooked) = Root();

        Task fill = root.SetTrafficData(Pool(100), 3);
        // Destroyed before the host steps again, so the fill is still under way. The task must
        // complete all the same, and the 30 steps afterwards give a late car time to show itself.
        EngineObject.Destroy(root.gameObject);
        Assert.True(game.Host.RunUntil(() => fill.IsCompleted, 5));
        game.Host.Step(30);

        Assert.Empty(hooked);
        // Spawned cars are inactive, so a search of active objects alone would miss one left over.
        Assert.Null(EngineObject.FindObjectOfType<TrafficCar>(includeInactive: true));
        Assert.Contains(game.Host.Engine.Logs, l => l.message == "Car loading was canceled.");
    }

    [Fact]
    public void EmptyPoolOnline_WarnsNamingThePool_AndStillFiresTheHook()
    {
        using var game = new ShippedGame(packs.Folder, EngineDemoScene.Name);
        game.Host.Step(2);
        (GameManager root, List<GameObject> hooked) = Root();

        Task fill = root.SetTrafficData(new TrafficVehicleData { name = "EmptyPool" }, 3);
        Assert.True(game.Host.RunUntil(() => fill.IsCompleted, 5));

        Assert.Single(hooked);
        Assert.Contains(game.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("EmptyPool", StringComparison.Ordinal));
    }
}
