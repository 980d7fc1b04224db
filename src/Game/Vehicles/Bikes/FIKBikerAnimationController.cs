/*
 * Runs once per frame while isInitialized is set: Update settles the signed speed and the lean
 * angle, then Pose moves the live targets in a fixed order. ReversePaddling first shifts the
 * reverse foot poses that Feet may follow later, Leaning then computes the lean offsets that Body
 * reuses, and the look-at point comes last. Nearly every movement goes through TransitionToTarget,
 * which covers only a share of the remaining distance. Shoulders can therefore be pulled toward
 * two poses in one frame, first by Leaning and then by Body, and settle between them.
 */
namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>
/// Poses the rider on a bike by moving the live IK targets (body, shoulders, thighs, feet, knee bend goals and
/// the head's look-at point) toward pose references on the bike, chosen by the bike's signed speed, lean,
/// steering, wheelie and burnout. It never moves the hand targets. While rolling backwards slowly the feet paddle.
/// The full-body IK follows the targets; this component solves nothing itself.
/// </summary>
public class FIKBikerAnimationController : Behaviour, IBikerTestValues
{
    public Transform? targetToLookAt;

    /// <summary>Speed and steering come from the fields below instead of the bike.</summary>
    public bool isInTesting;

    /// <summary>The bike's speed, m/s, negative when rolling backwards.</summary>
    public float currentSpeed;

    public int testingSteerInput;

    /// <summary>The bike's lean, degrees.</summary>
    public float currentLeanAngle;

    /// <summary>
    /// While false, Update does nothing and the targets stay where the last pose left them.
    /// </summary>
    public bool isInitialized;
    public RidelixBikeControllerPro? bikeController;
    public float maxShoulderOffset = 0.2f;
    public float maxLegOffset = 0.2f;

    /// <summary>Below it the rider counts as standing, m/s (default 1).</summary>
    public float normalSpeedThreshold = 1f;

    /// <summary>From it the high-speed pose applies, m/s (default 10).</summary>
    public float highSpeedThreshold = 10f;

    /// <summary>Blend rate of every target, per second (default 5).</summary>
    public float transitionSpeed = 5f;

    /// <summary>
    /// Lets the reverse poses be chosen; when off, a bike rolling backwards on the ground gets the
    /// idle poses.
    /// </summary>
    public bool useReverseLegAnimation = true;
    public float reverseStepHeight = 0.25f;
    public float reverseStepDistance = 0.5f;

    /// <summary>Paddling cycle rate, radians per second (default 5).</summary>
    public float reverseStepSpeed = 5f;

    /// <summary>
    /// Live targets, which the IK follows. They are blended in world space, so they need not share
    /// a parent with the poses they chase.
    /// </summary>
    public Transform? bodyTarget_fIK, rightLegTarget_fik, leftLegTarget_fik, rightHandTarget_fik, leftHandTarget_fik,
        leftShoulderTarget_fik, rightShoulderTarget_fik, rightFootTarget_fik, leftFootTarget_fik;

    /// <summary>
    /// Pose references are read for position only here. One left unassigned simply leaves its live
    /// target unmoved by that transition.
    /// </summary>
    public Transform? LeftShoulderTarget_leaingLeft, LeftShoulderTarget_leaingRight, LeftShoulderTarget_idle,
        LeftShoulderTarget_mediumSpeed, LeftShoulderTarget_highSpeed, LeftShoulderTarget_reverse;

    public Transform? RightShoulderTarget_leaingLeft, RightShoulderTarget_leaingRight, RightShoulderTarget_idle,
        RightShoulderTarget_mediumSpeed, RightShoulderTarget_highSpeed, RightShoulderTarget_reverse;

    public Transform? LeftLegTarget_leaingLeft, LeftLegTarget_leaingRight, LeftLegTarget_reverse, LeftLegTarget_idle, LeftLegTarget_inMotion;

    public Transform? RightLegTarget_leaingLeft, RightLegTarget_leaingRight, RightLegTarget_reverse, RightLegTarget_idle, RightLegTarget_inMotion;

