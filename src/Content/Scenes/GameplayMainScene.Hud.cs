/*
 * Builds the player's whole screen layer in code. Hud is the entry point: it makes the on-screen
 * controls and the HUD canvas with its UiManager, then calls one builder for each part, and most
 * of these hand their objects to that hub, which is the state they share. The death screen's link
 * is made before the phone and the garage, because Hud stores their groups in it. Many parts start
 * switched off and are shown later by the components wired here. At the bottom are the small
 * helpers, HudRect, HudPlace, HudBox, HudImage and HudLabel, that the other builders rest on.
 */
using ThreeCities.Content.Controls;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Tweening;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Minimap;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Scenes;

// The gameplay HUD as an editor would lay it out at 1920 x 1080: the hub's canvas with the health bar, the cash,
// the corner map (full screen from Tab), the driving read-outs, the notification card, the pause screen with its
// settings tab, the on-screen controls of every kind, and the death screen with its camera.
public static partial class GameplayMainScene
{
    /// <summary>
    /// The palette of the HUD, shared with the garage's panel and the phone's vehicle list: a
    /// change here recolours those as well.
    /// </summary>
    private static readonly Color HudPanel = new(0.08f, 0.1f, 0.14f, 0.85f);
    private static readonly Color HudAccent = new(0.98f, 0.72f, 0.16f);
    private static readonly Color HudTrack = new(1f, 1f, 1f, 0.16f);
    private static readonly Color HudButtonFace = new(1f, 1f, 1f, 0.12f);
    private static readonly Color HudSelected = new(0.98f, 0.72f, 0.16f, 0.9f);

    /// <summary>Names the tests and the snapshot pilots find the HUD's parts by.</summary>
    public const string HudName = "HUD";

    /// <summary>
    /// The pause and death screens are canvases of their own beside the HUD, so each has a name to
    /// be found by.
    /// </summary>
    public const string PauseScreenName = "PauseScreen";

    public const string DeathCanvasName = "DeathCanvas";

    /// <summary>The HUD, the on-screen controls and the death screen over <paramref name="player"/> and <paramref name="camera"/>.</summary>
    private static void Hud(GameObject player, GameObject camera, Game.Activities.CheatCodes.CheatCodeManager? cheats = null)
    {
        // Built first, because the hub, the seat user, the camera buttons, the death screen and
        // the garage all take something from the controls.
        TouchControlsRoot controls = TouchControlsLayout.Build(ContentTables.ReadPadBindings(EngineHost.Current));

        Canvas canvas = new GameObject(HudName).AddComponent<Canvas>();
        // The lowest of the four canvases: the garage (12), the pause screen (20) and the death
        // screen (30) are drawn over it.
        canvas.sortingOrder = 5;
        CanvasGroup hudGroup = canvas.gameObject.AddComponent<CanvasGroup>();
        UiManager hub = canvas.gameObject.AddComponent<UiManager>();
        hub.driftLimit = 100f;
        hub.AllControls = controls.gameObject;
        hub.OnFootControls = controls.GetPanel(ControlsKind.OnFoot)?.gameObject;
        // A player who can't take a seat has no such component, and the panels are then only known
        // to the hub. Panels the seat user already has are kept; only empty ones are filled.
        if (player.GetComponent<VehicleSeatUser>() is { } seatUser)
        {
            // The seat user shows the panel of what the player rides and hides the on-foot one meanwhile.
            seatUser.onFootControls ??= hub.OnFootControls;
            seatUser.inCarControls ??= controls.GetPanel(ControlsKind.Car)?.gameObject;
            seatUser.inBikeControls ??= controls.GetPanel(ControlsKind.Bike)?.gameObject;
            seatUser.inHelicopterControls ??= controls.GetPanel(ControlsKind.Helicopter)?.gameObject;
            seatUser.inAirplaneControls ??= controls.GetPanel(ControlsKind.Aeroplane)?.gameObject;
            seatUser.inAnimalControls ??= controls.GetPanel(ControlsKind.Animal)?.gameObject;
        }

        HudHealth(hub, canvas, player);
        HudMap(hub, canvas, player);
        HudReadOuts(hub, canvas);
        HudCard(hub, canvas);
        HudCameraStates(hub, controls);
        HudSmallPanels(hub, canvas);
        HudEnterExit(hub, canvas, player);
        HudPauseScreen(hub);
        // Needed before the next lines, which fill the link with the groups of the HUD, the
        // controls, the phone and the garage.
        WastedCharacterLink death = HudDeathScreen(player, camera);
        death.uiCanvas = hudGroup;
        // The first request for the controls' group. It adds one if there is none, and HudGarage
        // then finds the same one, so the death screen and the garage act on one group.
        death.controlCanvas = controls.GetComponent<CanvasGroup>() ?? controls.gameObject.AddComponent<CanvasGroup>();
        // The phone comes before the garage: its group is handed on in the next line, where the
        // garage puts its list of owned vehicles into it.
        death.mobileCanvas = HudPhone(canvas, player, cheats);
        death.purchaseCanvas = HudGarage(hub, hudGroup, controls, player, death.mobileCanvas);

        // The tier reaches the main camera: its draw distances, fog, far plane and frame rate.
        camera.AddComponent<Engine.Rendering.LayerCulling>();
        QualitySettingApplyToCam cameraQuality = camera.AddComponent<QualitySettingApplyToCam>();
        // Takes in switched-off cameras too, so the quality tier also reaches those that are used
        // later. A virtual camera made after this point is not in the list.
        foreach (VirtualCamera vcam in EngineObject.FindObjectsOfType<VirtualCamera>(true))
        {
            cameraQuality.AllVcams.Add(vcam);
        }

        // One of the builders above may have added the keys already. A second copy on the canvas
        // would answer each key twice, so the present one is used.
        HudMenuKeys keys = canvas.gameObject.GetComponent<HudMenuKeys>() ?? canvas.gameObject.AddComponent<HudMenuKeys>();
        keys.hub = hub;
        keys.deathScreen = death.deathCanvas;
    }

