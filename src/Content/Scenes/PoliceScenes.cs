using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Rendering;
using PravoVehicleAi;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Showcases of the police: a chase car behind the player's car on an avenue of the yard, fitted and driven by
/// the game's own police manager over a small road graph, its light bar lit; the picture is taken from behind it.
/// On a road with a right-angled junction, the same car turns the corner after a parked getaway car: seen from
/// the kerb as it brakes into the turn, and from above with the path it planned drawn on the road.
/// </summary>
public static class PoliceScenes
{
    public const string Chase = "PoliceChase";

    public const string Corner = "PoliceCorner";

    public const string Route = "PoliceRoute";

    /// <summary>Where the two legs of the junction road meet.</summary>
    private static readonly Vector3 Junction = new(0f, 0f, 60f);

    /// <summary>The player's car leads up an avenue at a steady pace; the police car sets off 40 m behind.</summary>
    public static void BuildChase(Scene scene)
    {
        DamageScenes.Yard();
        var road = new GameObject("Avenue collider");
        road.transform.position = new Vector3(0f, -0.5f, 150f);
        road.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(40f, 1f, 400f);
        SceneShapes.Shape("Avenue", PrimitiveMeshes.Box, new Vector3(0f, 0.006f, 150f), new Vector3(14f, 0.01f, 400f), new Material("Asphalt", new Color(0.22f, 0.22f, 0.24f)));

        var roads = new GameObject("waypointSystem").AddComponent<waypointSystem>();
        waypoint? last = null;
        for (int i = 0; i <= 16; i++)
        {
            var node = new GameObject("Waypoint " + i, roads.transform).AddComponent<waypoint>();
            node.transform.position = new Vector3(0f, 0f, -40f + i * 25f);
            last?.connections.Add(node);
            roads.waypoints.Add(node);
            last = node;
        }

        VehicleManager lead = DamageScenes.Car("Bmwm2", new Vector3(0f, 0.05f, 0f), 0f);
        lead.gameObject.AddComponent<SteadyPilot>();

        GameObject model = ChaseCar(roads, lead.transform, new Vector3(0f, 0.05f, -40f), 0f);
        Camera camera = DamageScenes.ViewCamera(new Vector3(3f, 3f, -50f), new Vector3(0f, 0.8f, -35f));
        camera.gameObject.AddComponent<ChaseCamera>().follow = model.transform;
    }

    // The game's police manager over the scene's road graph, after the target, and a police car fitted and sent.
    private static GameObject ChaseCar(waypointSystem roads, Transform target, Vector3 at, float yaw)
    {
        var police = new GameObject("VehicleAiManager");
        police.SetActive(false);
        var manager = police.AddComponent<VehicleAiManager>();
        manager._waypointSystem = roads;
        manager._sensorForCars = GameplayMainScene.SensorRig(police.transform);
        int obstacles = LayerMask.GetMask(CarFitting.VehicleLayer, "Props");
        manager._obstacleLayerMaskForTargetChaseAi_withAiNpc = obstacles;
        manager._obstacleLayerMaskForTargetChaseAi_withoutAiNpc = obstacles;
        DataTables tables = ContentTables.AddTo(EngineHost.Current);
        manager._targetChaseVehicleBehaviours = new VehicleAiManager.VehicleBehaviours
        {
            easyCarBehaviour = tables.Load<CarBehaviour>($"{GameplayMainScene.PolicePresets}/TargetChaseEasy"),
            mediumCarBehaviour = tables.Load<CarBehaviour>($"{GameplayMainScene.PolicePresets}/TargetChaseMedium"),
            hardCarBehaviour = tables.Load<CarBehaviour>($"{GameplayMainScene.PolicePresets}/TargetChaseHard"),
        };
        manager._targetForAi = target;
        police.SetActive(true);

        VehicleBlueprint blueprint = VehicleCatalogue.All.First(b => b.Name == "PoliceCar");
        GameObject model = VehicleTemplates.Build("PoliceCar", VehicleMeshes.Build(blueprint), new Material("Police paint", Color.white));
        model.SetActive(false);
        PoliceCars.Fit(model, blueprint, withOfficer: false);
        model.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        manager.AddScriptToCar(model, false, false, InputFeeder.Behaviours.Hard, VehicleAiManager.VehicleType.Police);
        model.SetActive(true);
        return model;
    }

