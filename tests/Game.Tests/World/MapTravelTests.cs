/*
 * Tests travelling by the points on the map. ShowTravelPanel picks a point and CheckMovePlayer
 * then sets off for it, so the two are called in that order, and the game is stepped before the
 * player's position is read. The first travel is free and a later one needs a rewarded ad, with
 * moveCount rising only for travels that took place. A point in another city goes through the
 * border decision first, and a refusal there leaves the player where they stood.
 */
using ThreeCities.Game.Ads;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Tests.Services;
using ThreeCities.Game.World;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Game.Tests.World;

[Collection(GameHostCollection.Name)]
public class MapTravelTests
{
    /// <summary>
    /// Builds a complete point: the object's name is what the map shows as the place, and its
    /// transform is where the player will be put.
    /// </summary>
    private static CityMapItem Point(string name, Cities city, Vector3 at)
    {
        var target = new GameObject(name);
        target.transform.position = at;
        var point = target.AddComponent<CityMapItem>();
        point.City = city;
        point.target = target.transform;
        point.icon = new Sprite();
        point.infoText = "A place to be.";
        return point;
    }

    /// <summary>
    /// CheckMovePlayer takes no point and goes by the one last shown, so the panel must come first.
    /// </summary>
    private static void Travel(TravelRig rig, MiniMapController map, CityMapItem point)
    {
        map.ShowTravelPanel(point);
        map.CheckMovePlayer();
    }

    [Fact]
    public void FirstTravel_IsFree_AndPlacesThePlayerAtThePoint()
    {
        using var rig = new TravelRig();
        MiniMapController map = rig.Map!;
        CityMapItem point = Point("Harbour", Cities.Main, new Vector3(40f, 0f, 12f));
        map.ShowTravelPanel(point);
        Assert.True(map.discriptionPanel!.activeSelf);
        Assert.True(map.travelBtn!.activeSelf);
        Assert.Equal("Harbour", map.currentPlace);

        map.CheckMovePlayer();
        rig.Game.Step();
        Assert.Equal(new Vector3(40f, 0f, 12f), rig.Player.transform.position);
        Assert.False(map.discriptionPanel.activeSelf);
        Assert.Equal(1, map.moveCount);
    }

