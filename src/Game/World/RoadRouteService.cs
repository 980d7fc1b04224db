using ThreeCities.Game.Core;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Game.World;

/// <summary>
/// The gameplay world's roads, handed over by the scene once the world's road network is read: the routes the
/// missions, the map travel and the minimap share, and the lanes the traffic drives.
/// </summary>
public class RoadRouteService : Behaviour
{
    public static RoadRouteService? Instance
    {
        get => GameSession.Current.Get<RoadRouteService>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The road graph the routes are found on; none until the network is read.</summary>
    [NonCopied]
    public waypointSystem? routes;

    /// <summary>The traffic lanes of the city the player starts in; none until the network is read.</summary>
    [NonCopied]
    public TrafficNetwork? lanes;

    /// <summary>Number of junctions the lanes' junction ids count up to.</summary>
    [NonCopied]
    public int junctionCount;

    /// <summary>Raised once the routes and lanes are in.</summary>
    public event Action? Ready;

    public bool IsReady => routes is not null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Takes the roads in and tells whoever waits for them.</summary>
    public void SetRoads(waypointSystem roadRoutes, TrafficNetwork? trafficLanes, int junctions)
    {
        routes = roadRoutes;
        lanes = trafficLanes;
        junctionCount = junctions;
        Ready?.Invoke();
        Ready = null;
    }

    /// <summary>The road distance between two positions, metres; 0 before the roads are in.</summary>
    public float FindPath(Vector3 from, Vector3 to) => routes?.FindPath(from, to) ?? 0f;
}
