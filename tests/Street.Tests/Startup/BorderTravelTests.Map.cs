/*
 * Travels to OceanCity through the full-screen map instead of a border. The test opens the map
 * with Tab, presses the city's point and then the travel button, and from there the route is the
 * one a border uses: consent panel, download, loaded city. Game, Boot, City, IsShown and
 * WaitForDownload come from the class's main part and must run in that order, Game and Boot first.
 * The checks at the end are physical: ground under the player and under a pickup.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Content.Tests.Startup;

// The full map's points, pressed through the input device: Tab, a click on a point, the travel panel's buttons.
public partial class BorderTravelTests
{
    /// <summary>
    /// Entries that are dead or carry no CityMapItem are passed over before the city is compared.
    /// First throws when nothing matches, so a missing point stops the test here.
    /// </summary>
    private static CityMapItem MapPoint(Cities city) => MiniMapController.instance!.AllMapPoints
        .Select(p => p.IsAlive() ? p!.GetComponent<CityMapItem>() : null)
        .First(p => p is not null && p.City == city)!;

    [Fact]
    public void FullMap_TabAClickOnOceanCitysPointAndTravel_PutHimOnOceanCitysGround()
    {
        using var game = Game();
        Boot(game);
        // The map's picture is drawn once per run on a worker, in real time; the map shows nothing before it.
        Assert.True(game.Host.RunUntil(() =>
        {
            // The condition is never true, so this waits out one millisecond of real time per
            // frame, which gives the worker time to finish before the virtual seconds run out.
            SpinWait.SpinUntil(() => false, 1);
            return UiManager.Instance!.map!.mapTexture is not null;
        }, 60), "the map never got its picture");
        game.Host.TapKey(KeyCode.Tab);
        Assert.True(UiManager.Instance!.map!.isFullScreen, "Tab did not open the full map");
        game.Host.Step(2);

        CityMapItem ocean = MapPoint(Cities.OceanCity);
        Assert.True(ocean.isShown, $"OceanCity's point is not on the full map (map drawn {UiManager.Instance.map.enabled})");
        game.Host.Press(ocean.iconImage!.gameObject);
        MiniMapController map = MiniMapController.instance!;
        Assert.True(map.discriptionPanel!.activeSelf, "the click on the point opened no travel panel");
        Assert.Equal(Cities.OceanCity, map.cityToMove);

        game.Host.Press(GameplayMainScene.TravelButtonPath);
        Assert.True(game.Host.RunUntil(() => IsShown(CityTravel.ConsentPanelName), 3), "Travel into a city without its pack asked nothing");
        game.Host.Press(CityTravel.DownloadButtonPath);
        WaitForDownload(game, new List<string>());
        // CityLoaded alone is not enough: the time scale must also be back at 1, or the timed run
        // that follows would start while the game is still paused.
        Assert.True(game.Host.RunUntil(() => City(Cities.OceanCity).CityLoaded && Time.timeScale == 1f, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(2);

        Assert.Equal(Cities.OceanCity, EnvironmentLoader.Ins!.CurrentCity!.City);
        Vector3 at = GameManager.Ins!._Player!.transform.position;
        // The ray starts 1 m above his position and is 5 m long, so it finds ground down to 4 m
        // below him. Triggers are ignored because they are no floor.
        Assert.True(Physics.Raycast(at + Vector3.UnitY * 1f, -Vector3.UnitY, out RaycastHit ground, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore),
            $"no ground under the player at {at}");
        Assert.True(at.Y - ground.point.Y < 0.3f, $"the player stands {at.Y - ground.point.Y} m over the ground");
        // The city's cash pickups are laid on its streets once it stands, beside the main city's.
        var pickups = EngineObject.FindObjectOfType<Game.Progression.Rewards.PickupPlacer>()!;
        Assert.True(game.Host.RunUntil(() => pickups.placed.Count == 50, 3), $"{pickups.placed.Count} pickups laid in two cities");
        // Taking the last entry as OceanCity's relies on its pickups joining the list after the
        // main city's.
        Vector3 oceanPickup = pickups.placed[^1].transform.position;
        Assert.True(Physics.Raycast(oceanPickup + Vector3.UnitY * 2f, -Vector3.UnitY, out _, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore),
            $"no street under OceanCity's pickup at {oceanPickup}");
        Assert.Empty(game.Errors());
    }
}
