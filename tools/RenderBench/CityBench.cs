/*
 * Times the same street walk three ways and prints frame times, draw calls and triangles for each,
 * then takes screenshots. Run loads the world scene, merges the static pieces and warms up, then
 * lets the engine's renderer, PlainRaylib and the renderer with its culling off take turns in one
 * loop. Walk turns a frame number into a pose, so each contender sees the same view at the same
 * number, and each keeps its own frame counter and FrameTimes. PlainRaylib draws the renderers
 * gathered from the scene and reads the scene camera's clip planes and field of view, so the
 * camera has to be set up before any drawing starts.
 */
using System.Diagnostics;
using Raylib_cs;
using ThreeCities.Content.Meshes;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.World;
using ThreeCities.Desktop;
using Cities = ThreeCities.Game.Core.Cities;
using Color = ThreeCities.Engine.Rendering.Color;
using Transform = ThreeCities.Engine.Core.Transform;

namespace ThreeCities.RenderBench;

/// <summary>
/// The generated main city as the player sees it: the whole world placed as the world scene places it, every
/// static piece merged as the game's run-time batching merges it (the breakable props stay loose), a walk at
/// eye height down a street from the player's start point under the High tier's far plane and fog. The
/// renderer and plain Raylib (each source mesh the camera's view reaches, one call each, default material) take
/// turns of a second each until both have drawn for the measured time, so a busy machine weighs on both alike.
/// </summary>
public static class CityBench
{
    /// <summary>The High tier's far clipping plane, in metres.</summary>
    public const float HighCameraFar = 700f;

    /// <summary>The High tier's fog multiplier: the fog runs from 354 to 700 metres times it.</summary>
    public const float HighFogMultiplier = 1f;

    private const string SceneName = "RenderBench_City";
    private const float EyeHeight = 1.7f;
    private const float WalkSpeed = 5f;
    /// <summary>
    /// One way, in metres: at 5 m/s the way out takes 48 s, so the poses repeat their positions
    /// every 96 s, or 5760 frames.
    /// </summary>
    private const float WalkLength = 240f;

    /// <summary>
    /// The measured time in seconds is asked of the renderer and of plain Raylib separately, and
    /// counts only time spent inside their frames. With zero seconds the loop is skipped and only
    /// the warm-up, the figures and the shots remain.
    /// </summary>
    public static void Run(EngineHost host, double seconds, string? shots)
    {
        RenderWorld world = host.GetSystem<RenderWorld>();
        DesktopRenderer renderer = host.GetSystem<DesktopRenderer>();
        var clock = Stopwatch.StartNew();
        SceneManager.Register(SceneName, WorldScene.For(Cities.Main));
        SceneManager.LoadScene(SceneName);
        Console.WriteLine($"world scene built in {clock.Elapsed.TotalSeconds:0.0} s");

        GameObject root = GameObject.Find("World") ?? throw new InvalidOperationException("The world scene has no root.");
        var statics = new List<GameObject?>();
        var sources = new List<MeshRenderer>();
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            // Props go in here as well, since the plain drawing has to show the whole scene; only
            // the merging leaves them out.
            sources.Add(r);
            if (!UnderProps(r.transform))
            {
                statics.Add(r.gameObject);
            }
        }
        clock.Restart();
        int batches = StaticBatchingUtility.Combine(statics, root);
        Console.WriteLine($"static batches: {batches} from {statics.Count} pieces, {sources.Count - statics.Count} props loose ({clock.Elapsed.TotalMilliseconds:0} ms)");

        Camera camera = Camera.main ?? throw new InvalidOperationException("The world scene has no camera.");
        // Set on the camera itself because PlainRaylib.Draw reads the same far plane for its own
        // clipping and culling.
        camera.farClipPlane = HighCameraFar;
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 354f * HighFogMultiplier;
        // Comes to 700 m, the same as the far plane, so the fog closes where the geometry is cut
        // off.
        RenderSettings.fogEndDistance = 700f * HighFogMultiplier;

        // The layout comes from a separate generation with default settings, so the start point
        // and road fit the loaded scene only as long as that scene is generated from the same
        // settings.
        Walk walk = Walk.From(WorldGenerator.Generate(new WorldSettings()));
        Console.WriteLine($"walk: from {walk.Start} towards {walk.Direction}, {WalkLength} m and back, far plane {HighCameraFar} m, fog {RenderSettings.fogStartDistance}-{RenderSettings.fogEndDistance} m");

