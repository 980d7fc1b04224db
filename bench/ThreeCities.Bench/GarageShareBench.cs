using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Garage;
using ThreeCities.Kits.Character;

namespace ThreeCities.Bench;

/// <summary>
/// The garage's share of the gameplay frame at the highest tier: the shipped game booted to the street with its five
/// spots standing idle, then with the player in the car spot and its panel open. The shares and the bytes a frame are
/// printed for each. Run in Release: <c>dotnet run -c Release --project bench/ThreeCities.Bench -- garage [--frames N]</c>.
/// </summary>
public static class GarageShareBench
{
    public static void Run(string[] args)
    {
        int frames = BenchArguments.Frames(args, 1200);
        using (ShippedBench bench = ShippedBench.Boot(DeviceLevel.Ultra, "garage", SpotsStand))
        {
            HeadlessHost host = bench.Host;
            host.RunFor(3);
            FrameShares.PrintSteadyShares(host, "five idle garage spots (Ultra)", frames);

            // Into the car spot, beside its car: the drivable car comes and the panel opens over the HUD.
            InventorySpot spot = InventoryManager.instance!.AllInventorySpots.Find(s => s.spotType == ItemType.Car)!;
            GameObject player = GameManager.Ins!._Player!;
            player.GetComponent<CharacterMotor>()!.Teleport(spot.transform.TransformPoint(new Vector3(-2.6f, 0.1f, -3f)));
            for (int frame = 0; InventoryManager.instance!.inventoryPanel is not { activeSelf: true }; frame++)
            {
                if (frame > 60 * 20)
                {
                    throw new InvalidOperationException("The garage's panel did not open in 20 s of game time.");
                }
                host.Step();
            }
            // The drivable car is held in place 2 s after it comes.
            host.RunFor(3);
            FrameShares.PrintSteadyShares(host, "the garage panel open (Ultra)", frames);
        }
    }

    private static bool SpotsStand() => InventoryManager.instance is { AllInventorySpots.Count: > 0 } garage && garage.AllInventorySpots.TrueForAll(s => s.vehileInSpot.IsAlive());
}
