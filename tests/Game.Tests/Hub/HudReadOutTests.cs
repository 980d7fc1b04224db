/*
 * Checks what the driving hub shows and does for gear, speed, drift money and the feedback link.
 * Each test creates a bare UiManager, gives it just the labels or objects it needs and reads the
 * result back from them. The speed label doubles as state, because easing starts from the number
 * it currently shows. The drift test follows money into the wallet, and the link test needs the
 * service managers built first, since the link arrives as a remote setting.
 */
using ThreeCities.Game.Hub;
using ThreeCities.Game.Tests.Services;

namespace ThreeCities.Game.Tests.Hub;

[Collection(GameHostCollection.Name)]
public class HudReadOutTests
{
    private static Text Label(string name) => new GameObject(name).AddComponent<Text>();

    private static UiManager Hud() => new GameObject("Hud").AddComponent<UiManager>();

    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "N")]
    [InlineData(3, "3")]
    [InlineData(12, "12")]
    public void Gear_ShowsReverseNeutralOrTheNumber(int gear, string shown)
    {
        using var game = new GameHost();
        UiManager hud = Hud();
        hud.vehicleGearText = Label("Gear");
        hud.ShowGear(gear);
        Assert.Equal(shown, hud.vehicleGearText.text);
    }

    /// <summary>
    /// At 0.1 seconds of easing, one frame of a sixtieth of a second covers a sixth of the way.
    /// From 88 to 100 that is 2 a frame: 90, 92, 94, 96. From 0 to 100 it is 16.67 a frame, shown
    /// rounded down as 16, 33, 50, 66.
    /// </summary>
    [Theory]
    [InlineData("88", 100f, new[] { "90", "92", "94", "96" })]
    [InlineData("fast", 100f, new[] { "16", "33", "50", "66" })]
    [InlineData("", 40f, new[] { "6", "13", "20", "26" })]
    public void Speed_EasesFromTheLabelsNumberAndTextThatIsNoNumberStartsFromZero(string label, float target, string[] frames)
    {
        using var game = new GameHost();
        UiManager hud = Hud();
        hud.vehicleSpeedText = Label("Speed");
        hud.vehicleSpeedText.text = label;
        game.Step();

        hud.ShowSpeedSmooth(target, 0.1f);
        // The first value is read before another frame is stepped, so the call itself must already
        // make the first move.
        var seen = new List<string> { hud.vehicleSpeedText.text };
        for (int i = 1; i < frames.Length; i++)
        {
            game.Step();
            seen.Add(hud.vehicleSpeedText.text);
        }
        Assert.Equal(frames, seen);
    }

    [Fact]
    public void Speed_ReportedEveryFrameEasesTowardTheSpeedAndAllocatesNothing()
    {
        using var game = new GameHost();
        UiManager hud = Hud();
        hud.vehicleSpeedText = Label("Speed");
        hud.vehicleSpeedText.text = "0";
        for (int i = 0; i < 60; i++)
        {
            hud.ShowSpeed(20f);
            game.Step();
        }
        // Each report starts again from the rounded-down label, so the read-out settles just under the speed.
        Assert.Equal("78", hud.vehicleSpeedText.text);

        // The 60 frames above have warmed up the speed path. Just the two calls are measured, with
        // no frame in between, and the speed cycles through 20, 21 and 22 so that zero bytes must
        // hold for changing values too.
        long bytes = Allocations.Measure(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                hud.ShowSpeed(20f + (i % 3));
                hud.ShowGear(i % 5);
            }
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Drift_PaysOnlyWhenTheBarIsMoreThanFullOrTheDriftEnds()
    {
        using var game = new GameHost();
        Payment wallet = new GameObject("Wallet").AddComponent<Payment>();
        UiManager hud = Hud();
        hud.driftLimit = 100f;
        hud.driftCoinText = Label("Drift");
        hud.driftBar = new GameObject("Bar").AddComponent<Image>();
        // The opening balance is taken as a base, so the test does not depend on what a new wallet
        // holds.
        int cash = wallet.GetCurrencyValue(CurrencyType.Cash);

        // 60 plus 40 fills the bar to exactly its limit of 100, which must not pay yet.
        hud.TotalDrift(60f);
        hud.TotalDrift(40f);
        Assert.Equal(100f, hud.totalDrift);
        Assert.Equal("$100", hud.driftCoinText.text);
        Assert.Equal(cash, wallet.GetCurrencyValue(CurrencyType.Cash));

        // 100.9 is past the limit, so the drift pays out rounded down to 100 and the total returns
        // to zero.
        hud.TotalDrift(0.9f);
        Assert.Equal(0f, hud.totalDrift);
        Assert.Equal("$0", hud.driftCoinText.text);
        Assert.Equal(cash + 100, wallet.GetCurrencyValue(CurrencyType.Cash));

        // Ending a drift below the limit pays too: 30.7 becomes 30. The second end finds an empty
        // total and adds nothing, which leaves 130 over the opening balance.
        hud.TotalDrift(30.7f);
        hud.OnDriftEnd();
        hud.OnDriftEnd();
        Assert.Equal(cash + 130, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Contains("Coins Awarded: 30", game.Messages(LogType.Info));
    }

    /// <summary>
    /// A form link and a chat link have their own variants, and other https or market links fall to
    /// "RateUs". Plain http and script links are refused, shown by a null type.
    /// </summary>
    [Theory]
    [InlineData("https://docs.google.com/forms/d/e/xyz/viewform", "GoogleForm")]
    [InlineData("https://wa.me/15550100", "WhatsApp")]
    [InlineData("https://example.com/feedback", "RateUs")]
    [InlineData("market://details?id=com.threecities.game", "RateUs")]
    [InlineData("http://example.com/feedback", null)]
    [InlineData("javascript:alert(1)", null)]
    // No link set, as the shipped defaults have it: the button hides without a warning.
    [InlineData("", null)]
    [InlineData("  ", null)]
    public void RateUs_ShowsTheVariantOfASafeLinkAndRefusesTheRest(string link, string? type)
    {
        using var rig = new ServicesRig();
        rig.BuildManagers(defaults: (UiManager.RateUsKey, link));
        UiManager hud = Hud();
        hud.GoogleForm = new GameObject("Form");
        hud.WhatsApp = new GameObject("Chat");
        hud.Default = new GameObject("Stars");
        // Counted after the managers are built, so events sent during their start are not blamed
        // on the button.
        int sentBefore = rig.ServiceEvents.Count;

        hud.SetRateusButton();
        // Pressed even when the link was refused, to show that the press then opens nothing and
        // sends no event.
        hud.RateUs();

        Assert.Equal(type, hud.rateType);
        Assert.Equal(type == "GoogleForm", hud.GoogleForm.activeSelf);
        Assert.Equal(type == "WhatsApp", hud.WhatsApp.activeSelf);
        Assert.Equal(type == "RateUs", hud.Default.activeSelf);
        List<string> opened = rig.Game.Engine.GetSystem<PlatformSystem>().OpenedUrls;
        if (type is null)
        {
            Assert.Empty(opened);
            Assert.Equal(sentBefore, rig.ServiceEvents.Count);
            // A blank link is a normal state and gives an info line, while a link that is present
            // but refused gives a warning that names the setting.
            bool unset = string.IsNullOrWhiteSpace(link);
            Assert.Equal(!unset, rig.Warnings.Any(w => w.Contains(UiManager.RateUsKey)));
            Assert.Equal(unset, rig.Game.Engine.Logs.Any(l => l.type == LogType.Info && l.message.Contains($"No remote \"{UiManager.RateUsKey}\" link is set")));
        }
        else
        {
            Assert.Equal([link], opened);
        }
    }
}
