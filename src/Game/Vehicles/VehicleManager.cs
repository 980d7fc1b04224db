namespace ThreeCities.Game.Vehicles;

/// <summary>
/// The record on every drivable thing of the world. The spatial grid files it by the cell of its position and
/// hands it to the player's vehicle search; so far it holds nothing more than the grid needs.
/// </summary>
public class VehicleManager : Behaviour
{
}
