using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Player;

/// <summary>
/// Joins the walking player to the vehicles. Each frame it finds the nearest vehicle with a free driver seat
/// through the spatial grid, shows the enter button, points the HUD arrow at the driver door and, when asked,
/// walks the player there; the seat's entry action and the animator's enter states seat him, the exit states
/// let him out. The vehicle cameras are switched from here too.
/// </summary>
public partial class PlayerVehicleBridge : Behaviour
{
    /// <summary>The player's own input is live (default true).</summary>
    [NonCopied]
    public bool _unlockInput = true;

    /// <summary>The main camera: its yaw orients the HUD arrow.</summary>
    public Camera? cam;

    public FreeLookCamera? vehicleFollowCamera;

    public FreeLookCamera? bikeFollowCamera;

    public VirtualCamera? hoodCamera;

    public VirtualCamera? bikeHoodCamera;

    public VirtualCamera? AnimalCamera;

    /// <summary>Index of the active entry of <see cref="cameras"/>.</summary>
    public int currentCam;

    /// <summary>The cameras the camera key cycles.</summary>
    public GameObject[] cameras = [];

    /// <summary>A vehicle is offered only when its driver entry point is strictly nearer than this, metres (default 50).</summary>
    public int detectionRadius = 50;

    /// <summary>
    /// Fastest a vehicle may move, m/s, for the player to set off for its door, so F beside a passing bus does not
    /// send him chasing it.
    /// </summary>
    public float enterableSpeed = 1.5f;

    /// <summary>Metres a moving vehicle's door may draw away from the nearest the walking player came before he gives up.</summary>
    public float giveUpDistance = 3f;

    [NonCopied]
    public bool isFollowing;

    [NonCopied]
    public bool isFollowCustomTarget;

    [NonCopied]
    public AutoMovementToLocation? _amt;

    [NonCopied]
    public CharacterMotor? cc;

    [NonCopied]
    public VehicleSeatUser? _seatUser;

    /// <summary>The HUD arrow pointing to the offered vehicle.</summary>
    public Transform? directionalArrow;

    public GameObject? enterVehicleButton;

    public GameObject? enterVehicleAdIcon;

    /// <summary>Pivot the arrow is aimed with.</summary>
    public Transform? vehicleDirection;

    /// <summary>The offered (or entered) vehicle.</summary>
    [NonCopied]
    public VehicleManager? nearestVehicle;

    /// <summary>The entry action of the offered seat: where the walk goes.</summary>
    [NonCopied]
    public GenericAction? targetTo;

    [NonCopied]
    public Transform? _customMoveToTarget;

    /// <summary>The phone's cheat-code button; not interactable while in a vehicle.</summary>
    public Button? cheatCodeButton;

    /// <summary>Its toggle is switched off when an entry starts.</summary>
    public TouchButton? ADsButton;

    /// <summary>Raised when the player has got out.</summary>
    public event Action? OnExitVehicleDuringRace;

    public Ragdoll? PlayerRagdoll;

    /// <summary>A rewarded ad for getting in is in progress (or was refused offline).</summary>
    [NonCopied]
    public bool RewardedCalled;

    [NonCopied]
    public HeadTrack? VHeadTrack;

    /// <summary>Remote switch "BigVehiclesEnterRewarded", read at creation.</summary>
    [NonCopied]
    public bool CheckForRewardedOnEntering;

    public GameObject? SpeedLines;

    public NoiseProfile? NoiseProfile;

    public FramingBody? AnimalTransposer;

    [NonCopied]
    public List<NoiseChannel> RigNoiseChannels = new();

    /// <summary>One-shot continuation of a race-driven exit.</summary>
    [NonCopied]
    public Action? ActionForShowingRacesPanel;

    private readonly List<VehicleManager> _candidates = new(32);
    private Animator? _animator;
    private GenericActionUser? _actionUser;

    public bool UnlockInput
    {
        get => _unlockInput;
        set => _unlockInput = value;
    }

    public AutoMovementToLocation? amt => _amt;

    public Transform? customMoveToTarget
    {
        get => _customMoveToTarget;
        set => _customMoveToTarget = value;
    }

    private bool PlayerInVehicle => _seatUser is not null && _seatUser.inVehicle;

    private Kits.Combat.ShooterMeleeInput? _combat;

    protected override void Awake()
    {
        cc = GetComponent<CharacterMotor>();
        _amt = GetComponent<AutoMovementToLocation>();
        _seatUser = GetComponent<VehicleSeatUser>();
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _actionUser = GetComponent<GenericActionUser>();
        _combat = GetComponent<Kits.Combat.ShooterMeleeInput>();
        PlayerRagdoll ??= GetComponent<Ragdoll>();
        enterVehicleAdIcon?.SetActive(false);
        VHeadTrack = GetComponent<HeadTrack>();
        CheckForRewardedOnRemoteCongig();
        if (vehicleFollowCamera is not null)
        {
            for (int i = 0; i < 3; i++)
            {
                if (vehicleFollowCamera.GetRig(i) is { } rig)
                {
                    RigNoiseChannels.Add(rig.Noise);
                }
            }
        }
        if (AnimalTransposer is null && AnimalCamera is not null)
        {
            AnimalTransposer = AnimalCamera.GetBody<FramingBody>();
        }
    }