    // A road of two straight legs meeting at a right angle: north up to the junction, then east; a waypoint every 20 m.
    private static waypointSystem JunctionRoad()
    {
        DamageScenes.Yard();
        Material asphalt = new("Asphalt", new Color(0.22f, 0.22f, 0.24f));
        SceneShapes.Shape("North leg", PrimitiveMeshes.Box, new Vector3(0f, 0.006f, -27f), new Vector3(12f, 0.01f, 186f), asphalt);
        SceneShapes.Shape("East leg", PrimitiveMeshes.Box, new Vector3(66f, 0.006f, Junction.Z), new Vector3(144f, 0.01f, 12f), asphalt);
        Material kerb = new("Kerb", new Color(0.7f, 0.7f, 0.68f));
        SceneShapes.Shape("Corner block", PrimitiveMeshes.Box, new Vector3(40f, 4f, 20f), new Vector3(60f, 8f, 60f), new Material("Block", new Color(0.58f, 0.5f, 0.42f)));
        SceneShapes.Shape("Kerb", PrimitiveMeshes.Box, new Vector3(6.5f, 0.08f, 20f), new Vector3(1f, 0.16f, 68f), kerb);

        var roads = new GameObject("waypointSystem").AddComponent<waypointSystem>();
        waypoint? last = null;
        void Add(Vector3 at)
        {
            var node = new GameObject("Waypoint " + roads.waypoints.Count, roads.transform).AddComponent<waypoint>();
            node.transform.position = at;
            last?.connections.Add(node);
            roads.waypoints.Add(node);
            last = node;
        }
        for (float z = -100f; z <= Junction.Z; z += 20f)
        {
            Add(new Vector3(0f, 0f, z));
        }
        for (float x = 20f; x <= 130f; x += 20f)
        {
            Add(new Vector3(x, 0f, Junction.Z));
        }
        return roads;
    }

    /// <summary>A police car sets off up the north leg after a getaway car parked on the east one, and turns the corner.</summary>
    public static void BuildCorner(Scene scene)
    {
        waypointSystem roads = JunctionRoad();
        VehicleManager getaway = DamageScenes.Car("Bmwm2", new Vector3(120f, 0.05f, Junction.Z), 90f);
        GameObject model = ChaseCar(roads, getaway.transform, new Vector3(0f, 0.05f, 0f), 0f);
        // From the outer kerb of the junction, turning with the car as it comes up and brakes into the turn.
        Camera camera = DamageScenes.ViewCamera(Junction + new Vector3(-10f, 2.4f, 9f), Junction);
        camera.gameObject.AddComponent<KerbCamera>().follow = model.transform;
    }

    /// <summary>The same chase seen from above, with the path the police car planned drawn along the road.</summary>
    public static void BuildRoute(Scene scene)
    {
        waypointSystem roads = JunctionRoad();
        VehicleManager getaway = DamageScenes.Car("Bmwm2", new Vector3(120f, 0.05f, Junction.Z), 90f);
        GameObject model = ChaseCar(roads, getaway.transform, new Vector3(0f, 0.05f, -90f), 0f);
        Camera camera = DamageScenes.ViewCamera(new Vector3(40f, 190f, -20f), new Vector3(40f, 0f, -10f));
        camera.farClipPlane = 800f;
        var line = new GameObject("Planned path").AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 1.6f;
        line.startColor = line.endColor = new Color(1f, 0.85f, 0.1f);
        line.gameObject.AddComponent<PlannedPath>().tracker = model.GetComponent<PathProgressTracker>();
    }

    /// <summary>Draws the tracker's current path as a line a little above the road, re-drawn as the car plans again.</summary>
    private sealed class PlannedPath : Behaviour
    {
        public PathProgressTracker? tracker;

        private const int Points = 48;
        private LineRenderer? _line;

        protected override void Start()
        {
            _line = GetComponent<LineRenderer>();
            _line!.positionCount = 0;
        }

        protected override void LateUpdate()
        {
            if (_line is null || tracker is null || tracker.splineLength <= 0f)
            {
                return;
            }
            _line.positionCount = Points;
            for (int i = 0; i < Points; i++)
            {
                _line.SetPosition(i, tracker.GetSplinePoint(tracker.splineLength * i / (Points - 1)) + Vector3.UnitY * 0.4f);
            }
        }
    }

    /// <summary>Holds the lead car at a steady pace up the avenue.</summary>
    private sealed class SteadyPilot : Behaviour
    {
        protected override void FixedUpdate()
        {
            if (GetComponent<CarController>() is not { } car)
            {
                return;
            }
            car.enabled = true;
            float speed = car.rb?.velocity.Z ?? 0f;
            car.throttleInput = speed < 9f ? 0.6f : 0f;
            car.steerInput = Math.Clamp(-transform.position.X * 0.05f, -0.3f, 0.3f);
        }
    }

    /// <summary>Stands where it is and keeps the car in the middle of the picture.</summary>
    private sealed class KerbCamera : Behaviour
    {
        public Transform? follow;

        protected override void LateUpdate()
        {
            if (follow is not null)
            {
                transform.rotation = Quaternion.LookRotation(Vector3.Normalize(follow.position + new Vector3(0f, 0.6f, 0f) - transform.position));
            }
        }
    }

    /// <summary>Follows the chase car from behind and to its right, looking past it up the avenue.</summary>
    private sealed class ChaseCamera : Behaviour
    {
        public Transform? follow;

        protected override void LateUpdate()
        {
            if (follow is null)
            {
                return;
            }
            Vector3 at = follow.position + new Vector3(2.8f, 2.6f, -9f);
            transform.SetPositionAndRotation(at, Quaternion.LookRotation(Vector3.Normalize(follow.position + new Vector3(0f, 0.8f, 14f) - at)));
        }
    }
}
