using Tazvik;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.IK;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Vehicles;

/// <summary>
/// The player's side of a vehicle seat. Most of it is hooks that the enter and exit animations call by name:
/// blending the seat's IK pose in, sliding the player onto the seat or out to the entry point, switching the
/// control panels and the collisions between player and vehicles, raising the enter and exit events, the
/// statistics and analytics of a ride, the repair prompts, and the throw out as a ragdoll when the player gets
/// out at speed.
/// </summary>
public class VehicleSeatUser : Behaviour
{
    private const float RagdollSpeed = 5f;

    [NonCopied]
    public Animator? _animator;

    /// <summary>Kind of the vehicle found by the search; None when nothing is near.</summary>
    public VehicleType vehicleType;

    /// <summary>The vehicle being entered or driven.</summary>
    public VehicleManager? vehicleManager;

    /// <summary>The seat being entered or used.</summary>
    public VehicleSeat? nearestSeat;

    [NonCopied]
    public FullBodyIK? _ik;

    [NonCopied]
    public bool ikActive;

    /// <summary>The player sits in a vehicle.</summary>
    [NonCopied]
    public bool inVehicle;

    [NonCopied]
    public bool snapToSeat;

    [NonCopied]
    public bool syncYposition;

    [NonCopied]
    public bool syncingEntryPosition;

    public GameEvent onVehicleEntering = new();

    public GameEvent onVehicleEntered = new();

    public GameEvent onVehicleExiting = new();

    public GameEvent onVehicleExited = new();

    public GameObject? onFootControls;

    public GameObject? inCarControls;

    public GameObject? inHelicopterControls;

    public GameObject? inAirplaneControls;

    public GameObject? inBikeControls;

    public GameObject? inAnimalControls;

    /// <summary>The player's physics layer, as a one-layer mask.</summary>
    public LayerMask playerLayer;

    /// <summary>The vehicles' physics layer, as a one-layer mask.</summary>
    public LayerMask vehicleLayer;

    /// <summary>The player is being thrown out.</summary>
    [NonCopied]
    public bool Ragdolled;

    [NonCopied]
    public PlayerVehicleBridge? VehicleBridge;

    /// <summary>The repair prompts are watched (while the player sits).</summary>
    [NonCopied]
    public bool CheckForRepair;

    /// <summary>The engine is at half health or less: the repair needs a rewarded ad.</summary>
    public static bool RepairAdIcon
    {
        get => GameSession.Current.RepairAdIcon;
        set => GameSession.Current.RepairAdIcon = value;
    }

    /// <summary>The repair pop-up was shown during this ride.</summary>
    [NonCopied]
    public bool PopUpShowed;

    [NonCopied]
    public DamageController? CurrentDmgC;

    public CapsuleCollider? playerCol;

    /// <summary>Default seat-snapping speed (default 2).</summary>
    public float SnapSpeed = 2f;

    /// <summary>Seat-snapping speed in use (default 2).</summary>
    public float tempSnapSpeed = 2f;

    /// <summary>The player rides a bike; set through the bike mount's events.</summary>
    public bool isOnBike;

    /// <summary>IK blend-in rate on a bike, per second (default 0.5).</summary>
    public float IkPositionWeightForBike = 0.5f;

    /// <summary>Last engine health fraction read (default 1).</summary>
    [NonCopied]
    public float currenPercent = 1f;

