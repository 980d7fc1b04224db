/*
 * Checks that vehicles carry the display name from their item record. The first test takes each
 * catalogue model, builds it with the builders that suit its shape and compares vehicleName with
 * the record; the second does the same for the records in the traffic pool. Both get the expected
 * name through RecordDisplayName, which reads the content tables of the test's own host.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Content.Tests.Vehicles;

/// <summary>
/// The names of the vehicles the player sees and the analytics receive: each model's item record's generic display
/// name, never the model's identifier, which is most often a real maker's or model's name.
/// </summary>
[Collection(GameHostCollection.Name)]
public class VehicleDisplayNameTests
{
    public static TheoryData<string> Models() => new(VehicleCatalogue.All.Select(VehicleCatalogue.AddressOf));

    /// <summary>
    /// Looks the record up in the list of names before reading it, so a model without one gives
    /// null and the caller can choose what to expect.
    /// </summary>
    private static string? RecordDisplayName(HeadlessHost host, VehicleBlueprint blueprint)
    {
        DataTables tables = ContentTables.AddTo(host.Engine);
        string record = VehicleCatalogue.RecordNameOf(blueprint);
        return tables.Names(ContentTables.Items).Contains(record) ? tables.Read<Data>($"{ContentTables.Items}/{record}").displayName : null;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void EveryModel_GoesByItsRecordsDisplayName_ParkedInTrafficRiddenAndFlown(string address)
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        VehicleBlueprint blueprint = VehicleCatalogue.All.Single(b => VehicleCatalogue.AddressOf(b) == address);
        // A model without a record goes by its shape, so a sedan would be expected to be called
        // "Sedan".
        string expected = RecordDisplayName(host, blueprint) ?? blueprint.Shape.ToString();
        var paint = new Material("Paint", Color.white);

        var built = new List<VehicleManager?>();
        // Tunings are tested first, so a shape that has them is built as a car, both parked and
        // for traffic. A shape that no branch takes leaves the list empty and has no name to
        // compare.
        if (CarTunings.For(blueprint.Shape) is not null)
        {
            built.Add(DrivableCars.Build(blueprint, paint));
            // A failed build or a missing manager goes into the list as null and fails the NotNull
            // below instead of being skipped.
            built.Add(DrivableCars.BuildTraffic(blueprint, paint)?.GetComponent<VehicleManager>());
        }
        else if (VehicleCatalogue.IsRideableBike(blueprint))
        {
            built.Add(BikeTemplates.Build(blueprint, paint).GetComponent<VehicleManager>());
        }
        else if (blueprint.Shape == VehicleShape.Helicopter)
        {
            built.Add(AircraftFitting.Helicopter(blueprint, paint).GetComponent<VehicleManager>());
        }
        else if (blueprint.Shape == VehicleShape.Plane)
        {
            built.Add(AircraftFitting.Plane(blueprint, paint).GetComponent<VehicleManager>());
        }

        Assert.All(built, vehicle =>
        {
            Assert.NotNull(vehicle);
            Assert.Equal(expected, vehicle!.vehicleName);
        });
    }

    [Fact]
    public void TheTrafficPool_ShowsAndSendsEachModelsDisplayName_AndKeepsItsIdentifier()
    {
        using var host = new HeadlessHost();
        var table = ContentTables.AddTo(host.Engine).Read<TrafficPoolTable>(ContentTables.TrafficPoolTable);

        var pool = TrafficPool.Create(table);

        Assert.NotEmpty(pool.vehicles);
        int renamed = 0;
        Assert.All(pool.vehicles, entry =>
        {
            var record = entry.VehicleDataFile!;
            VehicleBlueprint blueprint = TrafficPool.Find(record.name)!;
            // There is no fallback to the shape here: a pool entry whose model has no item record
            // would be compared with null.
            Assert.Equal(RecordDisplayName(host, blueprint), record.displayName);
            // The address must still come from the blueprint, so a new display name does not
            // change which model is loaded.
            Assert.Equal(VehicleCatalogue.TrafficAddressOf(blueprint), record.TrafficObject);
            renamed += record.displayName != record.name ? 1 : 0;
        });
        // Most identifiers are makers' names: the pool shows none of them.
        Assert.True(renamed > pool.vehicles.Count / 2, $"{renamed} of {pool.vehicles.Count} renamed");
    }
}
