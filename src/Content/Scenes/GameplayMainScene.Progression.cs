/*
 * Builds the profile and achievements tabs of the pause screen, and the achievement manager with
 * the pop-up it announces through. HudProgressionTabs drives it: it makes a page with HudTabPage,
 * fills it, and passes the stack from HudAchievements on to the achievements page, whose row
 * template keeps it. Each tab joins hub.MenuSideBarToggles, the shared list that AnyTabOn reads to
 * decide whether the game buttons show. Objects are wired by setting fields and listeners here, so
 * a part must exist before the part that refers to it.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Tweening;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Achievements;
using ThreeCities.Game.Progression.Statistics;

namespace ThreeCities.Content.Scenes;

// The pause screen's progression tabs (the profile with the player's statistics, the achievements) and the
// achievement manager with its pop-up on the HUD.
public static partial class GameplayMainScene
{
    public const string ProfileTabName = "ProfileTab";

    public const string AchievementsTabName = "AchievementsTab";

    public const string AchievementPopupName = "AchievementPopup";

    /// <summary>The tabs under the settings tab, each showing its page in the pause screen's place of the game buttons.</summary>
    private static void HudProgressionTabs(UiManager hub, RectTransform panel, RectTransform game, ToggleGroup tabs)
    {
        // Row 1 puts this tab one step under the settings tab, and the achievements tab takes row
        // 2. The row only sets the height on the side bar; the place in hub.MenuSideBarToggles
        // comes from the order of these calls.
        RectTransform profile = HudTabPage(hub, panel, game, tabs, ProfileTabName, "PROFILE", "Profile", 1);
        HudProfilePage(profile);

        // Made before the achievements page, because the row template built for that page stores
        // this stack in its UIAchievement.
        AchievenmentStack stack = HudAchievements(hub);
        RectTransform achievements = HudTabPage(hub, panel, game, tabs, AchievementsTabName, "ACHIEVEMENTS", "Achievements", 2);
        AchievenmentListIngame list = HudAchievementsPage(achievements, stack);
        // Reuses a HudMenuKeys that already sits on the hub and adds one only when there is none,
        // so values set on an existing component are kept.
        HudMenuKeys keys = hub.GetComponent<HudMenuKeys>() ?? hub.gameObject.AddComponent<HudMenuKeys>();
        keys.achievementList = list;
        // The last toggle is the achievements tab only because HudTabPage has just appended it.
        // Reading it after another tab has been added would hand the keys the wrong toggle.
        keys.achievementsTab = hub.MenuSideBarToggles[^1];

        HudRewardTabs(hub, panel, game, tabs);
        HudPickupPopup(hub);
        CashPickups();
    }

    // Made once for the run: a restart must not make the sounds again.
    private static readonly Lazy<AudioClip> AchievedClip = new(() => AudioSynth.Coin("AchievementUnlocked", 0.45f));
    /// <summary>
    /// Like the clip above, it is made when HudAchievements first reads Value, and later reads
    /// return the same clip.
    /// </summary>
    private static readonly Lazy<AudioClip> StepClip = new(() => AudioSynth.Click("AchievementStep", 0.35f));

    /// <summary>The manager (its definitions from the shipped table) and the pop-up that announces unlocks and steps.</summary>
    private static AchievenmentStack HudAchievements(UiManager hub)
    {
        // The holder stays switched off while its components are added and pointed at one another,
        // and goes on at the end of the method. Components on an inactive object do not wake, so
        // none of them starts with half its fields set.
        var holder = new GameObject("Achievements");
        holder.SetActive(false);
        AchievementManager manager = holder.AddComponent<AchievementManager>();
        DataTables tables = ContentTables.AddTo(EngineHost.Current);
        // When Load gives no table, nothing is applied and the rest of the wiring still goes
        // ahead, so the tab and the pop-up exist without definitions from the table.
        tables.Load<AchievementTable>(ContentTables.Achievements)?.ApplyTo(manager, tables);
        manager.AchievedSound = AchievedClip.Value;
        manager.ProgressMadeSound = StepClip.Value;
        manager.AudioSource = holder.AddComponent<AudioSource>();
        // Zero makes the sound flat, so its loudness does not depend on where the camera is.
        manager.AudioSource.spatialBlend = 0f;

        // Above the pause screen: a claim in the list may announce, and so may a tab opened while it is up.
        Canvas canvas = new GameObject("AchievementPopups").AddComponent<Canvas>();
        canvas.sortingOrder = 25;
        RectTransform popup = HudBox(canvas, AchievementPopupName, new(0.5f, 1f), new(0, -40), new(640, 120), new(0.5f, 1f), HudPanel);
        Text mission = HudLabel(popup, "Mission", "", 32, TextAnchor.UpperCenter);
        mission.color = HudAccent;
        HudPlace(mission.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -12), new(-40, 44), new(0.5f, 1f));
        Text target = HudLabel(popup, "Target", "", 28, TextAnchor.LowerCenter);
        target.supportRichText = true;
        HudPlace(target.rectTransform, new(0f, 0f), new(1f, 0f), new(0, 12), new(-40, 44), new(0.5f, 0f));
        // Two scale tweens share the pop-up, told apart by the ids "1" and "2", and neither plays
        // by itself. With isFrom set, this one starts at 0.6 and grows to the object's own scale
        // in 0.25 seconds; the other shrinks from that scale to 0.6 in 0.2 seconds.
        TweenAnimation show = popup.gameObject.AddComponent<TweenAnimation>();
        show.id = "1";
        show.animationType = TweenAnimationType.Scale;
        show.isFrom = true;
        show.endValueV3 = new Vector3(0.6f, 0.6f, 1f);
        show.duration = 0.25f;
        show.autoPlay = false;
        TweenAnimation hide = popup.gameObject.AddComponent<TweenAnimation>();
        hide.id = "2";
        hide.animationType = TweenAnimationType.Scale;
        hide.endValueV3 = new Vector3(0.6f, 0.6f, 1f);
        hide.duration = 0.2f;
        hide.autoPlay = false;
        GameObject popupObject = popup.gameObject;
        // The hide tween leaves the object at scale 0.6. Switching it off and restoring scale one
        // gives the next show tween its full size to grow to; without the reset it would start
        // from an object that is already small.
        hide.onComplete.AddPersistentListener(() =>
        {
            popupObject.SetActive(false);
            popupObject.transform.localScale = Vector3.One;
        });
        popupObject.SetActive(false);

        Achive_Notification notification = holder.AddComponent<Achive_Notification>();
        // The notification and the stack get the same pop-up object, so both act on one panel. The
        // two labels go to the notification alone.
        notification.notification = popupObject;
        notification.missonText = mission;
        notification.targetText = target;
        AchievenmentStack stack = holder.AddComponent<AchievenmentStack>();
        stack.notification = popupObject;
        manager.Stack = stack;
        holder.SetActive(true);
        return stack;
    }

    /// <summary>
    /// Lays out the count and completion labels, the filter and the scrolling list, then hands them
    /// all to one AchievenmentListIngame on the page. The caller needs that list for the menu keys.
    /// </summary>
    private static AchievenmentListIngame HudAchievementsPage(RectTransform page, AchievenmentStack stack)
    {
        Text count = HudLabel(page, "Count", "", 28, TextAnchor.MiddleLeft);
        HudPlace(count.rectTransform, new(0f, 1f), new(0f, 1f), new(0, -10), new(200, 50), new(0f, 1f));
        Text complete = HudLabel(page, "Complete", "", 28, TextAnchor.MiddleLeft);
        HudPlace(complete.rectTransform, new(0f, 1f), new(0f, 1f), new(130, -10), new(340, 50), new(0f, 1f));

        RectTransform dropRect = HudBox(page, "Filter", new(1f, 1f), new(0, -8), new(280, 54), new(1f, 1f), HudButtonFace);
        Dropdown filter = dropRect.gameObject.AddComponent<Dropdown>();
        filter.captionText = HudLabel(dropRect, "Label", "", 26, TextAnchor.MiddleCenter);
        // The order matters, since a dropdown reports its choice by index: 0 is All, 1 Achieved
        // and 2 Unachieved.
        filter.AddOptions(["All", "Achieved", "Unachieved"]);

        RectTransform view = HudBox(page, "List", new(0.5f, 1f), new(0, -70), new(740, 440), new(0.5f, 1f), new Color(0f, 0f, 0f, 0.25f));
        // Clips the rows to the 740 by 440 view, so the content can be taller than the box and
        // scroll behind it.
        view.gameObject.AddComponent<Mask>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
        // The content is as wide as the view and starts with no height. Its pivot is at the top
        // edge, so any height it gains extends downwards and the first row stays at the top.
        HudPlace(content, new(0f, 1f), new(1f, 1f), Vector2.Zero, new(0, 0), new(0.5f, 1f));
        scroll.content = content;

        AchievenmentListIngame list = page.gameObject.AddComponent<AchievenmentListIngame>();
        list.Menu = page.gameObject;
        list.Filter = filter;
        list.CountText = count;
        list.CompleteText = complete;
        list.scrollContent = content.transform;
        // The step from row to row. The template is 100 high, so 110 leaves a gap of 10 between
        // neighbours.
        list.rowHeight = 110f;
        list.prefab = HudAchievementRow(stack);
        // The new index is dropped because ChangeFilter takes no argument; the list already holds
        // the dropdown in its Filter field.
        filter.onValueChanged.AddPersistentListener(_ => list.ChangeFilter());
        return list;
    }

    /// <summary>The row template: title, description, progress bar and text, the reward, the claim button and the spoiler cover.</summary>
    private static GameObject HudAchievementRow(AchievenmentStack stack)
    {
        // The template has no parent and stays inactive, so it does not appear as a row itself; it
        // serves only as the list's prefab.
        var template = new GameObject("AchievementRow");
        template.SetActive(false);
        RectTransform row = template.AddComponent<RectTransform>();
        // Anchored across the full width with a width of -20, the row ends up 20 narrower than the
        // content, 10 on each side of the middle.
        HudPlace(row, new(0f, 1f), new(1f, 1f), Vector2.Zero, new(-20, 100), new(0.5f, 1f));
        Image background = template.AddComponent<Image>();
        // The row starts with this darker face. The other two, held in nrmalSprite and
        // rewardSprite, are for UIAchievement to swap in.
        background.sprite = Sprite.Panel("AchievementRowLocked", new Color(0.2f, 0.22f, 0.28f), 0.2f, new Color(1f, 1f, 1f, 0.12f), 0.012f);
        UIAchievement ui = template.AddComponent<UIAchievement>();
        ui.Background = background;
        // Claimed rows are light, so their dark title reads; a claimable row is gold under white text.
        ui.nrmalSprite = Sprite.Panel("AchievementRow", new Color(0.86f, 0.9f, 0.98f), 0.2f, new Color(1f, 1f, 1f, 0.12f), 0.012f);
        ui.rewardSprite = Sprite.Panel("AchievementRowReward", new Color(0.55f, 0.42f, 0.12f), 0.2f, new Color(1f, 1f, 1f, 0.2f), 0.012f);
        ui.AS = stack;

        ui.Title = HudLabel(row, "Title", "", 28, TextAnchor.UpperLeft);
        HudPlace(ui.Title.rectTransform, new(0f, 1f), new(0f, 1f), new(20, -8), new(420, 36), new(0f, 1f));
        ui.Description = HudLabel(row, "Description", "", 20, TextAnchor.UpperLeft);
        HudPlace(ui.Description.rectTransform, new(0f, 1f), new(0f, 1f), new(20, -44), new(440, 28), new(0f, 1f));

        RectTransform progress = HudRect(row, "Progress", new(0f, 0f), new(0f, 0f), new(250, 18), new(460, 24));
        ui.progressObj = progress.gameObject;
        HudImage(progress, "Track", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, HudTrack);
        ui.ProgressBar = HudImage(progress, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0.35f, 0.85f, 0.4f));
        // A filled image is cut by its fill amount, so the bar keeps the full size of the track
        // and its progress is set without resizing the rectangle.
        ui.ProgressBar.type = Image.Type.Filled;
        ui.ProgressBar.fillMethod = Image.FillMethod.Horizontal;
        ui.Percent = HudLabel(progress, "Percent", "", 18, TextAnchor.MiddleCenter);
        ui.detail = HudLabel(row, "Detail", "", 22, TextAnchor.MiddleRight);
        HudPlace(ui.detail.rectTransform, new(1f, 1f), new(1f, 1f), new(-20, -10), new(220, 32), new(1f, 1f));

        // The icon, its half-black overlay and the coin text share one centre, so the order they
        // are made in is the order they stack: the overlay dims the icon and the text stays
        // readable on top.
        ui.Icon = HudImage(row, "Icon", new(1f, 0.5f), new(1f, 0.5f), new(-190, -12), new(56, 56), Color.white);
        ui.OverlayIcon = HudImage(row, "OverlayIcon", new(1f, 0.5f), new(1f, 0.5f), new(-190, -12), new(56, 56), new Color(0f, 0f, 0f, 0.5f));
        ui.coinsText = HudLabel(row, "Coins", "", 26, TextAnchor.MiddleCenter);
        HudPlace(ui.coinsText.rectTransform, new(1f, 0.5f), new(1f, 0.5f), new(-190, -12), new(140, 40), new(0.5f, 0.5f));
        ui.coinsText.color = HudAccent;

        RectTransform claim = HudBox(row, "Claim", new(1f, 0.5f), new(-20, -12), new(130, 50), new(1f, 0.5f), HudAccent);
        HudLabel(claim, "Text", "<b>CLAIM</b>", 24, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        Button claimButton = claim.gameObject.AddComponent<Button>();
        claimButton.targetGraphic = claim.GetComponent<Image>();
        claimButton.onClick.AddPersistentListener(ui.ClaimReward);
        ui.claimBtn = claim.gameObject;
        // Takes exactly the place of the claim button, so the two would overlap if both were
        // shown. UIAchievement gets each as an object of its own to switch.
        Text done = HudLabel(row, "Completed", "CLAIMED", 22, TextAnchor.MiddleRight);
        HudPlace(done.rectTransform, new(1f, 0.5f), new(1f, 0.5f), new(-20, -12), new(130, 50), new(1f, 0.5f));
        ui.completed = done.gameObject;

        // Made last so that it draws over everything else in the row. The box starts with no size,
        // and the HudPlace call after it stretches it to the row's full area.
        RectTransform spoiler = HudBox(row, "Spoiler", Vector2.Zero, Vector2.Zero, new(0, 0), new(0, 0), new Color(0.05f, 0.06f, 0.09f, 0.95f));
        HudPlace(spoiler, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f));
        ui.SpoilerText = HudLabel(spoiler, "Text", "Hidden", 28, TextAnchor.MiddleCenter);
        ui.SpoilerOverlay = spoiler.gameObject;
        return template;
    }

    /// <summary>A side-bar tab at <paramref name="row"/> (0 is the settings tab) and its page, hidden until the tab is on.</summary>
    private static RectTransform HudTabPage(UiManager hub, RectTransform panel, RectTransform game, ToggleGroup tabs, string tabName, string caption, string pageName, int row)
    {
        RectTransform page = HudRect(panel, pageName, Vector2.Zero, Vector2.One, new(110, -50), new(-260, -140));
        // Tabs are 80 apart and 64 high, leaving 16 between them: row 1 sits at -200, row 2 at
        // -280 and row 5 at -520.
        Toggle tab = HudToggle(panel, tabName, caption, new(0f, 1f), new(30, -120 - row * 80), new(200, 64), new(0f, 1f), tabs);
        tab.SetIsOnWithoutNotify(false);
        // The page follows its own tab, but the game buttons depend on the whole list. When the
        // group moves from one tab to another, one toggle goes off and one goes on; testing only
        // the value passed in would let the order of those two calls decide whether the buttons
        // show.
        tab.onValueChanged.AddPersistentListener(on =>
        {
            page.gameObject.SetActive(on);
            game.gameObject.SetActive(!AnyTabOn(hub));
        });
        // The listener reads the list when it fires, not when it is made, so tabs added after this
        // one count as well.
        hub.MenuSideBarToggles.Add(tab);
        page.gameObject.SetActive(false);
        return page;
    }

    private static bool AnyTabOn(UiManager hub)
    {
        foreach (Toggle? tab in hub.MenuSideBarToggles)
        {
            // The pattern also skips null entries, which the list's element type allows.
            if (tab is { isOn: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Fills the page with captioned values for ProfileManager and adds the panel for changing the
    /// name. The values start empty; the manager receives the labels and the input field.
    /// </summary>
    private static void HudProfilePage(RectTransform page)
    {
        ProfileManager profile = page.gameObject.AddComponent<ProfileManager>();
        // The position of a caption here is the index used for its value label further down.
        // Inserting or moving one means shifting those assignments too, or figures appear under
        // the wrong caption.
        string[] captions = ["NAME", "LEVEL", "PROGRESS", "CASH", "CARS", "BIKES", "HELICOPTERS", "PLANES", "PLAY TIME", "FLY TIME", "DRIVEN", "KILLS", "MISSIONS", "SAFE HOUSES"];
        var values = new Text[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            int column = i / 7, line = i % 7;
            RectTransform row = HudRect(page, "Row" + captions[i].Replace(" ", ""), new(0.5f, 1f), new(0.5f, 1f), new(-185 + column * 370, -40 - line * 62), new(340, 54));
            Text caption = HudLabel(row, "Caption", captions[i], 24, TextAnchor.MiddleLeft);
            caption.color = new Color(1f, 1f, 1f, 0.6f);
            values[i] = HudLabel(row, "Value", "", 28, TextAnchor.MiddleRight);
        }
        profile.playerNameText = values[0];
        profile.playerLevelText = values[1];
        profile.playerProgressText = values[2];
        profile.availableCashText = values[3];
        values[3].color = HudAccent;
        profile.carText = values[4];
        profile.bikeText = values[5];
        profile.helicopterText = values[6];
        profile.planesText = values[7];
        profile.playTimeText = values[8];
        profile.flyTimetext = values[9];
        profile.driveDistanceText = values[10];
        profile.killText = values[11];
        profile.missionText = values[12];
        profile.safeHouseText = values[13];

        // The name entry: a button opens it, its OK keeps a name of more than two characters.
        RectTransform edit = HudBox(page, "EditName", new(0.5f, 0f), new(0, 10), new(300, 64), new(0.5f, 0f), HudButtonFace);
        HudLabel(edit, "Text", "EDIT NAME", 28, TextAnchor.MiddleCenter);
        Button editButton = edit.gameObject.AddComponent<Button>();
        editButton.targetGraphic = edit.GetComponent<Image>();

        // Made after the rows and the edit button so that it covers them while it is open.
        RectTransform namePanel = HudBox(page, "NamePanel", new(0.5f, 0.5f), Vector2.Zero, new(620, 260), new(0.5f, 0.5f), new Color(0.05f, 0.06f, 0.09f, 0.97f));
        HudLabel(namePanel, "Title", "YOUR NAME", 30, TextAnchor.UpperCenter).rectTransform.anchoredPosition = new Vector2(0, -16);
        RectTransform fieldRect = HudBox(namePanel, "NameInput", new(0.5f, 0.5f), new(0, 10), new(520, 64), new(0.5f, 0.5f), new Color(0f, 0f, 0f, 0.45f));
        InputField field = fieldRect.gameObject.AddComponent<InputField>();
        field.characterLimit = 16;
        field.textComponent = HudLabel(fieldRect, "Text", "", 28, TextAnchor.MiddleLeft);
        Text hint = HudLabel(fieldRect, "Placeholder", "More than two letters", 28, TextAnchor.MiddleLeft);
        hint.color = new Color(1f, 1f, 1f, 0.4f);
        field.placeholder = hint;
        RectTransform ok = HudBox(namePanel, "Ok", new(0.5f, 0f), new(0, 20), new(240, 64), new(0.5f, 0f), HudAccent);
        HudLabel(ok, "Text", "<b>OK</b>", 30, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        Button okButton = ok.gameObject.AddComponent<Button>();
        okButton.targetGraphic = ok.GetComponent<Image>();
        // The OK button only calls UpdateName. The profile is given the field to read the name
        // from and the panel to close, through nameInput and namepanel.
        okButton.onClick.AddPersistentListener(profile.UpdateName);
        namePanel.gameObject.SetActive(false);
        profile.nameInput = field;
        profile.namepanel = namePanel.gameObject;
        editButton.onClick.AddPersistentListener(() => namePanel.gameObject.SetActive(true));
    }
}
