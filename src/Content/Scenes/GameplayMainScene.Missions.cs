/*
 * Sets up the side missions in the gameplay scene, starting from one call to Missions, which
 * expects the scene's root objects to exist already. It finds the mission handler among those
 * roots, makes named checkpoint sets, and builds the mission data from a content table whose
 * levels look up the sets by name. The same set objects also go to the city layout, so points
 * filled in later reach the levels too. It then marks the parked aircraft and bike with their
 * mission kinds, adds the route and its minimap line, builds the HUD panels hidden, and parks the
 * mission vehicles beside the player. Without a handler nothing is built, while a missing layout,
 * HUD or vehicle model leaves out just that piece.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Splines;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Game.Vehicles.Bikes;
using ThreeCities.Kits.Minimap;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>The taxi that waits by the start for the taxi line, on the square beside the first parked car: metres to the start's right and ahead.</summary>
    public const string MissionTaxiName = "Mission Taxi";

    /// <summary>
    /// Model must equal a blueprint's Name in the vehicle catalogue exactly, or ParkMissionVehicle
    /// logs a warning and leaves the spot empty. The same holds for the models in the row below.
    /// </summary>
    public static readonly (string Model, float Right, float Ahead) MissionTaxi = ("FordCrownTaxi", 8.5f, 3f);

    /// <summary>
    /// The other lines' vehicles, parked in a row on the square farther to the start's right than the bike (whose
    /// way ahead stays clear), each offering its line when the player gets in: metres to the right and ahead.
    /// </summary>
    public static readonly (string Model, string Name, float Right, float Ahead)[] MissionVehicleSpots =
    [
        ("MiniBusAmbulance", "Mission Ambulance", 17f, 3f),
        ("FireTruck", "Mission Fire Truck", 22f, 3f),
        ("PoliceCar", "Mission Police Car", 27f, 3f),
        ("MiniBusExpress", "Mission Van", 31.5f, 3f),
    ];

    /// <summary>
    /// Shared by the ground rings, air hoops, marker beams and the exclamation button, so a change
    /// here recolours them together. The ring copies the three channels to give itself its own
    /// alpha.
    /// </summary>
    private static readonly Color MissionRed = new(0.9f, 0.15f, 0.15f);

    /// <summary>
    /// The side missions: the controller with its panels on the HUD, the mission data with their level templates,
    /// the trigger and marker templates, the drawn route, and the taxi parked by the start that offers the taxi line.
    /// </summary>
    private static void Missions(Scene scene, GameObject player)
    {
        // The list is a snapshot taken before this method creates anything, so the lookups below
        // find just the objects that earlier setup put at the scene's root. A component on a child
        // object is not found.
        var roots = new List<GameObject>();
        scene.GetRootGameObjects(roots);
        // The handler is the one hard requirement: without it the method leaves before creating
        // any object, so no mission vehicles are parked either.
        if (roots.FirstOrDefault(r => r.GetComponent<SideMissionHandler>() is not null)?.GetComponent<SideMissionHandler>() is not { } handler)
        {
            return;
        }
        // The sets come before the mission data because building each level resolves its set names
        // against this dictionary.
        var pointSets = PointSets();
        handler.MissionInstance = MissionData(pointSets);
        // These are references to the sets the level lookup also returns, not copies. Replacing a
        // set on the layout with a new object would cut the levels off from the points filled in
        // later.
        if (roots.FirstOrDefault(r => r.GetComponent<TravelLayout>() is not null)?.GetComponent<TravelLayout>() is { } layout)
        {
            // Filled once the city's layout is read, with the map's stations.
            layout.checkpoints = pointSets["Ground"];
            layout.airCheckpoints = pointSets["Air"];
            layout.patientPoints = pointSets["Patients"];
        }
        MissionVehicles(roots);
        // The handler and the minimap line share this one spline container, so a route the handler
        // writes into it is the route the map line reads.
        var route = new GameObject("MissionRoute");
        handler.SplineCont = route.AddComponent<SplineContainer>();
        MinimapLine line = route.AddComponent<MinimapLine>();
        line.spline = handler.SplineCont;
        line.color = new Color(0.95f, 0.3f, 0.3f, 0.95f);
        // The canvas is looked up on the same root that carries the UiManager. If either is
        // missing, the missions still get their data and vehicles, but the handler's panel fields
        // are not set here.
        if (roots.FirstOrDefault(r => r.GetComponent<UiManager>() is not null)?.GetComponent<Canvas>() is { } hud)
        {
            MissionPanels(handler, hud);
        }
        // Parks the whole row from MissionVehicleSpots as well as the taxi, all measured from the
        // player's position and rotation at this moment, so the player must already stand at the
        // start.
        ParkMissionTaxi(player.transform);
    }

    /// <summary>The mission lines of the shipped table, each level a template of its kind with its tasks as children.</summary>
    /// <summary>
    /// The point sets the levels name: the lanes' checkpoints on the ground and in the air (filled from the city's
    /// layout), the patients' points, and the random drop points of the parcel and pizza rounds with what they hand over.
    /// </summary>
    private static Dictionary<string, CheckPointsHandler> PointSets()
    {
        // Ordinal comparison makes the names case-sensitive: a level asking for "ground" would not
        // find "Ground".
        var sets = new Dictionary<string, CheckPointsHandler>(StringComparer.Ordinal);
        // Creates the object that carries the set, registers it under the bare name and returns it
        // for further settings. For "Air" the object is called "AirPoints" while the key stays
        // "Air". Using a name twice would replace the earlier entry in the dictionary.
        CheckPointsHandler Set(string name)
        {
            CheckPointsHandler set = new GameObject(name + "Points").AddComponent<CheckPointsHandler>();
            sets[name] = set;
            return set;
        }
        // The ground and patient sets start with no settings of their own, and the air set gets
        // just its cargo box. All three receive their points through the layout, unlike the parcel
        // and pizza sets, which are flagged to use random points.
        Set("Ground");
        Set("Air").ItemToActivateOnTrig = Carried("Cargo", new Vector3(1.2f, 1.2f, 1.2f), new Color(0.55f, 0.4f, 0.25f));
        Set("Patients");
        CheckPointsHandler parcels = Set("Parcels");
        parcels.UseRandomCiviPoints = true;
        parcels.ItemToMoveOnTrig = true;
        parcels.ItemToActivateOnTrig = Carried("Parcel", new Vector3(0.45f, 0.35f, 0.45f), new Color(0.7f, 0.55f, 0.35f));
        CheckPointsHandler pizzas = Set("Pizzas");
        pizzas.UseRandomCiviPoints = true;
        pizzas.ItemToMoveOnTrig = true;
        pizzas.isPizzaMission = true;
        pizzas.ItemToActivateOnTrig = Carried("Pizza", new Vector3(0.45f, 0.08f, 0.45f), new Color(0.95f, 0.75f, 0.35f));
        return sets;
    }

    /// <summary>What a round hands over or drops: a box, hidden until a point is reached.</summary>
    private static GameObject Carried(string name, Vector3 size, Color colour)
    {
        // An ordinary scene object that is switched off, not a template made with CreateTemplate.
        // Each call makes its own object and material, so the cargo, parcel and pizza boxes can be
        // moved or shown independently.
        var item = new GameObject(name);
        item.transform.localScale = size;
        var renderer = item.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Box;
        renderer.sharedMaterial = new Material(name, colour);
        item.SetActive(false);
        return item;
    }

    /// <summary>The parked helicopter and plane fly the air-cargo line, the parked bike rides the pizza round.</summary>
    private static void MissionVehicles(List<GameObject> roots)
    {
        // The two checks are independent, so one root may carry both parking components. An
        // aircraft or bike that was not created is passed on as null and skipped by SetKind.
        foreach (GameObject root in roots)
        {
            if (root.GetComponent<AircraftParking>() is { } aircraft)
            {
                SetKind(aircraft.helicopter, SideMissionType.AirCargo);
                SetKind(aircraft.plane, SideMissionType.AirCargo);
            }
            if (root.GetComponent<BikeParking>() is { } bikes)
            {
                SetKind(bikes.bike, SideMissionType.PizzaDelivery);
            }
        }
    }

    private static void SetKind(GameObject? vehicle, SideMissionType kind)
    {
        // Does nothing for a null vehicle or one without a VehicleManager, which lets the caller
        // pass the parking fields without checking them first.
        if (vehicle?.GetComponent<VehicleManager>() is { } record)
        {
            record._SideMissionType = kind;
        }
    }

    private static MissionsHandler MissionData(Dictionary<string, CheckPointsHandler> pointSets)
    {
        var data = new MissionsHandler
        {
            name = "MissionsHandler",
            GroundPoint = TriggerTemplate("GroundPoint", 3f),
            GroundPointLarge = TriggerTemplate("GroundPointLarge", 6f),
            AirTrigPoint = AirRingTemplate("AirTrigPoint", 8f),
            MapItem = MarkerTemplate("MapItem"),
        };
        // This field takes the marker's GameObject, whereas MapItem above takes its MapIndicator
        // component, hence the extra step.
        data.AirMapitem = MarkerTemplate("AirMapItem").gameObject;
        // The templates are already in place at this point, so a table that fails to load still
        // yields usable data, with no mission lines and no texts from the table.
        MissionTable? table = ContentTables.AddTo(EngineHost.Current).Load<MissionTable>(ContentTables.SideMissions);
        if (table is null)
        {
            return data;
        }
        // Built on the first firefighting level and then shared by every later one, so a table
        // without such levels creates no wreck.
        GameObject? wreck = null;
        data.CongoText = table.congoText;
        data.FailedText = table.failedText;
        foreach (MissionTable.Line row in table.lines)
        {
            var line = new SideMissionDatabse
            {
                MissionName = row.missionName,
                CompleteText = row.completeText,
                FailedText = row.failedText,
                _VehicleType = row.vehicleType,
                _CarType = row.carType,
                MissionDesc = row.missionDesc,
            };
            for (int i = 0; i < row.levels.Count; i++)
            {
                // The lookup gives null for a set name that is not in the dictionary instead of
                // throwing, so a misspelt name in the table does not stop the loading here.
                SideMissions? level = MissionTable.LevelTemplate(row, i, name => pointSets.GetValueOrDefault(name));
                if (level is FireFighterMission fires)
                {
                    fires.ItemToSpawn = wreck ??= BurningWreck();
                }
                // The result is added even when it is null, which keeps each level's index in
                // AllMissions equal to its index in the table row.
                line.AllMissions.Add(level);
            }
            data.SideMissionsDatabase.Add(line);
        }
        return data;
    }

    /// <summary>A burnt-out car with flames on it, which putting the fire out switches off.</summary>
    private static GameObject BurningWreck()
    {
        // The body and the flames are separate children of the template, so the fire can be
        // switched off while the car and its collider stay.
        GameObject wreck = GameObject.CreateTemplate("BurningWreck");
        var body = new GameObject("Body", wreck.transform);
        body.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        body.transform.localScale = new Vector3(1.9f, 1.2f, 4.4f);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Box;
        renderer.sharedMaterial = new Material("Burnt car", new Color(0.16f, 0.15f, 0.14f));
        body.AddComponent<BoxCollider>();
        // The glowing bed on the roof, the tongues of fire over it and the smoke above: all one object, so the
        // fire goes out at once.
        var flames = new GameObject("Flames", wreck.transform);
        var bed = new GameObject("Glow", flames.transform);
        bed.transform.localPosition = new Vector3(0f, 1.45f, 0f);
        bed.transform.localScale = new Vector3(1.5f, 0.5f, 3.4f);
        var fire = bed.AddComponent<MeshRenderer>();
        fire.mesh = PrimitiveMeshes.Sphere;
        fire.sharedMaterial = new Material("Flames", new Color(1f, 0.45f, 0.1f)) { emission = new Color(1f, 0.4f, 0.05f) };
        // Three fires spread along the car's length, at 1.2 behind the middle, at the middle and
        // 1.2 ahead of it. They are children of the flames object, as is the smoke, so each one
        // disappears with it.
        foreach (float along in (ReadOnlySpan<float>)[-1.2f, 0f, 1.2f])
        {
            DamageFitting.Smoke(flames, "Fire", new Vector3(0f, 1.6f, along), new Color(1f, 0.5f, 0.1f, 0.85f), 20f, 1.1f).SetActive(true);
        }
        DamageFitting.Smoke(flames, "Smoke", new Vector3(0f, 3.4f, 0f), new Color(0.15f, 0.15f, 0.15f, 0.5f), 8f, 1.8f).SetActive(true);
        // Points at the flames alone. Pointing it at the wreck would make the whole car vanish
        // when the item is switched off.
        wreck.AddComponent<InteractionItems>().ItemToEnableDisable = flames;
        return wreck;
    }

    /// <summary>A pooled trigger point: a glowing ring on the ground that the mission vehicle drives into.</summary>
    private static GameObject TriggerTemplate(string name, float radius)
    {
        // The collider's centre is lifted by 1, so the sphere is widest at that height and
        // slightly narrower on the ground. With radius 3 it meets the ground in a circle of about
        // 2.83, the square root of 9 minus 1; with radius 6, of about 5.92. The ring is scaled by
        // twice the radius to match, so both follow from the one argument.
        GameObject point = GameObject.CreateTemplate(name);
        var trigger = point.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = radius;
        trigger.center = new Vector3(0f, 1f, 0f);
        var ring = new GameObject("Ring", point.transform);
        ring.transform.localScale = new Vector3(radius * 2f, 0.05f, radius * 2f);
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Cylinder;
        renderer.sharedMaterial = new Material(name + " ring", new Color(MissionRed.r, MissionRed.g, MissionRed.b, 0.55f));
        TriggerPoint trigPoint = point.AddComponent<TriggerPoint>();
        trigPoint.col = trigger;
        // The template lists one tag, the one for vehicles, so a vehicle that should set off the
        // point has to carry it. The air ring uses the same list.
        trigPoint.CanTriggerWithTags = [CarFitting.VehicleTag];
        return point;
    }

    /// <summary>A pooled air checkpoint: a hoop standing across the way it faces, to be flown through.</summary>
    private static GameObject AirRingTemplate(string name, float radius)
    {
        GameObject point = GameObject.CreateTemplate(name);
        var trigger = point.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = radius;
        // One material serves all the hoop's pieces, so a change to it recolours the whole ring.
        var hoop = new Material(name + " hoop", MissionRed) { emission = new Color(0.45f, 0.05f, 0.05f) };
        const int pieces = 20;
        // Each piece is an equal share of the circumference plus 8 percent, so neighbouring
        // straight boxes overlap and close the gaps at the corners. For radius 8 the circumference
        // is about 50.27, a twentieth is 2.51, and the piece becomes 2.71 long.
        float piece = 2f * MathF.PI * radius / pieces * 1.08f;
        for (int i = 0; i < pieces; i++)
        {
            // Piece 0 sits at (8, 0) for radius 8 and stands upright. Piece 5 is at 90 degrees, so
            // it sits at (0, 8) and is turned to lie flat. Position and rotation must use the same
            // angle, or the boxes would no longer follow the circle. The hoop lies in the local XY
            // plane and therefore faces along local Z.
            float angle = 2f * MathF.PI * i / pieces;
            var part = new GameObject($"Hoop {i + 1}", point.transform);
            part.transform.localPosition = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
            part.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            part.transform.localScale = new Vector3(0.6f, piece, 0.6f);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveMeshes.Box;
            renderer.sharedMaterial = hoop;
        }
        TriggerPoint trigPoint = point.AddComponent<TriggerPoint>();
        trigPoint.col = trigger;
        trigPoint.CanTriggerWithTags = [CarFitting.VehicleTag];
        return point;
    }

    /// <summary>A pooled marker: a beam over the target and its icon on the maps.</summary>
    private static MapIndicator MarkerTemplate(string name)
    {
        // The indicator is handed both the beam's renderer and the map icon, the two parts that
        // show the marker in the world and on the map. Each call makes its own beam material and
        // icon sprite, named after the marker.
        GameObject marker = GameObject.CreateTemplate(name);
        var beam = new GameObject("Beam", marker.transform);
        beam.transform.localPosition = new Vector3(0f, 3f, 0f);
        beam.transform.localScale = new Vector3(0.35f, 3f, 0.35f);
        var renderer = beam.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Cylinder;
        renderer.sharedMaterial = new Material(name + " beam", MissionRed);
        MinimapItem icon = marker.AddComponent<MinimapItem>();
        icon.icon = Sprite.Icon(name, SpriteShape.Circle, Color.white, "!", Color.white);
        icon.size = 28f;
        // Drawn first no later than the marker's own colour is set, so the map never shows it white.
        icon.renderDelay = MapIndicator.TimeDelay;
        MapIndicator indicator = marker.AddComponent<MapIndicator>();
        indicator.MeshRen = renderer;
        indicator.Mapitem = icon;
        return indicator;
    }

    private static void ParkMissionTaxi(Transform player)
    {
        // Despite the method's name, the taxi is just the first of the vehicles parked here. Each
        // is placed on its own, so one that cannot be built does not hold up the rest.
        ParkMissionVehicle(player, MissionTaxi.Model, MissionTaxiName, MissionTaxi.Right, MissionTaxi.Ahead);
        foreach (var (model, name, right, ahead) in MissionVehicleSpots)
        {
            ParkMissionVehicle(player, model, name, right, ahead);
        }
    }

    /// <summary>A drivable copy of <paramref name="model"/> (its line comes with the model) set on the ground beside the start.</summary>
    private static void ParkMissionVehicle(Transform player, string model, string name, float right, float ahead)
    {
        // The two conditions run in order: an unknown model ends the test before Build is called,
        // and a null from Build leads to the same warning. Past this block both the blueprint and
        // the vehicle are known to exist.
        if (VehicleCatalogue.All.FirstOrDefault(b => b.Name == model) is not { } blueprint
            || DrivableCars.Build(blueprint, new Material(name + " paint", Color.white), name) is not { } vehicle)
        {
            Log.Warning($"GameplayMain: the mission vehicle '{model}' could not be built; its line is offered only where another copy is driven.");
            return;
        }
        // The offsets are turned with the player, so right and ahead mean the player's own. For
        // the taxi's 8.5 and 3 with the player at X 10 and Z 20, no rotation gives X 18.5 and Z
        // 23, while a half turn gives X 1.5 and Z 17.
        Quaternion facing = player.rotation;
        Vector3 at = player.position + Vector3.Transform(Vector3.UnitX, facing) * right + Vector3.Transform(Vector3.UnitZ, facing) * ahead;
        // The ray starts 3 above the player's height and is 6 long, so it finds ground up to 3
        // higher or lower than the player. Triggers are ignored so that a trigger volume is not
        // taken for the ground. On a miss the vehicle keeps the player's height, so the ground's
        // collider must exist before this runs.
        if (Physics.Raycast(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out RaycastHit ground, 6f, ~0, QueryTriggerInteraction.Ignore))
        {
            at.Y = ground.point.Y;
        }
        // The small lift sets the vehicle's origin 0.05 above the height found, and the vehicle
        // faces the same way as the player.
        vehicle.transform.SetPositionAndRotation(at + new Vector3(0f, 0.05f, 0f), facing);
    }

    /// <summary>The mission's panels on the HUD: the offer, the pending offer's button, the level's block, the timers, messages and dialog.</summary>
    private static void MissionPanels(SideMissionHandler handler, Canvas canvas)
    {
        // This full-screen parent holds the offer and the exclamation button and ends up inactive,
        // as they do. To show either one, both it and the parent have to be active.
        RectTransform side = HudRect(canvas, "SideMissionPanel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        handler.SideMissionPanel = side.gameObject;

        RectTransform consent = HudBox(side, "MissionConsentPanel", new(0.5f, 0.5f), new(0, 40), new(640, 300), new(0.5f, 0.5f), HudPanel);
        HudLabel(consent, "Title", "Side mission", 34, TextAnchor.UpperCenter).rectTransform.anchoredPosition = new Vector2(0, -20);
        handler.MissionText = HudLabel(consent, "Description", "", 26, TextAnchor.MiddleCenter);
        // The anchors span the whole box, so the negative sizes are insets: 640 by 300 less 60 and
        // 150 leaves 580 by 150 for the description.
        HudPlace(handler.MissionText.rectTransform, new(0f, 0f), new(1f, 1f), new(0, 20), new(-60, -150), new(0.5f, 0.5f));
        // Y and U are bound again on the result dialog's buttons below. Showing the offer and that
        // dialog together would put two active buttons on each key.
        MissionButton(consent, "Accept", "ACCEPT [Y]", new(-150, 30), KeyCode.Y, HudAccent).onClick.AddPersistentListener(handler.StartMission);
        MissionButton(consent, "Reject", "REJECT [U]", new(150, 30), KeyCode.U, HudButtonFace).onClick.AddPersistentListener(handler.RejectMission);
        consent.gameObject.SetActive(false);
        handler.MissionConsentPanel = consent.gameObject;

        RectTransform exclamation = HudBox(side, "ExclamationBtn", new(1f, 0.5f), new(-40, 120), new(96, 96), new(1f, 0.5f), MissionRed);
        HudLabel(exclamation, "Glyph", "!", 56, TextAnchor.MiddleCenter);
        HudLabel(exclamation, "Key", "[I]", 20, TextAnchor.LowerCenter).rectTransform.anchoredPosition = new Vector2(0, -34);
        Button reopen = exclamation.gameObject.AddComponent<Button>();
        reopen.targetGraphic = exclamation.GetComponent<Image>();
        reopen.onClick.AddPersistentListener(handler.ExclamationBtnPressed);
        exclamation.gameObject.AddComponent<ButtonKeyBinding>().key = KeyCode.I;
        exclamation.gameObject.SetActive(false);
        handler.ExclamationBtn = exclamation.gameObject;
        side.gameObject.SetActive(false);

        // Parented to the canvas and not to the side panel, so the level block can stay visible
        // while the offer panel is hidden. The title, timer, message and dialog boxes below are
        // placed the same way.
        RectTransform info = HudBox(canvas, "MissionInfoPanel", new(1f, 1f), new(-20, -200), new(340, 150), new(1f, 1f), HudPanel);
        handler.LevelText = HudLabel(info, "Level", "", 26, TextAnchor.UpperLeft);
        HudPlace(handler.LevelText.rectTransform, new(0f, 1f), new(1f, 1f), new(20, -12), new(-40, 34), new(0f, 1f));
        HudLabel(info, "LevelCaption", "Level", 22, TextAnchor.UpperRight).rectTransform.anchoredPosition = new Vector2(-20, -12);
        handler.TaskText = HudLabel(info, "TaskText", "", 24, TextAnchor.MiddleLeft);
        HudPlace(handler.TaskText.rectTransform, new(0f, 0.5f), new(1f, 0.5f), new(20, 0), new(-100, 34), new(0f, 0.5f));
        handler.TaskValue = HudLabel(info, "TaskValue", "", 26, TextAnchor.MiddleRight);
        HudPlace(handler.TaskValue.rectTransform, new(1f, 0.5f), new(1f, 0.5f), new(-20, 0), new(80, 34), new(1f, 0.5f));
        handler.TaskTimerText = HudLabel(info, "TaskTimer", "", 30, TextAnchor.LowerCenter);
        HudPlace(handler.TaskTimerText.rectTransform, new(0f, 0f), new(1f, 0f), new(0, 10), new(-40, 40), new(0.5f, 0f));
        info.gameObject.SetActive(false);
        handler.InfoPanel = info.gameObject;

        RectTransform title = HudBox(canvas, "MissionTitlePanel", new(0.5f, 1f), new(0, -220), new(620, 90), new(0.5f, 1f), HudPanel);
        handler.MissionTitleText = HudLabel(title, "Text", "", 40, TextAnchor.MiddleCenter);
        title.gameObject.SetActive(false);
        handler.MissionTitlePanel = title.gameObject;

        // Starts just under the title box, which reaches from 220 to 310 below the top edge. This
        // one begins at 320, so both can show at once without overlapping.
        RectTransform getBack = HudBox(canvas, "GetBackTimerPanel", new(0.5f, 1f), new(0, -320), new(420, 80), new(0.5f, 1f), HudPanel);
        HudLabel(getBack, "Caption", "Get back in", 22, TextAnchor.UpperCenter).rectTransform.anchoredPosition = new Vector2(0, -6);
        handler.GetBackTimerText = HudLabel(getBack, "Timer", "", 34, TextAnchor.LowerCenter);
        getBack.gameObject.SetActive(false);
        handler.GetBackTimerPanel = getBack.gameObject;

        RectTransform message = HudBox(canvas, "MessageInfoPanel", new(0.5f, 0f), new(0, 340), new(720, 64), new(0.5f, 0f), HudPanel);
        handler.MessageInfo = HudLabel(message, "Text", "", 26, TextAnchor.MiddleCenter);
        message.gameObject.SetActive(false);
        handler.MessageInfoPanel = message.gameObject;

        RectTransform dialog = HudBox(canvas, "MissionCompleteFailNotification", new(0.5f, 0.5f), new(0, 40), new(680, 340), new(0.5f, 0.5f), HudPanel);
        handler.MissionCompleteFailText = HudLabel(dialog, "Heading", "", 34, TextAnchor.UpperCenter);
        HudPlace(handler.MissionCompleteFailText.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -20), new(-40, 50), new(0.5f, 1f));
        handler.MissionCompleteFailGenericText = HudLabel(dialog, "Generic", "", 24, TextAnchor.UpperCenter);
        HudPlace(handler.MissionCompleteFailGenericText.rectTransform, new(0f, 1f), new(1f, 1f), new(0, -80), new(-40, 40), new(0.5f, 1f));
        handler.MissionCompleteFailRewardText = HudLabel(dialog, "Reward", "", 28, TextAnchor.MiddleCenter);
        HudPlace(handler.MissionCompleteFailRewardText.rectTransform, new(0f, 0.5f), new(1f, 0.5f), new(0, 10), new(-40, 60), new(0.5f, 0.5f));
        // The handler gets the Button components themselves, with no click action attached here.
        // Both are hidden separately from the dialog, so opening the dialog does not show them
        // until each is activated too.
        handler.Continue = MissionButton(dialog, "Continue", "CONTINUE [Y]", new(-150, 30), KeyCode.Y, HudAccent);
        handler.Exit = MissionButton(dialog, "Exit", "EXIT [U]", new(150, 30), KeyCode.U, HudButtonFace);
        handler.Continue.gameObject.SetActive(false);
        handler.Exit.gameObject.SetActive(false);
        dialog.gameObject.SetActive(false);
        handler.MissionCompleteFailNotification = dialog.gameObject;
    }

    /// <summary>
    /// Anchored to the parent's bottom centre with a fixed width of 260. Pairs placed at -150 and
    /// 150 therefore cover -280 to -20 and 20 to 280, which leaves a gap of 40 and fits both the
    /// 640 and the 680 wide box.
    /// </summary>
    private static Button MissionButton(RectTransform parent, string name, string text, Vector2 position, KeyCode key, Color face)
    {
        RectTransform rt = HudBox(parent, name, new(0.5f, 0f), position, new(260, 70), new(0.5f, 0f), face);
        HudLabel(rt, "Text", text, 26, TextAnchor.MiddleCenter);
        Button button = rt.gameObject.AddComponent<Button>();
        // The Image on the box made by HudBox becomes the graphic the button tints, so the face
        // colour passed in is the one its states act on.
        button.targetGraphic = rt.GetComponent<Image>();
        button.colors.selectedColor = HudSelected;
        rt.gameObject.AddComponent<ButtonKeyBinding>().key = key;
        return button;
    }
}
