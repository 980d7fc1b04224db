using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Content.Tests.Startup;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Content.Tests.Scenes;

/// <summary>
/// The ads' pictures are taken on machines with and without a network link of their own: offline the ads neither
/// start nor show, so what a picture shows must not hang on the machine's network.
/// </summary>
[Collection(ShippedGameCollection.Name)]
public class AdsShowcaseTests(PackFolderFixture packs)
{
    public static TheoryData<string, double, ScreenBoxKind, int> Pictures() => new()
    {
        // scene, seconds to its picture's frame, the kind of box it names, how many
        { AdsCoreScenes.Banner, 2, ScreenBoxKind.Banner, 2 },
        { AdsPacingScenes.BannerFrame, 5, ScreenBoxKind.WebViewLabel, 1 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void APicture_ShowsWhatItNames_OnAMachineWithoutANetwork(string scene, double seconds, ScreenBoxKind kind, int count)
    {
        using var game = new ShippedGame(packs.Folder, scene, beforeStart: host => host.Network = NetworkReachability.NotReachable);

        game.Host.RunFor(seconds);

        Assert.Equal(count, game.Startup.Services.Ads.Screen.VisibleBoxes.Count(b => b.Kind == kind));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void TheInterstitialPicture_ShowsItsAd_OnAMachineWithoutANetwork()
    {
        using var game = new ShippedGame(packs.Folder, AdsCoreScenes.Interstitial, beforeStart: host => host.Network = NetworkReachability.NotReachable);

        game.Host.RunFor(200 / 60.0);

        Assert.True(game.Startup.Services.Ads.Screen.FullScreen is { IsOpen: true });
    }
}