        var plain = new PlainRaylib(sources, camera);
        var engineTimes = new FrameTimes();
        var plainTimes = new FrameTimes();
        var fullTimes = new FrameTimes();
        // One counter each: a faster contender gets further along the street in the same measured
        // time, but frame 500 is the same pose for all three.
        int engineFrame = 0, plainFrame = 0, fullFrame = 0;
        long triangles = 0, fullTriangles = 0;
        int calls = 0, frames = 0, fullCalls = 0, fullFrames = 0;

        // The first frame packs the batches' tiles and uploads them; it is reported apart.
        walk.Place(camera.transform, 0);
        clock.Restart();
        Program.Frame(host, world);
        Console.WriteLine($"first frame, packing and uploading the batches: {clock.Elapsed.TotalMilliseconds:0} ms");

        // Warm up both, so that uploads and first-use costs stay out of the figures.
        for (int i = 0; i < 30; i++)
        {
            walk.Place(camera.transform, i);
            Program.Frame(host, world);
            plain.Draw(walk, i);
        }

        double turnMs = 1000.0;
        while (engineTimes.TotalMs < seconds * 1000.0 || plainTimes.TotalMs < seconds * 1000.0)
        {
            // Turns are counted in measured time, not on the wall clock: a total of 1004 ms gives
            // a turn up to 2004 ms. The second condition of the inner loop cuts the last turn
            // short, so with 2.5 seconds asked the third turn ends at 2500 ms.
            double turnEnd = engineTimes.TotalMs + turnMs;
            while (engineTimes.TotalMs < turnEnd && engineTimes.TotalMs < seconds * 1000.0)
            {
                walk.Place(camera.transform, engineFrame++);
                long start = Stopwatch.GetTimestamp();
                Program.Frame(host, world);
                engineTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // Has to be read before another frame is drawn, as the renderer keeps these counts
                // for its last frame only.
                calls += renderer.DrawCallsLastFrame;
                foreach (RenderPassCount pass in renderer.PassesLastFrame)
                {
                    triangles += pass.Triangles;
                }
                frames++;
            }
            turnEnd = plainTimes.TotalMs + turnMs;
            while (plainTimes.TotalMs < turnEnd && plainTimes.TotalMs < seconds * 1000.0)
            {
                // Draw poses its own eye, so the posing and the box tests fall inside this time.
                long start = Stopwatch.GetTimestamp();
                plain.Draw(walk, plainFrame++);
                plainTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            // The renderer again with what leaves out hidden, turned-away and distant detail switched off.
            Program.UseCulling(renderer, false);
            turnEnd = fullTimes.TotalMs + turnMs;
            while (fullTimes.TotalMs < turnEnd && fullTimes.TotalMs < seconds * 1000.0)
            {
                walk.Place(camera.transform, fullFrame++);
                long start = Stopwatch.GetTimestamp();
                Program.Frame(host, world);
                fullTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                fullCalls += renderer.DrawCallsLastFrame;
                foreach (RenderPassCount pass in renderer.PassesLastFrame)
                {
                    fullTriangles += pass.Triangles;
                }
                fullFrames++;
            }
            // Back on before the next round and before the screenshots, which show the renderer as
            // normally used.
            Program.UseCulling(renderer, true);
        }

        Console.WriteLine($"street level, renderer: {engineTimes.Summary()}");
        // The floor of 1 keeps a run without measured frames from dividing by zero; the averages
        // are whole numbers, rounded down.
        Console.WriteLine($"  per frame on average: {calls / Math.Max(frames, 1)} draw calls, {triangles / Math.Max(frames, 1)} triangles");
        Console.WriteLine($"street level, plain Raylib one mesh at a time: {plainTimes.Summary()}");
        // PlainRaylib counts its 30 warm-up draws too, in calls, triangles and frames alike, so
        // this is still an average per drawn frame.
        Console.WriteLine($"  per frame on average: {plain.Calls / Math.Max(plain.Frames, 1)} draw calls, {plain.Triangles / Math.Max(plain.Frames, 1)} triangles");
        Console.WriteLine($"street level, renderer without occlusion, facing, multi-draw, fog reach and detail levels: {fullTimes.Summary()}");
        Console.WriteLine($"  per frame on average: {fullCalls / Math.Max(fullFrames, 1)} draw calls, {fullTriangles / Math.Max(fullFrames, 1)} triangles");
        // Above 1 means the renderer is the faster one.
        Console.WriteLine($"renderer / plain Raylib: {engineTimes.FramesPerSecond / plainTimes.FramesPerSecond:0.00}x");
        Console.WriteLine($"renderer without them / plain Raylib: {fullTimes.FramesPerSecond / plainTimes.FramesPerSecond:0.00}x");

        walk.Place(camera.transform, 0);
        Program.Shoot(host, world, shots, "city-street.png");
        // Frame 240 / 5 * 60 * 0.5 = 1440, which is 24 s in: 120 m along, halfway out, with the
        // sideways swing back at zero so the gaze runs straight down the street.
        walk.Place(camera.transform, (int)(WalkLength / WalkSpeed * 60f * 0.5f));
        Program.Shoot(host, world, shots, "city-street-along.png");
        camera.transform.position = walk.Start + new Vector3(0f, 120f, 0f) - walk.Direction * 150f;
        // Needs the position set just before, since the gaze is taken from there to a point 200 m
        // up the street.
        camera.transform.rotation = Quaternion.LookRotation(walk.Start + walk.Direction * 200f - camera.transform.position);
        Program.Shoot(host, world, shots, "city-above.png");
        plain.Dispose();
    }

