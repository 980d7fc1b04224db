/*
 * Builds a small display scene in code: lighting and fog, a camera, a ground plane, four turning
 * shapes and a title. Build runs once from top to bottom; Spinning and the ground both go through
 * Shape for their mesh and material, while Title lays the same text twice through TitleLine. After
 * that the only motion comes from the Spinner on each shape.
 */
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.UI;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The engine's own small scene, shown until the game's scenes take over: a lit ground, a few shapes turning
/// slowly, a light, fog, a camera and the title, so that the whole drawing pipeline is seen working.
/// </summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    /// <summary>
    /// Also read by the driving and flight demo scenes for their lighting and camera background, so
    /// a change here shows there too.
    /// </summary>
    public static readonly Color Sky = new(0.53f, 0.72f, 0.9f);

    public static void Build(Scene scene)
    {
        SceneLighting.Apply(Sky, fogStart: 25f, fogEnd: 90f, ambient: new Color(0.38f, 0.42f, 0.5f), sunPitch: 50f, sunYaw: -35f, sunIntensity: 1.05f);

        var cameraObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        cameraObject.transform.position = new Vector3(0f, 4.5f, -11f);
        // The direction is worked out from the position, which must therefore be set first. It
        // comes to (0, −3.5, 11), a view about 18 degrees downwards along +Z.
        cameraObject.transform.rotation = Quaternion.LookRotation(new Vector3(0f, 1f, 0f) - cameraObject.transform.position);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Sky;

        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(20f, 1f, 20f);
        Shape(ground, PrimitiveMeshes.Plane, new Color(0.36f, 0.55f, 0.3f));

        // At 1.5 m a side, a centre height of 0.75 rests the box on the ground.
        Spinning("Box", PrimitiveMeshes.Box, new Vector3(-4.5f, 0.75f, 1f), Vector3.One * 1.5f, new Color(0.85f, 0.33f, 0.25f), 40f);
        Spinning("Sphere", PrimitiveMeshes.Sphere, new Vector3(-1.5f, 1f, 2f), Vector3.One * 2f, new Color(0.95f, 0.8f, 0.3f), 25f);
        Spinning("Cylinder", PrimitiveMeshes.Cylinder, new Vector3(1.5f, 1f, 1.5f), Vector3.One, new Color(0.3f, 0.5f, 0.85f), -30f);
        Spinning("Capsule", PrimitiveMeshes.Capsule, new Vector3(4.5f, 1f, 1f), Vector3.One, new Color(0.7f, 0.4f, 0.8f), 55f, tilt: 20f);

        Title("Three Cities");
    }

    /// <summary>The scene's title across the top of the picture, with a soft shadow, on a canvas named "Title".</summary>
    private static void Title(string text)
    {
        Canvas canvas = new GameObject("Title").AddComponent<Canvas>();
        // Made before the white line so that the white line is drawn over it; the offset is 3
        // units right and 3 down.
        TitleLine(canvas, "Shadow", text, new Vector2(3f, -43f), new Color(0f, 0f, 0f, 0.45f));
        TitleLine(canvas, "Text", text, new Vector2(0f, -40f), Color.white);
    }

    private static void TitleLine(Canvas canvas, string name, string text, Vector2 position, Color color)
    {
        var rect = new GameObject(name, canvas.transform).AddComponent<RectTransform>();
        // Both anchors lie on the canvas's top edge, from corner to corner, so a width of 0 in
        // sizeDelta means the full canvas width. With the pivot at the top, a position of −40 and
        // a height of 110 cover the band from 40 to 150 below the edge.
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = position;
        rect.sizeDelta = new Vector2(0f, 110f);
        Text label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = 84;
        label.fontStyle = FontStyle.Bold;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        // Keeps the title from catching pointer events meant for whatever lies beneath it.
        label.raycastTarget = false;
    }

    private static void Spinning(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, float degreesPerSecond, float tilt = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        // The tilt leans the shape about X before it starts turning.
        go.transform.rotation = Quaternion.Euler(tilt, 0f, 0f);
        Shape(go, mesh, color);
        go.AddComponent<Spinner>().degreesPerSecond = degreesPerSecond;
    }

    private static void Shape(GameObject go, Mesh mesh, Color color)
    {
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        // Each object gets its own material, named after it, so recolouring one leaves the others
        // as they are.
        renderer.sharedMaterial = new Material(go.name, color);
    }
}
