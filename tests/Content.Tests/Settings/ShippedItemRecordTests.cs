/*
 * Reads each shipped item record by its asset name and checks that its fields are usable.
 * ShippedRecords supplies the names to the theory and to the count check, so a new record is
 * covered without being listed here.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Content;
using ThreeCities.Game.Core;
using ThreeCities.Testing;

namespace ThreeCities.Content.Tests.Settings;

public class ShippedItemRecordTests
{
    /// <summary>
    /// Only names leave this method, since its host is disposed on return; each case opens its own.
    /// </summary>
    public static TheoryData<string> ShippedRecords()
    {
        using var host = new HeadlessHost();
        return new TheoryData<string>(ContentTables.AddTo(host.Engine).Names(ContentTables.Items));
    }

    [Fact]
    public void ShippedRecords_AreEmbeddedInTheContent()
    {
        Assert.True(ShippedRecords().Count >= 30);
    }

    [Theory]
    [MemberData(nameof(ShippedRecords))]
    public void ShippedRecord_ReadsCleanly(string assetName)
    {
        using var host = new HeadlessHost();

        Data record = ContentTables.AddTo(host.Engine).Read<Data>($"{ContentTables.Items}/{assetName}");

        Assert.Equal(assetName, record.name);
        Assert.False(string.IsNullOrWhiteSpace(record.displayName));
        Assert.True(Enum.IsDefined(record.state) && Enum.IsDefined(record.type));
        // Only locked records need a price above zero; a record in another state passes with any
        // price.
        Assert.True(record.state != State.Locked || record.GetPrice() > 0, "a locked record has a price");
        // A reference may be absent, but one that is present must hold a valid key.
        foreach (ContentReference? reference in new[] { record.DummyObject, record.ControllObject, record.TrafficObject, record.CatapultObject })
        {
            Assert.True(reference is null || reference.RuntimeKeyIsValid());
        }
    }
}
