using ThreeCities.Game.Player;
using ThreeCities.Kits.IK;

namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>
/// A bike's mount configuration: the seat, the look-at point and every IK pose target the rider needs on this
/// bike, the mount and dismount offsets the rider copies, and the bike's colliders. It starts and stops the bike
/// as a rider gets on and off, hands the pose targets to the rider's pose controller, blends the rider's
/// full-body IK in over 1 / <see cref="speedOfLerpingIKsolvers"/> seconds, and rights a leaned bike on a mount.
/// </summary>
public partial class BikeConfig : Behaviour
{
    public enum EntryState
    {
        None,
        GetOn,
        Occupied,
        GetOff,
    }

    /// <summary>The character on the bike.</summary>
    public GameObject? _rider;

    /// <summary>The seat: the rider is parented to it and the get-off check starts from it.</summary>
    public Transform? bikerSeat;

    public Transform? lookAtTarget;
    public Rigidbody? rb;

    public float maxShoulderOffset = 0.15f;
    public float maxLegOffset = 1f;

    /// <summary>Seconds the bike's colliders stay off after a dismount (default 0.35).</summary>
    public float delayForTurningOnBikeCollider = 0.35f;

    /// <summary>Seated position in seat-point space, metres.</summary>
    public Vector3 offsetForPosition = new(0.77f, -0.92f, 0.1f);

    /// <summary>Seated rotation, Euler degrees.</summary>
    public Vector3 offsetForRotation = new(0f, 3f, 0f);

    public Vector3 offsetForPosition_exiting = new(0.75f, -1f, 0f);
    public Vector3 offsetForRotation_exiting = Vector3.Zero;

    public Vector3 rightlegReverseTargetInitialPos;
    public Vector3 leftlegReverseTargetInitialPos;
    public Vector3 leftFootReverseTargetInitialPos;
    public Vector3 rightFootReverseTargetInitialPos;
    public Vector3 targetLookAtInitialPos;

    public float inventoryCameraPosition = -0.15f;

    /// <summary>The rider's full-body IK while the bike is ridden.</summary>
    public FullBodyIK? _ik;

    public bool startLerpIKSolvers;

    /// <summary>Rise of the IK blend weight, per second (default 1).</summary>
    public float speedOfLerpingIKsolvers = 1f;

    /// <summary>Current IK blend weight, 0 to 1.</summary>
    public float val;

    public RidelixBikeControllerPro? bikeController;

    public Transform? ikLeftHand, leftHandBendGoal, leftShoulderTarget, ikRightHand, rightHandBendGoal, rightShoulderTarget,
        ikLeftFoot, leftLegBendGoal, leftThighTarget, ikRightFoot, rightLegBendGoal, rightThighTarget,
        leftLegBendGoalIdlePos, rightLegBenGoalIdlePos, bodyTarget;

    public Transform? LeftShoulderTarget_leaingLeft, LeftShoulderTarget_leaingRight, LeftShoulderTarget_idle,
        LeftShoulderTarget_mediumSpeed, LeftShoulderTarget_highSpeed, LeftShoulderTarget_reverse;

    public Transform? RightShoulderTarget_leaingLeft, RightShoulderTarget_leaingRight, RightShoulderTarget_idle,
        RightShoulderTarget_mediumSpeed, RightShoulderTarget_highSpeed, RightShoulderTarget_reverse;

    public Transform? LeftLegTarget_leaingLeft, LeftLegTarget_leaingRight, LeftLegTarget_reverse, LeftLegTarget_idle, LeftLegTarget_inMotion;

    public Transform? RightLegTarget_leaingLeft, RightLegTarget_leaingRight, RightLegTarget_reverse, RightLegTarget_idle, RightLegTarget_inMotion;

    public Transform? LeftFoot_Idle, LeftFoot_reverse, LeftFoot_inMotion, RightFoot_Idle, RightFoot_reverse, RightFoot_inMotion;

