/*
 * Prepares the world for vehicle damage by filling the game manager's vehicle data from the
 * content tables, then standing breakable props along the start. The props are placed relative to
 * the player, so he must already be at the start point and facing along the street.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Content.World;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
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
    /// The vehicle damage's share of the world: the vehicle database's boost and near-miss settings, and
    /// breakable props by the start point.
    /// </summary>
    private static void Damage(GameManager root, GameObject player)
    {
        DataTables tables = ContentTables.AddTo(EngineHost.Current);
        // Each item record is looked up among the table's names before loading, and an unknown one
        // resolves to null. If the vehicle table itself does not load, the manager keeps the data
        // it had.
        root.VehicleData = tables.Load<VehicleDatabaseTable>(ContentTables.VehicleDatabase)?.ToDatabase(record =>
            tables.Names(ContentTables.Items).Contains(record) ? tables.Load<Data>($"{ContentTables.Items}/{record}") : null) ?? root.VehicleData;

        Quaternion facing = player.transform.rotation;
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, facing), right = Vector3.Transform(Vector3.UnitX, facing);
        float yaw = player.transform.eulerAngles.Y;
        foreach (var (kind, across, along) in BreakableStreetProps)
        {
            // With the player at the origin and unturned, the first lamp post (7, 14) lands at x
            // 7, z 14.
            Vector3 at = player.transform.position + right * across + ahead * along;
            // The ray covers 3 above to 3 below the player's height and ignores triggers; on a
            // miss the prop keeps the player's height.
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
    }
}