    /// <summary>
    /// The vehicle protocol's enter button and door arrow move onto the HUD, so the death screen hides them with it
    /// and a menu rests them as one group.
    /// </summary>
    private static void HudEnterExit(UiManager hub, Canvas canvas, GameObject player)
    {
        // The group covers the whole canvas, so what moves into it keeps its place on the screen.
        // The hub gets it even when the player has no bridge, and it is then empty.
        RectTransform group = HudRect(canvas, "VehicleEnterExit", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        hub.VehicleEnterExit = group.gameObject;
        if (player.GetComponent<PlayerVehicleBridge>() is not { } bridge)
        {
            return;
        }
        // With false the local placement is kept as it was laid out, and not recalculated from the
        // world position. A bridge with no button or no arrow is simply passed over.
        bridge.enterVehicleButton?.transform.SetParent(group.transform, false);
        bridge.directionalArrow?.SetParent(group.transform, false);
    }

    private static void HudHealth(UiManager hub, Canvas canvas, GameObject player)
    {
        RectTransform health = HudBox(canvas, "Health", new(0f, 1f), new(40, -40), new(420, 34), new(0f, 1f), HudPanel);
        // Stretched over the box and 8 px smaller each way, which leaves a rim of 4 px. As a
        // horizontally filled image it shrinks by fillAmount alone, with no change of size.
        Image fill = HudImage(health, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, new(-8, -8), new Color(0.35f, 0.85f, 0.4f));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 1f;
        // The health component drives the bar directly, not through the hub. For a player without
        // one the bar stays full.
        if (player.GetComponent<Health>() is { } life)
        {
            life.healthBar = fill;
        }
        hub.healthComponents = health.gameObject;

        // The health bar ends 40 + 34 = 74 px from the top, so a start at 86 leaves a gap of 12.
        RectTransform cash = HudBox(canvas, "Cash", new(0f, 1f), new(40, -86), new(260, 56), new(0f, 1f), HudPanel);
        Text amount = HudLabel(cash, "Amount", "$0", 34, TextAnchor.MiddleCenter);
        amount.color = HudAccent;
        // The currency component sits on the text it keeps up to date; the "$0" above is only what
        // shows until then.
        amount.gameObject.AddComponent<CurrencyVisual>();
        hub.CoinsBtn = cash.gameObject;
    }

    private static void HudMap(UiManager hub, Canvas canvas, GameObject player)
    {
        // The light frame of the corner map. The view inside it is 16 px smaller each way, so 8 px
        // of the frame show on every side.
        RectTransform corner = HudBox(canvas, "Minimap", new(1f, 1f), new(-40, -40), new(320, 320), new(1f, 1f), new Color(0.9f, 0.95f, 1f, 0.9f));
        // An empty area with a margin of 80 px, 1760 x 920 on a 1920 x 1080 canvas. There is a
        // single map view: the hub gets it as map_Child with this area and the corner as its two
        // parents.
        RectTransform full = HudRect(canvas, "FullMap", Vector2.Zero, Vector2.One, Vector2.Zero, new(-160, -160));

        RectTransform view = HudRect(corner, "Map", Vector2.Zero, Vector2.One, Vector2.Zero, new(-16, -16));
        // The green is the ground behind the map's picture. The image is also what gives the mask
        // beside it a shape to cut by.
        view.gameObject.AddComponent<Image>().color = new Color(0.33f, 0.5f, 0.3f);
        Mask mask = view.gameObject.AddComponent<Mask>();
        Minimap map = view.gameObject.AddComponent<Minimap>();
        // The corner's arrow sits over the map, at its middle, where the map centres the player.
        RectTransform arrow = HudRect(corner, "Player", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(34, 34));
        Image arrowImage = arrow.gameObject.AddComponent<Image>();
        arrowImage.sprite = Sprite.Icon("PlayerArrow", SpriteShape.Triangle, new Color(0.2f, 0.55f, 1f));
        arrowImage.sprite.outline = Color.white;
        arrowImage.sprite.outlineWidth = 0.12f;
        // The arrow covers the middle of the map, which is itself a button; without this it would
        // swallow the clicks there.
        arrowImage.raycastTarget = false;
        map.playerIcon = arrow;
        map.target = player.transform;
        map.zoom = Minimap.CornerZoom;
        // Drawn once its picture has come.
        map.enabled = false;

        // On the full map the player is an icon among the others, clamped to the border when off the view.
        MinimapItem icon = player.AddComponent<MinimapItem>();
        icon.icon = Sprite.Icon("PlayerArrow", SpriteShape.Triangle, new Color(0.2f, 0.55f, 1f));
        icon.size = 34f;
        icon.faceTarget = true;
        // Off at the start, while the corner's own arrow shows the player. The hub gets both, as
        // playerIconMini and playerIconMax, so that the two need not show at once.
        icon.enabled = false;

        // The whole view is the switch between the small and the large map. Its state is set
        // before the listener is added, and without notice, so building the HUD does not trigger a
        // change of map.
        Toggle mapButton = view.gameObject.AddComponent<Toggle>();
        mapButton.SetIsOnWithoutNotify(false);
        mapButton.onValueChanged.AddPersistentListener(hub.MapButtonChanged);
        // The area is not switched off here, so being active can't mean that a menu is open. It is
        // therefore tied to the map's full-screen state.
        full.gameObject.AddComponent<HudMenuPanel>().whileFullScreen = map;

        hub.map = map;
        hub.mapMask = mask;
        hub.mapButton = mapButton;
        hub.map_Child = view.gameObject;
        hub.minMap_Parent = corner.gameObject;
        hub.maxMap_Parent = full.gameObject;
        hub.MinimapRendering = corner.gameObject;
        hub.playerIconMini = arrow.gameObject;
        hub.playerIconMax = icon;

        // Where the map would be, when the tier shows none: the pause button.
        RectTransform pause = HudBox(canvas, "PauseButton", new(1f, 1f), new(-40, -40), new(110, 110), new(1f, 1f), HudPanel);
        HudLabel(pause, "Glyph", "II", 48, TextAnchor.MiddleCenter);
        Button pauseButton = pause.gameObject.AddComponent<Button>();
        pauseButton.targetGraphic = pause.GetComponent<Image>();
        pauseButton.onClick.AddPersistentListener(hub.ShowPauseScreen);
        // It has the map's corner, so only one of the two should show; the quality component below
        // gets both and makes the choice by tier.
        pause.gameObject.SetActive(false);

        // Sits on the canvas and not on the map, so that it goes on working when the map it
        // switches is off.
        QualitySettingApplyToMinimap applier = canvas.gameObject.AddComponent<QualitySettingApplyToMinimap>();
        applier.MapData.Add(corner.gameObject);
        applier.PauseBtn = pause.gameObject;
        applier.MapToggleBtn = mapButton;
        CityMapPicture picture = canvas.gameObject.AddComponent<CityMapPicture>();
        picture.applier = applier;
        picture.picture = World.MapPicture.Draw;
    }

    private static void HudReadOuts(UiManager hub, Canvas canvas)
    {
        // The labels in this panel share its 420 x 150 px by anchors: the speed has the left 70 %
        // and the upper 70 % (294 x 105), the caption the 45 px under it, and the gear the right
        // 30 % (126) at full height. HudLabel stretches a label over its parent, so only the sides
        // that differ are set.
        RectTransform panel = HudBox(canvas, "DrivingPanel", new(0.5f, 0f), new(0, 40), new(420, 150), new(0.5f, 0f), HudPanel);
        Text speed = HudLabel(panel, "Speed", "0", 64, TextAnchor.MiddleCenter);
        speed.rectTransform.anchorMin = new Vector2(0f, 0.3f);
        speed.rectTransform.anchorMax = new Vector2(0.7f, 1f);
        Text caption = HudLabel(panel, "SpeedCaption", "SPEED", 22, TextAnchor.MiddleCenter);
        caption.rectTransform.anchorMax = new Vector2(0.7f, 0.3f);
        caption.color = new Color(1f, 1f, 1f, 0.6f);
        Text gear = HudLabel(panel, "Gear", "N", 56, TextAnchor.MiddleCenter);
        gear.rectTransform.anchorMin = new Vector2(0.7f, 0f);
        gear.color = HudAccent;
        hub.vehicleSpeedText = speed;
        hub.vehicleGearText = gear;
        hub.driftSpeedPanel = panel.gameObject;

        // Its lower edge is tied to the panel's upper one, so it floats 16 px above the panel and
        // ends at 86. The combo box starts at 100, so both can show together. As children of the
        // panel they vanish with it.
        RectTransform drift = HudBox(panel, "Drift", new(0.5f, 1f), new(0, 16), new(420, 70), new(0.5f, 0f), HudPanel);
        CanvasGroup driftGroup = drift.gameObject.AddComponent<CanvasGroup>();
        // Hidden by its alpha while the object stays active, so the drift read-out can be faded in
        // and out.
        driftGroup.alpha = 0f;
        Text driftCash = HudLabel(drift, "DriftCash", "$0", 30, TextAnchor.MiddleCenter);
        driftCash.color = HudAccent;
        RectTransform barTrack = HudBox(drift, "DriftBar", new(0.5f, 0f), new(0, 8), new(-40, 10), new(0.5f, 0f), HudTrack);
        // Moves the anchors apart to span the parent's width. The -40 given above then means 40 px
        // less than the parent, or 20 px free on each side, and not a negative width.
        barTrack.anchorMin = new Vector2(0f, 0f);
        barTrack.anchorMax = new Vector2(1f, 0f);
        Image bar = HudImage(barTrack, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, HudAccent);
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0f;
        hub.driftPanel = driftGroup;
        hub.driftCoinText = driftCash;
        hub.driftBar = bar;

        RectTransform combo = HudBox(panel, "Combo", new(0.5f, 1f), new(0, 100), new(300, 70), new(0.5f, 0f), HudPanel);
        Text count = HudLabel(combo, "ComboCount", "0", 34, TextAnchor.MiddleCenter);
        count.rectTransform.anchorMin = new Vector2(0f, 0.3f);
        RectTransform sliderRect = HudBox(combo, "ComboTime", new(0.5f, 0f), new(0, 8), new(-40, 10), new(0.5f, 0f), HudTrack);
        sliderRect.anchorMin = new Vector2(0f, 0f);
        sliderRect.anchorMax = new Vector2(1f, 0f);
        Slider slider = sliderRect.gameObject.AddComponent<Slider>();
        // The slider only shows the time left for the combo; the player can't drag it.
        slider.interactable = false;
        slider.fillRect = HudImage(sliderRect, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, HudAccent).rectTransform;
        Text left = HudLabel(combo, "LeftNearMiss", "NEAR MISS", 22, TextAnchor.MiddleRight);
        // The label is as wide as the 300 px combo box. Moved by 330 it stands wholly beside it,
        // with a gap of 30 px; its twin does the same on the right.
        left.rectTransform.anchoredPosition = new Vector2(-330, 0);
        Text right = HudLabel(combo, "RightNearMiss", "NEAR MISS", 22, TextAnchor.MiddleLeft);
        right.rectTransform.anchoredPosition = new Vector2(330, 0);
        // The two notes have switches of their own, so each side can be shown alone, but they also
        // need the combo box to be on.
        left.gameObject.SetActive(false);
        right.gameObject.SetActive(false);
        combo.gameObject.SetActive(false);
        hub.ComboParent = combo.gameObject;
        hub.ComboText = count;
        hub.ComboSlider = slider;
        hub.LeftNearMiss = left.gameObject;
        hub.RightNearMiss = right.gameObject;

        // Drift, combo and notes are children of this panel and stay unseen, whatever their own
        // state, until it is switched on.
        panel.gameObject.SetActive(false);
    }

    private static void HudCard(UiManager hub, Canvas canvas)
    {
        RectTransform card = HudBox(canvas, "Notification", new(0.5f, 1f), new(0, -40), new(760, 160), new(0.5f, 1f), HudPanel);
        GameplayItemNotification notification = card.gameObject.AddComponent<GameplayItemNotification>();
        notification.IconImg = HudImage(card, "Icon", new(0f, 0.5f), new(0f, 0.5f), new(76, 6), new(96, 96), Color.white);
        notification.IconImg.sprite = Sprite.Icon("Offer", SpriteShape.Circle, new Color(0.85f, 0.2f, 0.25f), "!");
        notification.TitleText = HudLabel(card, "Title", "", 34, TextAnchor.MiddleLeft);
        // Between the icon and the button: the text starts at 140 and is 760 - 360 = 400 px wide,
        // so it ends at 540, just short of the button's left edge at 546. A wider button needs a
        // narrower text here and in the description below.
        HudPlace(notification.TitleText.rectTransform, new(0f, 1f), new(1f, 1f), new(140, -18), new(-360, 44), new(0f, 1f));
        notification.DescriptionText = HudLabel(card, "Description", "", 24, TextAnchor.UpperLeft);
        HudPlace(notification.DescriptionText.rectTransform, new(0f, 1f), new(1f, 1f), new(140, -66), new(-360, 60), new(0f, 1f));

        RectTransform go = HudBox(card, "Button", new(1f, 0.5f), new(-24, 6), new(190, 64), new(1f, 0.5f), HudAccent);
        Button button = go.gameObject.AddComponent<Button>();
        button.targetGraphic = go.GetComponent<Image>();
        button.onClick.AddPersistentListener(notification.onClickBtn);
        // Lets the G key and the pad's left direction press the button, so an offer can be taken
        // without a free pointer. The "[G]" hint below is plain text and has to be changed along
        // with the key.
        ButtonKeyBinding key = go.gameObject.AddComponent<ButtonKeyBinding>();
        key.key = KeyCode.G;
        key.padButton = nameof(GamepadButton.DpadLeft);
        notification.Btn = button;
        notification.BtnText = HudLabel(go, "Text", "", 26, TextAnchor.MiddleCenter);
        notification.BtnText.color = new Color(0.2f, 0.12f, 0f);
        HudLabel(card, "KeyHint", "[G]", 20, TextAnchor.MiddleCenter).rectTransform.anchoredPosition = new Vector2(250, -58);

        RectTransform close = HudBox(card, "Close", new(1f, 1f), new(-6, -6), new(40, 40), new(1f, 1f), HudButtonFace);
        HudLabel(close, "Glyph", "x", 26, TextAnchor.MiddleCenter);
        Button closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = close.GetComponent<Image>();
        // Two listeners, called in the order they are added: the hub hears of the dismissal, then
        // the card itself goes.
        closeButton.onClick.AddPersistentListener(hub.HideNotification);
        closeButton.onClick.AddPersistentListener(() => card.gameObject.SetActive(false));

        RectTransform track = HudBox(card, "Timer", new(0.5f, 0f), new(0, 12), new(-48, 8), new(0.5f, 0f), HudTrack);
        track.anchorMin = new Vector2(0f, 0f);
        track.anchorMax = new Vector2(1f, 0f);
        Image timer = HudImage(track, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, HudAccent);
        timer.type = Image.Type.Filled;
        timer.fillMethod = Image.FillMethod.Horizontal;
        // The bar runs down as the card's time. When it is empty the card is switched off, the
        // same end as the close button gives it.
        FillAmountDecreaser drain = track.gameObject.AddComponent<FillAmountDecreaser>();
        drain.targetImage = timer;
        drain.onFillAmountZero.AddPersistentListener(() => card.gameObject.SetActive(false));
        notification.FillerAnimation = drain;

        // The card pops up from 0.6 of its size: isFrom makes the end value the starting point. It
        // does not play by itself; whoever shows the card plays it, and onPlay starts the timer,
        // so the time begins with the pop and not when the HUD is built.
        TweenAnimation pop = card.gameObject.AddComponent<TweenAnimation>();
        pop.id = "1";
        pop.animationType = TweenAnimationType.Scale;
        pop.isFrom = true;
        pop.endValueV3 = new Vector3(0.6f, 0.6f, 1f);
        pop.duration = 0.3f;
        pop.easeType = Ease.OutBack;
        pop.autoPlay = false;
        pop.onPlay.AddPersistentListener(drain.StartDecreasingFill);

        card.gameObject.SetActive(false);
        hub.Notification = notification;
    }

    /// <summary>
    /// All three buttons have the same place, so one at a time should show; the game starts on foot
    /// with the player's. Vehicles and animals share the C key, which works because both are never
    /// meant to be up together.
    /// </summary>
    private static void HudCameraStates(UiManager hub, TouchControlsRoot controls)
    {
        hub.CameraStatesPlayer = CameraStateGroup(controls, "CameraStatesPlayer", "SHL", KeyCode.K, true);
        hub.CameraStatesVehicle = CameraStateGroup(controls, "CameraStatesVehicle", "CAM", KeyCode.C, false);
        hub.CameraStatesAnimals = CameraStateGroup(controls, "CameraStatesAnimals", "CAM", KeyCode.C, false);
    }

    /// <summary>
    /// The button belongs to the controls and not to the HUD's canvas, so it fades and rests with
    /// their CanvasGroup. A touch acts as a press of the given key, so touch and keyboard reach the
    /// camera by the same path.
    /// </summary>
    private static GameObject CameraStateGroup(TouchControlsRoot controls, string name, string glyph, KeyCode key, bool shown)
    {
        RectTransform group = HudRect(controls, name, new(1f, 0.5f), new(1f, 0.5f), new(-90, 120), new(110, 110));
        Image face = group.gameObject.AddComponent<Image>();
        face.sprite = Sprite.Icon(name, SpriteShape.Circle, new Color(0.1f, 0.12f, 0.16f, 0.55f), glyph, Color.white);
        TouchButton button = group.gameObject.AddComponent<TouchButton>();
        button.key = key;
        button.mode = TouchButtonMode.Press;
        button.targetGraphic = face;
        group.gameObject.SetActive(shown);
        return group.gameObject;
    }

    private static void HudSmallPanels(UiManager hub, Canvas canvas)
    {
        // The notices are 64 px high and stand 80 px apart, at 260, 180 and 100. Loading and
        // failed share the lowest place, since one follows the other.
        hub.RepairPopUp = HudNotice(canvas, "RepairPopUp", "Vehicle damaged: press R to repair", new(0, 260));
        // The badge is a child of the repair notice with a switch of its own: it shows only while
        // both are on.
        RectTransform adIcon = HudBox(hub.RepairPopUp.transform.GetComponent<RectTransform>()!, "RepairAdIcon", new(1f, 0.5f), new(-16, 0), new(56, 40), new(1f, 0.5f), HudAccent);
        HudLabel(adIcon, "Glyph", "AD", 22, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        adIcon.gameObject.SetActive(false);
        hub.RepairAdIcon = adIcon.gameObject;
        hub.LowQualityPanel = HudNotice(canvas, "LowQualityPanel", "The game runs at a lower quality on this device", new(0, 180));
        hub.LoadingAssets = HudNotice(canvas, "LoadingAssets", "Loading assets...", new(0, 100));
        hub.DownloadFailed = HudNotice(canvas, "DownloadFailed", "Download failed: check the connection", new(0, 100));

        // To the right of the driving panel: that one ends 210 px from the middle, and this box
        // covers 260 to 340. It fills vertically, so the level falls like that of a tank.
        RectTransform nos = HudBox(canvas, "Nitro", new(0.5f, 0f), new(300, 40), new(80, 150), new(0.5f, 0f), HudPanel);
        Image nosFill = HudImage(nos, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, new(-16, -16), new Color(0.3f, 0.7f, 1f));
        nosFill.type = Image.Type.Filled;
        nosFill.fillMethod = Image.FillMethod.Vertical;
        nosFill.fillAmount = 1f;
        HudLabel(nos, "Glyph", "N", 28, TextAnchor.MiddleCenter);
        nos.gameObject.SetActive(false);
        hub.NosFillAmmount = nosFill;
        hub.NosBtn = nos.gameObject;
    }

    /// <summary>
    /// A line of text near the bottom, made switched off. The position is measured from the bottom
    /// middle to the box's lower edge, and the caller gives the returned object to the hub, which
    /// can then show it.
    /// </summary>
    private static GameObject HudNotice(Canvas canvas, string name, string text, Vector2 position)
    {
        RectTransform notice = HudBox(canvas, name, new(0.5f, 0f), position, new(720, 64), new(0.5f, 0f), HudPanel);
        HudLabel(notice, "Text", text, 26, TextAnchor.MiddleCenter);
        notice.gameObject.SetActive(false);
        return notice.gameObject;
    }

    private static void HudPauseScreen(UiManager hub)
    {
        Canvas canvas = new GameObject(PauseScreenName).AddComponent<Canvas>();
        canvas.sortingOrder = 20;
        GameObject screen = canvas.gameObject;
        // Covers the screen behind the panel. It comes first, so the panel is drawn over it, and
        // it still takes clicks, which keeps them from what lies below.
        HudImage(canvas, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.6f));
        RectTransform panel = HudBox(canvas, "Panel", new(0.5f, 0.5f), Vector2.Zero, new(1000, 660), new(0.5f, 0.5f), HudPanel);
        Text title = HudLabel(panel, "Title", "<b>PAUSED</b>", 48, TextAnchor.MiddleCenter);
        HudPlace(title.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -24), new(0, 64), new(0.5f, 1f));

        // The game page and the settings page have the same rectangle, as only one shows at a
        // time. It is 740 x 520 px and starts 240 px from the left, clear of the tabs, which end
        // at 230; its top is level with the first tab, 120 px down.
        RectTransform game = HudRect(panel, "Game", Vector2.Zero, Vector2.One, new(110, -50), new(-260, -140));
        RectTransform settings = HudRect(panel, "Settings", Vector2.Zero, Vector2.One, new(110, -50), new(-260, -140));

        // The side bar: the settings tab, switched off again on resume.
        ToggleGroup tabs = panel.gameObject.AddComponent<ToggleGroup>();
        // No tab at all must be possible: that is the state in which the game page with its RESUME
        // button shows.
        tabs.allowSwitchOff = true;
        Toggle settingsTab = HudToggle(panel, "SettingsTab", "SETTINGS", new(0f, 1f), new(30, -120), new(200, 64), new(0f, 1f), tabs);
        settingsTab.SetIsOnWithoutNotify(false);
        // Called when the tab goes on and when it goes off. The game page asks about all the tabs,
        // not just this one: when the player goes from settings to another tab this one goes off,
        // yet the game page has to stay hidden.
        settingsTab.onValueChanged.AddPersistentListener(on =>
        {
            settings.gameObject.SetActive(on);
            game.gameObject.SetActive(!AnyTabOn(hub));
        });
        hub.MenuSideBarToggles.Add(settingsTab);
        // The other tabs join the same group and get the game page, so that they can hide it as
        // the settings tab does. They come after it, which leaves this tab first in the hub's
        // list.
        HudProgressionTabs(hub, panel, game, tabs);
        HudPromptTabs(hub, panel, game, tabs);

        Button resume = HudMenuButton(game, "Resume", "RESUME", 0);
        resume.onClick.AddPersistentListener(hub.ResumeGame);
        HudMenuButton(game, "Restart", "RESTART", 1).onClick.AddPersistentListener(() => hub.RestartGame("Pause"));
        HudMenuButton(game, "Quit", "QUIT", 2).onClick.AddPersistentListener(hub.QuitGame);
        // Three buttons in one place, the fourth row, all made switched off. The hub holds each by
        // its own field, so that one of them can be shown.
        hub.GoogleForm = HudRateButton(hub, game, "ShareYourThoughts", "SHARE YOUR THOUGHTS");
        hub.WhatsApp = HudRateButton(hub, game, "ChatWithUs", "CHAT WITH US");
        hub.Default = HudRateButton(hub, game, "RateUs", "RATE US");

        HudSettingsTab(settings);
        settings.gameObject.SetActive(false);

        screen.AddComponent<HudMenuPanel>();
        // Off only after its parts are built and wired; the hub then opens it through
        // PauseScreenPanel.
        screen.SetActive(false);
        hub.PauseScreenPanel = screen;
    }

