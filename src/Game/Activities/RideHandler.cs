using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;

namespace ThreeCities.Game.Activities;

/// <summary>
/// The park's ride system: which ride the player stands at, and the stop that lets a seated player off. While
/// <see cref="CanExitFromRide"/> is set the current ride is stopped, and once it is at rest the player's ride
/// controller is told to get off, once.
/// </summary>
public class RideHandler : Behaviour
{
    /// <summary>The ride system of the scene: the first one created, until its object dies.</summary>
    public static RideHandler? instance
    {
        get => GameSession.Current.Get<RideHandler>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The ride the player stands at.</summary>
    public RideSeatManager? currentRideSeatManager;

    public GameObject? playerObj;

    /// <summary>Set by the player's ride key while seated: stop the ride and let the player off.</summary>
    public bool CanExitFromRide;

    /// <summary>Set while the ride stops for the player to get off.</summary>
    public bool StartExiting;

    private bool _exitSent;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Remembers <paramref name="player"/> and gives the current ride's seat point nearest to it.</summary>
    public Transform? FindNearestSeat(GameObject player)
    {
        playerObj = player;
        RideSeatManager? ride = currentRideSeatManager;
        if (ride is null || ride.seatPoints.Count == 0)
        {
            Log.Warning("Seat points not assigned in RideSeatManager.");
            return null;
        }
        Vector3 from = player.transform.position;
        Transform? nearest = null;
        float best = float.PositiveInfinity;
        foreach (Transform seat in ride.seatPoints)
        {
            if (seat is null)
            {
                continue;
            }
            float d = Vector3.DistanceSquared(seat.position, from);
            if (d < best)
            {
                best = d;
                nearest = seat;
            }
        }
        return nearest;
    }

    protected override void Update()
    {
        if (!CanExitFromRide)
        {
            _exitSent = false;
            return;
        }
        if (RestartRuns || currentRideSeatManager is null || _exitSent)
        {
            return;
        }
        if (!StartExiting)
        {
            StartExiting = true;
            currentRideSeatManager.StopRide();
        }
        if (currentRideSeatManager.isRideStoppedFully)
        {
            ExitFromRide();
        }
    }

    // A restart is the HUD's: the flag left over from a world without one says nothing.
    private static bool RestartRuns => UiManager.RestartingCalled && UiManager.Instance.IsAlive();

    /// <summary>Tells the seated player to get off the stopped ride.</summary>
    public void ExitFromRide()
    {
        _exitSent = true;
        playerObj?.GetComponent<PlayerRideController>()?.ExitRide();
    }
}
