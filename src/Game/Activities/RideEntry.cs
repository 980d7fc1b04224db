using ThreeCities.Game.Player;

namespace ThreeCities.Game.Activities;

/// <summary>
/// On a ride's "EnterRide" trigger: the player standing in it makes its ride the ride system's current one, so the
/// ride key boards this ride and no other; walking away on foot leaves no ride current.
/// </summary>
public class RideEntry : Behaviour
{
    public RideSeatManager? ride;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Rider(other) is not null && RideHandler.instance is { } handler && ride is not null)
        {
            handler.currentRideSeatManager = ride;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Being put into the seat takes the player out of the entry too; the ride stays current while he rides.
        if (Rider(other) is { isPlayerInRide: false, sitPlayer: false } && RideHandler.instance is { } handler
            && ReferenceEquals(handler.currentRideSeatManager, ride))
        {
            handler.currentRideSeatManager = null;
        }
    }

    private static PlayerRideController? Rider(Collider other) =>
        other.attachedRigidbody is { } body ? body.GetComponent<PlayerRideController>() : other.GetComponentInParent<PlayerRideController>();
}
