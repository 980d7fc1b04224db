using ThreeCities.Engine.Storage;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Onboarding;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>A new player's first start, played from the splash through the onboarding's real buttons into the street.</summary>
[Collection(ShippedGameCollection.Name)]
public class OnboardingPlayTests(PackFolderFixture packs)
{
    private static bool Shown(string path) => GameObject.Find(path) is { activeInHierarchy: true };

    /// <summary>Presses the button at the path once it shows, closing any full-screen ad in front as a player would.</summary>
    private static void PressWhenShown(ShippedGame game, string path)
    {
        Assert.True(game.RunUntilPastAds(() => Shown(path), 15), $"'{path}' never showed; errors: {string.Join("\n", game.Errors())}");
        // An ad the step asked for comes up a moment after its panel, over it: it is closed first.
        game.RunUntilPastAds(() => false, 1);
        Assert.True(game.RunUntilPastAds(() => game.Startup.Services.Ads.Screen.FullScreen is not { IsOpen: true }, 10));
        game.Host.Press(path);
        game.Host.Step();
    }

    private static List<string> OnboardingEvents(ShippedGame game) =>
        [.. game.Startup.Services.Services.AnalyticsStandIn.Events
            .Where(e => e.Name == "OnBoarding")
            .Select(e => Convert.ToString(e.Parameters.Single(p => p.Name == "MyParameter").Value, System.Globalization.CultureInfo.InvariantCulture)!)];

    /// <summary>Plays a new player's chain to the start point named, and returns once the gameplay has started.</summary>
    internal static void PlayNewPlayer(ShippedGame game, string startPoint)
    {
        foreach (var (name, _, _) in OnboardingScene.RewardPanels)
        {
            PressWhenShown(game, $"{OnboardingScene.FirstSessionPath}/{name}/Claim");
        }
        PressWhenShown(game, $"{OnboardingScene.FirstSessionPath}/{OnboardingScene.CustomisationPanelName}/Claim");
        PressWhenShown(game, $"{OnboardingScene.CheatCodesPath}/Close");
        PressWhenShown(game, $"{OnboardingScene.DownloadsPath}/Close");
        PressWhenShown(game, $"{OnboardingScene.TeleportPath}/{startPoint}");
        Assert.True(game.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet, 30), string.Join("\n", game.Errors()));
    }

    [Fact]
    public void FirstStart_ThroughEveryPanel_ToTheHelicopterStart_PutsThePlayerThereWithItsCamera()
    {
        using var game = new ShippedGame(packs.Folder, onboarding: true);
        PlayNewPlayer(game, "Heli");
        game.Host.Step(2);

        Assert.Equal(2, Preferences.GetInt(OnboardingController.OnBoardingKey));
        Assert.Equal(StartPoint.heli, OnBoardingGameplayHandler.startpoint);
        Assert.True(OnBoardingGameplayHandler.TeleportScreenShowed);
        Assert.False(OnBoardingGameplayHandler.isRecession);
        Assert.Equal(
            [.. OnboardingScene.RewardPanels.Select(r => "Free_VehiclesPanels_NewUser_" + r.Name), "GameStart_CharacterCustomizationPanel",
                "GameStart_CheatCodePanel_NewUser", "GameStart_Downloading_NewUser", "FirstVehicle_SelectionPanel_NewUser", "FullScreenNative_NewUser_StartGame"],
            OnboardingEvents(game));
        Vector3 heliStart = GameObject.Find(CityScene.OnboardingStartName(StartPoint.heli))!.transform.Find("Player")!.position;
        Assert.True(Vector3.Distance(heliStart, GameManager.Ins!._Player!.transform.position) < 0.5f, $"{GameManager.Ins._Player!.transform.position} vs {heliStart}");
        Assert.True(GameObject.Find("StartCam_heli") is { activeSelf: true }, "the helicopter's start camera is off");

        // The start camera hands over to the follow camera on its own.
        game.Host.RunFor(3.5);
        Assert.Null(GameObject.Find("StartCam_heli"));
    }

    [Fact]
    public void FirstStart_WithEveryPanelSwitchedOff_GoesStraightToTheStreet_AndTheNextLaunchIsAReturningOne()
    {
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new ShippedGame(packs.Folder, dataPath: data))
            {
                Assert.True(first.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet, 30), string.Join("\n", first.Errors()));
                Assert.Equal(["GameStart_CheatCodePanel_NewUser", "GameStart_Downloading_NewUser"], OnboardingEvents(first));
                Assert.Equal(1, Preferences.GetInt(OnboardingController.OnBoardingKey));
                Assert.Equal(StartPoint.none, OnBoardingGameplayHandler.startpoint);
            }
            using var second = new ShippedGame(packs.Folder, dataPath: data);
            Assert.True(second.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet, 30), string.Join("\n", second.Errors()));
            Assert.True(OnBoardingGameplayHandler.isRecession);
            Assert.Empty(OnboardingEvents(second));
            string[] chain = ["DailyRewPanel_ReSession", "OfflineRewPanel_ReSession", "GameStart_CheatCodePanel_ReSession"];
            Assert.Equal(chain, second.Startup.Services.Services.AnalyticsStandIn.Events.Select(e => e.Name).Where(chain.Contains).ToList());
            Assert.Equal(1, Preferences.GetInt(OnboardingController.OnBoardingKey));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
