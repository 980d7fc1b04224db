using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Population;

/// <summary>
/// A traffic car's civilian driver: seated at the wheel while the car drives, and getting out when the player
/// takes the car, keeping the seat and the car so that it can take the car back later.
/// </summary>
public class TrafficCiviAi : AiType
{
    /// <summary>Where the driver walks to: the seat's entry point.</summary>
    [NonCopied]
    public Transform? target;

    /// <summary>The driver is made to leave the car.</summary>
    [NonCopied]
    public bool forcedExit;

    /// <summary>Cannot be hurt while seated.</summary>
    public bool immortal = true;

    [NonCopied]
    public VehicleSeat? seat;

    [NonCopied]
    public VehicleManager? vehicle;

    public override AienumType GetType() => AienumType.TrafficCivi;

    /// <summary>Sits the driver down, on his way to <paramref name="entryPoint"/> when he leaves.</summary>
    public void Activate(Transform? entryPoint)
    {
        target = entryPoint;
        forcedExit = false;
        immortal = true;
        gameObject.SetActive(true);
    }

    /// <summary>Starts the driver getting out of <paramref name="vehicleManager"/> towards <paramref name="entryPoint"/>.</summary>
    public void StartExiting(Transform? entryPoint, VehicleSeat? vehicleSeat, VehicleManager? vehicleManager)
    {
        foreach (Behaviour behaviour in GetComponents<Behaviour>())
        {
            behaviour.enabled = true;
        }
        immortal = false;
        target = entryPoint;
        forcedExit = true;
        seat = vehicleSeat;
        vehicle = vehicleManager;
    }
}
