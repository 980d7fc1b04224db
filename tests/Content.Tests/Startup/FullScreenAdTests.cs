using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Minimap;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>
/// The services' full-screen ads in the shipped game, after a restart, on the death screen and before a paid
/// travel: the game under them stands still and hears nothing, and each closes by the mouse, Return and the pad.
/// </summary>
[Collection(ShippedGameCollection.Name)]
public class FullScreenAdTests(PackFolderFixture packs)
{
    public enum Closer
    {
        Mouse,
        Return,
        South,
    }

    public enum Moment
    {
        Restart,
        Death,
        Travel,
    }

    private const string RestartPath = GameplayMainScene.PauseScreenName + "/Panel/Game/Restart";

    private static ShippedGame Game(PackFolderFixture packs) =>
        new(packs.Folder, services: new Sdk.SdkSettings { Ads = new Sdk.MediatedAdSettings { FillRate = 1, InterstitialSeconds = 2f } });

    private static void WaitForWorld(ShippedGame game) =>
        Assert.True(game.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet && !UiManager.RestartingCalled
            && LoadingTextHandler.Ins?.LoadingTextParent is { activeSelf: false }, 30), string.Join("\n", game.Errors()));

    private static SdkScreen Screen(ShippedGame game) => game.Startup.Services.Ads.Screen;

    private static GameObject Player => GameManager.Ins!._Player!;

    [Theory]
    [InlineData(Moment.Restart, Closer.Mouse)]
    [InlineData(Moment.Restart, Closer.Return)]
    [InlineData(Moment.Restart, Closer.South)]
    [InlineData(Moment.Death, Closer.Mouse)]
    [InlineData(Moment.Death, Closer.Return)]
    [InlineData(Moment.Death, Closer.South)]
    [InlineData(Moment.Travel, Closer.Mouse)]
    [InlineData(Moment.Travel, Closer.Return)]
    [InlineData(Moment.Travel, Closer.South)]
    public void FullScreenAd_HoldsTheGameUnderIt_AndClosesByEachWayTheTableSays(Moment moment, Closer closer)
    {
        using var game = Game(packs);
        WaitForWorld(game);
        game.Host.RunFor(1);
        float resumeScale = Bring(game, moment);

        FullScreenOverlay ad = Screen(game).FullScreen!;
        Assert.True(ad.IsOpen);
        game.Host.Step(2);
        Assert.True(FullScreenAdCover.Showing);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Cursor.captured, "the pointer is held under the ad");
        Vector3 where = Player.transform.position;
        bool dead = moment == Moment.Death;

        // Nothing reaches the game underneath: not the car's or the menus' keys, nor the pad's. Return and South
        // close the ad once its close shows (a rewarded video's shows at once) and do nothing before.
        bool mapOpen = UiManager.Instance!.map!.isFullScreen;
        Poke(game, closeKeysToo: !ad.CloseVisible);
        Assert.True(ad.IsOpen, "a key closed the ad before its close control showed");
        Assert.False(UiManager.Instance!.PauseScreenPanel!.activeSelf, "Escape paused under the ad");
        Assert.True(mapOpen == UiManager.Instance.map!.isFullScreen, "Tab opened or closed the map under the ad");
        Assert.Equal(0f, Time.timeScale);
        Assert.True((Player.transform.position - where).Length() < 0.01f, $"the player moved under the ad from {where} to {Player.transform.position}");

        Assert.True(game.Host.RunUntil(() => ad.CloseVisible, 20), "the close control never showed");
        game.Host.Step();
        Close(game, closer);
        Assert.False(ad.IsOpen, $"{closer} did not close the ad");
        game.Host.Step(2);
        Assert.False(FullScreenAdCover.Showing);
        Assert.Equal(resumeScale, Time.timeScale);
        Assert.False(UiManager.Instance!.PauseScreenPanel!.activeSelf);
        if (dead)
        {
            // Back on the death screen, whose restart takes the click again once the loading curtain is down.
            Assert.False(Cursor.captured);
            Assert.True(game.Host.RunUntil(() => !ShippedGame.CurtainUp, 4));
            game.Host.Press(GameplayMainScene.DeathCanvasName + "/RestartButton");
            WaitForWorld(game);
            return;
        }
        if (moment == Moment.Restart)
        {
            // The new world goes on standing up where it stopped: it sets the player down at its start point.
            WaitForWorld(game);
            where = Player.transform.position;
        }
        if (mapOpen)
        {
            // The paid travel's ad came over the full map, which the player closes himself.
            Assert.True(UiManager.Instance.map!.isFullScreen);
            game.Host.TapKey(KeyCode.Tab);
            Assert.Equal(1f, Time.timeScale);
        }
        if (moment == Moment.Travel)
        {
            // Closed before its reward, the travel's video paid nothing (its answer comes 0.2 s after the close): the
            // no-ad panel says so until the player's OK.
            Assert.True(game.Host.RunUntil(() => AdsController._instacne!.adNotAvailablePanel!.activeSelf, 1), "no no-ad panel after the early close");
            Assert.True(game.Host.RunUntil(() => !ShippedGame.CurtainUp, 4));
            game.Host.Press(GameplayMainScene.NoAdOkPath);
        }
        game.Host.RunFor(0.5);
        Assert.True(Cursor.captured, "the pointer was not captured again on foot");
        Assert.True((Player.transform.position - where).Length() < 0.5f, $"the player moved from {where} to {Player.transform.position}");
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void PaidTravel_Offline_ShowsTheFacadesNoAdPanel_WhoseOkTakesItDown()
    {
        using var game = Game(packs);
        WaitForWorld(game);
        game.Host.RunFor(1);
        GameObject panel = AdsManager_MultiNetwork.Instance!.AdNotAvailable!;
        Assert.False(panel.activeSelf);

        for (int i = 0; i < 2; i++)
        {
            if (i == 1)
            {
                game.Host.Network = NetworkReachability.NotReachable;
            }
            game.Host.TapKey(KeyCode.Tab);
            game.Host.Step(2);
            CityMapItem? point = MiniMapController.instance!.AllMapPoints
                .Select(p => p.IsAlive() ? p!.GetComponent<CityMapItem>() : null)
                .Where(p => p is { City: Cities.Main } && p.isShown).Skip(i).FirstOrDefault();
            Assert.True(point is not null, "no point of the main city on the full map");
            game.Host.Press(point!.iconImage!.gameObject);
            game.Host.Press(GameplayMainScene.TravelButtonPath);
            if (i == 0)
            {
                game.Host.RunFor(4);
            }
        }
        game.Host.Step(2);

        Assert.True(panel.activeSelf, "offline, the paid travel showed no no-ad panel");
        Assert.Null(Screen(game).FullScreen);
        game.Host.Press(ServiceManagers.ObjectName + "/" + ServiceManagers.AdsObjectName + "/" + NativeFullScreenPanel.NoAdName + "/Shade/Box/" + NativeFullScreenPanel.NoAdOkName);
        Assert.False(panel.activeSelf);
        Assert.Empty(game.Errors());
    }

    // Brings up the moment's ad the player's way; the time scale the game goes on at after it.
    private static float Bring(ShippedGame game, Moment moment)
    {
        SdkScreen screen = Screen(game);
        switch (moment)
        {
            case Moment.Restart:
                game.Host.TapKey(KeyCode.Escape);
                game.Host.Press(RestartPath);
                break;
            case Moment.Death:
                Player.GetComponent<Health>()!.TakeDamage(new Damage { damageValue = 1000f });
                break;
            case Moment.Travel:
                // The first travel is free, the second asks a rewarded video.
                for (int i = 0; i < 2; i++)
                {
                    game.Host.TapKey(KeyCode.Tab);
                    game.Host.Step(2);
                    CityMapItem? point = MiniMapController.instance!.AllMapPoints
                        .Select(p => p.IsAlive() ? p!.GetComponent<CityMapItem>() : null)
                        .Where(p => p is { City: Cities.Main } && p.isShown).Skip(i).FirstOrDefault();
                    Assert.True(point is not null, "no point of the main city on the full map");
                    game.Host.Press(point!.iconImage!.gameObject);
                    game.Host.Press(GameplayMainScene.TravelButtonPath);
                    if (i == 0)
                    {
                        game.Host.RunFor(4);
                    }
                }
                break;
        }
        Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true }, 10), $"the {moment} showed no full-screen ad");
        // The paid travel's ad comes over the full map, which holds the game paused itself.
        return moment == Moment.Travel ? 0f : 1f;
    }

    private static void Poke(ShippedGame game, bool closeKeysToo)
    {
        VirtualInputDevice device = game.Host.Device();
        device.Press(KeyCode.W);
        game.Host.Step(10);
        device.Release(KeyCode.W);
        foreach (KeyCode key in new[] { KeyCode.F, KeyCode.Escape, KeyCode.Tab, KeyCode.Space, KeyCode.G, KeyCode.L })
        {
            game.Host.TapKey(key);
        }
        var pad = new List<GamepadButton> { GamepadButton.Start, GamepadButton.Select, GamepadButton.North };
        if (closeKeysToo)
        {
            game.Host.TapKey(KeyCode.Return);
            pad.Add(GamepadButton.South);
        }
        foreach (GamepadButton button in pad)
        {
            device.SetGamepadButton(button, true);
            game.Host.Step();
            device.SetGamepadButton(button, false);
            game.Host.Step();
        }
    }

    private static void Close(ShippedGame game, Closer closer)
    {
        VirtualInputDevice device = game.Host.Device();
        switch (closer)
        {
            case Closer.Mouse:
                game.Host.Press(ShippedGame.AdClosePath);
                break;
            case Closer.Return:
                game.Host.TapKey(KeyCode.Return, frames: 3);
                break;
            case Closer.South:
                device.SetGamepadButton(GamepadButton.South, true);
                game.Host.Step(3);
                device.SetGamepadButton(GamepadButton.South, false);
                game.Host.Step(3);
                break;
        }
    }
}
