using ThreeCities.Content.Packs;
using ThreeCities.Content.World;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// What the city scene needs for travelling between the cities: a trigger at every border crossing, the packs
/// and their download cards, and the passport canvas with its passport, consent and download panels.
/// </summary>
public static class CityTravel
{
    public const string CanvasName = "PassportCanvas";
    public const string PassportPanelName = "PassportPanel";
    public const string ConsentPanelName = "DownloadConsentPanel";
    public const string DownloadingPanelName = "DownloadingPanel";
    public const string DownloadButtonName = "Download";
    public const string BackgroundButtonName = "Background";
    public const string CancelButtonName = "Cancel";

    /// <summary>Path of the consent panel's download button, for a click by path.</summary>
    public const string DownloadButtonPath = CanvasName + "/" + ConsentPanelName + "/" + DownloadButtonName;
    public const string CancelButtonPath = CanvasName + "/" + ConsentPanelName + "/" + CancelButtonName;
    public const string BackgroundButtonPath = CanvasName + "/" + DownloadingPanelName + "/" + BackgroundButtonName;

    /// <summary>What each pack's card shows: name and download reward.</summary>
    public static readonly IReadOnlyDictionary<DownloadablePacks, (string Name, int Reward)> PackCards = new Dictionary<DownloadablePacks, (string, int)>
    {
        [DownloadablePacks.OceanCity] = ("Ocean City", 1000),
        [DownloadablePacks.CountrySide] = ("Country Side", 1000),
        [DownloadablePacks.Animals] = ("Animals", 500),
        [DownloadablePacks.Planes] = ("Planes", 500),
        [DownloadablePacks.Heli] = ("Helicopters", 500),
        [DownloadablePacks.Cars] = ("Cars", 500),
        [DownloadablePacks.Offroad] = ("Off-road", 500),
        [DownloadablePacks.Bikes] = ("Bikes", 500),
        [DownloadablePacks.TrafficCars] = ("Traffic", 250),
        [DownloadablePacks.MainCity] = ("Main City", 0),
    };

    /// <summary>Reads every city's crossings from the main pack and puts a "CityBorder" trigger at each, under its city's border object.</summary>
    public static IEnumerable<float> Borders(EnvironmentLoader loader)
    {
        ContentOperation<GameObject> load = ContentDelivery.LoadAssetAsync(new ContentReference(WorldPacks.CrossingsAddress));
        while (!load.IsDone)
        {
            yield return load.PercentComplete;
        }
        if (load.Result?.GetComponent<WorldDataHolder>()?.Get<List<BorderCrossing>>() is not { } crossings)
        {
            Log.Error($"The border crossings could not be read: {load.OperationException?.Message}");
            yield break;
        }
        foreach (BorderCrossing crossing in crossings)
        {
            CityData? city = loader.CheckForCity(crossing.CityBorder);
            if (city is null)
            {
                continue;
            }
            city.Cityborders ??= new GameObject($"{crossing.CityBorder} Borders");
            var trigger = new GameObject($"Border {crossing.CityBorder} {crossing.Id}", city.Cityborders.transform) { tag = crossing.Tag };
            trigger.transform.position = crossing.Trigger.Center;
            trigger.transform.rotation = Quaternion.Euler(0f, crossing.Trigger.Yaw, 0f);
            var box = trigger.AddComponent<BoxCollider>();
            box.size = crossing.Trigger.Size;
            box.isTrigger = true;
            trigger.AddComponent<CityBorders>().CityBorder = crossing.CityBorder;
        }
    }

    /// <summary>
    /// The packs of the catalogue, kept across scene loads: one per pack the catalogue groups, its assets in the
    /// catalogue's order. An existing manager is kept as it is.
    /// </summary>
    public static DownloadingManager Packs()
    {
        if (DownloadingManager.Ins.IsAlive())
        {
            return DownloadingManager.Ins!;
        }
        var manager = new GameObject("DownloadingManager").AddComponent<DownloadingManager>();
        ContentCatalog? catalog = ContentDelivery.System.Catalog;
        foreach (DownloadablePacks type in Enum.GetValues<DownloadablePacks>())
        {
            if (catalog is null || !catalog.groups.TryGetValue(type.ToString(), out List<string>? addresses))
            {
                continue;
            }
            (string name, int reward) = PackCards[type];
            var pack = new DownloadingPacks { PackName = name, PackType = type, DownloadRewad = reward };
            foreach (string address in addresses)
            {
                pack.AssetsToDownload.Add(new ContentReference(address));
            }
            manager.AllPacks.Add(pack);
        }
        return manager;
    }