    public Transform? idleSpeedBodyTarget, mediumSpeedBodyTarget, highSpeedBodyTarget, reverseBodyTarget, inAirBodyTarget, wheelieBodyTarget;

    /// <summary>The bike's colliders, switched off and on around a dismount.</summary>
    public Collider?[] bikeColliders = [];

    /// <summary>Seats <see cref="_rider"/> when the scene starts (a test set-up).</summary>
    public bool isDebugging;

    /// <summary>A bike marked destroyed cannot be mounted; only the righting clears it.</summary>
    public bool isDestroyed;

    public bool isAvailable;

    /// <summary>The bike lies leaned over and cannot be mounted.</summary>
    public bool isOverturned;

    public EntryState entryState;

    /// <summary>A righting is under way.</summary>
    public bool autoSetStarted;

    /// <summary>The rider-throw trigger on this object, when the bike has one.</summary>
    public RagdollActivator? ragdollActivator => GetComponent<RagdollActivator>();

    protected override void Awake()
    {
        RecordRestPositions();
        if (rb is not null)
        {
            rb.constraints = RigidbodyConstraints.FreezeRotation;
        }
    }

    /// <summary>Takes the rest places of the reverse leg and foot poses and of the look-at point from where they stand now.</summary>
    public void RecordRestPositions()
    {
        rightlegReverseTargetInitialPos = LocalOf(RightLegTarget_reverse);
        leftlegReverseTargetInitialPos = LocalOf(LeftLegTarget_reverse);
        leftFootReverseTargetInitialPos = LocalOf(LeftFoot_reverse);
        rightFootReverseTargetInitialPos = LocalOf(RightFoot_reverse);
        targetLookAtInitialPos = LocalOf(lookAtTarget);
    }

    protected override void Start()
    {
        if (isDebugging)
        {
            GetOn(_rider);
        }
    }

    protected override void Update()
    {
        if (!startLerpIKSolvers)
        {
            return;
        }
        val = Mathf.MoveTowards(val, 1f, speedOfLerpingIKsolvers * Time.deltaTime);
        if (_ik is { } ik && ik.IsAlive())
        {
            ik.bodyEffector.target = bodyTarget;
            ik.bodyEffector.positionWeight = val;
            ik.leftHandEffector.target = ikLeftHand;
            ik.rightHandEffector.target = ikRightHand;
            ik.leftArmBendGoal.target = leftHandBendGoal;
            ik.rightArmBendGoal.target = rightHandBendGoal;
            ik.leftShoulderEffector.target = leftShoulderTarget;
            ik.leftShoulderEffector.positionWeight = val;
            ik.rightShoulderEffector.target = rightShoulderTarget;
            ik.rightShoulderEffector.positionWeight = val;
            ik.leftFootEffector.target = ikLeftFoot;
            ik.rightFootEffector.target = ikRightFoot;
            ik.leftLegBendGoal.target = leftLegBendGoal;
            ik.rightLegBendGoal.target = rightLegBendGoal;
            ik.leftThighEffector.target = leftThighTarget;
            ik.rightThighEffector.target = rightThighTarget;
        }
        if (val >= 1f)
        {
            startLerpIKSolvers = false;
        }
    }

    private static Vector3 LocalOf(Transform? t) => t is not null ? t.localPosition : Vector3.Zero;

