using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Player;

/// <summary>
/// The player's side of the park rides. M at a ride's entry walks the player to the nearest seat (walk-on rides)
/// or puts the player straight into the ride's seat; M while seated asks the ride to stop, and the player gets
/// off once it has. The sit and get-off animations finish each step through their state hook and events.
/// </summary>
public class PlayerRideController : Behaviour
{
    /// <summary>The ride key.</summary>
    public const KeyCode RideKey = KeyCode.M;

    /// <summary>The seat point chosen for the current ride.</summary>
    public Transform? targetTo;

    /// <summary>The nearest seat found on a walk-on ride.</summary>
    public Transform? nearestSeat;

    public Transform? playerTransform;

    /// <summary>The ride's own seat the player is put into on rides that are not walked onto.</summary>
    public Transform? playerSeat;

    /// <summary>What the ride camera follows.</summary>
    public Transform? PlayerFollowObject;

    public bool isFollowing;

    public CharacterMotor? cc;

    public PlayerVehicleBridge? pvb;

    /// <summary>The player sits on a ride.</summary>
    public bool isPlayerInRide;

    /// <summary>The ride in use.</summary>
    public RideSeatManager? rideSeatManager;

    public readonly GameEvent onRideEntered = new();
    public readonly GameEvent onRideExited = new();

    /// <summary>A player put into a seat is held in the sit animation until seated.</summary>
    public bool sitPlayer;

    private Animator? _animator;
    private QualitySubscription? _quality;

    protected override void Awake()
    {
        playerTransform = transform;
        cc = GetComponent<CharacterMotor>();
        pvb = GetComponent<PlayerVehicleBridge>();
        _animator = GetComponent<Animator>();
    }

    protected override void OnEnable() => (_quality ??= new QualitySubscription(UpdateSetting)).Start();

    protected override void OnDisable() => _quality?.Stop();

    protected override void Update()
    {
        if (TouchInput.GetKeyUp(RideKey))
        {
            UseRideKey();
        }
        if (sitPlayer && _animator is not null)
        {
            _animator.Play("GetOnRide");
            _animator.SetBool("InRide", true);
        }
    }

    /// <summary>What the ride key does: board the ride at hand, or ask the ride to stop while seated.</summary>
    public void UseRideKey()
    {
        if (isPlayerInRide)
        {
            if (RideHandler.instance is { } seated)
            {
                seated.CanExitFromRide = true;
            }
            return;
        }
        if (RideHandler.instance is not { } handler || handler.currentRideSeatManager is not { } ride)
        {
            return;
        }
        if (ride.rideType is RideType.Octopus or RideType.Trakia)
        {
            nearestSeat = targetTo = handler.FindNearestSeat(gameObject);
            if (targetTo is null)
            {
                return;
            }
            FollowTarget();
        }
        else
        {
            targetTo = ride.GetDirectSeatPoint();
            if (targetTo is null)
            {
                Log.Warning("Seat points not assigned in RideSeatManager.");
                return;
            }
            handler.playerObj = gameObject;
            if (!TeleportPlayerOnRide())
            {
                return;
            }
        }
        OnStartEnteringRide();
        targetTo.parent?.gameObject.SetActive(true);
    }

    /// <summary>Has the vehicle protocol walk the player to the chosen seat.</summary>
    public void FollowTarget()
    {
        if (pvb is null || targetTo is null)
        {
            return;
        }
        pvb.customMoveToTarget = targetTo;
        pvb.isFollowCustomTarget = true;
        if (targetTo.parent is { } seatArea)
        {
            seatArea.gameObject.SetActive(true);
            if (seatArea.GetComponent<Collider>() is { } entry)
            {
                entry.enabled = true;
            }
        }
    }

    public void OnStartEnteringRide()
    {
        SetCanUseMobile(false);
        if (UiManager.Instance is { } hud)
        {
            hud.EnableDisableTravelBtn(true);
            hud.EnableDisableModeBtn(false);
        }
    }

    /// <summary>Puts the player straight into the ride's own seat and holds the sit animation.</summary>
    public bool TeleportPlayerOnRide()
    {
        RideSeatManager? ride = RideHandler.instance?.currentRideSeatManager;
        if (ride is null || ride.playerPredefinedSeats.Count == 0 || ride.playerPredefinedSeats[0] is not { } seat)
        {
            Log.Warning("Seat points not assigned in RideSeatManager.");
            return false;
        }
        _animator?.SetBool("InRide", true);
        playerSeat = seat;
        transform.SetPositionAndRotation(seat.position, seat.rotation);
        transform.SetParent(seat, true);
        Hold(true);
        Log.Info("teleported ");
        // Held before the sit state is played: its hook may seat the player at once, which ends the hold.
        sitPlayer = true;
        _animator?.Play("GetOnRide");
        return true;
    }

