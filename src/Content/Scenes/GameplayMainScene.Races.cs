/*
 * Sets up the street races when the scene has both a vehicle manager and a HUD. Races turns each
 * usable table row into an inactive RacingTrack, then builds the HUD and the modes panel, whose
 * buttons call back into VehicleAiManager and ModesManager. The tracks get no geometry at first:
 * RacingTrackPlacer holds a callback to LayTracks, which puts lines, grid, banners and confetti in
 * place from the world's loops. The lists tracks and rows run in parallel, so one index stands for
 * a track, its table row and its button. A row that fails a check is dropped with a warning, and
 * the others go on.
 */
using ThreeCities.Content.Packs;
using ThreeCities.Content.Population;
using ThreeCities.Content.Settings;
using ThreeCities.Content.World;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Splines;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities.Modes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Scenes;

// The street races of the gameplay world: a track for each row of the races table, laid on the world's race loop
// once the main pack's loops are read; the race HUD (the races button on O, the countdown, laps, the won, lost,
// quit and download panels); and the modes panel, whose Races tab holds a locked button per race and whose Fun tab
// jumps to the phone's teleport spots or onto a catapult.
public static partial class GameplayMainScene
{
    public const string RacesButtonName = "RacesButton";

    public const string ModesPanelName = "ModesPanel";

    /// <summary>The key that presses the races button.</summary>
    public const KeyCode RacesKey = KeyCode.O;

    /// <summary>The Fun tab's spots: the phone's teleport codes and their titles.</summary>
    public static readonly (int Index, string Title)[] FunSpots = [(701, "MAIN CITY"), (702, "OCEAN CITY"), (705, "COUNTRYSIDE")];

    private static readonly Color RaceGold = new(0.98f, 0.72f, 0.16f);
    private static readonly Color RaceLocked = new(0.72f, 0.74f, 0.78f, 0.95f);

    /// <summary>
    /// Order matters here: the tracks come first because the panel makes one card per accepted row,
    /// and the labels, sounds and HUD parts are then attached to the manager.
    /// </summary>
    private static void Races(Scene scene)
    {
        GameObject[] roots = scene.GetRootGameObjects();
        // Only the scene's root objects are searched, not their children. When either the manager
        // or the hub is missing, nothing is built at all.
        if (Array.Find(roots, r => r.GetComponent<VehicleAiManager>() is not null)?.GetComponent<VehicleAiManager>() is not { } manager
            || Array.Find(roots, r => r.name == HudName)?.GetComponent<UiManager>() is not { } hub)
        {
            return;
        }
        DataTables tables = ContentTables.AddTo(EngineHost.Current);
        RaceTable table;
        try
        {
            table = tables.Read<RaceTable>(ContentTables.Races);
        }
        catch (DataTableException e)
        {
            Log.Warning("The races table could not be read; no race is offered. " + e.Message);
            // An unreadable table does not stop the setup. With the empty one in its place, the
            // HUD, the modes panel and its Fun tab are still made.
            table = new RaceTable();
        }
        var presets = new VehicleAiManager.VehicleBehaviours
        {
            easyCarBehaviour = tables.Load<CarBehaviour>($"{ContentTables.RacePresets}/RaceEasy"),
            mediumCarBehaviour = tables.Load<CarBehaviour>($"{ContentTables.RacePresets}/RaceMedium"),
            hardCarBehaviour = tables.Load<CarBehaviour>($"{ContentTables.RacePresets}/RaceHard"),
        };
        // All four vehicle groups get the same three presets, so a difficulty means the same
        // driving whatever an opponent sits in.
        manager._vehicleBehaviours = presets;
        manager._offroadVehicleBehaviours = presets;
        manager._trafficVehicleBehaviours_LTV = presets;
        manager._trafficVehicleBehaviours_HTV = presets;

        var holder = new GameObject("RacingTracks");
        var tracks = new List<RacingTrack>();
        var rows = new List<RaceRow>();
        foreach (RaceRow row in table.races)
        {
            // The number counts accepted tracks, not table rows: if the second row is refused, the
            // third becomes race 2. Names, warnings and buttons all follow this count.
            if (Track(row, tracks.Count + 1, tables, holder.transform) is { } track)
            {
                tracks.Add(track);
                // Added only together with its track, which keeps rows[i] the source of tracks[i].
                // LayTracks looks up loop names by that index and the modes panel makes its
                // buttons by it.
                rows.Add(row);
            }
        }
        manager._racingTracks = [.. tracks];
        RacingTrackPlacer placer = holder.AddComponent<RacingTrackPlacer>();
        placer.address = WorldPacks.RaceTracksAddress;
        // The lambda keeps both lists and reads them when it is called, so neither may be changed
        // or reordered after this point.
        placer.place = asset => LayTracks(asset, tracks, rows);

        manager.racePosTextForLTV = PlaceLabel(manager.transform, "RacePosLTV", 2.4f, 34);
        manager.racePosTextForHTV = PlaceLabel(manager.transform, "RacePosHTV", 4.6f, 34);
        // Height 0 because this label is not fixed to a car: its root is moved by the TargetFollow
        // added next. The two templates above lift their text 2.4 and 4.6 metres for low and tall
        // vehicles.
        GameObject user = PlaceLabel(manager.transform, "RacePosUser", 0f, 40);
        TargetFollow follow = user.AddComponent<TargetFollow>();
        follow.followLerpSpeed = 12f;
        follow.rotationLerpSpeed = 12f;
        // The true is needed because PlaceLabel returns its root switched off, and a plain search
        // would pass over the inactive text.
        follow.followText = user.GetComponentInChildren<Text>(true);
        manager.racePosText_User = user;

        manager._audioSource = manager.gameObject.AddComponent<AudioSource>();
        manager._audioSource.playOnAwake = false;
        manager.raceStart_audioClip_start = AudioSynth.Tone("race count", 660f, 0.25f, Waveform.Square, 0.3f);
        manager.raceStart_audioClip_end = AudioSynth.Tone("race go", 990f, 0.6f, Waveform.Square, 0.3f);
        manager.raceWon_audioClip = AudioSynth.Tone("race won", 880f, 1.2f, Waveform.Sine, 0.3f);
        manager.raceLost_audioClip = AudioSynth.Tone("race lost", 220f, 1.2f, Waveform.Saw, 0.25f);
        manager.touchControlsCanvas = hub.AllControls;

        RaceHud(hub, manager);
        ModesPanel(hub, manager, rows);
    }