    /// <summary>Seats <paramref name="rider"/>: the bike starts, and a rider with full-body IK gets the pose targets and rides.</summary>
    public void GetOn(GameObject? rider)
    {
        Log.Info("GetOn");
        _rider = rider;
        bikeController?.StartBike();
        if (GetComponent<RidelixBikeControllerPro>() is { } controller)
        {
            controller.canMove = true;
        }
        if (GetComponent<BikeHitEffect1>() is { } hit)
        {
            hit.enabled = true;
        }
        if (rider is null || rider.GetComponent<FullBodyIK>() is not { } ik)
        {
            return;
        }
        if (rider.GetComponent<VehicleSeatUser>() is { } seatUser)
        {
            seatUser.isOnBike = true;
            seatUser.ikActive = true;
        }
        if (rider.GetComponent<LookAtController>() is { } look)
        {
            look.target = lookAtTarget;
        }
        val = 0f;
        startLerpIKSolvers = true;
        _ik = ik;
        ik.enabled = true;
        if (rider.GetComponent<FIKBikerAnimationController>() is not { } pose)
        {
            return;
        }
        HandOver(pose);
        pose.isInitialized = true;
        if (rider.GetComponent<RDX_Rider>() is { } bikeRider)
        {
            bikeRider.RiderState = RDX_Rider.MotorcycleRidingState.Riding;
        }
    }

    /// <summary>Seats the stored rider; for editor-bound events.</summary>
    public void SetRiderOnBike() => GetOn(_rider);

    /// <summary>The rider leaves: the bike stops, the rider's IK targets are let go, and no rider is known.</summary>
    public void GetOff()
    {
        // A get-off during the mount's blend must not put the targets back on the rider after they are let go.
        startLerpIKSolvers = false;
        StopBike();
        ResetIKTargets();
        if (_rider is not null && _rider.GetComponent<FIKBikerAnimationController>() is { } pose)
        {
            pose.targetToLookAt = null;
            pose.bikeController = null;
        }
        _rider = null;
    }

    public void StopBike()
    {
        if (GetComponent<RidelixBikeControllerPro>() is { } controller)
        {
            controller.canMove = false;
        }
        if (GetComponent<BikeHitEffect1>() is { } hit)
        {
            hit.enabled = false;
        }
        bikeController?.StopBike();
    }

    public void ResetIKTargets()
    {
        if (_rider is null)
        {
            return;
        }
        if (_rider.GetComponent<VehicleSeatUser>() is { } seatUser)
        {
            seatUser.isOnBike = false;
            seatUser.ikActive = false;
        }
        if (_rider.GetComponent<FullBodyIK>() is { } ik)
        {
            ClearTargets(ik);
        }
    }

    /// <summary>Lets go of every pose target of <paramref name="ik"/> that a bike sets.</summary>
    public static void ClearTargets(FullBodyIK ik)
    {
        // The weights the mount raised go with their targets, so the next seat starts from the on-foot pose.
        ik.bodyEffector.positionWeight = 0f;
        ik.leftShoulderEffector.positionWeight = 0f;
        ik.bodyEffector.target = null;
        ik.leftHandEffector.target = null;
        ik.leftShoulderEffector.target = null;
        ik.rightHandEffector.target = null;
        ik.rightShoulderEffector.target = null;
        ik.leftFootEffector.target = null;
        ik.leftThighEffector.target = null;
        ik.rightFootEffector.target = null;
        ik.rightThighEffector.target = null;
        ik.leftArmBendGoal.target = null;
        ik.rightArmBendGoal.target = null;
        ik.leftLegBendGoal.target = null;
        ik.rightLegBendGoal.target = null;
    }

    public void Enable_DisableBikeColliders(bool on)
    {
        foreach (Collider? collider in bikeColliders)
        {
            if (collider.IsAlive())
            {
                collider!.enabled = on;
            }
        }
    }

    /// <summary>Rights a bike that leans, once at a time; a bike standing upright is left alone.</summary>
    public void AutoSetBike()
    {
        float lean = bikeController?.currentLeanAngle ?? 0f;
        isOverturned = lean != 0f;
        if (lean == 0f || autoSetStarted)
        {
            return;
        }
        Log.Info($"<color=red>AutoSetBike() --- isOverTurned {isOverturned}</color>");
        autoSetStarted = true;
        bikeController!.ResetBikeForPlayerToGetOn(() => autoSetStarted = false);
        isOverturned = false;
        isAvailable = true;
        isDestroyed = false;
    }
}
