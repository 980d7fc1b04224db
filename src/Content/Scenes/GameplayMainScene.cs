using ThreeCities.Content.Characters;
using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression;
using ThreeCities.Game.Progression.Onboarding;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The gameplay world, loaded over the city: its root with the grid, the player at the city's start point, the
/// camera brain and the follow camera behind the player, the pool, the onboarding hand-over, the terminal point,
/// the message panel and the HUD hub.
/// </summary>
public static partial class GameplayMainScene
{
    public const string Name = "GameplayMain";

    /// <summary>
    /// Builds the world in a handful of chunks, one a frame when the scene loads in the background, so that no
    /// frame takes the whole build (the player, the on-foot kit and the HUD are each a large tree of objects).
    /// Nothing wakes before the last chunk: the objects of a scene being built wait for the whole scene.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var rootObject = new GameObject("GameManager");
        rootObject.SetActive(false);
        var root = rootObject.AddComponent<GameManager>();

        var grid = new GameObject("GridSystem").AddComponent<GridSystem_SR>();
        root.gridSystem = grid;
        new GameObject("PoolManager").AddComponent<PoolManager>();
        root.Onboarding = new GameObject("OnboardingHandler").AddComponent<OnBoardingGameplayHandler>();
        root.TerminalPosition = new GameObject("TerminalPosition");

        GameObject player = Player();
        Onboarding(root.Onboarding, player);
        root._Player = player;
        grid._Player = player.transform;
        yield return 0.1f;
        (GameObject camera, VirtualCamera follow) = Cameras(player.transform);
        PlayerVehicleKit.Equip(player, camera.GetComponent<Camera>());
        yield return 0.2f;
        OnFoot(player, camera.GetComponent<Camera>()!, follow);
        yield return 0.35f;
        ParkCars(player.transform);
        yield return 0.45f;
        ParkAircraft();
        ParkBikes(player.transform);
        root._Camera = camera;
        root.FollowVcam = follow;
        yield return 0.55f;
        root.TrafficVehicleData = TrafficPool.Create(ContentTables.AddTo(EngineHost.Current).Read<TrafficPoolTable>(ContentTables.TrafficPoolTable));
        MessagePanel(root);
        Game.Activities.CheatCodes.CheatCodeManager cheats = WorldServices(root);
        yield return 0.65f;
        Hud(player, camera, cheats);
        Races(scene);
        CatapultManagerAndControls(scene, follow);
        TrackPad(camera);
        yield return 0.8f;
        Travel(scene, player, follow);
        Missions(scene, player);
        AdsPacing(scene);
        Sound(scene);
        Damage(root, player);
        rootObject.SetActive(true);
    }

    /// <summary>
    /// The models parked by the start point for the player to take, and where: metres to the start's right and
    /// ahead, all on the square beside the sidewalk: a parked car holds its brake, and the traffic stops for what
    /// stands in its lane, so one parked on the road would hold the street up for good. The second stands behind
    /// the first, the third beside the second.
    /// </summary>
    public static readonly (string Model, float Right, float Ahead)[] ParkedCars =
    [
        ("FordMustang", 4f, 2f),
        ("Lancer", 4f, -5f),
        ("RangeRover", 8f, -5f),
    ];

    /// <summary>The player on the character kit at the start point, out of sight until the ground under it is in.</summary>
    private static GameObject Player()
    {
        Func<Vector3, Material> palette = PlaygroundScene.Palette();
        GameObject player = CharacterKit.BuildPlayer(OutfitCatalogue.For(CharacterRole.Normal).First(), palette);
        // The outfit chosen in the onboarding's customisation is put on as the player wakes.
        OutfitWear.Dress(player, palette);
        if (GameObject.Find(CityScene.StartPointName) is { } start)
        {
            player.transform.SetPositionAndRotation(start.transform.position, start.transform.rotation);
        }
        player.AddComponent<Game.Player.PlayerLanding>();
        return player;
    }

    /// <summary>A few cars parked round the start point, each taken with F.</summary>
    private static void ParkCars(Transform player)
    {
        var paint = new Material("Vehicle paint", Color.white);
        Quaternion facing = player.rotation;
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, facing);
        Vector3 right = Vector3.Transform(Vector3.UnitX, facing);
        foreach (var (model, across, along) in ParkedCars)
        {
            if (VehicleCatalogue.All.FirstOrDefault(b => b.Name == model) is not { } blueprint
                || DrivableCars.Build(blueprint, paint, "Parked " + model) is not { } car)
            {
                continue;
            }
            // A parked car holds still until driven: it is set on the road's surface, a step below the sidewalk.
            Vector3 at = player.position + right * across + ahead * along;
            if (Physics.Raycast(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out RaycastHit ground, 6f, ~0, QueryTriggerInteraction.Ignore))
            {
                at.Y = ground.point.Y;
            }
            car.transform.SetPositionAndRotation(at + new Vector3(0f, 0.05f, 0f), facing);
        }
    }

    internal static (GameObject, VirtualCamera) Cameras(Transform player)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = WorldScene.Sky;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 1200f;
        camera.fieldOfView = 60f;
        cameraObject.AddComponent<CameraBrain>();
        cameraObject.AddComponent<Engine.Audio.AudioListener>();
        cameraObject.transform.position = player.position + new Vector3(0f, 2.2f, -4.5f);

        // The camera orbits a target at the player's shoulders, turned by the on-foot rig; it starts behind the player.
        var target = new GameObject("CameraTarget", player);
        target.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        var aim = new PanTiltAim();
        aim.HorizontalAxis.Value = player.eulerAngles.Y;
        aim.VerticalAxis.Value = 8f;

        var followObject = new GameObject("FollowVcam");
        followObject.transform.position = cameraObject.transform.position;
        var follow = followObject.AddComponent<VirtualCamera>();
        follow.Follow = target.transform;
        var body = new ThirdPersonFollowBody { CameraDistance = 4.5f, ShoulderOffset = new Vector3(0.4f, 0.2f, 0f), VerticalArmLength = 0.2f };
        // Lamp posts, walls and the street itself pull the camera in front of them rather than hide the player.
        CameraObstacles.Apply(body.Collision);
        follow.Body = body;
        follow.Aim = aim;
        return (cameraObject, follow);
    }

    private static void MessagePanel(GameManager root)
    {
        var canvas = new GameObject("MessageCanvas").AddComponent<Canvas>();
        Image panel = BootUi.Panel(canvas, "MessagePanel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(900, 260), new Color(0f, 0f, 0f, 0.8f));
        root.MessagePanelText = BootUi.Label(panel, "MessagePanelText", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "", 40, TextAnchor.MiddleCenter);
        panel.gameObject.SetActive(false);
        root.MessagePanel = panel.gameObject;
    }
}