    [Fact]
    public void SecondTravel_WithoutAnAdReady_MovesNothing_AndStaysTheOneToPayFor()
    {
        using var rig = new TravelRig();
        MiniMapController map = rig.Map!;
        var ads = new GameObject("Ads").AddComponent<AdsManager_MultiNetwork>();
        ads.AdNotAvailable = TravelRig.Panel(ads.gameObject, "NoAd");
        // Uses up the free travel, so that the next one has to be paid for.
        Travel(rig, map, Point("Park", Cities.Main, new Vector3(5f, 0f, 5f)));
        rig.Game.Step();

        CityMapItem far = Point("Docks", Cities.Main, new Vector3(90f, 0f, 0f));
        Travel(rig, map, far);
        rig.Game.Step();
        Assert.Equal(new Vector3(5f, 0f, 5f), rig.Player.transform.position);
        Assert.Equal(1, map.moveCount);

        // The same point is tried again, now offline. This time the player is told that no ad is
        // available, and the count still does not rise.
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        Travel(rig, map, far);
        rig.Game.Step();
        Assert.True(ads.AdNotAvailable.activeSelf);
        Assert.Equal(1, map.moveCount);
        Assert.Equal(new Vector3(5f, 0f, 5f), rig.Player.transform.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SecondTravel_IsPaidByARewardedAd_AndCountsOnlyWhenTheRewardIsEarned(bool earned)
    {
        using var services = new ServicesRig(configure: s =>
        {
            s.Ads.InitDelayMs = 0;
            s.Ads.LoadDelayMs = 0;
            s.Ads.FillRate = 1;
            s.Ads.RewardedSeconds = 0.5f;
            s.Ads.AutoClose = true;
            // The reward hangs on this rate alone: at 0 the ad runs to its end, at 1 it is closed
            // early. The other settings make loading certain and quick.
            s.Ads.EarlyCloseRate = earned ? 0 : 1;
        });
        // Shares the game of the services, so that the ads and the map run on one clock. Being
        // declared later, it is also disposed first, while that game still exists.
        using var rig = new TravelRig(services.Game);
        AdsManager_MultiNetwork ads = Ads.AdsRig.Over(services);
        ads.LoadRewarded();
        // Without this wait the second travel could find no ad ready and would stop for that
        // reason, not for the reward.
        Assert.True(rig.Game.RunUntil(() => ads.IsRewardedLoaded_With_Bigo(false), 5), "no rewarded ad loaded");
        MiniMapController map = rig.Map!;
        Travel(rig, map, Point("Park", Cities.Main, new Vector3(5f, 0f, 5f)));
        rig.Game.Step();

        Travel(rig, map, Point("Docks", Cities.Main, new Vector3(90f, 0f, 0f)));
        // Leaves ample time for the ad of half a second to play, close by itself and report its
        // result.
        rig.Game.RunFor(3);
        Assert.Equal(earned ? new Vector3(90f, 0f, 0f) : new Vector3(5f, 0f, 5f), rig.Player.transform.position);
        Assert.Equal(earned ? 2 : 1, map.moveCount);
        // An ad closed early leaves one "No Rewarded" message, which shows that the refusal came
        // from the missing reward.
        Assert.Equal(earned ? 0 : 1, services.Infos.Count(m => m == "No Rewarded"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TravelIntoAnotherCity_GoesThroughTheBorderDecision(bool yes)
    {
        // With the pack on the device nobody has to be asked; without it the consent panel opens
        // and is cancelled below.
        using var rig = yes ? new TravelRig(onDevice: DownloadablePacks.OceanCity) : new TravelRig();
        MiniMapController map = rig.Map!;
        rig.Player.transform.position = new Vector3(1f, 0f, 1f);
        Travel(rig, map, Point("Beach", Cities.OceanCity, new Vector3(1400f, 0f, 30f)));
        rig.Game.Step();
        Assert.Equal(0f, Time.timeScale);
        if (!yes)
        {
            rig.Passport.OnDownloadCancelClicked();
        }
        rig.Game.RunFor(2);

        Assert.Equal(1f, Time.timeScale);
        // The target lies far off in the other city, so the player may only be placed there once
        // the crossing has succeeded.
        Assert.Equal(yes ? new Vector3(1400f, 0f, 30f) : new Vector3(1f, 0f, 1f), rig.Player.transform.position);
        Assert.Equal(yes ? Cities.OceanCity : Cities.Main, rig.Loader.CurrentCity!.City);
    }

    [Fact]
    public void NoAfterARestart_LeavesThePlayerInPlace()
    {
        using var rig = new TravelRig();
        EngineObject.Destroy(rig.Map!.gameObject);
        // The old map has to be gone before the new one is made, so that the shared instance ends
        // up being the new one.
        rig.Game.Step();
        MiniMapController map = rig.NewMap();
        rig.Game.Step();
        Assert.Same(map, MiniMapController.instance);
        // Set after the new map has started, so the position to keep is the player's present one
        // and nothing the map took up earlier.
        rig.Player.transform.position = new Vector3(2f, 0f, 2f);

        Travel(rig, map, Point("Farm", Cities.CountrySide, new Vector3(-900f, 0f, 0f)));
        rig.Game.Step();
        rig.Passport.OnDownloadCancelClicked();
        rig.Game.RunFor(1);
        Assert.Equal(new Vector3(2f, 0f, 2f), rig.Player.transform.position);
    }

    public static TheoryData<string> Unable() => ["vehicle", "ride or ragdoll"];

    [Theory]
    [MemberData(nameof(Unable))]
    public void Point_PickedWhileThePlayerCannotTravel_ShowsThePanelWithoutTheButton(string why)
    {
        using var rig = new TravelRig();
        MiniMapController map = rig.Map!;
        switch (why)
        {
            case "vehicle":
                rig.Player.AddComponent<VehicleSeatUser>().inVehicle = true;
                break;
            default:
                // Passing true takes the button away: the flag says that the player is unable to
                // travel, not that the button should show.
                map.EnableDisableTravelButton(true);
                break;
        }
        map.ShowTravelPanel(Point("Tower", Cities.Main, Vector3.Zero));
        Assert.True(map.discriptionPanel!.activeSelf);
        Assert.False(map.travelBtn!.activeSelf);
    }

    [Fact]
    public void Point_WithoutTargetOrIcon_ShowsItsPanel_AndWarnsNamingIt()
    {
        using var rig = new TravelRig();
        // Neither target nor icon is set, so the panel has to open with what is left: the object's
        // own name as the place.
        var bare = new GameObject("Lighthouse").AddComponent<CityMapItem>();
        rig.Map!.ShowTravelPanel(bare);
        Assert.True(rig.Map.discriptionPanel!.activeSelf);
        Assert.Equal("Lighthouse", rig.Map.currentPlace);
        Assert.Contains(rig.Game.Messages(LogType.Warning), m => m.Contains("'Lighthouse'", StringComparison.Ordinal));
    }

    [Fact]
    public void AllPoints_HideAndShowTogether()
    {
        using var rig = new TravelRig();
        var a = new GameObject("A");
        var b = new GameObject("B");
        rig.Map!.AllMapPoints.AddRange([a, b]);
        rig.Map.EnableDisableAllPoint(false);
        // Both must be hidden: a single point left showing makes the "or" true and fails the test.
        Assert.False(a.activeSelf || b.activeSelf);
        rig.Map.EnableDisableAllPoint(true);
        Assert.True(a.activeSelf && b.activeSelf);
    }
}
