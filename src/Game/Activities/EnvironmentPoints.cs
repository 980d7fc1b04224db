using ThreeCities.Game.World;

namespace ThreeCities.Game.Activities;

/// <summary>The city's hospitals, police stations and fire stations, for the missions and the map.</summary>
public class EnvironmentPoints : Behaviour
{
    public List<Transform> Hospitals = new();

    public List<Transform> PoliceStations = new();

    public List<Transform> FireStations = new();

    /// <summary>The point of <paramref name="points"/> nearest <paramref name="from"/> by road (first of equals); none for an empty list.</summary>
    public Transform? GetNearestPoint(Transform from, List<Transform> points)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (Transform point in points)
        {
            if (!point.IsAlive())
            {
                continue;
            }
            float d = SideMissionHandler.Instance?.FindPath(from.position, point.position) ?? RoadRouteService.Instance?.FindPath(from.position, point.position) ?? 0f;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = point;
            }
        }
        return best;
    }
}
