using ThreeCities.Content.Animation;
using ThreeCities.Content.Characters;
using ThreeCities.Content.Packs;
using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Content.World;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Game.Population.Nodes;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.AI.Nodes;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>The folder of the chase cars' driving presets.</summary>
    public const string PolicePresets = "Police";

    /// <summary>The item records of the chase cars: without an officer, then with one.</summary>
    public static readonly IReadOnlyList<string> PoliceCarRecords = ["PoliceCar", "PoliceSUV"];

    public static readonly IReadOnlyList<string> PoliceCarWithOfficerRecords = ["PoliceCarWithOfficer", "PoliceSUVWithOfficer"];

    /// <summary>
    /// The police side of the police and race manager: the chase pool's records (two cars of each kind), the
    /// spawn points of the main city's layout, the cars' sensor rig, obstacle masks and driving presets, and the
    /// officer that rides a car with one.
    /// </summary>
    private static void Police(GameObject police)
    {
        var manager = police.GetComponent<VehicleAiManager>()!;
        var pool = police.GetComponent<TargetChasePoolManager>()!;
        DataTables tables = ContentTables.AddTo(EngineHost.Current);
        pool.initPoolSize = 2;
        pool.PoliceCarWithoutNPC = Records(tables, PoliceCarRecords);
        pool.PoliceCarWithNPC = Records(tables, PoliceCarWithOfficerRecords);

        var points = new GameObject("TargetChaseSpawnPoints", police.transform).AddComponent<TargetChaseSpawnPoints>();
        points.layoutAddresses.AddRange([WorldPacks.LayoutAddress(Cities.Main), WorldPacks.LayoutAddress(Cities.OceanCity), WorldPacks.LayoutAddress(Cities.CountrySide)]);
        points.readPoints = PoliceSpawnPointsOf;
        manager.targetChaseSpawnPoints = points;

        manager._sensorForCars = SensorRig(police.transform);
        int obstacles = LayerMask.GetMask(CarFitting.VehicleLayer, "Props");
        manager._obstacleLayerMaskForTargetChaseAi_withAiNpc = obstacles;
        manager._obstacleLayerMaskForTargetChaseAi_withoutAiNpc = obstacles;
        manager._obstacleLayerMaskForRacingVehicles = obstacles;
        manager._targetChaseVehicleBehaviours = new VehicleAiManager.VehicleBehaviours
        {
            easyCarBehaviour = tables.Load<CarBehaviour>($"{PolicePresets}/TargetChaseEasy"),
            mediumCarBehaviour = tables.Load<CarBehaviour>($"{PolicePresets}/TargetChaseMedium"),
            hardCarBehaviour = tables.Load<CarBehaviour>($"{PolicePresets}/TargetChaseHard"),
        };
        manager.aiNpcPrefab = Officer(police.transform);
    }

    private static List<Data> Records(DataTables tables, IReadOnlyList<string> names)
    {
        var records = new List<Data>();
        foreach (string name in names)
        {
            if (tables.Names(ContentTables.Items).Contains(name) && tables.Load<Data>($"{ContentTables.Items}/{name}") is { } record)
            {
                records.Add(record);
            }
            else
            {
                Log.Warning($"The chase pool's record '{name}' is not among the item records; it is left out.");
            }
        }
        return records;
    }

    private static IReadOnlyList<TargetChaseSpawnPoints.Point>? PoliceSpawnPointsOf(GameObject? asset) =>
        asset?.GetComponent<WorldDataHolder>()?.Get<CityLayout>() is { } layout
            ? [.. layout.PoliceSpawnPoints.Select(p => new TargetChaseSpawnPoints.Point(p.Position, p.Yaw))]
            : null;

    /// <summary>
    /// The sensor rig, kept switched off as a template: three rays ahead from the front bumper (the centre one at
    /// x 0), then two from the front corners turned 25° outwards, all at bumper height.
    /// </summary>
    internal static GameObject SensorRig(Transform parent)
    {
        var rig = new GameObject("SensorRig", parent);
        rig.SetActive(false);
        var front = new GameObject("Front", rig.transform);
        var side = new GameObject("Side", rig.transform);
        const float y = 0.55f, z = 2.5f;
        foreach (float x in new[] { -0.6f, 0f, 0.6f })
        {
            new GameObject("Sensor", front.transform).transform.localPosition = new Vector3(x, y, z);
        }
        foreach (float s in new[] { -1f, 1f })
        {
            var point = new GameObject("Sensor", side.transform).transform;
            point.localPosition = new Vector3(s * 0.95f, y, z - 0.3f);
            point.localRotation = Quaternion.Euler(0f, s * 25f, 0f);
        }
        return rig;
    }

    /// <summary>
    /// The officer of a chase car, kept switched off as a template: an armed police figure whose graph rides in
    /// the car, gets out and draws once the car has halted at the player, shoots from his keeping distance, and
    /// holsters and gets back in once the player is 40 m away.
    /// </summary>
    private static GameObject Officer(Transform parent)
    {
        Outfit outfit = OutfitCatalogue.For(CharacterRole.Police).First();
        var paint = new Dictionary<Vector3, Material>();
        Material Paint(Vector3 c) => paint.TryGetValue(c, out Material? m) ? m : paint[c] = new Material($"Officer {c}", new Color(c.X, c.Y, c.Z));
        GameObject figure = CharacterKit.BuildCivilian(outfit, Paint, CivilianAnimatorController.Create());
        figure.SetActive(false);
        figure.name = "ChaseOfficer";
        figure.transform.SetParent(parent, false);
        figure.layer = Math.Max(0, LayerMask.NameToLayer(OnFootKit.NpcLayer));
        AIController brain = AIKit.Brain(figure, OfficerChaseGraph(), "Player");
        AIKit.Arm(figure, AIKit.Items(), AIKit.PistolId, 64);
        figure.AddComponent<GridPositionHolder>();
        figure.AddComponent<MessageListeners>();
        var officer = figure.AddComponent<PoliceShooterAI>();
        (officer.ShooterWeapon, officer.DummyWeapon) = Population.CivilianTemplates.Pistol(figure, Paint);
        officer.isTargetChaseAiNpc = true;
        officer._override = OfficerChaseGraph();
        brain.customDecision = officer;
        return figure;
    }

    /// <summary>The chase officer's graph, by the car's permission to leave (set while it drives, cleared when it halts at the player).</summary>
    public static AIBehaviourGraph OfficerChaseGraph() => new()
    {
        name = "Chase officer",
        entryState = "Board",
        states =
        [
            new AIState
            {
                name = "Board",
                actions = [new SendMessageAction { message = "SnapOfficerToSeatOnCarInstantiation" }],
                transitions = [new AITransition { trueState = "Seated" }],
            },
            new AIState
            {
                name = "Seated",
                transitions = [new AITransition { decisions = [new PoliceOfficerAiForCars()], falseState = "GetOut" }],
            },
            new AIState
            {
                name = "GetOut",
                actions = [new SendMessageAction { message = "ExitVehicle" }],
                transitions = [new AITransition { decisions = [new PoliceOfficerOnFoot()], trueState = "Fight" }],
            },
            new AIState
            {
                name = "Fight",
                actions = [new SendMessageAction { message = "EnbaleDisableWeapon", useBoolArgument = true, boolArgument = true }, new AttackAction()],
                transitions =
                [
                    new AITransition { decisions = [new HasDisengagedFromChase()], trueState = "Off" },
                    new AITransition { decisions = [new PoliceOfficerNearTarget { distance = 40f }], falseState = "Return" },
                ],
            },
            new AIState
            {
                name = "Return",
                actions =
                [
                    new SendMessageAction { message = "EnbaleDisableWeapon", useBoolArgument = true, boolArgument = false },
                    new SendMessageAction { message = "GetIntoCar" },
                    new SendMessageAction { message = "CanExitVehicle", useBoolArgument = true, boolArgument = true },
                ],
                transitions = [new AITransition { trueState = "Seated" }],
            },
            new AIState { name = "Off" },
        ],
    };
}
