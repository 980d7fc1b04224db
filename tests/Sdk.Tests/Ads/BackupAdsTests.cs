using ThreeCities.Sdk.Ads.Backup;

namespace ThreeCities.Sdk.Tests.Ads;

public class BackupAdsTests
{
    /// <summary>
    /// Sets the fill rate to 1 before the first load, so a load in these tests does not fail for
    /// lack of an ad. Initialized is hooked before Initialize is called, so the signal cannot be
    /// missed.
    /// </summary>
    private static BackupAdsStandIn Ready(SdkFixture f)
    {
        f.Settings.BackupAds.FillRate = 1;
        var ads = new BackupAdsStandIn(f.Host.Engine, f.Settings.BackupAds);
        bool ready = false;
        ads.Initialized += () => ready = true;
        ads.Initialize("app-1", false);
        Assert.True(f.Host.RunUntil(() => ready));
        return ads;
    }

    /// <summary>
    /// Call it before Load or Show, since events raised earlier are not in the list. The reward is
    /// hooked only when the ad is a BackupRewardedAd.
    /// </summary>
    private static List<string> Wire(SdkFixture f, BackupAd ad)
    {
        var events = new List<string>();
        ad.Loaded += () => f.Note(events, "loaded");
        ad.LoadFailed += (code, message) => f.Note(events, $"load failed {code}");
        ad.Shown += () => f.Note(events, "shown");
        ad.Clicked += () => f.Note(events, "clicked");
        ad.Dismissed += () => f.Note(events, "dismissed");
        ad.Error += (code, message) => f.Note(events, $"error {code}");
        if (ad is BackupRewardedAd r)
        {
            r.RewardEarned += () => f.Note(events, "reward");
        }
        return events;
    }

    [Fact]
    public void EmptyAppId_NeverInitialises_AndLoadsFail()
    {
        using var f = new SdkFixture();
        var ads = new BackupAdsStandIn(f.Host.Engine, f.Settings.BackupAds);
        ads.Initialize("", false);
        BackupInterstitialAd ad = ads.CreateInterstitial("inter");
        List<string> events = Wire(f, ad);
        ad.Load();
        f.Host.RunFor(2);
        Assert.False(ads.IsInitialized);
        Assert.Equal([$"load failed {BackupAdError.NotInitialized}"], events);
        Assert.Contains(f.Host.Errors, e => e.message.Contains("app id is empty"));
    }

    [Fact]
    public void Rewarded_DismissedAfterTheReward_EarnsItOnce_AndBeforeIt_NotAtAll()
    {
        using var f = new SdkFixture();
        BackupAdsStandIn ads = Ready(f);
        BackupRewardedAd ad = ads.CreateRewarded("rewarded");
        List<string> events = Wire(f, ad);

        ad.Load();
        f.Host.RunFor(1);
        ad.Show();
        // Half a second past the reward time, so the reward is already earned when the ad is
        // closed.
        f.Host.RunFor(f.Settings.BackupAds.RewardedSeconds + 0.5);
        Assert.True(ads.Screen.FullScreen!.Close());
        f.Host.Step(2);
        Assert.Equal(["loaded", "shown", "reward", "dismissed"], events);

        events.Clear();
        ad.Load();
        f.Host.RunFor(1);
        ad.Show();
        // Closing after 2 s gives no reward, which holds only while RewardedSeconds is longer than
        // that.
        f.Host.RunFor(2);
        Assert.True(ads.Screen.FullScreen!.Close());
        f.Host.Step(2);
        Assert.Equal(["loaded", "shown", "dismissed"], events);
        Assert.Empty(f.Misplaced);
    }

    [Fact]
    public void LoadedAd_Expires_AndAnExpiredOrUnloadedOneFailsToShow()
    {
        using var f = new SdkFixture();
        f.Settings.BackupAds.ExpirySeconds = 5;
        BackupAdsStandIn ads = Ready(f);
        BackupSplashAd ad = ads.CreateSplash("splash");
        List<string> events = Wire(f, ad);
        // Shown before any load, so NotLoaded is the first entry in the expected list.
        ad.Show();
        ad.Load();
        f.Host.RunFor(1);
        Assert.True(ad.IsLoaded());
        Assert.False(ad.IsExpired());
        // The load finished within the first second, so after 6 s in total the ad is at least 5 s
        // old.
        f.Host.RunFor(5);
        Assert.True(ad.IsExpired());
        ad.Show();
        f.Host.Step(2);

        Assert.Equal([$"error {BackupAdError.NotLoaded}", "loaded", $"error {BackupAdError.Expired}"], events);
        Assert.Null(ads.Screen.FullScreen);
    }

    /// <summary>
    /// Expected places follow from a 1280x720 screen with y counted from the top: x = (1280 - 320)
    /// / 2 = 480, Middle y = (720 - 250) / 2 = 235, Bottom y = 720 - 50 = 670.
    /// </summary>
    [Theory]
    [InlineData(320, 50, BackupBannerPosition.Top, 480, 0)]
    [InlineData(300, 250, BackupBannerPosition.Middle, 490, 235)]
    [InlineData(320, 50, BackupBannerPosition.Bottom, 480, 670)]
    public void Banner_OfEitherSize_IsDrawnAtItsPosition_OnceShown(int w, int h, BackupBannerPosition position, int x, int y)
    {
        using var f = new SdkFixture();
        BackupAdsStandIn ads = Ready(f);
        BackupBannerAd banner = ads.CreateBanner("banner");
        banner.Load(w, h, position);
        f.Host.RunFor(1);
        Assert.False(banner.IsShowing);
        banner.Show();
        Assert.Equal((x, y, w, h), (banner.Box.X, banner.Box.Y, banner.Box.Width, banner.Box.Height));
        banner.Destroy();
        Assert.Empty(ads.Screen.AllBoxes);
    }

    [Fact]
    public void Banner_OfAnotherSize_IsRefused()
    {
        using var f = new SdkFixture();
        BackupBannerAd banner = Ready(f).CreateBanner("b");
        // The size is rejected by an exception from the call itself, not through LoadFailed.
        Assert.Throws<ArgumentException>(() => banner.Load(728, 90, BackupBannerPosition.Top));
    }
}
