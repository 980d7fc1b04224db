using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression;

/// <summary>One group of the vehicle database: the vehicles of one kind, in the order the garage lists them.</summary>
public class ObjsToSpawns
{
    public string VehicleName = "Car";

    public ItemType VehicleType = ItemType.Car;

    public List<Data> DataFile = new();
}
