using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Activities.Rides;

/// <summary>
/// One park ride: its seats, the motion its type starts and stops, its sounds while the player rides, its glow
/// and camera, and whether it has come to rest after a stop request.
/// </summary>
public class RideSeatManager : Behaviour
{
    public RideType rideType;

    /// <summary>Not read.</summary>
    public Transform? nearestSeat;

    /// <summary>The seats; on rides the player is put onto, the first is the spot he boards from and gets off at.</summary>
    public List<Transform> seatPoints = new();

    /// <summary>Not read.</summary>
    public Transform? exitPoint;

    [SerializeField]
    private List<Transform> _playerPredefinedSeats = new();

    /// <summary>Raised by the player's ride controller as he starts to sit.</summary>
    public GameEvent onPassengerEntering = new();

    /// <summary>Raised by the player's ride controller once he sits; the park's rides start on it.</summary>
    public GameEvent onPassengerEnteredRide = new();

    /// <summary>Raised once per stop while the player sits.</summary>
    public GameEvent onPassengerExitingRide = new();

    /// <summary>Raised by the player's ride controller once he is off.</summary>
    public GameEvent onPassengerExited = new();

    public SmoothRotation? smoothRotation;
    public RideRotationWithArms? rideRotationWithArms;
    public SplineStopper? splineStopper;

    /// <summary>The ride stands still after a stop request.</summary>
    public bool isRideStoppedFully;

    /// <summary>The player sits on this ride.</summary>
    public bool isPlayerSeated;

    public RideAudioManager? rideAudioManager;

    /// <summary>The exiting event has been raised for this stop.</summary>
    public bool playSoundOnce;

    /// <summary>The ride camera.</summary>
    public VirtualCameraBase? RideVcam;

    /// <summary>Lights shown while the ride runs.</summary>
    public GameObject? Glow;

    private bool _stopWarned;

    /// <summary>Seats the player is put on directly.</summary>
    public List<Transform> playerPredefinedSeats
    {
        get => _playerPredefinedSeats;
        set => _playerPredefinedSeats = value ?? new List<Transform>();
    }

    protected override void Awake()
    {
        smoothRotation ??= GetComponent<SmoothRotation>();
        rideRotationWithArms ??= GetComponent<RideRotationWithArms>();
        splineStopper ??= GetComponent<SplineStopper>();
    }

    /// <summary>Starts the ride's motion and its glow.</summary>
    public void StartRide()
    {
        isRideStoppedFully = false;
        Glow?.SetActive(true);
        switch (rideType)
        {
            case RideType.Discovery:
            case RideType.Octopus:
                smoothRotation?.StartRide();
                break;
            case RideType.Airplane:
                GetComponent<RideRotator>()?.StartRide();
                break;
            case RideType.FerrisWheel:
                break;
            case RideType.Trakia:
                rideRotationWithArms?.StartRide();
                break;
            case RideType.RollerCoaster:
                splineStopper?.StartRide();
                break;
            default:
                Log.Warning("Unknown RideType: " + rideType);
                break;
        }
    }

    /// <summary>Stops the ride's motion; sets <see cref="isRideStoppedFully"/> once the ride stands still.</summary>
    public void StopRide()
    {
        Glow?.SetActive(false);
        if (isPlayerSeated && !playSoundOnce)
        {
            onPassengerExitingRide.Invoke();
            playSoundOnce = true;
        }
        switch (rideType)
        {
            case RideType.Discovery:
                if (smoothRotation is null || smoothRotation.rideAnimator is null || smoothRotation.idleStateAnim is null)
                {
                    CannotStop("no animator or idle clip on its smooth rotation");
                    return;
                }
                smoothRotation.StopRide();
                if (smoothRotation.IsIdle())
                {
                    isRideStoppedFully = true;
                }
                break;
            case RideType.Airplane:
                if (GetComponent<RideRotator>() is not { rideAnimator: not null, idleStateAnim: not null } rotator)
                {
                    CannotStop("no ride rotator with an animator and an idle clip");
                    return;
                }
                rotator.StopRide();
                if (rotator.IsIdle())
                {
                    isRideStoppedFully = true;
                }
                break;
            case RideType.Octopus:
                if (smoothRotation is null)
                {
                    CannotStop("no smooth rotation");
                    return;
                }
                smoothRotation.StopRide();
                if (smoothRotation.currentSpeed <= 0f)
                {
                    isRideStoppedFully = true;
                }
                break;
            case RideType.FerrisWheel:
                isRideStoppedFully = true;
                break;
            case RideType.Trakia:
                if (rideRotationWithArms is null)
                {
                    CannotStop("no rotation with arms");
                    return;
                }
                rideRotationWithArms.StopRide();
                if (rideRotationWithArms.armRotationSpeed <= 0f && rideRotationWithArms.centralRotationSpeed <= 0f)
                {
                    isRideStoppedFully = true;
                }
                break;
            case RideType.RollerCoaster:
                if (splineStopper is null)
                {
                    CannotStop("no spline stopper");
                    return;
                }
                splineStopper.StartStopping();
                if (splineStopper.isStopped)
                {
                    isRideStoppedFully = true;
                }
                break;
            default:
                Log.Warning("Unknown RideType: " + rideType);
                break;
        }
    }