    /// <summary>
    /// The two reverse poses are themselves moved by ReversePaddling, and the two in-motion poses
    /// are turned by Leaning, so these references do not stay as they were placed.
    /// </summary>
    public Transform? LeftFoot_Idle, LeftFoot_reverse, LeftFoot_inMotion, RightFoot_Idle, RightFoot_reverse, RightFoot_inMotion;

    public Transform? idleSpeedBodyTarget, mediumSpeedBodyTarget, highSpeedBodyTarget, reverseBodyTarget;

    public Transform? wheelieBodyTarget;

    public Transform? RightLegBendGoal, LeftLegBendGoal;

    public Transform? leftLegBendGoalIdlePos, rightLegBenGoalIdlePos;

    /// <summary>
    /// Lean shifts in the local axes of a pose reference, recomputed by Leaning on each pose.
    /// ReversePaddling runs before that and so uses the leg offset of the previous pose.
    /// </summary>
    public Vector3 leanPosOffset, leanPosOffset_legs;

    /// <summary>
    /// Rest position in the look-at point's parent space. This class only reads it, so it must be
    /// set before posing starts, or the head aims around the parent's origin.
    /// </summary>
    public Vector3 targetLookAtInitialPos;
    /// <summary>
    /// Centres of the paddling strokes, in the parent space of the reverse foot poses. They too
    /// must be filled from outside this class.
    /// </summary>
    public Vector3 leftFootReverseTargetInitialPos, rightFootReverseTargetInitialPos;

    public RDX_Rider? _rdxRider;

    /// <summary>Sideways shift of the look-at point per unit of steering, metres (default 2).</summary>
    public float headLookAtMultiplyer = 2f;

    /// <summary>Handed over with the other pose references; no pose uses it.</summary>
    public Transform? inAirBodyTarget;

    /// <summary>Rest places of the reverse thigh poses, handed over with the others; the paddling moves only the feet.</summary>
    public Vector3 leftlegReverseTargetInitialPos, rightlegReverseTargetInitialPos;

    int IBikerTestValues.testingSteerInput => testingSteerInput;

    protected override void Awake() => _rdxRider = GetComponent<RDX_Rider>();

    // The rider may be added to the character after this controller.
    protected override void Start() => _rdxRider ??= GetComponent<RDX_Rider>();

    public void SetPlayerOnBike(bool value) => isInitialized = value;

    protected override void Update()
    {
        if (!isInitialized)
        {
            return;
        }
        RidelixBikeControllerPro? bike = bikeController;
        // Test mode poses the rider without asking for the riding state, and pushes the speed
        // field to the bike instead of reading it back.
        if (isInTesting)
        {
            if (bike is not null)
            {
                bike.testingSpeed = currentSpeed;
                currentLeanAngle = bike.currentLeanAngle;
            }
            // A missing rider component or any state other than riding leads past both branches,
            // so the targets hold still.
            Pose(Time.deltaTime);
        }
        else if (_rdxRider is { RiderState: RDX_Rider.MotorcycleRidingState.Riding } && bike.IsAlive())
        {
            Vector3 local = bike!.localBikeVelocity;
            // The sign comes from the forward axis alone, the size from the whole velocity,
            // sideways and vertical parts included: (3, 0, -4) gives -5.
            currentSpeed = local.Z < 0f ? -local.Length() : local.Length();
            currentLeanAngle = bike.currentLeanAngle;
            Pose(Time.deltaTime);
        }
        if (bike.IsAlive())
        {
            // Copied whether or not a pose was made, so that leaving test mode also clears the
            // flag on the bike.
            bike!.istestingDebugValues = isInTesting;
        }
    }

    private void Pose(float dt)
    {
        // The order counts: the foot poses must be moved before Feet blends toward them, and
        // Leaning must refresh the offsets before Body uses them.
        ReversePaddling(dt);
        Leaning(dt);
        Body(dt);
        Feet(dt);
        if (targetToLookAt is not null && bikeController is { } bike)
        {
            // The goal is rebuilt from the rest position each time, so steering never accumulates:
            // with the default factor a steer of 1 shifts it 2 m along X, and 0 brings it back.
            Vector3 goal = targetLookAtInitialPos with { X = targetLookAtInitialPos.X + headLookAtMultiplyer * bike.CurrentSteerInput };
            targetToLookAt.localPosition = Vector3.Lerp(targetToLookAt.localPosition, goal, Blend(dt));
        }
    }

