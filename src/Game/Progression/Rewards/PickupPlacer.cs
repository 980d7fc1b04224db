using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>
/// Lays the cash pickups out on the city's pickup places once its layout has been read: a copy of the template at
/// each. They belong to the gameplay scene, so a collected one is back with the next gameplay scene.
/// </summary>
public sealed class PickupPlacer : Behaviour
{
    /// <summary>The pickup copied to every place; inactive.</summary>
    public GameObject? template;

    public string layoutAddress = "";

    /// <summary>The pickup places of the layout asset; null when it holds no layout.</summary>
    public Func<GameObject?, IReadOnlyList<Vector3>?>? readPlaces;

    [NonCopied]
    public List<GameObject> placed = new();

    protected override void Start() => StartCoroutine(Place());

    private IEnumerator Place()
    {
        ContentOperation<GameObject> load = ContentDelivery.LoadAssetAsync(new ContentReference(layoutAddress));
        while (!load.IsDone)
        {
            yield return null;
        }
        if (template is null || readPlaces?.Invoke(load.Result) is not { } places)
        {
            Log.Warning("The city's layout could not be read; no pickup is placed.");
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
