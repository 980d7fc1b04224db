namespace ThreeCities.Game.Vehicles;

/// <summary>The side mission a vehicle offers when the player gets in.</summary>
public enum SideMissionType
{
    None = 0,
    Courier = 1,
    Taxi = 2,
    Vigilante = 3,
    Ambulance = 4,
    FireFighter = 5,
    CivilianCar = 6,
    AirCargo = 7,
    PizzaDelivery = 8,
}
