/*
 * Checks that a locked pointer is freed while a panel is active and captured again once the last
 * of two overlapping panels closes or is destroyed.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Game.Player;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public class FreesPointerWhileShownTests
{
    [Fact]
    public void Panel_FreesTheHeldPointerWhileShown_AndTwoPanelsBothHaveToClose()
    {
        using var game = new GameHost();
        Cursor.lockState = CursorLockMode.Locked;
        var pause = new GameObject("Pause");
        // Deactivated before the component is added, so adding it does not count as showing the
        // panel.
        pause.SetActive(false);
        pause.AddComponent<FreesPointerWhileShown>();
        var phone = new GameObject("Phone");
        phone.SetActive(false);
        phone.AddComponent<FreesPointerWhileShown>();
        Assert.True(Cursor.captured);

        pause.SetActive(true);
        phone.SetActive(true);
        Assert.False(Cursor.captured);
        pause.SetActive(false);
        Assert.False(Cursor.captured);
        phone.SetActive(false);
        Assert.True(Cursor.captured);

        // A panel destroyed while shown must give the pointer back as well, without being
        // deactivated first.
        pause.SetActive(true);
        EngineObject.Destroy(pause);
        game.Step();
        Assert.True(Cursor.captured);
    }
}
