using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;

namespace ThreeCities.Game.Activities.Rides;

/// <summary>
/// The park's ride system: which ride the player stands at, the seat nearest him, and, once he has asked to get
/// off, the stop that goes on each frame until the ride stands still and his ride controller takes him off.
/// </summary>
public class RideHandler : Behaviour
{
    /// <summary>The ride system of the scene: the first one created, until its object dies.</summary>
    public static RideHandler? instance
    {
        get => GameSession.Current.Get<RideHandler>();
        set => GameSession.Current.Set(value);
    }

    public Transform? nearestSeat;

    /// <summary>The ride the player stands at.</summary>
    public RideSeatManager? currentRideSeatManager;

    public GameObject? playerObj;

    /// <summary>An exit has begun: the ride is being stopped.</summary>
    public bool StartExiting;

    /// <summary>The player asked to get off; set by his ride controller.</summary>
    public bool CanExitFromRide;

    /// <summary>Not read.</summary>
    public bool isPlayerInRideTrigger;

    /// <summary>Not read.</summary>
    public SmoothRotation? smoothRotation;

    /// <summary>Not read.</summary>
    public RideRotationWithArms? rideRotationWithArms;

    public PlayerRideController? playerRideController;

    protected override void Awake()
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void SetCurrentRide(RideSeatManager rideSeatManager) => currentRideSeatManager = rideSeatManager;

    /// <summary>No ride is current, and the player is taken off whatever he hung from.</summary>
    public void ResetCurrentRide()
    {
        currentRideSeatManager = null;
        if (GameManager.Ins?._Player is { } player && player.IsAlive())
        {
            player.transform.SetParent(null, true);
        }
    }

    public void PlayerInsideTrigger() => isPlayerInRideTrigger = true;

    public void PlayerOutsideTrigger() => isPlayerInRideTrigger = false;

    /// <summary>Remembers <paramref name="player"/> and gives the current ride's seat point nearest to him.</summary>
    public Transform? FindNearestSeat(GameObject player)
    {
        playerObj = player;
        nearestSeat = currentRideSeatManager?.FindNearestSeat(player.transform.position);
        return nearestSeat;
    }

    protected override void Update()
    {
        if (RestartRuns)
        {
            StartExiting = false;
            CanExitFromRide = false;
            return;
        }
        if (CanExitFromRide)
        {
            ExitFromRide();
        }
    }

    // A restart is the HUD's: the flag left over from a world without one says nothing.
    private static bool RestartRuns => UiManager.RestartingCalled && UiManager.Instance.IsAlive();

    /// <summary>Stops the current ride and, once it stands still, has the player's ride controller take him off.</summary>
    public void ExitFromRide()
    {
        if (currentRideSeatManager is null)
        {
            return;
        }
        currentRideSeatManager.StopRide();
        StartExiting = true;
        if (currentRideSeatManager.isRideStoppedFully)
        {
            playerRideController ??= playerObj?.GetComponent<PlayerRideController>();
            playerRideController?.ExitRide();
        }
    }
}
