/*
 * Checks when a repair request really restores a damaged car: at once when the ad icon is off,
 * otherwise only after a rewarded ad has been watched through. Fixture supplies a game and a car
 * whose one part is down to 30 health; LoadAd adds an ad network for the test that needs one.
 * RepairAdIcon is static, so each test sets it before calling RepairAfterRewarded.
 */
using ThreeCities.Game.Ads;
using ThreeCities.Game.Player;
using ThreeCities.Sdk.Ads;

namespace ThreeCities.Game.Tests.Vehicles.Damage;

[Collection(GameHostCollection.Name)]
public class RepairTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initializers run in the order written, so the game exists before the rig creates
        /// its objects. Keep this order.
        /// </summary>
        public readonly GameHost Game = new();
        public readonly DamageRig Rig = new(Vector3.Zero);
        /// <summary>
        /// Null until LoadAd has run.
        /// </summary>
        public MediatedAdsStandIn? Ads;


        public Fixture()
        {
            Game.Step();
            // Leaves 30 of 100, so 30 means not repaired and 100 means repaired.
            Rig.Parts[0].SetDamage(70f);
        }

        public float Health => Rig.Parts[0].Health;

        /// <summary>The ads manager and facade with one rewarded ad of the stand-in loaded, shown for 1 s.</summary>
        public void LoadAd()
        {
            AdRig = new ThreeCities.Game.Tests.Ads.AdsRig(settings: s => s.RewardedSeconds = 1f, game: Game);
            Ads = AdRig.Network;
            AdRig.Ads.LoadRewardedAd(AdsManager_AdmobMediation.RewardedType.rewardedVideo, "");
            Assert.True(Game.RunUntil(() => AdRig.Facade.IsRewardedLoaded_With_Bigo(false)));
        }

        public ThreeCities.Game.Tests.Ads.AdsRig? AdRig;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void WithTheIconOff_RepairIsFreeAndImmediate()
    {
        using var f = new Fixture();
        VehicleSeatUser.RepairAdIcon = false;

        f.Rig.Controller.RepairAfterRewarded();

        Assert.Equal(100f, f.Health);
    }

    [Fact]
    public void WithTheIconOn_NoAdMeansNoRepair()
    {
        using var f = new Fixture();
        VehicleSeatUser.RepairAdIcon = true;
        new GameObject("Ads").AddComponent<AdsManager_MultiNetwork>();

        f.Rig.Controller.RepairAfterRewarded();
        f.Game.Step(5);

        Assert.Equal(30f, f.Health);
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 30f)]
    public void WithTheIconOn_OnlyAnAdWatchedToItsRewardRepairs(bool watched, float health)
    {
        using var f = new Fixture();
        VehicleSeatUser.RepairAdIcon = true;
        f.LoadAd();

        f.Rig.Controller.RepairAfterRewarded();
        // The ad lasts 1 s. At 0.3 s it is on screen and still unrewarded; the extra 1.5 s brings
        // the watched case to 1.8 s, past the reward.
        f.Game.RunFor(0.3);
        Assert.NotNull(f.Ads!.Screen.FullScreen);
        if (watched)
        {
            f.Game.RunFor(1.5);
        }
        Assert.True(f.Ads.Screen.FullScreen!.Close());
        f.Game.RunFor(0.5);

        Assert.Equal(health, f.Health);
    }
}
