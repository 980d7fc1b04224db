/*
 * Tests the prompts a player meets outside the main play: rating, review timing, the internet
 * watch and the social links. Private builders assemble a canvas with real buttons and bind the
 * component under test; the tests then press those buttons by their path in the hierarchy, so
 * object names are part of the contract. Outcomes are read from the opened addresses, the wallet,
 * Preferences and the logged messages. Several tests set the global time scale to 0 to prove that
 * a wait uses real time, and set it back to 1 at the end.
 */
using ThreeCities.Game.Core;
using ThreeCities.Game.Progression.Prompts;
using ThreeCities.Game.Tests.Core;
using ThreeCities.Game.Tests.Services;
using LinkType = ThreeCities.Game.Progression.Prompts.SocialMediaHandler.LinkType;
using RewardType = ThreeCities.Game.Progression.Prompts.SocialMediaHandler.RewardType;

namespace ThreeCities.Game.Tests.Progression;

/// <summary>The rate-us panel, the review condition that asks for it, the internet watch and the links panel.</summary>
[Collection(GameHostCollection.Name)]
public class PromptTests
{
    /// <summary>
    /// Reads the addresses that the platform system recorded, in the order they were opened.
    /// </summary>
    private static List<string> Opened(GameHost game) => game.Engine.GetSystem<PlatformSystem>().OpenedUrls;

    private static Canvas Canvas() => new GameObject("Canvas").AddComponent<Canvas>();

    /// <summary>
    /// Builds a pressable button of 140 by 80, placed relative to its parent's centre. The Image is
    /// needed as the target graphic, which gives the button an area a press can hit.
    /// </summary>
    private static Button ButtonAt(Component parent, string name, float x, float y)
    {
        var rect = new GameObject(name, parent.transform).AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = new Vector2(140f, 80f);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = rect.gameObject.AddComponent<Image>();
        return button;
    }

    /// <summary>
    /// Raycasts are switched off so that a label lying over a button does not take the press meant
    /// for it.
    /// </summary>
    private static Text Label(Component parent, string name)
    {
        Text text = new GameObject(name, parent.transform).AddComponent<Text>();
        text.raycastTarget = false;
        return text;
    }