    /// <summary>
    /// At 5 per second a 0.02 s frame covers 10% of the remaining distance. The clamp makes any
    /// frame of 0.2 s or longer land on the pose instead of overshooting it.
    /// </summary>
    private float Blend(float dt) => Math.Clamp(dt * transitionSpeed, 0f, 1f);

    /// <summary>
    /// The -1 m/s limit is fixed and separate from normalSpeedThreshold, so a slow roll between -1
    /// and 0 still counts as standing. A burnout or a missing bike rules reversing out.
    /// </summary>
    private bool Reversing => currentSpeed < -1f && bikeController is { isDoingBurnout: false } && useReverseLegAnimation;

    private void ReversePaddling(float dt)
    {
        // This test is looser than Reversing: the foot poses already cycle at -0.5 m/s, but the
        // feet follow them only once Feet selects the reverse pair.
        if (bikeController is not { isReversing: true } || currentSpeed >= 0f)
        {
            return;
        }
        float t = Time.time * reverseStepSpeed;
        TransitionToTarget(LeftLegBendGoal, leftLegBendGoalIdlePos, leanPosOffset_legs, false, dt);
        TransitionToTarget(RightLegBendGoal, rightLegBenGoalIdlePos, leanPosOffset_legs, false, dt);
        if (LeftFoot_reverse is not null)
        {
            // Over one cycle, 2π / 5 or about 1.26 s by default, the foot lifts while it moves
            // from +0.5 to -0.5 along Z. The clamped sine then keeps it at rest height while it
            // returns to +0.5.
            LeftFoot_reverse.localPosition = leftFootReverseTargetInitialPos
                + new Vector3(0f, Math.Clamp(MathF.Sin(t), 0f, 1f) * reverseStepHeight, MathF.Cos(t) * reverseStepDistance);
        }
        if (RightFoot_reverse is not null)
        {
            // Half a cycle (π) behind the left foot, so one foot is down while the other is
            // lifted.
            RightFoot_reverse.localPosition = rightFootReverseTargetInitialPos
                + new Vector3(0f, Math.Clamp(MathF.Sin(t + MathF.PI), 0f, 1f) * reverseStepHeight, MathF.Cos(t + MathF.PI) * reverseStepDistance);
        }
    }