    /// <summary>The track of <paramref name="row"/>, switched off, its line and grid laid later; null, with a warning, for a row that cannot be raced.</summary>
    private static RacingTrack? Track(RaceRow row, int number, DataTables tables, Transform holder)
    {
        string race = $"Race {number} ('{row.track}')";
        // TryParse also accepts digits, so a city written as "99" would parse into a value with no
        // name. IsDefined turns such values away; the vehicle and difficulty checks use the same
        // pair.
        if (!Enum.TryParse(row.city, out Cities city) || !Enum.IsDefined(city))
        {
            Log.Warning($"{race} names no city the game knows ('{row.city}'); it is not offered.");
            return null;
        }
        if (row.opponents.Count == 0)
        {
            Log.Warning($"{race} has no opponents; it is not offered.");
            return null;
        }
        var opponents = new List<RacingTrack.RaceConfiguration>();
        foreach (RaceCar car in row.opponents)
        {
            // One bad opponent drops the whole race, not just that car. Car runs first in the
            // condition, so its out values are set even when the difficulty is what fails.
            if (!Car(car.vehicleType, car.model, race, tables, out VehicleAiManager.VehicleType type, out Data? record, out int model)
                || !Enum.TryParse(car.difficulty, out InputFeeder.Behaviours difficulty) || !Enum.IsDefined(difficulty))
            {
                Log.Warning($"{race}: the opponent '{car.vehicleType}/{car.model}' ({car.difficulty}) is not a car of the races; the race is not offered.");
                return null;
            }
            var configuration = new RacingTrack.RaceConfiguration { vehicleType = type, record = record, opponentDifficulty = difficulty };
            // Writes only the model field that belongs to this vehicle type; the other three keep
            // their defaults, so vehicleType says which one to read.
            SetModel(type, model, ref configuration.racingCars, ref configuration.OffroadCars, ref configuration.TrafficLtv, ref configuration.TrafficHtv);
            opponents.Add(configuration);
        }
        if (!Car(row.player.vehicleType, row.player.model, race, tables, out VehicleAiManager.VehicleType userType, out Data? userRecord, out int userModel))
        {
            Log.Warning($"{race}: the player's car '{row.player.vehicleType}/{row.player.model}' is not a car of the races; the race is not offered.");
            return null;
        }
        // The player takes one of the six slots. With eight opponents, 9 is more than 6, so three
        // are removed from index 5 on and the first five stay. Each opponent has been checked by
        // now, so a bad entry among the surplus still refuses the race.
        if (opponents.Count + 1 > GridSlots)
        {
            Log.Warning($"{race} has {opponents.Count} opponents; its grid holds {GridSlots - 1}, the rest stay home.");
            opponents.RemoveRange(GridSlots - 1, opponents.Count - (GridSlots - 1));
        }
        var user = new RacingTrack.UserRaceConfiguration { vehicleType = userType, record = userRecord };
        SetModel(userType, userModel, ref user.racingCars, ref user.OffroadCars, ref user.TrafficLtv, ref user.TrafficHtv);

        var trackObject = new GameObject($"Race {number} {row.track}", holder);
        trackObject.SetActive(false);
        RacingTrack track = trackObject.AddComponent<RacingTrack>();
        track.City = city;
        // Zero or negative laps become one, so a race has a line to finish at. Unlike a negative
        // prize, this is done without a warning.
        track.totalLaps = Math.Max(1, row.laps);
        if (row.cashPrize < 0)
        {
            Log.Warning($"{race} has a negative prize; it pays nothing.");
        }
        track.cashPrize = Math.Max(0, row.cashPrize);
        // The array is new but holds the same configuration objects as the list, so the spawn
        // points set on them further down are seen through the track as well.
        track.raceConfiguration = [.. opponents];
        track.userRaceConfiguration = user;
        track.positionOffsetForCarPosition = new Vector3(0f, 2.6f, 0f);
        track.fontSize = 40f;
        for (int i = 0; i < opponents.Count; i++)
        {
            // Empty markers for now; LayTracks moves them when the loops arrive. Grid 0 is the
            // player's, and opponent i gets Grid i + 1, the same numbering as the loop's own grid.
            opponents[i].spawnPointForRacingCar = new GameObject($"Grid {i + 1}", trackObject.transform).transform;
        }
        user.spawnPointForUser = new GameObject("Grid 0", trackObject.transform).transform;
        track.onFootPlayerPositionAndRotation = new GameObject("OnFoot", trackObject.transform).transform;
        track.startBanner = Banner(trackObject.transform, "StartBanner", new Color(0.15f, 0.6f, 0.95f));
        track.endBanner = Banner(trackObject.transform, "FinishBanner", new Color(0.95f, 0.2f, 0.25f));
        // Index 0 is the left side and index 1 the right, which LayTracks relies on. The different
        // seeds keep the two sides from throwing the same pattern.
        track.confettis = [Confetti(trackObject.transform, "Confetti L", 11), Confetti(trackObject.transform, "Confetti R", 12)];
        return track;
    }

