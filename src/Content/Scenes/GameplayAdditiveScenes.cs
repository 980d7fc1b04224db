using ThreeCities.Content.Characters;
using ThreeCities.Content.Packs;
using ThreeCities.Content.Population;
using ThreeCities.Content.Vehicles;
using ThreeCities.Content.World;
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

    /// <summary>
    /// The civilian spawn director, and the tier's applier over it: its caps, the tier's database and the
    /// civilians' root; the people's templates, with the pools of the tier's models warmed while the scene loads;
    /// and the filing of each city's points and spawner areas with the director as the city stands.
    /// </summary>
    public static void BuildCivilians(Scene scene)
    {
        AISpawnerHandler director = new GameObject("AISpawnerHandler").AddComponent<AISpawnerHandler>();
        director.LayersDetectOnSpawn = LayerMask.GetMask(CarFitting.VehicleLayer, OnFootKit.NpcLayer, "Player");
        // The street's people chat as the player passes close by.
        director.PlayIdleSound = true;
        var applier = new GameObject("QualitySettingApplyToCivi").AddComponent<QualitySettingApplyToCivi>();
        applier.Spawner = director;
        applier.CiviParent = new GameObject("Civilians").transform;
        director.SpawnPosition = applier.CiviParent;
        // Made once for the host: a restart takes the same templates and databases.
        applier.AiDatabaseFiles.AddRange(CivilianDatabases.ForHost().databases);
        WarmPools(applier.AiDatabaseFiles);

        var filing = new GameObject("CivilianCityFiling").AddComponent<CivilianCityFiling>();
        filing.director = director;
        filing.layoutAddresses = [WorldPacks.LayoutAddress(Cities.Main), WorldPacks.LayoutAddress(Cities.OceanCity), WorldPacks.LayoutAddress(Cities.CountrySide)];
        filing.networkAddress = WorldPacks.NetworkAddress;
        filing.file = (city, layoutAsset, networkAsset, parent) =>
        {
            if (layoutAsset?.GetComponent<WorldDataHolder>()?.Get<CityLayout>() is not { } layout)
            {
                return null;
            }
            WalkGraph? walk = networkAsset?.GetComponent<WorldDataHolder>()?.Get<WorldNetwork>()?.Walk;
            return CivilianPointFiling.FileInSteps(director, layout, new GameObject($"CivilianPoints_{city}", parent).transform, walk);
        };
    }

    // A few of each of the tier's models are made now, so that the civilians of a walk are taken rather than built.
    /// <summary>Copies of each of the tier's civilian models made while the civilians' scene loads.</summary>
    public const int WarmCopies = 3;

    private static void WarmPools(List<AIDatabase?> databases)
    {
        int tier = QualityManager.instance.IsAlive() ? (int)QualityManager.instance!.CurrentQualityLevel : -1;
        if (PoolManager.Instance is not { } pools || tier < 0 || tier >= databases.Count || databases[tier] is not { } database)
        {
            return;
        }
        // The copies choose their graphs as they are made, from the root's database: the tier's, as the applier
        // hands it over when it wakes.
        if (GameManager.Ins.IsAlive())
        {
            GameManager.Ins!.AiCivilianData = database;
        }
        var models = new List<GameObject>();
        foreach (AiControllerType kind in database.AllAiTypes)
        {
            foreach (CategoryWiseAi category in kind.CiviCategory)
            {
                Collect(models, category.CategoryCivi);
            }
        }
        foreach (AIIdlePoseType pose in database.AllIdlePoseTypes)
        {
            foreach (CategoryWiseAi category in pose.CiviCategory)
            {
                Collect(models, category.CategoryCivi);
            }
        }
        foreach (GameObject model in models)
        {
            if (pools.GetConfig(model) is null)
            {
                pools.InitPoolingPrefab(model, WarmCopies);
            }
        }
    }

    private static void Collect(List<GameObject> into, List<GameObject> models)
    {
        foreach (GameObject model in models)
        {
            if (!into.Contains(model))
            {
                into.Add(model);
            }
        }
    }
}
