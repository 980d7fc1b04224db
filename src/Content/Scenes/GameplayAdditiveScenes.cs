using ThreeCities.Content.Vehicles;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.World;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Scenes;

/// <summary>The gameplay world's additive scenes: the traffic system's hand-over, the breakable props and the civilians.</summary>
public static class GameplayAdditiveScenes
{
    public const string Traffic = "TrafficScene";

    public const string Props = "Props";

    public const string Civilians = "Civilians";

    public static void BuildTraffic(Scene scene)
    {
        var handler = new GameObject("TrafficHandlerCustom").AddComponent<TrafficHandlerCustom>();
        var system = new GameObject("TrafficSystem");
        system.SetActive(false);
        system.AddComponent<TrafficManager>();
        handler.TrafficGameobject = system;
    }

    public static void BuildProps(Scene scene)
    {
        var go = new GameObject("PropsManager");
        go.AddComponent<PropsManager>().AllPropsContainer = go;
    }

    /// <summary>The civilian spawn director, and the tier's applier over it: its caps, its database and the civilians' root.</summary>
    public static void BuildCivilians(Scene scene)
    {
        AISpawnerHandler director = new GameObject("AISpawnerHandler").AddComponent<AISpawnerHandler>();
        var applier = new GameObject("QualitySettingApplyToCivi").AddComponent<QualitySettingApplyToCivi>();
        applier.Spawner = director;
        applier.CiviParent = new GameObject("Civilians").transform;
        foreach (DeviceLevel tier in (ReadOnlySpan<DeviceLevel>)[DeviceLevel.Low, DeviceLevel.Medium, DeviceLevel.High, DeviceLevel.Ultra])
        {
            applier.AiDatabaseFiles.Add(new AIDatabase { name = "AIDatabase_" + tier, CarCollisionTag = [CarFitting.VehicleTag] });
        }
    }
}
