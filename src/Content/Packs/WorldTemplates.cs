/*
 * Turns the raw entries of the content packs into template GameObjects. Register ties each kind
 * string to a builder, and the content system later calls that builder with an entry. Plain data
 * such as layouts and road networks is deserialised and hung on an empty object by Holder, while
 * geometry, props and vehicles become objects with meshes and components. Most vehicle builders
 * look up a blueprint by the entry's address, build the model and then fit it for its role. The
 * builders read WorldAssets.Current when they run, so it has to be set before an entry is built,
 * and bad entries end in a ContentException that names the address.
 */
using System.Text.Json;
using ThreeCities.Content.Meshes;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Vehicles;
using ThreeCities.Content.World;
using ThreeCities.Engine.Physics;

namespace ThreeCities.Content.Packs;

/// <summary>The code that turns the world's pack entries into templates, one builder per entry kind.</summary>
public static class WorldTemplates
{
    /// <summary>
    /// Register ties each of these strings to one builder, so a changed value no longer matches
    /// entries stored under the old text.
    /// </summary>
    public const string StaticGeometryKind = "StaticGeometry";
    public const string PropSetKind = "PropSet";
    public const string CityLayoutKind = "CityLayout";
    public const string RoadNetworkKind = "RoadNetwork";
    public const string SpawnPointsKind = "SpawnPoints";
    public const string RaceTracksKind = "RaceTracks";
    public const string TerminalKind = "Terminal";
    public const string CatapultMachineKind = "CatapultMachine";
    public const string CheatObjectKind = "CheatObject";
    public const string VehicleModelKind = "VehicleModel";
    public const string AnimalModelKind = "AnimalModel";
    public const string AnimalLaunchKind = "AnimalLaunch";
    public const string CrossingsKind = "Crossings";
    public const string DrivableCarKind = "DrivableCar";
    public const string TrafficCarKind = "TrafficCar";
    public const string RideableBikeKind = "RideableBike";
    public const string FlyableAircraftKind = "FlyableAircraft";
    public const string PoliceCarKind = "PoliceCar";
    public const string CatapultVehicleKind = "CatapultVehicle";
    public const string DisplayVehicleKind = "DisplayVehicle";

    /// <summary>Registers the world's builders with the host's content delivery.</summary>
    public static void Register(ContentSystem content)
    {
        // Two stages: the first lambda decodes the bytes into geometry, and BuildGeometry makes
        // the object from the result.
        content.RegisterBuilder(StaticGeometryKind, entry => GeometryCodec.Decode(entry.Data, entry.Address), BuildGeometry);
        // The large documents (a city's layout and props, the road network) are decoded a slice per frame.
        content.RegisterJsonBuilderInSteps<List<PropPlacement>>(PropSetKind, WorldJson.Options, BuildProps);
        // These four kinds need no building of their own. The type argument sets what the JSON is
        // read as, and Holder wraps the result unchanged.
        content.RegisterJsonBuilder<CityLayout>(CityLayoutKind, WorldJson.Options, Holder);
        content.RegisterJsonBuilder<WorldNetwork>(RoadNetworkKind, WorldJson.Options, Holder);
        content.RegisterJsonBuilder<CitySpawnPoints>(SpawnPointsKind, WorldJson.Options, Holder);
        content.RegisterJsonBuilder<WorldRaceTracks>(RaceTracksKind, WorldJson.Options, Holder);
        content.RegisterBuilder(TerminalKind, ReadJson<TerminalLayout>, BuildTerminal);
        // The entry itself is ignored, as the machine is built wholly in code. The material is
        // read inside the lambda, so it is looked up at build time and not at registration.
        content.RegisterBuilder(CatapultMachineKind, _ => Catapult.CatapultMachine.Build(WorldAssets.Current.ColourMaterial));
        // The entry's data is a single JSON string that names the object; a name for which Build
        // returns null is refused.
        content.RegisterBuilder(CheatObjectKind, entry => CheatCodes.CheatObjects.Build(ReadJson<string>(entry), WorldAssets.Current.ColourMaterial)
            ?? throw new ContentException($"Entry '{entry.Address}' names no cheat object."));
        // Crossings also end in a Holder, but go through a method of their own so that the list is
        // checked first.
        content.RegisterBuilder(CrossingsKind, BuildCrossings);
        content.RegisterBuilder(VehicleModelKind, BuildVehicle);
        // Both car kinds share one method; the flag reaches DrivableCars.Fit and decides whether a
        // record holder is ensured afterwards.
        content.RegisterBuilder(DrivableCarKind, entry => BuildCar(entry, traffic: false));
        content.RegisterBuilder(TrafficCarKind, entry => BuildCar(entry, traffic: true));
        content.RegisterBuilder(RideableBikeKind, BuildBike);
        content.RegisterBuilder(FlyableAircraftKind, BuildAircraft);
        content.RegisterBuilder(PoliceCarKind, BuildPoliceCar);
        content.RegisterBuilder(CatapultVehicleKind, BuildCatapultVehicle);
        content.RegisterBuilder(DisplayVehicleKind, BuildDisplayVehicle);
        content.RegisterBuilder(AnimalModelKind, entry => AnimalMount.Build(ReadJson<AnimalBlueprint>(entry), WorldAssets.Current.ColourMaterial));
        content.RegisterBuilder(AnimalLaunchKind, entry => AnimalTemplates.BuildLaunch(ReadJson<AnimalBlueprint>(entry), WorldAssets.Current.ColourMaterial));
    }

