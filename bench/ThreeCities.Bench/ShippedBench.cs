using ThreeCities.Content;
using ThreeCities.Content.Packs;
using ThreeCities.Content.Scenes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Bench;

/// <summary>
/// The shipped game booted headless to the street at one tier for a bench run, as a returning player's launch:
/// the world's packs built in a folder of their own, the onboarding's panels passed over, no full-screen ad
/// filling (one would hold the frames measured), and the splash's tier forced so the device check cannot pick
/// another. Disposing it ends the host and deletes the folder.
/// </summary>
public sealed class ShippedBench : IDisposable
{
    private readonly string _packs;
    private readonly DeviceLevel _tier;
    private readonly Action<Scene, LoadSceneMode> _onLoaded;

    private ShippedBench(string packs, DeviceLevel tier)
    {
        _packs = packs;
        _tier = tier;
        _onLoaded = OnLoaded;
        Host = new HeadlessHost();
        // A restart goes back through the splash: the tier is forced there again for as long as the run lasts.
        SceneManager.sceneLoaded += _onLoaded;
        Startup = GameStartup.Start(Host.Engine, new GameStartupOptions { ContentFolder = packs, Services = OnboardingScene.PassedOver() });
        Startup.Services.Ads.Settings.FillRate = 0;
        // The backup network serves where the first fills nothing: it fills nothing either.
        Startup.Services.BackupAds.Settings.FillRate = 0;
    }

    public HeadlessHost Host { get; }

    public GameStartup Startup { get; }

    /// <summary>
    /// Boots the shipped game at <paramref name="tier"/> and steps it until the street stands (the world set up, the
    /// loading text gone, the main city's parts in) and <paramref name="alsoReady"/> holds, within
    /// <paramref name="timeoutSeconds"/> of game time; throws with the errors logged when it does not.
    /// </summary>
    public static ShippedBench Boot(DeviceLevel tier, string name, Func<bool>? alsoReady = null, double timeoutSeconds = 120)
    {
        string packs = Path.Combine(Path.GetTempPath(), "three-cities-bench", name + "-" + Guid.NewGuid().ToString("N"));
        WorldPacks.Build(packs);
        Log.ToTerminal = false;
        ShippedBench? bench = null;
        try
        {
            bench = new ShippedBench(packs, tier);
            if (!bench.Host.RunUntil(() => Standing() && (alsoReady?.Invoke() ?? true), timeoutSeconds))
            {
                throw new InvalidOperationException($"the {tier} street never stood in {timeoutSeconds} s of game time: "
                    + string.Join("; ", bench.Host.Errors.Select(e => e.message)));
            }
            return bench;
        }
        catch
        {
            if (bench is not null)
            {
                bench.Dispose();
            }
            else
            {
                Directory.Delete(packs, recursive: true);
            }
            throw;
        }
    }

    /// <summary>The street stands: the world set up, no restart under way, the loading text gone and the main city's parts in.</summary>
    public static bool Standing() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet && !UiManager.RestartingCalled
        && LoadingTextHandler.Ins?.LoadingTextParent is { activeSelf: false } && EnvironmentLoader.Ins.IsAlive()
        && EnvironmentLoader.Ins!.AllCities.Count > 0 && EnvironmentLoader.Ins.AllCities[0].CityPartsLoaded;

    /// <summary>Prints how many errors the run logged and the first, when there were any.</summary>
    public void PrintErrors()
    {
        int errors = Host.Errors.Count();
        if (errors > 0)
        {
            Console.WriteLine($"errors logged: {errors}; first: {Host.Errors.First().message}");
        }
    }

    private void OnLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != SplashScene.Name)
        {
            return;
        }
        if (QualityManager.instance.IsAlive())
        {
            QualityManager.instance!.TestingPerformance = true;
            QualityManager.instance.CurrentQualityLevel = _tier;
        }
        // Offline the remote settings never start and their local defaults answer: the panels are off there too.
        if (Game.Services.RemoteConfigManager_Firebase.Instance is { } remote)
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

    public void Dispose()
    {
        SceneManager.sceneLoaded -= _onLoaded;
        Host.Dispose();
        Directory.Delete(_packs, recursive: true);
    }
}
