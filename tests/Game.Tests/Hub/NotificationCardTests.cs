/*
 * Covers the timed offer card: the bar that drains while the offer is open, and the button that
 * accepts it. Bar builds a drainer on an inactive object, because draining begins on activation
 * and its fields must be set by then. Its zeros list gains one entry each time the bar reports
 * empty. The card tests add the notification beside the bar to show that the card sets the bar's
 * duration, and that its button holds one listener.
 */
using ThreeCities.Game.Hub;
using ThreeCities.Game.Tests.Services;

namespace ThreeCities.Game.Tests.Hub;

[Collection(GameHostCollection.Name)]
public class NotificationCardTests
{
    private static (FillAmountDecreaser bar, Image image, List<float> zeros) Bar(GameHost game, float duration, float target)
    {
        var go = new GameObject("Bar");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var bar = go.AddComponent<FillAmountDecreaser>();
        bar.targetImage = image;
        bar.decreaseDuration = duration;
        bar.targetFillAmount = target;
        var zeros = new List<float>();
        // Storing the fill level at the moment of the event lets the list count how often the bar
        // reported.
        bar.onFillAmountZero.AddListener(() => zeros.Add(image.fillAmount));
        return (bar, image, zeros);
    }

    [Theory]
    [InlineData(2f, 0f, 1)]
    [InlineData(0f, 0f, 1)]
    [InlineData(2f, 0.5f, 0)]
    public void Bar_DrainsToItsTargetOverGameTimeAndTellsOnceWhenEmpty(float duration, float target, int told)
    {
        using var game = new GameHost();
        (FillAmountDecreaser bar, Image image, List<float> zeros) = Bar(game, duration, target);
        // The drain has to start from a full bar whatever the image showed, so 0.3 is set to be
        // overwritten.
        image.fillAmount = 0.3f;

        bar.gameObject.SetActive(true);
        game.RunFor(duration / 2f);
        if (duration > 0f)
        {
            // Halfway through, the fill lies midway between 1 and the target: 0.5 for a target of
            // 0, and 0.75 for 0.5. The 0.03 allows for frames not landing exactly on the half.
            Assert.InRange(image.fillAmount, (1f + target) / 2f - 0.03f, (1f + target) / 2f + 0.03f);
            Assert.Empty(zeros);
        }
        game.RunFor(duration / 2f + 0.2f);

        Assert.Equal(target, image.fillAmount);
        // A bar that stops at 0.5 has reached its target but is not empty, so it reports nothing.
        Assert.Equal(told, zeros.Count);
        Assert.False(bar.isDecreasing);
    }

    [Fact]
    public void Bar_HoldsWhileTheGameIsPaused()
    {
        using var game = new GameHost();
        (FillAmountDecreaser bar, Image image, _) = Bar(game, 2f, 0f);
        bar.gameObject.SetActive(true);
        game.RunFor(0.5);
        float held = image.fillAmount;

        Time.timeScale = 0f;
        // Frames still pass here, but game time stands still, so the fill must not move at all.
        game.RunFor(1.0);
        Assert.Equal(held, image.fillAmount);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Card_TakesItsTimeFromTheRemoteSettingAndNoneWithoutIt()
    {
        using (var rig = new ServicesRig())
        {
            // The setting is text, and "10" must replace the 2 seconds given to the bar below.
            rig.BuildManagers(defaults: ("PoliceEscapeTimer", "10"));
            (FillAmountDecreaser bar, _, _) = Bar(rig.Game, 2f, 0f);
            var card = bar.gameObject.AddComponent<GameplayItemNotification>();
            card.FillerAnimation = bar;
            bar.gameObject.SetActive(true);
            Assert.Equal(10f, bar.decreaseDuration);
        }
        using var game = new GameHost();
        (FillAmountDecreaser lone, Image image, List<float> zeros) = Bar(game, 2f, 0f);
        // With no managers there is no setting, so the card gives the bar a duration of 0 instead
        // of keeping its 2 seconds. The bar is then empty within two frames and reports once.
        lone.gameObject.AddComponent<GameplayItemNotification>().FillerAnimation = lone;
        lone.gameObject.SetActive(true);
        game.Step(2);
        Assert.Equal(0f, lone.decreaseDuration);
        Assert.Equal(0f, image.fillAmount);
        Assert.Single(zeros);
    }

    [Fact]
    public void Card_ButtonRunsOnlyTheLastListenerSet()
    {
        using var game = new GameHost();
        var card = new GameObject("Card").AddComponent<GameplayItemNotification>();
        var heard = new List<string>();
        // Pressing before a listener is set must do nothing and not throw.
        card.onClickBtn();
        card.SetListener(() => heard.Add("police"));
        // The second listener replaces the first, so one press runs "ammo" alone.
        card.SetListener(() => heard.Add("ammo"));
        card.onClickBtn();
        Assert.Equal(["ammo"], heard);
    }
}
