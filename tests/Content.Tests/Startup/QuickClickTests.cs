/*
 * Checks that a mouse click shorter than some frames still lands, on the pause screen's Resume
 * button and on a point of the full-screen map. The test boots until the world and the map's
 * picture stand, sets the frame length, then clicks through ClickFor30Ms, which places press and
 * release between frames by computed time rather than by waiting on a clock.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>A plain 30 ms click of the mouse on the shipped game's HUD, whatever the frame rate.</summary>
[Collection(ShippedGameCollection.Name)]
public class QuickClickTests(PackFolderFixture packs)
{
    private const string ResumePath = GameplayMainScene.PauseScreenName + "/Panel/Game/Resume";

    // The button goes down `offset` after a frame and up 30 ms later; frames poll the device at their start.
    private static void ClickFor30Ms(HeadlessHost host, GameObject target, double offset)
    {
        Vector2 at = target.GetComponent<RectTransform>()!.screenRect.center;
        Assert.Null(UiDriver.WhyNot(host, target, at));
        VirtualInputDevice device = host.Device();
        device.SetMousePosition(at);
        host.Step();
        double frame = host.FrameSeconds;
        bool down = false, up = false;
        // Frame k polls at k * frame, and a press or release is sent before the first poll later
        // than its own time. Stepping goes on for about 0.1 s after the release so the click can
        // take effect.
        for (int k = 1; !up || k * frame < 0.1 + offset + 0.03; k++)
        {
            double poll = k * frame;
            if (!down && offset < poll)
            {
                down = true;
                device.SetMouseButton(0, true);
            }
            if (!up && offset + 0.030 < poll)
            {
                up = true;
                device.SetMouseButton(0, false);
            }
            host.Step();
        }
    }

    /// <summary>
    /// Always true, so it can lead the wait's condition; it spends about 1 ms of real time per call
    /// while the map has no texture.
    /// </summary>
    private static bool SpinOnce()
    {
        if (UiManager.Instance?.map is not { mapTexture: not null })
        {
            SpinWait.SpinUntil(() => false, 1);
        }
        return true;
    }

    /// <summary>
    /// At 20 fps a frame lasts 50 ms: with offset 0 press and release both fall before the first
    /// poll, with 0.04 the release at 70 ms waits for the second. At 144 fps the same click spans
    /// several frames.
    /// </summary>
    [Theory]
    [InlineData(20, 0.0)]
    [InlineData(20, 0.04)]
    [InlineData(60, 0.0)]
    [InlineData(60, 0.01)]
    [InlineData(144, 0.0)]
    [InlineData(144, 0.005)]
    public void ThirtyMillisecondClicks_OnTheMapsPointAndThePauseScreensResume_Land(int fps, double offset)
    {
        using var game = new ShippedGame(packs.Folder);
        // The map's picture is drawn on a worker in real time: a moment of it per frame until it comes.
        Assert.True(game.RunUntilPastAds(() => SpinOnce() && GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && LoadingTextHandler.Ins?.LoadingTextParent is { activeSelf: false }
            && UiManager.Instance.IsAlive() && UiManager.Instance!.map is { mapTexture: not null }, 60), "the world or its map never stood");
        game.Host.FrameSeconds = 1.0 / fps;
        game.Host.RunFor(0.5);

        game.Host.TapKey(KeyCode.Escape);
        Assert.True(UiManager.Instance!.PauseScreenPanel!.activeSelf);
        ClickFor30Ms(game.Host, GameObject.Find(ResumePath)!, offset);
        Assert.False(UiManager.Instance.PauseScreenPanel.activeSelf, "the quick click on Resume did not resume");
        Assert.Equal(1f, Time.timeScale);

        game.Host.TapKey(KeyCode.Tab);
        Assert.True(UiManager.Instance.map!.isFullScreen);
        game.Host.Step(2);
        CityMapItem ocean = MiniMapController.instance!.AllMapPoints.Select(p => p!.GetComponent<CityMapItem>()).First(p => p is { City: Cities.OceanCity })!;
        ClickFor30Ms(game.Host, ocean.iconImage!.gameObject, offset);
        Assert.True(MiniMapController.instance.discriptionPanel!.activeSelf, "the quick click on the map's point opened no panel");
        Assert.Empty(game.Errors());
    }
}
