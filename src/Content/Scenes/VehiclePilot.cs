/*
 * Plays the player's part in the vehicle scenes, a step per frame in Update. After 0.3 seconds it
 * asks the bridge for the nearest vehicle, then waits until the seat user is in it and input is
 * unlocked. From there the goal decides: hold full throttle, do so with one camera switch, or
 * brake and ask to get out.
 */
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Scenes;

/// <summary>Takes the offered car through the protocol for the vehicle scenes, by the calls the keys make.</summary>
public sealed class VehiclePilot : Behaviour
{
    public enum Goal
    {
        Enter,
        Drive,
        HoodCam,
        Exit,
    }

    public Goal goal;

    private PlayerVehicleBridge? _bridge;
    private VehicleSeatUser? _seatUser;
    private float _time;
    /// <summary>
    /// Value of _time on the first frame seated with input unlocked. Negative means that frame has
    /// not come, since _time starts at zero.
    /// </summary>
    private float _seatedAt = -1f;
    private bool _asked;
    private bool _switched;
    private bool _left;

    protected override void Start()
    {
        _bridge = GetComponent<PlayerVehicleBridge>();
        _seatUser = GetComponent<VehicleSeatUser>();
    }

    protected override void Update()
    {
        if (_bridge is null || _seatUser is null)
        {
            return;
        }
        _time += Time.deltaTime;
        // Asked again until the walk starts: a traffic car passing the driver door blocks it for a moment.
        if (!_asked && _time > 0.3f && _bridge.nearestVehicle is not null)
        {
            _bridge.EnterVehicleAfterChecks();
            _asked = _bridge.isFollowing;
        }
        if (goal == Goal.Enter || !_seatUser.inVehicle || !_bridge.UnlockInput)
        {
            return;
        }
        if (_seatedAt < 0f)
        {
            _seatedAt = _time;
        }
        CarController? car = _bridge.nearestVehicle?.vc;
        float driving = _time - _seatedAt;
        if (goal == Goal.HoodCam && !_switched)
        {
            _switched = true;
            _bridge.SwitchCam();
        }
        if (car is not null && car.GetComponent<CarInput>() is { } input)
        {
            // CarInput stays off while the pilot writes the pedals itself. With Exit and _seatedAt
            // at 4.0, the brake is held and the exit asked for once _time passes 5.5; CarInput
            // comes back past 6.0 if still seated.
            input.enabled = goal == Goal.Exit && driving > 2f;
            if (!input.enabled)
            {
                car.throttleInput = goal == Goal.Exit ? 0f : 1f;
                car.brakeInput = goal == Goal.Exit ? 1f : 0f;
            }
        }
        if (goal == Goal.Exit && !_left && driving > 1.5f)
        {
            _left = true;
            _bridge.EnterVehicleAfterChecks();
        }
    }
}