    /// <summary>Slots on a loop's grid: the pole for the player, the rest for the opponents.</summary>
    private const int GridSlots = 6;

    /// <summary>A race car by its group's and model's names, with its item record.</summary>
    private static bool Car(string group, string modelName, string race, DataTables tables, out VehicleAiManager.VehicleType type, out Data? record, out int model)
    {
        // Set before the first return so that a refusal leaves no record and a model of -1.
        // Callers use these values only when the method returns true.
        record = null;
        model = -1;
        if (!Enum.TryParse(group, out type) || !Enum.IsDefined(type))
        {
            return false;
        }
        // Each vehicle group has a model enum of its own, so the group must be known before the
        // model name can be parsed. A group without one gives null and is refused.
        Type? models = type switch
        {
            VehicleAiManager.VehicleType.Cars => typeof(VehicleAiManager.Cars),
            VehicleAiManager.VehicleType.Offroads => typeof(VehicleAiManager.OffroadCars),
            VehicleAiManager.VehicleType.Traffic_LTV => typeof(VehicleAiManager.Traffic_LTV),
            VehicleAiManager.VehicleType.Traffic_HTV => typeof(VehicleAiManager.Traffic_HTV),
            _ => null,
        };
        if (models is null || !Enum.TryParse(models, modelName, out object? parsed) || !Enum.IsDefined(models, parsed))
        {
            return false;
        }
        // The parsed value is a boxed enum, and this cast works only while the model enums are
        // based on int.
        model = (int)parsed;
        // The traffic's SUV has a record of its own beside the off-roader of the same make.
        string name = type == VehicleAiManager.VehicleType.Traffic_LTV && modelName == nameof(VehicleAiManager.Traffic_LTV.RangeRover) ? "TrafficRangeRover" : modelName;
        // The name is looked for among the item records first, so Load runs only for one that is
        // listed. A record without a ControllObject is refused too, since there would be nothing
        // to drive.
        if (!tables.Names(ContentTables.Items).Contains(name) || tables.Load<Data>($"{ContentTables.Items}/{name}") is not { ControllObject: not null } found)
        {
            Log.Warning($"{race}: the car '{name}' has no drivable record.");
            return false;
        }
        record = found;
        return true;
    }

    /// <summary>
    /// Taking the four fields by reference lets one method serve both the opponents' and the
    /// player's configuration. The cast back to an enum holds because Car has already checked that
    /// the number is defined for that type.
    /// </summary>
    private static void SetModel(VehicleAiManager.VehicleType type, int model, ref VehicleAiManager.Cars cars, ref VehicleAiManager.OffroadCars offroad,
        ref VehicleAiManager.Traffic_LTV ltv, ref VehicleAiManager.Traffic_HTV htv)
    {
        switch (type)
        {
            case VehicleAiManager.VehicleType.Cars: cars = (VehicleAiManager.Cars)model; break;
            case VehicleAiManager.VehicleType.Offroads: offroad = (VehicleAiManager.OffroadCars)model; break;
            case VehicleAiManager.VehicleType.Traffic_LTV: ltv = (VehicleAiManager.Traffic_LTV)model; break;
            case VehicleAiManager.VehicleType.Traffic_HTV: htv = (VehicleAiManager.Traffic_HTV)model; break;
        }
    }

    /// <summary>Lays each track on its loop of the loaded asset: the closed line, the grid slots, the kerb point, the banners and the confetti.</summary>
    private static bool LayTracks(GameObject? asset, List<RacingTrack> tracks, List<RaceRow> rows)
    {
        // False means the asset held no race loops. True means they were found, even if single
        // tracks were skipped on the way.
        if (asset?.GetComponent<WorldDataHolder>()?.Get<WorldRaceTracks>() is not { } loops)
        {
            return false;
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            RacingTrack track = tracks[i];
            // This runs from a callback after the setup, so a track may be gone by then.
            if (!track.IsAlive())
            {
                continue;
            }
            WorldRaceTracks.Loop? loop = loops.Tracks.Find(l => l.Name == rows[i].track);
            // The loop must lie in the track's city, have three points to enclose anything, and
            // offer all six slots even for a smaller field, as the grid is read below without
            // further checks. Skipping with continue keeps i in step with rows.
            if (loop is null || loop.City != track.City || loop.Points.Count < 3 || loop.Grid.Count < GridSlots)
            {
                Log.Warning($"Race {i + 1} ('{rows[i].track}') has no loop of that name in {track.City}; it is not offered.");
                continue;
            }
            var line = new GameObject("Line", track.transform).AddComponent<SplineContainer>();
            // Closed joins the last point to the first, so a lap ends where it began.
            line.splines[0] = new Spline(loop.Points, closed: true);
            track.racingTrackSpline = line;
            Place(track.userRaceConfiguration.spawnPointForUser, loop.Grid[0]);
            for (int o = 0; o < track.raceConfiguration.Length; o++)
            {
                // Never runs past the grid: Track keeps at most five opponents, so the highest
                // index is 5 of the six slots checked above.
                Place(track.raceConfiguration[o].spawnPointForRacingCar, loop.Grid[o + 1]);
            }
            // The player waits on the driver's side of his car, where he walks straight to its door.
            Quaternion facing = Quaternion.Euler(0f, loop.Grid[0].Yaw, 0f);
            Vector3 driverSide = Vector3.Transform(-Vector3.UnitX, facing);
            // Adding 90 degrees turns the player towards the car. With a yaw of 0, the side is -X,
            // so he stands 3.2 metres to the left and faces +X, straight at the door.
            Place(track.onFootPlayerPositionAndRotation, new Pose(loop.Grid[0].Position + driverSide * OnFootSideways, loop.Grid[0].Yaw + 90f));
            // The banners stand over the start line, square to the road, the confetti at either end of them.
            Vector3 start = loop.Points[0];
            Quaternion across = Quaternion.Euler(0f, loop.Grid[0].Yaw, 0f);
            Vector3 right = Vector3.Transform(Vector3.UnitX, across);
            foreach (GameObject? banner in new[] { track.startBanner, track.endBanner })
            {
                // Both banners get the same place, because on a closed loop the start line is also
                // the finish.
                banner?.transform.SetPositionAndRotation(start, across);
            }
            // The confetti goes up either side of the road a little past the line, in front of a car that has just won.
            Vector3 ahead = Vector3.Transform(Vector3.UnitZ, across);
            for (int c = 0; c < track.confettis.Length; c++)
            {
                // With the start at the origin and a yaw of 0, the left burst is at (-7, 1, 30)
                // and the right one at (7, 1, 30). The sideways 7 keeps them inside the banner
                // posts, which stand at 9.
                track.confettis[c]?.transform.SetPositionAndRotation(start + ahead * 30f + right * (c == 0 ? -7f : 7f) + new Vector3(0f, 1f, 0f), across);
            }
        }
        return true;
    }