    /// <summary>
    /// As with the labels, the picture must not catch presses, since it shares the canvas centre
    /// with the link button.
    /// </summary>
    private static Image Picture(Component parent)
    {
        Image image = new GameObject("Image", parent.transform).AddComponent<Image>();
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The rate-us panel with its five stars, Rate, Close and the never-again toggle, bound as the HUD binds them.</summary>
    private static CustomRateus RateUs(GameHost game)
    {
        Canvas canvas = Canvas();
        var rateus = canvas.gameObject.AddComponent<CustomRateus>();
        // Only the prefix is set here; the application's identifier is appended when the page is
        // opened.
        rateus.storePagePrefix = "market://details?id=";
        var panel = new GameObject("Panel", canvas.transform).AddComponent<RectTransform>();
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        for (int i = 1; i <= 5; i++)
        {
            // The listener captures this copy. Capturing the loop variable itself would make each
            // star report 6, the value left after the loop.
            int star = i;
            // The stars stand 150 apart, from x = -250 for the first to x = 350 for the fifth,
            // wider than a button's 140, so they do not overlap.
            ButtonAt(panel, "Star" + i, -400 + i * 150, 100).onClick.AddListener(() => rateus.OnClickStar(star));
        }
        ButtonAt(panel, "Rate", -150, -150).onClick.AddListener(rateus.GoForRate);
        ButtonAt(panel, "Close", 150, -150).onClick.AddListener(rateus.CloseRatePanel);
        var never = new GameObject("Never", panel.transform).AddComponent<RectTransform>();
        never.anchorMin = never.anchorMax = new Vector2(0.5f, 0.5f);
        never.anchoredPosition = new Vector2(0, -280);
        never.sizeDelta = new Vector2(200, 60);
        never.gameObject.AddComponent<Image>();
        rateus.rateToggle = never.gameObject.AddComponent<Toggle>();
        // Sets the starting value without raising the toggle's change event, so building the panel
        // does not count as a choice by the player.
        rateus.rateToggle.SetIsOnWithoutNotify(false);
        rateus.rateUsPanel = panel.gameObject;
        // The panel starts hidden, and the step lets the components start before a test asks for
        // it to be shown.
        panel.gameObject.SetActive(false);
        game.Step();
        return rateus;
    }

    /// <summary>
    /// Four stars is the boundary: 4 and 5 open the store page, 3 and 1 only close the panel.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void Rate_OpensTheGamesStorePage_OnlyForFourStarsOrMore_AndClosesThePanelEitherWay(int stars, bool opened)
    {
        using var game = new GameHost();
        CustomRateus rateus = RateUs(game);
        rateus.ShowRateusPanel();
        game.Step();

        game.Host.Press("Canvas/Panel/Star" + stars);
        game.Host.Press("Canvas/Panel/Rate");
        game.Step();

        Assert.False(rateus.rateUsPanel!.activeSelf);
        Assert.Equal(opened ? ["market://details?id=" + Application.identifier] : [], Opened(game));
        // Rating does not set the never-again key; that takes the toggle, as the next test shows.
        Assert.Equal(0, Preferences.GetInt(CustomRateus.NeverShowKey));
    }

    [Fact]
    public void NeverShowAgain_ThenClose_SilencesThePanelForGood()
    {
        using var game = new GameHost();
        CustomRateus rateus = RateUs(game);
        rateus.ShowRateusPanel();
        game.Step();
        // The press flips the toggle from off to on, and Close then stores the choice as 1.
        game.Host.Press("Canvas/Panel/Never");
        game.Host.Press("Canvas/Panel/Close");
        game.Step();

        // With the key stored, asking again has to leave the panel closed.
        rateus.ShowRateusPanel();
        Assert.False(rateus.rateUsPanel!.activeSelf);
        Assert.Equal(1, Preferences.GetInt(CustomRateus.NeverShowKey));
    }

    // A gameplay scene's review condition beside a rate-us panel, its stretch of play and an exit from a vehicle.
    private static (InGameReviewCondition Condition, CustomRateus RateUs) Review(GameHost game)
    {
        // The rate-us panel is built first, so it already exists when the condition starts.
        CustomRateus rateus = RateUs(game);
        var condition = new GameObject("Statistics").AddComponent<InGameReviewCondition>();
        game.Step();
        return (condition, rateus);
    }

    [Fact]
    public void TheFirstGameplaySceneEver_MarksNothing_AndALaterOnesShorterStretchAsksOnce()
    {
        // A folder with a fresh name keeps this run's stored values apart from others. The three
        // hosts below share it, which makes them three successive launches of one installation.
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first host before the second opens the same folder, so the
            // second starts from what the first one stored.
            using (var first = new GameHost(data))
            {
                var (condition, rateus) = Review(first);
                // 301 seconds, one more than five minutes. The timer completes and the player gets
                // out, yet the first session only records that its timer was done.
                first.RunFor(5 * 60 + 1);
                // The seat tells the condition the player got out, as it does after every exit.
                condition.ExitedForGameReview();
                first.Step();
                Assert.True(condition.TimerComplete);
                Assert.False(rateus.rateUsPanel!.activeSelf);
                Assert.Equal(0, condition.isReviewWatched);
                Assert.Equal(1, condition.TimerConditionDone);
            }
            using (var second = new GameHost(data))
            {
                var (condition, rateus) = Review(second);
                // The later session needs two minutes, that is 120 seconds.
                Assert.Equal(2f, condition.timeInMinutes);
                // 110 seconds is ten short, so this exit must not open the panel yet.
                second.RunFor(110);
                condition.ExitedForGameReview();
                Assert.False(rateus.rateUsPanel!.activeSelf);
                // 110 + 11 = 121 seconds passes the limit. The panel opens without another exit,
                // so the earlier one has been remembered.
                second.RunFor(11);
                Assert.True(rateus.rateUsPanel.activeSelf);
                Assert.Equal(1, condition.isReviewWatched);
                Assert.Equal(2, Preferences.GetInt(InGameReviewCondition.CurrentSessionKey));
            }
            using var third = new GameHost(data);
            var (again, panel) = Review(third);
            // Again past the 120 seconds and followed by an exit, but the prompt was already shown
            // in the second session and stays closed.
            third.RunFor(121);
            again.ExitedForGameReview();
            Assert.False(panel.rateUsPanel!.activeSelf);
        }
        finally
        {
            // Runs on failure too, so a broken assertion leaves no folder behind.
            Directory.Delete(data, recursive: true);
        }
    }

