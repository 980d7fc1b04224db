using ThreeCities.Content.Animals;
using ThreeCities.Content.Packs;
using ThreeCities.Content.Population;
using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Content.World;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Progression.Prompts;
using ThreeCities.Game.Progression;
using ThreeCities.Game.Progression.Achievements;
using ThreeCities.Game.Progression.Statistics;
using ThreeCities.Game.World;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>
    /// The services of the gameplay world around the player and the traffic: the roads (the route service the
    /// missions, the map and the minimap share, and the main city's traffic lanes, read from the main city's
    /// pack), the police and chase pools, the traffic drivers, the side missions, the cheat codes, the ad pacing,
    /// the statistics trackers, and the root's shared data; the cheat-code executor is handed on to the HUD's phone.
    /// </summary>
    private static CheatCodeManager WorldServices(GameManager root)
    {
        var roads = new GameObject("RoadRouteService");
        roads.AddComponent<RoadRouteService>();
        var network = roads.AddComponent<WorldNetworkReader>();
        network.address = WorldPacks.NetworkAddress;
        network.read = RoadsOf;

        var police = new GameObject("VehicleAiManager");
        police.AddComponent<TargetChasePoolManager>();
        police.AddComponent<VehicleAiManager>();
        Police(police);
        // The traffic drivers, at every tier: the pool their cars seat them from, warmed a few per model.
        var drivers = new GameObject("VehicleCiviHandler").AddComponent<VehicleCiviHandler>();
        drivers.CiviModels = CivilianTemplates.BuildDrivers();
        new GameObject("SideMissionHandler").AddComponent<SideMissionHandler>();
        CheatCodeManager cheats = new GameObject("CheatCodeManager").AddComponent<CheatCodeManager>();
        cheats._Camera = root._Camera?.transform;
        new GameObject("CheatCodeActionHandler").AddComponent<CheatCodeActionHandler>();
        new GameObject("SpawningHandlerOnCheatCode").AddComponent<SpawningHandlerOnCheatCode>();
        TeleportPoints();
        CheatActions(root._Player);
        if (root.gridSystem is { } grid)
        {
            // The cheat spawner's candidates stand clear of the ground, where its free-space sphere tests them.
            grid.SpawnPointYOffset = CheatCodeManager.FreeRadius + 0.25f;
        }

        var statistics = new GameObject("Statistics");
        var time = statistics.AddComponent<TimeTracker>();
        statistics.AddComponent<UpdateAchievementData>();
        statistics.AddComponent<InGameReviewCondition>();
        if (root._Player is { } player)
        {
            DistanceTracker distance = player.GetComponent<DistanceTracker>() ?? player.AddComponent<DistanceTracker>();
            distance.TimTracker = time;
            time.DistTracker = distance;
            root.PVB = player.GetComponent<PlayerVehicleBridge>();
            root.itemManager ??= player.GetComponent<ItemManager>();
        }

        root.TerminalPrefab = new ContentReference(WorldPacks.TerminalAddress);
        root.VehicleData = new InventoryVehicle { name = "InventoryVehicle" };
        DataTables tables = ContentTables.AddTo(EngineHost.Current);
        root.CheatData = tables.Load<CheatCodeTable>(ContentTables.CheatCodes)?.ToData(record => tables.Load<Data>($"{ContentTables.Items}/{record}"))
            ?? new CheatCodeData { name = "CheatCodeData" };
        root.AnimalsData = new AnimalsDatabase { name = "AnimalsDatabase" };
        for (int i = 0; i < AnimalCatalogue.All.Count; i++)
        {
            // An animal's phone code: 16 and its place in the catalogue, as the cheat table's animal rows dial it.
            AnimalBlueprint animal = AnimalCatalogue.All[i];
            root.AnimalsData.AllAnimals.Add(new CheatCodeObjectInfo
            {
                Name = animal.Name,
                CheatCode = AnimalCode(i),
                Icon = Engine.UI.Sprite.Icon("Animal_" + animal.Name, Engine.UI.SpriteShape.Circle, new Color(animal.Coat.X, animal.Coat.Y, animal.Coat.Z), animal.Name[..1]),
                ReferencePrefab = new ContentReference(WorldPacks.AnimalAddress(animal)),
                OtherPrefab = new ContentReference(WorldPacks.AnimalLaunchAddress(animal)),
            });
        }
        root.CheatCodeObjectsData = new CheatCodeObjectsDatabase { name = "CheatCodeObjectsDatabase" };
        foreach (var (name, code, address, colour, glyph) in CheatCodes.CheatObjects.Records)
        {
            // One template serves every tier: the objects are a handful of shapes.
            root.CheatCodeObjectsData.AllObject.Add(new CheatCodeObjectInfo
            {
                Name = name,
                CheatCode = code,
                Icon = Engine.UI.Sprite.Icon("CheatObject_" + name, Engine.UI.SpriteShape.Circle, colour, glyph),
                ReferencePrefab = new ContentReference(address),
                OtherPrefab = new ContentReference(address),
            });
        }
        root.AiCivilianData = CivilianDatabases.ForDrivers(CivilianVoices.ForHost());
        if (PoolManager.Instance is { } pools)
        {
            foreach (GameObject model in drivers.CiviModels)
            {
                pools.InitPoolingPrefab(model, DriverCopies);
            }
        }
        return cheats;
    }

    /// <summary>Copies of each traffic driver's model made while the gameplay world loads.</summary>
    public const int DriverCopies = 3;

    /// <summary>The phone code of the catalogue's animal at <paramref name="index"/>: "1601" for the first.</summary>
    public static string AnimalCode(int index) => (1601 + index).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The roads of the network's asset: the routes, the main city's lanes and the junctions; null when it holds no network.</summary>
    private static WorldNetworkReader.Roads? RoadsOf(GameObject? asset, Transform parent) =>
        asset?.GetComponent<WorldDataHolder>()?.Get<WorldNetwork>() is { } network
            ? new WorldNetworkReader.Roads(KeptWaypoints(network.RoadGraph), TrafficLanes.From(network, Cities.Main), network.Intersections.Count)
            : null;

    /// <summary>
    /// The road graph's objects, laid out once per run and kept across gameplay restarts: the roads do not change
    /// between worlds, and a restart need not make and destroy two thousand waypoints again.
    /// </summary>
    private static waypointSystem KeptWaypoints(RoadGraph graph)
    {
        if (GameSession.Current.Get<waypointSystem>() is { } kept && kept.IsAlive() && kept.waypoints.Count == graph.Nodes.Count)
        {
            return kept;
        }
        waypointSystem made = WaypointsOf(graph, null);
        EngineObject.DontDestroyOnLoad(made.gameObject);
        GameSession.Current.Set(made);
        return made;
    }

    /// <summary>
    /// The road graph as the scene holds it: one "waypointSystem" object with a waypoint object per node of the
    /// world's road graph, each with its connections, under <paramref name="parent"/> (at the scene's root when
    /// none).
    /// </summary>
    public static waypointSystem WaypointsOf(RoadGraph graph, Transform? parent)
    {
        var root = parent is null ? new GameObject("waypointSystem") : new GameObject("waypointSystem", parent);
        var system = root.AddComponent<waypointSystem>();
        var nodes = new waypoint[graph.Nodes.Count];
        for (int i = 0; i < nodes.Length; i++)
        {
            var node = new GameObject("Waypoint " + i, root.transform);
            node.transform.position = graph.Nodes[i].Position;
            nodes[i] = node.AddComponent<waypoint>();
        }
        for (int i = 0; i < nodes.Length; i++)
        {
            foreach (int next in graph.Nodes[i].Connections)
            {
                if ((uint)next < (uint)nodes.Length)
                {
                    nodes[i].connections.Add(nodes[next]);
                }
            }
        }
        system.waypoints.AddRange(nodes);
        system.Rebuild();
        return system;
    }
}
