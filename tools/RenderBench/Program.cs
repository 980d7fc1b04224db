/*
 * Opens one window and one engine host, then runs the box scene, the city bench or both in it,
 * printing frame rates as it goes. Main reads the arguments and owns the setup and teardown;
 * RunBoxes loads a scene made by Build, then times it again and again while it changes the camera,
 * the renderer's switches and the render scale between passes. Those settings live on the shared
 * renderer and world, so each pass inherits what the one before it left behind. Measure draws
 * through the engine by way of Frame, whereas MeasurePlainRaylib goes round the engine to give a
 * baseline.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Color = ThreeCities.Engine.Rendering.Color;
using Material = ThreeCities.Engine.Rendering.Material;
using ThreeCities.Desktop;

namespace ThreeCities.RenderBench;

/// <summary>
/// Measures the desktop renderer. The boxes: a city of 20,000 still boxes over 2 x 2 km in four materials plus 300
/// moving boxes, all of it in view merged by material against the same boxes drawn one by one, and a street-level
/// view with a far plane of 400 m. The city: the generated main city at street level (see <see cref="CityBench"/>).
/// Usage: RenderBench [--frames N] [--seconds S] [--only boxes|city] [--window plain|game] [--shots FOLDER]. Run it
/// under the virtual framebuffer at 1280 x 720; it opens its window without vertical sync, and without
/// multisampling unless "--window game" asks for the game's window.
/// </summary>
public static class Program
{
    private const string SceneName = "RenderBench";
    /// <summary>
    /// The grid in Build is sized from this number, and Street relies on that grid having an even
    /// number of columns.
    /// </summary>
    private const int Boxes = 20_000;
    private const int Movers = 300;

    /// <summary>
    /// Returns 0 after a full run, 1 when no window opens and 2 for arguments it can't use. The
    /// frame count reaches only the box scene and the seconds only the city.
    /// </summary>
    public static int Main(string[] args)
    {
        int frames = 300;
        double seconds = 10;
        string? only = null;
        bool gameWindow = false;
        string? shots = null;
        // Arguments are read as pairs of flag and value, hence the step of two.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                // A value that fails its guard falls through to the default case, so "--frames 0"
                // prints the usage and returns 2 just as an unknown flag does.
                case "--frames" when int.TryParse(args[i + 1], out int n) && n > 0:
                    frames = n;
                    break;
                case "--seconds" when double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out double s) && s > 0:
                    seconds = s;
                    break;
                case "--only" when args[i + 1] is "boxes" or "city":
                    only = args[i + 1];
                    break;
                case "--window" when args[i + 1] is "plain" or "game":
                    gameWindow = args[i + 1] == "game";
                    break;
                case "--shots":
                    shots = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine("usage: RenderBench [--frames N] [--seconds S] [--only boxes|city] [--window plain|game] [--shots FOLDER]");
                    return 2;
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when it creates the window, so they have to be set before
        // InitWindow.
        if (gameWindow)
        {
            // As the game opens its window, but without waiting for the display.
            Raylib.SetConfigFlags(DesktopApp.WindowFlags() & ~ConfigFlags.VSyncHint);
        }
        Raylib.InitWindow(1280, 720, "Render bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is there a display?).");
            return 1;
        }
        // A new name for each run keeps data from one run out of the next.
        string data = Path.Combine(Path.GetTempPath(), "three-cities-renderbench", Guid.NewGuid().ToString("N"));
        try
        {
            // The host is scoped to the try block, so it is disposed before the finally block
            // closes the window and deletes its data folder.
            using var host = new EngineHost(new EngineHostOptions { DataPath = data, IsWindowed = true });
            DesktopRenderer renderer = host.GetSystem<DesktopRenderer>();
            // Comes after InitWindow because GPU resources need the graphics context that the
            // window brings; they are released below while that window is still open.
            renderer.LoadDeviceResources();
            string driver = GlDriver.RendererName();
            Console.WriteLine($"cores: {Environment.ProcessorCount}, GL: {Rlgl.GetVersion()} on {driver}, window: {(gameWindow ? "as the game's" : "plain")}, multisampled: {Raylib.IsWindowState(ConfigFlags.Msaa4xHint)}");
            // With no "--only" both tests hold, and the boxes run first, then the city.
            if (only != "city")
            {
                RunBoxes(host, frames, shots);
            }
            if (only != "boxes")
            {
                CityBench.Run(host, seconds, shots);
            }
            host.GetSystem<DesktopRenderer>().ReleaseDeviceResources();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            try
            {
                // A folder that was never created raises DirectoryNotFoundException, which is an
                // IOException, so the catch covers that too and the exit code stands.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void RunBoxes(EngineHost host, int frames, string? shots)
    {
        RenderWorld world = host.GetSystem<RenderWorld>();
        DesktopRenderer renderer = host.GetSystem<DesktopRenderer>();
        Camera? camera = null;
        GameObject? city = null;
        // The builder hands its camera and city back through these two locals. They are null until
        // it has run, so nothing may use them before the scene is loaded and its first frame is
        // done.
        SceneManager.Register(SceneName, scene => (camera, city) = Build());
        SceneManager.LoadScene(SceneName);
        Frame(host, world);
        // Combines only what hangs under the city object. Build leaves the cars without a parent,
        // which keeps them out of the batches and free to move.
        int batches = StaticBatchingUtility.Combine(city!);

        Console.WriteLine($"static batches: {batches}");

        Overview(camera!);
        double merged = Measure(host, world, renderer, frames, "all in view, merged by material");
        Shoot(host, world, shots, "overview.png");
        // Both switches must be off for a true one-by-one pass, as either would join draws
        // together. They go back on before the street view, which would otherwise be timed without
        // them.
        renderer.UseStaticBatches = false;
        renderer.UseInstancing = false;
        double single = Measure(host, world, renderer, frames, "all in view, one by one");
        double plain = MeasurePlainRaylib(city!, camera!, frames);
        renderer.UseStaticBatches = true;
        renderer.UseInstancing = true;
        Street(camera!);
        double street = Measure(host, world, renderer, frames, "street level, far plane 400 m");
        Shoot(host, world, shots, "street.png");
        world.renderScalePercent = 50;
        Measure(host, world, renderer, frames, "street level at half resolution");
        Shoot(host, world, shots, "street-half-resolution.png");

        // A ratio of frame rates, so above 1 means merging is faster: 120 fps against 40 fps
        // prints 3.00x.
        Console.WriteLine($"merged / one by one: {merged / single:0.00}x");
        Console.WriteLine($"merged / plain Raylib one by one: {merged / plain:0.00}x");
        world.renderScalePercent = 100;
    }

    private static (Camera camera, GameObject city) Build()
    {
        RenderSettings.ambientLight = new Color(0.4f, 0.42f, 0.48f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>();

        var eye = new GameObject("Main Camera") { tag = Tags.MainCamera };
        Camera camera = eye.AddComponent<Camera>();

        var city = new GameObject("City");
        Material[] paints =
        [
            new Material("Concrete", new Color(0.7f, 0.68f, 0.64f)),
            new Material("Brick", new Color(0.66f, 0.33f, 0.26f)),
            new Material("Glass", new Color(0.35f, 0.5f, 0.62f)),
            new Material("Roof", new Color(0.3f, 0.3f, 0.33f)),
        ];
        var ground = new GameObject("Ground", city.transform);
        ground.transform.localScale = new Vector3(210f, 1f, 210f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.mesh = PrimitiveMeshes.Plane;
        groundRenderer.sharedMaterial = new Material("Asphalt", new Color(0.24f, 0.26f, 0.25f));

        // The fixed seed gives the same city in each run, which makes runs comparable. The draws
        // are taken in sequence, so adding or removing one changes everything placed after it.
        var random = new Random(12345);
        // The smallest square grid that holds the boxes: the root of 20,000 is about 141.4, so 142
        // columns of about 14.08 m. Rows 0 to 139 are full and row 140 takes the last 120 boxes.
        int side = (int)MathF.Ceiling(MathF.Sqrt(Boxes));
        float cell = 2000f / side;
        for (int i = 0; i < Boxes; i++)
        {
            int x = i % side, z = i / side;
            var box = new GameObject("Building", city.transform);
            // Between 0.45 and 0.70 of a cell, about 6.3 to 9.9 m, so at least 0.3 of a cell stays
            // open as a street.
            float width = cell * (0.45f + 0.25f * (float)random.NextDouble());
            // Squaring the draw favours low buildings within the range of 4 to 40 m: a draw of 0.5
            // gives 13 m, not 22 m.
            float height = 4f + 36f * (float)Math.Pow(random.NextDouble(), 2.0);
            box.transform.localScale = new Vector3(width, height, width);
            box.transform.position = new Vector3(-1000f + (x + 0.5f) * cell, height * 0.5f, -1000f + (z + 0.5f) * cell);
            var r = box.AddComponent<MeshRenderer>();
            r.mesh = PrimitiveMeshes.Box;
            r.sharedMaterial = paints[random.Next(paints.Length)];
        }

        var paint = new Material("Car", new Color(0.9f, 0.75f, 0.1f));
        for (int i = 0; i < Movers; i++)
        {
            var car = new GameObject("Car");
            car.transform.localScale = new Vector3(2f, 1.5f, 4.5f);
            var r = car.AddComponent<MeshRenderer>();
            r.mesh = PrimitiveMeshes.Box;
            r.sharedMaterial = paint;
            Wanderer w = car.AddComponent<Wanderer>();
            w.centre = new Vector3(-900f + 1800f * (float)random.NextDouble(), 0.75f, -900f + 1800f * (float)random.NextDouble());
            w.radius = 5f + 30f * (float)random.NextDouble();
            w.phase = (float)(random.NextDouble() * Math.Tau);
            // The random values above are drawn for these cars as well and then overwritten, so
            // the later cars keep their places whatever this limit is. The centres run from z =
            // -285 to -24, ahead of the street camera at z = -300 and within its far plane.
            if (i < 30)
            {
                // A few drive round the street-level camera, so that view has traffic too.
                w.centre = new Vector3(0f, 0.75f, -285f + i * 9f);
                w.radius = 1.2f;
            }
        }
        return (camera, city);
    }

    /// <summary>
    /// The farthest ground corners, at x = 1000 or -1000 and z = 1000, lie about 3,415 m from this
    /// position, so the far plane of 5,000 m cuts off none of the city.
    /// </summary>
    private static void Overview(Camera camera)
    {
        camera.transform.position = new Vector3(0f, 1500f, -1900f);
        camera.transform.rotation = Quaternion.LookRotation(new Vector3(0f, 0f, 80f) - camera.transform.position);
        camera.farClipPlane = 5000f;
    }

    /// <summary>
    /// With 142 columns, x = 0 is the border between columns 70 and 71, so the camera stands in the
    /// gap. An odd number of columns would put the middle of a column there instead.
    /// </summary>
    private static void Street(Camera camera)
    {
        // Down the middle of a street between two rows of blocks.
        camera.transform.position = new Vector3(0f, 1.7f, -300f);
        camera.transform.rotation = Quaternion.LookRotation(new Vector3(0.2f, 0f, 1f));
        camera.farClipPlane = 400f;
    }

    /// <summary>
    /// Runs 20 untimed frames first, so that the work of a changed view or switch stays out of the
    /// figure. The rate is frames over elapsed time, 300 frames in 2.5 s giving 120 fps, while the
    /// printed counters describe the last frame alone.
    /// </summary>
    private static double Measure(EngineHost host, RenderWorld world, DesktopRenderer renderer, int frames, string what)
    {
        for (int i = 0; i < 20; i++)
        {
            Frame(host, world);
        }
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Frame(host, world);
        }
        double fps = frames / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"{what}: {fps:0.0} fps (drawn {renderer.DrawnLastFrame}, culled {renderer.CulledLastFrame}, draw calls {renderer.DrawCallsLastFrame})");
        return fps;
    }

    /// <summary>The same boxes drawn by Raylib alone, one call each in its default material, with no engine in the way.</summary>
    private static unsafe double MeasurePlainRaylib(GameObject city, Camera camera, int frames)
    {
        // Matrices and colours are converted once, ahead of the clock, so the timed loop holds
        // little but Raylib's own calls.
        var boxes = new List<(Matrix4x4 model, Raylib_cs.Color colour)>();
        foreach (MeshRenderer r in city.GetComponentsInChildren<MeshRenderer>())
        {
            boxes.Add((RaylibSpace.Transform(r.transform.localToWorldMatrix), RaylibSpace.Colour(r.sharedMaterial!.color)));
        }
        // Stays open until the method returns, because the mesh taken from it is used by each call
        // of Draw.
        using var meshes = new GpuMeshCache();
        Raylib_cs.Mesh box = meshes.Get(PrimitiveMeshes.Box)!.Parts[0];
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        Vector3 eye = camera.transform.position;
        var view = new Camera3D
        {
            Position = RaylibSpace.Point(eye),
            Target = RaylibSpace.Point(eye + camera.transform.forward),
            Up = RaylibSpace.Direction(camera.transform.up),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibSpace.Colour(camera.backgroundColor));
            // BeginMode3D builds its projection from the clip planes, so they must be set before
            // it.
            Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
            Raylib.BeginMode3D(view);
            foreach ((Matrix4x4 model, Raylib_cs.Color colour) in boxes)
            {
                // Maps is a pointer into the one material the boxes share, so the colour has to be
                // written right before the draw that uses it.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
                Raylib.DrawMesh(box, material, model);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        for (int i = 0; i < 10; i++)
        {
            Draw();
        }
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Draw();
        }
        double fps = frames / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"all in view, plain Raylib one by one: {fps:0.0} fps ({boxes.Count} boxes)");
        return fps;
    }

    /// <summary>
    /// Draws one extra frame, outside any timing, and saves it; without a folder it does nothing.
    /// The capture must come before EndDrawing, which swaps the buffers and so takes the finished
    /// picture out of the back buffer.
    /// </summary>
    internal static void Shoot(EngineHost host, RenderWorld world, string? folder, string name)
    {
        if (folder is null)
        {
            return;
        }
        Directory.CreateDirectory(folder);
        world.screenWidth = Raylib.GetRenderWidth();
        world.screenHeight = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        host.Frame(1.0 / 60.0);
        FrameCapture.CaptureBackBuffer(Path.Combine(folder, name));
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The step is fixed at 1/60 s however long a frame really takes, so the scene moves on equally
    /// per frame on a slow machine and a fast one. The screen size is passed on first, for the
    /// frame to use.
    /// </summary>
    internal static void Frame(EngineHost host, RenderWorld world)
    {
        world.screenWidth = Raylib.GetRenderWidth();
        world.screenHeight = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        host.Frame(1.0 / 60.0);
        Raylib.EndDrawing();
    }

    /// <summary>Switches the renderer's leaving out of hidden, turned-away and distant detail on or off as one.</summary>
    internal static void UseCulling(DesktopRenderer renderer, bool on)
    {
        // Static batches and instancing are not touched here and keep whatever the caller has set.
        renderer.UseOcclusion = on;
        renderer.UseFacing = on;
        renderer.UseMultiDraw = on;
        renderer.UseFogReach = on;
        renderer.UseDetailLevels = on;
    }
}