    private static InternetChecker Checker(ServicesRig rig)
    {
        var go = new GameObject("InternetChecker");
        // Inactive until the message, button and panel are assigned, so the checker does not start
        // with empty references.
        go.SetActive(false);
        var checker = go.AddComponent<InternetChecker>();
        Canvas canvas = go.AddComponent<Canvas>();
        var panel = new GameObject("NoInternetPanel", canvas.transform).AddComponent<RectTransform>();
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        checker.Message = Label(panel, "Message");
        checker.retryButton = ButtonAt(panel, "Retry", 0, -100);
        panel.gameObject.SetActive(false);
        checker.noInternetPanel = panel.gameObject;
        go.SetActive(true);
        return checker;
    }

    [Fact]
    public void InternetSessionTimer3_WatchesThreeMinutesOfRealTime_ShowsThePanelOffline_AndRetryHidesItUntilTheNextTest()
    {
        // The remote document contradicts the defaults given next (off, 0 minutes), so a running
        // watch of 3 minutes proves that the fetched values were used.
        using var rig = new ServicesRig(remoteDocument: "{\"NoInternetPanel\":true,\"InternetSessionTimer\":3}");
        rig.BuildManagers(defaults: [("NoInternetPanel", "False"), ("InternetSessionTimer", "0")]);
        InternetChecker checker = Checker(rig);
        rig.RunUntilReady();
        // Waits for the flag because the watch can start only once the fetched values have
        // arrived, which takes some frames.
        Assert.True(rig.Game.RunUntil(() => checker._isCheckingEnabled, 10), "the watch never started after the fetch");
        Assert.Equal("Keep your internet <color=#36CB00>on</color> for 3 minutes \r\nto unlock all game features smoothly.", checker.Message!.text);
        // 3 minutes times 60 gives 180 seconds.
        Assert.Equal(180f, checker.totalCheckDuration);
        Assert.False(checker.noInternetPanel!.activeSelf);

        // Paused, the watch still runs: it counts real time.
        Time.timeScale = 0f;
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        // 5.1 seconds is long enough for a connection test to fall inside it, with a margin of a
        // tenth.
        rig.Game.RunFor(5.1);
        Assert.True(checker.noInternetPanel.activeSelf);
        rig.Game.Host.Press("InternetChecker/NoInternetPanel/Retry");
        // Retry hides the panel even though the connection is still missing; the next test brings
        // it back.
        Assert.False(checker.noInternetPanel.activeSelf);
        rig.Game.RunFor(5.1);
        Assert.True(checker.noInternetPanel.activeSelf, "a missing connection shows the panel again at the next test");

        rig.Game.Host.Network = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Game.Host.Press("InternetChecker/NoInternetPanel/Retry");
        // With the two waits of 5.1 seconds this makes 190.2 seconds, beyond the 180 of the watch,
        // so it has ended.
        rig.Game.RunFor(180);
        Assert.False(checker._isCheckingEnabled);
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        rig.Game.RunFor(10);
        // Once the watch is over, a lost connection no longer brings up the panel.
        Assert.False(checker.noInternetPanel.activeSelf);
        // The time scale is global, so it is put back before the test ends.
        Time.timeScale = 1f;
    }

