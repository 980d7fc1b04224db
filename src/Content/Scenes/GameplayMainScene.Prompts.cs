/*
 * Builds the Links page of the pause screen and the rate-us panel on the HUD. HudPromptTabs makes
 * the tab, fills its page from the social links table and then adds the rate-us panel to the hub's
 * canvas. Both builders read the table through Links and carry on with a fallback when it is
 * missing. The code here only lays out controls and wires them: SocialMediaHandler gets one
 * LinkConfig per row, and CustomRateus gets the stars, the buttons and its panel.
 */
using System.Globalization;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Prompts;

namespace ThreeCities.Content.Scenes;

// The prompts of the gameplay world: the rate-us panel on the HUD (which the review condition asks for), and the
// pause screen's Links tab with the social pages, share, rate us and feedback.
public static partial class GameplayMainScene
{
    public const string RateUsPanelName = "RateUsPanel";

    public const string LinksTabName = "LinksTab";

    /// <summary>The Links tab under the reward tabs, on the pause screen's side bar.</summary>
    private static void HudPromptTabs(UiManager hub, RectTransform panel, RectTransform game, ToggleGroup tabs)
    {
        // Row 5 places the tab at -520 on the side bar. HudTabPage also registers the tab in the
        // hub's list, so opening it hides the game buttons.
        RectTransform links = HudTabPage(hub, panel, game, tabs, LinksTabName, "LINKS", "Links", 5);
        HudLinksPage(links);
        HudRateUs(hub);
    }

    /// <summary>
    /// Null when the table cannot be had, so each caller chooses its own fallback.
    /// </summary>
    private static SocialLinksTable? Links() => ContentTables.AddTo(EngineHost.Current).Load<SocialLinksTable>(ContentTables.SocialLinks);

    // One button per link, in two columns: its caption, what the click does and the visit's reward.
    private static void HudLinksPage(RectTransform page)
    {
        var holder = new GameObject("SocialLinks", page.transform);
        // Kept off until each row has added its LinkConfig, so the handler does not wake with an
        // empty or partial list.
        holder.SetActive(false);
        SocialMediaHandler handler = holder.AddComponent<SocialMediaHandler>();
        handler.tickSprite = Sprite.Icon("Visited", SpriteShape.Circle, new Color(0.35f, 0.85f, 0.4f), "OK", Color.white);
        // Without a table the page simply has no link buttons; the handler and the feedback panel
        // are still made.
        List<SocialLinksTable.Row> rows = Links()?.links ?? new();
        for (int i = 0; i < rows.Count; i++)
        {
            SocialLinksTable.Row row = rows[i];
            // Even indices go left and odd ones right, with a new line after each pair. Index 3
            // lands at x 185 and y -114, and boxes 92 high on a step of 104 leave 12 between
            // lines.
            RectTransform box = HudBox(page, row.linkType.ToString(), new(0.5f, 1f), new(-185 + (i % 2) * 370, -10 - (i / 2) * 104), new(350, 92), new(0.5f, 1f), HudButtonFace);
            Button button = box.gameObject.AddComponent<Button>();
            button.targetGraphic = box.GetComponent<Image>();
            button.colors.selectedColor = HudSelected;
            Text caption = HudLabel(box, "Caption", "<b>" + row.caption + "</b>", 26, TextAnchor.UpperLeft);
            // The caption, action, reward info and reward value each stretch over the box and are
            // kept apart by their alignment, one to a corner. The value is inset further on the
            // right to leave room for the coin.
            HudPlace(caption.rectTransform, Vector2.Zero, Vector2.One, new(16, -10), new(-32, -20), new(0.5f, 0.5f));
            Text action = HudLabel(box, "Action", row.actionType == SocialMediaHandler.ActionType.Share ? "SHARE" : "OPEN", 20, TextAnchor.LowerLeft);
            HudPlace(action.rectTransform, Vector2.Zero, Vector2.One, new(16, 10), new(-32, -20), new(0.5f, 0.5f));
            Text info = HudLabel(box, "RewardInfo", "", 20, TextAnchor.LowerRight);
            HudPlace(info.rectTransform, Vector2.Zero, Vector2.One, new(-16, 10), new(-32, -20), new(0.5f, 0.5f));
            info.color = HudAccent;
            Text value = HudLabel(box, "RewardValue", "", 22, TextAnchor.UpperRight);
            HudPlace(value.rectTransform, Vector2.Zero, Vector2.One, new(-56, -10), new(-72, -20), new(0.5f, 0.5f));
            Image icon = HudImage(box, "RewardImage", new(1f, 1f), new(1f, 1f), new(-26, -26), new(30, 30), Color.white);
            icon.sprite = Sprite.Icon("Coin", SpriteShape.Circle, HudAccent, "$", Color.white);
            // Lets a click on the coin reach the button under it.
            icon.raycastTarget = false;
            // Only the coin depends on the reward type here; the two reward labels stay in place,
            // empty, for the handler to use.
            icon.gameObject.SetActive(row.rewardType != SocialMediaHandler.RewardType.None);
            var config = new LinkConfig
            {
                actionButton = button,
                linkType = row.linkType,
                actionType = row.actionType,
                rewardType = row.rewardType,
                rewardAmount = row.rewardAmount,
                rewardInfoText = info,
                rewardValueText = value,
                actionInfoText = action,
                rewardImage = icon,
                url = row.url,
            };
            handler.linkConfigs.Add(config);
        }
        // Drawn over the link buttons, so made after them.
        GameObject feedback = HudFeedbackPanel(page).gameObject;
        foreach (LinkConfig config in handler.linkConfigs)
        {
            // A feedback link has an extra effect beyond the handler's: its own click event opens
            // the thank-you panel. The listeners are added here, after the loop above, because the
            // panel does not exist until the buttons are made.
            if (config.linkType == SocialMediaHandler.LinkType.Feedback)
            {
                config.m_OnClick.AddPersistentListener(() => feedback.SetActive(true));
            }
        }
        holder.SetActive(true);
    }