    private void Leaning(float dt)
    {
        if (bikeController is not { } bike)
        {
            return;
        }
        float max = bike.bikeSettings.maxLeanAngle;
        // Lean as a signed share of the maximum, with the sign flipped. A maximum of 0 gives no
        // shift instead of a division by zero.
        float n = max != 0f ? -currentLeanAngle / max : 0f;
        // With a maximum of 40 and a lean of -20, n is 0.5 and the offset is (0.1, -0.05, 0). The
        // absolute value makes the body drop by half the sideways shift on either side.
        leanPosOffset = new Vector3(n * maxShoulderOffset, -MathF.Abs(n * maxShoulderOffset * 0.5f), 0f);
        leanPosOffset_legs = new Vector3(n * maxLegOffset, -MathF.Abs(n * maxLegOffset * 0.5f), 0f);
        int steer = bike.CurrentSteerInput;
        // Accelerating counts as well, so the lean poses start when pulling away, before the speed
        // threshold is reached.
        if ((currentSpeed >= normalSpeedThreshold || bike.isAccelerating) && steer != 0)
        {
            bool right = steer > 0;
            TransitionToTarget(rightShoulderTarget_fik, right ? RightShoulderTarget_leaingRight : RightShoulderTarget_leaingLeft, leanPosOffset, false, dt);
            TransitionToTarget(leftShoulderTarget_fik, right ? LeftShoulderTarget_leaingRight : LeftShoulderTarget_leaingLeft, leanPosOffset, false, dt);
            TransitionToTarget(rightLegTarget_fik, right ? RightLegTarget_leaingRight : RightLegTarget_leaingLeft, leanPosOffset, false, dt);
            TransitionToTarget(leftLegTarget_fik, right ? LeftLegTarget_leaingRight : LeftLegTarget_leaingLeft, leanPosOffset, false, dt);
            // Only the knee on the side of the turn is moved; the other bend goal stays where it
            // was.
            if (right)
            {
                TransitionToTarget(RightLegBendGoal, rightLegBenGoalIdlePos, leanPosOffset_legs, false, dt);
            }
            else
            {
                TransitionToTarget(LeftLegBendGoal, leftLegBendGoalIdlePos, leanPosOffset_legs, false, dt);
            }
            // Leaves before Legs, which would pull the thighs back out of the lean poses set
            // above.
            return;
        }
        // Needs no clamp of its own, because SlerpClamped limits the factor.
        float k = dt * transitionSpeed;
        if (LeftFoot_inMotion is not null && LeftFoot_Idle is not null)
        {
            // Turns the pose reference itself, not the live foot. The foot picks the rotation up
            // later, when Feet follows the in-motion pose.
            LeftFoot_inMotion.localRotation = Quaternion.SlerpClamped(LeftFoot_inMotion.localRotation, LeftFoot_Idle.localRotation, k);
        }
        if (RightFoot_inMotion is not null && RightFoot_Idle is not null)
        {
            RightFoot_inMotion.localRotation = Quaternion.SlerpClamped(RightFoot_inMotion.localRotation, RightFoot_Idle.localRotation, k);
        }
        TransitionToTarget(LeftLegBendGoal, leftLegBendGoalIdlePos, leanPosOffset_legs, false, dt);
        TransitionToTarget(RightLegBendGoal, rightLegBenGoalIdlePos, leanPosOffset_legs, false, dt);
        // Body runs afterwards and pulls the shoulders again, toward the pose for the current
        // speed, except during a wheelie, when this pull is the only one.
        TransitionToTarget(rightShoulderTarget_fik, RightShoulderTarget_idle, leanPosOffset, false, dt);
        TransitionToTarget(leftShoulderTarget_fik, LeftShoulderTarget_idle, leanPosOffset, false, dt);
        Legs(dt);
    }

    private void Body(float dt)
    {
        // A wheelie wins over the speed bands and moves only the body; the shoulders keep what
        // Leaning gave them.
        if (bikeController is { isDoingWheelie: true })
        {
            TransitionToTarget(bodyTarget_fIK, wheelieBodyTarget, leanPosOffset, false, dt);
        }
        else if (currentSpeed < normalSpeedThreshold)
        {
            // Covers all speeds below the threshold, negative ones included, so standing still and
            // rolling backwards have to be told apart here.
            if (Reversing)
            {
                TransitionToTarget(bodyTarget_fIK, reverseBodyTarget, leanPosOffset, false, dt);
                Shoulders(RightShoulderTarget_reverse, LeftShoulderTarget_reverse, dt);
            }
            else
            {
                Shoulders(RightShoulderTarget_idle, LeftShoulderTarget_idle, dt);
                TransitionToTarget(bodyTarget_fIK, idleSpeedBodyTarget, leanPosOffset, false, dt);
            }
        }
        else if (currentSpeed < highSpeedThreshold)
        {
            Shoulders(RightShoulderTarget_mediumSpeed, LeftShoulderTarget_mediumSpeed, dt);
            TransitionToTarget(bodyTarget_fIK, mediumSpeedBodyTarget, leanPosOffset, false, dt);
        }
        else
        {
            Shoulders(RightShoulderTarget_highSpeed, LeftShoulderTarget_highSpeed, dt);
            TransitionToTarget(bodyTarget_fIK, highSpeedBodyTarget, leanPosOffset, false, dt);
        }
    }

    private void Shoulders(Transform? right, Transform? left, float dt)
    {
        TransitionToTarget(rightShoulderTarget_fik, right, leanPosOffset, false, dt);
        TransitionToTarget(leftShoulderTarget_fik, left, leanPosOffset, false, dt);
    }

