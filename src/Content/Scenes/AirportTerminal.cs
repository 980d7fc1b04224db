using ThreeCities.Content.World;
using ThreeCities.Engine.Timeline;
using ThreeCities.Game.Core;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The airport terminal as the gameplay world spawns it: two aeroplanes that land on the city's runway, roll out
/// and climb away again as prepared sequences, their wheels turning on the ground, the runway's edge lights running
/// in groups and the turning lights at its ends blinking, and the two airline spawn points on the apron.
/// </summary>
public static class AirportTerminal
{
    public const string Name = "AirportTerminal";

    /// <summary>Seconds of one landing and take-off; the next aeroplane comes in at the landing.</summary>
    public const double SequenceSeconds = 46;

    public const double TouchDownAt = 18;

    /// <summary>A terminal template (inactive) for <paramref name="airport"/>.</summary>
    public static GameObject Build(Airport airport)
    {
        var root = new GameObject("AirportTerminal");
        root.SetActive(false);
        var terminal = root.AddComponent<TerminalHandler>();
        terminal.QualityLoop = 2;
        terminal.AllData = new GameObject("Aeroplanes", root.transform);

        Vector3 start = airport.RunwayStart.Position;
        Quaternion heading = Quaternion.Euler(0f, airport.RunwayStart.Yaw, 0f);
        Vector3 along = Vector3.Transform(Vector3.UnitZ, heading);
        float length = MathF.Max(airport.Runway.Width, airport.Runway.Depth);
        var paint = new Material("Airliner", new Color(0.93f, 0.94f, 0.96f));
        var trim = new Material("Airliner Trim", new Color(0.15f, 0.35f, 0.75f));
        var dark = new Material("Airliner Wheels", new Color(0.1f, 0.1f, 0.1f));
        PlayableDirector first = Plane(root, terminal, "Plane1", start, along, heading, length, paint, trim, dark, 0f);
        PlayableDirector second = Plane(root, terminal, "Plane2", start, along, heading, length, paint, new Material("Airliner Trim 2", new Color(0.8f, 0.2f, 0.2f)), dark, 12f);
        terminal.Plane1 = first;
        terminal.Plane2 = second;
        Lights(root, airport, start, along, length);

        var apron = new Vector3(airport.Apron.Center.X, 0f, airport.Apron.Center.Y);
        terminal.TazvAirPlayerSpawner = Point(root, "TazvAirPlayerSpawner", apron + new Vector3(-20f, 0f, 0f), heading);
        terminal.BoeingPlayerSpawner = Point(root, "BoeingPlayerSpawner", apron + new Vector3(20f, 0f, 0f), heading);
        return root;
    }

    private static PlayableDirector Plane(GameObject root, TerminalHandler terminal, string name, Vector3 start, Vector3 along, Quaternion heading, float length,
        Material paint, Material trim, Material dark, float side)
    {
        var plane = new GameObject(name, terminal.AllData!.transform);
        Box(plane, "Fuselage", new Vector3(0f, 3f, 0f), new Vector3(4f, 4f, 36f), paint);
        Box(plane, "Wings", new Vector3(0f, 2.6f, 1f), new Vector3(34f, 0.6f, 6f), paint);
        Box(plane, "Tail", new Vector3(0f, 7f, -15f), new Vector3(0.6f, 6f, 5f), trim);
        Box(plane, "Stabiliser", new Vector3(0f, 4f, -15.5f), new Vector3(12f, 0.5f, 3f), trim);
        Box(plane, "Cheatline", new Vector3(0f, 3.4f, 0f), new Vector3(4.05f, 0.6f, 30f), trim);
        var wheels = plane.AddComponent<PlaneWheels>();
        wheels.terminalHandler = terminal;
        wheels.rotationSpeed = new Vector3(540f, 0f, 0f);
        var wheelList = new List<Transform>();
        foreach (Vector3 at in new[] { new Vector3(0f, 0.6f, 13f), new Vector3(-3f, 0.6f, 0f), new Vector3(3f, 0.6f, 0f) })
        {
            wheelList.Add(Box(plane, "Wheel", at, new Vector3(0.8f, 1.2f, 1.2f), dark).transform);
        }
        wheels.AllWheels = [.. wheelList];

        // Approach from 1.5 km out, touch down at the threshold, roll out, then climb away past the far end.
        Vector3 offset = Vector3.Transform(new Vector3(side, 0f, 0f), heading);
        Vector3 threshold = start + offset;
        Quaternion nose = heading;
        Quaternion descending = heading * Quaternion.Euler(4f, 0f, 0f);
        Quaternion climbing = heading * Quaternion.Euler(-10f, 0f, 0f);
        var sequence = new TimelineAsset(name + " landing");
        string path = terminal.AllData.name + "/" + name;
        sequence.Add(new TransformTrack(path))
            .Key(0, threshold - along * 1500f + Vector3.UnitY * 130f, descending)
            .Key(TouchDownAt, threshold, nose)
            .Key(30, threshold + along * (length * 0.55f), nose)
            .Key(36, threshold + along * (length * 0.95f) + Vector3.UnitY * 8f, climbing)
            .Key(SequenceSeconds, threshold + along * (length + 1600f) + Vector3.UnitY * 260f, climbing);
        sequence.Add(new SignalTrack()).Signal(TouchDownAt, nameof(TerminalHandler.OnLandingSignal)).Signal(SequenceSeconds, nameof(TerminalHandler.AnimationCompleted));
        sequence.Add(new SignalTrack(path)).Signal(TouchDownAt - 0.2, nameof(PlaneWheels.EnableRotation)).Signal(36, nameof(PlaneWheels.EnableRotation))
            .Signal(SequenceSeconds, nameof(PlaneWheels.AnimComplete));
        var director = root.AddComponent<PlayableDirector>();
        director.playableAsset = sequence;
        director.playOnAwake = false;
        // Parked out of sight until its sequence plays.
        plane.transform.position = threshold - along * 1500f + Vector3.UnitY * 130f;
        plane.transform.rotation = descending;
        return director;
    }