    /// <summary>
    /// Looks at the ancestors only, up to the root; an object itself named "Props" does not count
    /// as under it.
    /// </summary>
    private static bool UnderProps(Transform t)
    {
        for (Transform? p = t.parent; p is not null; p = p.parent)
        {
            if (p.gameObject.name == "Props")
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// From the player's start point along the nearest road of the main city and back, at eye height, the gaze
    /// swinging slowly from side to side, one pose per frame of 1/60 s.
    /// </summary>
    private sealed class Walk(Vector3 start, Vector3 direction)
    {
        public Vector3 Start { get; } = start;

        public Vector3 Direction { get; } = direction;

        public static Walk From(WorldData data)
        {
            CityLayout main = data.City(Cities.Main);
            Vector3 p = main.PlayerStartPoint.Position;
            Road? nearest = null;
            float best = float.MaxValue;
            foreach (Road road in data.Roads)
            {
                // Bridges are left out so the walk follows a street on land.
                if (road.City != Cities.Main || road.Kind == RoadKind.Bridge)
                {
                    continue;
                }
                float d = DistanceToSegment(p, road.Start, road.End);
                if (d < best)
                {
                    best = d;
                    nearest = road;
                }
            }
            // Without any road that qualifies the walk heads along +Z.
            Vector3 along = nearest is null ? Vector3.UnitZ : Vector3.Normalize(Flat(nearest.End - nearest.Start));
            // Walk into the city rather than out of it.
            Vector3 centre = new(main.Bounds.Center.X, 0f, main.Bounds.Center.Y);
            // The bounds are flat, their Y being the world's Z. Heights do not matter here because
            // the direction is level: along (0, 0, 1) with the centre 80 m towards -Z gives -80,
            // so the direction is turned round.
            if (Vector3.Dot(along, centre - p) < 0f)
            {
                along = -along;
            }
            // The walk starts at the player's own point and runs parallel to the road, not on its
            // centre line.
            return new Walk(new Vector3(p.X, p.Y + EyeHeight, p.Z), along);
        }

        public void Place(Transform eye, int frame)
        {
            float t = frame / 60f;
            // Out and back as one repeating distance: at frame 3600, 60 s in, 300 m are travelled,
            // so the offset is 480 - 300 = 180 m and the heading is reversed.
            float travelled = WalkSpeed * t % (2f * WalkLength);
            float offset = travelled <= WalkLength ? travelled : 2f * WalkLength - travelled;
            Vector3 heading = travelled <= WalkLength ? Direction : -Direction;
            // Up to 30 degrees to either side in a 6 s cycle; the first peak comes at frame 90.
            float swing = 30f * MathF.Sin(t * MathF.Tau / 6f);
            eye.position = Start + Direction * offset;
            eye.rotation = Quaternion.LookRotation(heading) * Quaternion.Euler(4f, swing, 0f);
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

        private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
        {
            Vector3 ab = Flat(b - a), ap = Flat(p - a);
            // Clamped so that beyond either end the distance is to that end. The small floor keeps
            // a road of no length from dividing by zero; its start point is then used.
            float t = Math.Clamp(Vector3.Dot(ap, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return Vector3.Distance(Flat(p), Flat(a) + ab * t);
        }
    }

    /// <summary>
    /// The same scene by Raylib alone: every source mesh whose box the view reaches (within the far plane, inside
    /// the frustum), drawn by one call per uploaded part in Raylib's default material, with no batching, level of
    /// detail or instancing.
    /// </summary>
    private sealed class PlainRaylib : IDisposable
    {
        private readonly GpuMeshCache _meshes = new();
        private readonly List<(GpuMeshCache.Entry Mesh, Matrix4x4 Model, Bounds Box, Raylib_cs.Color Colour)> _items = new();
        private readonly Camera _camera;
        private Raylib_cs.Material _material;
        private readonly Transform _eye;

        public PlainRaylib(List<MeshRenderer> sources, Camera camera)
        {
            _camera = camera;
            // An eye of its own, so that drawing here never moves the scene's camera.
            _eye = new GameObject("Plain eye").transform;
            _material = Raylib.LoadMaterialDefault();
            foreach (MeshRenderer r in sources)
            {
                if (r.mesh is null || _meshes.Get(r.mesh) is not GpuMeshCache.Entry uploaded)
                {
                    continue;
                }
                // Matrices, boxes and colours are taken once, here; a piece moved or recoloured
                // later is still drawn as it was. The box stays in engine space for culling, while
                // the model matrix is turned into Raylib's.
                Matrix4x4 toWorld = r.transform.localToWorldMatrix;
                _items.Add((uploaded, RaylibSpace.Transform(toWorld), r.mesh.bounds.Transformed(toWorld), RaylibSpace.Colour(r.sharedMaterial?.color ?? Color.white)));
            }
        }

        public long Calls { get; private set; }

        public long Triangles { get; private set; }

        public int Frames { get; private set; }

        public unsafe void Draw(Walk walk, int frame)
        {
            walk.Place(_eye, frame);
            Vector3 eye = _eye.position;
            float far = _camera.farClipPlane;
            // The aspect is fixed at 16:9, while BeginMode3D takes its own from the window, so the
            // culling matches the picture only in a window of that shape.
            var frustum = Frustum.FromView(eye, _eye.rotation, _camera.fieldOfView, 1280f / 720f, _camera.nearClipPlane, far);
            var view = new Camera3D
            {
                Position = RaylibSpace.Point(eye),
                Target = RaylibSpace.Point(eye + _eye.forward),
                Up = RaylibSpace.Direction(_eye.up),
                FovY = _camera.fieldOfView,
                Projection = CameraProjection.Perspective,
            };
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibSpace.Colour(_camera.backgroundColor));
            // Must come before BeginMode3D, which builds its projection from these planes.
            Rlgl.SetClipPlanes(_camera.nearClipPlane, far);
            Raylib.BeginMode3D(view);
            foreach (var item in _items)
            {
                // Measured to the nearest point of the box, so a large piece that only partly lies
                // within the far plane is kept; squares spare a root for each piece.
                if (item.Box.SqrDistance(eye) > far * far || !frustum.Intersects(item.Box))
                {
                    continue;
                }
                // All pieces share one material, so the colour has to be written before the
                // piece's parts are drawn.
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Colour;
                foreach (Raylib_cs.Mesh part in item.Mesh.Parts)
                {
                    Raylib.DrawMesh(part, _material, item.Model);
                    Calls++;
                    Triangles += part.TriangleCount;
                }
            }
            Raylib.EndMode3D();
            // Swaps the buffers, so the swap is part of the time Run measures.
            Raylib.EndDrawing();
            Frames++;
        }

        /// <summary>
        /// Nothing may be drawn after this, as the meshes and the material's maps are released; Run
        /// calls it after its last shot.
        /// </summary>
        public void Dispose()
        {
            _meshes.Dispose();
            Raylib.UnloadMaterial(_material);
        }
    }
}
