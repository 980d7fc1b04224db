using ThreeCities.Engine.UI;
using ThreeCities.Content.Packs;
using ThreeCities.Content.Rides;
using ThreeCities.Content.World;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The city scene, which stays for the whole run: the world streamer with the three cities, the bridges, the park
/// ride and the passport canvas, and the run-time batcher. Its layout comes from the main city's pack (read while
/// the builder yields), never from generating the world again.
/// </summary>
public static class CityScene
{
    public const string Name = "City";

    /// <summary>The object whose pose is where the player starts.</summary>
    public const string StartPointName = "PlayerStartPoint";

    /// <summary>The name of a start point's holder, with its "Player", "Item" and "Cam" points under it.</summary>
    public static string OnboardingStartName(StartPoint point) => "OnboardingStart_" + point;

    public static IEnumerable<float> Build(Scene scene)
    {
        CityLayout? main = null;
        foreach (float _ in ReadLayout(Cities.Main, layout => main = layout))
        {
            yield return 0.1f;
        }
        CitySpawnPoints? spawns = null;
        foreach (float _ in ReadSpawnPoints(points => spawns = points))
        {
            yield return 0.15f;
        }
        SceneLighting.Apply(WorldScene.Sky, fogStart: 250f, fogEnd: 1100f, ambient: new Color(0.45f, 0.47f, 0.52f), sunPitch: 55f, sunYaw: -30f,
            sunIntensity: 1.1f);

        var loaderObject = new GameObject("EnvironmentLoader");
        loaderObject.SetActive(false);
        var loader = loaderObject.AddComponent<EnvironmentLoader>();
        loader.MainGameplaySceneName = GameplayMainScene.Name;
        var borders = new List<ContentOperation<GameObject>>();
        foreach (Cities city in new[] { Cities.Main, Cities.OceanCity, Cities.CountrySide })
        {
            var data = new CityData
            {
                City = city,
                CityRef = new ContentReference(WorldPacks.CityAddress(city)),
                CityPropsRef = new ContentReference(WorldPacks.PropsAddress(city)),
                SpawnPoint = new GameObject($"{city} SpawnPoint").transform,
            };
            if (city == Cities.Main && main is not null)
            {
                for (int p = 0; p < main.Parts.Count; p++)
                {
                    data.CityParts.Add(new ContentReference(WorldPacks.PartAddress(city, p)));
                }
            }
            // Every city's spawn points ship with the main city, so a city not yet downloaded can still take the player.
            List<Pose>? random = spawns?.For(city)?.PlayerRandomSpawnPoints ?? (city == Cities.Main ? main?.PlayerRandomSpawnPoints : null);
            foreach (Pose pose in random ?? [])
            {
                data.PlayerRandomSpawnPoints.Add(Point("PlayerRandomSpawnPoint", pose, data.SpawnPoint));
            }
            loader.AllCities.Add(data);
            FunSpots(city, spawns?.For(city)?.CheatCodeSpawnPoints ?? (city == Cities.Main ? main?.CheatCodeSpawnPoints : null));
            borders.Add(ContentDelivery.InstantiateAsync(new ContentReference(WorldPacks.BordersAddress(city)), Vector3.Zero, Quaternion.Identity, null, false));
            borders.Add(ContentDelivery.InstantiateAsync(new ContentReference(WorldPacks.BarriersAddress(city)), Vector3.Zero, Quaternion.Identity, null, false));
            borders.Add(ContentDelivery.InstantiateAsync(new ContentReference(WorldPacks.PlaceholderAddress(city)), Vector3.Zero, Quaternion.Identity, null, false));
        }
        foreach (ContentOperation<GameObject> op in borders)
        {
            while (!op.IsDone)
            {
                yield return 0.3f;
            }
        }
        for (int c = 0; c < loader.AllCities.Count; c++)
        {
            loader.AllCities[c].Cityborders = Placed(borders[c * 3], scene);
            loader.AllCities[c].CityborderBarriers = Placed(borders[c * 3 + 1], scene);
            loader.AllCities[c].CitySprite = Placed(borders[c * 3 + 2], scene);
        }
        foreach (ContentCatalog.EntryInfo entry in ContentDelivery.System.Catalog?.entries ?? [])
        {
            if (entry.address.StartsWith("Bridge_", StringComparison.Ordinal))
            {
                loader.AllBridges.Add(new CityBridges { BridgeRef = new ContentReference(entry.address), SpawnPoint = new GameObject(entry.address + " SpawnPoint").transform });
            }
        }
        if (main is not null)
        {
            Point(StartPointName, main.PlayerStartPoint, null);
            foreach (OnboardingStart start in main.OnboardingStarts)
            {
                Transform holder = Point(OnboardingStartName(start.Startpoint), start.ItemPosition, null);
                Point("Player", start.Playerposition, holder);
                Point("Item", start.ItemPosition, holder);
                Point("Cam", start.Cam, holder);
            }
            if (main.AmusementPark is { } park)
            {
                loader.JhullayPositionPoint = Point("JhullayPositionPoint", park.JhullayPositionPoint, null);
                loader.JhullayRef = ParkRides.Build(park);
            }
        }
        foreach (float progress in CityTravel.Borders(loader))
        {
            yield return 0.5f + progress * 0.3f;
        }
        loader.PassportCanvas = CityTravel.Passport(CityTravel.Packs());
        var batcher = new GameObject("RuntimeBatcher").AddComponent<RuntimeBatcher>();
        batcher.rootObject = new GameObject("StaticBatchRoot");
        loaderObject.SetActive(true);
        yield return 1f;
    }

