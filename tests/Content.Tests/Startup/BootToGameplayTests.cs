using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Game.Core;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

[Collection(ShippedGameCollection.Name)]
public class BootToGameplayTests(PackFolderFixture packs)
{
    [Fact]
    public void Boot_FromTheSplash_ReachesTheStreetWithTheCityStandingAndNoError()
    {
        using var game = new ShippedGame(packs.Folder);
        var order = new List<string>();
        SceneManager.sceneLoaded += (scene, _) => order.Add(scene.name);

        game.Host.RunFor(7.5);
        Assert.Equal(SplashScene.Name, SceneManager.GetActiveScene().name);
        Assert.True(LoadingTextHandler.Ins!.LoadingTextParent!.activeSelf);

        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(2);

        Assert.Equal([SplashScene.Name, OnboardingScene.Name, CityScene.Name, GameplayMainScene.Name, GameplayAdditiveScenes.Traffic, GameplayAdditiveScenes.Props,
            GameplayAdditiveScenes.Civilians], order);
        Assert.False(LoadingTextHandler.Ins!.LoadingTextParent!.activeSelf);
        Vector3 start = GameObject.Find(CityScene.StartPointName)!.transform.position;
        Assert.Equal(start, GameManager.Ins!._Player!.transform.position);
        Assert.Empty(game.Errors());
        var events = game.Startup.Services.Services.AnalyticsStandIn.Events;
        Assert.Contains(events, e => e.Name == "QualitySetting");
    }
}
