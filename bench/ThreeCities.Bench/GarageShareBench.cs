using System.Globalization;
using ThreeCities.Content;
using ThreeCities.Content.Packs;
using ThreeCities.Content.Scenes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Garage;
using ThreeCities.Game.World;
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
        int frames = 1200;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length)
            {
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                throw new ArgumentException($"Unknown argument '{args[i]}'; use --frames N.");
            }
        }
        string packs = Path.Combine(Path.GetTempPath(), "three-cities-bench", "garage-" + Guid.NewGuid().ToString("N"));
        WorldPacks.Build(packs);
        Log.ToTerminal = false;
        // The onboarding's panels are passed over, as a returning player's: the garage stands in the city behind them.
        static void Ultra(Scene scene, LoadSceneMode mode)
        {
            if (scene.name == SplashScene.Name && QualityManager.instance.IsAlive())
            {
                QualityManager.instance!.TestingPerformance = true;
                QualityManager.instance.CurrentQualityLevel = DeviceLevel.Ultra;
            }
            if (scene.name == SplashScene.Name && Game.Services.RemoteConfigManager_Firebase.Instance is { } remote)
            {
                foreach (Game.Services.RemoteConfigManager_Firebase.DataType entry in remote.defaultValue)
                {
                    if (OnboardingScene.PanelsOff.TryGetValue(entry.Key, out string? off))
                    {
                        entry.Value = off;
                    }
                }
            }
        }
        using var host = new HeadlessHost();
        SceneManager.sceneLoaded += Ultra;
        try
        {
            GameStartup startup = GameStartup.Start(host.Engine, new GameStartupOptions { ContentFolder = packs });
            startup.Services.Ads.Settings.AutoClose = true;
            startup.Services.Ads.Settings.AppOpenSeconds = 0f;
            startup.Services.Ads.Settings.NativeFillRate = 0;
            OnboardingScene.PassedOver(startup.Services.Settings);
            for (int frame = 0; !SpotsStand(); frame++)
            {
                if (frame > 60 * 120)
                {
                    throw new InvalidOperationException("The garage's spots did not all stand in 120 s of game time: " + string.Join("; ", host.Errors.Select(e => e.message)));
                }
                host.Step();
            }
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
        finally
        {
            SceneManager.sceneLoaded -= Ultra;
            Directory.Delete(packs, recursive: true);
        }
    }

    private static bool SpotsStand() => GameManager.Ins is { EverythingSet: true } && EnvironmentLoader.Ins is { } loader && loader.AllCities[0].CityPartsLoaded
        && InventoryManager.instance is { AllInventorySpots.Count: > 0 } garage && garage.AllInventorySpots.TrueForAll(s => s.vehileInSpot.IsAlive());
}