    /// <summary>
    /// The default is a valid 3 minutes, so an idle watch shows that the fetched 0 or -2 was taken
    /// and refused, not replaced by the default.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    public void AnInternetSessionTimerOfZeroOrLess_WatchesNothing(string minutes)
    {
        using var rig = new ServicesRig(remoteDocument: "{\"NoInternetPanel\":true,\"InternetSessionTimer\":" + minutes + "}");
        rig.BuildManagers(defaults: [("NoInternetPanel", "False"), ("InternetSessionTimer", "3")]);
        InternetChecker checker = Checker(rig);
        rig.RunUntilReady();
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        // Twelve seconds offline would cover at least two tests at the interval seen above, had
        // the watch been running.
        rig.Game.RunFor(12);

        Assert.False(checker._isCheckingEnabled);
        Assert.False(checker.noInternetPanel!.activeSelf);
        Assert.Contains(rig.Warnings, w => w.Contains("InternetSessionTimer", StringComparison.Ordinal));
    }

    /// <summary>The links panel with one link, its texts and button, bound at its start as the pause screen's Links tab is.</summary>
    private static SocialMediaHandler Links(GameHost game, LinkType type, SocialMediaHandler.ActionType action, RewardType reward, int amount, string url, bool button = true)
    {
        Canvas canvas = Canvas();
        var holder = new GameObject("Links", canvas.transform);
        // The handler must see its filled link list when it starts, so the holder is activated
        // only after the config has been added.
        holder.SetActive(false);
        var handler = holder.AddComponent<SocialMediaHandler>();
        handler.tickSprite = Sprite.Panel("Tick", Engine.Rendering.Color.white, 0f);
        handler.linkConfigs.Add(new LinkConfig
        {
            actionButton = button ? ButtonAt(canvas, "Link", 0, 0) : null,
            linkType = type,
            actionType = action,
            rewardType = reward,
            rewardAmount = amount,
            rewardInfoText = Label(canvas, "Info"),
            rewardValueText = Label(canvas, "Value"),
            actionInfoText = Label(canvas, "Action"),
            rewardImage = Picture(canvas),
            url = url,
        });
        holder.SetActive(true);
        game.Step();
        return handler;
    }

