/*
 * Builds the object tree of the onboarding canvas in code and hands each piece to one
 * OnboardingController, which then decides what is shown. Build is the entry point: it keeps the
 * controller's object inactive while the helpers fill its fields, hides the panels, and only then
 * switches it on. The buttons call the controller's methods, except the start-point buttons, which
 * carry a StartGame, so the helpers hold no state of their own. Object names matter as much as
 * fields, because the path constants find the panels by name and must match the literals used
 * while building.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Progression.Onboarding;
using ThreeCities.Game.Progression.Rewards;
using ThreeCities.Game.Progression.Session;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The onboarding scene: the chain of panels a new player (six free vehicles, the customisation, the cheat codes,
/// the downloads, the start points) or a returning one (today's daily reward, the offline cash, the cheat codes,
/// the downloads, the start points) goes through before the city loads, with the ad slots beside them and the
/// onboarding's music.
/// </summary>
public static partial class OnboardingScene
{
    public const string Name = "Onboarding";

    /// <summary>
    /// Both the canvas object's name in Build and the first segment of the paths below, so changing
    /// it here moves them together. The later segments are separate literals and have to be changed
    /// in both places.
    /// </summary>
    public const string CanvasName = "OnboardingCanvas";

    /// <summary>The free-vehicle panels in order: the object's name (which the analytics carry), its ad key and its caption.</summary>
    public static readonly (string Name, string JsonValue, string Caption)[] RewardPanels =
    [
        ("Car", "Reward_Car", "A FREE CAR"),
        ("Offroad", "Reward_Offroad", "A FREE OFF-ROADER"),
        ("Heli", "Reward_Heli", "A FREE HELICOPTER"),
        ("Bike", "Reward_Bike", "A FREE BIKE"),
        ("Plane", "Reward_Plane", "A FREE PLANE"),
        ("Rocket", "Reward_Rocket", "A FREE ROCKET LAUNCHER"),
    ];

    /// <summary>The start-point buttons in order, by the object names the paths use.</summary>
    public static readonly (string Name, StartPoint Point, string Caption)[] StartPoints =
    [
        ("Car", StartPoint.car, "CAR"),
        ("Offroad", StartPoint.offroad, "OFF-ROADER"),
        ("Heli", StartPoint.heli, "HELICOPTER"),
        ("Plane", StartPoint.plane, "PLANE"),
        ("Bike", StartPoint.bike, "BIKE"),
        ("Rocket", StartPoint.rocket, "ROCKET"),
    ];

    /// <summary>
    /// The scripted new-player walk presses Claim under this name, after the free-vehicle panels
    /// and before the cheat codes.
    /// </summary>
    public const string CustomisationPanelName = "Customise";

    /// <summary>
    /// Remote values that pass every panel of the chain over, as a launch with them all switched off does: a run
    /// that only wants the street (a picture of the gameplay, a test of something else) reaches it without a player.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> PanelsOff = new Dictionary<string, string>
    {
        ["Free_VehiclesPanels_NewUser"] = "false",
        ["GameStart_CharacterCustomizationPanel"] = "false",
        ["GameStart_CheatCodePanel_NewUser"] = "false",
        ["IntrAd_NewUser"] = "false",
        ["First_Downloading_NewUser"] = "false",
        ["FirstVehicle_SelectionPanel_NewUser"] = "false",
        [OnboardingController.StartPointAppOpenKey] = "false",
        ["DailyRewPanel_ReSession"] = "false",
        ["OfflineRewPanel_ReSession"] = "false",
        ["GameStart_CheatCodePanel_ReSession"] = "false",
        ["FirstVehicle_SelectionPanel_ReSessionUser"] = "false",
        ["IntrAd_ReSession"] = "false",
        ["AchievementRewPanel_ReSession"] = "false",
    };

    /// <summary>Switches every panel of the chain off in the stand-ins' <paramref name="settings"/> (new ones when null), and returns them.</summary>
    public static Sdk.SdkSettings PassedOver(Sdk.SdkSettings? settings = null)
    {
        // A settings object passed in is changed in place and the same instance is returned, so
        // the caller's own copy has its panels off too.
        settings ??= new Sdk.SdkSettings();
        foreach (KeyValuePair<string, string> pair in PanelsOff)
        {
            // The indexer overwrites a value already set for one of these keys, where Add would
            // throw on the duplicate. Remote values under other keys keep what they had.
            settings.Services.RemoteValues[pair.Key] = pair.Value;
        }
        return settings;
    }

    /// <summary>Paths of the panels, from the scene's root, as a player's clicks and the tests find them.</summary>
    public const string FirstSessionPath = CanvasName + "/Onboarding/FirstSession";
    /// <summary>
    /// The last segment must equal the name Build gives the returning half's rectangle.
    /// </summary>
    public const string ReSessionPath = CanvasName + "/Onboarding/ReSession";
    /// <summary>
    /// Cheat codes sit beside the two halves, not inside them, so their path has no FirstSession or
    /// ReSession segment. Each half has its own copy, with its own close handler.
    /// </summary>
    public const string CheatCodesPath = CanvasName + "/Onboarding/CheatCodes";
    public const string CheatRecessionPath = CanvasName + "/Onboarding/CheatCodesReSession";
    /// <summary>
    /// One downloads panel serves new and returning players alike, which is why it hangs directly
    /// under the onboarding root.
    /// </summary>
    public const string DownloadsPath = CanvasName + "/Onboarding/Downloads";
    /// <summary>
    /// Start points do live inside their half. A button's full path adds its name from StartPoints,
    /// for example ".../FirstSession/StartPoints/Heli".
    /// </summary>
    public const string TeleportPath = CanvasName + "/Onboarding/FirstSession/StartPoints";
    public const string TeleportRecessionPath = CanvasName + "/Onboarding/ReSession/StartPoints";

    private static readonly Color PanelColour = new(0.09f, 0.12f, 0.2f, 0.96f);
    /// <summary>
    /// Go colours the buttons that claim or carry on (CLAIM, OK, CONTINUE), Neutral the ones that
    /// offer a choice (a start point, a download).
    /// </summary>
    private static readonly Color Go = new(0.25f, 0.65f, 0.3f);
    private static readonly Color Neutral = new(0.3f, 0.45f, 0.75f);

    /// <summary>
    /// The order here matters: the controller is created inactive, wired, and activated near the
    /// end. Anything it needs when it wakes has to be assigned before that activation.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Created ahead of the controller, so the offline reward's manager already exists when the
        // chain starts.
        new GameObject("OfflineRewardManager").AddComponent<Game.Progression.Rewards.OfflineRewardManager>();
        var controllerObject = new GameObject("OnboardingController");
        // Adding a component to an active object would wake it at once, with its panel fields
        // still null. Inactive, it waits until the wiring is complete.
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<OnboardingController>();
        // Taken from the city scene's own constant, so a rename there cannot leave the onboarding
        // loading a scene that no longer exists.
        controller.LoadingScanemName = CityScene.Name;
        controller.developerPageUrl = "market://search?q=pub:Three%20Cities";

        var canvasObject = new GameObject(CanvasName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 40;
        // The background hangs on the canvas and not under the onboarding root, so it stays up
        // while the root is hidden. It covers the whole screen, so it must not be a raycast target
        // or it would take part in every click.
        BootUi.Panel(canvas, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, SplashScene.OnboardingBackground).raycastTarget = false;
        RectTransform root = BootUi.Rect(canvas, "Onboarding", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        controller.onboardingPanel = root.gameObject;

        RectTransform first = BootUi.Rect(root, "FirstSession", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        controller.firstSessionPanel = first.gameObject;
        // The tuple's name becomes the panel's object name, which gives the path
        // FirstSession/Car/Claim that the scripted clicks look for.
        foreach (var (name, jsonValue, caption) in RewardPanels)
        {
            Image panel = Panel(first, name, caption, "Yours to keep: it waits for you in the city.");
            Image icon = BootUi.Panel(panel, "Icon", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 200), Color.white);
            // The icon's letter is the first character of the name, so "Heli" shows H. An empty
            // name in the table would throw at this slice.
            icon.sprite = Sprite.Icon(name, SpriteShape.Circle, new Color(0.95f, 0.6f, 0.15f), name[..1], Color.white);
            icon.raycastTarget = false;
            // The free-vehicle panels share this one handler and the click says nothing about
            // which was pressed, so the controller has to know the current panel itself.
            Button(panel, "Claim", "CLAIM", new(0, 80), Go).onClick.AddPersistentListener(controller.ClaimReward);
            // The list keeps the order of RewardPanels, and the scripted clicks run through the
            // same order.
            controller.rewardPanels.Add(new RewardsPanel { panel = panel.gameObject, jsonValue = jsonValue });
        }
        // Added after the loop, so the customisation is the last entry: index 6, behind the six
        // vehicles at 0 to 5. Moving it would put it out of step with the scripted clicks, which
        // expect it after the rocket.
        controller.rewardPanels.Add(new RewardsPanel { panel = Customisation(first, controller).gameObject, jsonValue = OnboardingController.CustomisationJsonValue });

        Image startPoints = Panel(first, "StartPoints", "WHERE DO YOU START?", "Pick your first ride.");
        StartButtons(startPoints);
        controller.teleportPanel = startPoints.gameObject;

        RectTransform again = BootUi.Rect(root, "ReSession", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        controller.reSessionPanel = again.gameObject;
        Returning(again, controller);

        // A table that fails to load leaves this null, and both cheat panels are then built with
        // an empty list. The same data feeds the two panels.
        CheatCodeData? cheats = ContentTables.AddTo(EngineHost.Current).Load<CheatCodeTable>(ContentTables.CheatCodes)?.ToData();
        (controller.cheatCodePanel, controller.AllCheatcodesFirstSession) = CheatPanel(root, "CheatCodes", cheats, controller.CloseCheatCodes);
        (controller.cheatRecessionPanel, controller.AllCheatcodesReSession) = CheatPanel(root, "CheatCodesReSession", cheats, controller.CloseCheatRecession);
        controller.DownloadingPanel = Downloads(root, controller).gameObject;

        // The ad slots and the music go in while the controller is still inactive, because it
        // receives references to them as well.
        AdSlots(canvas, controller);
        Music(controllerObject, controller);

        foreach (RewardsPanel reward in controller.rewardPanels)
        {
            // Every entry was added above with its panel set, hence the null-forgiving operator.
            // Hiding them all leaves the controller to show one at a time.
            reward.panel!.SetActive(false);
        }
        // With the root hidden, nothing of the chain can be seen until the controller switches its
        // onboardingPanel on.
        root.gameObject.SetActive(false);
        // This wakes the controller with all its fields set and starts the chain, so new wiring
        // belongs above this line.
        controllerObject.SetActive(true);
        // After the chain's first step, which may stop the banner retry: the launch's ad decision arms it again.
        new GameObject("Recession").AddComponent<Recession>();
    }

    /// <summary>
    /// Fills a panel with one button per start point, three to a row, and leaves the panel hidden.
    /// Both halves use it, so a change to StartPoints shows for new and returning players.
    /// </summary>
    private static void StartButtons(Image panel)
    {
        for (int i = 0; i < StartPoints.Length; i++)
        {
            var (name, point, caption) = StartPoints[i];
            // Bike is index 4, so column 1 and row 1, which puts it at x = -330 + 330 = 0 and y =
            // 330 - 120 = 210, measured from the panel's bottom centre. The step of 330 leaves 30
            // between buttons 300 wide.
            int column = i % 3;
            int row = i / 3;
            Button button = Button(panel, name, caption, new(-330 + column * 330, 330 - row * 120), Neutral, new(300, 96));
            // No click listener is added here: the StartGame component gets the button and the
            // point it stands for.
            var start = button.gameObject.AddComponent<StartGame>();
            start.button = button;
            start.selectedStartPoint = point;
        }
        panel.gameObject.SetActive(false);
    }

    // The returning half: today's daily reward, the offline cash, the achievement panel behind its own button, the start points.
    private static void Returning(RectTransform half, OnboardingController controller)
    {
        // The daily track's records and timer, for today's reward on the panel; the gameplay scene's track pays it.
        var holder = new GameObject("DailyRewards");
        // Inactive for the same reason as the controller's object: the timer and the records must
        // not wake before the flag, the timer reference and the reward days are set.
        holder.SetActive(false);
        DailyRewardsTimer timer = holder.AddComponent<DailyRewardsTimer>();
        DailyRewardsManager records = holder.AddComponent<DailyRewardsManager>();
        records.isOnboarding = true;
        records.dRT = timer;
        DataTables tables = ContentTables.AddTo(EngineHost.Current);
        // A missing table gives an empty list of days instead of null. The tables are passed on
        // because turning rows into days needs them too.
        records.rewardsPerDay = tables.Load<DailyRewardTable>(ContentTables.DailyRewards)?.ToDays(tables) ?? new();
        holder.SetActive(true);

        Image daily = Panel(half, "DailyReward", "TODAY'S REWARD", "");
        controller.dailyRewardIcon = BootUi.Panel(daily, "Icon", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 20), new(140, 140), Color.white);
        controller.dailyRewardIcon.sprite = Sprite.Icon("DailyCash", SpriteShape.Circle, new Color(0.95f, 0.75f, 0.2f), "$", Color.white);
        controller.dailyRewardIcon.raycastTarget = false;
        // The label starts empty and is handed to the controller, since today's reward is not
        // known while the scene is built. The offline amount below is handled the same way.
        controller.dailyRewardText = BootUi.Label(daily, "RewardText", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -90), new(900, 60), "", 40, TextAnchor.MiddleCenter);
        Button(daily, "Claim", "CLAIM", new(0, 80), Go).onClick.AddPersistentListener(controller.ClaimDailyReward);
        controller.dailyRewardPanel = daily.gameObject;

        Image offline = Panel(half, "OfflineReward", "WELCOME BACK", "The city kept earning while you were away.");
        controller.freeRewardText = BootUi.Label(offline, "RewardText", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -40), new(900, 80), "", 56, TextAnchor.MiddleCenter);
        Button(offline, "Claim", "CLAIM", new(0, 80), Go).onClick.AddPersistentListener(controller.ClaimOfflineReward);
        controller.offlineRewardPanel = offline.gameObject;

        Image achievements = Panel(half, "Achievements", "ACHIEVEMENTS", "Your achievement rewards wait in the pause menu.");
        Button(achievements, "Claim", "OK", new(0, 80), Go).onClick.AddPersistentListener(controller.ClaimAchievementReward);
        controller.achievementPanel = achievements.gameObject;

        Image startPoints = Panel(half, "StartPoints", "WHERE DO YOU START?", "Pick your ride for today.");
        StartButtons(startPoints);
        // StartButtons has already hidden this panel, but children can still be added. At y = 70
        // the button sits below the lower row of start points, which is centred at 210.
        Button(startPoints, "Achievements", "ACHIEVEMENTS", new(0, 70), new Color(0.55f, 0.45f, 0.15f)).onClick.AddPersistentListener(controller.ShowAchievementPanel);
        controller.teleportRecessionPanel = startPoints.gameObject;

        // The start points are missing from this list because StartButtons hides them itself. The
        // half is hidden too, so the controller has to show both the half and one of its panels.
        daily.gameObject.SetActive(false);
        offline.gameObject.SetActive(false);
        achievements.gameObject.SetActive(false);
        half.gameObject.SetActive(false);
    }

    // A panel of the cheat codes, one entry per row of the table (they only show here: dialling needs the phone).
    private static (GameObject Panel, GameObject List) CheatPanel(RectTransform parent, string name, CheatCodeData? cheats, Action close)
    {
        // Returns the list apart from its panel, so that the controller can switch the entries
        // without touching the title or the CONTINUE button.
        Image panel = Panel(parent, name, "CHEAT CODES", "Dial them on your phone in the city.");
        RectTransform list = BootUi.Rect(panel, "AllCheatcodes", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -20), new(900, 300));
        int at = 0;
        // No data or no list of codes means no entries, but the panel still gets its CONTINUE
        // button, so the player can always move on.
        foreach (CheatCodeMapping? row in cheats?.cheatCodes ?? [])
        {
            if (row is null)
            {
                continue;
            }
            // The counter goes up only for rows that are drawn, so a null row leaves no gap.
            // Entries hang from the list's top at -32, -96, -160 and so on: 64 apart and 56 tall,
            // which leaves 8 between them.
            Image entry = BootUi.Panel(list, row.name, new(0.5f, 1f), new(0.5f, 1f), new(0, -32 - 64 * at++), new(900, 56), new Color(1f, 1f, 1f, 0.08f));
            // The name takes the left 70 per cent of the entry and the code the rest, 630 and 270
            // of its 900. The added spaces keep the text off the entry's edges.
            BootUi.Label(entry, "Name", new(0f, 0f), new(0.7f, 1f), Vector2.Zero, Vector2.Zero, "  " + row.name, 32, TextAnchor.MiddleLeft);
            BootUi.Label(entry, "Code", new(0.7f, 0f), new(1f, 1f), Vector2.Zero, Vector2.Zero, row.cheatCode + "  ", 32, TextAnchor.MiddleRight);
        }
        Button(panel, "Close", "CONTINUE", new(0, 80), Go).onClick.AddPersistentListener(close);
        panel.gameObject.SetActive(false);
        return (panel.gameObject, list.gameObject);
    }

    // The city packs' download cards, as the map's travel shows them, with the onboarding's icons.
    private static Image Downloads(RectTransform parent, OnboardingController controller)
    {
        Image panel = Panel(parent, "Downloads", "MORE CITIES", "Download the other cities now, or on the way.");
        DownloadingManager packs = CityTravel.Packs();
        RectTransform list = BootUi.Rect(panel, "Cards", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 30), new(900, 260));
        var cards = list.gameObject.AddComponent<DownloadingCardDataHandler>();
        cards.isOnboarding = true;
        // One card per pack, in the packs' order, so index i means the same pack in AllPacks and
        // in AllCards.
        for (int i = 0; i < packs.AllPacks.Count; i++)
        {
            // Cards are centred at -220 and 220 for the first two packs, 420 wide with 20 between
            // them. The spacing is laid out for two: a third would land at 660, outside the
            // 900-wide list.
            Image card = BootUi.Panel(list, $"Card {packs.AllPacks[i].PackType}", new(0.5f, 0.5f), new(0.5f, 0.5f), new(-220 + i * 440, 0), new(420, 240),
                new Color(1f, 1f, 1f, 0.08f));
            var data = card.gameObject.AddComponent<DownloadCardData>();
            data.Itemname = BootUi.Label(card, "Name", new(0.5f, 1f), new(0.5f, 1f), new(0, -36), new(400, 50), "", 34, TextAnchor.MiddleCenter);
            data.RewardText = BootUi.Label(card, "Reward", new(0.5f, 1f), new(0.5f, 1f), new(0, -86), new(400, 40), "", 28, TextAnchor.MiddleCenter);
            // A card has two full-size layers, this one and DownloadedCard further down, lying
            // over each other. Neither is switched off here; the card's data holds both so that
            // one can be shown in place of the other.
            RectTransform downloading = BootUi.Rect(card, "DownloadingCard", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            data.DownloadingCard = downloading.gameObject;
            data.DownloadingButton = Button(downloading, "Download", "DOWNLOAD", new(0, 50), Neutral, new(300, 70), new(0.5f, 0f));
            // The progress bar shares the download button's position, so it is built hidden and
            // can take the button's place once a download runs.
            Image track = BootUi.Panel(downloading, "Progress", new(0.5f, 0f), new(0.5f, 0f), new(0, 50), new(300, 20), new Color(1f, 1f, 1f, 0.2f));
            var slider = track.gameObject.AddComponent<Slider>();
            // The slider only displays progress, so the player must not be able to drag it.
            slider.interactable = false;
            slider.fillRect = BootUi.Panel(track, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0.3f, 0.7f, 1f)).rectTransform;
            track.gameObject.SetActive(false);
            data.DownloadingSlider = slider;
            data.DownloadingText = BootUi.Label(downloading, "Percent", new(0.5f, 0f), new(0.5f, 0f), new(0, 90), new(300, 40), "", 26, TextAnchor.MiddleCenter);
            data.CompletedItemsText = BootUi.Label(downloading, "Items", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -10), new(300, 40), "", 26, TextAnchor.MiddleCenter);
            RectTransform downloaded = BootUi.Rect(card, "DownloadedCard", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            BootUi.Label(downloaded, "Done", new(0.5f, 0f), new(0.5f, 0f), new(0, 50), new(300, 60), "ON YOUR DEVICE", 30, TextAnchor.MiddleCenter);
            data.DownloadedCard = downloaded.gameObject;
            cards.AllCards.Add(data);
        }
        Button(panel, "Close", "CONTINUE", new(0, 70), Go).onClick.AddPersistentListener(controller.CloseDownloadPanel);
        panel.gameObject.SetActive(false);
        return panel;
    }

    // The native overlay's slot beside a panel and the more-games panel.
    private static void AdSlots(Canvas canvas, OnboardingController controller)
    {
        // The slots hang on the canvas and not under the onboarding root, so hiding a panel of the
        // chain does not hide them. Counted from its centre, this one ends 20 from the right edge
        // (230 - 210) and 20 from the bottom (200 - 180).
        Image native = BootUi.Panel(canvas, "NativeAdPanel", new(1f, 0f), new(1f, 0f), new(-230, 200), new(420, 360), new Color(0f, 0f, 0f, 0.35f));
        controller.nativeAdPanel = native.gameObject;
        controller.nativeComponents.Add(native.rectTransform);
        // Shown while the panel is: the network draws its overlay over the slot.
        native.gameObject.AddComponent<Game.Ads.CustomNativeOverlay>().nativeType = Game.Ads.AdsManager_AdmobMediation.NativeCustomType.SetAsThisRectObject;
        // A bare rectangle without an image, offered to the controller as a larger place for the
        // ad. It keeps the small slot's margins: 300 - 280 = 20 from the right and 260 - 240 = 20
        // from the bottom.
        controller.nativeSize.Add(BootUi.Rect(canvas, "NativeAdPanelLarge", new(1f, 0f), new(1f, 0f), new(-300, 260), new(560, 480)));
        controller.nativeSize[0]!.gameObject.SetActive(false);
        native.gameObject.SetActive(false);

        Image more = BootUi.Panel(canvas, "PelunarPanel", new(0f, 0f), new(0f, 0f), new(180, 70), new(320, 90), new Color(0.55f, 0.2f, 0.55f));
        var button = more.gameObject.AddComponent<Button>();
        button.targetGraphic = more;
        BootUi.Label(more, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, "MORE GAMES", 32, TextAnchor.MiddleCenter);
        button.onClick.AddPersistentListener(controller.GoToPelunar);
        // Unlike the ad slot, this panel is left active here, and the controller gets the
        // reference to show or hide it.
        controller.pelunarPanel = more.gameObject;
    }

    // Two calm loops, picked by the remote "Music".
    private static void Music(GameObject owner, OnboardingController controller)
    {
        // The source sits on the controller's own object, which is still inactive at this point,
        // and no clip is assigned. Choosing one from MusicClips is left to the controller.
        var source = owner.AddComponent<AudioSource>();
        source.loop = true;
        source.volume = 0.35f;
        controller.MusicAud = source;
        // The remote value picks from this list, so the order is part of its meaning: the lower
        // triangle tone first, the brighter sine second.
        controller.MusicClips.Add(AudioSynth.Tone("OnboardingTheme", 220f, 4f, Waveform.Triangle, 0.25f));
        controller.MusicClips.Add(AudioSynth.Tone("OnboardingThemeBright", 330f, 4f, Waveform.Sine, 0.25f));
    }

    /// <summary>
    /// The common frame of the chain's panels: title and body hang from the top edge, while callers
    /// place icons from the centre and buttons from the bottom. It comes back visible, so whoever
    /// builds a panel also has to see that it is hidden.
    /// </summary>
    private static Image Panel(Component parent, string name, string title, string body)
    {
        Image panel = BootUi.Panel(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 40), new(1100, 640), PanelColour);
        BootUi.Label(panel, "Title", new(0.5f, 1f), new(0.5f, 1f), new(0, -70), new(1000, 80), title, 56, TextAnchor.MiddleCenter);
        BootUi.Label(panel, "Body", new(0.5f, 1f), new(0.5f, 1f), new(0, -150), new(1000, 60), body, 30, TextAnchor.MiddleCenter);
        // Every panel of the chain is a menu: the pointer is free, the arrows or the pad move among its buttons and Return presses one.
        panel.gameObject.AddComponent<HudMenuPanel>();
        return panel;
    }

    /// <summary>
    /// Position counts from the anchor, which is the parent's bottom centre unless another is
    /// given, and the size falls back to 360 by 96. The name is the last part of the path a
    /// scripted click uses. No listener is attached, so each caller adds its own.
    /// </summary>
    private static Button Button(Component parent, string name, string text, Vector2 position, Color colour, Vector2? size = null, Vector2? anchor = null)
    {
        Vector2 at = anchor ?? new(0.5f, 0f);
        Image back = BootUi.Panel(parent, name, at, at, position, size ?? new(360, 96), colour);
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        // The label is a child of the button and covers it, so a raycast can hit the text first.
        // The scripted clicks accept a child of their target for that reason.
        BootUi.Label(back, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, text, 34, TextAnchor.MiddleCenter);
        return button;
    }
}
