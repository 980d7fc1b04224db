using ThreeCities.Game.Core;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>
/// Lays the cash pickups out on each city's pickup places once the city stands and its layout has been read: a
/// copy of the template at each. The main city's are laid at once; a city across a border once it has loaded.
/// They belong to the gameplay scene, so a collected one is back with the next gameplay scene, and a city that
/// loads again keeps what was collected of it.
/// </summary>
public sealed class PickupPlacer : Behaviour
{
    /// <summary>Seconds between looks at which cities stand.</summary>
    public const float CheckPeriod = 1f;

    /// <summary>The pickup copied to every place; inactive.</summary>
    public GameObject? template;

    /// <summary>The address of each city's layout asset, indexed by <see cref="Cities"/>; an empty one gets no pickups.</summary>
    public string[] layoutAddresses = [];

    /// <summary>The pickup places of the layout asset; null when it holds no layout.</summary>
    public Func<GameObject?, IReadOnlyList<Vector3>?>? readPlaces;

    [NonCopied]
    public List<GameObject> placed = new();

    private bool[] _started = [];
    private SlowUpdateProc? _check;

    protected override void Start()
    {
        _started = new bool[layoutAddresses.Length];
        _check = new SlowUpdateProc(Check, CheckPeriod);
        Check();
    }

    protected override void FixedUpdate() => _check?.ProceedOnFixedUpdate();

    private void Check()
    {
        for (int i = 0; i < layoutAddresses.Length; i++)
        {
            if (!_started[i] && !string.IsNullOrEmpty(layoutAddresses[i]) && EnvironmentLoader.Stands((Cities)i))
            {
                _started[i] = true;
                StartCoroutine(Place((Cities)i, layoutAddresses[i]));
            }
        }
    }

    private IEnumerator Place(Cities city, string address)
    {
        ContentOperation<GameObject> load = ContentDelivery.LoadAssetAsync(new ContentReference(address));
        while (!load.IsDone)
        {
            yield return null;
        }
        if (template is null || readPlaces?.Invoke(load.Result) is not { } places)
        {
            Log.Warning($"The layout of {city} ('{address}') could not be read; no pickup is placed there.");
            yield break;
        }
        foreach (Vector3 at in places)
        {
            GameObject pickup = Instantiate(template, at, Quaternion.Identity, transform);
            pickup.name = template.name;
            pickup.SetActive(true);
            placed.Add(pickup);
        }
    }
}