    /// <summary>The holder of every city's fun spots, one child per city with a point per spot (its vehicle's spot under it).</summary>
    public const string FunSpotsName = "FunSpots";

    /// <summary>The name of a fun spot's point: its index.</summary>
    public static string FunSpotName(string index) => "FunSpot " + index;

    private static void FunSpots(Cities city, List<CheatCodeSpawnPoint>? spots)
    {
        if (spots is null || spots.Count == 0)
        {
            return;
        }
        GameObject root = GameObject.Find(FunSpotsName) ?? new GameObject(FunSpotsName);
        var holder = new GameObject(city.ToString(), root.transform);
        foreach (CheatCodeSpawnPoint spot in spots)
        {
            Transform point = Point(FunSpotName(spot.SpawnIndex), spot.SpawnPosition, holder.transform);
            FunSpot marker = point.gameObject.AddComponent<FunSpot>();
            marker.Label = spot.Name;
            marker.SpawnIndex = spot.SpawnIndex;
            marker.City = city;
            marker.Item = Point("Item", spot.ItemSpawningPoint, point);
        }
    }

    /// <summary>A fun spot as the city scene keeps it for every gameplay world: where it puts the player, and its vehicle's spot on the road.</summary>
    public sealed class FunSpot : Behaviour
    {
        public string Label = "";
        public string SpawnIndex = "";
        public Cities City;
        public Transform? Item;
    }

    /// <summary>Reads a city's layout from its pack, yielding while the load runs; nothing when it cannot be read.</summary>
    internal static IEnumerable<float> ReadLayout(Cities city, Action<CityLayout> read)
    {
        ContentOperation<GameObject> load = ContentDelivery.LoadAssetAsync(new ContentReference(WorldPacks.LayoutAddress(city)));
        while (!load.IsDone)
        {
            yield return load.PercentComplete;
        }
        if (load.Result?.GetComponent<WorldDataHolder>()?.Get<CityLayout>() is { } layout)
        {
            read(layout);
        }
        else
        {
            Log.Error($"The layout of {city} could not be read: {load.OperationException?.Message}");
        }
    }

    /// <summary>Reads every city's spawn points from the main city's pack, yielding while the load runs; nothing when they cannot be read.</summary>
    private static IEnumerable<float> ReadSpawnPoints(Action<CitySpawnPoints> read)
    {
        ContentOperation<GameObject> load = ContentDelivery.LoadAssetAsync(new ContentReference(WorldPacks.SpawnPointsAddress));
        while (!load.IsDone)
        {
            yield return load.PercentComplete;
        }
        if (load.Result?.GetComponent<WorldDataHolder>()?.Get<CitySpawnPoints>() is { } points)
        {
            read(points);
        }
        else
        {
            Log.Error($"The cities' spawn points could not be read: {load.OperationException?.Message}");
        }
    }

    // Content lands in the scene active while it loads, which the city scene replaces: the border objects must
    // move into the city scene, or they die with the scene before it.
    private static GameObject? Placed(ContentOperation<GameObject> op, Scene scene)
    {
        if (op.Result is not { } go)
        {
            return null;
        }
        SceneManager.MoveGameObjectToScene(go, scene);
        go.SetActive(true);
        return go;
    }

    private static Transform Point(string name, Pose pose, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.transform.position = pose.Position;
        go.transform.rotation = Quaternion.Euler(0f, pose.Yaw, 0f);
        return go.transform;
    }
}
