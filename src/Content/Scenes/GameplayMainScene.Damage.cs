using ThreeCities.Content.Settings;
using ThreeCities.Content.World;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>Lamp posts, benches and bins along the start's sidewalk, metres to the start's right and ahead.</summary>
    public static readonly (PropKind Kind, float Right, float Ahead)[] BreakableStreetProps =
    [
        (PropKind.LampPost, 7f, 14f), (PropKind.Bench, 7.5f, 18f), (PropKind.Bin, 7f, 21f),
        (PropKind.LampPost, 7f, 28f), (PropKind.Bench, 7.5f, 32f), (PropKind.Bin, 7f, 35f),
        (PropKind.LampPost, 7f, 42f), (PropKind.Bin, 7f, 46f),
    ];

    /// <summary>
    /// The vehicle damage's share of the world: the vehicle database, the police chase pool a destroyed car
    /// calls on, breakable props by the start point, and the HUD's nitrous bar, shown while the player drives.
    /// </summary>
    private static void Damage(GameManager root, GameObject player)
    {
        root.VehicleData = ContentTables.AddTo(EngineHost.Current).Load<VehicleDatabaseTable>(ContentTables.VehicleDatabase)?.ToDatabase();
        new GameObject("TargetChasePool").AddComponent<TargetChasePoolManager>();

        Quaternion facing = player.transform.rotation;
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, facing), right = Vector3.Transform(Vector3.UnitX, facing);
        float yaw = player.transform.eulerAngles.Y;
        foreach (var (kind, across, along) in BreakableStreetProps)
        {
            Vector3 at = player.transform.position + right * across + ahead * along;
            if (Physics.Raycast(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out RaycastHit ground, 6f, ~0, QueryTriggerInteraction.Ignore))
            {
                at.Y = ground.point.Y;
            }
            _ = kind switch
            {
                PropKind.LampPost => BreakableProps.LampPost(at, yaw),
                PropKind.Bench => BreakableProps.Bench(at, yaw + 90f),
                _ => BreakableProps.Bin(at, yaw),
            };
        }

        if (EngineObject.FindObjectOfType<UiManager>() is { } hud)
        {
            var canvas = new GameObject("Nitrous").AddComponent<Canvas>();
            Image frame = BootUi.Panel(canvas, "NitrousFrame", new(1f, 0f), new(1f, 0f), new(-220f, 160f), new(300f, 26f), new Color(0f, 0f, 0f, 0.55f));
            Image bar = BootUi.Panel(frame, "NitrousBar", Vector2.Zero, Vector2.One, Vector2.Zero, new(-6f, -6f), new Color(0.2f, 0.75f, 1f, 0.95f));
            bar.type = Image.Type.Filled;
            bar.fillMethod = Image.FillMethod.Horizontal;
            hud.NosFillAmmount = bar;
            canvas.gameObject.SetActive(false);
            if (player.GetComponent<VehicleSeatUser>() is { } seatUser)
            {
                seatUser.onVehicleEntered.AddPersistentListener(() => canvas.gameObject.SetActive(seatUser.vehicleType == VehicleType.Car));
                seatUser.onVehicleExited.AddPersistentListener(() => canvas.gameObject.SetActive(false));
            }
        }
    }
}