    private static void HudSettingsTab(RectTransform settings)
    {
        HudLabel(settings, "QualityCaption", "QUALITY", 28, TextAnchor.MiddleLeft).rectTransform.anchoredPosition = new Vector2(0, 190);
        ToggleGroup tiers = settings.gameObject.AddComponent<ToggleGroup>();
        string[] names = ["LOW", "MEDIUM", "HIGH", "ULTRA"];
        var toggles = new Toggle?[names.Length];
        // Four toggles in a row at -270, -90, 90 and 270, 160 px wide with 20 between them, 700 px
        // in all on a page of 740. A fifth would not fit. The handler gets them by index, so the
        // order from LOW to ULTRA matters.
        for (int i = 0; i < names.Length; i++)
        {
            toggles[i] = HudToggle(settings, "Tier" + names[i], names[i], new(0.5f, 0.5f), new(-270 + i * 180, 110), new(160, 64), new(0.5f, 0.5f), tiers);
            toggles[i]!.SetIsOnWithoutNotify(false);
        }
        HudLabel(settings, "HapticsCaption", "VIBRATION", 28, TextAnchor.MiddleLeft).rectTransform.anchoredPosition = new Vector2(0, -10);
        // A second group on the same object: with a single one, choosing a vibration setting would
        // switch off the chosen quality.
        ToggleGroup pair = settings.gameObject.AddComponent<ToggleGroup>();
        Toggle off = HudToggle(settings, "HapticsOff", "OFF", new(0.5f, 0.5f), new(-180, -90), new(160, 64), new(0.5f, 0.5f), pair);
        Toggle on = HudToggle(settings, "HapticsOn", "ON", new(0.5f, 0.5f), new(0, -90), new(160, 64), new(0.5f, 0.5f), pair);
        QualitySettingToggleHandler handler = settings.gameObject.AddComponent<QualitySettingToggleHandler>();
        handler.AllTogles = toggles;
        // The order counts: off is at index 0 and on at index 1.
        handler.AllHapticsToggles = [off, on];
        handler.ToggleGrp = tiers;
        // One listener is enough. The pair shares a group, so choosing OFF switches ON off, and
        // the handler is called with false.
        on.onValueChanged.AddPersistentListener(handler.CanUseHaptics);
    }

