using ThreeCities.Game.Core;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Population;

/// <summary>
/// Hands each city's civilian points and spawner areas to the spawn director as the city stands: the main city's
/// as soon as its layout is read, a city across a border once it has loaded. Each city is filed once; after a
/// filing the director files its lists with the grid again, so that a city that comes late is walked too.
/// </summary>
public sealed class CivilianCityFiling : Behaviour
{
    /// <summary>Seconds between looks at which cities stand.</summary>
    public const float CheckPeriod = 1f;

    public AISpawnerHandler? director;

    /// <summary>The address of each city's layout asset, indexed by <see cref="Cities"/>; an empty one is never filed.</summary>
    public string[] layoutAddresses = [];

    /// <summary>The address of the asset holding the walk graph the patrol routes follow; empty: no routes.</summary>
    public string networkAddress = "";

    /// <summary>
    /// Files a city from its layout asset (and the network asset, which may be missing) under the given parent, a
    /// step per frame; null when the layout asset holds no layout.
    /// </summary>
    public Func<Cities, GameObject?, GameObject?, Transform, IEnumerator?>? file;

    private ContentOperation<GameObject>? _network;
    private ContentOperation<GameObject>?[] _layouts = [];
    private bool[] _filed = [];
    private SlowUpdateProc? _check;

    /// <summary>True once <paramref name="city"/>'s points are with the director.</summary>
    public bool IsFiled(Cities city) => (int)city < _filed.Length && _filed[(int)city];

    protected override void Start()
    {
        _layouts = new ContentOperation<GameObject>?[layoutAddresses.Length];
        _filed = new bool[layoutAddresses.Length];
        if (!string.IsNullOrEmpty(networkAddress))
        {
            _network = ContentDelivery.LoadAssetAsync(new ContentReference(networkAddress));
        }
        _check = new SlowUpdateProc(Check, CheckPeriod);
        Check();
    }

    // Each frame only while a load is under way: a layout read promptly fills the streets promptly.
    protected override void Update()
    {
        for (int i = 0; i < _layouts.Length; i++)
        {
            if (!_filed[i] && _layouts[i] is { IsDone: true })
            {
                File(i);
            }
        }
    }

    protected override void FixedUpdate() => _check?.ProceedOnFixedUpdate();

    private void Check()
    {
        for (int i = 0; i < layoutAddresses.Length; i++)
        {
            if (_layouts[i] is null && !string.IsNullOrEmpty(layoutAddresses[i]) && Stands((Cities)i))
            {
                _layouts[i] = ContentDelivery.LoadAssetAsync(new ContentReference(layoutAddresses[i]));
            }
        }
    }

    private void File(int index)
    {
        if (_network is { IsDone: false })
        {
            return;
        }
        _filed[index] = true;
        var city = (Cities)index;
        if (!director.IsAlive() || file is null)
        {
            return;
        }
        var parent = new GameObject($"Civilians_{city}", transform).transform;
        if (file(city, _layouts[index]!.Result, _network?.Result, parent) is not { } steps)
        {
            Log.Error($"CivilianCityFiling: the layout of {city} ('{layoutAddresses[index]}') could not be read: {_layouts[index]!.OperationException?.Message}; nobody walks its streets.");
            return;
        }
        StartCoroutine(FileThenRefile(steps));
    }

    private IEnumerator FileThenRefile(IEnumerator steps)
    {
        while (steps.MoveNext())
        {
            yield return steps.Current;
        }
        if (director.IsAlive())
        {
            director!.RefileWithGrid();
        }
    }

    // The civilians' scene comes after the main city stands; the others stand once their border has let them in.
    private static bool Stands(Cities city) => EnvironmentLoader.Stands(city);
}
