using ThreeCities.Engine.Splines;
using ThreeCities.Game.World;

namespace PravoVehicleAi;

/// <summary>
/// The road path planner of a chase car: a destination becomes the shortest road path from the waypoint nearest
/// the car to the one nearest the destination, installed as the spline its path tracker follows. No road path
/// leaves the previous one in place.
/// </summary>
public class PathFinding : Behaviour
{
    public waypointSystem? waypointSystem;

    public AIVehicleController? AIVehicleController;

    public PathProgressTracker? pathProgressTracker;

    /// <summary>The last planned path.</summary>
    [NonCopied]
    public List<waypoint> waypoints = new();

    /// <summary>The tracker's container when it was made for this car alone; destroyed with the planner.</summary>
    [NonCopied]
    public SplineContainer? ownContainer;

    private bool _warnedNoGraph;

    protected override void OnDestroy()
    {
        if (ownContainer.IsAlive())
        {
            Destroy(ownContainer!.gameObject);
        }
    }

    /// <summary>Plans a road path from the car to <paramref name="destination"/> and installs it.</summary>
    public void FindPath(Vector3 destination)
    {
        if (!waypointSystem.IsAlive() || !float.IsFinite(destination.X) || !float.IsFinite(destination.Y) || !float.IsFinite(destination.Z))
        {
            if (!_warnedNoGraph)
            {
                _warnedNoGraph = true;
                Log.Warning($"'{name}' cannot plan a road path: {(waypointSystem.IsAlive() ? "the destination is not a position" : "it has no road graph")}.");
            }
            return;
        }
        waypoint? start = waypointSystem!.GetNearestWaypoint(transform.position);
        waypoint? goal = waypointSystem.GetNearestWaypoint(destination);
        if (start is null || goal is null)
        {
            return;
        }
        List<waypoint> path = waypointSystem.GetShortestPath(start, goal);
        if (path.Count == 0)
        {
            return;
        }
        waypoints = path;
        SetPath(waypointSystem.CreateSplineFromPath(path));
    }

    /// <summary>Copies <paramref name="spline"/> (world positions) into the tracker's container and has the tracker measure it.</summary>
    public void SetPath(Spline spline)
    {
        SplineContainer? container = pathProgressTracker?.splineContainer;
        if (!container.IsAlive())
        {
            Log.Error("SplineContainer not assigned.");
            return;
        }
        Spline own = container!.spline;
        own.Clear();
        Vector3 origin = container.transform.position;
        for (int i = 0; i < spline.Count; i++)
        {
            own.Add(spline[i].Moved(-origin), TangentMode.AutoSmooth);
        }
        own.SetTangentMode(TangentMode.AutoSmooth);
        pathProgressTracker!.RefreshSpline();
    }
}
