/*
 * Checks the built packs from two sides: the catalogue's mapping of addresses to packs, and the
 * objects the content system makes from those packs in a headless host. The loading tests share
 * one order: create the host, register the world templates, configure the content system with the
 * pack folder and the packs that count as built in, then request an address and step frames
 * through Await until the operation ends. Packs outside the built-in list have to be downloaded.
 * The last tests hand damaged bytes straight to the crossings builder and the geometry codec.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Content.Tests.World;

namespace ThreeCities.Content.Tests.Packs;

[Collection(GameHostCollection.Name)]
public class WorldPackTests : IClassFixture<PackFolderFixture>
{
    /// <summary>
    /// xUnit makes a new test object for each case but one fixture for the class, so the cases
    /// share this folder and catalogue and must leave both unchanged.
    /// </summary>
    private readonly PackFolderFixture _packs;

    public WorldPackTests(PackFolderFixture packs)
    {
        _packs = packs;
    }

    [Fact]
    public void Catalogue_MapsEveryCityPieceToItsCitysPack()
    {
        var catalog = _packs.Catalog;
        foreach (var city in DefaultWorld.World.Cities)
        {
            string pack = WorldPacks.PackOf(city.City).ToString();
            Assert.Equal(pack, catalog.Find(WorldPacks.CityAddress(city.City))!.pack);
            Assert.Equal(pack, catalog.Find(WorldPacks.PropsAddress(city.City))!.pack);
            Assert.Equal(pack, catalog.Find(WorldPacks.LayoutAddress(city.City))!.pack);
            // Only the main city streams its parts in; the others are placed whole from their one reference.
            for (int p = 0; p < city.Parts.Count; p++)
            {
                // For a city other than the main one the expected pack is null, so a part address
                // that turns up in the catalogue fails the test just as a missing main city part
                // does.
                Assert.Equal(city.City == Cities.Main ? pack : null, catalog.Find(WorldPacks.PartAddress(city.City, p))?.pack);
            }
            // What stands before a city is loaded ships with the main city.
            Assert.Equal("MainCity", catalog.Find(WorldPacks.PlaceholderAddress(city.City))!.pack);
            Assert.Equal("MainCity", catalog.Find(WorldPacks.BarriersAddress(city.City))!.pack);
            // Asking for a city's pack by name must resolve to that pack alone, with no second
            // pack pulled in as a dependency.
            Assert.Single(catalog.PacksFor(pack));
        }
        Assert.Equal("MainCity", catalog.Find(WorldPacks.BridgeAddress(0))!.pack);
        Assert.Equal("MainCity", catalog.Find(WorldPacks.NetworkAddress)!.pack);
        long total = catalog.packs.Sum(p => p.bytes);
        // The bounds are inclusive: at least 100,000 bytes, which catches packs that are nearly
        // empty, and at most 200 * 1024 * 1024 = 209,715,200 bytes for the packs together.
        Assert.InRange(total, 100_000, 200L * 1024 * 1024);
        Assert.All(catalog.packs, p => Assert.Equal(p.bytes, new FileInfo(Path.Combine(_packs.Folder, p.file)).Length));
    }

    [Fact]
    public void Catalogue_HasAPackForEveryDownloadablePack()
    {
        // The enum's value names double as pack names in the catalogue, so adding or renaming a
        // value without building a pack of the same name fails here.
        foreach (DownloadablePacks pack in Enum.GetValues<DownloadablePacks>())
        {
            Assert.NotNull(_packs.Catalog.Pack(pack.ToString()));
            Assert.NotEmpty(_packs.Catalog.PacksFor(pack.ToString()));
        }
    }

    [Theory]
    [InlineData("Horse", true)]
    [InlineData("Elephant", true)]
    [InlineData("Dog", false)]
    public void Animals_AreDownloaded_AndBuiltOnTheirRig_TheRideableOnesWithASaddle(string name, bool rideable)
    {
        using var host = new HeadlessHost();
        var content = host.Engine.GetSystem<ContentSystem>();
        WorldTemplates.Register(content);
        // The animals' pack is not listed as built in, so the request below has to fetch it from
        // the source folder first.
        Assert.True(content.Configure(new ContentSettings { SourceFolder = _packs.Folder, BuiltInPacks = ["MainCity"] }));
        AnimalBlueprint blueprint = AnimalCatalogue.All.First(a => a.Name == name);
        var animal = Await(host, content, ContentDelivery.InstantiateAsync(new ContentReference(WorldPacks.AnimalAddress(blueprint))));
        Assert.NotNull(animal.GetComponent<QuadrupedRig>());
        // The argument true counts renderers on inactive objects too; the animal arrives switched
        // off, so its parts would otherwise be left out.
        Assert.True(animal.GetComponentsInChildren<MeshRenderer>(true).Length >= 10);
        // Placed by the phone's code, it comes in at rest: the placement switches it on where it stands.
        Assert.False(animal.activeSelf);
        Assert.NotNull(animal.GetComponent<Kits.Character.CharacterMotor>());
        var mount = animal.GetComponent<Game.Vehicles.AnimalManager>();
        // The mount component is what separates the cases: it must be present for the horse and
        // the elephant and absent for the dog, whose case ends here.
        Assert.Equal(rideable, mount is not null);
        if (mount is not null)
        {
            Assert.Equal(Game.Vehicles.VehicleType.Animals, mount.vehicleType);
            var seat = mount.GetDriverSeat()!;
            Assert.NotNull(seat.entryPoint);
            // The saddle on the back, the entry at the left flank, outside the body.
            Assert.True(seat.bodyTarget!.position.Y > 0.7f * blueprint.Length, $"the rider's hips at {seat.bodyTarget.position.Y} m");
            Assert.True(seat.entryPoint!.transform.position.X < -0.25f * blueprint.Length, $"the entry at {seat.entryPoint.transform.position}");
        }
    }

    [Fact]
    public void MainCity_BuiltIn_LoadsOffline_WithTheGeometryItWasBuiltFrom()
    {
        // With no network only the built-in pack can be served, so each success below shows that
        // the address needs nothing but the main city's pack.
        using var host = new HeadlessHost { Network = NetworkReachability.NotReachable };
        var content = host.Engine.GetSystem<ContentSystem>();
        WorldTemplates.Register(content);
        Assert.True(content.Configure(new ContentSettings { SourceFolder = _packs.Folder, BuiltInPacks = ["MainCity"] }));

        var city = Await(host, content, ContentDelivery.InstantiateAsync(new ContentReference(WorldPacks.CityAddress(Cities.Main))));
        // The expected geometry is built again from the source world rather than read from the
        // pack, so triangles lost or doubled on the way through the pack show up as a different
        // count.
        var expected = ThreeCities.Content.Meshes.WorldMeshes.BuildCity(DefaultWorld.World, Cities.Main).Base;
        // The triangles array holds three indices for each triangle, hence the division by 3.
        int triangles = city.GetComponentsInChildren<MeshRenderer>().Sum(r => r.mesh!.triangles.Length / 3);
        Assert.Equal(expected.TriangleCount, triangles);
        Assert.All(city.GetComponentsInChildren<MeshRenderer>(), r => Assert.NotNull(r.sharedMaterial));

        var layout = Await(host, content, ContentDelivery.InstantiateAsync(new ContentReference(WorldPacks.LayoutAddress(Cities.Main))));
        var data = layout.GetComponent<WorldDataHolder>()!.Get<CityLayout>()!;
        // The loaded layout is a different object from the source one, so the two are compared as
        // JSON text written with the same options; a difference in any serialized value fails.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(DefaultWorld.World.City(Cities.Main), WorldJson.Options), System.Text.Json.JsonSerializer.Serialize(data, WorldJson.Options));

        var props = Await(host, content, ContentDelivery.InstantiateAsync(new ContentReference(WorldPacks.PropsAddress(Cities.Main))));
        Assert.Equal(DefaultWorld.World.City(Cities.Main).Props.Count, props.transform.childCount);

        var network = Await(host, content, ContentDelivery.InstantiateAsync(new ContentReference(WorldPacks.NetworkAddress)));
        Assert.Equal(DefaultWorld.World.RoadGraph.Nodes.Count, network.GetComponent<WorldDataHolder>()!.Get<WorldNetwork>()!.RoadGraph.Nodes.Count);

        // This request is meant to fail, so it is stepped with RunUntil; Await would fail the test
        // on any status but Succeeded.
        var ocean = ContentDelivery.InstantiateAsync(new ContentReference(WorldPacks.CityAddress(Cities.OceanCity)));
        Assert.True(host.RunUntil(() => ocean.IsDone, 5));
        Assert.Equal(ContentStatus.Failed, ocean.Status);
    }

    [Fact]
    public void OceanCity_IsDownloaded_ThenStandsWholeWithItsBuildings()
    {
        using var host = new HeadlessHost();
        var content = host.Engine.GetSystem<ContentSystem>();
        WorldTemplates.Register(content);
        Assert.True(content.Configure(new ContentSettings { SourceFolder = _packs.Folder, BuiltInPacks = ["MainCity"] }));
        // The download is asked for by pack name and finished first, so a failure to fetch is told
        // apart from a failure to build the city afterwards.
        var download = ContentDelivery.DownloadDependenciesAsync("OceanCity");
        Await(host, content, download);
        Assert.Equal(ContentStatus.Succeeded, download.Status);
        var city = Await(host, content, ContentDelivery.InstantiateAsync(new ContentReference(WorldPacks.CityAddress(Cities.OceanCity))));
        // Mesh objects carry the name of their material, which is how the buildings are recognised
        // among the renderers.
        Assert.Contains(city.GetComponentsInChildren<MeshRenderer>(), r => r.gameObject.name == WorldMaterials.Building);
    }

    [Fact]
    public void Vehicles_ComeInTheirPacks_WithEveryPartAsAChild()
    {
        using var host = new HeadlessHost();
        var content = host.Engine.GetSystem<ContentSystem>();
        WorldTemplates.Register(content);
        Assert.True(content.Configure(new ContentSettings { SourceFolder = _packs.Folder, BuiltInPacks = ["MainCity"] }));
        foreach (var blueprint in VehicleCatalogue.All)
        {
            Assert.Equal(WorldPacks.VehiclePackOf(blueprint).ToString(), _packs.Catalog.Find(VehicleCatalogue.AddressOf(blueprint))!.pack);
        }
        var taxi = VehicleCatalogue.All.First(s => s.Name == "FordCrownTaxi");
        var car = Await(host, content, ContentDelivery.InstantiateAsync(new ContentReference(VehicleCatalogue.AddressOf(taxi))));
        // The lists are compared in order and length, so a part that is missing, added, renamed or
        // moved among the children fails. The expected names come from the mesh builder, not from
        // the pack.
        var expected = VehicleMeshes.Build(taxi).Select(p => p.Name).ToList();
        var children = Enumerable.Range(0, car.transform.childCount).Select(i => car.transform.GetChild(i).name).ToList();
        Assert.Equal(expected, children);
    }

    [Fact]
    public void ItemRecordsCarAddresses_AreInTheCatalogue_AndBuildDrivableAndTrafficCars()
    {
        using var host = new HeadlessHost();
        var content = host.Engine.GetSystem<ContentSystem>();
        WorldTemplates.Register(content);
        // The car packs count as built in here, so the cars requested below need no download.
        Assert.True(content.Configure(new ContentSettings { SourceFolder = _packs.Folder, BuiltInPacks = ["MainCity", "Cars", "TrafficCars", "Offroad"] }));
        // Every car-physics address an item record names is in the catalogue, in the pack of the model's meshes.
        DataTables tables = ContentTables.AddTo(host.Engine);
        int addresses = 0;
        foreach (string name in tables.Names(ContentTables.Items))
        {
            Data record = tables.Read<Data>($"{ContentTables.Items}/{name}");
            foreach (ContentReference? reference in new[] { record.ControllObject, record.TrafficObject })
            {
                // A record may lack either reference, and an address may belong to no vehicle
                // blueprint; both are skipped.
                if (reference?.RuntimeKey is { } address && VehicleCatalogue.ByRecordAddress(address) is { } blueprint)
                {
                    Assert.Equal(WorldPacks.VehiclePackOf(blueprint).ToString(), _packs.Catalog.Find(address)?.pack);
                    // This counts references, not distinct addresses: a record with both a
                    // drivable and a traffic car adds 2, and an address named by two records adds
                    // 2 as well.
                    addresses++;
                }
            }
        }
        // Without this minimum the loop would pass even if no record matched a blueprint and
        // nothing had been compared.
        Assert.True(addresses >= 30, $"{addresses} car addresses");
        Assert.Equal("MainCity", _packs.Catalog.Find("Lancer_Traffic")!.pack);
        Assert.NotNull(_packs.Catalog.Find("TrafficRangeRover_Traffic"));

        GameObject drivable = Await(host, content, ContentDelivery.InstantiateAsync(new ContentReference("FordMustang_Controll")));
        Assert.NotNull(drivable.GetComponent<DrivableCarController>());
        Assert.Null(drivable.GetComponent<TrafficVehicle>());
        Assert.Equal(VehicleSeat.SeatType.Driver, drivable.GetComponent<VehicleManager>()!.GetDriverSeat()!.seatType);
        GameObject traffic = Await(host, content, ContentDelivery.InstantiateAsync(new ContentReference("Lancer_Traffic")));
        Assert.NotNull(traffic.GetComponent<TrafficVehicle>());
        // The model's identifier is a maker's; the player sees the record's generic name.
        Assert.Equal("Rally Sedan", traffic.GetComponent<VehicleManager>()!.vehicleName);

        // A copy's driver seat hands over its own car, never the template's or another copy's.
        GameObject second = Await(host, content, ContentDelivery.InstantiateAsync(new ContentReference("Lancer_Traffic")));
        // Entering the second copy must stop its AI and enable its input while the first copy
        // stays as it was. A seat event still bound to the template or to the other copy would
        // change the wrong car and fail one of the four checks.
        second.GetComponent<VehicleManager>()!.GetDriverSeat()!.onPassengerEntering.Invoke();
        Assert.True(second.GetComponent<TrafficVehicle>()!.isAICarStopped);
        Assert.True(second.GetComponent<Kits.Vehicles.CarInput>()!.enabled);
        Assert.False(traffic.GetComponent<TrafficVehicle>()!.isAICarStopped);
        Assert.False(traffic.GetComponent<Kits.Vehicles.CarInput>()!.enabled);
        drivable.GetComponent<VehicleManager>()!.GetDriverSeat()!.onPassengerEntering.Invoke();
        Assert.True(drivable.GetComponent<Kits.Vehicles.CarInput>()!.enabled);
        // Leaving must undo what entering did, so the input enabled just above is expected to be
        // off again.
        drivable.GetComponent<VehicleManager>()!.GetDriverSeat()!.onPassengerExiting.Invoke();
        Assert.False(drivable.GetComponent<Kits.Vehicles.CarInput>()!.enabled);
    }

    [Fact]
    public void EveryCitysSpawnPoints_ShipWithTheMainCity()
    {
        using var host = new HeadlessHost();
        var content = host.Engine.GetSystem<ContentSystem>();
        WorldTemplates.Register(content);
        Assert.True(content.Configure(new ContentSettings { SourceFolder = _packs.Folder, BuiltInPacks = ["MainCity"] }));
        Assert.Equal("MainCity", _packs.Catalog.Find(WorldPacks.SpawnPointsAddress)!.pack);

        // The holder is loaded as an asset, not instantiated, because only the data it carries is
        // read.
        GameObject holder = Await(host, content, ContentDelivery.LoadAssetAsync(new ContentReference(WorldPacks.SpawnPointsAddress)));
        CitySpawnPoints points = holder.GetComponent<WorldDataHolder>()!.Get<CitySpawnPoints>()!;
        foreach (var city in DefaultWorld.World.Cities)
        {
            CitySpawns spawns = points.For(city.City)!;
            // The count is matched with the source world and then required not to be zero, since
            // two empty lists would also be equal.
            Assert.Equal(city.PlayerRandomSpawnPoints.Count, spawns.PlayerRandomSpawnPoints.Count);
            Assert.NotEmpty(spawns.PlayerRandomSpawnPoints);
            Assert.Equal(city.PlayerStartPoint.Position, spawns.PlayerStartPoint.Position);
        }
    }

    [Fact]
    public void BikeRecords_NameRideableBikesThatTheBikesPackHolds()
    {
        using var host = new HeadlessHost();
        var content = host.Engine.GetSystem<ContentSystem>();
        WorldTemplates.Register(content);
        Assert.True(content.Configure(new ContentSettings { SourceFolder = _packs.Folder, BuiltInPacks = ["MainCity"] }));
        foreach (string record in new[] { "SportBike", "Cruiser", "DirtBike" })
        {
            // The address is the record's name plus a suffix, so SportBike is looked up as
            // SportBike_Controll.
            string address = record + "_Controll";
            Assert.Equal("Bikes", _packs.Catalog.Find(address)!.pack);
            GameObject bike = Await(host, content, ContentDelivery.InstantiateAsync(new ContentReference(address)));
            Assert.NotNull(bike.GetComponent<Game.Vehicles.Bikes.BikeConfig>());
            Assert.Equal(Game.Vehicles.VehicleType.Bike, bike.GetComponent<Game.Vehicles.VehicleManager>()!.vehicleType);
        }
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Each case puts an explicit null at one place and gives the path the error must name. In the
    /// last one the second post of the first crossing is null, so the path is [0].Posts[1]. The
    /// quotes belong to the expected text, so a longer or shorter path does not match.
    /// </summary>
    [Theory]
    [InlineData("[null]", "'[0]'")]
    [InlineData("[{\"Id\":1},{\"Trigger\":null}]", "'[1].Trigger'")]
    [InlineData("[{\"Barrier\":null}]", "'[0].Barrier'")]
    [InlineData("[{\"Posts\":null}]", "'[0].Posts'")]
    [InlineData("[{\"Posts\":[{},null]}]", "'[0].Posts[1]'")]
    public void Crossings_WithAnEmptyPart_AreRefusedNamingIt(string json, string field)
    {
        using var host = new HeadlessHost();
        var entry = new PackEntry(WorldPacks.CrossingsAddress, "crossings.json", WorldTemplates.CrossingsKind, System.Text.Encoding.UTF8.GetBytes(json));

        ContentException refused = Assert.Throws<ContentException>(() => WorldTemplates.BuildCrossings(entry));

        Assert.Contains(field, refused.Message);
        // An object that leaves its fields out is accepted; only a field written as null is
        // refused.
        Assert.NotNull(WorldTemplates.BuildCrossings(new PackEntry(entry.Address, entry.Name, entry.Kind, "[{}]"u8.ToArray())));
    }

    /// <summary>
    /// Each case pairs a label with a function that turns good bytes into damaged ones. The
    /// functions return a new array and leave their input as it was. Flipping all bits of the first
    /// byte changes it whatever its value, and the index case overwrites the last four bytes, where
    /// the encoding keeps an index.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", d => d[..(d.Length / 2)] },
        { "wrong magic", d => { var c = (byte[])d.Clone(); c[0] ^= 0xFF; return c; } },
        { "index past the vertices", d => { var c = (byte[])d.Clone(); BitConverter.GetBytes(int.MaxValue).CopyTo(c, c.Length - 4); return c; } },
        { "trailing bytes", d => [.. d, 1, 2, 3] },
        // Magic (4 bytes), the name "Box" (4), the material count (4), then the one material's block, given twice.
        { "a material given twice", d => { var c = (byte[])d.Clone(); BitConverter.GetBytes(2).CopyTo(c, 8); return [.. c, .. d[12..]]; } },
        { "empty", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void GeometryCodec_RefusesDamagedData(string damage, Func<byte[], byte[]> spoil)
    {
        var geometry = new ThreeCities.Content.Meshes.StaticGeometry("Box");
        geometry[ThreeCities.Content.Meshes.WorldMaterials.Building].Box(Vector3.Zero, Vector3.One, 0f, Color.white);
        var good = GeometryCodec.Encode(geometry);
        // The undamaged bytes must decode first, or the refusal below would prove nothing. A
        // closed box has 12 triangles; this one has 10, so one face is left out.
        Assert.Equal(10, GeometryCodec.Decode(good, "box").TriangleCount);
        var error = Assert.Throws<ContentException>(() => GeometryCodec.Decode(spoil(good), "box"));
        // The comparison is case-sensitive, so the message has to contain the lower-case name
        // given to Decode; the geometry's own name, Box, would not match.
        Assert.Contains("box", error.Message);
        Assert.False(string.IsNullOrEmpty(damage));
    }

    private static GameObject Await(HeadlessHost host, ContentSystem content, ContentOperation<GameObject> op)
    {
        // The cast selects the overload for the base type; without it this method would call
        // itself without end.
        Await(host, content, (ContentOperation)op);
        Assert.True(op.Status == ContentStatus.Succeeded, op.OperationException?.Message);
        return op.Result!;
    }

    /// <summary>
    /// Waits only for the operation to end, whether it succeeded or failed; the status is left to
    /// the caller. With no download in flight it stops after 3000 frames. Past that count it goes
    /// on only while a download is in flight and less than 30 seconds have gone by, so at frame
    /// 5000 and 10 seconds it still steps.
    /// </summary>
    private static void Await(HeadlessHost host, ContentSystem content, ContentOperation op)
    {
        // Frames that wait on a download count against a real-time bound: a loaded machine may take many more.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; !op.IsDone && (i < 3000 || (content.DownloadsInFlight > 0 && clock.Elapsed.TotalSeconds < 30)); i++)
        {
            host.Step();
            if (!op.IsDone && content.DownloadsInFlight > 0)
            {
                // The condition is never true, so this waits out its full millisecond and gives
                // the download time to progress between frames.
                SpinWait.SpinUntil(() => false, 1);
            }
        }
        Assert.True(op.IsDone, "content operation did not finish");
    }
}
