/*
 * Takes the rider from standing beside a bike to sitting on it, in steps that the mount clip's
 * handlers run in order. AdjustCharacterControllerForBike comes first, because it sets the Enter
 * state without which AutoEnter refuses. StartAdjustingUserPosAndRot and its Stop counterpart only
 * switch a flag; FixedUpdate does the sliding while it is set. AutoEnter then seats the rider
 * through EnterEntry, or sends him through the dismount steps by RefuseMount.
 */
using ThreeCities.Game.Progression.Statistics;

namespace ThreeCities.Game.Vehicles.Bikes;

public partial class RDX_Rider
{
    /// <summary>Capsule of a seated rider, metres: small and high, clear of the bike's body.</summary>
    private static readonly Vector3 SeatedCapsuleCenter = new(0f, 1.5f, 0f);
    /// <summary>
    /// Centred at 1.5, this height nominally covers local y from 1.275 to 1.725.
    /// </summary>
    private const float SeatedCapsuleHeight = 0.45f;

    /// <summary>The mount's first handler: the hands are given the handlebar, the character holds still with a small capsule.</summary>
    public void AdjustCharacterControllerForBike()
    {
        // SolveIK counts this up to hold the right hand back behind the left; without the reset, a
        // second mount would start both hands together.
        durationSinceBeingInEnterState = 0f;
        RiderState = MotorcycleRidingState.Enter;
        if (bikeConfig is { } config && _ik is not null)
        {
            if (config.ikLeftHand is not null)
            {
                _ik.leftHandEffector.target = config.ikLeftHand;
            }
            if (config.ikRightHand is not null)
            {
                _ik.rightHandEffector.target = config.ikRightHand;
            }
        }
        if (cc is not null)
        {
            cc.isCrouching = false;
            cc.isSprinting = false;
            cc.isStrafing = false;
            cc.countsAsGrounded = true;
            // Ground snapping would work against the lift onto the seat; the dismount handlers and
            // Ragdolled switch it back on.
            cc.snapToGround = false;
            cc.ResetInputAnimatorParameters();
            cc.lockSpeed = true;
            cc.StopCharacter();
        }
        if (_rigidbody is not null)
        {
            _rigidbody.constraints = RigidbodyConstraints.FreezePosition;
        }
        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.enabled = false;
            capsule.center = SeatedCapsuleCenter;
            capsule.height = SeatedCapsuleHeight;
        }
        if (_rigidbody is not null)
        {
            _rigidbody.isKinematic = true;
        }
        // Invoked by method name, so the constant must follow any rename of
        // EnablePlayerColliderwithDelay.
        Invoke(EnableColliderCall, 1.5f);
    }

    /// <summary>
    /// Undone by EnableCollisionsWithVehicles after a plain dismount and by Ragdolled after a
    /// throw.
    /// </summary>
    public void DisableCollisionsWithBike() => vseatUser?.DisableCollision(true);

    public void StartAdjustingUserPosAndRot()
    {
        if (_rigidbody is not null)
        {
            _rigidbody.constraints = RigidbodyConstraints.FreezePosition;
        }
        // Each physics step covers a share of the remaining distance: at speed 1 and a 0.02 s step
        // that is 2 percent, so the rider nears the seat pose gradually.
        adjustUserPosAndRot = true;
    }

    public void StopAdjustingUserPosAndRot()
    {
        adjustUserPosAndRot = false;
        // With this off, SolveIK returns early while mounted and leaves the hand weights where
        // they stand.
        startHandAnim = false;
    }

    public void TurnOnIk()
    {
        if (vseatUser is not null)
        {
            vseatUser.ikActive = true;
        }
    }

    /// <summary>
    /// The moment of sitting down. A bike that lies overturned or is wrecked refuses the rider before anything
    /// starts: he gets off again as from a plain dismount.
    /// </summary>
    public void AutoEnter(BikeConfig config)
    {
        Log.Info("AutoEnter");
        if (RiderState != MotorcycleRidingState.Enter)
        {
            Log.Error($"AutoEnter--- Cant enter the bike the current biker state is {RiderState}");
            return;
        }
        // Tested before OnEnterBike and the distance count, so a refused mount starts neither.
        if (config.isOverturned || config.isDestroyed)
        {
            RefuseMount(config);
            return;
        }
        transform.localRotation = Quaternion.Identity;
        OnEnterBike.Invoke();
        DistanceTracker.distance?.StartBikeDistance();
        if (_ik is not null)
        {
            _ik.enabled = false;
        }
        EnterEntry(config);
        if (Bridge is { } bridge)
        {
            bridge.directionalArrow?.gameObject.SetActive(false);
            bridge.isFollowing = false;
            bridge.SetupBikeCameras();
            if (vseatUser is not null)
            {
                vseatUser.inVehicle = true;
            }
        }
    }

    private void EnterEntry(BikeConfig config)
    {
        Log.Info("EnterEntry");
        if (config.bikerSeat is not null)
        {
            // Keeps the world pose, so the rider does not jump when the seat becomes his parent.
            transform.SetParent(config.bikerSeat, true);
        }
        if (cc is not null)
        {
            cc.lockMovement = true;
            cc.lockRotation = true;
        }
        if (_rigidbody is not null)
        {
            _rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
            _rigidbody.isKinematic = false;
            // Stays off for the whole ride; LeaveBike restores it on a plain exit, GotUp after a
            // throw.
            _rigidbody.useGravity = false;
            _rigidbody.constraints = RigidbodyConstraints.FreezeAll;
            // A body the physics moves would hold the rider where he sat down; carried by the seat, he rides along.
            _rigidbody.isKinematic = true;
        }
        config.GetOn(gameObject);
    }

    private void RefuseMount(BikeConfig config)
    {
        Log.Warning($"Bike '{config.gameObject.name}' lies overturned or is wrecked and cannot be ridden; the rider gets off.");
        if (vseatUser is not null)
        {
            vseatUser.inVehicle = false;
            if (vseatUser.vehicleManager is { } vehicle)
            {
                // Cleared here and on the bike's own manager below, since either reference may be
                // missing.
                vehicle.inUseByPlayer = false;
            }
        }
        if (config.GetComponent<VehicleManager>() is { } own)
        {
            own.inUseByPlayer = false;
        }
        if (animator is not null && animator.runtimeAnimatorController is not null)
        {
            // The animator's get-off clip runs the dismount handlers as after any plain get-off.
            animator.SetBool("InBike", false);
            animator.SetBool("isRagdolledFromBike", false);
            return;
        }
        // With no clip to call them, the dismount handlers run here in sequence. The slide flag is
        // set and cleared within one call, so FixedUpdate never moves the rider to the exit pose.
        // ExitEntry still raises OnExitBike, though OnEnterBike was not raised for this attempt.
        StartAdjustingUserPosAndRot_OnExit();
        StopAdjustingUserPosAndRot_OnExit();
        ExitEntry();
        EnableCollisionsWithVehicles();
    }
}
