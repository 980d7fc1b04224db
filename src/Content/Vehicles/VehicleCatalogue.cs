using ThreeCities.Content.Settings;
using ThreeCities.Content.Packs;
using ThreeCities.Content.World;

namespace ThreeCities.Content.Vehicles;

/// <summary>Every vehicle model of the game, with the pack it comes in. Sizes in metres.</summary>
public static class VehicleCatalogue
{
    public static readonly IReadOnlyList<VehicleBlueprint> All = new List<VehicleBlueprint>
    {
        Car("MercedesAmg", VehicleShape.Sedan, new(0.75f, 0.76f, 0.78f), 4.7f, 1.9f, 1.42f),
        Car("Bmwm2", VehicleShape.Sedan, new(0.12f, 0.35f, 0.78f), 4.5f, 1.85f, 1.4f),
        Car("Bugatti", VehicleShape.Sports, new(0.1f, 0.18f, 0.45f), 4.5f, 2.0f, 1.2f),
        Car("FordMustang", VehicleShape.Sports, new(0.85f, 0.45f, 0.08f), 4.8f, 1.9f, 1.35f),
        Car("Koenigsegg", VehicleShape.Sports, new(0.95f, 0.95f, 0.95f), 4.4f, 2.0f, 1.15f),
        Car("Mclaren", VehicleShape.Sports, new(0.98f, 0.55f, 0.05f), 4.5f, 1.95f, 1.2f),
        Car("NissanGtr", VehicleShape.Sports, new(0.25f, 0.27f, 0.3f), 4.7f, 1.9f, 1.37f),
        Car("SubaruBrz", VehicleShape.Sports, new(0.1f, 0.3f, 0.7f), 4.3f, 1.78f, 1.3f),

        Blueprint("RangeRover", VehicleShape.Suv, ItemType.OffRoader, DownloadablePacks.Offroad, new(0.12f, 0.2f, 0.15f), 4.9f, 2.0f, 1.85f, 0.42f),
        Blueprint("ToyotaTacoma", VehicleShape.Pickup, ItemType.OffRoader, DownloadablePacks.Offroad, new(0.7f, 0.12f, 0.1f), 5.4f, 1.95f, 1.85f, 0.44f),
        Blueprint("FordRaptor", VehicleShape.Pickup, ItemType.OffRoader, DownloadablePacks.Offroad, new(0.3f, 0.32f, 0.34f), 5.9f, 2.2f, 1.95f, 0.46f),

        Traffic("ChevorletAvalance", VehicleShape.Pickup, new(0.55f, 0.56f, 0.58f), 5.6f, 2.0f, 1.85f),
        Traffic("Maserati", VehicleShape.Sedan, new(0.15f, 0.15f, 0.2f), 5.0f, 1.95f, 1.45f),
        Traffic("MiniBus", VehicleShape.Van, new(0.92f, 0.92f, 0.9f), 5.3f, 2.0f, 2.3f),
        Traffic("Lancer", VehicleShape.Sedan, new(0.75f, 0.12f, 0.12f), 4.6f, 1.8f, 1.45f),
        Traffic("RangeRover", VehicleShape.Suv, new(0.2f, 0.22f, 0.25f), 4.9f, 2.0f, 1.85f),
        Traffic("Volkswagen", VehicleShape.Hatchback, new(0.35f, 0.6f, 0.85f), 4.2f, 1.8f, 1.5f),
        Traffic("FordCrownTaxi", VehicleShape.Sedan, new(0.98f, 0.8f, 0.1f), 5.3f, 1.95f, 1.45f, VehicleMarkings.TaxiSign),
        Traffic("MiniBusAmbulance", VehicleShape.Van, new(0.96f, 0.96f, 0.96f), 5.6f, 2.1f, 2.5f, VehicleMarkings.LightBar | VehicleMarkings.Stripe),
        Traffic("MiniBusExpress", VehicleShape.Van, new(0.2f, 0.45f, 0.3f), 5.3f, 2.0f, 2.3f),
        Heavy("BigBus", VehicleShape.Bus, new(0.2f, 0.4f, 0.75f), 12f, 2.55f, 3.4f),
        Heavy("CityBus", VehicleShape.Bus, new(0.9f, 0.55f, 0.1f), 10.5f, 2.5f, 3.1f, VehicleMarkings.Stripe),
        Heavy("FireTruck", VehicleShape.FireTruck, new(0.8f, 0.08f, 0.06f), 9f, 2.5f, 2.6f, VehicleMarkings.LightBar | VehicleMarkings.Ladder),
        Heavy("Truck", VehicleShape.Truck, new(0.25f, 0.35f, 0.6f), 8.5f, 2.5f, 3.6f),
        Heavy("DumpTruck", VehicleShape.DumpTruck, new(0.9f, 0.7f, 0.1f), 7.5f, 2.5f, 3.0f),
        Blueprint("PoliceCar", VehicleShape.Sedan, ItemType.Police, DownloadablePacks.TrafficCars, new(0.1f, 0.12f, 0.2f), 5.0f, 1.95f, 1.45f, 0.36f, VehicleMarkings.LightBar),
        Blueprint("PoliceSUV", VehicleShape.Suv, ItemType.Police, DownloadablePacks.TrafficCars, new(0.92f, 0.92f, 0.94f), 4.9f, 2.0f, 1.8f, 0.42f, VehicleMarkings.LightBar | VehicleMarkings.Stripe),

        Blueprint("SportBike", VehicleShape.Motorbike, ItemType.Bike, DownloadablePacks.Bikes, new(0.1f, 0.45f, 0.15f), 2.1f, 0.75f, 1.15f, 0.32f),
        Blueprint("Cruiser", VehicleShape.Motorbike, ItemType.Bike, DownloadablePacks.Bikes, new(0.1f, 0.1f, 0.12f), 2.3f, 0.9f, 1.1f, 0.34f),
        Blueprint("DirtBike", VehicleShape.Motorbike, ItemType.Bike, DownloadablePacks.Bikes, new(0.85f, 0.45f, 0.08f), 2.05f, 0.8f, 1.2f, 0.36f),

        Blueprint("Helicopter", VehicleShape.Helicopter, ItemType.Heli, DownloadablePacks.Heli, new(0.85f, 0.2f, 0.1f), 11f, 2.2f, 3.4f, 0.1f),
        Blueprint("RescueHeli", VehicleShape.Helicopter, ItemType.Heli, DownloadablePacks.Heli, new(0.95f, 0.95f, 0.95f), 10f, 2.0f, 3.2f, 0.1f),

        Blueprint("LightPlane", VehicleShape.Plane, ItemType.Plane, DownloadablePacks.Planes, new(0.95f, 0.95f, 0.92f), 8.5f, 10f, 3f, 0.25f),
        Blueprint("StuntPlane", VehicleShape.Plane, ItemType.Plane, DownloadablePacks.Planes, new(0.85f, 0.1f, 0.1f), 8f, 9f, 3f, 0.25f),
        Blueprint("Rocket", VehicleShape.Rocket, ItemType.Plane, DownloadablePacks.Planes, new(0.9f, 0.9f, 0.92f), 4f, 0.7f, 1.1f, 0f),
    };

