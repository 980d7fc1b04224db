/*
 * Exercises device tiering and what hangs on it: the classifier, the quality manager, the
 * resolution scaler and the low-memory check. Most tests open a GameHost, build a manager through
 * the Manager helper from a few PerformanceSetting records, and advance game time by hand before
 * asserting. The classifier is a pure function and needs no host. Results are read from the
 * manager, from static engine state such as QualitySettings, and from the messages the host has
 * captured.
 */
using ThreeCities.Engine.Platform;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Services;

namespace ThreeCities.Game.Tests.Hub;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// Preferences, SystemInfo and RenderWorld.Current are static.
/// </summary>
[Collection(GameHostCollection.Name)]
public class QualityTests
{
    /// <summary>
    /// Rows sit on either side of a limit: with 7200 memory and 3500 graphics the device is Ultra,
    /// and one less of either gives High. A shader level of 29 instead of 30 likewise turns High
    /// into Medium.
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

    private static QualityManager Manager(params PerformanceSetting[] records)
    {
        // The object stays inactive until its fields are set, so the manager starts up with its
        // records and tier already in place.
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
        // The manager picks its setting only after a delay: nothing at 0.5 s, High by 1.5 s. That
        // first choice is not broadcast, so the listener has still heard nothing.
        game.RunFor(0.5);
        Assert.Null(quality.CurrentSetting);
        game.RunFor(1);
        Assert.Equal(DeviceLevel.High, quality.CurrentSetting!.Level);
        Assert.Empty(heard);

        // Index 1 selects Medium for the broadcast and the engine's quality level, while the
        // preference still reads 2.
        quality.UpdateSettings(1);

        Assert.Equal([DeviceLevel.Medium], heard.Select(s => s.Level));
        Assert.Equal(2, Preferences.GetInt(QualityManager.QualityLevelKey));
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void MissingTierRecord_IsLoggedAndTheNearestLowerStandsIn()
    {
        using var game = new GameHost();
        QualityManager quality = Manager(Record(DeviceLevel.Low, 2), Record(DeviceLevel.Medium, 4));

        // Ultra has no record, so Medium's 4 vehicles are returned and the gap is logged as an
        // error. A manager with no records still returns a setting, with 8 vehicles, rather than
        // null.
        Assert.Equal(4, quality.SettingFor(DeviceLevel.Ultra).TrafficVehicles);
        Assert.Contains(game.Messages(LogType.Error), m => m.Contains("Ultra", StringComparison.Ordinal));
        Assert.Equal(8, Manager().SettingFor(DeviceLevel.Low).TrafficVehicles);
        Assert.Equal(4, quality.SettingFor(DeviceLevel.NotSetYet).TrafficVehicles);
    }

    /// <summary>
    /// The percentage is taken off, not kept: 15 percent off 1080x2400 leaves 918x2040 at scale 85,
    /// and 0 leaves the size and scale alone.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 50, 1200, 540, 50)]
    [InlineData(1080, 2400, 15, 918, 2040, 85)]
    [InlineData(1280, 720, 0, 1280, 720, 100)]
    public void ResolutionScaler_LowersTheResolutionByTheTiersPercentage_OnlyOnTheFirstBroadcast(int width, int height, int percent,
        int expectedWidth, int expectedHeight, int expectedScale)
    {
        using var game = new GameHost();
        SystemInfo.screenWidth = width;
        SystemInfo.screenHeight = height;
        QualityManager quality = Manager(Record(DeviceLevel.Low, 2));
        var scaler = quality.gameObject.AddComponent<ResolutionScaler>();
        game.Step(2);

        quality.BroadcastSetting(new PerformanceSetting { ScreenResolution = percent });
        // A second broadcast must change nothing; had it been applied, a line with another size
        // would appear and the DoesNotContain check below would fail.
        quality.BroadcastSetting(new PerformanceSetting { ScreenResolution = 70 });

        Assert.Contains($"Resolution changed to {expectedWidth}x{expectedHeight}", game.Messages(LogType.Info));
        Assert.Equal(expectedScale, RenderWorld.Current.renderScalePercent);
        Assert.DoesNotContain(game.Messages(LogType.Info), m => m.StartsWith("Resolution changed to", StringComparison.Ordinal) && !m.EndsWith($"{expectedWidth}x{expectedHeight}", StringComparison.Ordinal));

        scaler.enabled = false;
        Assert.Equal(100, RenderWorld.Current.renderScalePercent);
        Assert.Contains($"Resolution reset to {width}x{height}", game.Messages(LogType.Info));
    }

    [Theory]
    [InlineData(600, 500, false)]
    [InlineData(500, 500, true)]
    [InlineData(400, 500, true)]
    public void CheckMemoryThreshold_ShowsThePanelWhenNoMoreThanTheRemoteMinimumIsFree(int freeMb, long minimumMb, bool shown)
    {
        using var game = new GameHost();
        string path = Path.Combine(game.DataPath, "meminfo");
        // The file counts in kB, so 600 MB free is written as 614400.
        File.WriteAllText(path, $"MemAvailable:     {freeMb * 1024} kB\n");
        game.Engine.GetSystem<PlatformSystem>().MemInfoPath = path;
        new GameObject("Ads").AddComponent<AdsManager_AdmobMediation>();
        var remoteObject = new GameObject("Remote");
        // The remote minimum is registered before the object becomes active, so it is there when
        // the manager asks for it.
        remoteObject.SetActive(false);
        var remote = remoteObject.AddComponent<RemoteConfigManager_Firebase>();
        remote.isAutoInitilized = false;
        remote.AddRemoteConfig(QualityManager.MinimumMemoryKey, minimumMb.ToString(System.Globalization.CultureInfo.InvariantCulture));
        remoteObject.SetActive(true);
        QualityManager quality = Manager(Record(DeviceLevel.Low, 2));
        quality.LowMemoryPanel = new GameObject("LowMemory");
        quality.LowMemoryPanel.SetActive(false);

        Task check = quality.CheckMemoryThreshold();
        // The check is still waiting after 0.9 s and must finish within the next second.
        game.RunFor(0.9);
        Assert.False(check.IsCompleted);
        Assert.True(game.RunUntil(() => check.IsCompleted, 1));

        Assert.Equal(minimumMb, quality.memoryThreshHold);
        Assert.Equal(shown, quality.LowMemoryPanel.activeSelf);
    }
}
