using ThreeCities.Engine.Input;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Bench;

/// <summary>
/// The player's drive through the city's traffic for the gameplay bench: he walks into the nearest car with F and a
/// <see cref="RoadPilot"/> drives it along the traffic lanes at a town speed with the keys a player holds.
/// </summary>
public static class DrivingPilot
{
    /// <summary>
    /// Walks the standing player into the nearest car with F, as a player does, and takes the wheel; throws when
    /// he is not seated within 20 s of game time.
    /// </summary>
    public static RoadPilot TakeTheWheel(HeadlessHost host, out LaneTarget lanes)
    {
        GameObject player = GameManager.Ins!._Player ?? throw new InvalidOperationException("no player");
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        // A car the traffic pushed about may stand where its door cannot be reached at first: F again, as a player would.
        bool seated = false;
        for (int attempt = 0; attempt < 4 && !seated; attempt++)
        {
            if (attempt > 0 && seatUser.nearestSeat?.entryPoint is { } entry && bridge.nearestVehicle is { } car)
            {
                // The walk to a door goes straight at it: from the car's far side it leans on the body for good. A
                // player walks round to the door; the bench sets him down beside it.
                Vector3 door = entry.transform.position;
                Vector3 outward = (door - car.transform.position) with { Y = 0f };
                if (Vector3.Distance(player.transform.position with { Y = 0f }, door with { Y = 0f }) > 2f && outward.LengthSquared() > 1e-4f)
                {
                    player.GetComponent<Kits.Character.CharacterMotor>()!.Teleport(door + Vector3.Normalize(outward) * 1.2f + Vector3.UnitY * 0.1f);
                    host.Step(2);
                }
            }
            seated = host.RunUntil(() =>
                {
                    host.TapKey(KeyCode.F);
                    return bridge.isFollowing || seatUser.inVehicle;
                }, 8)
                && host.RunUntil(() => seatUser.inVehicle && bridge.UnlockInput, 8);
        }
        if (!seated)
        {
            VehicleManager? offered = bridge.nearestVehicle;
            throw new InvalidOperationException($"the player did not get into a car; he is at {player.transform.position}, "
                + (offered is null ? "no car offered" : $"offered '{offered.name}' at {offered.transform.position}, facing {offered.transform.forward}, following {bridge.isFollowing}, seat {seatUser.nearestSeat?.vehicleState} blocked {seatUser.nearestSeat?.doorBlocked} door {seatUser.nearestSeat?.entryPoint?.transform.position}, seated {seatUser.inVehicle}, input {bridge.UnlockInput}"));
        }
        TrafficNetwork network = TrafficManager.Instance?.network ?? throw new InvalidOperationException("no traffic network");
        Transform driven = seatUser.vehicleManager!.transform;
        lanes = new LaneTarget(network, driven);
        return new RoadPilot(host, driven, lanes);
    }
}