    private static VehicleBlueprint Car(string name, VehicleShape shape, Vector3 color, float length, float width, float height) =>
        Blueprint(name, shape, ItemType.Car, DownloadablePacks.Cars, color, length, width, height, 0.34f);

    private static VehicleBlueprint Traffic(string name, VehicleShape shape, Vector3 color, float length, float width, float height, VehicleMarkings markings = VehicleMarkings.None) =>
        Blueprint(name, shape, ItemType.Traffic, DownloadablePacks.TrafficCars, color, length, width, height, shape is VehicleShape.Suv or VehicleShape.Pickup ? 0.42f : 0.34f, markings);

    private static VehicleBlueprint Heavy(string name, VehicleShape shape, Vector3 color, float length, float width, float height, VehicleMarkings markings = VehicleMarkings.None) =>
        Blueprint(name, shape, ItemType.Truck, DownloadablePacks.TrafficCars, color, length, width, height, 0.5f, markings);

    private static VehicleBlueprint Blueprint(string name, VehicleShape shape, ItemType kind, DownloadablePacks pack, Vector3 color, float length, float width, float height, float wheel, VehicleMarkings markings = VehicleMarkings.None) => new()
    {
        Name = name,
        Shape = shape,
        Kind = kind,
        Pack = pack,
        Color = color,
        Length = length,
        Width = width,
        Height = height,
        WheelRadius = wheel,
        Markings = markings,
    };

    /// <summary>The content address of a model: its pack and its name, since a model name may recur in two packs.</summary>
    public static string AddressOf(VehicleBlueprint blueprint) => $"{blueprint.Pack}_{blueprint.Name}";

    /// <summary>
    /// The name a model goes by in the item records: its own, except a traffic model that shares its name with a
    /// model the player owns, which is told apart as "Traffic" + name.
    /// </summary>
    public static string RecordNameOf(VehicleBlueprint blueprint)
    {
        if (blueprint.Pack == DownloadablePacks.TrafficCars)
        {
            foreach (VehicleBlueprint other in All)
            {
                if (other.Name == blueprint.Name && other.Pack != DownloadablePacks.TrafficCars)
                {
                    return "Traffic" + blueprint.Name;
                }
            }
        }
        return blueprint.Name;
    }