    // A ride whose standstill can never be seen would keep the seated player on it for good: it counts as stopped.
    private void CannotStop(string why)
    {
        if (!_stopWarned)
        {
            _stopWarned = true;
            Log.Warning($"Ride '{name}' ({rideType}) has {why}: it counts as stopped.");
        }
        isRideStoppedFully = true;
    }

    /// <summary>The seat point nearest <paramref name="playerPosition"/>, the first of equals; none without seats.</summary>
    public Transform? FindNearestSeat(Vector3 playerPosition)
    {
        Transform? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < seatPoints.Count; i++)
        {
            Transform seat = seatPoints[i];
            if (seat is null || !seat.IsAlive())
            {
                continue;
            }
            float d = Vector3.Distance(seat.position, playerPosition);
            if (d < best)
            {
                best = d;
                nearest = seat;
            }
        }
        if (nearest is null)
        {
            Log.Error("Seat points not assigned in RideSeatManager.");
        }
        return nearest;
    }

    /// <summary>The first seat point; none when there is none.</summary>
    public Transform? GetDirectSeatPoint() => seatPoints.Count > 0 ? seatPoints[0] : null;

    public void SetPlayerSeated(bool seated) => isPlayerSeated = seated;

    public bool CheckisPlayerSeated() => isPlayerSeated;

    public void SetSoundBool(bool value) => playSoundOnce = value;

    /// <summary>While the player rides: screams on the scream source, anything else on the ride's source.</summary>
    public void PlayRideAudio(AudioClip? clip)
    {
        if (!isPlayerSeated || clip is null)
        {
            return;
        }
        if (clip.name.Contains("screams", StringComparison.Ordinal))
        {
            Log.Info("player screaming audio " + clip.name);
            if (rideAudioManager?.playerScreamAudio is { } screams)
            {
                screams.clip = clip;
                screams.Play();
            }
            return;
        }
        Log.Info("playing ride audio " + clip.name);
        rideAudioManager?.PlayAudio(clip);
    }

    public void StopRideAudio(AudioClip? clip)
    {
        if (isPlayerSeated)
        {
            rideAudioManager?.playerScreamAudio?.Stop();
        }
    }

    /// <summary>A reload of the gameplay world: the sounds stop, the ride forgets its rider and its camera goes off.</summary>
    public void StopRideAudioOnRestart()
    {
        rideAudioManager?.playerScreamAudio?.Stop();
        rideAudioManager?.rideAudioSource?.Stop();
        rideAudioManager?.rideStartingAudio?.Stop();
        isPlayerSeated = false;
        playSoundOnce = false;
        EnableDisableRideCam(false, transform, null);
    }

    /// <summary>Points the ride camera at <paramref name="followObj"/>, hangs it under <paramref name="parent"/> and switches it.</summary>
    public void EnableDisableRideCam(bool val, Transform? parent, Transform? followObj)
    {
        if (RideVcam is null || !RideVcam.IsAlive())
        {
            return;
        }
        if (followObj is not null)
        {
            RideVcam.Follow = followObj;
            RideVcam.LookAt = followObj;
        }
        if (parent is not null)
        {
            RideVcam.transform.SetParent(parent, false);
        }
        RideVcam.gameObject.SetActive(val);
        UiManager.Instance?.CameraStatesPlayer?.SetActive(!val);
    }
}
