using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>The city's hospitals, police stations and fire stations, and the one nearest by road.</summary>
public class EnvironmentPoints : Behaviour
{
    public List<Transform> HospitalPoint = new();

    public List<Transform> PoliceStationPoint = new();

    public List<Transform> FireStationPoint = new();

    public Transform? GetNearestHospPoint(Transform FromPoints) => GetNearestPoint(FromPoints, HospitalPoint);

    public Transform? GetNearestPoliceStationPoint(Transform FromPoints) => GetNearestPoint(FromPoints, PoliceStationPoint);

    public Transform? GetNearestFireStationPoint(Transform FromPoints) => GetNearestPoint(FromPoints, FireStationPoint);

    /// <summary>
    /// The point of <paramref name="Points"/> nearest <paramref name="FromPoint"/> by road, the first of equals; a
    /// point the roads do not reach counts 0. Every query redraws the mission route, so the chosen point's route
    /// is drawn again at the end. None for an empty list.
    /// </summary>
    public Transform? GetNearestPoint(Transform FromPoint, List<Transform> Points)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (Transform point in Points)
        {
            if (!point.IsAlive())
            {
                continue;
            }
            float d = MiniMapController.CalculateDistanceRoadWiseCustom(FromPoint.gameObject, point.gameObject);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = point;
            }
        }
        if (best is not null && !ReferenceEquals(best, LastAlive(Points)))
        {
            MiniMapController.CalculateDistanceRoadWiseCustom(FromPoint.gameObject, best.gameObject);
        }
        return best;
    }

    private static Transform? LastAlive(List<Transform> points)
    {
        for (int i = points.Count - 1; i >= 0; i--)
        {
            if (points[i].IsAlive())
            {
                return points[i];
            }
        }
        return null;
    }
}