    /// <summary>The border crossings' holder; a crossing left empty, or without its trigger, barrier or posts, refuses the entry.</summary>
    internal static GameObject BuildCrossings(PackEntry entry)
    {
        // The deserialiser can leave nulls in members and list items declared non-nullable, hence
        // the check of each crossing below. An empty list passes.
        List<BorderCrossing> crossings = ReadJson<List<BorderCrossing>>(entry);
        for (int i = 0; i < crossings.Count; i++)
        {
            BorderCrossing? c = crossings[i];
            // Finds the first gap, in the order crossing, trigger, barrier, posts, as a path
            // suffix; null means nothing is missing. If the second crossing's third post is null,
            // IndexOf gives 2 and the error reads '[1].Posts[2]'. An empty Posts list gives -1 and
            // passes.
            string? missing = c is null ? "" : c.Trigger is null ? ".Trigger" : c.Barrier is null ? ".Barrier" : c.Posts is null ? ".Posts"
                : c.Posts.IndexOf(null!) is int post and >= 0 ? $".Posts[{post}]" : null;
            // The empty string counts as missing too: it stands for the whole crossing being null,
            // and the path is then just '[i]'.
            if (missing is not null)
            {
                throw new ContentException($"Entry '{entry.Address}' has nothing at '[{i}]{missing}'.");
            }
        }
        return Holder(entry, crossings);
    }

    private static GameObject BuildGeometry(PackEntry entry, StaticGeometry geometry)
    {
        geometry.Name = entry.Address;
        GameObject go = WorldScene.Place(geometry, null, WorldAssets.Current.Materials);
        // The last argument is true only for the entry at the water address, so the colliders are
        // told apart by address and not by anything in the geometry.
        WorldColliders.Add(go, geometry, entry.Address == WorldPacks.WaterAddress);
        return go;
    }

    private static GameObject BuildVehicle(PackEntry entry)
    {
        // The first decoded value is dropped; the callers that need a blueprint find it by the
        // entry's address.
        var (_, parts) = VehicleCodec.Decode(entry.Data, entry.Address);
        return VehicleTemplates.Build(entry.Address, parts, WorldAssets.Current.Materials[WorldMaterials.Vehicle]);
    }

    // A model the player drives or borrows from traffic: the model's meshes, fitted with car physics, seats and record.
    private static GameObject BuildCar(PackEntry entry, bool traffic)
    {
        // The lookup comes before the model is built, so an unknown address fails without decoding
        // any meshes.
        VehicleBlueprint blueprint = VehicleCatalogue.ByRecordAddress(entry.Address)
            ?? throw new ContentException($"Entry '{entry.Address}' names no car of the vehicle catalogue.");
        GameObject model = BuildVehicle(entry);
        model.SetActive(false);
        // Fit works on the model in place; its result is only tested for null, which means the
        // blueprint's shape has no car physics.
        if (DrivableCars.Fit(model, blueprint, traffic) is null)
        {
            throw new ContentException($"Entry '{entry.Address}' is a {blueprint.Shape}, which has no car physics.");
        }
        return traffic ? model : WithRecordHolder(model);
    }