    // The feedback link's panel: a thank-you over the links and its OK.
    private static RectTransform HudFeedbackPanel(RectTransform page)
    {
        RectTransform panel = HudBox(page, "Feedback", new(0.5f, 0.5f), Vector2.Zero, new(600, 260), new(0.5f, 0.5f), new Color(0.05f, 0.06f, 0.09f, 0.97f));
        Text text = HudLabel(panel, "Text", "Tell us what you think at feedback@threecities.example. Thank you!", 28, TextAnchor.MiddleCenter);
        // The text keeps to the part above 35 percent of the height. That line is at 91 of 260,
        // just over the OK button, which reaches from 24 to 88.
        HudPlace(text.rectTransform, new(0f, 0.35f), Vector2.One, Vector2.Zero, new(-40, -20), new(0.5f, 0.5f));
        RectTransform ok = HudBox(panel, "OK", new(0.5f, 0f), new(0, 24), new(200, 64), new(0.5f, 0f), HudAccent);
        HudLabel(ok, "Text", "<b>OK</b>", 28, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        Button button = ok.gameObject.AddComponent<Button>();
        button.targetGraphic = ok.GetComponent<Image>();
        GameObject panelObject = panel.gameObject;
        button.onClick.AddPersistentListener(() => panelObject.SetActive(false));
        panel.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>The rate-us panel on the HUD: five stars, Rate, Close and "never show again", a menu while it shows.</summary>
    private static void HudRateUs(UiManager hub)
    {
        // The hub must carry its Canvas on its own object, since children are not searched and the
        // null check is waived.
        Canvas canvas = hub.GetComponent<Canvas>()!;
        CustomRateus rateus = hub.gameObject.AddComponent<CustomRateus>();
        rateus.storePagePrefix = Links()?.storePagePrefix ?? "";
        RectTransform panel = HudBox(canvas, RateUsPanelName, new(0.5f, 0.5f), Vector2.Zero, new(760, 440), new(0.5f, 0.5f), new Color(0.05f, 0.06f, 0.09f, 0.97f));
        Text title = HudLabel(panel, "Title", "<b>ENJOYING THREE CITIES?</b>", 38, TextAnchor.MiddleCenter);
        HudPlace(title.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -24), new(0, 56), new(0.5f, 1f));
        Text body = HudLabel(panel, "Body", "Rate us: tap a star.", 26, TextAnchor.MiddleCenter);
        HudPlace(body.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -84), new(0, 40), new(0.5f, 1f));
        ToggleGroup stars = panel.gameObject.AddComponent<ToggleGroup>();
        // Allows no star to be lit, which is how the panel starts. Otherwise the group would
        // insist on one chosen star.
        stars.allowSwitchOff = true;
        for (int i = 1; i <= 5; i++)
        {
            Toggle star = HudToggle(panel, "Star" + i.ToString(CultureInfo.InvariantCulture), "", new(0.5f, 0.5f), new(-240 + (i - 1) * 120, 30), new(100, 90), new(0.5f, 0.5f), stars);
            Image shape = HudImage(star, "Shape", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(64, 64), Color.white);
            shape.sprite = Sprite.Icon("Star", SpriteShape.Star, HudAccent);
            shape.raycastTarget = false;
            star.SetIsOnWithoutNotify(false);
            // A for loop has a single variable that its lambdas share. Without this copy each star
            // would report 6, the value left when the loop ends, instead of its own 1 to 5.
            int index = i;
            star.onValueChanged.AddPersistentListener(on =>
            {
                // Picking a star makes the group turn the previous one off, which raises this
                // event with false. Ignoring that means one report for each pick, and none when a
                // lit star is tapped off.
                if (on)
                {
                    rateus.OnClickStar(index);
                }
            });
        }
        // Passed no group, so ticking it neither clears the chosen star nor is cleared by one.
        Toggle never = HudToggle(panel, "NeverShow", "Never show again", new(0.5f, 0f), new(0, 110), new(320, 56), new(0.5f, 0f), null!);
        never.SetIsOnWithoutNotify(false);
        rateus.rateToggle = never;
        Button rate = HudMenuButton(panel, "Rate", "RATE", 0);
        // Replaces the place HudMenuButton gave the button. Rate spans -10 to 230 and Close -290
        // to -50, so the pair stands side by side with 40 between.
        HudPlace(rate.GetComponent<RectTransform>()!, new(0.5f, 0f), new(0.5f, 0f), new(110, 24), new(240, 70), new(0.5f, 0f));
        rate.onClick.AddPersistentListener(rateus.GoForRate);
        Button close = HudMenuButton(panel, "Close", "CLOSE", 0);
        HudPlace(close.GetComponent<RectTransform>()!, new(0.5f, 0f), new(0.5f, 0f), new(-170, 24), new(240, 70), new(0.5f, 0f));
        close.onClick.AddPersistentListener(rateus.CloseRatePanel);
        panel.gameObject.AddComponent<HudMenuPanel>();
        // CustomRateus holds the panel so that it can show and hide it; it is switched off on the
        // next line once it is fully built.
        rateus.rateUsPanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }
}
