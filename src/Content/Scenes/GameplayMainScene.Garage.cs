/*
 * Builds the garage when the scene is set up and wires it together; what happens in play is left
 * to the components it adds. HudGarage makes the InventoryManager and its panel, hands the manager
 * each object it drives, and returns the panel's CanvasGroup. It also passes the records from
 * GarageVehicles to PhoneGarageList, which adds a second list inside the phone. PlaceGarageSpots
 * looks that manager up in the scene and registers a spot with it for each place, so HudGarage has
 * to run first. The boxes, labels and colours come from the Hud helpers that the gameplay HUD is
 * built with.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression;
using ThreeCities.Game.Progression.Garage;
using ThreeCities.Kits.TouchControls;
using WorldGarageSpot = ThreeCities.Content.World.GarageSpot;

namespace ThreeCities.Content.Scenes;

// The garage: its manager with the panel over the HUD (the kind's vehicles along the bottom, buy, watch an ad, drive
// and close), the spots on the main city's garage places, and the pictures of the vehicles it sells.
public static partial class GameplayMainScene
{
    public const string GaragePanelName = "GaragePanel";

    /// <summary>Width of one entry of the garage's list and the step from one to the next, pixels.</summary>
    private const float GarageEntryWidth = 210f, GarageEntryStep = 222f;

    /// <summary>
    /// The fill of the two entry backgrounds: brown behind a vehicle still to be bought, green
    /// behind one the player owns. HudGarage turns them into LockedSprite and UnlockedSprite.
    /// </summary>
    private static readonly Color GarageLocked = new(0.22f, 0.16f, 0.14f, 0.92f);
    private static readonly Color GarageOwned = new(0.12f, 0.26f, 0.18f, 0.92f);

    // Made once for the run: a restart must not make the sound again.
    private static readonly Lazy<AudioClip> GarageErrorClip = new(() => AudioSynth.Click("GarageNotEnoughCash", 0.5f));

    /// <summary>
    /// The garage's manager and its panel, which hides <paramref name="hudGroup"/> and the on-screen controls while
    /// it is open, and the garage list of <paramref name="phone"/>.
    /// </summary>
    private static CanvasGroup HudGarage(UiManager hub, CanvasGroup hudGroup, TouchControlsRoot controls, GameObject player, CanvasGroup? phone)
    {
        // GarageVehicles runs before the call, so the records get their pictures even when there
        // is no phone and PhoneGarageList returns at once.
        PhoneGarageList(phone, GarageVehicles());
        // The manager has an object of its own and not the panel's: the panel is switched off at
        // the end of this method, and would take the manager and its sound with it.
        var managerObject = new GameObject("InventoryManager");
        InventoryManager manager = managerObject.AddComponent<InventoryManager>();
        manager.player = player.transform;
        manager.uiCanvas = hudGroup;
        // One CanvasGroup serves the controls. Hud has already asked for it on behalf of the death
        // screen, so this normally finds that one; the fallback adds a group only when there is
        // none.
        manager.controlCanvas = controls.GetComponent<CanvasGroup>() ?? controls.gameObject.AddComponent<CanvasGroup>();
        manager.TouchController = controls;
        manager.cameraStates = hub.CameraStatesPlayer;
        // The error sound stays quiet until it is asked for, and a spatialBlend of 0 plays it
        // flat, so its volume does not depend on where the manager's object stands.
        manager.errorSfx = managerObject.AddComponent<AudioSource>();
        manager.errorSfx.playOnAwake = false;
        manager.errorSfx.spatialBlend = 0f;
        manager.errorClip = GarageErrorClip.Value;
        // Both sprites have to be set before GarageEntry is called below, because the template
        // takes LockedSprite from the manager as its first background.
        manager.LockedSprite = Sprite.Panel("GarageEntryLocked", GarageLocked, 0.14f, new Color(1f, 1f, 1f, 0.12f), 0.012f);
        manager.UnlockedSprite = Sprite.Panel("GarageEntryOwned", GarageOwned, 0.14f, new Color(0.5f, 1f, 0.6f, 0.35f), 0.02f);

        Canvas canvas = new GameObject(GaragePanelName).AddComponent<Canvas>();
        // Between the HUD (5) and the pause screen (20), with the death screen (30) on top: the
        // garage covers the HUD, and the other two cover the garage.
        canvas.sortingOrder = 12;
        CanvasGroup group = canvas.gameObject.AddComponent<CanvasGroup>();
        RectTransform title = HudBox(canvas, "Title", new(0.5f, 1f), new(0, -30), new(420, 76), new(0.5f, 1f), HudPanel);
        HudLabel(title, "Text", "<b>GARAGE</b>", 40, TextAnchor.MiddleCenter).color = HudAccent;

        RectTransform strip = HudBox(canvas, "List", new(0.5f, 0f), new(0, 24), new(1840, 190), new(0.5f, 0f), new Color(0.04f, 0.05f, 0.08f, 0.7f));
        // A point with no size of its own, 125 px in from the strip's left edge. An entry is
        // placed by its middle, so one at the origin starts at 125 - 105 = 20 px. With a step of
        // 222 px, eight entries end at 20 + 7 * 222 + 210 = 1784 of the strip's 1840 px; a ninth
        // would run over the edge.
        RectTransform content = HudRect(strip, "Content", new(0f, 0.5f), new(0f, 0.5f), new(20 + GarageEntryWidth * 0.5f, 0), new(0, 0));
        manager.uiBtnParent = content.transform;
        manager.entryStep = new Vector2(GarageEntryStep, 0f);
        // The template needs the manager's LockedSprite and the content as parent, so it is built
        // after both.
        manager.InventoryItemPrefab = GarageEntry(content, manager);

        // The vehicle's price and the three choices, above the list on the right.
        RectTransform choices = HudRect(canvas, "Buttons", new(1f, 0f), new(1f, 0f), new(-330, 330), new(560, 200));
        // The parent of the price and the three buttons, so that one switch shows or hides them
        // together; each button is also handed over below to be switched alone.
        manager.AllBtns = choices.gameObject;
        RectTransform priceBox = HudBox(choices, "Price", new(0.5f, 1f), new(0, 0), new(520, 64), new(0.5f, 1f), HudPanel);
        manager.vehiclePriceText = HudLabel(priceBox, "Text", "", 36, TextAnchor.MiddleCenter);
        manager.vehiclePriceText.color = HudAccent;
        // Buy and Watch Ad stand side by side: 250 px wide at -135 and 135, they cover -260 to -10
        // and 10 to 260, which is the 520 px of the price box above them.
        Button buy = GarageButton(choices, "Buy", "BUY", new(-135, -80), HudAccent, new Color(0.2f, 0.12f, 0f));
        buy.onClick.AddPersistentListener(manager.PurchaseVehicle);
        manager.purchaseBtn = buy.gameObject;
        Button ad = GarageButton(choices, "WatchAd", "WATCH AD", new(135, -80), new Color(0.25f, 0.55f, 0.95f), Color.white);
        ad.onClick.AddPersistentListener(manager.showRewardedAds);
        manager.watchAdBtn = ad.gameObject;
        // Drive is centred on the same row and so overlaps both Buy and Watch Ad. It starts
        // switched off, and should show only while those two are hidden.
        Button drive = GarageButton(choices, "Drive", "DRIVE", new(0, -80), new Color(0.2f, 0.75f, 0.35f), Color.white);
        drive.onClick.AddPersistentListener(manager.SelectVehicle);
        manager.driveBtn = drive.gameObject;
        drive.gameObject.SetActive(false);

        // The corner button and the panel's onClose further down both call ClosePurchasePanel, so
        // a click and the Escape key leave the garage by the same path.
        RectTransform close = HudBox(canvas, "Close", new(1f, 1f), new(-40, -40), new(84, 84), new(1f, 1f), HudPanel);
        HudLabel(close, "Glyph", "x", 46, TextAnchor.MiddleCenter);
        Button closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = close.GetComponent<Image>();
        closeButton.onClick.AddPersistentListener(manager.ClosePurchasePanel);

        Slider download = CatapultSlider(HudRect(canvas, "Loading", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "Download", new(1f, 0f), new(-330, 300), new(520, 24), SliderDirection.LeftToRight);
        // The slider is used as a progress bar: the download moves it, the player can't.
        download.interactable = false;
        download.gameObject.SetActive(false);
        manager.DownloadSlider = download;
        // The text hangs under the slider but has its own switch. Both objects must be active for
        // it to be seen, so showing the slider alone gives a bar with no words.
        manager.DownloadingText = HudLabel(HudRect(download, "Label", new(0f, 1f), new(1f, 1f), new(0, 26), new(0, 34)), "Text", "", 26, TextAnchor.MiddleCenter);
        manager.DownloadingText.gameObject.SetActive(false);

        RectTransform failed = HudBox(canvas, "DownloadFailed", new(0.5f, 0.5f), new(0, 80), new(760, 90), new(0.5f, 0.5f), HudPanel);
        HudLabel(failed, "Text", "The vehicle could not be loaded", 32, TextAnchor.MiddleCenter);
        // The whole message box is the button: a click anywhere on it puts it away, without going
        // through the manager.
        Button dismiss = failed.gameObject.AddComponent<Button>();
        dismiss.targetGraphic = failed.GetComponent<Image>();
        GameObject failedObject = failed.gameObject;
        dismiss.onClick.AddPersistentListener(() => failedObject.SetActive(false));
        failedObject.SetActive(false);
        manager.onDownloadFailedPanel = failedObject;

        // A menu while it shows: the pointer is free, the gameplay keys rest, and Escape closes it before it would pause.
        HudMenuPanel menu = canvas.gameObject.AddComponent<HudMenuPanel>();
        menu.onClose.AddPersistentListener(manager.ClosePurchasePanel);
        // The panel is switched off only once it is complete. The manager keeps the object to open
        // it later, while the caller gets the group for the death screen's purchaseCanvas.
        canvas.gameObject.SetActive(false);
        manager.inventoryPanel = canvas.gameObject;
        return group;
    }

    /// <summary>The list entry's template, kept switched off under the list: picture, name, price, cash and lock marks; its button loads the vehicle.</summary>
    private static GameObject GarageEntry(RectTransform content, InventoryManager manager)
    {
        // Placed by its middle at the content's left, which is what the half entry width in the
        // content's offset allows for. The box is white because its colour tints the sprite, and
        // white leaves the locked and owned fills as they are.
        RectTransform rt = HudBox(content, "GarageEntry", new(0f, 0.5f), Vector2.Zero, new(GarageEntryWidth, 166), new(0.5f, 0.5f), Color.white);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        InventoryData entry = rt.gameObject.AddComponent<InventoryData>();
        entry.BgImage = rt.GetComponent<Image>();
        entry.BgImage!.sprite = manager.LockedSprite;
        entry.IconImage = HudImage(rt, "Icon", new(0.5f, 1f), new(0.5f, 1f), new(0, -50), new(150, 76), Color.white);
        // The picture and the two marks let clicks through, so that the whole entry acts as one
        // button through its background.
        entry.IconImage.raycastTarget = false;
        entry.vehicleName = HudLabel(rt, "Name", "", 22, TextAnchor.MiddleCenter);
        // The anchors span the entry's width, so the size is a difference: 210 - 12 = 198 px for
        // the name. The price below gets 210 - 40 = 170 px and is moved 10 px to the right, which
        // makes room for the cash mark at its left.
        HudPlace(entry.vehicleName.rectTransform, new(0f, 0f), new(1f, 0f), new(0, 52), new(-12, 30), new(0.5f, 0.5f));
        entry.price = HudLabel(rt, "Price", "", 24, TextAnchor.MiddleCenter);
        entry.price.color = HudAccent;
        HudPlace(entry.price.rectTransform, new(0f, 0f), new(1f, 0f), new(10, 22), new(-40, 30), new(0.5f, 0.5f));
        Image cash = HudImage(rt, "Cash", new(0f, 0f), new(0f, 0f), new(26, 22), new(28, 28), Color.white);
        cash.sprite = Sprite.Icon("GarageCash", SpriteShape.Circle, HudAccent, "$", new Color(0.2f, 0.12f, 0f));
        cash.raycastTarget = false;
        entry.cashIcon = cash.gameObject;
        Image lockMark = HudImage(rt, "Lock", new(1f, 1f), new(1f, 1f), new(-22, -22), new(34, 34), Color.white);
        lockMark.sprite = Sprite.Icon("GarageLock", SpriteShape.RoundedRectangle, new Color(0.85f, 0.25f, 0.2f), "L");
        lockMark.raycastTarget = false;
        entry.lockIcon = lockMark.gameObject;
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = entry.BgImage;
        button.colors.selectedColor = HudSelected;
        // The click goes to the InventoryData on the same object, which knows the vehicle of its
        // entry; the manager is not called from here.
        button.onClick.AddPersistentListener(entry.SelectVehicle);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>
    /// A button of the choices, 250 x 76 px with its top edge at the given position. That is
    /// measured from the parent's top middle, so a negative y goes down: -80 leaves 16 px under the
    /// 64 px price box. The caller adds the listener.
    /// </summary>
    private static Button GarageButton(RectTransform parent, string name, string text, Vector2 position, Color face, Color label)
    {
        RectTransform rt = HudBox(parent, name, new(0.5f, 1f), position, new(250, 76), new(0.5f, 1f), face);
        HudLabel(rt, "Text", "<b>" + text + "</b>", 32, TextAnchor.MiddleCenter).color = label;
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = rt.GetComponent<Image>();
        button.colors.selectedColor = HudSelected;
        return button;
    }

    /// <summary>
    /// A spot on each of the main city's garage places, switched off until the garage starts it: the place marked
    /// on the ground, the checker over it and the wider exit round it.
    /// </summary>
    private static void PlaceGarageSpots(IReadOnlyList<WorldGarageSpot> places, Transform parent)
    {
        // The search includes inactive objects. In a scene without the garage's manager no spot is
        // made, since nothing could start one.
        if (EngineObject.FindObjectOfType<InventoryManager>(true) is not { } manager)
        {
            return;
        }
        // One material for the marks of all the places: a change to it shows on each of them.
        var glow = new Material("Garage spot", new Color(0.98f, 0.72f, 0.16f)) { emission = new Color(0.5f, 0.35f, 0.05f) };
        foreach (WorldGarageSpot place in places)
        {
            var spotObject = new GameObject("InventorySpot " + place.Kind, parent);
            // Switched off before anything is added, so that the components are filled in while
            // the spot rests and don't start with their type, target or spot still unset.
            spotObject.SetActive(false);
            spotObject.transform.SetPositionAndRotation(place.Pose.Position, Quaternion.Euler(0f, place.Pose.Yaw, 0f));
            InventorySpot spot = spotObject.AddComponent<InventorySpot>();
            // The kind of the place decides what the spot stands for. It is also part of the
            // object's name, so two places of one kind give two objects of the same name.
            spot.spotType = place.Kind;
            var target = new GameObject("Target", spotObject.transform);
            target.transform.localPosition = new Vector3(0f, 0.05f, 0f);
            spot.target = target.transform;

            // The radius is used as a full width. With 6, the checker is 6 x 3 x 6 and reaches 3
            // from the middle; the exit is a cube of 12 and reaches 6, so a vehicle that leaves
            // the checker is still inside the exit for another 3.
            float side = place.Radius;
            var mark = new GameObject("Spot mark", spotObject.transform);
            // Raised a little, so that the thin disc does not flicker against the ground it lies
            // on.
            mark.transform.localPosition = new Vector3(0f, 0.03f, 0f);
            mark.transform.localScale = new Vector3(side, 0.02f, side);
            var renderer = mark.AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveMeshes.Cylinder;
            renderer.sharedMaterial = glow;

            var checkerObject = new GameObject("VehicleChecker", spotObject.transform);
            // Half of the box's height of 3, so that it stands on the ground and does not reach
            // below it.
            checkerObject.transform.localPosition = new Vector3(0f, 1.5f, 0f);
            var checker = checkerObject.AddComponent<BoxCollider>();
            checker.isTrigger = true;
            checker.size = new Vector3(side, 3f, side);
            checkerObject.AddComponent<VehicleChecker>().spot = spot;

            var exitObject = new GameObject("VehicleSpawner", spotObject.transform);
            // The middle is raised by half a side and the cube is two sides high, so it runs from
            // half a side below the ground to one and a half above: with 6, from -3 to 9. A
            // vehicle on uneven ground stays within it.
            exitObject.transform.localPosition = new Vector3(0f, side * 0.5f, 0f);
            var exit = exitObject.AddComponent<BoxCollider>();
            exit.isTrigger = true;
            exit.size = new Vector3(side * 2f, side * 2f, side * 2f);
            exitObject.AddComponent<VehicleSpawner>().spot = spot;
            // The spot is switched off, so this list is how the manager reaches it. Each call adds
            // its places again, so one call for a scene is enough.
            manager.AllInventorySpots.Add(spot);
        }
    }

    /// <summary>
    /// The records of the vehicles the garage sells, from the shipped vehicle database (the same records the game
    /// reads), each given a picture in the shape and colour of its model.
    /// </summary>
    private static List<Data> GarageVehicles()
    {
        DataTables tables = ContentTables.AddTo(EngineHost.Current);
        var vehicles = new List<Data>();
        // Without the database the list is empty and not null: the phone then gets its garage
        // screen with no entries.
        if (tables.Load<VehicleDatabaseTable>(ContentTables.VehicleDatabase) is not { } database)
        {
            return vehicles;
        }
        // Read once before the loops: the names of the item records that exist, against which each
        // name in the database is checked.
        string[] known = [.. tables.Names(ContentTables.Items)];
        foreach (VehicleDatabaseTable.Group group in database.Vehicles)
        {
            // A group is taken or dropped as a whole by its kind. Trucks, for example, are not
            // among GarageKinds, so none of their records is loaded here.
            if (!GarageKinds.Contains(group.VehicleType))
            {
                continue;
            }
            foreach (string name in group.DataFile)
            {
                // The tests run from cheap to dear: a name with no record is dropped before a load
                // is tried, a load that gives nothing is dropped next, and a record already listed
                // through another group is not added twice. The list keeps the database's order.
                if (known.Contains(name) && tables.Load<Data>($"{ContentTables.Items}/{name}") is { } record && !vehicles.Contains(record))
                {
                    /// <summary>
                    /// Only a record without a picture gets a drawn one. The picture is written to
                    /// the record itself, so whatever else holds that record sees it too.
                    /// </summary>
                    record.displayPicture ??= VehiclePicture(record);
                    vehicles.Add(record);
                }
            }
        }
        return vehicles;
    }

    /// <summary>The kinds the garage's spots sell; the traffic groups are the races' alone.</summary>
    private static readonly ItemType[] GarageKinds = [ItemType.Bike, ItemType.Car, ItemType.OffRoader, ItemType.Heli, ItemType.Plane];

    /// <summary>Entries to a row of the phone's garage list.</summary>
    private const int PhoneGarageColumns = 3;

    /// <summary>
    /// The phone's garage list over its contacts, opened by its GARAGE key: an entry for each vehicle the garage
    /// sells, each showing itself only while the player owns it; its button spawns the vehicle free.
    /// </summary>
    private static void PhoneGarageList(CanvasGroup? phone, List<Data> vehicles)
    {
        // Three things must be there: the phone's number screen, its contact panel and a Garage
        // key with a button. If one is missing the phone is left as it was, without a garage list.
        // The search includes inactive objects, as the phone may be closed while this runs.
        if (phone?.GetComponentInChildren<MobileNumberInput>(true) is not { } screen
            || screen.transform.Find(MobileNumberInput.ContactPanel) is not { } contacts
            || contacts.Find("Garage")?.GetComponent<Button>() is not { } garageKey)
        {
            return;
        }
        RectTransform list = HudBox(contacts.GetComponent<RectTransform>()!, "GarageList", new(0f, 1f), new(30, -80), new(560, 680), new(0f, 1f), new Color(0.07f, 0.08f, 0.11f, 1f));
        Text title = HudLabel(list, "Title", "<b>MY VEHICLES</b>", 28, TextAnchor.MiddleLeft);
        HudPlace(title.rectTransform, new(0f, 1f), new(1f, 1f), new(20, -10), new(-140, 50), new(0f, 1f));
        RectTransform back = HudBox(list, "Back", new(1f, 1f), new(-10, -10), new(110, 50), new(1f, 1f), HudButtonFace);
        HudLabel(back, "Text", "BACK", 24, TextAnchor.MiddleCenter);
        Button backButton = back.gameObject.AddComponent<Button>();
        backButton.targetGraphic = back.GetComponent<Image>();
        // Both listeners, for BACK and for the GARAGE key, hold this object, so opening and
        // closing only switch it; the entries are built once.
        GameObject listObject = list.gameObject;
        backButton.onClick.AddPersistentListener(() => listObject.SetActive(false));

        var entries = new GameObject?[vehicles.Count];
        for (int i = 0; i < vehicles.Count; i++)
        {
            // Fills row by row. Entry 7 gives column 1 and row 2, so it sits at x = 14 + 180 = 194
            // and y = -70 - 200 = -270. Three columns end at 544 of 560 px. Six rows end at 662 of
            // 680 px, so more than 18 vehicles would run out of the box.
            int column = i % PhoneGarageColumns, row = i / PhoneGarageColumns;
            RectTransform rt = HudBox(list, "Vehicle " + vehicles[i].name, new(0f, 1f), new(14 + column * 180, -70 - row * 100), new(170, 92), new(0f, 1f), HudButtonFace);
            MobileInventryData entry = rt.gameObject.AddComponent<MobileInventryData>();
            // The entry works from this record; the name label stays empty here, and the picture
            // has no sprite yet.
            entry.vehicleData = vehicles[i];
            entry.DisplayImage = HudImage(rt, "Picture", new(0.5f, 1f), new(0.5f, 1f), new(0, -30), new(110, 46), Color.white);
            entry.DisplayImage.raycastTarget = false;
            entry.vehicleName = HudLabel(rt, "Name", "", 20, TextAnchor.LowerCenter);
            Button button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = rt.GetComponent<Image>();
            button.colors.selectedColor = HudSelected;
            button.onClick.AddPersistentListener(entry.SpawnVehicle);
            entries[i] = rt.gameObject;
        }
        // The phone's screen gets the same entries in the order of the vehicles, one slot for
        // each, with none left null.
        screen.inventoryContent = entries;
        // The key shows the list after the phone has switched its entries on, so each then decides whether it shows.
        garageKey.onClick.AddPersistentListener(() => listObject.SetActive(true));
        listObject.SetActive(false);
    }

    /// <summary>
    /// Finds the blueprint whose record name matches and takes its paint; a record with no
    /// blueprint is drawn in mid grey. The kind is written across the picture, and every kind
    /// without a word of its own reads CAR.
    /// </summary>
    private static Sprite VehiclePicture(Data record)
    {
        VehicleBlueprint? model = VehicleCatalogue.All.FirstOrDefault(b => VehicleCatalogue.RecordNameOf(b) == record.name);
        Vector3 paint = model?.Color ?? new Vector3(0.6f, 0.6f, 0.6f);
        string glyph = record.type switch
        {
            ItemType.Bike => "BIKE",
            ItemType.Heli => "HELI",
            ItemType.Plane => "PLANE",
            ItemType.OffRoader => "4X4",
            ItemType.Truck => "TRUCK",
            _ => "CAR",
        };
        // Picks lettering that can be read on the paint. The limit is an average of 0.6 a channel:
        // (0.9, 0.8, 0.2) adds up to 1.9 and gets dark letters, (0.8, 0.1, 0.1) adds up to 1.0 and
        // gets white ones.
        bool light = paint.X + paint.Y + paint.Z > 1.8f;
        return Sprite.Icon("Vehicle_" + record.name, SpriteShape.RoundedRectangle, new Color(paint.X, paint.Y, paint.Z), glyph,
            light ? new Color(0.1f, 0.1f, 0.12f) : Color.white);
    }
}
