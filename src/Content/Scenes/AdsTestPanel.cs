using ThreeCities.Engine.UI;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The multi-network facade's debug window on the kept ads object: a column of buttons down the left, one per
/// facade operation, and Close. F4 shows and hides it where developer tools are allowed; while it shows it is a
/// menu (arrows and Return, the pointer free, Escape closes it).
/// </summary>
public static class AdsTestPanel
{
    public const string ObjectName = "Test_MultiNetworks";
    public const string PanelName = "Panel";
    public const string CloseName = "Close";

    /// <summary>Above the HUD's menus, below the full-screen ads and their curtain.</summary>
    public const int SortingOrder = NativeFullScreenPanel.SortingOrder - 10;

    /// <summary>The buttons' names (also their captions) in their order down the window.</summary>
    public static readonly string[] Buttons =
    [
        "Small banner", "Large banner", "Hide banners", "Load interstitial", "Show interstitial", "Load rewarded", "Show rewarded",
        "Load app open", "Show app open",
    ];

    public static Test_MultiNetworks Build(Transform parent)
    {
        var holder = new GameObject(ObjectName, parent);
        Test_MultiNetworks test = holder.AddComponent<Test_MultiNetworks>();
        var go = new GameObject(PanelName, holder.transform);
        go.SetActive(false);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        Image box = BootUi.Panel(canvas, "Box", new(0f, 0.5f), new(0f, 0.5f), new(200, 0), new(360, 860), new Color(0.08f, 0.09f, 0.12f, 0.94f));
        BootUi.Label(box, "Title", new(0.5f, 1f), new(0.5f, 1f), new(0, -35), new(340, 50), "Ads test (F4)", 30, TextAnchor.MiddleCenter);
        Action[] actions =
        [
            test.ShowSmallBanner, test.ShowLargeBanner, test.HideBanners, test.LoadInterstitial, test.ShowInterstitial, test.LoadRewarded,
            test.ShowRewarded, test.LoadAppOpen, test.ShowAppOpen, test.Close,
        ];
        Button? first = null;
        for (int i = 0; i < actions.Length; i++)
        {
            string caption = i < Buttons.Length ? Buttons[i] : CloseName;
            Image back = BootUi.Panel(box, caption, new(0.5f, 1f), new(0.5f, 1f), new(0, -100 - i * 74), new(320, 62),
                i < Buttons.Length ? new Color(0.25f, 0.45f, 0.75f) : new Color(0.6f, 0.6f, 0.6f));
            var button = back.gameObject.AddComponent<Button>();
            button.targetGraphic = back;
            BootUi.Label(back, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, caption, 26, TextAnchor.MiddleCenter);
            button.onClick.AddPersistentListener(actions[i]);
            first ??= button;
        }
        HudMenuPanel menu = go.AddComponent<HudMenuPanel>();
        menu.firstSelected = first;
        menu.onClose.AddPersistentListener(test.Close);
        test.panel = go;
        return test;
    }
}
