namespace ThreeCities.Game.Population;

/// <summary>
/// The container of the chase cars' spawn points: itself first, then every active node under it, depth first. The
/// points come in each city's layout, so a city's points are added once its layout is read; the container
/// itself stands on the first of them.
/// </summary>
public class TargetChaseSpawnPoints : Behaviour
{
    /// <summary>A spawn point: where on the map, and the heading (degrees about Y) a car sets off facing.</summary>
    public readonly record struct Point(Vector3 Position, float Yaw);

    /// <summary>Radius of the spheres the layout tools draw at every point.</summary>
    public float radiusForGizmos = 5f;

    /// <summary>The layouts in the packs whose points to add, one after another.</summary>
    public List<string> layoutAddresses = new();

    /// <summary>A layout's spawn points once loaded; null when the asset holds no layout.</summary>
    public Func<GameObject?, IReadOnlyList<Point>?>? readPoints;

    private int _next;
    private ContentOperation<GameObject>? _load;
    private bool _placed;

    public Transform[] GetSpawnPoints()
    {
        var points = new List<Transform>();
        Collect(transform, points);
        return [.. points];
    }

    /// <summary>Adds spawn points under the container; the first ever added moves the container onto it.</summary>
    public void AddPoints(IReadOnlyList<Point> points)
    {
        foreach (Point p in points)
        {
            if (!float.IsFinite(p.Position.X) || !float.IsFinite(p.Position.Y) || !float.IsFinite(p.Position.Z))
            {
                continue;
            }
            Quaternion facing = Quaternion.Euler(0f, p.Yaw, 0f);
            if (!_placed)
            {
                _placed = true;
                transform.SetPositionAndRotation(p.Position, facing);
                continue;
            }
            var point = new GameObject("SpawnPoint", transform);
            point.transform.SetPositionAndRotation(p.Position, facing);
        }
    }

    protected override void Update()
    {
        if (_load is null)
        {
            if (_next >= layoutAddresses.Count || readPoints is null)
            {
                enabled = false;
                return;
            }
            _load = ContentDelivery.LoadAssetAsync(new ContentReference(layoutAddresses[_next]));
            return;
        }
        if (!_load.IsDone)
        {
            return;
        }
        if (readPoints?.Invoke(_load.Result) is { } points)
        {
            AddPoints(points);
        }
        else
        {
            Log.Warning($"The chase spawn points of '{layoutAddresses[_next]}' could not be read: {_load.OperationException?.Message}");
        }
        _load = null;
        _next++;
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
