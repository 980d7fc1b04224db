using ThreeCities.Game.Core;

namespace ThreeCities.Game.Population;

/// <summary>
/// Reads the world's race loops from the main pack and has each race's track laid on its loop: the line, the grid
/// slots, the kerb point and the banners. Until then a race has no line and is not offered.
/// </summary>
public sealed class RacingTrackPlacer : Behaviour
{
    /// <summary>The race loops in the packs.</summary>
    public string address = "";

    /// <summary>Lays the tracks on the loops of the loaded asset; false when the asset holds none.</summary>
    public Func<GameObject?, bool>? place;

    private ContentOperation<GameObject>? _load;

    protected override void Start() => _load = ContentDelivery.LoadAssetAsync(new ContentReference(address));

    protected override void Update()
    {
        if (_load is null || !_load.IsDone)
        {
            return;
        }
        enabled = false;
        if (place?.Invoke(_load.Result) is not true)
        {
            Log.Error($"The race loops '{address}' could not be read: {_load.OperationException?.Message}; no race is offered.");
        }
    }
}
