using ThreeCities.Game.Player;

namespace ThreeCities.Game.Activities.Rides;

/// <summary>
/// A ride's approach trigger (tagged "EnterRide"): the player walking in raises <see cref="onPlayerEnter"/>, bound
/// to the ride system's <c>SetCurrentRide</c>; walking out on foot raises <see cref="onPlayerExit"/>, bound to
/// <c>ResetCurrentRide</c>. Being put onto a seat, or walking to one, takes him out of the trigger too: that is not a leaving.
/// </summary>
public class RideEntry : Behaviour
{
    /// <summary>The ride this entry is for.</summary>
    public RideSeatManager? ride;

    /// <summary>Raised with <see cref="ride"/> when the player walks in.</summary>
    public GameEvent<RideSeatManager> onPlayerEnter = new();
    public GameEvent onPlayerExit = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (Rider(other) is not null && ride is not null)
        {
            onPlayerEnter.Invoke(ride);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Rider(other) is { isPlayerInRide: false, sitPlayer: false } rider && rider.transform.parent is null
            && rider.pvb is not { isFollowCustomTarget: true })
        {
            onPlayerExit.Invoke();
        }
    }

    private static PlayerRideController? Rider(Collider other) =>
        other.attachedRigidbody is { } body ? body.GetComponent<PlayerRideController>() : other.GetComponentInParent<PlayerRideController>();
}
