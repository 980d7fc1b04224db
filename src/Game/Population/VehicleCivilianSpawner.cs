using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Game.Population;

/// <summary>Seats a civilian at a traffic car's wheel, and starts him getting out when the player takes the car.</summary>
public class VehicleCivilianSpawner : Behaviour
{
    /// <summary>The seated driver.</summary>
    [NonCopied]
    public TrafficCiviAi? Civi;

    /// <summary>Where the driver sits: the driver seat's driver transform.</summary>
    [NonCopied]
    public Transform? CiviSeat;

    /// <summary>A driver sits in the car.</summary>
    [NonCopied]
    public bool CiviSpawned;

    /// <summary>The car's traffic component.</summary>
    [NonCopied]
    public TrafficCar? Vc;

    private bool _warnedNoSeat;

    /// <summary>
    /// Seats a driver from the pool at the seat's driver transform and calls back with him; nothing, and no call
    /// back, when a driver sits there already, the seat has its driver, the seat has no driver transform, or the
    /// pool has no driver to give.
    /// </summary>
    public void SetupCivi(VehicleSeat DriverSeat, Action<GameObject>? callback, Transform? target)
    {
        if (CiviSpawned || DriverSeat is { vehicleState: VehicleSeat.VehicleState.HasDriver })
        {
            return;
        }
        // The seat is asked first: a driver taken for a seat he cannot sit in would stand at the world's origin.
        CiviSeat = DriverSeat?.DriverSeat;
        if (CiviSeat is null)
        {
            if (!_warnedNoSeat)
            {
                _warnedNoSeat = true;
                Log.Warning($"VehicleCivilianSpawner '{name}': the driver seat has no DriverSeat transform; the car drives with nobody at the wheel.");
            }
            return;
        }
        Vc = GetComponent<TrafficCar>();
        Civi = VehicleCiviHandler.Ins is { } handler && handler.IsAlive() ? handler.GetRandomCiviFromPool() : null;
        if (Civi is null)
        {
            return;
        }
        Transform driver = Civi.transform;
        driver.SetParent(CiviSeat, false);
        driver.SetPositionAndRotation(CiviSeat.position, CiviSeat.rotation);
        CiviSpawned = true;
        Civi.gameObject.SetActive(true);
        if (Civi.aicontrol is not null)
        {
            Civi.aicontrol.isImmortal = true;
        }
        Civi.animator?.Play(TrafficCiviAi.SeatedState);
        Civi.Target = target;
        callback?.Invoke(Civi.gameObject);
    }

    /// <summary>The carjack: the seated driver starts getting out towards the entry point; the car has no driver then.</summary>
    public void Snatch(Transform? civiYpos, Transform? entryPoint, VehicleSeat? seat, VehicleManager? Vmm)
    {
        if (Civi.IsAlive())
        {
            Civi!.StartCiviExit(civiYpos, entryPoint, seat, Vc, Vmm);
        }
        CiviSpawned = false;
    }

    /// <summary>Gives the driver back to the pool.</summary>
    public void ReturnToPool()
    {
        if (Civi is null || VehicleCiviHandler.Ins is not { } handler)
        {
            return;
        }
        handler.ReturnTrafficCivi(Civi.gameObject);
        Civi = null;
        CiviSpawned = false;
    }
}
