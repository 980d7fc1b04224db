using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Showcases of the police: a chase car behind the player's car on an avenue of the yard, fitted and driven by
/// the game's own police manager over a small road graph, its light bar lit; the picture is taken from behind it.
/// </summary>
public static class PoliceScenes
{
    public const string Chase = "PoliceChase";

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
        manager._targetForAi = lead.transform;
        police.SetActive(true);

        VehicleBlueprint blueprint = VehicleCatalogue.All.First(b => b.Name == "PoliceCar");
        GameObject model = VehicleTemplates.Build("PoliceCar", VehicleMeshes.Build(blueprint), new Material("Police paint", Color.white));
        model.SetActive(false);
        PoliceCars.Fit(model, blueprint, withOfficer: false);
        model.transform.SetPositionAndRotation(new Vector3(0f, 0.05f, -40f), Quaternion.Identity);
        manager.AddScriptToCar(model, false, false, InputFeeder.Behaviours.Hard, VehicleAiManager.VehicleType.Police);
        model.SetActive(true);

        Camera camera = DamageScenes.ViewCamera(new Vector3(3f, 3f, -50f), new Vector3(0f, 0.8f, -35f));
        camera.gameObject.AddComponent<ChaseCamera>().follow = model.transform;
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
