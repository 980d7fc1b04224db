namespace ThreeCities.Game.Core;

/// <summary>The kind of vehicle or item an item record describes.</summary>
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