    /// <summary>The passport canvas: the passport panel, the consent panel and the download panel, with a card list for the city packs.</summary>
    public static PassportPanelsHandler Passport(DownloadingManager packs)
    {
        var canvasObject = new GameObject(CanvasName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 50;
        var passport = canvasObject.AddComponent<PassportPanelsHandler>();

        Image panel = Panel(canvas, PassportPanelName);
        Title(panel, "PASSPORT CONTROL", "Welcome. Your papers are in order: the city is on its way.");
        passport.PassportSlider = Bar(panel, "PassportSlider");
        passport.PassportPanel = panel.gameObject;

        Image consent = Panel(canvas, ConsentPanelName);
        Title(consent, "NEW CITY", "This city is not on your device yet. Download it to travel there.");
        PanelButton(consent, DownloadButtonName, "DOWNLOAD", new(-230, 70), new Color(0.25f, 0.65f, 0.3f)).onClick.AddListener(passport.OnDownloadBtnClicked);
        PanelButton(consent, CancelButtonName, "NOT NOW", new(230, 70), new Color(0.55f, 0.2f, 0.2f)).onClick.AddListener(passport.OnDownloadCancelClicked);
        passport.DownloadConsentPanel = consent.gameObject;

        Image downloading = Panel(canvas, DownloadingPanelName);
        Title(downloading, "DOWNLOADING", "The city is on its way. Play on while it lands, or wait here.");
        passport.DownloadingSlider = Bar(downloading, "DownloadingSlider");
        PanelButton(downloading, BackgroundButtonName, "PLAY ON", new(0, 70), new Color(0.3f, 0.45f, 0.75f)).onClick.AddListener(passport.DownloadInBackground);
        passport.DownloadingPanel = downloading.gameObject;

        // One label for the pack's percentage and the city's loading progress, over whichever panel shows.
        passport.DownloadingText = BootUi.Label(canvas, "DownloadingText", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -40), new(800, 50), "", 32,
            TextAnchor.MiddleCenter);

        // The two panels with buttons are menus: the pointer comes free for them, the arrows and Return (or the
        // pad) move among their buttons, and the gameplay keys rest, so Return presses a button rather than
        // getting the player out of the car at the wheel of which the border was crossed.
        // The passport panel has no buttons but holds the game all the same: a key pressed under it is not kept for
        // after the travel.
        consent.gameObject.AddComponent<HudMenuPanel>();
        downloading.gameObject.AddComponent<HudMenuPanel>();
        panel.gameObject.AddComponent<HudMenuPanel>();
        Cards(canvasObject, packs);
        panel.gameObject.SetActive(false);
        consent.gameObject.SetActive(false);
        downloading.gameObject.SetActive(false);
        return passport;
    }

    // One card per pack, never shown here: the passport starts and follows the city packs' downloads through them.
    private static void Cards(GameObject canvas, DownloadingManager packs)
    {
        var listObject = new GameObject("DownloadCards", canvas.transform);
        var list = listObject.AddComponent<DownloadingCardDataHandler>();
        for (int i = 0; i < packs.AllPacks.Count; i++)
        {
            var cardObject = new GameObject($"Card {packs.AllPacks[i].PackType}", listObject.transform);
            var card = cardObject.AddComponent<DownloadCardData>();
            card.DownloadingCard = new GameObject("DownloadingCard", cardObject.transform);
            card.DownloadedCard = new GameObject("DownloadedCard", cardObject.transform);
            list.AllCards.Add(card);
        }
        listObject.SetActive(true);
    }

    private static Image Panel(Canvas canvas, string name) =>
        BootUi.Panel(canvas, name, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1000, 520), new Color(0.1f, 0.12f, 0.18f, 0.94f));

    private static void Title(Image panel, string title, string body)
    {
        BootUi.Label(panel, "Title", new(0.5f, 1f), new(0.5f, 1f), new(0, -60), new(900, 70), title, 48, TextAnchor.MiddleCenter);
        BootUi.Label(panel, "Body", new(0.5f, 1f), new(0.5f, 1f), new(0, -150), new(900, 90), body, 28, TextAnchor.MiddleCenter);
    }

    private static Slider Bar(Image panel, string name)
    {
        Image track = BootUi.Panel(panel, name, new(0.5f, 0f), new(0.5f, 0f), new(0, 170), new(800, 24), new Color(1f, 1f, 1f, 0.2f));
        var slider = track.gameObject.AddComponent<Slider>();
        // A progress bar shows, it is not dragged, nor is it one of the buttons the keys move among.
        slider.interactable = false;
        slider.fillRect = BootUi.Panel(track, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0.3f, 0.7f, 1f)).rectTransform;
        return slider;
    }

    private static Button PanelButton(Image panel, string name, string text, Vector2 position, Color colour)
    {
        Image back = BootUi.Panel(panel, name, new(0.5f, 0f), new(0.5f, 0f), position, new(360, 90), colour);
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        BootUi.Label(back, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, text, 34, TextAnchor.MiddleCenter);
        return button;
    }
}
