using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.IK;

namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>
/// The player's side of a bike, the bike branch of the vehicle protocol. The mount and dismount clips call its
/// handlers by name: the character slides onto the seat point, its hands blend onto the handlebar, its capsule
/// shrinks; on the way off it slides to the get-off pose, checks there is room to stand, gets its capsule back,
/// turns upright and lets the bike collide with players again after a delay. A hard knock of the bike throws it
/// off through <see cref="Ragdolled"/>. The pose on the bike belongs to <see cref="FIKBikerAnimationController"/>.
/// </summary>
public partial class RDX_Rider : Behaviour, IAnimatorIKSolver
{
    public enum MotorcycleRidingState
    {
        None,
        Enter,
        Riding,
        Exit,
    }

    /// <summary>Raised when the character is seated on the bike.</summary>
    public GameEvent OnEnterBike = new();

    /// <summary>Raised when the character leaves the bike, plain or thrown.</summary>
    public GameEvent OnExitBike = new();

    /// <summary>The current bike's configuration; kept after leaving, replaced at the next mount.</summary>
    public BikeConfig? bikeConfig;

    public MotorcycleRidingState RiderState;

    public CharacterMotor? cc;
    public VehicleSeatUser? vseatUser;
    public Animator? animator;
    public FullBodyIK? _ik;
    public FIKBikerAnimationController? _animController;
    public Rigidbody? _rigidbody;

    /// <summary>Seconds the bike's colliders stay off after a dismount; copied from the configuration.</summary>
    public float delayForTurningOnBikeColliders;

    public AudioClip? OnRagdollSound;
    public List<AudioClip> OnRagdollScreamSound = new();

    /// <summary>Completion callback of the current dismount.</summary>
    public Action? _onExit;

    /// <summary>Length of the upright blend after a dismount, seconds (default 0.25).</summary>
    public float maxTimeToRotateToZero = 0.25f;

    public ForceMode forceMode;
    public float force;

    /// <summary>Layers that block getting off.</summary>
    public LayerMask exitObstacleLayerMask;

    public bool adjustUserPosAndRot;
    public bool adjustUserPosOnExiting;

    /// <summary>Seated position in seat-point space, metres; copied from the configuration.</summary>
    public Vector3 offset = new(0f, 3f, 0f);

    /// <summary>Seated rotation, Euler degrees; copied from the configuration.</summary>
    public Vector3 offsetRotation = new(0f, 3f, 0f);

    public float speedForSettingPos = 1f;
    public float speedForSettingRot = 3f;
    public Vector3 offset_exiting;
    public Vector3 offsetRotation_exiting;
    public float speedForSettingPos_exiting = 1f;
    public float speedForSettingRot_exiting = 1f;

    /// <summary>Distance to the seat point under which the hands reach for the handlebar, metres.</summary>
    public float distanceToStartHandAnim;

    public bool startHandAnim;
    public float durationSinceBeingInEnterState;

    /// <summary>Delay of the right hand behind the left, seconds (default 0.25).</summary>
    public float timeAfterStartingAnimatorIK = 0.25f;

    public float speedForRightHandWeight;
    public float speedForLeftHandWeight;
    public float leftHandWeight;
    public float rightHandWeight;

    /// <summary>The rider pose controller, the source of the speed the vehicle protocol reads at a dismount.</summary>
    public FIKBikerAnimationController? poseController => _animController;

    private const string EnableColliderCall = "EnablePlayerColliderwithDelay";
    private const string UnregisterCall = "SetPlayerRagDollAndRdxRiderToNull";

    protected override void Awake()
    {
        cc = GetComponent<CharacterMotor>();
        vseatUser = GetComponent<VehicleSeatUser>();
        animator = GetComponent<Animator>();
        _ik = GetComponent<FullBodyIK>();
        _animController = GetComponent<FIKBikerAnimationController>();
        _rigidbody = GetComponent<Rigidbody>();
        animator?.AddIKSolver(this);
        PlayerRagdoll?.onDisableRagdoll.AddListener(GotUp);
    }

    protected override void OnDestroy()
    {
        animator?.RemoveIKSolver(this);
        PlayerRagdoll?.onDisableRagdoll.RemoveListener(GotUp);
    }

    // A throw leaves the body as it was on the seat, carried and weightless; once the ragdoll hands it back the
    // player walks under gravity again, or he would stand frozen or float off the first kerb.
    private void GotUp()
    {
        if (RiderState == MotorcycleRidingState.None && _rigidbody is { } body && (!body.useGravity || body.isKinematic))
        {
            body.useGravity = true;
            body.isKinematic = false;
        }
    }

    private PlayerVehicleBridge? Bridge => GetComponent<PlayerVehicleBridge>();

    private Ragdoll? PlayerRagdoll => GetComponent<Ragdoll>();

    /// <summary>
    /// Takes the bike the vehicle protocol reached: registers the player with its crash trigger and copies its
    /// offsets. A pending unregistration is dropped, and a different previous bike forgets the rider at once.
    /// </summary>
    public void SetBikeConfig(BikeConfig? config)
    {
        CancelInvoke(UnregisterCall);
        if (bikeConfig is { } previous && previous.IsAlive() && !ReferenceEquals(previous, config)
            && previous.ragdollActivator is { } old && ReferenceEquals(old.rdxRider, this))
        {
            old.SetPlayerRagDollAndRdxRider(null, null);
        }
        bikeConfig = config;
        if (config is null)
        {
            return;
        }
        config.ragdollActivator?.SetPlayerRagDollAndRdxRider(PlayerRagdoll, this);
        if (_animController is not null)
        {
            _animController.maxShoulderOffset = config.maxShoulderOffset;
            _animController.maxLegOffset = config.maxLegOffset;
        }
        delayForTurningOnBikeColliders = config.delayForTurningOnBikeCollider;
        offset = config.offsetForPosition;
        offsetRotation = config.offsetForRotation;
        offset_exiting = config.offsetForPosition_exiting;
        offsetRotation_exiting = config.offsetForRotation_exiting;
    }