    private static WastedCharacterLink HudDeathScreen(GameObject player, GameObject camera)
    {
        Canvas canvas = new GameObject(DeathCanvasName).AddComponent<Canvas>();
        canvas.sortingOrder = 30;
        GameObject screen = canvas.gameObject;
        HudImage(canvas, "Tint", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0.35f, 0f, 0f, 0.35f));
        RectTransform band = HudBox(canvas, "Band", new(0.5f, 0.5f), new(0, 60), new(2000, 180), new(0.5f, 0.5f), new Color(0f, 0f, 0f, 0.7f));
        Text wasted = HudLabel(band, "Title", "<b>WASTED</b>", 120, TextAnchor.MiddleCenter);
        wasted.color = new Color(0.85f, 0.12f, 0.1f);
        Animator animator = band.gameObject.AddComponent<Animator>();
        // The band is moved by the tween further down; the animator is there for the link to hold
        // and stays disabled so that the two don't work on the same band.
        animator.enabled = false;

        RectTransform restart = HudBox(canvas, "RestartButton", new(0.5f, 0.5f), new(0, -140), new(360, 90), new(0.5f, 0.5f), HudAccent);
        HudLabel(restart, "Text", "<b>RESTART</b>", 40, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        Button restartButton = restart.gameObject.AddComponent<Button>();
        restartButton.targetGraphic = restart.GetComponent<Image>();
        restart.gameObject.SetActive(false);

        // A child of the player, so it goes along with the body. From 9 up and 7 back the slope
        // down to the player's origin is atan(9 / 7), about 52 degrees, which is the tilt set
        // below; a change to one needs a change to the other.
        var deathCam = new GameObject("DeathCam", player.transform);
        deathCam.transform.localPosition = new Vector3(0f, 9f, -7f);
        deathCam.transform.localRotation = Quaternion.Euler(52f, 0f, 0f);
        Camera view = deathCam.AddComponent<Camera>();
        view.backgroundColor = WorldScene.Sky;
        view.nearClipPlane = 0.3f;
        view.farClipPlane = 1200f;
        // Off until it is needed, as two active cameras would both draw. The link gets this one
        // and the main camera and can change over between them.
        deathCam.SetActive(false);

        // On an object of its own, since the screen it opens is switched off and a component there
        // would rest with it.
        WastedCharacterLink link = new GameObject("WastedCharacterLink").AddComponent<WastedCharacterLink>();
        link.playerHealthController = player.GetComponent<Health>();
        link.wastedScreenController = animator;
        link.deathCanvas = screen;
        link.deathCam = deathCam;
        link.mainCam = camera;
        link.RestartButton = restart.gameObject;
        restartButton.onClick.AddPersistentListener(link.RestartGame);

        // The screen's animation: the band grows in on real time while the world slows, then the restart is offered.
        TweenAnimation grow = band.gameObject.AddComponent<TweenAnimation>();
        grow.animationType = TweenAnimationType.Scale;
        grow.isFrom = true;
        // The starting scale, not the end: the 180 px band opens from a strip of 9 px to its full
        // height, at full width throughout.
        grow.endValueV3 = new Vector3(1f, 0.05f, 1f);
        grow.duration = 1.2f;
        grow.ignoreTimeScale = true;
        // The tween sets the order of events: slow motion as it starts, the restart button when it
        // is done. The button can't be pressed before that, as it is switched off until then.
        grow.onPlay.AddPersistentListener(link.SloMoEffect);
        grow.onComplete.AddPersistentListener(link.EnableRestartButton);

        screen.AddComponent<HudMenuPanel>();
        screen.SetActive(false);
        return link;
    }

