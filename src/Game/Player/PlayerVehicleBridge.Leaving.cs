using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.Scenes;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Game.Player;

public partial class PlayerVehicleBridge
{
    /// <summary>The gameplay scene the player is moved back into when he gets out.</summary>
    public const string GameplayScene = "GameplayMain";

    private const float ThrownOutSpeed = 10f;
    private const float BikeThrownSpeed = 10f;

    /// <summary>The player's own exit; a blocked door refuses it silently.</summary>
    private void LeaveVehicle()
    {
        if (nearestVehicle is null || cc is null || _animator is null || _seatUser is null)
        {
            return;
        }
        if (_seatUser.nearestSeat is { doorBlocked: true })
        {
            return;
        }
        Animator a = _animator;
        VehicleType type = nearestVehicle.vehicleType;
        if (type is VehicleType.Car or VehicleType.Helicopter or VehicleType.Airplane or VehicleType.Animals)
        {
            // The player's own input rests while he gets out; the end of the exit gives it back 1 s later.
            UnlockInput = false;
            a.SetBool("InCarRagdoll", type == VehicleType.Car && _seatUser.GetVehicleVelocityMag() >= ThrownOutSpeed);
            a.SetBool("ExitAnimal", false);
            a.SetBool("ExitAnimal", type == VehicleType.Animals);
            Log.Info("Exiting Car----2");
            ClearVehicleFlags(a);
            _seatUser.nearestSeat?.OpenDoorExit();
        }
        else if (type == VehicleType.Bike)
        {
            GetOffBike(a, BikeExited);
        }
    }

    /// <summary>The exit the races start; <paramref name="onExited"/> runs once when the player is out. It ignores a blocked door and never throws the player out.</summary>
    public void ExitCar(Action? onExited)
    {
        if (cc is null || _animator is null || !PlayerInVehicle || nearestVehicle is null)
        {
            return;
        }
        ActionForShowingRacesPanel = onExited;
        Animator a = _animator;
        if (nearestVehicle.vehicleType == VehicleType.Bike)
        {
            GetOffBike(a, RaceBikeExited);
            return;
        }
        UnlockInput = false;
        ClearVehicleFlags(a);
        a.SetBool("ExitAnimal", true);
        _seatUser?.nearestSeat?.OpenDoorExit();
    }

    private static void ClearVehicleFlags(Animator a)
    {
        a.SetBool("InCar", false);
        a.SetBool("InAnimal", false);
        a.SetBool("ForceInCar", false);
    }

    private void GetOffBike(Animator a, Action onExited)
    {
        if (GetComponent<RDX_Rider>() is not { } rider)
        {
            return;
        }
        float speed = rider.poseController is { } pose ? pose.currentSpeed : 0f;
        if (speed <= BikeThrownSpeed)
        {
            a.SetBool("InBike", false);
            a.SetBool("isRagdolledFromBike", false);
        }
        else if (rider.bikeConfig is { ragdollActivator: { } activator })
        {
            activator.ActivateRagdoll(speed);
        }
        if (rider.bikeConfig is null)
        {
            Log.Error("BikeConfig not found");
            return;
        }
        rider.AutoExit(onExited);
        if (VHeadTrack is not null)
        {
            VHeadTrack.followCamera = true;
        }
    }

    private void BikeExited()
    {
        if (nearestVehicle is not null)
        {
            nearestVehicle.inUseByPlayer = false;
        }
        RaceBikeExited();
    }

    private void RaceBikeExited()
    {
        OnExitVehicleDuringRace?.Invoke();
        VehicleProtocolServices.Instance?.StopVehicleStatistics(VehicleType.Bike);
        _seatUser?.OnPassengerExited();
        if (_seatUser is not null)
        {
            _seatUser.inVehicle = false;
        }
        RunExitContinuation();
    }

    private void RunExitContinuation()
    {
        Action? next = ActionForShowingRacesPanel;
        ActionForShowingRacesPanel = null;
        next?.Invoke();
    }

    /// <summary>The civilian owner pulls the player out.</summary>
    public void CiviExitPlayer()
    {
        // A driver who comes back after the player has left finds nobody to pull out: the flags would start an
        // exit from no car.
        if (_animator is null || _seatUser is not { inVehicle: true })
        {
            return;
        }
        _animator.SetBool("CiviVehicleExit", true);
        _animator.SetBool("InCar", false);
    }

    /// <summary>The end of every exit animation: the player stands on his own again; his input comes back 1 s later.</summary>
    public async void FullyExitVehicle()
    {
        if (_seatUser is null || cc is null)
        {
            return;
        }
        _seatUser.inVehicle = false;
        transform.SetParent(null, true);
        _seatUser.ResetIKTargets();
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = false;
            body.useGravity = true;
            body.constraints = RigidbodyConstraints.FreezeRotation;
        }
        if (nearestVehicle is not null && nearestVehicle.GetComponent<TrafficVehicle>() is { } traffic)
        {
            traffic.PlayerVehicleDistance(transform);
        }
        if (SceneManager.GetSceneByName(GameplayScene) is { isLoaded: true } gameplay)
        {
            SceneManager.MoveGameObjectToScene(gameObject, gameplay);
        }
        await GameTask.Delay(1000);
        if (!this.IsAlive())
        {
            return;
        }
        UnlockInput = true;
        OnExitVehicleDuringRace?.Invoke();
        RunExitContinuation();
        Log.Info("FullyExitVehicle");
    }
}
