namespace ThreeCities.Game.Vehicles;

/// <summary>The kind of a vehicle: it picks the control panel, the cameras and the animator flags of getting in and out.</summary>
public enum VehicleType
{
    None = 0,
    Car = 1,
    Helicopter = 2,
    Airplane = 3,
    Bike = 4,
    Animals = 5,
}
