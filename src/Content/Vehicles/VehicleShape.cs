namespace ThreeCities.Content.Vehicles;

/// <summary>The body shapes the vehicle models are built from.</summary>
public enum VehicleShape
{
    Sedan,
    Sports,
    Hatchback,
    Suv,
    Pickup,
    Van,
    Bus,
    Truck,
    DumpTruck,
    FireTruck,
    Motorbike,
    Helicopter,
    Plane,
    Rocket,
}
