/*
 * Builds the in-game phone out of scene objects and sets up the teleport points that phone codes
 * name. HudPhone creates the whole screen once, hands its texts, panels and call key to
 * MobileNumberInput, and leaves the canvas switched off; from then on clicks travel through the
 * listeners wired here to that component, to a contact row or to the CheatCodeManager. PhoneMesh
 * adds a separate model to the player's hand. TeleportPoints does not touch the canvas: it makes
 * one SpawningOnCheatCode object per code, and needs the environment loader and the fun spots to
 * exist before it runs. The two cabin points get their positions later, from AirlinerCabins.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Scenes;

// The in-game phone: the HUD's phone button (P, the pad's D-pad up on foot), and the phone's own canvas with the
// contacts on the left, the number, the dial pad and the call key on the right, and the call panel over both.
public static partial class GameplayMainScene
{
    public const string PhoneButtonName = "PhoneButton";

    public const string MobileCanvasName = "MobileCanvas";

    private static readonly Color PhoneBody = new(0.05f, 0.06f, 0.08f, 0.96f);
    /// <summary>
    /// Shared by the dial pad's call key, the call button in a contact row and the "CODE APPLIED"
    /// text, so a change here recolours all three.
    /// </summary>
    private static readonly Color PhoneCall = new(0.2f, 0.75f, 0.35f);

    /// <summary>The phone's button on <paramref name="canvas"/> and the phone's canvas, handed to the executor.</summary>
    private static CanvasGroup HudPhone(Canvas canvas, GameObject player, CheatCodeManager? cheats)
    {
        RectTransform button = HudBox(canvas, PhoneButtonName, new(1f, 0f), new(-40, 420), new(110, 110), new(1f, 0f), HudPanel);
        HudLabel(button, "Glyph", "TEL", 30, TextAnchor.MiddleCenter);
        // The hint is plain text and does not read the binding below, so a change of key must be
        // made in both places.
        HudLabel(button, "KeyHint", "[P]", 20, TextAnchor.LowerCenter).rectTransform.anchoredPosition = new Vector2(0, -30);
        Button phoneButton = button.gameObject.AddComponent<Button>();
        phoneButton.targetGraphic = button.GetComponent<Image>();
        ButtonKeyBinding key = button.gameObject.AddComponent<ButtonKeyBinding>();
        key.key = KeyCode.P;
        // A player without the bridge still gets a working HUD button; only the bridge's reference
        // to it is left out.
        if (player.GetComponent<PlayerVehicleBridge>() is { } bridge)
        {
            bridge.cheatCodeButton = phoneButton;
        }

        Canvas mobile = new GameObject(MobileCanvasName).AddComponent<Canvas>();
        mobile.sortingOrder = 15;
        CanvasGroup group = mobile.gameObject.AddComponent<CanvasGroup>();
        // The 1180-wide body holds two columns: the contact list spans 30 to 590 from the left
        // edge, and the number line starts at 620, which is 1180 - 40 - 520.
        RectTransform body = HudBox(mobile, "Phone", new(0.5f, 0.5f), Vector2.Zero, new(1180, 860), new(0.5f, 0.5f), PhoneBody);
        MobileNumberInput screen = body.gameObject.AddComponent<MobileNumberInput>();

        RectTransform contacts = HudRect(body, MobileNumberInput.ContactPanel, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Text title = HudLabel(contacts, "Title", "<b>CONTACTS</b>", 30, TextAnchor.MiddleLeft);
        HudPlace(title.rectTransform, new(0f, 1f), new(0f, 1f), new(40, -20), new(520, 50), new(0f, 1f));
        RectTransform list = HudBox(contacts, "Contacts", new(0f, 1f), new(30, -80), new(560, 680), new(0f, 1f), HudButtonFace);
        RectTransform viewport = HudRect(list, "Viewport", Vector2.Zero, Vector2.One, Vector2.Zero, new(-16, -16));
        // The mask takes its shape from a graphic on the same object, so the viewport needs an
        // Image of its own; the alpha of 0.01 keeps it practically invisible over the list's face.
        viewport.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.01f);
        viewport.gameObject.AddComponent<Mask>();
        RectTransform content = HudRect(viewport, "Content", new(0f, 1f), new(1f, 1f), Vector2.Zero, new(0, 0));
        // With the pivot on the top edge, a change in the content's height extends the list
        // downwards and leaves the first row at the top of the viewport.
        content.pivot = new Vector2(0.5f, 1f);
        ScrollRect scroll = list.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = viewport;
        scroll.content = content;
        screen.contactParent = content.transform;
        // The row template is a scene object inside the list content, not an asset, so code that
        // destroys every child of the content would destroy the template with them.
        screen.ContactPrefab = ContactRow(content);

        Text number = HudLabel(contacts, "Number", "", 56, TextAnchor.MiddleCenter);
        HudPlace(number.rectTransform, new(1f, 1f), new(1f, 1f), new(-40, -40), new(520, 80), new(1f, 1f));
        Text wrong = HudLabel(contacts, "WrongNumber", "", 28, TextAnchor.MiddleCenter);
        wrong.color = new Color(1f, 0.35f, 0.3f);
        HudPlace(wrong.rectTransform, new(1f, 1f), new(1f, 1f), new(-40, -122), new(520, 40), new(1f, 1f));
        screen.mobileNumberText = number;
        screen.wrongNumber = wrong;

        // The order is the layout: keys fill rows of three from the top left, so moving an entry
        // moves its key. Any label other than DEL and CLR is passed to AddDigit as it stands.
        string[] keys = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "DEL", "0", "CLR"];
        for (int i = 0; i < keys.Length; i++)
        {
            // Index 10, the "0", gives row 3 and column 1, so its top centre lies at (-290, -510)
            // from the body's top right corner. Steps of 170 and 110 around a 150 by 96 key leave
            // gaps of 20 across and 14 down.
            int row = i / 3, column = i % 3;
            Button pad = PhoneKey(contacts, "Key" + keys[i], keys[i], new(-460 + column * 170, -180 - row * 110), new(150, 96), HudButtonFace);
            // A copy made inside the loop gives each lambda its own digit. Using keys[i] in the
            // lambda would read i at click time, when it is already 12 and past the end of the
            // array.
            string digit = keys[i];
            switch (digit)
            {
                case "DEL":
                    pad.onClick.AddPersistentListener(screen.RemoveDigit);
                    break;
                case "CLR":
                    pad.onClick.AddPersistentListener(screen.ClearNumber);
                    break;
                default:
                    pad.onClick.AddPersistentListener(() => screen.AddDigit(digit));
                    break;
            }
        }
        // The width matches the pad above: three keys of 150 and two gaps of 20 make 490, centred
        // on the middle column at -290. The last pad row ends at -606, which leaves 24 units
        // before this key.
        Button call = PhoneKey(contacts, "Call", "CALL", new(-290, -630), new(490, 96), PhoneCall);
        call.onClick.AddPersistentListener(screen.SubmitNumber);
        screen.callButton = call;
        PhoneKey(contacts, "More", "MORE", new(-460, -745), new(150, 70), HudButtonFace).onClick.AddPersistentListener(screen.UpdateList);
        PhoneKey(contacts, "Store", "STORE", new(-290, -745), new(150, 70), HudButtonFace).onClick.AddPersistentListener(screen.OpenStore);
        PhoneKey(contacts, "Garage", "GARAGE", new(-120, -745), new(150, 70), HudButtonFace).onClick.AddPersistentListener(screen.EnableInventoryPanel);

        RectTransform callPanel = HudRect(body, MobileNumberInput.CallPanel, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Text caption = HudLabel(callPanel, "Caption", "", 40, TextAnchor.MiddleCenter);
        // Anchors from 0 to 1 across with a width of 0 stretch the caption over the full panel, so
        // centred text stays in the middle whatever its length.
        HudPlace(caption.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -120), new(0, 70), new(0.5f, 1f));
        Text dialled = HudLabel(callPanel, "CalledNumber", "", 64, TextAnchor.MiddleCenter);
        HudPlace(dialled.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -210), new(0, 90), new(0.5f, 1f));
        screen.captionText = caption;
        screen.showCheatCode = dialled;
        // The three result views take their names from MobileNumberInput's constants, so a rename
        // there carries over to the objects built here.
        CallSub(callPanel, MobileNumberInput.CallSubPanel, "Calling...", Color.white);
        CallSub(callPanel, MobileNumberInput.SuccessPanel, "<b>CODE APPLIED</b>", PhoneCall);
        CallSub(callPanel, MobileNumberInput.FailPanel, "<b>CALL FAILED</b>", new Color(1f, 0.35f, 0.3f));
        screen.uiPanels.Add(contacts.gameObject);
        screen.uiPanels.Add(callPanel.gameObject);

        // The close key is a child of the body and not of either panel, so hiding the contacts or
        // the call panel does not take it away.
        RectTransform close = HudBox(body, "Close", new(1f, 1f), new(-10, -10), new(56, 56), new(1f, 1f), HudButtonFace);
        HudLabel(close, "Glyph", "x", 34, TextAnchor.MiddleCenter);
        Button closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = close.GetComponent<Image>();
        closeButton.onClick.AddPersistentListener(screen.CloseMobilePanel);

        HudMenuPanel menu = mobile.gameObject.AddComponent<HudMenuPanel>();
        menu.firstSelected = call;
        mobile.gameObject.SetActive(false);
        // Without a manager the button and the canvas are still built, but nothing here opens the
        // phone, reacts to the menu's close event or puts a model in the hand.
        if (cheats is not null)
        {
            cheats.MobileObject = mobile.gameObject;
            phoneButton.onClick.AddPersistentListener(cheats.ToggleMobile);
            menu.onClose.AddPersistentListener(cheats.DisableMobileWorking);
            cheats.DownloadSlider = null;
            // This is null when the player has no humanoid rig or no right hand bone, so users of
            // MobileMesh have to allow for that.
            cheats.MobileMesh = PhoneMesh(player, cheats);
        }
        return group;
    }

    /// <summary>The phone in the player's right hand, shown while he holds it up and hidden otherwise.</summary>
    private static GameObject? PhoneMesh(GameObject player, CheatCodeManager cheats)
    {
        // Leaving here also skips the PhoneInHand component, so a player without the bone gets
        // neither the model nor its driver.
        if (player.GetComponent<Engine.Animation.HumanoidRig>()?.GetBone(Engine.Animation.HumanBone.RightHand) is not { } hand)
        {
            return null;
        }
        var phone = new GameObject("MobileMesh", hand);
        phone.transform.localPosition = new Vector3(0f, -0.08f, 0.03f);
        var body = new GameObject("Body", phone.transform);
        body.transform.localScale = new Vector3(0.075f, 0.15f, 0.014f);
        var shell = body.AddComponent<Engine.Rendering.MeshRenderer>();
        shell.mesh = Engine.Rendering.PrimitiveMeshes.Box;
        shell.sharedMaterial = new Material("Phone shell", new Color(0.08f, 0.08f, 0.1f));
        var screen = new GameObject("Screen", phone.transform);
        // The screen lies flush on the shell: with a box of unit side the shell's face is at 0.014
        // / 2 = 0.007, and the 0.002 thick screen centred at 0.008 reaches from 0.007 to 0.009.
        // Changing either thickness means moving this offset too.
        screen.transform.localPosition = new Vector3(0f, 0f, 0.008f);
        screen.transform.localScale = new Vector3(0.065f, 0.13f, 0.002f);
        var glow = screen.AddComponent<Engine.Rendering.MeshRenderer>();
        glow.mesh = Engine.Rendering.PrimitiveMeshes.Box;
        glow.sharedMaterial = new Material("Phone screen", new Color(0.35f, 0.6f, 0.95f)) { emission = new Color(0.25f, 0.45f, 0.8f) };
        phone.SetActive(false);
        // The component goes on the player because the phone itself starts inactive, and a
        // behaviour on an inactive object gets no updates with which to show it again.
        player.AddComponent<CheatCodes.PhoneInHand>().cheats = cheats;
        return phone;
    }

    /// <summary>The phone's teleports and the city each lands in: a city's first random spawn point, from the city scene.</summary>
    public static readonly (string Code, Cities City)[] Teleports = [("701", Cities.Main), ("702", Cities.OceanCity), ("705", Cities.CountrySide)];

    /// <summary>A teleport point for each of <see cref="Teleports"/>, standing on the city scene's spawn point of its city.</summary>
    private static void TeleportPoints()
    {
        // Without a loader no point is made at all, the cabins and fun spots included, since
        // everything below hangs under the root created next.
        if (Game.World.EnvironmentLoader.Ins is not { } loader)
        {
            return;
        }
        var root = new GameObject("CheatCodeSpawnPoints");
        foreach (var (code, city) in Teleports)
        {
            // A city that the loader does not list, or that has no random spawn points, is
            // skipped, so its code gets no teleport point. The count check also protects the index
            // 0 read below.
            if (loader.AllCities.Find(c => c.City == city) is not { } data || data.PlayerRandomSpawnPoints.Count == 0)
            {
                continue;
            }
            var point = new GameObject($"Teleport {code} {city}", root.transform).AddComponent<SpawningOnCheatCode>();
            point.Name = city.ToString();
            point.SpawnIndex = code;
            point.City = city;
            point.SpawnPosition = data.PlayerRandomSpawnPoints[0];
        }
        // The airliners' cabins: their points come with the terminal, which stands a while after the world.
        var cabins = root.AddComponent<AirlinerCabins>();
        // Both cabin points exist at once under their codes but have no SpawnPosition until
        // AirlinerCabins fills it in.
        cabins.first = CabinTeleport(root.transform, "703", "Airliner");
        cabins.second = CabinTeleport(root.transform, "704", "Jumbo Jet");
        // The modes panel's fun spots, "0" to "9" across the three cities, each its own place.
        foreach (CityScene.FunSpot spot in EngineObject.FindObjectsOfType<CityScene.FunSpot>())
        {
            var point = new GameObject($"Fun spot {spot.SpawnIndex} {spot.Label}", root.transform).AddComponent<SpawningOnCheatCode>();
            point.Name = spot.Label;
            point.SpawnIndex = spot.SpawnIndex;
            point.City = spot.City;
            point.SpawnPosition = spot.transform;
            point.ItemSpawningPoint = spot.Item;
        }
    }

    /// <summary>
    /// Leaves SpawnPosition unset on purpose of the caller's component, which supplies it once the
    /// spawners are known.
    /// </summary>
    private static SpawningOnCheatCode CabinTeleport(Transform root, string code, string name)
    {
        var point = new GameObject($"Teleport {code} {name}", root).AddComponent<SpawningOnCheatCode>();
        point.Name = name;
        point.SpawnIndex = code;
        point.City = Cities.Main;
        return point;
    }

    /// <summary>Gives the two cabin teleports the terminal's airline spawn points once the terminal stands, then rests.</summary>
    public sealed class AirlinerCabins : Behaviour
    {
        public SpawningOnCheatCode? first, second;

        protected override void Update()
        {
            // Checked every frame until the manager and both spawners are present together; one
            // spawner alone fills in neither point.
            if (GameManager.Ins is not { TazvAirPlayerSpawner: { } tazv, BoeingPlayerSpawner: { } boeing })
            {
                return;
            }
            // A point may be unassigned or already destroyed by the time the terminal stands, and
            // each is checked by itself so that losing one does not stop the other.
            if (first.IsAlive())
            {
                first!.SpawnPosition = tazv.transform;
            }
            if (second.IsAlive())
            {
                second!.SpawnPosition = boeing.transform;
            }
            // Ends the polling. Spawners replaced later are not picked up unless the component is
            // enabled again.
            enabled = false;
        }
    }

    /// <summary>
    /// Builds one contact row with empty name and code texts and gives its parts to the row's
    /// MobileCheatCodeContact, whose CallCode the row's call button invokes.
    /// </summary>
    private static GameObject ContactRow(RectTransform content)
    {
        RectTransform row = HudBox(content, "Contact", new(0.5f, 1f), Vector2.Zero, new(520, 88), new(0.5f, 1f), new Color(1f, 1f, 1f, 0.08f));
        MobileCheatCodeContact contact = row.gameObject.AddComponent<MobileCheatCodeContact>();
        contact.BgImage = row.GetComponent<Image>();
        contact.img = HudImage(row, "Icon", new(0f, 0.5f), new(0f, 0.5f), new(48, 0), new(64, 64), Color.white);
        contact.NameText = HudLabel(row, "Name", "", 28, TextAnchor.MiddleLeft);
        HudPlace(contact.NameText.rectTransform, new(0f, 0.5f), new(0f, 0.5f), new(96, 14), new(300, 40), new(0f, 0.5f));
        contact.CodeText = HudLabel(row, "Code", "", 22, TextAnchor.MiddleLeft);
        contact.CodeText.color = new Color(1f, 1f, 1f, 0.6f);
        HudPlace(contact.CodeText.rectTransform, new(0f, 0.5f), new(0f, 0.5f), new(96, -18), new(300, 30), new(0f, 0.5f));
        // The badge sits left of the call button: the button covers 12 to 96 units from the right
        // edge and the badge starts at 110, a gap of 14. It is hidden below and handed to the
        // contact, which holds the only reference kept here.
        RectTransform ad = HudBox(row, "AdIcon", new(1f, 0.5f), new(-110, 0), new(56, 36), new(1f, 0.5f), HudAccent);
        HudLabel(ad, "Glyph", "AD", 20, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        ad.gameObject.SetActive(false);
        contact.AdIcon = ad.gameObject;
        RectTransform callRect = HudBox(row, "CallBtn", new(1f, 0.5f), new(-12, 0), new(84, 64), new(1f, 0.5f), PhoneCall);
        HudLabel(callRect, "Glyph", "CALL", 20, TextAnchor.MiddleCenter);
        Button call = callRect.gameObject.AddComponent<Button>();
        call.targetGraphic = callRect.GetComponent<Image>();
        call.colors.selectedColor = HudSelected;
        call.onClick.AddPersistentListener(contact.CallCode);
        contact.CallBtn = call;
        return row.gameObject;
    }

    /// <summary>
    /// Positions count from the parent's top right corner to the key's top centre, so x is the
    /// key's middle: the call key at -290 with width 490 spans -535 to -45, the same edges as the
    /// pad's outer columns.
    /// </summary>
    private static Button PhoneKey(RectTransform parent, string name, string text, Vector2 position, Vector2 size, Color colour)
    {
        RectTransform rt = HudBox(parent, name, new(1f, 1f), position, size, new(0.5f, 1f), colour);
        HudLabel(rt, "Text", text, 36, TextAnchor.MiddleCenter);
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = rt.GetComponent<Image>();
        button.colors.selectedColor = HudSelected;
        return button;
    }

    /// <summary>
    /// Each view fills the call panel and puts its text at the same height, 60 below the middle, so
    /// two views shown together would overlap; all start switched off.
    /// </summary>
    private static void CallSub(RectTransform callPanel, string name, string text, Color colour)
    {
        RectTransform sub = HudRect(callPanel, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Text label = HudLabel(sub, "Text", text, 44, TextAnchor.MiddleCenter);
        label.color = colour;
        HudPlace(label.rectTransform, new(0f, 0.5f), new(1f, 0.5f), new(0, -60), new(0, 80), new(0.5f, 0.5f));
        sub.gameObject.SetActive(false);
    }
}
