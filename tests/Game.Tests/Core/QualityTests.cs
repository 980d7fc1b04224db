/*
 * Checks how devices are sorted into quality tiers and how the quality manager picks and announces
 * the settings record of a tier. The classifier is tested as a pure function, while the manager
 * tests boot a GameHost first, build a manager from hand-made records and step game time. Each
 * record carries its own traffic count, so the count that comes back tells which record was
 * chosen.
 */
namespace ThreeCities.Game.Tests.Core;

[Collection(GameHostCollection.Name)]
public class QualityTests
{
    /// <summary>
    /// Rows come mostly in pairs that differ in one input, to pin a limit. With 7200 memory and
    /// 3500 graphics the device is Ultra; one less of either makes it High. Shader 30 against 29
    /// parts High from Medium in the same way.
    /// </summary>
    [Theory]
    [InlineData(8, 2000, 7200, 3500, 40, DeviceLevel.Ultra)]
    [InlineData(8, 2000, 7200, 3499, 40, DeviceLevel.High)]
    [InlineData(8, 2000, 7199, 3500, 40, DeviceLevel.High)]
    [InlineData(6, 2000, 6499, 4096, 50, DeviceLevel.Medium)]
    [InlineData(2, 2500, 5500, 1800, 30, DeviceLevel.High)]
    [InlineData(2, 2500, 5500, 1800, 29, DeviceLevel.Medium)]
    [InlineData(2, 1800, 3500, 1200, 20, DeviceLevel.Medium)]
    [InlineData(2, 1800, 3500, 1199, 20, DeviceLevel.Low)]
    [InlineData(4, 1000, 3499, 1000, 20, DeviceLevel.Low)]
    public void Classifier_PlacesTheDeviceAtItsBoundaries(int processors, int mhz, int memory, int graphics, int shader, DeviceLevel expected) =>
        Assert.Equal(expected, DeviceClassifier.Classify(processors, mhz, memory, graphics, shader));

    private static PerformanceSetting Record(DeviceLevel level, int traffic) => new() { name = level.ToString(), Level = level, TrafficVehicles = traffic };

    /// <summary>
    /// The object stays inactive until the records and the level are set, so the component wakes
    /// with them in place.
    /// </summary>
    private static QualityManager Manager(params PerformanceSetting[] records)
    {
        var go = new GameObject("Quality");
        go.SetActive(false);
        var quality = go.AddComponent<QualityManager>();
        quality.AllQualityLevel = records;
        quality.TestingPerformance = true;
        quality.CurrentQualityLevel = DeviceLevel.High;
        go.SetActive(true);
        return quality;
    }

    [Fact]
    public void UpdateSettings_OnAHighDevice_BroadcastsMediumAndKeepsTheStoredTier()
    {
        using var game = new GameHost();
        QualityManager quality = Manager(Record(DeviceLevel.Low, 2), Record(DeviceLevel.Medium, 4), Record(DeviceLevel.High, 8), Record(DeviceLevel.Ultra, 12));
        var heard = new List<PerformanceSetting>();
        quality.OnSettingChange += heard.Add;
        game.RunFor(0.5);
        // The setting is not there at once: it is still null after 0.5 s and present by 1.5 s, and
        // choosing it raises no event.
        Assert.Null(quality.CurrentSetting);
        game.RunFor(1);
        Assert.Equal(DeviceLevel.High, quality.CurrentSetting!.Level);
        Assert.Empty(heard);

        quality.UpdateSettings(1);

        // The broadcast and the graphics level move to Medium, while the stored preference still
        // reads 2.
        Assert.Equal([DeviceLevel.Medium], heard.Select(s => s.Level));
        Assert.Equal(2, Preferences.GetInt(QualityManager.QualityLevelKey));
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void MissingTierRecord_IsLoggedAndTheNearestLowerStandsIn()
    {
        using var game = new GameHost();
        QualityManager quality = Manager(Record(DeviceLevel.Low, 2), Record(DeviceLevel.Medium, 4));

        Assert.Equal(4, quality.SettingFor(DeviceLevel.Ultra).TrafficVehicles);
        Assert.Contains(game.Messages(LogType.Error), m => m.Contains("Ultra", StringComparison.Ordinal));
        // With no records at all the result still has 8 vehicles, a count that comes from the
        // manager, not from a record.
        Assert.Equal(8, Manager().SettingFor(DeviceLevel.Low).TrafficVehicles);
        Assert.Equal(4, quality.SettingFor(DeviceLevel.NotSetYet).TrafficVehicles);
    }
}
