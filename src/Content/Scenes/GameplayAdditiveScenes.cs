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
    /// and the filing of each city's points and spawner areas with the director as the city stands. Built over
    /// several frames: the templates and each database (the first time a host loads it), then the pools' first
    /// copies a few models a frame.
    /// </summary>
    public static IEnumerable<float> BuildCivilians(Scene scene)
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
        foreach (float made in CivilianDatabases.MakeForHost())
        {
            yield return 0.5f * made;
        }
        applier.AiDatabaseFiles.AddRange(CivilianDatabases.ForHost().databases);
        foreach (float done in WarmPools(applier.AiDatabaseFiles))
        {
            yield return 0.5f + 0.45f * done;
        }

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
        yield return 1f;
    }

    // Each of the tier's models is copied now, to as many as the tier can have out of it at once, so that the
    // civilians of a walk are taken rather than built: a pool that runs empty in play makes three copies of a
    // dressed, rigged person (about 42 KB each) in the middle of the street.
    /// <summary>The fewest copies of each of the tier's civilian models made while the civilians' scene loads.</summary>
    public const int WarmCopies = 3;

    /// <summary>
    /// Copies made in one piece of the scene's build: a dressed, rigged person with his AI is a few milliseconds to
    /// copy, so a piece of twelve keeps its frame well short of a long one.
    /// </summary>
    public const int CopiesPerPiece = 12;

    /// <summary>
    /// The copies each model of <paramref name="database"/> needs so that its pool never runs empty under the caps
    /// of <paramref name="caps"/>: every group of civilians the model can stand in for (the walkers, the sitting,
    /// the relaxed and the other poses, each capped on its own) could all be that one model, and a pool grows as
    /// soon as a take leaves it empty, so one more than that; at least <see cref="WarmCopies"/>.
    /// </summary>
    public static List<(GameObject model, int copies)> PoolSizes(AIDatabase database, PerformanceSetting? caps)
    {
        var sizes = new List<(GameObject model, int copies)>();
        var counted = new HashSet<GameObject>();
        void Group(IEnumerable<List<CategoryWiseAi>> categories, int cap)
        {
            counted.Clear();
            foreach (List<CategoryWiseAi> list in categories)
            {
                foreach (CategoryWiseAi category in list)
                {
                    foreach (GameObject model in category.CategoryCivi)
                    {
                        if (!counted.Add(model))
                        {
                            continue;
                        }
                        int at = sizes.FindIndex(s => s.model == model);
                        if (at < 0)
                        {
                            sizes.Add((model, cap));
                        }
                        else
                        {
                            sizes[at] = (model, sizes[at].copies + cap);
                        }
                    }
                }
            }
        }
        Group(database.AllAiTypes.Select(k => k.CiviCategory), caps?.NormalCivilians ?? 0);
        Group(database.AllIdlePoseTypes.Where(p => p.AiType == IdleEnumPoseType.Sitting).Select(p => p.CiviCategory), caps?.SittingCivilians ?? 0);
        Group(database.AllIdlePoseTypes.Where(p => p.AiType == IdleEnumPoseType.Relaxed).Select(p => p.CiviCategory), caps?.RelaxedCivilians ?? 0);
        Group(database.AllIdlePoseTypes.Where(p => p.AiType is not (IdleEnumPoseType.Sitting or IdleEnumPoseType.Relaxed)).Select(p => p.CiviCategory), caps?.IdleCivilians ?? 0);
        for (int i = 0; i < sizes.Count; i++)
        {
            sizes[i] = (sizes[i].model, Math.Max(WarmCopies, sizes[i].copies + 1));
        }
        return sizes;
    }

    // Yields the share of the copies made after each piece.
    private static IEnumerable<float> WarmPools(List<AIDatabase?> databases)
    {
        int tier = QualityManager.instance.IsAlive() ? (int)QualityManager.instance!.CurrentQualityLevel : -1;
        if (PoolManager.Instance is not { } pools || tier < 0 || tier >= databases.Count || databases[tier] is not { } database)
        {
            yield break;
        }
        // The copies choose their graphs as they are made, from the root's database: the tier's, as the applier
        // hands it over when it wakes.
        if (GameManager.Ins.IsAlive())
        {
            GameManager.Ins!.AiCivilianData = database;
        }
        List<(GameObject model, int copies)> sizes = PoolSizes(database, QualityManager.instance!.CurrentSetting);
        int total = sizes.Sum(s => s.copies), made = 0, piece = 0;
        foreach ((GameObject model, int copies) in sizes)
        {
            // A pool made before this load (another scene's, or a kept one) keeps its size.
            if (pools.GetConfig(model) is not null)
            {
                continue;
            }
            pools.InitPoolingPrefab(model, 0);
            for (int left = copies; left > 0;)
            {
                int now = Math.Min(left, CopiesPerPiece - piece);
                pools.AddToPool(model, now);
                left -= now;
                made += now;
                piece += now;
                if (piece >= CopiesPerPiece && made < total)
                {
                    piece = 0;
                    yield return made / (float)total;
                }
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
