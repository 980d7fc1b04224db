using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Content;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Game.Progression;
using ThreeCities.Testing;

namespace ThreeCities.Content.Tests.Settings;

/// <summary>
/// The shipped vehicle database: the garage finds a kind by its type and the races take a group by its number and
/// a model by its place in the race enums, so the groups' order and contents are fixed on both sides.
/// </summary>
public class VehicleDatabaseTests
{
    private static InventoryVehicle Database(HeadlessHost host)
    {
        DataTables tables = ContentTables.AddTo(host.Engine);
        return tables.Read<VehicleDatabaseTable>(ContentTables.VehicleDatabase).ToDatabase(name =>
            tables.Names(ContentTables.Items).Contains(name) ? tables.Read<Data>($"{ContentTables.Items}/{name}") : null);
    }

    public static TheoryData<int, ItemType, Type?, int?> Groups => new()
    {
        // group index, the kind the garage looks it up by, the race enum naming its models, that enum's race type
        { 0, ItemType.Bike, null, null },
        { 1, ItemType.OffRoader, typeof(VehicleAiManager.OffroadCars), (int)VehicleAiManager.VehicleType.Offroads },
        { 2, ItemType.Heli, null, null },
        { 3, ItemType.Plane, null, null },
        { 4, ItemType.Car, typeof(VehicleAiManager.Cars), (int)VehicleAiManager.VehicleType.Cars },
        { 5, ItemType.Traffic, typeof(VehicleAiManager.Traffic_LTV), (int)VehicleAiManager.VehicleType.Traffic_LTV },
        { 6, ItemType.Truck, typeof(VehicleAiManager.Traffic_HTV), (int)VehicleAiManager.VehicleType.Traffic_HTV },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void EachGroup_StandsWhereTheGarageAndTheRacesLookForIt(int index, ItemType kind, Type? models, int? raceType)
    {
        using var host = new HeadlessHost();
        InventoryVehicle database = Database(host);

        Assert.Equal(7, database.Vehicles.Count);
        ObjsToSpawns group = database.Vehicles[index];
        Assert.Equal(kind, group.VehicleType);
        Assert.Same(group, database.GroupOf(kind));
        Assert.NotEmpty(group.DataFile);
        if (raceType is int type)
        {
            Assert.Equal(index, type);
        }
        if (models is not null)
        {
            // A record's name is its model's, or "Traffic" and the model's for a traffic twin of an owned model.
            string[] named = [.. group.DataFile.Select(d => VehicleCatalogue.All.Single(b => VehicleCatalogue.RecordNameOf(b) == d.name && (index < 5 || b.Pack == DownloadablePacks.TrafficCars)).Name)];
            Assert.Equal(Enum.GetNames(models), named);
        }
        if (index < 5)
        {
            Assert.All(group.DataFile, d => Assert.Equal(kind, d.type));
        }
    }

    [Fact]
    public void EveryVehicleTheGarageSells_NamesADisplayCopyAndADrivableThePacksHold()
    {
        using var host = new HeadlessHost();
        InventoryVehicle database = Database(host);

        foreach (Data record in database.Vehicles.Take(5).SelectMany(g => g.DataFile))
        {
            Assert.NotNull(VehicleCatalogue.ByDummyAddress(record.DummyObject!.RuntimeKey));
            Assert.NotNull(VehicleCatalogue.ByRecordAddress(record.ControllObject!.RuntimeKey));
            Assert.False(string.IsNullOrEmpty(record.cheatCode), $"{record.name} has no code for the phone's list to dial");
        }
    }

    [Fact]
    public void ARecordNameTheItemsLack_IsLeftOutOfItsGroup_WithAWarningNamingIt()
    {
        using var host = new HeadlessHost();
        var table = new VehicleDatabaseTable { Vehicles = [new() { VehicleName = "Cars", VehicleType = ItemType.Car, DataFile = ["FordMustang", "NoSuchCar"] }] };
        var mustang = new Data { name = "FordMustang" };

        InventoryVehicle database = table.ToDatabase(name => name == "FordMustang" ? mustang : null);

        Assert.Equal([mustang], database.Vehicles[0].DataFile);
        Assert.Contains(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("'NoSuchCar'", StringComparison.Ordinal));
        Assert.Null(database.GroupOf(ItemType.Heli));
    }
}