    /// <summary>
    /// The headline shortens 2500 to whole thousands, "2K", while the value label keeps the exact
    /// figure and the wallet receives the full 2500.
    /// </summary>
    [Fact]
    public void AnInstagramLinkWith2500Coins_SaysEarn2K_OpensThePage_AndPays2500CashOnceASecondLater()
    {
        using var game = new GameHost();
        Payment wallet = WalletTests.CreateWallet(100);
        SocialMediaHandler links = Links(game, LinkType.Instagram, SocialMediaHandler.ActionType.OpenURL, RewardType.Coins, 2500, "https://www.instagram.com/threecities");
        LinkConfig link = links.linkConfigs[0];
        Assert.Equal("EARN 2K Coins", link.rewardInfoText!.text);
        Assert.Equal("2500", link.rewardValueText!.text);

        // Under the pause screen: the wait counts real time.
        Time.timeScale = 0f;
        game.Host.Press("Canvas/Link");
        Assert.Equal(["https://www.instagram.com/threecities"], Opened(game));
        // 0.9 seconds is just short of the one-second wait and nothing is paid; the further 0.2
        // brings it to 1.1, and 100 + 2500 gives 2600.
        game.RunFor(0.9);
        Assert.Equal(100, wallet.GetCurrencyValue(CurrencyType.Cash));
        game.RunFor(0.2);
        Assert.Equal(2600, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal("VISIT", link.actionInfoText!.text);
        Assert.Equal("REWARD EARNED", link.rewardInfoText.text);
        Assert.False(link.rewardValueText.gameObject.activeSelf);
        // The link type's name is the key that marks the reward as taken.
        Assert.Equal(1, Preferences.GetInt("Instagram"));

        // Later visits still open the page, three in total with the first press, but the stored
        // mark keeps the wallet at 2600.
        game.Host.Press("Canvas/Link");
        game.Host.Press("Canvas/Link");
        game.RunFor(2);
        Assert.Equal(2600, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(3, Opened(game).Count);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Plain http and a script address fail for their scheme, the empty text with its own message.
    /// In these cases the link is not marked as rewarded either.
    /// </summary>
    [Theory]
    [InlineData("http://www.instagram.com/threecities", "only https and store links")]
    [InlineData("", "URL is null or empty.")]
    [InlineData("javascript:alert(1)", "only https and store links")]
    public void ALinkThatIsEmptyOrNeitherHttpsNorAStorePage_OpensNothing_AndPaysNothing(string url, string said)
    {
        using var game = new GameHost();
        Payment wallet = WalletTests.CreateWallet(0);
        Links(game, LinkType.Facebook, SocialMediaHandler.ActionType.OpenURL, RewardType.Cash, 500, url);
        game.Host.Press("Canvas/Link");
        // Waits past the one-second delay, so a payment that was merely postponed would be caught.
        game.RunFor(2);

        Assert.Empty(Opened(game));
        Assert.Equal(0, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(0, Preferences.GetInt("Facebook"));
        Assert.Contains(game.Messages(LogType.Error), m => m.Contains(said, StringComparison.Ordinal));
    }

    [Fact]
    public void ShareAndRateUs_GoToTheShareSheetAndTheStorePage_WithTheGamesIdentifier()
    {
        using var rig = new ServicesRig();
        // The configured address ends at "id=", and the game's identifier is added on opening.
        Links(rig.Game, LinkType.RateUs, SocialMediaHandler.ActionType.RateUs, RewardType.None, 0, "market://details?id=");
        rig.Game.Host.Press("Canvas/Link");
        Assert.Equal(["market://details?id=" + Application.identifier], Opened(rig.Game));

        Links(rig.Game, LinkType.Share, SocialMediaHandler.ActionType.Share, RewardType.None, 0, "Play with me: ");
        // The second Links call adds another canvas with the same names, so the path "Canvas/Link"
        // now fits two buttons. The one found last is pressed by its object instead.
        rig.Game.Host.Press(GameObject.FindObjectsOfType<Button>().Last(b => b.name == "Link").gameObject);
        Assert.Equal(1, rig.StandIns.Device.Calls.Count("ShareText"));
    }

    /// <summary>
    /// Neither kind can be paid into the wallet. The warning names the reward type and comes at
    /// start, before a press; the page itself still opens.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Gems)]
    [InlineData(RewardType.Points)]
    public void AGemsOrPointsReward_IsNoCurrencyHere_TheLinkShowsNoRewardAndWarnsAtStart(RewardType reward)
    {
        using var game = new GameHost();
        Payment wallet = WalletTests.CreateWallet(0);
        SocialMediaHandler links = Links(game, LinkType.Youtube, SocialMediaHandler.ActionType.OpenURL, reward, 1000, "https://www.youtube.com/x");
        Assert.Equal("", links.linkConfigs[0].rewardInfoText!.text);
        Assert.Contains(game.Messages(LogType.Warning), m => m.Contains(reward.ToString(), StringComparison.Ordinal));
        game.Host.Press("Canvas/Link");
        game.RunFor(2);
        Assert.Equal(0, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Single(Opened(game));
    }

    [Fact]
    public void ALinkWithoutItsButton_IsWarnedAboutAndSkipped()
    {
        using var game = new GameHost();
        // The config is complete except for its button, so the warning can only come from that
        // gap.
        Links(game, LinkType.Facebook, SocialMediaHandler.ActionType.OpenURL, RewardType.Cash, 500, "https://www.facebook.com/x", button: false);
        Assert.Contains("Button reference is missing in LinkConfig.", game.Messages(LogType.Warning));
    }
}
