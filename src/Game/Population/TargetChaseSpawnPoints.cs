namespace ThreeCities.Game.Population;

/// <summary>The container of the chase cars' spawn points: itself first, then every active node under it, depth first.</summary>
public class TargetChaseSpawnPoints : Behaviour
{
    /// <summary>Radius of the spheres the layout tools draw at every point.</summary>
    public float radiusForGizmos = 5f;

    public Transform[] GetSpawnPoints()
    {
        var points = new List<Transform>();
        Collect(transform, points);
        return [.. points];
    }

    private static void Collect(Transform at, List<Transform> points)
    {
        if (!at.gameObject.activeInHierarchy)
        {
            return;
        }
        points.Add(at);
        for (int i = 0; i < at.childCount; i++)
        {
            Collect(at.GetChild(i), points);
        }
    }
}
