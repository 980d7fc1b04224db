using BenchmarkDotNet.Running;

namespace ThreeCities.Bench;

/// <summary>
/// Micro benchmarks of the engine's hot paths. Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- --filter '*'</c> (add <c>--job short</c> for a quick look).
/// <c>-- physics-lockstep [steps]</c> compares the physics facade with Jitter2 alone, stepped in turn in one process;
/// <c>-- gameplay [--frames N] [--tier NAME]</c> boots the game to the street at each quality tier (see <see cref="GameplayBench"/>);
/// <c>-- vehicles [--frames N]</c> measures the vehicle protocol's share (see <see cref="VehicleProtocolBench"/>);
/// <c>-- damage</c> measures the vehicle damage's costs (see <see cref="DamageShareBench"/>);
/// <c>-- flight [--frames N]</c> measures the aircraft's share of a frame and the frame of a crash (see <see cref="FlightShareBench"/>);
/// <c>-- bikes [--frames N]</c> measures the bikes' share, parked, ridden and skidding (see <see cref="BikeShareBench"/>);
/// <c>-- travel [--frames N]</c> measures the travel features' share and the pack queue's per-frame work (see <see cref="TravelShareBench"/>);
/// <c>-- cheats [--frames N]</c> measures the cheat codes' share: boosts, the phone, a tornado, a placement (see <see cref="CheatShareBench"/>);
/// <c>-- catapult [--frames N]</c> measures the catapult's share at its machine and while aiming (see <see cref="CatapultShareBench"/>);
/// <c>-- races [--frames N]</c> measures the races' share: the modes panel open, a race's set-up frames and a race of five (see <see cref="RaceShareBench"/>);
/// <c>-- garage [--frames N]</c> measures the garage's share, its spots idle and its panel open (see <see cref="GarageShareBench"/>);
/// <c>-- missions [--frames N]</c> measures the side missions' share, no level and the taxi's first level running, and the road route per query (see <see cref="MissionShareBench"/>);
/// <c>-- restart [--count N]</c> restarts the gameplay world from its pause screen (see <see cref="RestartBench"/>);
/// <c>-- ads-slots [--frames N]</c> measures the pacing, a framed banner and the pause screen's promotion slots, and the frames of a media download (see <see cref="AdsSlotsBench"/>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "physics-lockstep")
        {
            PhysicsLockstep.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000);
            return;
        }
        if (args.Length > 0 && args[0] == "gameplay")
        {
            GameplayBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "vehicles")
        {
            VehicleProtocolBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "damage")
        {
            DamageShareBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "flight")
        {
            FlightShareBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "travel")
        {
            TravelShareBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "cheats")
        {
            CheatShareBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "bikes")
        {
            BikeShareBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "ads-slots")
        {
            AdsSlotsBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "missions")
        {
            MissionShareBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "catapult")
        {
            CatapultShareBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "races")
        {
            RaceShareBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "garage")
        {
            GarageShareBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "restart")
        {
            RestartBench.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
