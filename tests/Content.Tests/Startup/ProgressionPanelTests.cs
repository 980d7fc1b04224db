using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Session;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The pause screen's progression tabs of the shipped game, reached with the keys and the pointer.</summary>
[Collection(ShippedGameCollection.Name)]
public class ProgressionPanelTests(PackFolderFixture packs)
{
    private const string Page = GameplayMainScene.PauseScreenName + "/Panel/";

    private static void ReachStreet(ShippedGame game) =>
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 30), string.Join("\n", game.Errors()));

    private static GameObject Part(string path) => UiManager.Instance!.PauseScreenPanel!.transform.Find("Panel/" + path)!.gameObject;

    private static string Value(string row) => Part("Profile/" + row + "/Value").GetComponent<Text>()!.text;

    [Fact]
    public void EscapeThenProfile_ShowsTheSavedStatistics_AndARenameOfThreeLettersIsKept()
    {
        using var game = new ShippedGame(packs.Folder, beforeStart: _ =>
        {
            PlayerData.totalCarDistance = 1000f;
            PlayerData.totalBikeDistance = 500f;
            PlayerData.totalPlayTime = 3661f;
        });
        ReachStreet(game);
        Assert.Equal(1, Recession.instance!.currentSession);

        game.Host.TapKey(KeyCode.Escape);
        game.Host.Press(Page + GameplayMainScene.ProfileTabName);
        game.Host.Step(2);

        Assert.True(Part("Profile").activeInHierarchy);
        Assert.False(Part("Game").activeSelf);
        Assert.Equal("1.50KM", Value("RowDRIVEN"));
        Assert.StartsWith("01:01:", Value("RowPLAYTIME"));
        Assert.Equal("LVL - " + PlayerData.level, Value("RowLEVEL"));

        game.Host.Press(Page + "Profile/EditName");
        game.Host.Step();
        game.Host.Press(Page + "Profile/NamePanel/NameInput");
        game.Host.Device().Type("Kai");
        game.Host.Step(2);
        game.Host.Press(Page + "Profile/NamePanel/Ok");
        game.Host.Step();

        Assert.Equal("Kai", PlayerData.name);
        Assert.Equal("Kai", Value("RowNAME"));
        Assert.False(Part("Profile/NamePanel").activeSelf);
    }
}