    public void CheckForRewardedOnRemoteCongig()
    {
        bool value = false;
        Services.RemoteConfigManager_Firebase.Instance?.GetRemoteConfig("BigVehiclesEnterRewarded", Services.RemoteConfig_Type.Boolean, out value);
        CheckForRewardedOnEntering = value;
    }

    protected override void Update()
    {
        // In a vehicle the left button means nothing: a blow from the seat would play the player out of it.
        if (_combat is not null && _combat.enabled == PlayerInVehicle)
        {
            _combat.enabled = !PlayerInVehicle;
        }
        // Through the touch layer, L as well as F: a menu or a full-screen ad rests both. Out of the seat but still
        // getting out, his input rests: a press then would walk him back to the door he is leaving.
        if ((TouchInput.GetKeyUp(KeyCode.L) || TouchInput.GetKeyUp(KeyCode.F)) && (PlayerInVehicle || UnlockInput))
        {
            EnterVehicleAfterChecks();
        }
        // The cameras it cycles are the seat's: on foot they would take the view to where the last vehicle was.
        if (TouchInput.GetKeyUp(KeyCode.C) && PlayerInVehicle)
        {
            SwitchCam();
        }
        if (UnlockInput)
        {
            if (!PlayerInVehicle && !isFollowing)
            {
                SearchForNearestVehicles();
            }
            if (TouchInput.GetKeyUp(KeyCode.Return))
            {
                EnterVehicleAfterChecks();
            }
            if (TouchInput.GetAxis("Horizontal") != 0f || TouchInput.GetAxis("Vertical") != 0f
                || VehicleProtocolServices.Instance is { UsingMobile: true })
            {
                isFollowing = false;
                isFollowCustomTarget = false;
            }
        }
        // The offered vehicle stays set while the player sits in it; the button offers getting in, so it rests then.
        bool offer = nearestVehicle is not null && !nearestVehicle.cannotEnter && checkForRides() && !PlayerInVehicle;
        enterVehicleButton?.SetActive(offer);
        enterVehicleAdIcon?.SetActive(offer && nearestVehicle!.ShowRewardedOnEntering && !PlayerInVehicle && CheckForRewardedOnEntering);
        PointArrowToCheckpoint();
        if (_customMoveToTarget is not null && isFollowCustomTarget)
        {
            CustomFollowTarget();
        }
        else
        {
            FollowTarget();
        }
        DisableCheatCodeBtnWhileBeingInAVehicle();
    }

    /// <summary>True unless the player sits on a ride seat.</summary>
    public bool checkForRides() => VehicleProtocolServices.Instance is not { PlayerSeatedOnRide: true };

    public void DisableCheatCodeBtnWhileBeingInAVehicle()
    {
        if (cheatCodeButton is not null)
        {
            cheatCodeButton.interactable = !PlayerInVehicle;
        }
    }

    public void SearchForNearestVehicles()
    {
        if (_seatUser is null)
        {
            return;
        }
        if (nearestVehicle is not null && _seatUser.nearestSeat is not null)
        {
            _seatUser.nearestSeat.doorCheckEnabled = false;
            _seatUser.nearestSeat = null;
        }
        nearestVehicle = FindNearestVehicle();
        if (nearestVehicle is not null)
        {
            VehicleSeat? seat = nearestVehicle.GetNearestSeat(transform.position, VehicleSeat.SeatType.Driver);
            _seatUser.nearestSeat = seat;
            _seatUser.vehicleManager = nearestVehicle;
            _seatUser.vehicleType = nearestVehicle.vehicleType;
            if (seat is not null)
            {
                seat.doorCheckEnabled = true;
                if (!seat.doorBlocked)
                {
                    targetTo = seat.entryPoint;
                }
            }
            return;
        }
        _seatUser.vehicleType = VehicleType.None;
        if (targetTo is not null)
        {
            targetTo.autoAction = false;
            targetTo = null;
        }
        _seatUser.nearestSeat = null;
        isFollowing = false;
    }

    /// <summary>The vehicle of the grid cells around the player whose free driver door is nearest, within <see cref="detectionRadius"/>.</summary>
    public VehicleManager? FindNearestVehicle()
    {
        if (GridSystem_SR.Instance is not { } grid)
        {
            return null;
        }
        Vector3 p = transform.position;
        grid.GetVehiclesInNearbyCells(grid.GetGridPosition(p), _candidates);
        VehicleManager? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            VehicleManager v = _candidates[i];
            if (!v.IsAlive() || v.GetNearestSeat(p, VehicleSeat.SeatType.Driver) is not { entryPoint: { } entry })
            {
                continue;
            }
            float d = Vector3.Distance(p, entry.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = v;
            }
        }
        _candidates.Clear();
        return best is not null && bestDistance < detectionRadius ? best : null;
    }
}
