using ThreeCities.Content.Controls;
using ThreeCities.Content.DevTools;
using ThreeCities.Content.Settings;
using ThreeCities.Content.World;
using ThreeCities.Engine.UI;
using ThreeCities.Kits.DevTools;
using ThreeCities.Kits.Minimap;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Every panel of the on-screen controls at once, each with its stick held over by a scripted finger, under the
/// developer console and the inspector (made from their templates, as developer mode makes them), and the corner
/// map of the main city between them with points of interest and a road route, so that one picture shows the
/// controls, the map and the developer tools at work.
/// </summary>
public static class ControlsDemoScene
{
    public const string Name = "ControlsDemo";

    private static readonly Color Sky = new(0.42f, 0.55f, 0.68f);

    public static void Build(Scene scene)
    {
        SceneLighting.Apply(Sky, fogStart: 30f, fogEnd: 120f, ambient: new Color(0.4f, 0.42f, 0.48f), sunPitch: 45f, sunYaw: 30f, sunIntensity: 1f);
        var eye = new GameObject("Main Camera") { tag = Tags.MainCamera };
        eye.transform.position = new Vector3(0f, 6f, -14f);
        eye.transform.rotation = Quaternion.LookRotation(new Vector3(0f, 0f, 4f) - eye.transform.position);
        eye.AddComponent<Camera>().backgroundColor = Sky;
        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(40f, 1f, 40f);
        MeshRenderer renderer = ground.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Plane;
        renderer.sharedMaterial = new Material("Ground", new Color(0.32f, 0.42f, 0.33f));

        TouchControlsRoot root = TouchControlsLayout.Build(ContentTables.ReadPadBindings(EngineHost.Current));
        Grid(root);
        root.gameObject.AddComponent<ScriptedFingers>();

        Map(root.transform);

        GameObject console = EngineObject.Instantiate(DevToolsTemplates.Console());
        console.name = DevToolsTemplates.ConsoleName;
        console.GetComponent<LogConsole>()!.startVisible = true;

        GameObject inspectorObject = EngineObject.Instantiate(DevToolsTemplates.Inspector());
        inspectorObject.name = DevToolsTemplates.InspectorName;
        SceneInspector inspector = inspectorObject.GetComponent<SceneInspector>()!;
        inspector.startVisible = true;
        DemoSetup setup = root.gameObject.AddComponent<DemoSetup>();
        setup.root = root;
        setup.windows = [(console, "Console", 0.62f), (inspectorObject, "Inspector", 0.56f)];
        TouchPanel car = root.GetPanel(ControlsKind.Car)!;
        inspector.Expand(root.gameObject, true);
        inspector.Select(car.transform.Find("Stick")!.gameObject);
    }

    // The corner map over the main city: a walker on the start point, its points of interest, and a marked route.
    private static void Map(Transform canvas)
    {
        WorldData world = WorldGenerator.Generate();
        MapImage image = MapRenderer.Render(world, new WorldSurface(world));
        CityLayout main = world.City(Cities.Main);

        var frame = new GameObject("Minimap");
        RectTransform frt = frame.AddComponent<RectTransform>();
        frame.transform.SetParent(canvas, false);
        frt.anchorMin = frt.anchorMax = frt.pivot = new Vector2(0.5f, 1f);
        frt.anchoredPosition = new Vector2(0f, -16f);
        frt.sizeDelta = new Vector2(400f, 400f);
        frame.AddComponent<Image>().sprite = Sprite.Panel("MapFrame", new Color(0.92f, 0.95f, 1f, 0.95f), 0.08f);

        var view = new GameObject("Map");
        RectTransform vrt = view.AddComponent<RectTransform>();
        view.transform.SetParent(frame.transform, false);
        vrt.anchorMin = Vector2.Zero;
        vrt.anchorMax = Vector2.One;
        vrt.sizeDelta = new Vector2(-20f, -20f);
        view.AddComponent<Image>().color = new Color(0.2f, 0.32f, 0.42f);
        view.AddComponent<Mask>();
        Minimap map = view.AddComponent<Minimap>();
        map.mapTexture = image.ToTexture();
        map.worldRect = new Rect(image.Bounds.MinX, image.Bounds.MinZ, image.Bounds.Width, image.Bounds.Depth);
        map.zoom = 600f;
        map.routeProvider = GameplayMainScene.WaypointsOf(world.RoadGraph, null);

        var walker = new GameObject("Walker");
        walker.transform.position = main.PlayerStartPoint.Position;
        walker.transform.rotation = Quaternion.Euler(0f, main.PlayerStartPoint.Yaw + 35f, 0f);
        map.target = walker.transform;

        Sprite poi = Sprite.Icon("PointOfInterest", SpriteShape.Circle, new Color(0.95f, 0.45f, 0.2f), null);
        poi.outline = Color.white;
        poi.outlineWidth = 0.15f;
        Vector3 start = walker.transform.position;
        Vector3 far = start;
        foreach (PointOfInterest point in main.PointsOfInterest)
        {
            var go = new GameObject(point.Name);
            go.transform.position = point.Position;
            MinimapItem item = go.AddComponent<MinimapItem>();
            item.icon = poi;
            item.infoText = point.Name;
            if (Vector3.Distance(point.Position, start) > Vector3.Distance(far, start) && Vector3.Distance(point.Position, start) < 450f)
            {
                far = point.Position;
            }
        }
        frame.AddComponent<MarkOnStart>().at = far;
    }