    // A garage spot's display copy: the model's meshes on one body that settles on the ground, nothing to drive.
    private static GameObject BuildDisplayVehicle(PackEntry entry)
    {
        // Display copies have their own addresses, so this lookup differs from the one by record
        // address used for drivable vehicles.
        VehicleBlueprint blueprint = VehicleCatalogue.ByDummyAddress(entry.Address)
            ?? throw new ContentException($"Entry '{entry.Address}' names no vehicle the garage shows.");
        GameObject model = BuildVehicle(entry);
        model.SetActive(false);
        model.name = entry.Address;
        var box = model.AddComponent<BoxCollider>();
        // Raised by half the height so that the box's underside lies at the model's origin: a
        // height of 1.5 puts the centre at 0.75 and the box from 0 to 1.5.
        box.center = new Vector3(0f, blueprint.Height * 0.5f, 0f);
        box.size = new Vector3(blueprint.Width, blueprint.Height, blueprint.Length);
        var body = model.AddComponent<Rigidbody>();
        body.mass = 1000f;
        // The body can still fall and come to rest, but physics cannot tip or turn it.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        return model;
    }

    // The garage and the races hold the drivable vehicles they hand out by their record.
    private static GameObject WithRecordHolder(GameObject vehicle)
    {
        // Adds the component only when the fitting has not already put one on, so an existing one
        // keeps its state.
        if (vehicle.GetComponent<ThreeCities.Game.Core.StateManager>() is null)
        {
            vehicle.AddComponent<ThreeCities.Game.Core.StateManager>();
        }
        return vehicle;
    }

    /// <summary>
    /// The address settles two things at once: which blueprint to use and whether an officer is
    /// fitted with the car.
    /// </summary>
    private static GameObject BuildPoliceCar(PackEntry entry)
    {
        (VehicleBlueprint blueprint, bool withOfficer) = PoliceCars.ByAddress(entry.Address)
            ?? throw new ContentException($"Entry '{entry.Address}' names no police car of the vehicle catalogue.");
        GameObject model = BuildVehicle(entry);
        model.SetActive(false);
        if (PoliceCars.Fit(model, blueprint, withOfficer) is null)
        {
            throw new ContentException($"Entry '{entry.Address}' is a {blueprint.Shape}, which has no car physics.");
        }
        return model;
    }

    private static GameObject BuildCatapultVehicle(PackEntry entry)
    {
        VehicleBlueprint blueprint = CatapultVehicles.ByAddress(entry.Address)
            ?? throw new ContentException($"Entry '{entry.Address}' names no thrown vehicle of the vehicle catalogue.");
        GameObject model = BuildVehicle(entry);
        model.SetActive(false);
        CatapultVehicles.Fit(model, blueprint);
        return model;
    }

    // The terminal's handler and its two airline spawn points, placed in world space under a root at the origin.
    private static GameObject BuildTerminal(PackEntry entry, TerminalLayout layout)
    {
        // With its airport the terminal brings the aeroplanes, whose cabins hold the airline spawn points, and the
        // runway lights; without, only the gates' points on the apron.
        GameObject root;
        // Only a layout without an airport uses its two airline spawner poses here; with one,
        // AirportTerminal.Build supplies the root.
        if (layout.Airport is { } airport)
        {
            root = AirportTerminal.Build(airport);
            root.name = entry.Address;
        }
        else
        {
            root = new GameObject(entry.Address);
            ThreeCities.Game.World.TerminalHandler handler = root.AddComponent<ThreeCities.Game.World.TerminalHandler>();
            handler.TazvAirPlayerSpawner = Spawner(root, "TazvAirPlayerSpawner", layout.TazvAirPlayerSpawner);
            handler.BoeingPlayerSpawner = Spawner(root, "BoeingPlayerSpawner", layout.BoeingPlayerSpawner);
        }
        // Added on both branches, as a child of the root only; no handler field is set to it.
        Spawner(root, "TerminalFront", layout.Front);
        return root;
    }

    /// <summary>
    /// Makes an empty child that marks a pose. The pose is applied relative to the root, so it
    /// equals a world pose only while the root stays unmoved and unturned; only yaw is used for the
    /// rotation.
    /// </summary>
    private static GameObject Spawner(GameObject root, string name, Pose pose)
    {
        var go = new GameObject(name, root.transform);
        go.transform.localPosition = pose.Position;
        go.transform.localRotation = Quaternion.Euler(0f, pose.Yaw, 0f);
        return go;
    }

