using ThreeCities.Engine.Physics;
using ThreeCities.Content.World;
using ThreeCities.Engine.Timeline;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Game.World;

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
    /// <remarks>
    /// Shorter than two approaches, so that with two aeroplanes taking turns each one has finished and can start
    /// again by the time the other touches down (a sequence still playing ignores the call to play).
    /// </remarks>
    public const double SequenceSeconds = 58;

    /// <summary>Seconds from the start of the approach to touch-down, the moment the next aeroplane starts its approach.</summary>
    public const double TouchDownAt = 30;

    /// <summary>Metres past the runway's near end where the wheels touch down, clear of the aircraft parked at the line-up point.</summary>
    public const float TouchDownPastEnd = 300f;

    /// <summary>Slope of the final approach (3°), as height gained per metre out from the touch-down point.</summary>
    public const float GlideSlope = 0.0524f;

    /// <summary>Metres out from touch-down where the approach starts: 75 m/s over <see cref="TouchDownAt"/>.</summary>
    public const float ApproachLength = 2250f;

    /// <summary>The showcase's playhead, in seconds of the first aeroplane's sequence, after <see cref="PictureFrames"/> frames.</summary>
    public const double PicturedAt = 26.4;

    /// <summary>Frames of 1/60 s the showcase is pictured after (its line in CI's scene bounds).</summary>
    public const int PictureFrames = 600;

    /// <summary>A terminal template (inactive) for <paramref name="airport"/>.</summary>
    public static GameObject Build(Airport airport)
    {
        var root = new GameObject("AirportTerminal");
        root.SetActive(false);
        var terminal = root.AddComponent<TerminalHandler>();
        terminal.QualityLoop = 2;
        terminal.AllData = new GameObject("Aeroplanes", root.transform);

        var runway = Runway.Of(airport);
        var paint = new Material("Airliner", new Color(0.93f, 0.94f, 0.96f));
        var trim = new Material("Airliner Trim", new Color(0.15f, 0.35f, 0.75f));
        var dark = new Material("Airliner Wheels", new Color(0.1f, 0.1f, 0.1f));
        terminal.Plane1 = Plane(root, terminal, "Plane1", runway, paint, trim, dark);
        terminal.Plane2 = Plane(root, terminal, "Plane2", runway, paint, new Material("Airliner Trim 2", new Color(0.8f, 0.2f, 0.2f)), dark);
        Lights(root, airport, runway);

        // The airline spawn points stand in the aisles of the two cabins, so a player put there flies with the aeroplane.
        terminal.TazvAirPlayerSpawner = CabinPoint(terminal.AllData.transform.Find("Plane1")!, "TazvAirPlayerSpawner");
        terminal.BoeingPlayerSpawner = CabinPoint(terminal.AllData.transform.Find("Plane2")!, "BoeingPlayerSpawner");
        return root;
    }

    /// <summary>Where the runway lies: its near end on the centreline, the landing direction, its length and half width.</summary>
    public readonly record struct Runway(Vector3 NearEnd, Quaternion Heading, Vector3 Along, Vector3 Side, float Length, float HalfWidth)
    {
        public static Runway Of(Airport airport)
        {
            Quaternion heading = Quaternion.Euler(0f, airport.RunwayStart.Yaw, 0f);
            Vector3 along = Vector3.Transform(Vector3.UnitZ, heading);
            WorldRect r = airport.Runway;
            bool alongX = MathF.Abs(along.X) >= MathF.Abs(along.Z);
            float length = alongX ? r.Width : r.Depth;
            var centre = new Vector3(r.Center.X, 0f, r.Center.Y);
            return new Runway(centre - along * (length * 0.5f), heading, along, Vector3.Transform(Vector3.UnitX, heading), length, (alongX ? r.Depth : r.Width) * 0.5f);
        }

        /// <summary>A point <paramref name="pastEnd"/> metres down the centreline (negative: out on the approach), <paramref name="height"/> up.</summary>
        public Vector3 At(float pastEnd, float height, float aside = 0f) => NearEnd + Along * pastEnd + Side * aside + Vector3.UnitY * height;
    }

    /// <summary>The aeroplane's height on the approach, <paramref name="pastEnd"/> metres past the runway's near end.</summary>
    public static float ApproachHeight(float pastEnd) => MathF.Max(0f, TouchDownPastEnd - pastEnd) * GlideSlope;

    private static PlayableDirector Plane(GameObject root, TerminalHandler terminal, string name, Runway runway, Material paint, Material trim, Material dark)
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
        Cabin(plane);

        // A 3° final approach at 75 m/s, nose a little up, to touch-down in the touch-down zone; a roll-out, then a
        // take-off run that lifts off near the far end and climbs away.
        Quaternion noseUp = runway.Heading * Quaternion.Euler(-2.5f, 0f, 0f);
        Quaternion level = runway.Heading;
        Quaternion climbing = runway.Heading * Quaternion.Euler(-10f, 0f, 0f);
        float outside = TouchDownPastEnd - ApproachLength;
        Vector3 approach = runway.At(outside, ApproachHeight(outside));
        var sequence = new TimelineAsset(name + " landing");
        string path = terminal.AllData.name + "/" + name;
        sequence.Add(new TransformTrack(path))
            .Key(0, approach, noseUp)
            .Key(TouchDownAt, runway.At(TouchDownPastEnd, 0f), noseUp)
            .Key(40, runway.At(700f, 0f), level)
            .Key(46, runway.At(runway.Length * 0.95f, 8f), climbing)
            .Key(SequenceSeconds, runway.At(runway.Length + 1000f, 160f), climbing);
        sequence.Add(new SignalTrack()).Signal(TouchDownAt, nameof(TerminalHandler.OnLandingSignal));
        sequence.Add(new SignalTrack(path)).Signal(TouchDownAt - 0.2, nameof(PlaneWheels.EnableRotation)).Signal(46, nameof(PlaneWheels.EnableRotation));
        var director = root.AddComponent<PlayableDirector>();
        director.playableAsset = sequence;
        director.playOnAwake = false;
        // The end is bound to the director's stop rather than a signal at the last moment: only once stopped can
        // the sequence be played again, which is what one aeroplane looping needs.
        director.stopped.AddPersistentListener(terminal.AnimationCompleted);
        director.stopped.AddPersistentListener(wheels.AnimComplete);
        // Parked far out on the approach until its sequence plays.
        plane.transform.SetPositionAndRotation(approach, noseUp);
        return director;
    }

    private static void Lights(GameObject root, Airport airport, Runway runway)
    {
        var lights = root.AddComponent<BlinkingRunwayLights>();
        var edgeLit = new Material("Runway Edge Light", new Color(1f, 0.85f, 0.4f)) { emission = new Color(1f, 0.8f, 0.3f) };
        var turningLit = new Material("Runway Turning Light", new Color(0.3f, 0.6f, 1f)) { emission = new Color(0.3f, 0.6f, 1f) };
        var edges = new List<GameObject>();
        foreach (Vector3 at in EdgeLightsInOrder(airport, runway))
        {
            edges.Add(Box(root, "Edge light", at + Vector3.UnitY * 0.3f, new Vector3(0.6f, 0.6f, 0.6f), edgeLit));
        }
        // A post beside each corner of the runway, off the centreline where the aircraft roll.
        var turning = new List<GameObject>();
        foreach (float end in new[] { 0f, runway.Length })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                turning.Add(Box(root, "Turning light", runway.At(end, 1.5f, side * (runway.HalfWidth + 4f)), new Vector3(1f, 3f, 1f), turningLit));
            }
        }
        lights.BlinkingEdgeLights = [.. edges];
        lights.TurningLights = [.. turning];
        lights.AllRunwayLights = [.. edges, .. turning];
        lights.Nameing();
    }

    /// <summary>
    /// The edge lights in the order the lit group runs: down one edge from the near end, back up the other, so
    /// that consecutive lights are neighbours along an edge and the group circles the runway.
    /// </summary>
    public static List<Vector3> EdgeLightsInOrder(Airport airport, Runway runway)
    {
        var left = new List<(float along, Vector3 at)>();
        var right = new List<(float along, Vector3 at)>();
        foreach (Vector3 at in airport.RunwayLights)
        {
            Vector3 offset = at - runway.NearEnd;
            float along = Vector3.Dot(offset, runway.Along);
            (Vector3.Dot(offset, runway.Side) < 0f ? left : right).Add((along, at));
        }
        left.Sort((a, b) => a.along.CompareTo(b.along));
        right.Sort((a, b) => b.along.CompareTo(a.along));
        var order = new List<Vector3>(airport.RunwayLights.Count);
        foreach (var (_, at) in left)
        {
            order.Add(at);
        }
        foreach (var (_, at) in right)
        {
            order.Add(at);
        }
        return order;
    }

    /// <summary>Height of the cabin's floor above the aeroplane's origin (its wheels' ground), metres.</summary>
    public const float CabinFloor = 1.4f;

    /// <summary>The cabin's inside, along the fuselage: width, height and length, metres.</summary>
    public static readonly Vector3 CabinSize = new(3.4f, 3.3f, 31f);

    /// <summary>
    /// The cabin inside the fuselage: a floor, walls and a ceiling that move with the aeroplane as one kinematic
    /// body, and the deck area that carries whoever stands on the floor along with it.
    /// </summary>
    private static void Cabin(GameObject plane)
    {
        var body = plane.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        Vector3 size = CabinSize;
        float mid = CabinFloor + size.Y * 0.5f;
        Solid(plane, "Cabin floor", new Vector3(0f, CabinFloor - 0.1f, 0f), new Vector3(size.X + 0.4f, 0.2f, size.Z + 0.4f));
        Solid(plane, "Cabin ceiling", new Vector3(0f, CabinFloor + size.Y + 0.1f, 0f), new Vector3(size.X + 0.4f, 0.2f, size.Z + 0.4f));
        foreach (float side in new[] { -1f, 1f })
        {
            Solid(plane, "Cabin wall", new Vector3(side * (size.X * 0.5f + 0.1f), mid, 0f), new Vector3(0.2f, size.Y, size.Z));
            Solid(plane, "Cabin end", new Vector3(0f, mid, side * (size.Z * 0.5f + 0.1f)), new Vector3(size.X, size.Y, 0.2f));
        }
        GameObject area = OnFootTriggers.DeckArea(plane.transform, new Vector3(size.X - 0.2f, size.Y - 0.2f, size.Z - 0.2f));
        area.transform.localPosition = new Vector3(0f, mid, 0f);
    }

    private static void Solid(GameObject plane, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name, plane.transform);
        go.transform.localPosition = at;
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>Where in the cabin a code puts the player: in the aisle, a little ahead of the wings, facing the nose.</summary>
    public static readonly Vector3 CabinSpawn = new(0f, CabinFloor + 0.05f, 6f);

    private static GameObject CabinPoint(Transform plane, string name)
    {
        var point = new GameObject(name, plane);
        point.transform.localPosition = CabinSpawn;
        point.transform.localRotation = Quaternion.Identity;
        return point;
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

    /// <summary>Where the showcase's spectator stands: beside the runway, 150 m in from its near end, a little above head height.</summary>
    public static Vector3 SpectatorEye(Runway runway) => runway.At(150f, 3.5f, runway.HalfWidth + 16f);

    /// <summary>
    /// The showcase: the world seen by a spectator beside the runway, the terminal playing, an aeroplane coming
    /// down its final approach over the runway's lights (<c>--scene AirportTerminal --frames 600</c>).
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
        var runway = Runway.Of(airport);
        GameObject terminal = Build(airport);
        // However many frames the world took to build, frame PictureFrames finds the aeroplane at PicturedAt, the
        // lit edge group on the spectator's side of the runway and the turning lights in their lit half.
        double untilPicture = Math.Max(0, PictureFrames - Time.frameCount) / 60.0;
        var lights = terminal.GetComponent<BlinkingRunwayLights>()!;
        int steps = (int)(untilPicture / lights.EdgeLightsBlinkTime);
        int inFront = lights.BlinkingEdgeLights.Length - 4;
        lights.blinklightindex = ((inFront - steps) % lights.BlinkingEdgeLights.Length + lights.BlinkingEdgeLights.Length) % lights.BlinkingEdgeLights.Length;
        int flips = untilPicture < 1 ? 0 : (int)((untilPicture - 1) / lights.TurningLightsBlinkTime) + 1;
        lights.lightsOn = flips % 2 == 0;
        terminal.SetActive(true);
        terminal.GetComponent<TerminalHandler>()!.Plane1!.time = Math.Max(0, PicturedAt - untilPicture);
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            if (root.CompareTag(Tags.MainCamera))
            {
                Vector3 eye = SpectatorEye(runway);
                Vector3 lookAt = runway.At(-40f, 14f);
                root.transform.SetPositionAndRotation(eye, Quaternion.LookRotation(lookAt - eye));
            }
        }
        yield return 1f;
    }
}