    /// <summary>Marks a point on the map once everything has woken, as a player's click on the full map would.</summary>
    private sealed class MarkOnStart : Behaviour
    {
        public Vector3 at;

        protected override void Start() => GetComponentInChildren<Minimap>()?.MarkPoint(at);
    }

    // Six panels of 1920 x 1080 laid out at a third of their size below the two windows.
    private static void Grid(TouchControlsRoot root)
    {
        ControlsKind[] kinds = Enum.GetValues<ControlsKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            TouchPanel panel = root.GetPanel(kinds[i])!;
            panel.gameObject.SetActive(true);
            RectTransform rt = panel.GetComponent<RectTransform>()!;
            int col = i % 3;
            int row = i / 3;
            rt.anchorMin = rt.anchorMax = new Vector2((col + 0.5f) / 3f, 0f);
            rt.pivot = new Vector2(0.5f, 0f);
            rt.sizeDelta = new Vector2(1920f, 1080f);
            rt.anchoredPosition = new Vector2(0f, 8f + (1 - row) * 318f);
            panel.transform.localScale = new Vector3(0.32f, 0.29f, 1f);

            var caption = new GameObject("Caption");
            RectTransform crt = caption.AddComponent<RectTransform>();
            caption.transform.SetParent(panel.transform, false);
            crt.anchorMin = new Vector2(0f, 1f);
            crt.anchorMax = new Vector2(1f, 1f);
            crt.pivot = new Vector2(0.5f, 1f);
            crt.sizeDelta = new Vector2(0f, 150f);
            Text text = caption.AddComponent<Text>();
            text.text = kinds[i].ToString();
            text.fontSize = 110;
            text.alignment = TextAnchor.MiddleCenter;
            text.color = Color.white;
            text.raycastTarget = false;

            var frame = panel.gameObject.AddComponent<Image>();
            frame.color = new Color(0f, 0f, 0f, 0.28f);
            frame.raycastTarget = false;
        }
    }

    /// <summary>
    /// Once everything has woken: shows the controls (a desktop hides them until F10), shrinks the developer
    /// windows so that the panels below stay in view, and writes a few lines for the console to show.
    /// </summary>
    private sealed class DemoSetup : Behaviour
    {
        public TouchControlsRoot? root;
        public (GameObject tool, string window, float scale)[] windows = [];

        protected override void Start()
        {
            if (root.IsAlive())
            {
                root!.ShowOnScreen(true);
                if (root.GetPanel(ControlsKind.Aeroplane)?.GetComponentInChildren<Slider>() is Slider throttle)
                {
                    throttle.value = 0.65f;
                }
            }
            Log.Info("Controls demo: every panel shown, each stick held by a scripted finger.");
            Log.Info("<color=green>Pad:</color> the shown panel's bindings press their keys.");
            Log.Warning("Controls demo: on the desktop the controls stay hidden until F10.");
            foreach ((GameObject tool, string window, float scale) in windows)
            {
                if (tool.IsAlive() && tool.transform.Find(window) is Transform t)
                {
                    t.localScale = new Vector3(scale, scale, 1f);
                }
            }
        }
    }

    /// <summary>Holds a finger on every stick, each pushed a different way, through the sticks' own pointer handlers.</summary>
    private sealed class ScriptedFingers : Behaviour
    {
        // A different push per panel; the car's and the bike's steering sticks go mostly sideways.
        private static readonly float[] Angles = [0.7f, 0.15f, 3.0f, 3.9f, 4.6f, 5.8f];
        private readonly List<(TouchJoystick stick, PointerEventData finger)> _held = new();

        protected override void Start()
        {
            int id = 100;
            foreach (TouchJoystick stick in GetComponentsInChildren<TouchJoystick>())
            {
                _held.Add((stick, new PointerEventData { pointerId = id++ }));
            }
        }

        protected override void LateUpdate()
        {
            for (int i = 0; i < _held.Count; i++)
            {
                (TouchJoystick stick, PointerEventData finger) = _held[i];
                if (!stick.IsAlive())
                {
                    continue;
                }
                Rect r = stick.rectTransform.screenRect;
                float angle = Angles[i % Angles.Length];
                finger.position = r.center + new Vector2(MathF.Cos(angle) * r.width, MathF.Sin(angle) * r.height) * 0.4f;
                if (!stick.isPressed)
                {
                    stick.OnPointerDown(finger);
                }
                stick.OnDrag(finger);
            }
        }
    }
}
