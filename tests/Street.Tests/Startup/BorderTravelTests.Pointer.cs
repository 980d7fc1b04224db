using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;

namespace ThreeCities.Content.Tests.Startup;

// The left button at the wheel: it takes back the pointer Escape freed, and means nothing else.
public partial class BorderTravelTests
{
    [Fact]
    public void AtTheWheel_TheClickThatTakesThePointerBack_AndAnyLeftClickAfter_LeaveHimSeated()
    {
        using var game = Game();
        Boot(game);
        Drive drive = SeatedShortOfOceanCity(game);
        game.Host.RunFor(1);
        Assert.True(Cursor.captured);
        var centre = new Vector2(960, 540);
        game.Host.Device().SetMousePosition(centre);
        game.Host.Step();

        // Escape pauses and frees the pointer; Escape again resumes with the pointer still free.
        game.Host.TapKey(KeyCode.Escape);
        Assert.True(UiManager.Instance!.PauseScreenPanel!.activeSelf);
        game.Host.TapKey(KeyCode.Escape);
        Assert.False(UiManager.Instance.PauseScreenPanel.activeSelf);
        Assert.False(Cursor.captured);

        game.Host.Click(centre);
        Assert.True(Cursor.captured, "the click did not take the pointer back");
        game.Host.RunFor(1);
        AssertStillDriving(game, drive, "after the click that took the pointer back");

        for (int i = 0; i < 3; i++)
        {
            game.Host.Click(centre + new Vector2(i * 40, 0));
        }
        game.Host.RunFor(1);
        AssertStillDriving(game, drive, "after left clicks at the wheel");
        Assert.Empty(game.Errors());
    }
}
