using System.Text.Json;
using ThreeCities.Content.Meshes;
using ThreeCities.Content.Vehicles;
using ThreeCities.Content.World;

namespace ThreeCities.Content.Packs;

/// <summary>
/// Writes the world's content packs and their catalogue into a folder that plays the content server. Each city
/// has a pack of its own; the main city's pack also carries what must stand before any other city is loaded:
/// the bridges, the water, every city's border posts, barriers and stand-in shape, and the road network. Each
/// vehicle model goes into the pack of its kind (cars, off-roaders, bikes, traffic, helicopters, planes), and
/// the animals into theirs.
/// </summary>
public static class WorldPacks
{
    public const string GeometryEntry = ".tcg";
    public const string DataEntry = ".json";
    public const string VehicleEntry = ".tcv";

    public static string CityAddress(Cities city) => $"City_{city}";

    public static string PartAddress(Cities city, int part) => $"City_{city}_Part_{part}";

    public static string PropsAddress(Cities city) => $"City_{city}_Props";

    public static string LayoutAddress(Cities city) => $"Layout_{city}";

    public static string BordersAddress(Cities city) => $"Borders_{city}";

    public static string BarriersAddress(Cities city) => $"Barriers_{city}";

    public static string PlaceholderAddress(Cities city) => $"Placeholder_{city}";

    public static string BridgeAddress(int index) => $"Bridge_{index}";

    public static string AnimalAddress(AnimalBlueprint animal) => $"Animals_{animal.Name}";

    /// <summary>The animal the catapult throws: its ragdoll, flailing legs and cries.</summary>
    public static string AnimalLaunchAddress(AnimalBlueprint animal) => $"Animals_{animal.Name}_Catapult";

    public const string WaterAddress = "World_Water";
    public const string NetworkAddress = "World_Network";

    /// <summary>Every city's race loops, in the main pack.</summary>
    public const string RaceTracksAddress = "World_RaceTracks";
    public const string SpawnPointsAddress = "World_SpawnPoints";
    public const string TerminalAddress = "Airport_Terminal";

    /// <summary>Every city's border crossings, so the city scene can lay out each border's trigger before the city is downloaded.</summary>
    public const string CrossingsAddress = "World_Crossings";

    public static DownloadablePacks PackOf(Cities city) => city switch
    {
        Cities.OceanCity => DownloadablePacks.OceanCity,
        Cities.CountrySide => DownloadablePacks.CountrySide,
        _ => DownloadablePacks.MainCity,
    };

    /// <summary>
    /// The traffic models the game may draw without a network (the first two of the traffic pool): they ship in the
    /// main city's pack, so a first start offline still has traffic.
    /// </summary>
    public static readonly IReadOnlyList<string> BuiltInTrafficModels = ["Lancer", "Maserati"];

    /// <summary>
    /// The pack a vehicle model ships in. The police models ship in the main city's pack too: the chase pool makes
    /// its cars as the gameplay world starts, before any pack could be downloaded.
    /// </summary>
    public static DownloadablePacks VehiclePackOf(VehicleBlueprint vehicle) =>
        vehicle.Pack == DownloadablePacks.TrafficCars && (BuiltInTrafficModels.Contains(vehicle.Name) || vehicle.Kind == ItemType.Police)
            ? DownloadablePacks.MainCity
            : vehicle.Pack;