    /// <summary>
    /// A bike in the air counts as moving at any speed. Feet and Legs test this before Reversing,
    /// so a bike flying backwards gets the riding pose, not the paddling one.
    /// </summary>
    private bool InMotion => currentSpeed >= normalSpeedThreshold || bikeController is { bikeIsGrounded: false };

    private void Feet(float dt)
    {
        if (InMotion)
        {
            Pair(rightFootTarget_fik, RightFoot_inMotion, leftFootTarget_fik, LeftFoot_inMotion, dt);
        }
        else if (Reversing)
        {
            Pair(rightFootTarget_fik, RightFoot_reverse, leftFootTarget_fik, LeftFoot_reverse, dt);
        }
        else
        {
            Pair(rightFootTarget_fik, RightFoot_Idle, leftFootTarget_fik, LeftFoot_Idle, dt);
        }
    }

    private void Legs(float dt)
    {
        if (InMotion)
        {
            Pair(rightLegTarget_fik, RightLegTarget_inMotion, leftLegTarget_fik, LeftLegTarget_inMotion, dt);
        }
        else if (Reversing)
        {
            Pair(rightLegTarget_fik, RightLegTarget_reverse, leftLegTarget_fik, LeftLegTarget_reverse, dt);
        }
        else
        {
            Pair(rightLegTarget_fik, RightLegTarget_idle, leftLegTarget_fik, LeftLegTarget_idle, dt);
        }
    }

    /// <summary>
    /// Feet and thighs take the pose's rotation too and ignore the lean offset, unlike the
    /// shoulder, body and knee transitions.
    /// </summary>
    private void Pair(Transform? right, Transform? rightPose, Transform? left, Transform? leftPose, float dt)
    {
        TransitionToTarget(right, rightPose, Vector3.Zero, true, dt);
        TransitionToTarget(left, leftPose, Vector3.Zero, true, dt);
    }

    /// <summary>Blends every target to its idle pose; for editor-bound events.</summary>
    public void IdleAnimations()
    {
        Log.Info("Idle Animations----------");
        // One call moves the targets by a single frame's share, so reaching the idle pose takes
        // repeated calls.
        float dt = Time.deltaTime;
        TransitionToTarget(LeftLegBendGoal, leftLegBendGoalIdlePos, leanPosOffset_legs, false, dt);
        TransitionToTarget(RightLegBendGoal, rightLegBenGoalIdlePos, leanPosOffset_legs, false, dt);
        Shoulders(RightShoulderTarget_idle, LeftShoulderTarget_idle, dt);
        Legs(dt);
        TransitionToTarget(bodyTarget_fIK, idleSpeedBodyTarget, leanPosOffset, false, dt);
        // Legs above may have chosen the in-motion or reverse pose from the speed; this later pull
        // draws the thighs toward idle regardless.
        Pair(rightLegTarget_fik, RightLegTarget_idle, leftLegTarget_fik, LeftLegTarget_idle, dt);
        Pair(rightFootTarget_fik, RightFoot_Idle, leftFootTarget_fik, LeftFoot_Idle, dt);
    }

    /// <summary>Moves <paramref name="target"/> toward <paramref name="offset"/> in <paramref name="desired"/>'s space by this frame's blend; nothing without a pose.</summary>
    public void TransitionToTarget(Transform? target, Transform? desired, Vector3 offset, bool rotateAswell) =>
        TransitionToTarget(target, desired, offset, rotateAswell, Time.deltaTime);

    private void TransitionToTarget(Transform? target, Transform? desired, Vector3 offset, bool rotateAswell, float dt)
    {
        if (desired is null || target is null)
        {
            return;
        }
        // The offset goes through the pose's own transform, so a sideways shift follows the bike
        // as it turns and leans.
        target.position = Vector3.Lerp(target.position, desired.TransformPoint(offset), Blend(dt));
        if (rotateAswell)
        {
            target.rotation = Quaternion.SlerpClamped(target.rotation, desired.rotation, dt * transitionSpeed);
        }
    }
}
