/*
 * Carries the player from standing near an offered vehicle to sitting in it, and starts the way
 * out. A request sets isFollowing; FollowTarget then steers him to targetTo, the seat's entry
 * action, and arms it. TryEnter turns the seat's state into animator flags, and EnterExitCar does
 * the seating, or the leaving when he is already inside. Bikes take a longer path: EnterExitCar
 * only hands the bike to the rider component, and SitOnBike marks the player as seated. The steps
 * share nearestVehicle, targetTo and the seat user's nearestSeat, which must belong to the same
 * vehicle.
 */
using State = ThreeCities.Game.Vehicles.VehicleSeat.VehicleState;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Game.Player;

public partial class PlayerVehicleBridge
{
    /// <summary>The enter and exit request: walk to the offered vehicle's door, or get out of the one sat in.</summary>
    public void EnterVehicleAfterChecks()
    {
        if (PlayerInVehicle)
        {
            if (VehicleProtocolServices.Instance is { IsInMission: true } services)
            {
                // During a mission the step is passed on as a callback, so whether and when the
                // player gets out is up to the service.
                services.OnVehicleButtonClicked(EnterExitCar);
            }
            else
            {
                EnterExitCar();
            }
            return;
        }
        // A vehicle moving at exactly enterableSpeed still counts as standing; a faster one starts
        // no walk.
        if (nearestVehicle is null || !Standing(nearestVehicle))
        {
            return;
        }
        ADsButton?.SetIsOnWithoutNotify(false);
        // The pattern also fails when no seat was found, so a missing seat and a blocked door both
        // leave isFollowing as it was.
        if (_seatUser?.nearestSeat is { doorBlocked: false })
        {
            isFollowing = true;
            // A value left from an earlier walk would end this one at once: after coming within 1
            // m of one door, a start 10 m from the next would look like a door drawing away.
            _closestToDoor = float.MaxValue;
        }
    }

    private bool Standing(VehicleManager vehicle) => vehicle.Speed <= enterableSpeed;

    // The nearest the player has come to the door on this walk, metres.
    private float _closestToDoor = float.MaxValue;

    /// <summary>
    /// True once the vehicle walked to is moving and its door has drawn away more than
    /// <see cref="giveUpDistance"/> from the nearest the player came: one creeping along is caught up with.
    /// </summary>
    private bool DrivenAway(VehicleManager vehicle)
    {
        if (targetTo is null)
        {
            return false;
        }
        float d = Vector3.Distance(transform.position, targetTo.transform.position);
        // Lowered before the comparison, so the first call after a reset compares the distance
        // with itself and cannot give up. With a giveUpDistance of 3, say, and a nearest approach
        // of 2 m, the walk ends beyond 5 m, and only while the vehicle is too fast to enter.
        _closestToDoor = MathF.Min(_closestToDoor, d);
        return !Standing(vehicle) && d > _closestToDoor + giveUpDistance;
    }

    /// <summary>Walks to the driver door of a given vehicle (a race car, a spawned car), with the seat of the last search.</summary>
    public void EnterVehicleAfterChecks(VehicleManager vehicle)
    {
        // No speed is tested here, unlike in the request for the offered vehicle; a vehicle that
        // is moving is left to the drive-away test during the walk.
        nearestVehicle = vehicle;
        targetTo = vehicle.GetDriverSeat()?.entryPoint;
        if (PlayerInVehicle)
        {
            EnterExitCar();
            return;
        }
        // The vehicle is named, so its door is the one walked to, whether or not the search has come upon it yet.
        if (_seatUser is not null && vehicle.GetNearestSeat(transform.position, VehicleSeat.SeatType.Driver) is { } seat)
        {
            // The three fields change together because the later steps read the seat user, not the
            // vehicle named here: TryEnter and EnterExitCar take nearestSeat, and SitOnBike passes
            // on vehicleManager.
            _seatUser.nearestSeat = seat;
            _seatUser.vehicleManager = vehicle;
            _seatUser.vehicleType = vehicle.vehicleType;
            seat.doorCheckEnabled = true;
        }
        ADsButton?.SetIsOnWithoutNotify(false);
        if (_seatUser?.nearestSeat is { doorBlocked: false })
        {
            isFollowing = true;
        }
    }

    /// <summary>
    /// Clears the requests only. The agent and the entry trigger are switched off by the next calls
    /// of FollowTarget and CustomFollowTarget, which see the flags down.
    /// </summary>
    public void StopVehicleEntry()
    {
        isFollowing = false;
        isFollowCustomTarget = false;
    }