    /// <summary>
    /// A button of the pause screen's game page. Rows are 96 px apart for 80 px buttons: row 3
    /// starts at 20 + 288 = 308 px from the top. Five rows end at 484 and fit the 520 px page; a
    /// sixth does not.
    /// </summary>
    private static Button HudMenuButton(RectTransform parent, string name, string text, int row)
    {
        RectTransform rt = HudBox(parent, name, new(0.5f, 1f), new(0, -20 - row * 96), new(460, 80), new(0.5f, 1f), HudButtonFace);
        HudLabel(rt, "Text", text, 34, TextAnchor.MiddleCenter);
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = rt.GetComponent<Image>();
        button.colors.selectedColor = HudSelected;
        return button;
    }

    /// <summary>
    /// The three variants differ in name and text only: each calls the hub's RateUs. They share row
    /// 3, so showing two at once would lay one over the other.
    /// </summary>
    private static GameObject HudRateButton(UiManager hub, RectTransform parent, string name, string text)
    {
        Button button = HudMenuButton(parent, name, text, 3);
        button.onClick.AddPersistentListener(hub.RateUs);
        button.gameObject.SetActive(false);
        return button.gameObject;
    }

    /// <summary>
    /// The blue face is the toggle's graphic, seen only while it is on, and is made before the text
    /// so that it lies under it. The caller sets the first state without notice and adds its
    /// listener afterwards.
    /// </summary>
    private static Toggle HudToggle(Component parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, ToggleGroup group)
    {
        RectTransform rt = HudBox(parent, name, anchor, position, size, pivot, HudButtonFace);
        Image check = HudImage(rt, "On", Vector2.Zero, Vector2.One, Vector2.Zero, new(-8, -8), new Color(0.2f, 0.52f, 0.95f));
        check.raycastTarget = false;
        HudLabel(rt, "Text", text, 28, TextAnchor.MiddleCenter);
        Toggle toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = rt.GetComponent<Image>();
        toggle.graphic = check;
        toggle.colors.selectedColor = HudSelected;
        toggle.group = group;
        return toggle;
    }

