using ThreeCities.Game.Core;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Population;

/// <summary>
/// The container of the chase cars' spawn points: itself first, then every active node under it, depth first. The
/// points come in each city's layout, in that city's pack, so a city's points are added once the city stands and
/// its layout is read; the container itself stands on the first of them.
/// </summary>
public class TargetChaseSpawnPoints : Behaviour
{
    /// <summary>A spawn point: where on the map, and the heading (degrees about Y) a car sets off facing.</summary>
    public readonly record struct Point(Vector3 Position, float Yaw);

    /// <summary>Radius of the spheres the layout tools draw at every point.</summary>
    public float radiusForGizmos = 5f;

    /// <summary>Seconds between looks at which cities stand.</summary>
    public const float CheckPeriod = 1f;

    /// <summary>The layout of each city whose points to add, indexed by <see cref="Cities"/>; an empty one is never read.</summary>
    public List<string> layoutAddresses = new();

    /// <summary>A layout's spawn points once loaded; null when the asset holds no layout.</summary>
    public Func<GameObject?, IReadOnlyList<Point>?>? readPoints;

    private int _loading = -1;
    private bool[] _read = [];
    private float _wait;
    private ContentOperation<GameObject>? _load;
    private bool _placed;

    /// <summary>True once the points of <paramref name="city"/>'s layout are under the container.</summary>
    public bool IsRead(Cities city) => (int)city < _read.Length && _read[(int)city];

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
        if (_read.Length != layoutAddresses.Count)
        {
            Array.Resize(ref _read, layoutAddresses.Count);
        }
        if (_load is null)
        {
            _wait -= Time.deltaTime;
            if (_wait > 0f)
            {
                return;
            }
            _wait = CheckPeriod;
            bool left = false;
            for (int i = 0; i < layoutAddresses.Count && readPoints is not null; i++)
            {
                if (_read[i] || string.IsNullOrEmpty(layoutAddresses[i]))
                {
                    continue;
                }
                left = true;
                if (Stands((Cities)i))
                {
                    _loading = i;
                    _load = ContentDelivery.LoadAssetAsync(new ContentReference(layoutAddresses[i]));
                    return;
                }
            }
            // Every city read (or nothing to read): the container has all it will get.
            enabled = left;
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
            Log.Warning($"The chase spawn points of '{layoutAddresses[_loading]}' could not be read: {_load.OperationException?.Message}");
        }
        _read[_loading] = true;
        _load = null;
        _wait = 0f;
    }

    // The main city stands from the start; the others once their border has let them in (their pack is then on the device).
    private static bool Stands(Cities city)
    {
        if (city == Cities.Main)
        {
            return true;
        }
        if (EnvironmentLoader.Ins is not { } loader || !loader.IsAlive())
        {
            return false;
        }
        foreach (CityData data in loader.AllCities)
        {
            if (data.City == city && data.CityLoaded && data.LoadedCity.IsAlive())
            {
                return true;
            }
        }
        return false;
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