    /// <summary>
    /// Walks on toward the offered seat's entry action while asked; its trigger is live only during the walk, and
    /// then fires on its own as soon as the player is inside.
    /// </summary>
    public void FollowTarget()
    {
        // Has to come first: clearing isFollowing here keeps the drive-away test below from
        // touching a destroyed vehicle.
        if (isFollowing && !nearestVehicle.IsAlive())
        {
            Log.Warning("The vehicle the player walked to is gone; the offer ends.");
            nearestVehicle = null;
            targetTo = null;
            isFollowing = false;
        }
        // A vehicle that drives off is not chased: the player stops where he is.
        if (isFollowing && !isFollowCustomTarget && DrivenAway(nearestVehicle!))
        {
            // Falls through to the stopping code below, so the agent and the trigger go off in
            // this same call.
            isFollowing = false;
        }
        // While cannotEnter is set the player halts, but isFollowing stays up, so the walk resumes
        // once the flag clears.
        if (isFollowing && nearestVehicle is { cannotEnter: false } && targetTo.IsAlive())
        {
            SetWalking(true);
            _amt?.AutoMoveToPoint(targetTo!.transform);
            // autoAction doubles as the mark that this walk has armed the trigger: Rearm runs on
            // the first call only, and the stopping code lowers the mark for the next walk.
            if (!targetTo!.autoAction)
            {
                targetTo.autoAction = true;
                targetTo.Rearm();
            }
            return;
        }
        SetWalking(false);
        if (nearestVehicle is not null && targetTo.IsAlive())
        {
            targetTo!.autoAction = false;
            targetTo.SetColliderActive(false);
        }
    }

    public void CustomFollowTarget()
    {
        if (!isFollowCustomTarget)
        {
            SetWalking(false);
            return;
        }
        SetWalking(true);
        // Without a target the agent is still switched on but gets no destination.
        if (_customMoveToTarget is not null)
        {
            _amt?.AutoMoveToPoint(_customMoveToTarget);
        }
    }

    private void SetWalking(bool walking)
    {
        if (_amt?.agent is { } agent)
        {
            agent.enabled = walking;
        }
        if (cc is not null)
        {
            cc.worldSpaceRotation = walking;
        }
    }

    /// <summary>The player reached the entry action: the animator's flags for the vehicle kind and seat state, and the door.</summary>
    public void TryEnter()
    {
        // Seats nobody: it only sets flags, and the animator states they lead to run EnterExitCar.
        if (_animator is null || nearestVehicle is null || _seatUser?.nearestSeat is not { } seat)
        {
            return;
        }
        Animator a = _animator;
        State state = seat.vehicleState;
        switch (nearestVehicle.vehicleType)
        {
            case VehicleType.Car or VehicleType.Helicopter or VehicleType.Airplane:
                // The animator tells the four states apart by InCar, ForceInCar and CarLocked
                // together: unlocked sets only the first, unlockable the first two, locked only
                // the last, and a seat with a driver all three. A changed combination must stay
                // distinct from the others.
                switch (state)
                {
                    case State.Unlocked:
                        UnlockInput = false;
                        SetEntryFlags(a, true, false, false);
                        seat.OpenDoorEntry();
                        break;
                    case State.Unlockable:
                        SetEntryFlags(a, true, true, false);
                        seat.OpenDoorEntry();
                        break;
                    case State.Locked:
                        SetEntryFlags(a, false, false, true);
                        break;
                    case State.HasDriver:
                        UnlockInput = false;
                        SetEntryFlags(a, true, true, true);
                        seat.OpenDoorEntry();
                        break;
                }
                a.SetBool("ExitAnimal", false);
                // At a locked door the player stays outside, so the cameras are not moved to the
                // vehicle.
                if (state != State.Locked)
                {
                    SetupVehicleCameras();
                }
                break;
            case VehicleType.Bike:
                switch (state)
                {
                    // The three enterable states share the same flags; only an unlockable bike
                    // keeps UnlockInput as it is.
                    case State.Unlocked or State.HasDriver or State.Unlockable:
                        if (state != State.Unlockable)
                        {
                            UnlockInput = false;
                        }
                        a.SetBool("isRagdolledFromBike", false);
                        a.SetBool("InBike", true);
                        a.SetBool("BikeLocked", false);
                        SetupVehicleCameras();
                        AutoSetBike();
                        break;
                    case State.Locked:
                        a.SetBool("InBike", false);
                        a.SetBool("BikeLocked", true);
                        break;
                }
                break;
            case VehicleType.Animals:
                switch (state)
                {
                    case State.Unlocked:
                        UnlockInput = false;
                        SetAnimalFlags(a, true, false, false);
                        break;
                    case State.Unlockable:
                        // Same flags as an unlocked animal; the difference is that UnlockInput is
                        // left alone.
                        SetAnimalFlags(a, true, false, false);
                        break;
                    case State.Locked:
                        SetAnimalFlags(a, false, false, true);
                        break;
                    case State.HasDriver:
                        UnlockInput = false;
                        SetAnimalFlags(a, true, true, true);
                        break;
                }
                a.SetBool("ExitAnimal", false);
                if (state != State.Locked)
                {
                    SetupAnimalCameras();
                }
                break;
        }
    }

    private static void SetEntryFlags(Animator a, bool inCar, bool force, bool locked)
    {
        a.SetBool("InCar", inCar);
        a.SetBool("ForceInCar", force);
        a.SetBool("CarLocked", locked);
    }