    private static void Place(Transform? at, Pose pose)
    {
        // Puts the object 0.3 metres above the stored position and turns it by yaw alone, so it
        // stands upright even where the road slopes. A null transform is passed over.
        at?.SetPositionAndRotation(pose.Position + new Vector3(0f, 0.3f, 0f), Quaternion.Euler(0f, pose.Yaw, 0f));
    }

    /// <summary>
    /// Half the distance between the posts, so the arch is 18 metres wide. The band of squares is
    /// divided from the same value and stays flush with the posts when it changes.
    /// </summary>
    private const float BannerHalfSpan = 9f;

    /// <summary>Metres from the middle of the player's car to where he waits beside its driver's door.</summary>
    private const float OnFootSideways = 3.2f;

    /// <summary>An arch over the road: two posts and a band of squares across in the banner's colour and white.</summary>
    private static GameObject Banner(Transform parent, string name, Color colour)
    {
        var banner = new GameObject(name, parent);
        var post = new Material(name + " post", new Color(0.2f, 0.2f, 0.22f));
        var face = new Material(name + " face", colour) { emission = colour * 0.3f };
        var white = new Material(name + " white", Color.white) { emission = new Color(0.3f, 0.3f, 0.3f) };
        foreach (float side in new[] { -BannerHalfSpan, BannerHalfSpan })
        {
            // A box is placed by its centre, so 3.5 up with a height of 7 stands the post on the
            // ground. SetParent with false keeps these numbers as local ones, which lets the
            // banner be moved as a whole later.
            SceneShapes.Shape("Post", PrimitiveMeshes.Box, new Vector3(side, 3.5f, 0f), new Vector3(0.5f, 7f, 0.5f), post).transform.SetParent(banner.transform, false);
        }
        const int squares = 12;
        // 18 metres over 12 squares gives 1.5 each.
        float width = BannerHalfSpan * 2f / squares;
        for (int k = 0; k < squares; k++)
        {
            // The added half puts the centre of each square, not its edge, at x: the first is at
            // -8.25 and the last at 8.25, so the band ends exactly at -9 and 9.
            float x = -BannerHalfSpan + width * (k + 0.5f);
            SceneShapes.Shape("Band", PrimitiveMeshes.Box, new Vector3(x, 6.6f, 0f), new Vector3(width, 1.2f, 0.3f), k % 2 == 0 ? face : white)
                .transform.SetParent(banner.transform, false);
        }
        return banner;
    }

    /// <summary>Paper in the race's colours thrown up over the line for a win, switched off until then.</summary>
    private static GameObject Confetti(Transform parent, string name, uint seed)
    {
        var confetti = new GameObject(name, parent);
        ParticleSystem paper = confetti.AddComponent<ParticleSystem>();
        paper.randomSeed = seed;
        paper.main.loop = true;
        paper.main.duration = 1f;
        paper.main.startLifetime = new MinMaxCurve(1.5f, 2.5f);
        paper.main.startSpeed = new MinMaxCurve(6f, 11f);
        paper.main.startSize = new MinMaxCurve(0.25f, 0.45f);
        paper.main.startColor = new Color(1f, 0.85f, 0.2f);
        paper.main.gravityModifier = 0.35f;
        // Fits the rate: 60 pieces a second living 2 seconds on average come to about 120 at once.
        paper.main.maxParticles = 120;
        paper.emission.rateOverTime = 60f;
        paper.shape.shapeType = ParticleSystemShapeType.Sphere;
        paper.shape.radius = 1f;
        confetti.SetActive(false);
        return confetti;
    }

