using ThreeCities.Engine.Tweening;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    public const string AdsPacingName = "AdsController";
    public const string AdsCanvasName = "AdsCanvas";
    public const string BreakPopupName = "BreakPopup";
    public const string NoAdPanelName = "NoAdAvailablePanel";
    public const string NoAdOkPath = AdsCanvasName + "/" + NoAdPanelName + "/Ok";
    public const string PromoIconName = "PromoIcon";
    public const string PromoBannerName = "PromoBanner";
    public const string PromoNativeName = "PromoNative";

    /// <summary>Where an empty promotion slot sends a click: the game's own store page.</summary>
    public const string PromoDefaultLink = "com.threecities.game";

    /// <summary>
    /// The gameplay ad pacing on its own object, with what it shows: the break popup counting down over play, the
    /// "no ad available" panel of the rewarded offers, and the spacers kept free for the gameplay banner (top left,
    /// beside the map) and the pause menu's banner (bottom left); bound to the pause screen's tabs and opening and
    /// to the map-travel panel.
    /// </summary>
    private static void AdsPacing(Scene scene)
    {
        UiManager? hub = null;
        MiniMapController? travel = null;
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            hub ??= root.name == HudName ? root.GetComponent<UiManager>() : null;
            travel ??= root.name == TravelCanvasName ? root.GetComponent<MiniMapController>() : null;
        }
        AdsController ads = new GameObject(AdsPacingName).AddComponent<AdsController>();

        Canvas canvas = new GameObject(AdsCanvasName).AddComponent<Canvas>();
        canvas.sortingOrder = 40;
        RectTransform popup = HudBox(canvas, BreakPopupName, new(0.5f, 1f), new(0, -150), new(420, 150), new(0.5f, 1f), HudPanel);
        Text caption = HudLabel(popup, "Caption", "AD BREAK IN", 30, TextAnchor.UpperCenter);
        HudPlace(caption.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -14), new(0, 40), new(0.5f, 1f));
        Text digits = HudLabel(popup, "Countdown", "5", 72, TextAnchor.MiddleCenter);
        HudPlace(digits.rectTransform, new(0f, 0f), new(1f, 0f), new(0, 10), new(0, 90), new(0.5f, 0f));
        digits.color = HudAccent;
        TweenAnimation show = popup.gameObject.AddComponent<TweenAnimation>();
        show.id = "Show";
        show.animationType = TweenAnimationType.Scale;
        show.isFrom = true;
        show.endValueV3 = new Vector3(0.6f, 0.6f, 1f);
        show.duration = 0.3f;
        show.autoPlay = false;
        popup.gameObject.SetActive(false);
        ads.breakPopup = show;
        ads.countdownText = digits;

        RectTransform noAd = HudBox(canvas, NoAdPanelName, new(0.5f, 0.5f), Vector2.Zero, new(720, 300), new(0.5f, 0.5f), HudPanel);
        Text message = HudLabel(noAd, "Message", "<b>NO AD AVAILABLE</b>\nPlease try again in a moment.", 34, TextAnchor.UpperCenter);
        HudPlace(message.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -36), new(-60, 140), new(0.5f, 1f));
        RectTransform ok = HudBox(noAd, "Ok", new(0.5f, 0f), new(0, 34), new(240, 80), new(0.5f, 0f), HudAccent);
        HudLabel(ok, "Text", "<b>OK</b>", 34, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        Button okButton = ok.gameObject.AddComponent<Button>();
        okButton.targetGraphic = ok.GetComponent<Image>();
        GameObject noAdPanel = noAd.gameObject;
        okButton.onClick.AddPersistentListener(() => noAdPanel.SetActive(false));
        noAdPanel.AddComponent<HudMenuPanel>();
        noAdPanel.SetActive(false);
        ads.adNotAvailablePanel = noAdPanel;

        if (hub is not null)
        {
            // Room for the 320 x 50 banner: top left on the HUD, bottom left on the pause menu.
            RectTransform mapMargin = HudRect(hub, "MapMargin", new(0f, 1f), new(0f, 1f), new(170, -30), new(340, 60));
            mapMargin.gameObject.SetActive(false);
            ads.mapMargin = mapMargin.gameObject;
            if (hub.PauseScreenPanel is { } pause)
            {
                RectTransform leftMenu = HudRect(pause.transform, "LeftMenuMargin", new(0f, 0f), new(0f, 0f), new(170, 30), new(340, 60));
                leftMenu.gameObject.SetActive(false);
                ads.leftMenuMarginObject = leftMenu.gameObject;
                pause.AddComponent<EnableEvents>().onEnabled.AddPersistentListener(() => ads.ShowPauseMenuBanner(true));
                PromotionSlots(pause);
            }
            foreach (Toggle? tab in hub.MenuSideBarToggles)
            {
                if (tab is null)
                {
                    continue;
                }
                ads.MenuBarToggleGrp ??= tab.group;
                Toggle pressed = tab;
                tab.onValueChanged.AddPersistentListener(_ => ads.CurrentToglledBtn(pressed));
                tab.onValueChanged.AddPersistentListener(ads.CheckCounterFunc);
            }
        }
        if (travel?.discriptionPanel?.GetComponent<RectTransform>() is { } panel)
        {
            ads.travelPanelObject = panel;
        }
    }

    /// <summary>
    /// The pause screen's cross-promotion places, right of the panel and under it: an icon, a native tile and a
    /// banner, each empty (and clear) until the run's media fit it, then the promotions of the maker's apps in turn.
    /// </summary>
    internal static void PromotionSlots(GameObject pause)
    {
        Slot(PromoIconName, UTM.UTM_Generic_Type.icon, new(1f, 0.5f), new(-230, 65), new(160, 160));
        Slot(PromoNativeName, UTM.UTM_Generic_Type.native, new(1f, 0.5f), new(-230, -175), new(360, 300));
        Slot(PromoBannerName, UTM.UTM_Generic_Type.banner, new(0.5f, 0f), new(0, 80), new(640, 100));

        void Slot(string name, UTM.UTM_Generic_Type type, Vector2 anchor, Vector2 at, Vector2 size)
        {
            RectTransform rt = HudBox(pause.transform, name, anchor, at, size, new(0.5f, 0.5f), Color.clear);
            Button button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = rt.GetComponent<Image>();
            UTM.CrossPromitionGeneric slot = rt.gameObject.AddComponent<UTM.CrossPromitionGeneric>();
            slot.type = type;
            slot.screenName = UTM.Screen_Name.PausePanel;
            slot.defaultURL = PromoDefaultLink;
        }
    }
}
