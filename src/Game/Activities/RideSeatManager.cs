using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Activities;

/// <summary>
/// One park ride: its seats, its camera and its motion. The ride turns its <see cref="rotor"/> while the player
/// is seated and, asked to stop, slows it to rest before it counts as stopped.
/// </summary>
public class RideSeatManager : Behaviour
{
    public RideType rideType;

    /// <summary>Seat points walked to on walk-on rides; the first one is where the other rides put the player.</summary>
    public List<Transform> seatPoints = new();

    /// <summary>Seats the player is put straight onto on rides that are not walked onto.</summary>
    public List<Transform> playerPredefinedSeats = new();

    public readonly GameEvent onPassengerEntering = new();
    public readonly GameEvent onPassengerEnteredRide = new();
    public readonly GameEvent onPassengerExited = new();

    /// <summary>The player sits on this ride; the ride runs while set.</summary>
    public bool isPlayerSeated;

    /// <summary>Set once a stop asked for has brought the ride to rest.</summary>
    public bool isRideStoppedFully;

    /// <summary>The camera that follows the seated player; none keeps the on-foot view.</summary>
    public VirtualCameraBase? rideCamera;

    /// <summary>The part of the ride that moves (turns about its up axis).</summary>
    public Transform? rotor;

    /// <summary>Running speed of the rotor, degrees per second.</summary>
    public float spinSpeed = 45f;

    /// <summary>How fast the rotor runs down when stopped, degrees per second squared.</summary>
    public float spinDown = 60f;

    public AudioSource? rideAudio;

    /// <summary>The HUD's camera-state controls, hidden while the ride camera is on.</summary>
    public GameObject? cameraStateControls;

    private float _speed;
    private bool _stopping;

    /// <summary>The rotor's current speed, degrees per second.</summary>
    public float CurrentSpeed => _speed;

    /// <summary>The ride's first seat point; none when it has none.</summary>
    public Transform? GetDirectSeatPoint() => seatPoints.Count > 0 ? seatPoints[0] : null;

    /// <summary>Starts running down; <see cref="isRideStoppedFully"/> is set once the rotor is at rest.</summary>
    public void StopRide()
    {
        _stopping = true;
        if (_speed <= 0f)
        {
            isRideStoppedFully = true;
        }
    }

    /// <summary>Points the ride camera at <paramref name="follow"/>, hangs it under <paramref name="parent"/> and switches it.</summary>
    public void EnableDisableRideCam(bool on, Transform? parent, Transform? follow)
    {
        if (rideCamera is null)
        {
            return;
        }
        if (follow is not null)
        {
            rideCamera.Follow = follow;
            rideCamera.LookAt = follow;
        }
        if (parent is not null)
        {
            rideCamera.transform.SetParent(parent, false);
        }
        rideCamera.gameObject.SetActive(on);
        cameraStateControls?.SetActive(!on);
    }

    public void StopRideAudioOnRestart() => rideAudio?.Stop();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isPlayerSeated && !_stopping && !isRideStoppedFully)
        {
            _speed = MathF.Min(spinSpeed, _speed + spinDown * dt);
        }
        else if (_speed > 0f)
        {
            _speed = MathF.Max(0f, _speed - spinDown * dt);
        }
        if (_stopping && _speed <= 0f)
        {
            isRideStoppedFully = true;
            _stopping = false;
        }
        if (rotor is not null && _speed > 0f)
        {
            rotor.Rotate(0f, _speed * dt, 0f);
        }
    }
}