    /// <summary>
    /// A place label template, switched off: a screen label kept over its object (a car, or the player's follower)
    /// at <paramref name="height"/> metres.
    /// </summary>
    private static GameObject PlaceLabel(Transform parent, string name, float height, int fontSize)
    {
        // The canvas and its text hang under this root, and the WorldLabel takes the root as its
        // target. Moving or parenting the root is therefore enough to carry the label along.
        var root = new GameObject(name, parent);
        root.SetActive(false);
        Canvas canvas = new GameObject("Canvas", root.transform).AddComponent<Canvas>();
        canvas.sortingOrder = 4;
        RectTransform rt = HudRect(canvas, "Text", new(0f, 0f), new(0f, 0f), Vector2.Zero, new(160, 60));
        Text text = rt.gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = RaceGold;
        text.raycastTarget = false;
        WorldLabel over = rt.gameObject.AddComponent<WorldLabel>();
        over.target = root.transform;
        over.worldOffset = new Vector3(0f, height, 0f);
        over.maxDistance = 250f;
        return root;
    }

    /// <summary>The race HUD: the races button with its key, the countdown and laps, and the race's panels.</summary>
    private static void RaceHud(UiManager hub, VehicleAiManager manager)
    {
        // The holder fixes the place on the screen and only the face inside it is handed to the
        // manager, so switching the button leaves the holder as it is.
        RectTransform holder = HudRect(hub, "RacesButtonHolder", new(0f, 1f), new(0f, 1f), new(220, -196), new(360, 70));
        RectTransform face = HudBox(holder, RacesButtonName, new(0.5f, 0.5f), Vector2.Zero, new(360, 70), new(0.5f, 0.5f), HudPanel);
        Button races = face.gameObject.AddComponent<Button>();
        races.targetGraphic = face.GetComponent<Image>();
        races.onClick.AddPersistentListener(manager.ShowRacesPanel);
        ButtonKeyBinding key = face.gameObject.AddComponent<ButtonKeyBinding>();
        key.key = RacesKey;
        Text caption = HudLabel(face, "Text", "WIN RACES TO EARN CASH!", 20, TextAnchor.MiddleCenter);
        // A width of -70 shifted by -26 leaves 9 free on the left and 61 on the right, where the
        // key hint stands.
        HudPlace(caption.rectTransform, Vector2.Zero, Vector2.One, new(-26, 0), new(-70, 0), new(0.5f, 0.5f));
        // The letter is written out here, so a change of RacesKey needs this text changed as well.
        HudLabel(face, "KeyHint", "[O]", 22, TextAnchor.MiddleRight).rectTransform.offsetMax = new Vector2(-10, 0);
        manager.racesBtn = face.gameObject;
        manager.racesBtnText = caption;
        // The search includes inactive children, and the field is left null when the hub has no
        // such notification.
        manager.notification = hub.GetComponentInChildren<GameplayItemNotification>(true)?.gameObject;

        Text count = HudLabel(hub, "RaceCountdown", "", 180, TextAnchor.MiddleCenter);
        HudPlace(count.rectTransform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 120), new(600, 260), new(0.5f, 0.5f));
        count.gameObject.SetActive(false);
        manager.race321GOText = count;
        Text lapText = HudLabel(hub, "RaceLaps", "", 44, TextAnchor.MiddleCenter);
        lapText.color = RaceGold;
        HudPlace(lapText.rectTransform, new(0.5f, 1f), new(0.5f, 1f), new(0, -200), new(320, 64), new(0.5f, 1f));
        lapText.gameObject.SetActive(false);
        manager.lapText = lapText;
        manager._miniMapIconDataForRacingCars = Sprite.Icon("RacingCar", SpriteShape.Triangle, Color.white);
        manager.colorForSpriteForRacingCarMinimap = new Color(1f, 0.35f, 0.1f);

        // One builder makes both result panels and gives back the parts that the manager fills in.
        // The large and small badge fields differ only in which panel they belong to; the badges
        // are the same size on both.
        manager.raceWon = RacePanel(hub, "RaceWonPanel", "<b>YOU WON!</b>", RaceGold, manager, out Text wonPrize, out Text wonTime, out GameObject?[] large);
        manager.raceLost = RacePanel(hub, "RaceLostPanel", "<b>YOU LOST</b>", new Color(1f, 0.4f, 0.35f), manager, out Text lostPrize, out Text lostTime, out GameObject?[] small);
        manager.raceWonPrizeText = wonPrize;
        manager.raceRewardPrizeText = lostPrize;
        manager.totalPlayTimeWinScreen = wonTime;
        manager.totalPlayTimeLossScreen = lostTime;
        manager.positionsLargeBadge = large;
        manager.positionsSmallBadge = small;