    /// <summary>
    /// The base of all the builders: a new child with its pivot in the middle. HudBox and HudPlace
    /// set another pivot where the position should mean an edge or a corner.
    /// </summary>
    private static RectTransform HudRect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name, parent.transform).AddComponent<RectTransform>();
        HudPlace(rt, anchorMin, anchorMax, position, size, new Vector2(0.5f, 0.5f));
        return rt;
    }

    /// <summary>
    /// What size means depends on the anchors. Where they meet in one point it is the real size;
    /// where they are apart it is added to the span between them, so -16 on a fully stretched,
    /// centred child leaves 8 px free on each side.
    /// </summary>
    private static void HudPlace(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2 pivot)
    {
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    /// <summary>
    /// The position applies to the pivot: with anchor and pivot at (1, 1), (-40, -40) puts the
    /// box's top right corner 40 px in from the parent's. The anchors start as one point, so a
    /// caller who wants a stretched box moves them apart afterwards.
    /// </summary>
    private static RectTransform HudBox(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, Color colour)
    {
        RectTransform rt = HudRect(parent, name, anchor, anchor, position, size);
        rt.pivot = pivot;
        Image image = rt.gameObject.AddComponent<Image>();
        // Corners of about 30 px whatever the box's size: big panels are not drawn as pills.
        float shortSide = MathF.Min(size.X, size.Y);
        // The share of the short side, at most 0.18. A 320 px box gets 30 / 320 = 0.094; a 64 px
        // one would need 0.47 and is held at 0.18, about 11.5 px. Stretched bars pass a negative
        // width, which would turn the share negative, so they get 0.18 as well.
        float corner = shortSide > 0f ? MathF.Min(0.18f, 30f / shortSide) : 0.18f;
        // Drawn in white and coloured by the image, so the colour can change without a new sprite.
        image.sprite = Sprite.Panel(name, Color.white, corner, new Color(1f, 1f, 1f, 0.12f), 0.012f);
        image.color = colour;
        return rt;
    }

    /// <summary>
    /// A plain coloured rectangle until the caller gives it a sprite. It takes clicks, so callers
    /// who lay one over a button switch raycastTarget off.
    /// </summary>
    private static Image HudImage(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color colour)
    {
        Image image = HudRect(parent, name, anchorMin, anchorMax, position, size).gameObject.AddComponent<Image>();
        image.color = colour;
        return image;
    }

    /// <summary>
    /// The label fills its parent, so the alignment alone places the text, and callers move the
    /// rectangle when they need less. It lets clicks through; otherwise the text on a button would
    /// catch them before the button does.
    /// </summary>
    private static Text HudLabel(Component parent, string name, string text, int fontSize, TextAnchor alignment)
    {
        Text label = HudRect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }
}
