using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>What the maps show a player looking for his way: the corner's arrow, the full map's names and vehicles.</summary>
[Collection(ShippedGameCollection.Name)]
public class MapFindingTests(PackFolderFixture packs)
{
    private static void Boot(ShippedGame game)
    {
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded && UiManager.Instance!.map is { enabled: true }, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
    }

    /// <summary>The corner's arrow is shown and drawn over the map's picture (a later sibling draws over an earlier one).</summary>
    private static void ArrowOverTheMap(UiManager hub, string when)
    {
        Transform arrow = hub.playerIconMini!.transform, view = hub.map_Child!.transform;
        Assert.True(arrow.gameObject.activeInHierarchy, $"{when}: the corner's arrow is hidden");
        Assert.Same(arrow.parent, view.parent);
        Assert.True(arrow.GetSiblingIndex() > view.GetSiblingIndex(), $"{when}: the map's picture is drawn over the arrow");
    }

    [Fact]
    public void TheCornerMapKeepsThePlayersArrowOverItsPicture_AfterTheFullMapOpensAndCloses()
    {
        using var game = new ShippedGame(packs.Folder);
        Boot(game);
        UiManager hub = UiManager.Instance!;
        ArrowOverTheMap(hub, "at the start");
        var corner = hub.map_Child!.GetComponent<RectTransform>()!;
        (Vector2 min, Vector2 max) = (corner.offsetMin, corner.offsetMax);

        for (int i = 1; i <= 3; i++)
        {
            game.Host.TapKey(KeyCode.Tab);
            Assert.True(hub.map!.isFullScreen);
            game.Host.TapKey(KeyCode.Tab);
            Assert.False(hub.map.isFullScreen);
            game.Host.Step(2);
            ArrowOverTheMap(hub, $"after the full map's {i}. close");
            Assert.Equal(min, corner.offsetMin);
            Assert.Equal(max, corner.offsetMax);
        }
        Assert.Empty(game.Errors());
    }
}