        // With no button the player cannot close this notice himself, so the manager that holds it
        // has to. The retry and loading notices work the same way.
        manager.onDownloadPanel = Notice(hub, "RaceDownloadPanel", "LOADING THE RACE...", null, null);
        manager.onDownloadFailedPanel = Notice(hub, "RaceDownloadFailedPanel", "THE RACE COULD NOT BE LOADED", "OK", manager.OnDownloadFailed);
        GameObject quit = Notice(hub, "RaceQuitPanel", "RACE QUIT: YOU LEFT YOUR CAR", "OK", null);
        // Added afterwards because the listener needs the panel that Notice returns. The panel
        // comes back switched off, hence the search through inactive children, and a button is
        // sure to be there because a caption was passed.
        quit.GetComponentInChildren<Button>(true)!.onClick.AddPersistentListener(() => quit.SetActive(false));
        manager.raceQuitPanel = quit;
        manager.loadingPanelForRetry = Notice(hub, "RaceRetryPanel", "PLEASE WAIT...", null, null);
        manager.racesLoadingPanel = Notice(hub, "RacesLoadingPanel", "PLEASE WAIT...", null, null);
    }

    /// <summary>A won or lost panel: title, badges for the first three places, prize and time, Retry and Continue.</summary>
    private static GameObject RacePanel(UiManager hub, string name, string title, Color colour, VehicleAiManager manager, out Text prize, out Text time, out GameObject?[] badges)
    {
        RectTransform panel = HudBox(hub, name, new(0.5f, 0.5f), Vector2.Zero, new(820, 560), new(0.5f, 0.5f), HudPanel);
        Text heading = HudLabel(panel, "Title", title, 72, TextAnchor.MiddleCenter);
        heading.color = colour;
        HudPlace(heading.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -30), new(0, 100), new(0.5f, 1f));
        // Index 0 is first place. The three badges lie on top of each other and start hidden, so
        // only the one for the place reached should be switched on.
        badges = new GameObject?[3];
        string[] places = ["1ST", "2ND", "3RD"];
        Color[] metals = [new(1f, 0.8f, 0.2f), new(0.8f, 0.82f, 0.86f), new(0.8f, 0.5f, 0.25f)];
        for (int i = 0; i < 3; i++)
        {
            Image badge = HudImage(panel, "Badge" + (i + 1), new(0.5f, 1f), new(0.5f, 1f), new(0, -200), new(130, 130), Color.white);
            badge.sprite = Sprite.Icon("Place " + places[i], SpriteShape.Circle, metals[i], places[i], new Color(0.15f, 0.1f, 0f));
            badge.raycastTarget = false;
            badge.gameObject.SetActive(false);
            badges[i] = badge.gameObject;
        }
        prize = HudLabel(panel, "Prize", "", 54, TextAnchor.MiddleCenter);
        prize.color = new Color(0.45f, 0.95f, 0.45f);
        HudPlace(prize.rectTransform, new(0f, 0.5f), new(1f, 0.5f), new(0, -40), new(0, 70), new(0.5f, 0.5f));
        time = HudLabel(panel, "Time", "", 34, TextAnchor.MiddleCenter);
        HudPlace(time.rectTransform, new(0f, 0.5f), new(1f, 0.5f), new(0, -110), new(0, 50), new(0.5f, 0.5f));
        GameObject shown = panel.gameObject;
        Button retry = PanelButton(panel, "Retry", "RETRY", new(-170, 50), HudAccent);
        // Retry leaves everything to the manager, including what becomes of this panel, while
        // Continue does no more than hide it.
        retry.onClick.AddPersistentListener(manager.RestartRace);
        Button close = PanelButton(panel, "Continue", "CONTINUE", new(170, 50), HudButtonFace);
        close.onClick.AddPersistentListener(() => shown.SetActive(false));
        shown.AddComponent<FreesPointerWhileShown>();
        shown.SetActive(false);
        return shown;
    }

    /// <summary>A small notice in the middle of the HUD, with a button when <paramref name="button"/> is set.</summary>
    private static GameObject Notice(UiManager hub, string name, string text, string? button, Action? onClick)
    {
        // The panel is 140 high for the text alone and 260 with a button. In the second case the
        // text moves into the top 100, and the button takes the space below. Without a caption,
        // onClick is ignored.
        RectTransform panel = HudBox(hub, name, new(0.5f, 0.5f), new(0, -60), new(760, button is null ? 140 : 260), new(0.5f, 0.5f), HudPanel);
        Text label = HudLabel(panel, "Text", text, 36, TextAnchor.MiddleCenter);
        if (button is not null)
        {
            HudPlace(label.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -20), new(0, 100), new(0.5f, 1f));
            Button ok = PanelButton(panel, "Ok", button, new(0, 40), HudAccent);
            if (onClick is not null)
            {
                ok.onClick.AddPersistentListener(onClick);
            }
            // Only a notice with something to click needs the pointer; the plain ones come and go
            // without it.
            panel.gameObject.AddComponent<FreesPointerWhileShown>();
        }
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// The pivot is at the bottom centre, so fromBottom gives the sideways shift and the gap under
    /// the button. Retry at -170 and Continue at 170, both 300 wide, leave 40 between them.
    /// </summary>
    private static Button PanelButton(RectTransform parent, string name, string text, Vector2 fromBottom, Color colour)
    {
        RectTransform rt = HudBox(parent, name, new(0.5f, 0f), fromBottom, new(300, 80), new(0.5f, 0f), colour);
        HudLabel(rt, "Text", text, 32, TextAnchor.MiddleCenter);
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = rt.GetComponent<Image>();
        button.colors.selectedColor = HudSelected;
        return button;
    }

    /// <summary>
    /// The modes panel, which is also the races panel: a tab for the races and one for the fun spots, a locked
    /// button per race and the Back button; Escape closes it before it would pause.
    /// </summary>
    private static void ModesPanel(UiManager hub, VehicleAiManager manager, List<RaceRow> rows)
    {
        ModesManager modes = new GameObject("ModesManager").AddComponent<ModesManager>();
        RectTransform panel = HudBox(hub, ModesPanelName, new(0.5f, 0.5f), Vector2.Zero, new(1560, 900), new(0.5f, 0.5f), new Color(0.06f, 0.07f, 0.1f, 0.96f));
        // Both managers hold the same panel object, so whichever of them opens or closes it acts
        // on the one window.
        modes.modesPanel = panel.gameObject;
        manager.racesPanel = panel.gameObject;
        Text heading = HudLabel(panel, "Title", "<b>MODES</b>", 48, TextAnchor.MiddleLeft);
        HudPlace(heading.rectTransform, new(0f, 1f), new(0f, 1f), new(50, -30), new(400, 70), new(0f, 1f));
        modes.selectedSprite_forModes = Sprite.Panel("Tab on", RaceGold, 0.2f);
        modes.unselectedSprite_forModes = Sprite.Panel("Tab off", new Color(0.75f, 0.77f, 0.8f), 0.2f);

        // The two pages cover the same area, so only one should be on at a time; each tab's Mode
        // carries the page it opens.
        RectTransform racesPage = HudRect(panel, "RacesPage", Vector2.Zero, Vector2.One, new(0, -60), new(-80, -240));
        RectTransform funPage = HudRect(panel, "FunPage", Vector2.Zero, Vector2.One, new(0, -60), new(-80, -240));
        // The position in this array must equal the index given to Tab, which the tab passes on to
        // OnClickedMode. The Fun count adds one to the spots for the catapult, so three spots show
        // "4".
        modes.modeBtn =
        [
            Tab(panel, modes, "RacesTab", "RACES", rows.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, racesPage.gameObject),
            Tab(panel, modes, "FunTab", "FUN", (FunSpots.Length + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 1, funPage.gameObject),
        ];

        Sprite locked = Sprite.Panel("Race locked", RaceLocked, 0.1f);
        Sprite open = Sprite.Panel("Race open", new Color(1f, 0.93f, 0.75f), 0.1f);
        var buttons = new ButtonLockManager?[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            RaceRow row = rows[i];
            // A copy for the click handler, which would otherwise see rows.Count after the loop.
            // It counts from 0 like the manager's tracks, while the object's name and the saved
            // key count from 1.
            int index = i;
            ButtonLockManager button = ModeCard(racesPage, $"Race{i + 1}", i, rows.Count, row.title, row.description, locked, open,
                Sprite.Icon("Race picture " + (i + 1), SpriteShape.Circle, new Color(0.2f + 0.2f * i, 0.5f, 0.9f - 0.15f * i), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Color.white));
            // The key depends on the position, not on the track's name, so reordering the table
            // changes which race a stored value belongs to.
            button.buttonKeyForPlayerPrefs = "race" + (i + 1);
            if (row.unlockSeconds < 0)
            {
                Log.Warning($"Race {i + 1} ('{row.track}') has a negative unlock wait; it opens at once after a win.");
            }
            // The wait must not be negative. Zero, whether written in the table or made from a
            // negative value, means no wait.
            button.TimeToUnlockAfterInSeconds = Math.Max(0, row.unlockSeconds);
            button.GetComponent<Button>()!.onClick.AddPersistentListener(() => button.OnClickPlayRace(index));
            buttons[i] = button;
        }
        modes.raceBtns = buttons;

        // Runs one pass beyond the spots: with three of them, i = 3 is the catapult. FunSpots[i]
        // may therefore be read only when catapult is false.
        for (int i = 0; i <= FunSpots.Length; i++)
        {
            bool catapult = i == FunSpots.Length;
            string title = catapult ? "CATAPULT" : FunSpots[i].Title;
            ButtonLockManager button = ModeCard(funPage, catapult ? "Catapult" : $"Fun{i + 1}", i, FunSpots.Length + 1, title,
                catapult ? "Launch yourself over the city" : "Jump to " + title.ToLowerInvariant(), locked, open,
                Sprite.Icon("Fun picture " + i, catapult ? SpriteShape.Triangle : SpriteShape.Circle, new Color(0.3f, 0.8f, 0.45f), catapult ? "" : "*", Color.white));
            button.buttonKeyForPlayerPrefs = catapult ? "funCatapult" : "fun" + FunSpots[i].Index;
            // The fun cards use the same card as the races but take part in neither the lock nor
            // the timer.
            button.UseLockSystem = false;
            button.isTimeDependent = false;
            int spot = catapult ? 0 : FunSpots[i].Index;
            // spot is declared inside the loop body, so each handler keeps its own code. The
            // catapult's handler takes none, and its 0 is never read.
            button.GetComponent<Button>()!.onClick.AddPersistentListener(catapult ? button.OnClickCatapult : () => button.OnClickFunMode(spot));
        }

        Button back = PanelButton(panel, "Back", "BACK", new(0, 30), HudButtonFace);
        // Back runs the manager's handler and then the modes panel's. Closing through HudMenuPanel
        // runs the same two in the same order below; keep both lists alike so that leaving has one
        // outcome.
        back.onClick.AddPersistentListener(manager.OnClickedBackFromRacePanel);
        back.onClick.AddPersistentListener(modes.CloseModesPanel);
        HudMenuPanel menu = panel.gameObject.AddComponent<HudMenuPanel>();
        // The first race is selected when the panel opens; with no races offered, Back takes that
        // role so that there is still something to select.
        menu.firstSelected = buttons.Length > 0 ? buttons[0]!.GetComponent<Button>() : back;
        menu.onClose.AddPersistentListener(manager.OnClickedBackFromRacePanel);
        menu.onClose.AddPersistentListener(modes.CloseModesPanel);
        panel.gameObject.AddComponent<FreesPointerWhileShown>();
        panel.gameObject.SetActive(false);
    }

    private static ModesManager.Mode Tab(RectTransform panel, ModesManager modes, string name, string title, string count, int index, GameObject page)
    {
        // Tabs are 300 wide on a step of 330, so the first begins at 480 and the second at 810,
        // with 30 between them, to the right of the heading.
        RectTransform rt = HudBox(panel, name, new(0f, 1f), new(480 + index * 330, -30), new(300, 76), new(0f, 1f), Color.white);
        Image image = rt.GetComponent<Image>()!;
        Text label = HudLabel(rt, "Title", "<b>" + title + "</b>", 34, TextAnchor.MiddleLeft);
        label.rectTransform.offsetMin = new Vector2(24, 0);
        Text number = HudLabel(rt, "Count", count, 28, TextAnchor.MiddleRight);
        number.rectTransform.offsetMax = new Vector2(-24, 0);
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors.selectedColor = HudSelected;
        // index is a parameter, so each call has its own and no copy is needed for the lambda.
        button.onClick.AddPersistentListener(() => modes.OnClickedMode(index));
        return new ModesManager.Mode { modeSprite = image, panelToOpen = page, modeTitle = label, count = number };
    }

    /// <summary>A card of a page: background, picture under a mask, the locked and open titles, the timer, the lock, clock and ad signs.</summary>
    private static ButtonLockManager ModeCard(RectTransform page, string name, int slot, int slots, string title, string description, Sprite locked, Sprite open, Sprite picture)
    {
        const float width = 300f, gap = 40f;
        // Centres the row of cards on the page. Four cards sit at -510, -170, 170 and 510, and a
        // single one at 0. Four take up 1320 of the page's 1480, which is as many as fit at this
        // width and gap.
        float x = (slot - (slots - 1) * 0.5f) * (width + gap);
        RectTransform card = HudBox(page, name, new(0.5f, 0.5f), new(x, 0), new(width, 560), new(0.5f, 0.5f), Color.white);
        Image background = card.GetComponent<Image>()!;
        background.sprite = locked;
        ButtonLockManager button = card.gameObject.AddComponent<ButtonLockManager>();
        button.bgImage = background;
        // The locked face doubles as the unselected one and the open face as the selected one. The
        // card already shows the locked face from the line above, until ButtonLockManager changes
        // it.
        button.unselectedSprite_forBtn = locked;
        button.selectedSprite_forBtn = open;
        button.textForBtn = title;
        button.description = description;
        button.imageContent = picture;

        RectTransform mask = HudRect(card, "Mask", new(0.5f, 1f), new(0.5f, 1f), new(0, 41.91917f), new(235.7999f, 331.0743f));
        mask.pivot = new Vector2(0.5f, 1f);
        // Set after the pivot and in place of the position given to HudRect, so the mask hangs 20
        // below the card's top edge. Of the values passed there, only the anchors and the size
        // remain in force.
        mask.anchoredPosition = new Vector2(0f, -20f);
        Image maskFace = mask.gameObject.AddComponent<Image>();
        maskFace.color = new Color(0f, 0f, 0f, 0.25f);
        maskFace.raycastTarget = false;
        mask.gameObject.AddComponent<Mask>();
        Image shown = HudImage(mask, "Picture", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 200), Color.white);
        shown.raycastTarget = false;
        // The button is given the mask and the picture's sprite but no reference to the Image
        // between them, so that child has to stay under the mask.
        button.maskGameObj = mask;

        Text openTitle = HudLabel(card, "OpenTitle", title, 34, TextAnchor.MiddleCenter);
        HudPlace(openTitle.rectTransform, new(0f, 0f), new(1f, 0f), new(0, 150), new(-20, 50), new(0.5f, 0f));
        Text lockedTitle = HudLabel(card, "LockedTitle", title, 34, TextAnchor.MiddleCenter);
        HudPlace(lockedTitle.rectTransform, new(0f, 0f), new(1f, 0f), new(0, 150), new(-20, 50), new(0.5f, 0f));
        // Both titles carry the same words in the same place and differ only in the state they
        // stand for, so showing both would print one over the other.
        button.selectedBtn_Text = openTitle;
        button.unSelectedBtn_Text = lockedTitle;
        Text timer = HudLabel(card, "Timer", "", 28, TextAnchor.MiddleCenter);
        HudPlace(timer.rectTransform, new(0f, 0f), new(1f, 0f), new(0, 100), new(-20, 44), new(0.5f, 0f));
        button.timerText = timer;
        // Left empty on purpose: the words are in button.description, and this label is handed
        // over as the place for them.
        Text about = HudLabel(card, "Description", "", 20, TextAnchor.UpperCenter);
        about.color = new Color(0.2f, 0.2f, 0.2f);
        HudPlace(about.rectTransform, new(0f, 0f), new(1f, 0f), new(0, 20), new(-30, 76), new(0.5f, 0f));
        button.desc_Text = about;

        Image lockSign = HudImage(card, "Lock", new(0.5f, 1f), new(0.5f, 1f), new(0, -180), new(110, 110), Color.white);
        lockSign.sprite = Sprite.Icon("Lock", SpriteShape.Circle, new Color(0.15f, 0.15f, 0.18f), "LOCK", Color.white);
        lockSign.raycastTarget = false;
        button.lockImage = lockSign.gameObject;
        // Despite the names clock and ClockImg, this is the "AD" sign. It has a button of its own
        // on top of the card, so a click on it runs UnlockOnRewarded and not the card's action. It
        // starts hidden.
        RectTransform clock = HudBox(card, "AdSign", new(1f, 1f), new(-12, -12), new(120, 56), new(1f, 1f), new Color(0.2f, 0.6f, 0.95f));
        HudLabel(clock, "Text", "AD", 24, TextAnchor.MiddleCenter);
        Button ad = clock.gameObject.AddComponent<Button>();
        ad.targetGraphic = clock.GetComponent<Image>();
        ad.onClick.AddPersistentListener(button.UnlockOnRewarded);
        clock.gameObject.SetActive(false);
        button.ClockImg = clock.gameObject;

        // The card's own button gets no listener here. Callers fetch it with GetComponent on the
        // returned object and attach a race, a spot or the catapult; the sign's button sits on a
        // child, so it is not the one they find.
        Button press = card.gameObject.AddComponent<Button>();
        press.targetGraphic = background;
        press.colors.selectedColor = HudSelected;
        return button;
    }
}
