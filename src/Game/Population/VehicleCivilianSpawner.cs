using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Population;

/// <summary>Seats a civilian at a traffic car's wheel, and starts him getting out when the player takes the car.</summary>
public class VehicleCivilianSpawner : Behaviour
{
    /// <summary>A civilian sits at the wheel.</summary>
    [NonCopied]
    public bool hasCivilian;

    [NonCopied]
    public TrafficCiviAi? seatedCivilian;

    /// <summary>
    /// Seats a driver from the traffic-driver pool at the seat's driver point and calls back with him; nothing, and
    /// no call back, when a civilian already sits there, the seat has its driver, or the pool has none.
    /// </summary>
    public void SetupCivi(VehicleSeat DriverSeat, Action<GameObject>? onSeated, Transform? target)
    {
        if (hasCivilian || DriverSeat.vehicleState == VehicleSeat.VehicleState.HasDriver)
        {
            return;
        }
        if (VehicleCiviHandler.Ins is not { } pool || pool.GetRandomDriver() is not { } driver)
        {
            return;
        }
        Transform at = DriverSeat.DriverSeat ?? DriverSeat.transform;
        driver.transform.SetParent(at, false);
        driver.transform.SetPositionAndRotation(at.position, at.rotation);
        hasCivilian = true;
        seatedCivilian = driver;
        driver.Activate(target);
        onSeated?.Invoke(driver.gameObject);
    }

    /// <summary>The carjack: the seated driver starts getting out towards the entry point; the car has no civilian then.</summary>
    public void Snatch(Transform? civiYpos, Transform? entryPoint, VehicleSeat? seat, VehicleManager? Vmm)
    {
        if (seatedCivilian.IsAlive())
        {
            seatedCivilian!.StartExiting(entryPoint, seat, Vmm);
        }
        seatedCivilian = null;
        hasCivilian = false;
    }
}
