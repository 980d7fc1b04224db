using ThreeCities.Game.Hub;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Game.Population;

/// <summary>
/// The traffic scene's hand-over: when the gameplay world's traffic fill fires the hook, the traffic system gets the
/// player and the loaded cars, filed under its holder in "GameplayMain". The hook fires once per traffic scene.
/// </summary>
public class TrafficHandlerCustom : Behaviour
{
    /// <summary>The traffic hook, fired with the player's transform.</summary>
    public static event Action<Transform>? SpawnTraffic;

    /// <summary>The traffic system's object, activated when traffic starts.</summary>
    public GameObject? TrafficGameobject;

    protected override void Start() => SpawnTraffic += TrafficSpawningStart;

    protected override void OnDestroy() => SpawnTraffic -= TrafficSpawningStart;

    /// <summary>Whether anyone listens to the hook.</summary>
    public static bool HasSubscribers => SpawnTraffic is not null;

    /// <summary>Fires the hook with <paramref name="player"/> when it has subscribers.</summary>
    public static void Fire(Transform player) => SpawnTraffic?.Invoke(player);

    public void TrafficSpawningStart(Transform player)
    {
        TrafficGameobject?.SetActive(true);
        SpawnTraffic = null;
        TrafficManager? traffic = TrafficGameobject?.GetComponent<TrafficManager>() ?? TrafficManager.Instance;
        if (traffic is null)
        {
            return;
        }
        if (traffic.network is null && World.RoadRouteService.Instance is { lanes: { } lanes } roads)
        {
            traffic.network = lanes;
            traffic.junctionCount = roads.junctionCount;
        }
        traffic.onHolderCreated.AddListener(holder => AddressableMove(holder));
        IReadOnlyList<GameObject?> cars = GameManager.Ins.IsAlive() ? GameManager.Ins!.TrafficSpawnedVehicles : [];
        traffic.StartTraffic(player.gameObject, cars);
    }

    private static void AddressableMove(GameObject holder) => World.AddressableController.MoveObjectIntoScenes(holder, GameManager.GameplayScene);
}