    public bool InVehicle
    {
        get => inVehicle;
        set => inVehicle = value;
    }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _ik = GetComponent<FullBodyIK>();
        playerCol ??= GetComponent<CapsuleCollider>();
    }

    // The bridge may be added after the seat user; by the first frame every component of the player is there.
    protected override void Start() => VehicleBridge ??= GetComponent<PlayerVehicleBridge>();

    /// <summary>The layer of a one-layer mask: its highest set bit; 31 for a zero or negative mask.</summary>
    public static int ToLayer(int bitmask)
    {
        int result = bitmask > 0 ? 0 : 31;
        while (bitmask > 1)
        {
            bitmask >>= 1;
            result++;
        }
        return result;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_ik is not null)
        {
            float w = _ik.weight;
            _ik.weight = ikActive
                ? Mathf.MoveTowards(w, 1f, (isOnBike ? IkPositionWeightForBike : 5f) * dt)
                : Mathf.MoveTowards(w, 0f, 5f * dt);
            if (ikActive)
            {
                ActivateKeyStartIK();
            }
        }
        Transform t = transform;
        Transform? seatPoint = nearestSeat is not null ? nearestSeat.seatPoint : null;
        if (snapToSeat && seatPoint is not null)
        {
            float k = Math.Clamp(tempSnapSpeed * dt, 0f, 1f);
            Vector3 p = t.position;
            t.position = p + (seatPoint.position - p) * k;
            Vector3 e = t.eulerAngles;
            float yaw = e.Y + (seatPoint.eulerAngles.Y - e.Y) * Math.Clamp(5f * dt, 0f, 1f);
            t.eulerAngles = new Vector3(e.X, yaw, e.Z);
        }
        if (syncYposition && seatPoint is not null)
        {
            t.position = t.position with { Y = seatPoint.position.Y };
        }
        if (syncingEntryPosition && nearestSeat is not null && nearestSeat.entryPoint is { matchTarget: { } match })
        {
            Vector3 p = t.position;
            t.position = Vector3.MoveTowards(p, new Vector3(match.position.X, p.Y, match.position.Z), 5f * dt);
            t.eulerAngles = new Vector3(0f, t.eulerAngles.Y, 0f);
        }
        CheckForVehicleHealth();
    }

    /// <summary>The right hand follows the drive clips' "KeyStart" curve: reaching for the ignition.</summary>
    public void ActivateKeyStartIK()
    {
        if (isOnBike || _ik is null || _animator is null)
        {
            return;
        }
        float key = _animator.GetFloat("KeyStart");
        _ik.rightHandEffector.positionWeight = key;
        _ik.rightHandEffector.rotationWeight = key;
        _ik.rightArmBendGoal.weight = key;
    }

    public void CheckForVehicleHealth()
    {
        if (VehicleHud.Instance is { RewardedVehicleRepair: false } || !CheckForRepair || vehicleManager is null
            || CurrentDmgC is null || CurrentDmgC.GetEngineObject() is not { } engine)
        {
            return;
        }
        currenPercent = engine.HealthPercent;
        if (currenPercent <= 0.3f && !PopUpShowed)
        {
            VehicleHud.Instance?.EnableDisableRepairPopUp(true);
            PopUpShowed = true;
        }
        bool ad = currenPercent <= 0.5f;
        VehicleHud.Instance?.ShowRepairAdIcon(ad);
        RepairAdIcon = ad;
    }

    public void RepairCarFromPopUp()
    {
        if (!CheckForRepair || vehicleManager is null || CurrentDmgC is null)
        {
            return;
        }
        CurrentDmgC.RepairAfterRewarded();
        vehicleManager.GetComponent<MeshDamage>()?.Repair();
    }

    public float GetVehicleVelocityMag()
    {
        if (vehicleManager is null || vehicleManager.controller is null)
        {
            return 0f;
        }
        return vehicleManager.controller.GetCurrentSpeed().Length();
    }

    public void StartSeatUserIK() => ikActive = true;

    public void StopSeatUserIK()
    {
        if (!Ragdolled)
        {
            ikActive = false;
        }
    }

    public void StartSnapToSeat() => snapToSeat = true;

    public void SnapToSeatSpeed(float val) => tempSnapSpeed = val;

    public void StopSnapToSeat()
    {
        snapToSeat = false;
        tempSnapSpeed = SnapSpeed;
    }

    public void StartSnapToEntryPoint()
    {
        if (!Ragdolled)
        {
            syncingEntryPosition = true;
        }
    }

    public void StopSnapToEntryPoint() => syncingEntryPosition = false;

    public void StartSyncYPosition() => syncYposition = true;

    public void StopSyncYPosition() => syncYposition = false;

    public void OnPassengerEntering()
    {
        onVehicleEntering.Invoke();
        nearestSeat?.onPassengerEntering.Invoke();
        CheckFor2xSize();
        EnableSpecificControls();
        DisableCollision(true);
        if (vehicleManager is not null)
        {
            vehicleManager.inUseByPlayer = true;
            if (vehicleType == VehicleType.Animals && playerCol is not null)
            {
                playerCol.enabled = false;
            }
        }
        VehicleHud.Instance?.ShowCameraStates(false, vehicleType != VehicleType.Animals, vehicleType == VehicleType.Animals);
    }

    public void OnPassengerEntered()
    {
        onVehicleEntered.Invoke();
        nearestSeat?.onPassengerEntered.Invoke();
        nearestSeat?.SwitchShadow();
        VehicleProtocolServices.Instance?.CheckForSideMissions(vehicleManager);
        CheckForRepair = true;
        if (vehicleManager is not null)
        {
            CurrentDmgC = vehicleManager.GetComponent<DamageController>();
            vehicleManager.EnableDisableControlsFoAnimals(true);
            VehicleHud.Instance?.ShowSpeedPanel(vehicleManager.useSpeedMeter);
        }
    }

    /// <summary>The carjack keyframe: the driver is pulled out, and the car stays the driver's while the player drives it.</summary>
    public void onStartSnatching()
    {
        if (vehicleManager is null)
        {
            return;
        }
        vehicleManager.StartSnatching();
        if (vehicleManager.GetDriverSeat() is { } driver)
        {
            driver.vehicleState = VehicleSeat.VehicleState.HasDriver;
        }
    }

    public void OnPassengerExiting()
    {
        if (!Ragdolled)
        {
            onVehicleExiting.Invoke();
            nearestSeat?.onPassengerExiting.Invoke();
        }
        if (VehicleBridge is not null && _animator is not null && _animator.GetBool("InCarRagdoll"))
        {
            _animator.SetBool("InCarRagdoll", false);
            nearestSeat?.onPassengerExited.Invoke();
        }
        if (nearestSeat is not null)
        {
            nearestSeat.shadowProjector?.SetActive(false);
            nearestSeat.vehicleState = VehicleSeat.VehicleState.Unlocked;
        }
        vehicleManager?.EnableDisableControlsFoAnimals(false);
        if (vehicleType != VehicleType.Bike)
        {
            VehicleProtocolServices.Instance?.ExitedForGameReview();
        }
        VehicleHud.Instance?.ShowSpeedPanel(false);
        CheckForRepair = false;
        RepairAdIcon = false;
        CurrentDmgC = null;
        PopUpShowed = false;
    }

    public void OnPassengerExited()
    {
        if (vehicleManager is not null)
        {
            vehicleManager.inUseByPlayer = false;
        }
        DisableSpecificControls();
        onVehicleExited.Invoke();
        if (vehicleType == VehicleType.Animals && playerCol is not null)
        {
            playerCol.enabled = true;
        }
        VehicleHud.Instance?.ShowCameraStates(true, false, false);
        nearestSeat?.onPassengerExited.Invoke();
        VehicleHud.Instance?.EnableDisabelCombo(false);
        DisableCollision(false);
        Ragdolled = false;
        CheckForRagdoll();
    }

    /// <summary>The short exit for editor binding.</summary>
    public void OnPassengerExitedCustom()
    {
        if (vehicleManager is not null)
        {
            vehicleManager.inUseByPlayer = false;
        }
        DisableSpecificControls();
        onVehicleExited.Invoke();
        nearestSeat?.onPassengerExited.Invoke();
        DisableCollision(false);
    }

    /// <summary>A double-size car gets follow-camera orbits twice as high and twice as wide.</summary>
    public void CheckFor2xSize()
    {
        if (vehicleManager is not { Is2xCar: true } || VehicleBridge?.vehicleFollowCamera is not { } freeLook)
        {
            return;
        }
        foreach (Orbit orbit in freeLook.Orbits)
        {
            orbit.Height *= 2f;
            orbit.Radius *= 2f;
        }
    }

    public void EnableSpecificControls()
    {
        GameObject? panel = vehicleType switch
        {
            VehicleType.Car => inCarControls,
            VehicleType.Helicopter => inHelicopterControls,
            VehicleType.Airplane => inAirplaneControls,
            VehicleType.Animals => inAnimalControls,
            _ => null,
        };
        if (vehicleType is VehicleType.Bike or VehicleType.None)
        {
            return;
        }
        onFootControls?.SetActive(false);
        panel?.SetActive(true);
    }

    public void DisableSpecificControls()
    {
        onFootControls?.SetActive(true);
        inCarControls?.SetActive(false);
        inAnimalControls?.SetActive(false);
        inHelicopterControls?.SetActive(false);
        inAirplaneControls?.SetActive(false);
        inBikeControls?.SetActive(false);
    }

    /// <summary>Player and vehicles pass through each other while <paramref name="val"/> is set.</summary>
    public void DisableCollision(bool val)
    {
        Physics.IgnoreLayerCollision(ToLayer(playerLayer), ToLayer(vehicleLayer), val);
    }

    /// <summary>Getting out at 5 m/s or faster throws the player out with half the vehicle's velocity.</summary>
    public void CheckForRagdoll()
    {
        if (vehicleManager is null || vehicleManager.controller is null)
        {
            return;
        }
        Vector3 v = vehicleManager.controller.GetCurrentSpeed();
        Log.Info($"Velocity------ {v.Length()} {v}");
        if (v.Length() >= RagdollSpeed)
        {
            Ragdolled = true;
        }
        EnableRagdoll(v);
    }

    public void EnableRagdoll(Vector3 velocity)
    {
        if (!Ragdolled || VehicleBridge is null || VehicleBridge.PlayerRagdoll is not { } ragdoll)
        {
            return;
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = velocity * 0.5f;
        }
        ragdoll.ActivateRagdoll(velocity * 0.5f);
        Ragdolled = false;
    }

    /// <summary>The seat's thirteen targets pose the player.</summary>
    public void UpdateIKTargets()
    {
        if (nearestSeat is null || _ik is null)
        {
            return;
        }
        VehicleSeat s = nearestSeat;
        SetTargets(s.bodyTarget, s.leftHandTarget, s.leftHandBendGoal, s.leftShoulderTarget, s.rightHandTarget,
            s.rightHandBendGoal, s.rightShoulderTarget, s.leftFootTarget, s.leftLegBendGoal, s.leftThighTarget,
            s.rightFootTarget, s.rightLegBendGoal, s.rightThighTarget);
    }

    public void ResetIKTargets()
    {
        if (_ik is not null)
        {
            SetTargets(null, null, null, null, null, null, null, null, null, null, null, null, null);
        }
    }

    private void SetTargets(Transform? body, Transform? leftHand, Transform? leftArm, Transform? leftShoulder,
        Transform? rightHand, Transform? rightArm, Transform? rightShoulder, Transform? leftFoot, Transform? leftLeg,
        Transform? leftThigh, Transform? rightFoot, Transform? rightLeg, Transform? rightThigh)
    {
        FullBodyIK ik = _ik!;
        ik.bodyEffector.target = body;
        ik.leftHandEffector.target = leftHand;
        ik.leftArmBendGoal.target = leftArm;
        ik.leftShoulderEffector.target = leftShoulder;
        ik.rightHandEffector.target = rightHand;
        ik.rightArmBendGoal.target = rightArm;
        ik.rightShoulderEffector.target = rightShoulder;
        ik.leftFootEffector.target = leftFoot;
        ik.leftLegBendGoal.target = leftLeg;
        ik.leftThighEffector.target = leftThigh;
        ik.rightFootEffector.target = rightFoot;
        ik.rightLegBendGoal.target = rightLeg;
        ik.rightThighEffector.target = rightThigh;
    }

    public void CalculateDistanceTime() => VehicleProtocolServices.Instance?.StartVehicleStatistics(vehicleType);

    public void StopCalculateDistanceTime() => VehicleProtocolServices.Instance?.StopVehicleStatistics(vehicleType);

    public void SendVehicleEnterEvent()
    {
        AEM.SendEvent("Vehicle_Enter", false, true, new Tazvik.Data("MyParameter", vehicleManager is not null ? vehicleManager.vehicleName : ""));
    }
}