    private static void SetAnimalFlags(Animator a, bool inAnimal, bool force, bool locked)
    {
        a.SetBool("InAnimal", inAnimal);
        // ForceInCar and CarLocked are shared with cars, so InCar is lowered to keep them from
        // being read as a car entry.
        a.SetBool("InCar", false);
        a.SetBool("ForceInCar", force);
        a.SetBool("CarLocked", locked);
    }

    public void AutoSetBike()
    {
        if (nearestVehicle is { vehicleType: VehicleType.Bike } bike && GetComponent<RDX_Rider>() is { } rider
            && bike.GetComponent<BikeConfig>() is { } config)
        {
            rider.AutoSetFunction(config);
        }
    }

    /// <summary>The enter and exit step the animator's states run: seats the player on foot, lets him out inside.</summary>
    public void EnterExitCar()
    {
        // PlayerInVehicle alone decides the direction, so running this step again after the player
        // is seated takes him out.
        if (PlayerInVehicle)
        {
            LeaveVehicle();
            return;
        }
        if (nearestVehicle is null || cc is null || _animator is null || _seatUser is null)
        {
            return;
        }
        if (nearestVehicle.vehicleType == VehicleType.Bike)
        {
            ResetHeadTrack();
            if (GetComponent<RDX_Rider>() is { } rider)
            {
                ResetHeadTrack();
                // Only prepares the bike and its rider; inVehicle is raised later, in SitOnBike.
                nearestVehicle.inUseByPlayer = true;
                rider.SetBikeConfig(nearestVehicle.GetComponent<BikeConfig>());
            }
        }
        else if (_seatUser.nearestSeat is { } seat)
        {
            // A locked seat skips the seating, yet the exit flag and the walk request below are
            // still cleared.
            if (seat.vehicleState is State.Unlocked or State.Unlockable or State.HasDriver)
            {
                // Keeps his world position, so he does not jump when parented. The body is then
                // made kinematic and frozen so that physics does not pull him away from the moving
                // vehicle.
                transform.SetParent(nearestVehicle.transform, true);
                _seatUser.UpdateIKTargets();
                if (GetComponent<Rigidbody>() is { } body)
                {
                    body.isKinematic = true;
                    body.useGravity = false;
                    body.constraints = RigidbodyConstraints.FreezeAll;
                }
                _seatUser.inVehicle = true;
                ShowRewardedOnEntering();
            }
            _animator.SetBool("CiviVehicleExit", false);
        }
        // Ends the walk for bikes and seats alike; the next FollowTarget call then disarms the
        // entry trigger.
        isFollowing = false;
    }

    private void ResetHeadTrack()
    {
        if (VHeadTrack is not null)
        {
            VHeadTrack.followCamera = false;
            VHeadTrack.ResetHeadTrack();
        }
    }

    /// <summary>The rewarded ad of a big vehicle, after the player is seated; the entry never waits for it.</summary>
    public void ShowRewardedOnEntering()
    {
        if (!CheckForRewardedOnEntering || nearestVehicle is not { ShowRewardedOnEntering: true } || RewardedCalled)
        {
            return;
        }
        // Raised before the ad is requested, so another entry while it is pending asks for no
        // second one.
        RewardedCalled = true;
        if (VehicleProtocolServices.Instance is not { } services)
        {
            return;
        }
        if (!services.IsInternetConnection)
        {
            services.ShowAdNotAvailable();
            return;
        }
        // A vehicle named Bus, for example, gives the placement Entering_Traffic_Bus.
        string placement = nearestVehicle.IsAlive() ? "Entering_Traffic_" + nearestVehicle.vehicleName : "Entering_Traffic";
        services.ShowRewardedAd(placement, earned =>
        {
            if (!earned)
            {
                Log.Info("No Rewarded");
            }
            // Cleared whether or not the reward was earned; the result changes nothing about the
            // seating.
            RewardedCalled = false;
        });
    }

    /// <summary>The bike mount's moment of sitting down.</summary>
    public void SitOnBike()
    {
        if (nearestVehicle is null)
        {
            Log.Error("nearestVehicle not found");
            return;
        }
        if (nearestVehicle.GetComponent<BikeConfig>() is not { } config)
        {
            Log.Error("BikeConfig not found");
            return;
        }
        if (nearestVehicle.GetComponent<Rigidbody>() is { } bikeBody)
        {
            // Adds the rotation freeze to the constraints already set, so the bike cannot tip over
            // under physics while he mounts.
            bikeBody.constraints |= RigidbodyConstraints.FreezeRotation;
        }
        if (GetComponent<RDX_Rider>() is { } rider && _seatUser is not null)
        {
            _seatUser.inVehicle = true;
            rider.AutoEnter(config);
            VehicleProtocolServices.Instance?.CheckForSideMissions(_seatUser.vehicleManager);
        }
    }
}
