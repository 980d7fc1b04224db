/*
 * Checks that a ride placed in the on-foot world picks up the animation quality setting at
 * placement and again whenever the manager applies its settings.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.World;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Content.Tests.Scenes;

[Collection(GameHostCollection.Name)]
public class TestRideQualityTests
{
    /// <summary>
    /// Static, so the world is generated once for the class.
    /// </summary>
    private static readonly WorldData World = WorldGenerator.Generate(new WorldSettings());

    [Fact]
    public void TestRide_TakesTheTierInForceWhenPlaced_AndEveryLaterChange()
    {
        using var host = new HeadlessHost();
        var quality = new GameObject("Quality").AddComponent<QualityManager>();
        // The setting has to be in force before Place runs, because the first check expects the
        // new ride to hold it already.
        quality.CurrentSetting = new PerformanceSetting { FunLandAnimations = 1 };
        var parent = new GameObject("OnFootWorld");

        GameplayMainScene.Place(OnFootWorld.For(World.City(Cities.Main)), parent.transform);
        var applier = parent.GetComponentInChildren<QualitySettingApplyToJhully>();
        Assert.NotNull(applier);
        Assert.Equal(1, applier.QualityValue);

        quality.CurrentSetting = new PerformanceSetting { FunLandAnimations = 0 };
        quality.ApplyAllSettings();
        Assert.Equal(0, applier.QualityValue);
    }
}
