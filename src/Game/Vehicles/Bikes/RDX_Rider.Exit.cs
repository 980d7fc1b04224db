using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Progression.Statistics;

namespace ThreeCities.Game.Vehicles.Bikes;

public partial class RDX_Rider
{
    /// <summary>
    /// Asks to get off; <paramref name="onExit"/> runs when the rider stands beside the bike. A blocked get-off
    /// point refuses. A rider already off (thrown just before) has nothing left to wait for: the callback runs now.
    /// </summary>
    public void AutoExit(Action? onExit)
    {
        if (!CheckExitPoint())
        {
            Log.Error("There is a obstacle on Get Off point");
            return;
        }
        if (bikeConfig is not null)
        {
            bikeConfig.entryState = BikeConfig.EntryState.GetOff;
        }
        if (Bridge is not { } bridge)
        {
            return;
        }
        bridge.directionalArrow?.gameObject.SetActive(true);
        if (vseatUser is not null)
        {
            vseatUser.inVehicle = false;
        }
        if (RiderState == MotorcycleRidingState.None && onExit is not null)
        {
            _onExit = null;
            onExit();
            return;
        }
        _onExit = onExit;
    }

    /// <summary>True when a capsule-wide cast straight up from the seat, the character's standing height long, meets nothing.</summary>
    public bool CheckExitPoint()
    {
        if (bikeConfig?.bikerSeat is not { } seat)
        {
            return true;
        }
        float radius = cc is not null ? cc.defaultCapsuleRadius : GetComponent<CapsuleCollider>()?.radius ?? 0.3f;
        float height = cc is not null ? cc.defaultCapsuleHeight : 1.8f;
        return !Physics.SphereCast(seat.position, radius, Vector3.UnitY, out _, height, exitObstacleLayerMask, QueryTriggerInteraction.Ignore);
    }

    public void StartAdjustingUserPosAndRot_OnExit()
    {
        RiderState = MotorcycleRidingState.Exit;
        if (bikeConfig is null)
        {
            ResetIKTargets();
            if (_animController is not null)
            {
                _animController.targetToLookAt = null;
                _animController.bikeController = null;
            }
        }
        else
        {
            bikeConfig.GetOff();
        }
        transform.SetParent(null, true);
        if (cc is not null)
        {
            cc.countsAsGrounded = true;
            cc.snapToGround = true;
            cc.animationsEnabled = true;
        }
        adjustUserPosOnExiting = true;
    }

    public void StopAdjustingUserPosAndRot_OnExit()
    {
        RiderState = MotorcycleRidingState.None;
        adjustUserPosOnExiting = false;
    }

    /// <summary>The end of a plain dismount: the character is free again and turns upright.</summary>
    public void ExitEntry()
    {
        LeaveBike(thrown: false);
        if (cc is not null)
        {
            cc.worldSpaceRotation = true;
        }
        StartCoroutine(ResetPlayerRotation());
        Invoke(UnregisterCall, 1f);
    }

    /// <summary>The steps a plain and a thrown exit share, up to the completion callback.</summary>
    private void LeaveBike(bool thrown)
    {
        OnExitBike.Invoke();
        Log.Info("<color=red>ExitEntry()</color>");
        if (cc is not null)
        {
            cc.lockMovement = false;
            cc.lockRotation = false;
            if (!thrown)
            {
                cc.verticalVelocity = 0f;
            }
        }
        DistanceTracker.distance?.StopBikeDistance();
        if (cc is not null)
        {
            cc.ResetInputAnimatorParameters();
            cc.lockSpeed = false;
        }
        if (_rigidbody is not null)
        {
            if (!thrown)
            {
                _rigidbody.useGravity = true;
                _rigidbody.isKinematic = false;
            }
            _rigidbody.constraints = RigidbodyConstraints.None;
            _rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
        }
        SetRiderCapsuleCollider();
        if (Bridge is not null && vseatUser is not null)
        {
            vseatUser.inVehicle = false;
        }
        RiderState = MotorcycleRidingState.None;
        _onExit?.Invoke();
    }

    /// <summary>The capsule back on, at its standing size.</summary>
    public void SetRiderCapsuleCollider()
    {
        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.enabled = true;
        }
        cc?.ResetCapsuleSize();
    }

    private IEnumerator ResetPlayerRotation()
    {
        yield return new WaitForSeconds(0.25f);
        float t = 0f;
        while (t < maxTimeToRotateToZero)
        {
            Transform me = transform;
            Quaternion upright = Quaternion.Euler(0f, me.eulerAngles.Y, 0f);
            me.rotation = Quaternion.SlerpClamped(me.rotation, upright, t / maxTimeToRotateToZero);
            t += Time.deltaTime;
            yield return null;
        }
    }

    public void EnableCollisionsWithVehicles()
    {
        if (cc is not null)
        {
            cc.worldSpaceRotation = false;
        }
        bikeConfig?.Enable_DisableBikeColliders(false);
        vseatUser?.DisableCollision(false);
        StartCoroutine(EnableBikeColliderAfterDelay());
        RiderState = MotorcycleRidingState.None;
    }

    private IEnumerator EnableBikeColliderAfterDelay()
    {
        BikeConfig? config = bikeConfig;
        yield return new WaitForSeconds(delayForTurningOnBikeColliders);
        if (config.IsAlive())
        {
            config!.Enable_DisableBikeColliders(true);
        }
    }

    /// <summary>Thrown off by the bike's crash trigger: the character leaves the bike at once and the ragdoll takes the body.</summary>
    public void Ragdolled()
    {
        vseatUser?.DisableCollision(false);
        if (cc is not null && animator is not null)
        {
            animator.SetBool("InBike", false);
            animator.SetBool("isRagdolledFromBike", true);
        }
        AutoExit(null);
        // Thrown riders skip the get-off clip that unparents a plain one; left on the seat, the body would get up
        // as a child of the bike and ride off with it.
        transform.SetParent(null, true);
        ExitEntryRagdoll();
        bikeConfig?.GetOff();
        if (cc is not null)
        {
            cc.snapToGround = true;
            cc.animationsEnabled = true;
            cc.countsAsGrounded = true;
        }
        RiderState = MotorcycleRidingState.None;
    }

    private void ExitEntryRagdoll()
    {
        LeaveBike(thrown: true);
        if (CatapultManager.Instance is { } catapult)
        {
            catapult.PlayAudio(OnRagdollSound);
            if (OnRagdollScreamSound.Count > 0)
            {
                catapult.PlayAudio(OnRagdollScreamSound[Rng.Range(0, OnRagdollScreamSound.Count)]);
            }
        }
        Invoke(UnregisterCall, 1f);
    }

    /// <summary>Lets go of the bike's pose targets when no configuration is known.</summary>
    public void ResetIKTargets()
    {
        if (vseatUser is not null)
        {
            vseatUser.isOnBike = false;
            vseatUser.ikActive = false;
        }
        if (_ik is not null)
        {
            BikeConfig.ClearTargets(_ik);
        }
    }
}
