namespace ThreeCities.Content.World;

/// <summary>Vehicle kinds, as the vehicle records count them.</summary>
public enum ItemType
{
    Bike = 0,
    Car = 1,
    OffRoader = 2,
    Truck = 3,
    Heli = 4,
    Plane = 5,
    Traffic = 6,
    PoliceWithNPC = 7,
    Police = 8,
}