    /// <summary>
    /// The name the player sees for the model, on screen and in the analytics: its item record's display name, a
    /// generic one ("Taxi", "Pickup"), since most model names are real makers' or models' names. A model without
    /// a record (or built where no tables are read) goes by its shape.
    /// </summary>
    public static string DisplayNameOf(VehicleBlueprint blueprint)
    {
        string record = RecordNameOf(blueprint);
        if (EngineHost.CurrentOrNull is { } host)
        {
            DataTables tables = ContentTables.AddTo(host);
            if (tables.Names(ContentTables.Items).Contains(record)
                && tables.Load<ThreeCities.Game.Core.Data>($"{ContentTables.Items}/{record}") is { displayName.Length: > 0 } item)
            {
                return item.displayName;
            }
        }
        return blueprint.Shape.ToString();
    }

    /// <summary>Whether the player may own the model and drive it: cars, off-roaders and trucks with car physics.</summary>
    public static bool IsControllable(VehicleBlueprint blueprint) =>
        (blueprint.Kind is ItemType.Car or ItemType.OffRoader or ItemType.Truck) && CarTunings.For(blueprint.Shape) is not null;

    /// <summary>
    /// Whether the player may drive a copy of the model with car physics from its "_Controll" address: the cars,
    /// off-roaders and trucks he owns, and the traffic and police models the missions, the races and the spawn
    /// points put him in.
    /// </summary>
    public static bool IsDrivableCar(VehicleBlueprint blueprint) => CarTunings.For(blueprint.Shape) is not null;

    /// <summary>Whether the model is a helicopter or an aeroplane the player flies from its "_Controll" address.</summary>
    public static bool IsFlyable(VehicleBlueprint blueprint) =>
        (blueprint.Kind == ItemType.Heli && blueprint.Shape == VehicleShape.Helicopter) || (blueprint.Kind == ItemType.Plane && blueprint.Shape == VehicleShape.Plane);

    /// <summary>Whether the model is a motorbike the player rides: its "_Controll" address is a rideable bike.</summary>
    public static bool IsRideableBike(VehicleBlueprint blueprint) => blueprint.Kind == ItemType.Bike && blueprint.Shape == VehicleShape.Motorbike;

    /// <summary>Whether the model drives in traffic: every car-physics model but the police's.</summary>
    public static bool IsTrafficModel(VehicleBlueprint blueprint) =>
        blueprint.Kind != ItemType.Police && CarTunings.For(blueprint.Shape) is not null;

    /// <summary>The model a "_Controll" (a car's, a bike's or an aircraft's) or "_Traffic" address names, or null.</summary>
    public static VehicleBlueprint? ByRecordAddress(string address)
    {
        foreach (VehicleBlueprint blueprint in All)
        {
            if (((IsDrivableCar(blueprint) || IsRideableBike(blueprint) || IsFlyable(blueprint)) && ControllAddressOf(blueprint) == address)
                || (IsTrafficModel(blueprint) && TrafficAddressOf(blueprint) == address))
            {
                return blueprint;
            }
        }
        return null;
    }

    /// <summary>The address of the model's drivable template, as the item records name it: "&lt;Model&gt;_Controll".</summary>
    public static string ControllAddressOf(VehicleBlueprint blueprint) => RecordNameOf(blueprint) + "_Controll";

    /// <summary>Whether the garage shows the model on a spot: the cars, off-roaders, bikes and aircraft the player may own.</summary>
    public static bool IsDisplayModel(VehicleBlueprint blueprint) => blueprint.Pack != DownloadablePacks.TrafficCars
        && ((IsDrivableCar(blueprint) && blueprint.Kind is ItemType.Car or ItemType.OffRoader) || IsRideableBike(blueprint) || IsFlyable(blueprint));

    /// <summary>The address of the model's display copy on a garage spot, as the item records name it: "&lt;Model&gt;_Dummy".</summary>
    public static string DummyAddressOf(VehicleBlueprint blueprint) => RecordNameOf(blueprint) + "_Dummy";

    /// <summary>The model whose display copy <paramref name="address"/> names, or null.</summary>
    public static VehicleBlueprint? ByDummyAddress(string address)
    {
        foreach (VehicleBlueprint blueprint in All)
        {
            if (IsDisplayModel(blueprint) && DummyAddressOf(blueprint) == address)
            {
                return blueprint;
            }
        }
        return null;
    }

    /// <summary>The address of the model's traffic template, which the player may borrow: "&lt;Model&gt;_Traffic".</summary>
    public static string TrafficAddressOf(VehicleBlueprint blueprint) => RecordNameOf(blueprint) + "_Traffic";
}