    /// <summary>The player reached a walked-to seat: sit down.</summary>
    public void TryEnterRide()
    {
        Log.Info("inside ride ");
        _animator?.SetBool("InRide", true);
        if (pvb is not null)
        {
            pvb.isFollowCustomTarget = false;
        }
    }

    /// <summary>The sit state began: the player is seated on the ride.</summary>
    public void EnterRide()
    {
        if (targetTo is null)
        {
            return;
        }
        if (pvb is not null)
        {
            pvb.isFollowCustomTarget = false;
        }
        transform.SetParent(targetTo.parent, true);
        Hold(true);
        isPlayerInRide = true;
        Log.Info("entered in ride ");
        sitPlayer = false;
        if (UiManager.Instance is { } hud)
        {
            hud.EnableDisableTravelBtn(true);
            hud.EnableDisableModeBtn(false);
        }
    }

    public void OnPassengerEnteringRide()
    {
        if (RideHandler.instance is { } handler)
        {
            rideSeatManager = handler.currentRideSeatManager;
        }
        rideSeatManager?.onPassengerEntering.Invoke();
        Log.Info("entering in ride ");
    }

    public void OnPassengerEnteredRide()
    {
        if (rideSeatManager is not null)
        {
            rideSeatManager.isPlayerSeated = true;
        }
        rideSeatManager = RideHandler.instance?.currentRideSeatManager ?? rideSeatManager;
        rideSeatManager?.onPassengerEnteredRide.Invoke();
        onRideEntered.Invoke();
        rideSeatManager?.EnableDisableRideCam(true, transform, PlayerFollowObject);
    }

    /// <summary>The ride has stopped: start getting off (the get-off animation ends in <see cref="FullyExitRide"/>).</summary>
    public void ExitRide()
    {
        if (cc is null || _animator is null)
        {
            return;
        }
        if (targetTo?.parent?.GetComponent<Collider>() is { } entry)
        {
            entry.enabled = false;
        }
        _animator.SetBool("InRide", false);
    }

    /// <summary>The get-off animation ended: the player stands beside the ride, on foot again.</summary>
    public void FullyExitRide()
    {
        RideHandler? handler = RideHandler.instance;
        if (targetTo is not null)
        {
            transform.position = targetTo.position;
        }
        Hold(false);
        if (handler is not null)
        {
            handler.StartExiting = false;
        }
        // Off the seat before its area is switched off, so the player never goes inactive with it.
        transform.SetParent(null, true);
        targetTo?.parent?.gameObject.SetActive(false);
        isPlayerInRide = false;
        if (handler is not null)
        {
            handler.CanExitFromRide = false;
        }
        transform.eulerAngles = new Vector3(0f, transform.eulerAngles.Y, 0f);

        rideSeatManager = handler?.currentRideSeatManager ?? rideSeatManager;
        rideSeatManager?.onPassengerExited.Invoke();
        Log.Info("fully exited in ride ");
        if (handler?.currentRideSeatManager is { } current)
        {
            current.isRideStoppedFully = false;
        }
        onRideExited.Invoke();

        AddressableController.MoveObjectIntoScenes(gameObject, GameManager.GameplayScene);
        if (UiManager.Instance is not null)
        {
            UiManager.Instance.EnableDisableTravelBtn(false);
            UiManager.Instance.EnableDisableModeBtn(true);
        }
        if (rideSeatManager is not null)
        {
            rideSeatManager.isPlayerSeated = false;
            rideSeatManager.EnableDisableRideCam(false, rideSeatManager.transform, null);
        }
        SetCanUseMobile(true);
    }

    /// <summary>Takes a seated player off when the quality drops to the lowest level.</summary>
    public void UpdateSetting(PerformanceSetting setting)
    {
        if (setting.Level == DeviceLevel.Low && isPlayerInRide)
        {
            ExitRide();
        }
    }

    private static void SetCanUseMobile(bool canUse)
    {
        if (CheatCodeManager.instance is { } cheats)
        {
            cheats.CanUseMobile = canUse;
        }
    }

    /// <summary>Holds the body still on the seat, or frees it to walk again (upright, position free).</summary>
    private void Hold(bool seated)
    {
        if (GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }
        if (seated)
        {
            body.isKinematic = true;
            body.useGravity = false;
            return;
        }
        body.constraints = RigidbodyConstraints.FreezeRotation;
        body.isKinematic = false;
        body.useGravity = true;
    }
}