    public BikeConfig? GetBikeConfig() => bikeConfig;

    public void AutoSetFunction(BikeConfig config)
    {
        Log.Info("<color=red>AutoSetFunction inner()</color>");
        config.AutoSetBike();
    }

    /// <summary>Seat snapping of the mount and of the dismount.</summary>
    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        if (adjustUserPosAndRot && vseatUser?.nearestSeat?.seatPoint is { } seatPoint)
        {
            startHandAnim = Vector3.Distance(seatPoint.position, transform.position) < distanceToStartHandAnim;
            SnapTo(seatPoint, offset, offsetRotation, speedForSettingPos, speedForSettingRot, dt);
        }
        if (adjustUserPosOnExiting && vseatUser is not null)
        {
            vseatUser.ikActive = false;
            if (vseatUser.nearestSeat?.seatPoint is { } exitPoint)
            {
                SnapTo(exitPoint, offset_exiting, offsetRotation_exiting, speedForSettingPos_exiting, speedForSettingRot_exiting, dt);
            }
        }
    }

    private void SnapTo(Transform seatPoint, Vector3 local, Vector3 euler, float positionSpeed, float rotationSpeed, float dt)
    {
        Transform t = transform;
        Vector3 target = seatPoint.TransformPoint(local);
        t.position = Vector3.Lerp(t.position, target, Math.Clamp(positionSpeed * dt, 0f, 1f));
        Quaternion rotation = seatPoint.rotation * Quaternion.Euler(euler);
        t.rotation = Quaternion.SlerpClamped(t.rotation, rotation, rotationSpeed * dt);
    }

    /// <summary>The hands reach for the handlebar in the animator's IK pass, the right one a little after the left.</summary>
    public void SolveIK(Animator a)
    {
        if (RiderState is not (MotorcycleRidingState.Enter or MotorcycleRidingState.Riding))
        {
            leftHandWeight = 0f;
            rightHandWeight = 0f;
            LetGoOfHandlebar(a);
            return;
        }
        if (bikeConfig is not { } config || !startHandAnim)
        {
            return;
        }
        _handsOnHandlebar = true;
        float dt = Time.deltaTime;
        if (_ik is not null)
        {
            _ik.rightHandEffector.positionWeight = 1f;
            _ik.rightHandEffector.rotationWeight = 1f;
            _ik.rightArmBendGoal.weight = 1f;
        }
        leftHandWeight = Mathf.MoveTowards(leftHandWeight, 1f, speedForLeftHandWeight * dt);
        Hand(a, IKGoal.LeftHand, leftHandWeight, config.ikLeftHand, config.leftHandBendGoal);
        if (durationSinceBeingInEnterState < timeAfterStartingAnimatorIK)
        {
            durationSinceBeingInEnterState += dt;
            return;
        }
        rightHandWeight = Mathf.MoveTowards(rightHandWeight, 1f, speedForRightHandWeight * dt);
        Hand(a, IKGoal.RightHand, rightHandWeight, config.ikRightHand, config.rightHandBendGoal);
    }

    // The animator keeps its hand goals from frame to frame: a rider who got off, was thrown or died with his
    // hands on the bar would run on with his arms reaching for where the handlebar was.
    private bool _handsOnHandlebar;

    private void LetGoOfHandlebar(Animator a)
    {
        if (!_handsOnHandlebar)
        {
            return;
        }
        _handsOnHandlebar = false;
        a.SetIKPositionWeight(IKGoal.LeftHand, 0f);
        a.SetIKRotationWeight(IKGoal.LeftHand, 0f);
        a.SetIKPositionWeight(IKGoal.RightHand, 0f);
        a.SetIKRotationWeight(IKGoal.RightHand, 0f);
        if (_ik is not null)
        {
            _ik.rightHandEffector.positionWeight = 0f;
            _ik.rightHandEffector.rotationWeight = 0f;
            _ik.rightArmBendGoal.weight = 0f;
        }
    }

    private static void Hand(Animator a, IKGoal goal, float weight, Transform? hand, Transform? bend)
    {
        a.SetIKPositionWeight(goal, weight);
        a.SetIKRotationWeight(goal, 1f);
        if (hand is not null)
        {
            a.SetIKPosition(goal, hand.position);
        }
        if (bend is not null)
        {
            a.SetIKRotation(goal, bend.rotation);
        }
    }

    /// <summary>The delayed end of the capsule's rest at a mount: it collides again, still seat-sized.</summary>
    private void EnablePlayerColliderwithDelay()
    {
        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.enabled = true;
        }
    }

    /// <summary>A second after leaving, the bike's crash trigger forgets the rider.</summary>
    private void SetPlayerRagDollAndRdxRiderToNull()
    {
        if (bikeConfig is { } config && config.IsAlive() && config.ragdollActivator is { } activator)
        {
            activator.SetPlayerRagDollAndRdxRider(null, null);
        }
    }
}
