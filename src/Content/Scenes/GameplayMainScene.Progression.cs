using ThreeCities.Engine.UI;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Statistics;

namespace ThreeCities.Content.Scenes;

// The pause screen's progression tabs: the profile with the player's statistics.
public static partial class GameplayMainScene
{
    public const string ProfileTabName = "ProfileTab";

    /// <summary>The tabs under the settings tab, each showing its page in the pause screen's place of the game buttons.</summary>
    private static void HudProgressionTabs(UiManager hub, RectTransform panel, RectTransform game, ToggleGroup tabs)
    {
        RectTransform profile = HudTabPage(hub, panel, game, tabs, ProfileTabName, "PROFILE", "Profile", 1);
        HudProfilePage(profile);
    }

    /// <summary>A side-bar tab at <paramref name="row"/> (0 is the settings tab) and its page, hidden until the tab is on.</summary>
    private static RectTransform HudTabPage(UiManager hub, RectTransform panel, RectTransform game, ToggleGroup tabs, string tabName, string caption, string pageName, int row)
    {
        RectTransform page = HudRect(panel, pageName, Vector2.Zero, Vector2.One, new(110, -50), new(-260, -140));
        Toggle tab = HudToggle(panel, tabName, caption, new(0f, 1f), new(30, -120 - row * 80), new(200, 64), new(0f, 1f), tabs);
        tab.SetIsOnWithoutNotify(false);
        tab.onValueChanged.AddPersistentListener(on =>
        {
            page.gameObject.SetActive(on);
            game.gameObject.SetActive(!AnyTabOn(hub));
        });
        hub.MenuSideBarToggles.Add(tab);
        page.gameObject.SetActive(false);
        return page;
    }

    private static bool AnyTabOn(UiManager hub)
    {
        foreach (Toggle? tab in hub.MenuSideBarToggles)
        {
            if (tab is { isOn: true })
            {
                return true;
            }
        }
        return false;
    }

    private static void HudProfilePage(RectTransform page)
    {
        ProfileManager profile = page.gameObject.AddComponent<ProfileManager>();
        string[] captions = ["NAME", "LEVEL", "PROGRESS", "CASH", "CARS", "BIKES", "HELICOPTERS", "PLANES", "PLAY TIME", "FLY TIME", "DRIVEN", "KILLS", "MISSIONS", "SAFE HOUSES"];
        var values = new Text[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            int column = i / 7, line = i % 7;
            RectTransform row = HudRect(page, "Row" + captions[i].Replace(" ", ""), new(0.5f, 1f), new(0.5f, 1f), new(-200 + column * 400, -40 - line * 62), new(380, 54));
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
        okButton.onClick.AddPersistentListener(profile.UpdateName);
        namePanel.gameObject.SetActive(false);
        profile.nameInput = field;
        profile.namepanel = namePanel.gameObject;
        editButton.onClick.AddPersistentListener(() => namePanel.gameObject.SetActive(true));
    }
}
