/*
 * Builds a complete travel scene in its constructor and returns once the packs have been checked
 * and the main city is loaded, or the wait has run out. The order matters: packs come first
 * because the card list is sized from them, and the loader stays inactive until its cities and
 * canvas are filled in. Tests then act on the public fields, look cities up with City, and dispose
 * the rig, which ends the host only if the rig made it.
 */
using ThreeCities.Engine.Content;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Tests.World;

/// <summary>
/// A small city scene: three cities copied from templates, their borders, barriers and stand-ins, the passport
/// canvas with a card list, the packs (which are on the device as asked) and, when wanted, the map controller.
/// </summary>
internal sealed class TravelRig : IDisposable
{
    public readonly GameHost Game;
    /// <summary>
    /// True when no host was passed in; Dispose looks at it alone.
    /// </summary>
    private readonly bool _ownsGame;
    public readonly EnvironmentLoader Loader;
    public readonly PassportPanelsHandler Passport;
    public readonly DownloadingManager Packs;
    /// <summary>
    /// Null when the rig was made without a map. NewMap does not set it, so a map made later by a
    /// test must be stored by that test.
    /// </summary>
    public MiniMapController? Map;

    public TravelRig(bool withMap = true, params DownloadablePacks[] onDevice) : this(null, withMap, onDevice)
    {
    }

    // A host made elsewhere (with the services' stand-ins) is left to its maker to end.
    public TravelRig(GameHost? game, bool withMap = true, params DownloadablePacks[] onDevice)
    {
        _ownsGame = game is null;
        Game = game ?? new GameHost();
        // Set before the map is built, since NewMap hands it to the controller.
        Player = new GameObject("Player");
        Packs = new GameObject("DownloadingManager").AddComponent<DownloadingManager>();
        foreach (DownloadablePacks type in new[] { DownloadablePacks.OceanCity, DownloadablePacks.CountrySide, DownloadablePacks.MainCity })
        {
            // Packs counted present skip the launch check; the others are asked about and, with no catalogue, found missing.
            bool present = type == DownloadablePacks.MainCity || onDevice.Contains(type);
            Packs.AllPacks.Add(new DownloadingPacks { PackName = type.ToString(), PackType = type, CheckForDownloading = !present, AssetsToDownload = [new ContentReference(type.ToString())] });
        }

        var canvas = new GameObject("PassportCanvas");
        Passport = canvas.AddComponent<PassportPanelsHandler>();
        Passport.PassportPanel = Panel(canvas, "PassportPanel");
        Passport.DownloadConsentPanel = Panel(canvas, "DownloadConsentPanel");
        Passport.DownloadingPanel = Panel(canvas, "DownloadingPanel");
        var list = new GameObject("Cards", canvas.transform).AddComponent<DownloadingCardDataHandler>();
        // One card for each pack, so this loop has to follow the one that fills AllPacks.
        for (int i = 0; i < Packs.AllPacks.Count; i++)
        {
            list.AllCards.Add(new GameObject("Card " + i, list.transform).AddComponent<DownloadCardData>());
        }

        var loaderObject = new GameObject("EnvironmentLoader");
        // Inactive while it is put together, so the loader does not wake until SetActive(true)
        // below, when its list of cities and its canvas are in place.
        loaderObject.SetActive(false);
        Loader = loaderObject.AddComponent<EnvironmentLoader>();
        Loader.LoadMainScene = false;
        Loader.PassportCanvas = Passport;
        foreach (Cities city in new[] { Cities.Main, Cities.OceanCity, Cities.CountrySide })
        {
            var template = new GameObject($"{city} city");
            // The template is hidden because the city that counts is the copy made from it.
            template.SetActive(false);
            Loader.AllCities.Add(new CityData
            {
                City = city,
                LoadUsingInstantiate = true,
                g_CityRef = template,
                SpawnPoint = new GameObject($"{city} SpawnPoint").transform,
                Cityborders = new GameObject($"{city} borders"),
                CityborderBarriers = new GameObject($"{city} barriers"),
                CitySprite = new GameObject($"{city} stand-in"),
            });
        }
        if (withMap)
        {
            Map = NewMap();
        }
        // Wakes the loader, and comes after the map so that both are present when the first frame
        // runs.
        loaderObject.SetActive(true);
        Game.RunUntil(() => Packs.StatusChecked && City(Cities.Main).CityLoaded, 5);
    }

    public MiniMapController NewMap()
    {
        var map = new GameObject("MiniMap").AddComponent<MiniMapController>();
        map.player = Player;
        map.discriptionPanel = new GameObject("TravelPanel");
        map.travelBtn = new GameObject("TravelButton", map.discriptionPanel.transform);
        return map;
    }

    public GameObject Player { get; }

    /// <summary>
    /// Holds for the three cities added in the constructor; the null-forgiving mark hides a failed
    /// lookup of another one.
    /// </summary>
    public CityData City(Cities city) => Loader.CheckForCity(city)!;

    public static GameObject Panel(GameObject canvas, string name)
    {
        // Made under the canvas and hidden, so a test that finds it active knows that the code
        // under test opened it.
        var panel = new GameObject(name, canvas.transform);
        panel.SetActive(false);
        return panel;
    }

    public void Dispose()
    {
        if (_ownsGame)
        {
            Game.Dispose();
        }
    }
}
