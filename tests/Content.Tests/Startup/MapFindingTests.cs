/*
 * Checks the corner map and the full map in the running main city, switching between them with Tab
 * as a player would. One test follows the player arrow and the corner picture's layout through
 * repeated openings. The other follows map items by label: hidden on the corner map, written on
 * the full map, hidden again after it closes. Boot must finish first, because the tests read the
 * hub, the map and the player through static instances that it waits for.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>What the maps show a player looking for his way: the corner's arrow, the full map's names and vehicles.</summary>
[Collection(ShippedGameCollection.Name)]
public class MapFindingTests(PackFolderFixture packs, Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Waits for the manager, the first city's parts and an enabled map, then runs on a little so
    /// the world can settle. On a timeout the game's own errors become the failure message.
    /// </summary>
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
        // Sibling indices can only be compared under one parent, so this has to hold before the
        // next check means anything.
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
        // Taken before the first opening, these offsets are the reference for every later close,
        // so even a small shift that adds up over the rounds is caught.
        var corner = hub.map_Child!.GetComponent<RectTransform>()!;
        (Vector2 min, Vector2 max) = (corner.offsetMin, corner.offsetMax);

        // Three rounds, because a layout or order that survives one opening could still drift on
        // the next.
        for (int i = 1; i <= 3; i++)
        {
            game.Host.TapKey(KeyCode.Tab);
            Assert.True(hub.map!.isFullScreen);
            game.Host.TapKey(KeyCode.Tab);
            Assert.False(hub.map.isFullScreen);
            // Gives the map two frames after closing before its order and offsets are read.
            game.Host.Step(2);
            ArrowOverTheMap(hub, $"after the full map's {i}. close");
            Assert.Equal(min, corner.offsetMin);
            Assert.Equal(max, corner.offsetMax);
        }
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void TheFullMapNamesThePlacesAndTheWaitingVehicles_TheCornerNamesNone()
    {
        using var game = new ShippedGame(packs.Folder);
        Boot(game);
        // The three vehicles are not necessarily active when Boot returns, so their map items are
        // only looked up once all of them are in place.
        Assert.True(game.Host.RunUntil(() => GameObject.Find(GameplayMainScene.ParkedHelicopterName) is { activeInHierarchy: true }
            && GameObject.Find(GameplayMainScene.ParkedPlaneName) is { activeInHierarchy: true }
            && GameObject.Find(GameplayMainScene.ParkedBikeName) is { activeInHierarchy: true }, 10), "the helicopter, the plane or the bike never took its place");
        game.Host.RunFor(0.5);
        string[] names = ["Main City", "Central Plaza", "Airport", "Helipad", "Bridge to OceanCity", "Bridge to CountrySide", "Plane", "Bike"];
        // Searches afresh on each call and throws with the label when nothing matches, so a
        // missing place is reported by name and not as a null reference.
        Kits.Minimap.MinimapItem Item(string label) =>
            EngineObject.FindObjectsOfType<Kits.Minimap.MinimapItem>().FirstOrDefault(i => i.label == label) ?? throw new Xunit.Sdk.XunitException($"nothing on the map is named '{label}'");

        // Run before Tab is pressed, this shows that the labels checked later come from opening
        // the full map and were not on already.
        foreach (string name in names)
        {
            Assert.False(Item(name).isLabelShown, $"the corner map writes '{name}'");
        }
        game.Host.TapKey(KeyCode.Tab);
        game.Host.Step(3);
        Assert.True(UiManager.Instance!.map!.isFullScreen);
        foreach (string name in names)
        {
            Kits.Minimap.MinimapItem item = Item(name);
            Assert.True(item.isShown, $"the full map does not show '{name}'");
            Assert.True(item.isLabelShown, $"the full map does not write '{name}'");
        }
        // The vehicles are shown where they wait, with their own icons.
        foreach (string vehicle in new[] { GameplayMainScene.ParkedHelicopterName, GameplayMainScene.ParkedPlaneName, GameplayMainScene.ParkedBikeName })
        {
            var item = GameObject.Find(vehicle)!.GetComponent<Kits.Minimap.MinimapItem>()!;
            Assert.True(item.isShown, $"the full map does not show {vehicle}");
            // A non-empty glyph is what counts as having an icon.
            Assert.False(string.IsNullOrEmpty(item.iconImage!.sprite!.glyph), $"{vehicle} has no icon of its own");
        }

        // Where each waits from the start, for the README: metres east and north.
        Vector3 start = GameManager.Ins!._Player!.transform.position;
        // These loops only write to the test output and assert nothing. X is taken as east and Z
        // as north, both relative to the player's position, and the straight distance leaves
        // height out.
        foreach (string vehicle in new[] { GameplayMainScene.ParkedHelicopterName, GameplayMainScene.ParkedPlaneName, GameplayMainScene.ParkedBikeName })
        {
            Vector3 d = GameObject.Find(vehicle)!.transform.position - start;
            output.WriteLine($"{vehicle}: {d.X:0} m east, {d.Z:0} m north, {new Vector2(d.X, d.Z).Length():0} m; player faces {GameManager.Ins._Player.transform.eulerAngles.Y:0}");
        }
        foreach (string name in names)
        {
            Vector3 d = Item(name).transform.position - start;
            output.WriteLine($"{name}: {d.X:0} m east, {d.Z:0} m north, off screen {Item(name).isOffScreen}");
        }
        game.Host.TapKey(KeyCode.Tab);
        game.Host.Step(2);
        // Closing must hide each label again, otherwise names would stay written over the small
        // corner map.
        foreach (string name in names)
        {
            Assert.False(Item(name).isLabelShown, $"the corner map writes '{name}' after the full map closed");
        }
        Assert.Empty(game.Errors());
    }
}