    /// <summary>
    /// Generates the world and writes its packs and "catalog.json" into <paramref name="folder"/>, with the remote-settings
    /// document the content server serves beside them.
    /// </summary>
    /// <returns>The catalogue written.</returns>
    public static ContentCatalog Build(string folder, WorldSettings? settings = null)
    {
        Directory.CreateDirectory(folder);
        Services.RemoteDocument.WriteInto(folder);
        var world = WorldGenerator.Generate(settings);
        var entries = new Dictionary<DownloadablePacks, List<(string Address, string Kind, byte[] Data)>>();
        // Further addresses over an entry already in a pack, built by another kind's builder from the same bytes.
        var aliases = new Dictionary<DownloadablePacks, List<(string Address, string Kind, string Entry)>>();
        void Alias(DownloadablePacks pack, string address, string kind, string entry)
        {
            if (!aliases.TryGetValue(pack, out var list))
            {
                aliases[pack] = list = new();
            }
            list.Add((address, kind, entry));
        }
        void Add(DownloadablePacks pack, string address, string kind, byte[] data)
        {
            if (!entries.TryGetValue(pack, out var list))
            {
                entries[pack] = list = new();
            }
            list.Add((address, kind, data));
        }

        foreach (var city in world.Cities)
        {
            var pack = PackOf(city.City);
            var geometry = WorldMeshes.BuildCity(world, city.City);
            // Only the main city loads its parts one by one after the gameplay start; a city the player travels
            // to is placed from its one reference, so its buildings and trees ship inside it.
            bool loadsParts = city.City == Cities.Main;
            if (!loadsParts)
            {
                foreach (var part in geometry.Parts)
                {
                    foreach (var (material, builder) in part.ByMaterial)
                    {
                        geometry.Base[material].Append(builder, Vector3.Zero);
                    }
                }
            }
            Add(pack, CityAddress(city.City), WorldTemplates.StaticGeometryKind, GeometryCodec.Encode(geometry.Base));
            for (int p = 0; loadsParts && p < geometry.Parts.Count; p++)
            {
                Add(pack, PartAddress(city.City, p), WorldTemplates.StaticGeometryKind, GeometryCodec.Encode(geometry.Parts[p]));
            }
            Add(pack, PropsAddress(city.City), WorldTemplates.PropSetKind, Json(city.Props));
            Add(pack, LayoutAddress(city.City), WorldTemplates.CityLayoutKind, Json(city));
            Add(DownloadablePacks.MainCity, BordersAddress(city.City), WorldTemplates.StaticGeometryKind, GeometryCodec.Encode(geometry.Borders));
            Add(DownloadablePacks.MainCity, BarriersAddress(city.City), WorldTemplates.StaticGeometryKind, GeometryCodec.Encode(geometry.Barriers));
            Add(DownloadablePacks.MainCity, PlaceholderAddress(city.City), WorldTemplates.StaticGeometryKind, GeometryCodec.Encode(geometry.Placeholder));
        }
        for (int b = 0; b < world.Bridges.Count; b++)
        {
            Add(DownloadablePacks.MainCity, BridgeAddress(b), WorldTemplates.StaticGeometryKind, GeometryCodec.Encode(WorldMeshes.BuildBridge(world, world.Bridges[b])));
        }
        Add(DownloadablePacks.MainCity, WaterAddress, WorldTemplates.StaticGeometryKind, GeometryCodec.Encode(WorldMeshes.BuildWater(world)));
        Add(DownloadablePacks.MainCity, NetworkAddress, WorldTemplates.RoadNetworkKind, Json(WorldNetwork.Of(world)));
        Add(DownloadablePacks.MainCity, RaceTracksAddress, WorldTemplates.RaceTracksKind, Json(WorldRaceTracks.Of(world)));
        Add(DownloadablePacks.MainCity, SpawnPointsAddress, WorldTemplates.SpawnPointsKind, Json(CitySpawnPoints.Of(world)));
        if (TerminalLayout.Of(world) is { } terminal)
        {
            Add(DownloadablePacks.MainCity, TerminalAddress, WorldTemplates.TerminalKind, Json(terminal));
        }
        Add(DownloadablePacks.MainCity, Catapult.CatapultMachine.Address, WorldTemplates.CatapultMachineKind, Json(Catapult.CatapultMachine.Address));
        foreach (string address in CheatCodes.CheatObjects.Addresses)
        {
            Add(DownloadablePacks.MainCity, address, WorldTemplates.CheatObjectKind, Json(address));
        }
        Add(DownloadablePacks.MainCity, CrossingsAddress, WorldTemplates.CrossingsKind, Json(world.Cities.SelectMany(c => c.Cityborders).ToList()));
        foreach (var vehicle in VehicleCatalogue.All)
        {
            string address = VehicleCatalogue.AddressOf(vehicle);
            Add(VehiclePackOf(vehicle), address, WorldTemplates.VehicleModelKind, VehicleCodec.Encode(address, VehicleMeshes.Build(vehicle)));
            if (VehicleCatalogue.IsDrivableCar(vehicle))
            {
                Alias(VehiclePackOf(vehicle), VehicleCatalogue.ControllAddressOf(vehicle), WorldTemplates.DrivableCarKind, address + VehicleEntry);
            }
            if (VehicleCatalogue.IsFlyable(vehicle))
            {
                Alias(VehiclePackOf(vehicle), VehicleCatalogue.ControllAddressOf(vehicle), WorldTemplates.FlyableAircraftKind, address + VehicleEntry);
            }
            if (VehicleCatalogue.IsRideableBike(vehicle))
            {
                Alias(VehiclePackOf(vehicle), VehicleCatalogue.ControllAddressOf(vehicle), WorldTemplates.RideableBikeKind, address + VehicleEntry);
            }
            if (VehicleCatalogue.IsDisplayModel(vehicle))
            {
                Alias(VehiclePackOf(vehicle), VehicleCatalogue.DummyAddressOf(vehicle), WorldTemplates.DisplayVehicleKind, address + VehicleEntry);
            }
            if (VehicleCatalogue.IsTrafficModel(vehicle))
            {
                Alias(VehiclePackOf(vehicle), VehicleCatalogue.TrafficAddressOf(vehicle), WorldTemplates.TrafficCarKind, address + VehicleEntry);
            }
            if (CatapultVehicles.Has(vehicle))
            {
                Alias(VehiclePackOf(vehicle), CatapultVehicles.AddressOf(vehicle), WorldTemplates.CatapultVehicleKind, address + VehicleEntry);
            }
            if (vehicle.Kind == ItemType.Police && CarTunings.For(vehicle.Shape) is not null)
            {
                Alias(VehiclePackOf(vehicle), PoliceCars.AddressOf(vehicle, false), WorldTemplates.PoliceCarKind, address + VehicleEntry);
                Alias(VehiclePackOf(vehicle), PoliceCars.AddressOf(vehicle, true), WorldTemplates.PoliceCarKind, address + VehicleEntry);
            }
        }
        foreach (var animal in AnimalCatalogue.All)
        {
            Add(DownloadablePacks.Animals, AnimalAddress(animal), WorldTemplates.AnimalModelKind, Json(animal));
            Add(DownloadablePacks.Animals, AnimalLaunchAddress(animal), WorldTemplates.AnimalLaunchKind, Json(animal));
        }

        var catalog = new ContentCatalog();
        foreach (var (pack, list) in entries)
        {
            string name = pack.ToString();
            string file = name + ".pack";
            string path = Path.Combine(folder, file);
            var zipped = new List<(string, byte[])>();
            var addresses = new List<string>();
            foreach (var (address, kind, data) in list)
            {
                string entry = address + (kind switch
                {
                    WorldTemplates.StaticGeometryKind => GeometryEntry,
                    WorldTemplates.VehicleModelKind => VehicleEntry,
                    _ => DataEntry,
                });
                zipped.Add((entry, data));
                catalog.entries.Add(new ContentCatalog.EntryInfo { address = address, pack = name, entry = entry, kind = kind });
                addresses.Add(address);
            }
            foreach (var (address, kind, entry) in aliases.GetValueOrDefault(pack) ?? [])
            {
                catalog.entries.Add(new ContentCatalog.EntryInfo { address = address, pack = name, entry = entry, kind = kind });
                addresses.Add(address);
            }
            long bytes = ContentPack.Write(path, zipped);
            catalog.packs.Add(new ContentCatalog.PackInfo { name = name, file = file, bytes = bytes, sha256 = ContentCache.HashOf(path) });
            catalog.groups[name] = addresses;
        }
        File.WriteAllText(Path.Combine(folder, FolderContentSource.CatalogFile), catalog.ToJson());
        return ContentCatalog.Parse(catalog.ToJson(), folder);
    }

    private static byte[] Json<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, WorldJson.Options);
}
