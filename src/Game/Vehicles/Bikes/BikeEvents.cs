namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>Editor-bound events of a bike.</summary>
public class BikeEvents
{
    public GameEvent OnTakeOff = new();
    public GameEvent OnGrounded = new();
    public GameEvent OnGearChange = new();
}
