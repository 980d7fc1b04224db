using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Sdk.Tests.Ads;

public class ScreenViewTests
{
    /// <summary>
    /// Fill is set to 1 so that loads succeed, and the tuple comes back only once initialisation
    /// has reported.
    /// </summary>
    private static (MediatedAdsStandIn ads, SdkScreenView view) Boot(SdkFixture f)
    {
        f.Settings.Ads.FillRate = 1;
        var ads = new MediatedAdsStandIn(f.Host.Engine, f.Settings.Ads, f.Settings.Consent);
        SdkScreenView view = SdkScreenView.Create();
        bool ready = false;
        ads.Initialize(_ => ready = true);
        Assert.True(f.Host.RunUntil(() => ready));
        return (ads, view);
    }

    [Fact]
    public void FullScreenAd_IsACoverWithItsCountdown_WhoseCloseControlThePlayerPresses()
    {
        using var f = new SdkFixture();
        (MediatedAdsStandIn ads, SdkScreenView view) = Boot(f);
        InterstitialAd? ad = null;
        ads.LoadInterstitial("inter-1", new AdRequest(), (a, _) => ad = a);
        Assert.True(f.Host.RunUntil(() => ad is not null));
        bool closed = false;
        ad!.Closed += () => closed = true;
        ad.Show();
        f.Host.Step(2);

        Assert.True(view.Cover.activeSelf);
        Assert.False(view.CloseControl.activeSelf);
        // The text shows whole seconds left of a 5 s countdown, so 2 s later it reads 3.
        Assert.Equal("5", view.CountdownText);
        f.Host.RunFor(2);
        Assert.Equal("3", view.CountdownText);

        // Brings the total to just over 5 s, past the end of the countdown, when the close control
        // appears.
        f.Host.RunFor(3.2);
        Assert.True(view.CloseControl.activeSelf);
        f.Host.Press($"{SdkScreenView.ObjectName}/Cover/Close");
        f.Host.Step(2);
        Assert.True(closed);
        Assert.False(view.Cover.activeSelf);
    }

    [Fact]
    public void Banner_IsDrawnAtItsPlaceAndSize_AndAToastOverIt()
    {
        using var f = new SdkFixture();
        (MediatedAdsStandIn ads, SdkScreenView view) = Boot(f);
        BannerView banner = ads.CreateBanner("banner-1", AdSize.Banner, ScreenAnchor.Bottom);
        banner.LoadAd(new AdRequest());
        f.Sdk.Screen.ShowToast("Roar!", "Spawn a lion.");
        f.Host.RunFor(1);

        RectTransform box = GameObject.Find($"{SdkScreenView.ObjectName}/Box")!.GetComponent<RectTransform>()!;
        // The y here is counted from the bottom of the screen, unlike the ad's own Box: a banner
        // at the Bottom anchor has y = 0.
        Assert.Equal(new Rect(480, 0, 320, 50), box.screenRect);
        Assert.Equal("banner-1", box.GetComponentInChildren<Text>()!.text);
        Text title = GameObject.Find($"{SdkScreenView.ObjectName}/Toast/Title")!.GetComponent<Text>()!;
        Assert.Equal("Roar!", title.text);

        var clicks = new List<string>();
        banner.Clicked += () => f.Note(clicks, "clicked");
        f.Host.Press($"{SdkScreenView.ObjectName}/Box");
        Assert.Equal(["clicked"], clicks);

        banner.Hide();
        f.Host.RunFor(f.Sdk.Screen.ToastSeconds + 0.5);
        Assert.Null(GameObject.Find($"{SdkScreenView.ObjectName}/Box"));
        Assert.Null(GameObject.Find($"{SdkScreenView.ObjectName}/Toast"));
    }

    [Fact]
    public void SteadyState_WithABannerAndAnAdOnShow_AllocatesNothingPerFrame()
    {
        using var f = new SdkFixture();
        // A 60 s countdown cannot end within the 5 s this test runs, so the overlay does not
        // change state during the measurement.
        f.Settings.Ads.RewardedSeconds = 60;
        (MediatedAdsStandIn ads, SdkScreenView _) = Boot(f);
        ads.CreateBanner("banner-1", AdSize.Banner, ScreenAnchor.Bottom).LoadAd(new AdRequest());
        RewardedAd? ad = null;
        ads.LoadRewarded("rewarded-1", new AdRequest(), (a, _) => ad = a);
        Assert.True(f.Host.RunUntil(() => ad is not null));
        ad!.Show(_ => { });
        // Lets loading, showing and first-time set-up finish, as those may allocate. The 3 s
        // measured next still include changes of the countdown's second, which must not allocate
        // either.
        f.Host.RunFor(2);

        long allocated = Allocations.Measure(() => f.Host.RunFor(3));

        Assert.Equal(0, allocated);
    }
}