    private static void Lights(GameObject root, Airport airport, Vector3 start, Vector3 along, float length)
    {
        var lights = root.AddComponent<BlinkingRunwayLights>();
        var edgeLit = new Material("Runway Edge Light", new Color(1f, 0.85f, 0.4f)) { emission = new Color(1f, 0.8f, 0.3f) };
        var turningLit = new Material("Runway Turning Light", new Color(0.3f, 0.6f, 1f)) { emission = new Color(0.3f, 0.6f, 1f) };
        var edges = new List<GameObject>();
        foreach (Vector3 at in airport.RunwayLights)
        {
            edges.Add(Box(root, "Edge light", at + Vector3.UnitY * 0.3f, new Vector3(0.6f, 0.6f, 0.6f), edgeLit));
        }
        var turning = new List<GameObject>();
        foreach (float share in new[] { 0f, 1f })
        {
            Vector3 end = start + along * (length * share);
            turning.Add(Box(root, "Turning light", end + Vector3.UnitY * 1.5f, new Vector3(1f, 3f, 1f), turningLit));
        }
        lights.BlinkingEdgeLights = [.. edges];
        lights.TurningLights = [.. turning];
        lights.AllRunwayLights = [.. edges, .. turning];
        lights.Nameing();
    }

    private static GameObject Point(GameObject root, string name, Vector3 at, Quaternion heading)
    {
        var point = new GameObject(name, root.transform);
        point.transform.SetPositionAndRotation(at, heading);
        return point;
    }

    private static GameObject Box(GameObject parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Box;
        renderer.sharedMaterial = material;
        return go;
    }

    /// <summary>
    /// The showcase: the world seen from beside the runway, the terminal playing, an aeroplane on its final approach
    /// with the runway lights lit (<c>--scene AirportTerminal --frames 600</c>).
    /// </summary>
    public static IEnumerable<float> BuildScene(Scene scene)
    {
        foreach (float progress in WorldScene.For(Cities.Main)(scene))
        {
            yield return progress * 0.9f;
        }
        if (WorldGenerator.Generate().City(Cities.Main).Airport is not { } airport)
        {
            yield break;
        }
        GameObject terminal = Build(airport);
        terminal.SetActive(true);
        // Well into the first approach, so the picture finds the aeroplane near the runway.
        terminal.GetComponent<TerminalHandler>()!.Plane1!.time = 8;
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            if (root.CompareTag(Tags.MainCamera))
            {
                // From the runway's side, 120 m off the threshold, looking across the approach.
                Quaternion heading = Quaternion.Euler(0f, airport.RunwayStart.Yaw, 0f);
                Vector3 start = airport.RunwayStart.Position;
                Vector3 along = Vector3.Transform(Vector3.UnitZ, heading);
                Vector3 side = Vector3.Transform(Vector3.UnitX, heading);
                Vector3 eye = start + side * 120f + Vector3.UnitY * 12f;
                root.transform.SetPositionAndRotation(eye, Quaternion.LookRotation(start - along * 120f + Vector3.UnitY * 25f - eye));
            }
        }
        yield return 1f;
    }
}
