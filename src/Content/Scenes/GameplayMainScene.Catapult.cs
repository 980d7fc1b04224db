/*
 * Builds the catapult feature in two passes that meet in one CatapultManager.
 * CatapultManagerAndControls creates the manager, its follow camera and sounds, then builds the
 * widgets under the HUD, storing each in a manager field and pointing its events back at manager
 * methods. PlaceCatapultSpots runs once the city's places are known, finds that manager by type
 * and appends a spot per place to its list. The manager therefore has to exist first, or no spots
 * are made. The small helpers at the end give the buttons, sliders and spot cameras their common
 * shape.
 */
using ThreeCities.Content.Catapult;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities.Modes;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.TouchControls;
using WorldCatapultSpot = ThreeCities.Content.World.CatapultSpot;

namespace ThreeCities.Content.Scenes;

// The catapults of the gameplay world: the manager with its follow camera and sounds, the catapult controls on
// the HUD (the item list with the bucket, select and close, the turn and pull sliders, the download bar), and a
// spot for each of the city's catapult places once its layout is read.
public static partial class GameplayMainScene
{
    public const string CatapultControlsName = "CatapulyControls";

    /// <summary>
    /// The scene's roots are listed once, before anything is created here, and serve both the
    /// ModesManager check and the HUD lookup. The HUD must already be a root object at that point
    /// to be found. The follow argument is the player's own camera, whose transform the manager
    /// keeps beside its catapult follow camera.
    /// </summary>
    private static void CatapultManagerAndControls(Scene scene, VirtualCamera follow)
    {
        // The catapult opens only while the modes panel is closed; the races' builder gives the panel its buttons.
        GameObject[] roots = scene.GetRootGameObjects();
        // Inactive children are searched too, so a ModesManager sitting on a hidden panel counts
        // and no second one is added.
        if (!Array.Exists(roots, r => r.GetComponentInChildren<ModesManager>(true) is not null))
        {
            new GameObject("ModesManager").AddComponent<ModesManager>();
        }
        var managerObject = new GameObject("CatapultManager");
        var manager = managerObject.AddComponent<CatapultManager>();
        var followObject = new GameObject("Catapult follow camera", managerObject.transform);
        var followCamera = followObject.AddComponent<VirtualCamera>();
        // Ranked 40 against the 35 that SpotCamera gives each spot's selection and shoot cameras;
        // keep the two numbers in step when changing either.
        followCamera.Priority = 40;
        followCamera.Body = new ThirdPersonFollowBody { CameraDistance = 15f, ShoulderOffset = Vector3.Zero, VerticalArmLength = 2f };
        manager.FollowVc = followCamera;
        manager.PlayerFollowVc = follow.transform;
        manager.CatapultSounds = managerObject.AddComponent<AudioSource>();
        manager.CatapultSounds.playOnAwake = false;
        // The three hit clips differ in name, in the second argument (0.4, 0.5, 0.6) and in the
        // last one (31, 32, 33), so they do not come out as the same noise.
        for (int i = 0; i < 3; i++)
        {
            manager.CarHitClips.Add(AudioSynth.Noise("car hit " + i, 0.4f + 0.1f * i, 0.6f, 0.3f, (uint)(31 + i)));
        }
        var creak = new GameObject("Catapult creak", managerObject.transform).AddComponent<AudioSource>();
        creak.clip = AudioSynth.Tone("catapult creak", 90f, 1.2f, Waveform.Saw, 0.2f);
        creak.playOnAwake = false;
        manager.CatapultPulAudiosource = creak;

        // Without a HUD root carrying a UiManager the method ends here: manager, camera and sounds
        // exist, but the panel, button and slider fields below stay unset.
        if (Array.Find(roots, r => r.name == HudName)?.GetComponent<UiManager>() is not { } hub)
        {
            return;
        }
        // Anchors from zero to one with no extra size stretch this rect over the whole HUD, so the
        // children below can anchor to the screen's edges.
        RectTransform panel = HudRect(hub, CatapultControlsName, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        hub.CatapulyControls = panel.gameObject;
        // The list and the buttons take the pointer, as the pause screen does; the view turns by a drag with it held.
        panel.gameObject.AddComponent<Game.Player.FreesPointerWhileShown>();
        // The pad: the right trigger takes the pull slider in hand and draws it back as deep as it is pulled, and
        // letting it go launches; the D-pad walks the list, so the notification card keeps only its G.
        var pad = panel.gameObject.AddComponent<TouchPanel>();
        // One trigger stands in for two keys of the pull slider built below: Space is its heldKey
        // and S its decreaseKey. Changing either key there means changing it here as well.
        pad.bindings.Add(new PadBinding(nameof(GamepadAxis.RightTrigger), nameof(KeyCode.Space)));
        pad.bindings.Add(new PadBinding(nameof(GamepadAxis.RightTrigger), nameof(KeyCode.S)));
        if (hub.Notification?.Btn?.GetComponent<ButtonKeyBinding>() is { } card)
        {
            panel.gameObject.AddComponent<PadButtonsClearedWhileShown>().bindings.Add(card);
        }

        // Choosing: the list on the left, the bucket, select and close under it.
        RectTransform selection = HudBox(panel, "SelectionPanel", new(0f, 0.5f), new(40, 0), new(440, 1000), new(0f, 0.5f), HudPanel);
        manager.SelectionPanel = selection.gameObject;
        HudLabel(HudRect(selection, "Title", new(0f, 1f), new(1f, 1f), new(0, -40), new(0, 60)), "Text", "CATAPULT", 36, TextAnchor.MiddleCenter);
        // Stretched across the panel's width but with no height of its own: it only marks the
        // line, 90 below the panel's top, from which the rows hang.
        RectTransform list = HudRect(selection, "Items", new(0f, 1f), new(1f, 1f), new(0, -90), new(0, 0));
        manager.ButtonsParent = list.transform;
        // A single inactive row that the manager receives as ItemData; it is fully wired here,
        // with its label, icon, hidden AD badge and click.
        RectTransform itemTemplate = HudBox(list, "Item", new(0.5f, 1f), new(0, 0), new(380, 36), new(0.5f, 1f), HudButtonFace);
        itemTemplate.gameObject.SetActive(false);
        Button itemButton = itemTemplate.gameObject.AddComponent<Button>();
        itemButton.targetGraphic = itemTemplate.GetComponent<Image>();
        itemButton.colors.selectedColor = HudSelected;
        var item = itemTemplate.gameObject.AddComponent<ItemsData>();
        item.ItemName = HudLabel(itemTemplate, "Name", "", 22, TextAnchor.MiddleCenter);
        item.IconSprit = HudImage(itemTemplate, "Icon", new(0f, 0.5f), new(0f, 0.5f), new(24, 0), new(30, 30), Color.white);
        RectTransform badge = HudBox(itemTemplate, "RewardedImg", new(1f, 0.5f), new(-30, 0), new(44, 30), new(0.5f, 0.5f), HudAccent);
        HudLabel(badge, "Text", "AD", 20, TextAnchor.MiddleCenter);
        badge.gameObject.SetActive(false);
        item.RewardedImg = badge.gameObject;
        itemButton.onClick.AddPersistentListener(item.OnItemsDataBtnClick);
        manager.ItemData = itemTemplate.gameObject;
        // A step of 40 downwards against rows 36 high leaves 4 units between neighbours.
        manager.ButtonSpacing = new Vector2(0f, -40f);

        // The three buttons stand on the panel's bottom edge at heights 200, 120 and 40; each is
        // 64 high, which leaves 16 between them.
        Button bucket = CatapultButton(selection, "Bucket", "SIT IN BUCKET", new(0, 200));
        bucket.onClick.AddPersistentListener(manager.SetPlayerToCatapult);
        Button select = CatapultButton(selection, "Select", "SELECT", new(0, 120));
        select.onClick.AddPersistentListener(() => manager.SwitchFollowCam(true));
        // Select starts hidden, and the manager holds it as SelectBtn, while the bucket and close
        // buttons are there as soon as the panel is.
        select.gameObject.SetActive(false);
        manager.SelectBtn = select.gameObject;
        Button close = CatapultButton(selection, "Close", "CLOSE", new(0, 40));
        close.onClick.AddPersistentListener(manager.CloseControls);

        // Aiming and flying: the turn slider along the bottom, the pull slider on the right, held with Space.
        RectTransform shoot = HudRect(panel, "ShootPanel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        manager.ShootPanel = shoot.gameObject;
        Slider turn = CatapultSlider(shoot, "Turn", new(0.5f, 0f), new(0, 90), new(700, 60), SliderDirection.LeftToRight);
        // Range and centre are set before the listener is added, so these assignments do not reach
        // ChangeHorizontalPos. The value runs from -1 at the left to 1 at the right, with 0 as
        // straight on.
        turn.minValue = -1f;
        turn.maxValue = 1f;
        turn.value = 0f;
        turn.onValueChanged.AddPersistentListener(manager.ChangeHorizontalPos);
        var turnKeys = turn.gameObject.AddComponent<TouchSlider>();
        turnKeys.increaseKey = KeyCode.D;
        turnKeys.decreaseKey = KeyCode.A;
        turnKeys.padAxis = nameof(GamepadAxis.LeftX);
        turnKeys.speed = 0.6f;
        Slider pull = CatapultSlider(shoot, "Pull", new(1f, 0.5f), new(-120, 0), new(70, 520), SliderDirection.BottomToTop);
        // The pull runs downwards: 0, the resting value, is at the top of the bar and -1, the
        // deepest pull, at the bottom. That is why S, the decreasing key, draws back and W eases
        // off.
        pull.minValue = -1f;
        pull.maxValue = 0f;
        pull.value = 0f;
        pull.onValueChanged.AddPersistentListener(manager.ChangeVerticalPos);
        var pullKeys = pull.gameObject.AddComponent<TouchSlider>();
        pullKeys.increaseKey = KeyCode.W;
        pullKeys.decreaseKey = KeyCode.S;
        pullKeys.heldKey = KeyCode.Space;
        pullKeys.speed = 0.8f;
        // The held key and the pointer trigger below end in the same pair of manager methods, so
        // grabbing and letting go behave alike for keyboard, pad and pointer.
        pullKeys.onHeldKeyDown.AddPersistentListener(manager.OnPointerDownSlider);
        pullKeys.onHeldKeyUp.AddPersistentListener(manager.OnPointerUpSlider);
        var pointer = pull.gameObject.AddComponent<EventTrigger>();
        var down = new EventTrigger.Entry { eventID = EventTriggerType.PointerDown };
        down.callback.AddPersistentListener(_ => manager.OnPointerDownSlider());
        var up = new EventTrigger.Entry { eventID = EventTriggerType.PointerUp };
        up.callback.AddPersistentListener(_ => manager.OnPointerUpSlider());
        pointer.triggers.Add(down);
        pointer.triggers.Add(up);
        manager.ShootSlider = pull;
        HudLabel(HudRect(shoot, "Pull hint", new(1f, 0.5f), new(1f, 0.5f), new(-120, -300), new(360, 40)), "Text", "hold SPACE, S to pull", 24, TextAnchor.MiddleCenter);
        shoot.gameObject.SetActive(false);

        // A child of the whole panel and not of the selection or shoot panel, so it can show while
        // either is hidden. It takes no input, and its label hangs under it and hides with it.
        Slider download = CatapultSlider(panel, "Download", new(0.5f, 1f), new(0, -160), new(600, 24), SliderDirection.LeftToRight);
        download.interactable = false;
        download.gameObject.SetActive(false);
        manager.DownloadSlider = download;
        manager.DownloadingText = HudLabel(HudRect(download, "Label", new(0f, 1f), new(1f, 1f), new(0, 24), new(0, 32)), "Text", "", 24, TextAnchor.MiddleCenter);
        // Hidden last, once everything is wired; showing hub.CatapulyControls also brings in the
        // components above that work only while the panel is shown.
        panel.gameObject.SetActive(false);
    }

    /// <summary>A spot for each of the main city's catapult places, switched on one after another by the manager.</summary>
    private static void PlaceCatapultSpots(IReadOnlyList<WorldCatapultSpot> places, Transform parent)
    {
        // Inactive managers are found as well; with none in the scene no spots are placed.
        if (EngineObject.FindObjectOfType<CatapultManager>(true) is not { } manager)
        {
            return;
        }
        // One material shared by all the spots, so a change to it recolours every glow.
        var glow = new Material("Catapult spot glow", new Color(0.3f, 0.9f, 1f)) { emission = new Color(0.2f, 0.8f, 1f) };
        for (int i = 0; i < places.Count; i++)
        {
            WorldCatapultSpot place = places[i];
            var spotObject = new GameObject("CatapultSpot " + i, parent);
            // Switched off before its components go on, so a spot is never active while half
            // wired.
            spotObject.SetActive(false);
            var spot = spotObject.AddComponent<CatapultSpot>();
            var at = new GameObject("SpawnPosition", spotObject.transform).transform;
            at.SetPositionAndRotation(place.SpawnPosition.Position, Quaternion.Euler(0f, place.SpawnPosition.Yaw, 0f));
            spot.SpawnPosition = at;
            spot.CatapultToSpawn = new Engine.Content.ContentReference(CatapultMachine.Address);
            spot.SelectionVc = SpotCamera(spotObject.transform, "Selection camera");
            spot.ShootVc = SpotCamera(spotObject.transform, "Shoot camera");
            var mark = new GameObject("Spot glow", spotObject.transform);
            // The glow and the map icon stand at the entry position, where the player walks up,
            // while the machine goes to the spawn position. The 0.05 lift keeps the disc's centre
            // just above the entry point.
            mark.transform.position = place.EntryPosition + new Vector3(0f, 0.05f, 0f);
            mark.transform.localScale = new Vector3(3f, 0.1f, 3f);
            var renderer = mark.AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveMeshes.Cylinder;
            renderer.sharedMaterial = glow;
            spot.SpotGlow = mark;
            var icon = new GameObject("MinimapIcon", spotObject.transform);
            icon.transform.SetPositionAndRotation(place.EntryPosition, Quaternion.Euler(0f, place.SpawnPosition.Yaw, 0f));
            spot.MinimapIcon = icon;
            manager.AllCatapultSpots.Add(spot);
        }
    }

    /// <summary>
    /// The camera's object is left inactive, and no follow target is set here.
    /// </summary>
    private static VirtualCamera SpotCamera(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        var camera = go.AddComponent<VirtualCamera>();
        camera.Priority = 35;
        camera.Body = new ThirdPersonFollowBody { CameraDistance = 12f, ShoulderOffset = new Vector3(0f, 2f, 0f), VerticalArmLength = 3f };
        return camera;
    }

    /// <summary>
    /// Anchor and pivot are both at the bottom centre, so fromBottom is the gap between the
    /// parent's lower edge and the button's. The caller adds the click.
    /// </summary>
    private static Button CatapultButton(RectTransform parent, string name, string text, Vector2 fromBottom)
    {
        RectTransform rt = HudBox(parent, name, new(0.5f, 0f), fromBottom, new(380, 64), new(0.5f, 0f), HudButtonFace);
        HudLabel(rt, "Text", text, 28, TextAnchor.MiddleCenter);
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = rt.GetComponent<Image>();
        button.colors.selectedColor = HudSelected;
        return button;
    }

    /// <summary>
    /// Sets neither range nor listener: turn and pull set their own afterwards, and the download
    /// bar keeps the Slider's defaults. There is no handle, only the fill growing over the track in
    /// the given direction.
    /// </summary>
    private static Slider CatapultSlider(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, SliderDirection direction)
    {
        RectTransform rt = HudBox(parent, name, anchor, position, size, new(0.5f, 0.5f), HudTrack);
        RectTransform fill = HudRect(rt, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>().color = HudAccent;
        Slider slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.direction = direction;
        slider.targetGraphic = rt.GetComponent<Image>();
        return slider;
    }
}
