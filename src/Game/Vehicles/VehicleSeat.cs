using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Tweening;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Vehicles;

/// <summary>
/// One seat of a vehicle: who may take it and how, the door that swings when someone gets in or out, the
/// thirteen IK targets that pose the sitter, the entry point the player walks to, and a ray that says whether
/// the door is blocked. The player and the AI characters use the same seats.
/// </summary>
public class VehicleSeat : Behaviour
{
    public enum SeatType
    {
        Driver = 0,
        Passenger = 1,
    }

    public enum SeatSide
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>How the seat may be taken.</summary>
    public enum VehicleState
    {
        /// <summary>Free.</summary>
        Unlocked = 0,

        /// <summary>Locked, but can be forced open; a forced entry leaves it free.</summary>
        Unlockable = 1,

        /// <summary>Cannot be entered; the player only tries the door.</summary>
        Locked = 2,

        /// <summary>Taken by a passenger.</summary>
        HasPassenger = 3,

        /// <summary>A civilian drives (the player pulls him out); also a carjacked car while the player drives it.</summary>
        HasDriver = 4,
    }

    private const float DoorSwing = 40f;

    /// <summary>An AI character sits here.</summary>
    public bool isInCar;

    /// <summary>Shadow object switched while someone sits in the vehicle; may be empty.</summary>
    public GameObject? shadowProjector;

    public VehicleState vehicleState;

    public SeatType seatType;

    public SeatSide seatSide;

    /// <summary>Someone sits here; the vehicle's nearest-seat search skips occupied seats.</summary>
    public bool isOccupied;

    public Transform? bodyTarget;

    public Transform? leftHandTarget;

    public Transform? leftHandBendGoal;

    public Transform? leftShoulderTarget;

    public Transform? rightHandTarget;

    public Transform? rightHandBendGoal;

    public Transform? rightShoulderTarget;

    public Transform? leftFootTarget;

    public Transform? leftLegBendGoal;

    public Transform? leftThighTarget;

    public Transform? rightFootTarget;

    public Transform? rightLegBendGoal;

    public Transform? rightThighTarget;

    /// <summary>Where the sitter enters: the distance reference of the player's search, and the entry action's trigger.</summary>
    public GenericAction? entryPoint;

    /// <summary>The door that swings; empty for a seat without a door.</summary>
    public Transform? DoorTransform;

    public AudioClip? doorOpen;

    public AudioClip? doorClose;

    /// <summary>Where the sitter is snapped to.</summary>
    public Transform? seatPoint;

    /// <summary>The parent under which a civilian driver is seated.</summary>
    public Transform? DriverSeat;

    /// <summary>Ground height at which a pulled-out driver lands.</summary>
    public Transform? GroundPos;

    /// <summary>Where a civilian driver steps out.</summary>
    public Transform? CiviExitPoint;

    /// <summary>Layers that block the door.</summary>
    public LayerMask obstacleLayer;

    /// <summary>The door ray runs only while set (the player's search sets it on the seat it offers).</summary>
    public bool doorCheckEnabled;

    /// <summary>Origin of the door ray; the ray points along its forward axis.</summary>
    public Transform? doorRay;

    /// <summary>Result of the last door ray.</summary>
    public bool doorBlocked;

    /// <summary>Length of the door ray, metres (default 1).</summary>
    public float doorCheckDistance = 1f;

    /// <summary>The civilian or passenger seated here, empty when none.</summary>
    public Transform? SeatedModel;

    public GameEvent onPassengerEntering = new();

    public GameEvent onPassengerEntered = new();

    public GameEvent onPassengerExiting = new();

    public GameEvent onPassengerExited = new();

    public bool IsLeftSidedoor() => seatSide == SeatSide.Left;

    private float OpenYaw => IsLeftSidedoor() ? DoorSwing : -DoorSwing;

    /// <summary>The door of an entry, chosen by the seat's state; a forced entry frees the seat at once.</summary>
    public void OpenDoorEntry()
    {
        if (DoorTransform is null)
        {
            return;
        }
        switch (vehicleState)
        {
            case VehicleState.Unlocked:
                SwingDoor(0.9f, 0.3f, 0.73f, Ease.InOutExpo);
                break;
            case VehicleState.HasDriver:
                SwingDoor(0.9f, 0.3f, IsLeftSidedoor() ? 2.5f : 0.73f, Ease.InOutExpo);
                break;
            case VehicleState.Unlockable:
                SwingDoor(1.6f, IsLeftSidedoor() ? 0.3f : 0.9f, 0.73f, null);
                vehicleState = VehicleState.Unlocked;
                break;
        }
    }

    /// <summary>The door of an exit, whatever the seat's state.</summary>
    public void OpenDoorExit()
    {
        if (DoorTransform is null)
        {
            return;
        }
        SwingDoor(0.4f, 0.3f, 0.73f, null);
    }

    private void SwingDoor(float openDelay, float openDuration, float closeDelay, Ease? ease)
    {
        Transform door = DoorTransform!;
        Tweener<Quaternion> open = door.TweenLocalRotate(new Vector3(0f, OpenYaw, 0f), openDuration).SetDelay(openDelay);
        if (ease is { } e)
        {
            open.SetEase(e);
        }
        open.OnPlay(() => PlayAtDoor(doorOpen));
        open.OnComplete(() =>
        {
            if (!door.IsAlive())
            {
                return;
            }
            Tweener<Quaternion> close = door.TweenLocalRotate(Vector3.Zero, 0.3f).SetDelay(closeDelay);
            if (ease is { } e2)
            {
                close.SetEase(e2);
            }
            close.OnComplete(() => PlayAtDoor(doorClose));
        });
    }

    private void PlayAtDoor(AudioClip? clip)
    {
        if (clip is not null && DoorTransform.IsAlive())
        {
            AudioSource.PlayClipAtPoint(clip, DoorTransform!.position, 1f);
        }
    }

    public void OnPassengerEntering() => onPassengerEntering.Invoke();

    public void OnPassengerEntered()
    {
        onPassengerEntered.Invoke();
        SwitchShadow();
        isOccupied = true;
    }

    public void OnPassengerExiting() => onPassengerExiting.Invoke();

    public void OnPassengerExited()
    {
        onPassengerExited.Invoke();
        isOccupied = false;
    }

    /// <summary>The shadow object is shown while someone sits in, when the quality tier has vehicle shadows.</summary>
    public void SwitchShadow()
    {
        if (shadowProjector is not null)
        {
            shadowProjector.SetActive(QualityManager.instance is { CurrentSetting.VehicleShadow: true });
        }
    }

    protected override void FixedUpdate()
    {
        if (doorCheckEnabled && doorRay is not null)
        {
            doorBlocked = Physics.Raycast(doorRay.position, doorRay.forward, doorCheckDistance, obstacleLayer, QueryTriggerInteraction.Ignore);
        }
    }
}