    // A helicopter or an aeroplane the player flies: the catalogue's model fitted with its flight controller and seat.
    private static GameObject BuildAircraft(PackEntry entry)
    {
        // The address alone selects the aircraft; the entry's data is not read, because the
        // fitting builds the model from the blueprint.
        VehicleBlueprint blueprint = VehicleCatalogue.ByRecordAddress(entry.Address)
            ?? throw new ContentException($"Entry '{entry.Address}' names no aircraft of the vehicle catalogue.");
        Material paint = WorldAssets.Current.Materials[WorldMaterials.Vehicle];
        // Any kind other than Heli takes the Plane branch.
        GameObject aircraft = blueprint.Kind == ItemType.Heli
            ? AircraftFitting.Helicopter(blueprint, paint, entry.Address).gameObject
            : AircraftFitting.Plane(blueprint, paint, entry.Address).gameObject;
        aircraft.SetActive(false);
        return WithRecordHolder(aircraft);
    }

    // A motorbike the player rides: the model of the catalogue made a bike with its rider's seat, pose and crash trigger.
    private static GameObject BuildBike(PackEntry entry)
    {
        VehicleBlueprint blueprint = VehicleCatalogue.ByRecordAddress(entry.Address)
            ?? throw new ContentException($"Entry '{entry.Address}' names no bike of the vehicle catalogue.");
        // Build is asked for an inactive bike, which matches the other drivable vehicles, switched
        // off by SetActive. As with aircraft, the entry's data is not read.
        return WithRecordHolder(BikeTemplates.Build(blueprint, WorldAssets.Current.Materials[WorldMaterials.Vehicle], entry.Address, active: false).gameObject);
    }

    /// <summary>Props made in one frame of a city's build: its thousands of props take several frames.</summary>
    internal const int PropsPerStep = 1000;

    /// <summary>
    /// Runs as an iterator: each null yielded ends a step with the work unfinished, and the one
    /// object yielded at the end is the template.
    /// </summary>
    private static IEnumerator<GameObject?> BuildProps(PackEntry entry, List<PropPlacement> props)
    {
        var assets = WorldAssets.Current;
        var root = new GameObject(entry.Address);
        for (int i = 0; i < props.Count; i++)
        {
            // With 2500 props the build pauses before props 1000 and 2000 and finishes in a third
            // step. The test for i > 0 prevents a pause before any prop is made, and exactly 1000
            // props need no pause.
            if (i > 0 && i % PropsPerStep == 0)
            {
                yield return null;
            }
            PropPlacement prop = props[i];
            var go = new GameObject($"{prop.Kind} {prop.Id}", root.transform);
            go.transform.position = prop.Pose.Position;
            go.transform.rotation = Quaternion.Euler(0f, prop.Pose.Yaw, 0f);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.mesh = assets.PropMesh(prop.Kind);
            renderer.sharedMaterial = assets.Materials[WorldMaterials.Props];
        }
        // Reached for an empty list too, which gives a root without children.
        yield return root;
    }

    /// <summary>
    /// Wraps plain data in a GameObject, so that data entries come out as templates like the rest.
    /// T becomes the type of the asset, so it follows the type given at registration.
    /// </summary>
    private static GameObject Holder<T>(PackEntry entry, T data)
        where T : class
    {
        var go = new GameObject(entry.Address);
        go.AddComponent<WorldDataHolder>().asset = new WorldDataAsset<T>(entry.Address, data);
        return go;
    }

    /// <summary>
    /// Reads an entry whole, in one go, and turns both ways of failing into a ContentException with
    /// the address. The JSON literal null deserialises to null and is reported as empty, while
    /// malformed text or data of zero bytes raises a JsonException and is reported as the wrong
    /// type.
    /// </summary>
    private static T ReadJson<T>(PackEntry entry)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(entry.Data, WorldJson.Options) ?? throw new ContentException($"Entry '{entry.Address}' is empty.");
        }
        catch (JsonException e)
        {
            throw new ContentException($"Entry '{entry.Address}' is not the {typeof(T).Name} its builder expects: {e.Message}");
        }
    }
}
