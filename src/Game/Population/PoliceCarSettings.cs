using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Population;

/// <summary>Marks a police chase car: its AI policeman, when it carries one, and the seat he sits in.</summary>
public class PoliceCarSettings : Behaviour
{
    /// <summary>The car's AI policeman; may be empty.</summary>
    public AiType? aiType;

    public VehicleSeat? seat;

    /// <summary>Whether the policeman sits in the car.</summary>
    public bool IsInVehicle() => seat is not null && seat.isInCar;
}
