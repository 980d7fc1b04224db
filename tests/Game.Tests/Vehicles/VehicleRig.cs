using ThreeCities.Game.Player;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Vehicles;

/// <summary>Hand-made vehicles and a bare player for the record, seat and search tests.</summary>
internal static class VehicleRig
{
    public static GridSystem_SR Grid() => new GameObject("Grid").AddComponent<GridSystem_SR>();

    /// <summary>A vehicle at <paramref name="at"/> with a driver seat whose entry point lies <paramref name="entryOffset"/> from it.</summary>
    public static VehicleManager Vehicle(string name, Vector3 at, Vector3 entryOffset, VehicleType type = VehicleType.Car)
    {
        var vehicle = new GameObject(name).AddComponent<VehicleManager>();
        vehicle.transform.position = at;
        vehicle.vehicleType = type;
        vehicle.seats.Add(Seat(vehicle, "Driver", entryOffset, VehicleSeat.SeatType.Driver));
        return vehicle;
    }

    public static VehicleSeat Seat(VehicleManager vehicle, string name, Vector3 entryOffset, VehicleSeat.SeatType type)
    {
        var seat = new GameObject(name, vehicle.transform).AddComponent<VehicleSeat>();
        seat.seatType = type;
        var entry = new GameObject(name + " entry", seat.transform).AddComponent<GenericAction>();
        entry.transform.localPosition = entryOffset;
        seat.entryPoint = entry;
        return seat;
    }

    /// <summary>A player that carries only the seat user and the bridge.</summary>
    public static PlayerVehicleBridge Player(Vector3 at)
    {
        var player = new GameObject("Player");
        player.transform.position = at;
        player.AddComponent<VehicleSeatUser>();
        return player.AddComponent<PlayerVehicleBridge>();
    }
}
