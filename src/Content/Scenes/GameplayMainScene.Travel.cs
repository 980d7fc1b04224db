/*
 * Sets up travelling, ambient sound and the settings sliders for the gameplay scene. Travel builds
 * the map controller with its hidden panel, then gives the layout component two asset addresses
 * and TravelPlan as the callback that turns the loaded assets into places, zones, marks and
 * entrances. One mixer is shared by the ambience group and the sliders. Zones carry callbacks that
 * make their clip on demand and keep it in a static table that outlives the scene. The HUD has to
 * be among the scene's roots before Travel runs, because the hub's map and the settings tab are
 * reached through it.
 */
using ThreeCities.Content.Packs;
using ThreeCities.Content.World;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Services;
using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>
    /// These names are given to the objects TravelPanel makes and also joined into
    /// TravelButtonPath, so renaming a constant keeps the path valid while renaming an object by
    /// hand would not.
    /// </summary>
    public const string TravelCanvasName = "TravelCanvas";
    public const string TravelPanelName = "TravelPanel";
    public const string TravelButtonName = "Travel";

    /// <summary>Path of the travel panel's travel button, for a click by path.</summary>
    public const string TravelButtonPath = TravelCanvasName + "/" + TravelPanelName + "/" + TravelButtonName;

    /// <summary>Volume sliders and the camera sensitivity on the pause screen's settings tab.</summary>
    public static readonly string[] SoundSliderNames = ["SfxSlider", "MusicSlider", "AmbientSlider", "SensitivitySlider"];

    /// <summary>
    /// Travelling and settings: the map controller with its travel panel and points (laid out once the city's
    /// layout has been read), the ambient sounds, the sound and camera sliders of the settings tab.
    /// </summary>
    private static void Travel(Scene scene, GameObject player, VirtualCamera follow)
    {
        UiManager? hub = null;
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            // The first root with the HUD's name and a UiManager wins. With none, hub stays null:
            // the map gets no hub map and the sliders are skipped.
            hub ??= root.name == HudName ? root.GetComponent<UiManager>() : null;
        }
        MiniMapController map = TravelPanel(player, hub);
        var layout = new GameObject("TravelLayout").AddComponent<TravelLayout>();
        layout.layoutAddress = WorldPacks.LayoutAddress(Cities.Main);
        layout.crossingsAddress = WorldPacks.CrossingsAddress;
        // Only stored here; the layout calls it with the assets, so nothing of the city is read
        // while the scene is being built.
        layout.read = TravelPlan;
        layout.controller = map;
        layout.player = player;

        AudioMixer mixer = AudioMixer.CreateDefault();
        // Indexing the first match relies on the default mixer having an "Ambience" group; an
        // empty result would throw here.
        layout.ambience = mixer.FindMatchingGroups("Ambience")[0];
        if (player.GetComponent<Ragdoll>() is { } ragdoll)
        {
            // The controller is looked up when the event fires, so the listener captures nothing
            // and does nothing when there is no instance.
            ragdoll.onActiveRagdoll.AddPersistentListener(static () => MiniMapController.instance?.EnableDisableTravelButton(true));
            ragdoll.onDisableRagdoll.AddPersistentListener(static () => MiniMapController.instance?.EnableDisableTravelButton(false));
        }
        // A missing link in this path skips the sliders and the audio controller with them. Sound
        // searches the roots for that controller and its mixer, so it has to run after this.
        if (hub?.PauseScreenPanel?.transform.Find("Panel/Settings") is { } settings)
        {
            SoundSettings(settings.GetComponent<RectTransform>()!, mixer, follow, hub!.gameObject);
        }
    }

    /// <summary>The travel layout's plan from the main city's layout asset and the crossings' asset, either of which may hold nothing.</summary>
    private static TravelLayout.Plan TravelPlan(GameObject? layoutAsset, GameObject? crossingsAsset)
    {
        var places = new List<TravelLayout.Place>();
        var zones = new List<TravelLayout.Ambient>();
        var marks = new List<TravelLayout.Mark>();
        // Starts as five empty lists, so a plan without a city layout still carries mission places
        // that can be walked.
        TravelLayout.MissionPlaces missions = new([], [], [], [], []);
        if (layoutAsset?.GetComponent<WorldDataHolder>()?.Get<CityLayout>() is { } main)
        {
            missions = MissionPlacesOf(main);
            // The city's name in its north, clear of the plaza's point in the middle; the helipad's under the helicopter's icon.
            WorldRect b = main.Bounds;
            // With Z bounds of -500 to 500 the mark lands at -500 + 1000 * 0.62 = 120, while X
            // stays at the midpoint.
            marks.Add(new TravelLayout.Mark("Main City", new Vector3((b.MinX + b.MaxX) * 0.5f, 0f, b.MinZ + (b.MaxZ - b.MinZ) * 0.62f)));
            if (main.Helipads.Count > 0)
            {
                marks.Add(new TravelLayout.Mark("Helipad", main.Helipads[0].Pose.Position));
            }
            foreach (PointOfInterest place in main.PointsOfInterest)
            {
                places.Add(new TravelLayout.Place(place.Name, place.Position));
            }
            foreach (World.AmbientZone zone in main.AmbientZones)
            {
                // The callback captures just the kind, not the zone, and no clip is made until it
                // is called.
                AmbientZoneKind kind = zone.Kind;
                zones.Add(new TravelLayout.Ambient(kind.ToString(), zone.Path, () => AmbientClip(kind)));
            }
        }
        var entrances = new List<TravelLayout.Entrance>();
        // A missing asset, holder or list falls back to an empty one, leaving the plan without
        // entrances.
        foreach (BorderCrossing crossing in crossingsAsset?.GetComponent<WorldDataHolder>()?.Get<List<BorderCrossing>>() ?? [])
        {
            entrances.Add(new TravelLayout.Entrance(crossing.CityBorder, crossing.Trigger.Center, crossing.Trigger.Yaw));
        }
        return new TravelLayout.Plan(places, zones, entrances) { Marks = marks, Missions = missions };
    }

    /// <summary>The city's stations by kind, its checkpoints on the lanes and its patients' points.</summary>
    private static TravelLayout.MissionPlaces MissionPlacesOf(CityLayout city)
    {
        List<Vector3> Stations(EnvironmentPointKind kind) => [.. city.EnvironmentPoints.Where(p => p.Kind == kind).Select(p => p.Position)];
        List<(Vector3, float)> Points(MissionPointKind kind) => [.. city.MissionPoints.Where(p => p.Kind == kind).Select(p => (p.Pose.Position, p.Pose.Yaw))];
        // The arguments are positional and the three station lists share a type, so swapping two
        // would still compile and send missions to the wrong buildings.
        return new TravelLayout.MissionPlaces(
            Stations(EnvironmentPointKind.Hospital), Stations(EnvironmentPointKind.PoliceStation), Stations(EnvironmentPointKind.FireStation),
            Points(MissionPointKind.Checkpoint), Points(MissionPointKind.PatientPickPoint));
    }

    // Made once for the run: every zone of a kind plays the same sound, and a restart must not make them again.
    private static readonly Dictionary<AmbientZoneKind, AudioClip> AmbientClips = new();
    private static readonly object AmbientClipsLock = new();

    private static AudioClip AmbientClip(AmbientZoneKind kind)
    {
        // The clip is made inside the lock, so two callers asking for the same kind cannot both
        // build it; the second waits and gets the first one's clip.
        lock (AmbientClipsLock)
        {
            if (!AmbientClips.TryGetValue(kind, out AudioClip? clip))
            {
                // A kind without its own arm falls through to the avenue noise.
                clip = kind switch
                {
                    AmbientZoneKind.Sea => AudioSynth.Noise("Sea", 4f, 0.35f, smoothing: 0.96f, seed: 5),
                    AmbientZoneKind.Park => AudioSynth.Noise("Park", 3f, 0.2f, smoothing: 0.6f, seed: 9),
                    _ => AudioSynth.Noise("Avenue", 3f, 0.3f, smoothing: 0.85f, seed: 13),
                };
                AmbientClips[kind] = clip;
            }
            return clip;
        }
    }

    private static MiniMapController TravelPanel(GameObject player, UiManager? hub)
    {
        var canvas = new GameObject(TravelCanvasName).AddComponent<Canvas>();
        canvas.sortingOrder = 25;
        var map = canvas.gameObject.AddComponent<MiniMapController>();
        map.player = player;
        map.map = hub?.map;
        map.parachute = player.GetComponent<Parachute>();
        map.clickSound = canvas.gameObject.AddComponent<AudioSource>();
        map.clickSound.clip = AudioSynth.Click("MapClick");
        map.clickSound.playOnAwake = false;

        // Anchor and pivot both sit at the middle of the right edge, so the panel covers 120 to
        // 640 units in from it.
        RectTransform panel = HudBox(canvas, TravelPanelName, new(1f, 0.5f), new(-120, 0), new(520, 460), new(1f, 0.5f), HudPanel);
        Text head = HudLabel(panel, "Title", "", 40, TextAnchor.MiddleCenter);
        HudPlace(head.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -20), new(-40, 60), new(0.5f, 1f));
        Image icon = HudImage(panel, "Icon", new(0.5f, 1f), new(0.5f, 1f), new(0, -130), new(96, 96), Color.white);
        Text description = HudLabel(panel, "Description", "", 26, TextAnchor.UpperCenter);
        HudPlace(description.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -200), new(-60, 120), new(0.5f, 1f));
        // Centred at -110 and 110 with a width of 200, the two buttons leave a gap of 20 units
        // between them.
        RectTransform travel = HudBox(panel, TravelButtonName, new(0.5f, 0f), new(-110, 30), new(200, 80), new(0.5f, 0f), HudAccent);
        HudLabel(travel, "Text", "<b>TRAVEL</b>", 32, TextAnchor.MiddleCenter).color = new Color(0.2f, 0.12f, 0f);
        Button travelButton = travel.gameObject.AddComponent<Button>();
        travelButton.targetGraphic = travel.GetComponent<Image>();
        travelButton.onClick.AddPersistentListener(map.CheckMovePlayer);
        RectTransform close = HudBox(panel, "Close", new(0.5f, 0f), new(110, 30), new(200, 80), new(0.5f, 0f), HudButtonFace);
        HudLabel(close, "Text", "CLOSE", 32, TextAnchor.MiddleCenter);
        Button closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = close.GetComponent<Image>();
        closeButton.onClick.AddPersistentListener(() => map.EnableDisableTravelPanel(false));

        map.discriptionPanel = panel.gameObject;
        map.travelBtn = travel.gameObject;
        map.headText = head;
        map.discriptionText = description;
        map.destinationIcon = icon;
        // Hidden once its parts are wired. The controller sits on the canvas, not on the panel, so
        // it stays active and can show the panel again.
        panel.gameObject.SetActive(false);
        return map;
    }

    private static void SoundSettings(RectTransform settings, AudioMixer mixer, VirtualCamera follow, GameObject awakeHolder)
    {
        // On an object awake from the start: the pause mutes through the controller before the tab was ever opened.
        var audio = awakeHolder.AddComponent<AudioSettingsController>();
        audio.mainMixer = mixer;
        var camera = settings.gameObject.AddComponent<GameplaySettingsManager>();
        camera.playerCamera = follow;
        // Captions, SoundSliderNames and the assignments after the loop share one order; change
        // all three together.
        string[] captions = ["EFFECTS", "MUSIC", "AMBIENCE", "CAMERA"];
        var sliders = new Slider[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // Two columns under the quality and vibration rows.
            Vector2 at = new(i % 2 == 0 ? -185 : 185, -165 - i / 2 * 62);
            // Integer division picks the row: indices 0 and 1 sit at Y -165, 2 and 3 at -227.
            RectTransform row = HudRect(settings, SoundSliderNames[i], new(0.5f, 0.5f), new(0.5f, 0.5f), at, new(340, 48));
            Text caption = HudLabel(row, "Caption", captions[i], 22, TextAnchor.MiddleLeft);
            HudPlace(caption.rectTransform, new(0f, 0f), new(0f, 1f), Vector2.Zero, new(130, 0), new(0f, 0.5f));
            RectTransform track = HudBox(row, "Track", new(1f, 0.5f), Vector2.Zero, new(200, 20), new(1f, 0.5f), HudButtonFace);
            Slider slider = track.gameObject.AddComponent<Slider>();
            slider.fillRect = HudImage(track, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, HudAccent).rectTransform;
            sliders[i] = slider;
        }
        audio.sfxSlider = sliders[0];
        audio.musicSlider = sliders[1];
        audio.ambientSlider = sliders[2];
        Slider sensitivity = sliders[3];
        // The range is set before the slider is handed over, so the camera settings receive it
        // with their own limits.
        sensitivity.minValue = GameplaySettingsManager.MinSensitivity;
        sensitivity.maxValue = GameplaySettingsManager.MaxSensitivity;
        camera.sensitivitySlider = sensitivity;
    }
}
