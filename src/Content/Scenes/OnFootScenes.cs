using ThreeCities.Content.Characters;
using ThreeCities.Content.Vehicles;
using ThreeCities.Content.World;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Population;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The on-foot showcases: one small yard (a pool, a 1.1 m wall on the climbable layer beside a 3 m wall that is
/// not, two NPCs, a moving deck and a test ride) and the gameplay player with the gameplay camera, placed and
/// driven per scene so that a few seconds in the picture shows one behaviour. Any movement key hands the player
/// back to the keyboard. Y up, Z north, metres.
/// </summary>
public static class OnFootScenes
{
    public const string Camera = "OnFootCamera";
    public const string Swim = "Swim";
    public const string LockOn = "LockOn";
    public const string AutoClimb = "AutoClimb";
    public const string MovingDeck = "MovingDeck";
    public const string RideSeat = "RideSeat";

    public static readonly Vector3 PoolCentre = new(0f, 0f, 0f);
    public static readonly Vector3 PoolSize = new(8f, 2f, 10f);
    public const float WaterDrop = 0.2f;
    public static readonly Vector3 LowWallFoot = new(0f, 0f, 14f);
    public static readonly Vector3 LowWallSize = new(3f, 1.1f, 0.4f);
    public static readonly Vector3 HighWallFoot = new(3.6f, 0f, 14f);
    public static readonly Vector3 HighWallSize = new(4f, 3f, 0.4f);
    public static readonly Vector3 NearNpc = new(17f, 0f, 16f), FarNpc = new(24f, 0f, 22f);
    public static readonly Vector3 LockOnStart = new(18f, 0f, 8f);
    public static readonly Vector3 DeckFrom = new(-16f, 0f, 2f), DeckTo = new(-16f, 0f, 14f);
    public static readonly Vector3 RideCentre = new(-18f, 0f, -16f);
    public const float RideRadius = 3f;

    public static ContentScene[] All =>
    [
        new(Camera, scene => Build(OnFootShowcase.Mode.Camera)),
        new(Swim, scene => Build(OnFootShowcase.Mode.Swim)),
        new(LockOn, scene => Build(OnFootShowcase.Mode.LockOn)),
        new(AutoClimb, scene => Build(OnFootShowcase.Mode.AutoClimb)),
        new(MovingDeck, scene => Build(OnFootShowcase.Mode.MovingDeck)),
        new(RideSeat, scene => Build(OnFootShowcase.Mode.RideSeat)),
    ];

    /// <summary>
    /// The yard, the player equipped as in the gameplay, and the showcase driver; returns the player. Without
    /// <paramref name="onFoot"/> the player has the character kit and the vehicle protocol only (the benchmark's
    /// baseline).
    /// </summary>
    public static GameObject Build(OnFootShowcase.Mode mode, bool onFoot = true)
    {
        Func<Vector3, Material> paint = PlaygroundScene.Palette();
        Yard(paint);
        (Vector3 at, float yaw) = Start(mode);
        GameObject player = CharacterKit.BuildPlayer(OutfitCatalogue.For(CharacterRole.Normal).First(), paint);
        player.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        (GameObject cameraObject, VirtualCamera follow) = GameplayMainScene.Cameras(player.transform);
        Camera camera = cameraObject.GetComponent<Camera>()!;
        camera.backgroundColor = EngineDemoScene.Sky;
        PlayerVehicleKit.Equip(player, camera, readout: false);
        if (!onFoot)
        {
            return player;
        }
        OnFootRig rig = OnFootKit.Equip(player, follow, camera);
        // The weapon grants (and their return on a relaunch) go through the cheat codes, as in the gameplay.
        var cheats = new GameObject("CheatCodeManager").AddComponent<Game.Activities.CheatCodes.CheatCodeManager>();
        cheats.itemManager = player.GetComponent<Kits.Combat.ItemManager>();
        var driver = player.AddComponent<OnFootShowcase>();
        driver.mode = mode;
        driver.rig = rig;
        driver.farNpc = FarNpc + new Vector3(0f, 1.5f, 0f);
        return player;
    }

    private static (Vector3, float) Start(OnFootShowcase.Mode mode) => mode switch
    {
        OnFootShowcase.Mode.Swim => (PoolCentre + new Vector3(0f, -1.2f, -3.5f), 0f),
        OnFootShowcase.Mode.LockOn => (LockOnStart, 0f),
        OnFootShowcase.Mode.AutoClimb => (LowWallFoot + new Vector3(-0.2f, 0f, -4f), 0f),
        OnFootShowcase.Mode.MovingDeck => (DeckFrom + new Vector3(0f, 0.35f, 0f), 90f),
        OnFootShowcase.Mode.RideSeat => (RideCentre + new Vector3(0f, 0f, RideRadius + 1.8f), 180f),
        _ => (new Vector3(6f, 0f, 6f), 0f),
    };

    private static void Yard(Func<Vector3, Material> paint)
    {
        SceneLighting.Apply(EngineDemoScene.Sky, fogStart: 60f, fogEnd: 220f, ambient: new Color(0.42f, 0.45f, 0.5f), sunPitch: 50f, sunYaw: -30f, sunIntensity: 1.05f);
        Material grass = paint(new Vector3(0.38f, 0.55f, 0.32f));
        Material tiles = paint(new Vector3(0.55f, 0.75f, 0.82f));
        Material water = paint(new Vector3(0.2f, 0.45f, 0.75f));
        Material brick = paint(new Vector3(0.66f, 0.36f, 0.28f));
        Material concrete = paint(new Vector3(0.72f, 0.7f, 0.66f));
        Material wood = paint(new Vector3(0.55f, 0.38f, 0.22f));
        Material metal = paint(new Vector3(0.45f, 0.48f, 0.52f));
        Material red = paint(new Vector3(0.85f, 0.2f, 0.2f));

        // Ground all round a pool dug into it, with a ramp out at its north end.
        Vector3 c = PoolCentre, h = PoolSize * 0.5f;
        const float Edge = 60f;
        OnFootTriggers.Box("Ground west", new Vector3((-Edge + c.X - h.X) * 0.5f, -0.5f, 0f), new Vector3(Edge + c.X - h.X, 1f, 2f * Edge), grass);
        OnFootTriggers.Box("Ground east", new Vector3((Edge + c.X + h.X) * 0.5f, -0.5f, 0f), new Vector3(Edge - c.X - h.X, 1f, 2f * Edge), grass);
        OnFootTriggers.Box("Ground south", new Vector3(c.X, -0.5f, (-Edge + c.Z - h.Z) * 0.5f), new Vector3(2f * h.X, 1f, Edge + c.Z - h.Z), grass);
        OnFootTriggers.Box("Ground north", new Vector3(c.X, -0.5f, (Edge + c.Z + h.Z) * 0.5f), new Vector3(2f * h.X, 1f, Edge - c.Z - h.Z), grass);
        OnFootTriggers.Box("Pool floor", c + new Vector3(0f, -PoolSize.Y - 0.25f, 0f), new Vector3(PoolSize.X, 0.5f, PoolSize.Z), tiles);
        const float Angle = 20f;
        float length = PoolSize.Y / MathF.Sin(Angle * Mathf.Deg2Rad);
        float run = PoolSize.Y / MathF.Tan(Angle * Mathf.Deg2Rad);
        var ramp = OnFootTriggers.Box("Pool ramp", c + new Vector3(0f, -PoolSize.Y * 0.5f - 0.1f, h.Z - run * 0.5f), new Vector3(PoolSize.X - 0.2f, 0.2f, length), tiles);
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Angle * Mathf.Deg2Rad);
        var surface = SceneShapes.Shape("Water surface", PrimitiveMeshes.Box, c + new Vector3(0f, -WaterDrop, 0f), new Vector3(PoolSize.X - 0.05f, 0.02f, PoolSize.Z - 0.05f), water);
        _ = surface;
        OnFootTriggers.Water("Pool water", c + new Vector3(0f, -WaterDrop, 0f), new Vector3(PoolSize.X, PoolSize.Y - WaterDrop, PoolSize.Z));

        // A wall low enough to vault, and beside it one that is not: only the low one is on the climbable layer.
        OnFootTriggers.LowWall("Low wall", LowWallFoot, LowWallSize, brick);
        OnFootTriggers.Box("High wall", HighWallFoot + new Vector3(0f, HighWallSize.Y * 0.5f, 0f), HighWallSize, concrete);

        Npc(paint, "Near NPC", NearNpc, 200f, 2);
        Npc(paint, "Far NPC", FarNpc, 220f, 6);

        // A deck that carries whoever stands on it to and fro.
        var deck = OnFootTriggers.Box("Moving deck", DeckFrom + new Vector3(0f, 0.15f, 0f), new Vector3(4f, 0.3f, 4f), wood);
        var body = deck.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var mover = deck.AddComponent<CharacterYard.PlatformMover>();
        mover.from = DeckFrom + new Vector3(0f, 0.15f, 0f);
        mover.to = DeckTo + new Vector3(0f, 0.15f, 0f);
        mover.speed = 1.2f;
        OnFootTriggers.DeckArea(deck.transform, new Vector3(3.8f, 2.2f, 3.8f));

        OnFootTriggers.Carousel(RideCentre, RideRadius, metal, red, concrete);
    }

    private static void Npc(Func<Vector3, Material> paint, string name, Vector3 at, float yaw, int outfit)
    {
        IReadOnlyList<Outfit> people = [.. OutfitCatalogue.For(CharacterRole.Normal)];
        GameObject npc = CharacterKit.BuildCivilian(people[outfit % people.Count], paint, Animation.CivilianAnimatorController.Create());
        npc.name = name;
        npc.tag = "Civilian";
        npc.layer = Math.Max(0, LayerMask.NameToLayer(OnFootKit.NpcLayer));
        npc.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        npc.AddComponent<AiType>().newLockOffSetPosition = new Vector3(0f, 1.5f, 0f);
    }
}
