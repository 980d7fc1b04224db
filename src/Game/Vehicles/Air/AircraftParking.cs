using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Vehicles.Air;

/// <summary>
/// A helicopter for the plaza's helipad and a plane for the runway's start, held out of the world until the main
/// city's layout says where those are: reads the two spots, then sets each aircraft down once there is ground
/// under it.
/// </summary>
public sealed class AircraftParking : Behaviour
{
    /// <summary>Where an aircraft is set down: a point on the map and the heading (degrees about Y) it faces.</summary>
    public readonly record struct Spot(Vector3 Position, float Yaw);

    /// <summary>The main city's pad and runway start, either missing when the city has none.</summary>
    public sealed record Spots(Spot? Pad, Spot? Runway);

    public GameObject? helicopter;
    public GameObject? plane;

    /// <summary>The main city's layout in the packs.</summary>
    /// <summary>
    /// This launch's start vehicles take the pad and the runway's start (a start point was chosen and the start has
    /// not run yet): the parked aircraft stay out of the world rather than stand in them.
    /// </summary>
    public bool spotsTakenByTheStart;

    public string layoutAddress = "";

    /// <summary>The two spots in the layout once loaded; null when the asset holds no layout.</summary>
    public Func<GameObject?, Spots?>? readSpots;

    private Spot? _pad;
    private Spot? _runway;

    protected override void Start()
    {
        ShowPanelsInAircraft();
        StartCoroutine(ReadSpots());
    }

    /// <summary>
    /// The player's seat user shows the helicopter's and the aeroplane's on-screen panels while he flies; the
    /// aeroplane's carries the throttle the plane listens to.
    /// </summary>
    private static void ShowPanelsInAircraft()
    {
        if (GameManager.Ins.IsAlive() && GameManager.Ins!._Player is { } player && player.GetComponent<VehicleSeatUser>() is { } seatUser
            && GameObject.Find(TouchControlsRoot.RootName)?.GetComponent<TouchControlsRoot>() is { } controls)
        {
            seatUser.inHelicopterControls ??= controls.GetPanel(ControlsKind.Helicopter)?.gameObject;
            seatUser.inAirplaneControls ??= controls.GetPanel(ControlsKind.Aeroplane)?.gameObject;
        }
    }

    private System.Collections.IEnumerator ReadSpots()
    {
        ContentOperation<GameObject> load = ContentDelivery.LoadAssetAsync(new ContentReference(layoutAddress));
        while (!load.IsDone)
        {
            yield return null;
        }
        if (readSpots?.Invoke(load.Result) is not { } spots)
        {
            Log.Error($"The layout of {Cities.Main} could not be read: {load.OperationException?.Message}");
            Log.Warning("The main city's layout could not be read; no aircraft is parked.");
            enabled = false;
            yield break;
        }
        _pad = spots.Pad;
        _runway = spots.Runway;
        if (spotsTakenByTheStart)
        {
            helicopter = plane = null;
        }
        while (helicopter is not null || plane is not null)
        {
            if (helicopter is not null && (_pad is null || TrySetDown(helicopter, _pad.Value)))
            {
                helicopter = null;
            }
            if (plane is not null && (_runway is null || TrySetDown(plane, _runway.Value)))
            {
                plane = null;
            }
            yield return null;
        }
    }

    private static bool TrySetDown(GameObject aircraft, Spot spot)
    {
        if (!aircraft.IsAlive())
        {
            return true;
        }
        Vector3 above = spot.Position + new Vector3(0f, 30f, 0f);
        if (!Physics.Raycast(above, -Vector3.UnitY, out RaycastHit ground, 60f, ~0, QueryTriggerInteraction.Ignore))
        {
            return false;
        }
        aircraft.transform.SetPositionAndRotation(ground.point + new Vector3(0f, 0.02f, 0f), Quaternion.Euler(0f, spot.Yaw, 0f));
        aircraft.SetActive(true);
        return true;
    }
}
