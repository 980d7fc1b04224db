/*
 * Measures what the travel features cost per frame and prints it to the console, in two runs that
 * each have a headless host of their own. The first builds a scene of terminal, zones and widgets,
 * lets it settle, then steps it with a TypeShares profiler attached. The second writes three packs
 * and a catalog to a local folder and profiles the frames while they are fetched. TypeShares keeps
 * a stack of open sections, so time spent in a nested section is charged to that section and not
 * to the one around it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using ThreeCities.Engine.Content;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.Splines;
using ThreeCities.Engine.Timeline;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Game.World;

namespace ThreeCities.Bench;

/// <summary>
/// The travel features' share of a frame: the airport terminal with two aeroplanes, their wheels and the runway
/// lights, 20 ambient zones round a moving player, the track pad and the small widgets, in steady state; then the
/// pack queue's per-frame work while a pack downloads under a bandwidth limit. Run in Release:
/// <c>dotnet run -c Release --project bench/ThreeCities.Bench -- travel [--frames N]</c>.
/// </summary>
public static class TravelShareBench
{
    /// <summary>
    /// Looked up by a behaviour's exact runtime type, so a subclass of a listed type is not
    /// counted. Only these types enter the travel total and its breakdown.
    /// </summary>
    private static readonly HashSet<Type> Measured =
    [
        typeof(TerminalHandler), typeof(PlaneWheels), typeof(BlinkingRunwayLights), typeof(AmbientZone), typeof(CustomTrackPad),
        typeof(AnimateText), typeof(TextAnimator), typeof(Popup), typeof(DisableItemAfterTIme), typeof(Animationtexture),
        typeof(DownloadCardData), typeof(PassportPanelsHandler), typeof(DownloadingManager), typeof(PlayableDirector),
    ];

    public static void Run(string[] args)
    {
        int frames = BenchArguments.Frames(args, 3000);
        Log.ToTerminal = false;
        SteadyState(frames);
        Download();
    }

    private static void SteadyState(int frames)
    {
        using var host = new HeadlessHost();
        GameObject player = new("Player");
        Terminal();
        for (int z = 0; z < 20; z++)
        {
            Zone(player, z);
        }
        new GameObject("TrackPad").AddComponent<CustomTrackPad>();
        Widgets();
        // Set by hand because no finger touches the pad here; the flag then stays on for the whole
        // run.
        TrackPadSettings.isDragging = true;
        // Two seconds of game time pass before the profiler is attached, so that start-up work
        // stays out of the steady figures.
        host.RunFor(2);

        var shares = new TypeShares();
        host.Engine.Profiler = shares;
        long ticks = 0;
        // With 3,000 frames z runs from -40 to about 560, one pass without wrapping, while x
        // swings up to 40 either side of the middle column. The player is moved before the clock
        // is read, so the move is not part of the whole-frame time.
        for (int i = 0; i < frames; i++)
        {
            // The player runs through the zones of the middle row, so the nearest zones search their paths every frame.
            player.transform.position = new Vector3(MathF.Sin(i * 0.01f) * 40f, 0f, i * 0.2f % 600f - 40f);
            long start = Stopwatch.GetTimestamp();
            host.Step();
            ticks += Stopwatch.GetTimestamp() - start;
        }
        host.Engine.Profiler = null;
        Console.WriteLine($"steady state, {frames} frames: travel features {shares.Milliseconds() / frames:F4} ms/frame, {shares.Bytes / (double)frames:F1} B/frame; "
            + $"whole frame {ticks * 1000.0 / Stopwatch.Frequency / frames:F4} ms");
        foreach ((string name, double ms) in shares.ByType(frames))
        {
            Console.WriteLine($"  {name,-24} {ms,8:F4} ms");
        }
    }

    private static void Download()
    {
        using var host = new HeadlessHost();
        string folder = Path.Combine(host.DataPath, "server");
        Directory.CreateDirectory(folder);
        var catalog = new ContentCatalog();
        // Three packs of 400,000 bytes at the 200,000 bytes per second set below need about 6
        // seconds in all, which spreads the download over many frames. Random bytes keep that size
        // even if something compresses them.
        var noise = new byte[400_000];
        new Random(5).NextBytes(noise);
        var assets = new List<ContentReference?>();
        for (int p = 0; p < 3; p++)
        {
            string name = "asset" + p;
            string path = Path.Combine(folder, name + ".pack");
            long bytes = ContentPack.Write(path, [(name + ".json", Encoding.UTF8.GetBytes("{}")), ("padding.bin", noise)]);
            // Size and hash describe the finished file, so the pack has to be written first.
            catalog.packs.Add(new ContentCatalog.PackInfo { name = name, file = name + ".pack", bytes = bytes, sha256 = ContentCache.HashOf(path) });
            catalog.entries.Add(new ContentCatalog.EntryInfo { address = name, pack = name, entry = name + ".json", kind = "thing" });
            assets.Add(new ContentReference(name));
        }
        // The catalog is written once all three packs are listed, and before Configure points the
        // content system at the folder.
        File.WriteAllText(Path.Combine(folder, FolderContentSource.CatalogFile), catalog.ToJson());
        var content = host.Engine.GetSystem<ContentSystem>();
        // The kind matches the one given to the catalog entries; an empty object per asset keeps
        // building cheap beside the queue's own work.
        content.RegisterBuilder("thing", entry => new GameObject(entry.Address));
        content.Configure(new ContentSettings { SourceFolder = folder, BandwidthBytesPerSecond = 200_000 });
        new GameObject("AddressableHandler").AddComponent<AddressableHandler>();
        host.Step(10);

        var shares = new TypeShares();
        host.Engine.Profiler = shares;
        bool done = false;
        int frames = 0;
        // Either callback sets the flag that ends the loop below; the cap of 20,000 frames ends it
        // if neither is called.
        AddressableController.DownloadItemsPack(assets, () => done = true, _ => done = true, null, null, null, null, null);
        while (!done && frames < 20_000)
        {
            host.Step();
            frames++;
            // The copying worker needs a moment of real time per frame of virtual time.
            SpinWait.SpinUntil(() => false, 1);
        }
        host.Engine.Profiler = null;
        // This time comes from the loop's named parts, not from the behaviours in Measured, so it
        // is not limited to the listed types.
        double queue = shares.Part("tasks") / frames;
        Console.WriteLine($"pack download, {frames} frames: the queue (awaited continuations) {queue:F4} ms/frame, {shares.PartBytes("tasks") / (double)frames:F1} B/frame; "
            + $"content system {shares.Part("content") / frames:F4} ms/frame");
    }

    private static void Terminal()
    {
        var go = new GameObject("Terminal");
        // The object stays inactive while its components are added and wired, and the planes below
        // it are inactive with it. Activating it at the end starts them with their fields set.
        go.SetActive(false);
        var terminal = go.AddComponent<TerminalHandler>();
        terminal.AllData = new GameObject("Planes", go.transform);
        terminal.QualityLoop = 2;
        var planes = new List<PlayableDirector>();
        for (int p = 0; p < 2; p++)
        {
            var plane = new GameObject("Plane" + (p + 1), terminal.AllData.transform);
            var director = plane.AddComponent<PlayableDirector>();
            var landing = new TimelineAsset("Landing" + p);
            var track = new TransformTrack("");
            // The plane comes down from a height of 80 in 20 seconds, then rolls 300 along the
            // ground until second 30.
            track.Key(0, new Vector3(-600f, 80f, 0f), Quaternion.Identity).Key(20, new Vector3(0f, 0f, 0f), Quaternion.Identity).Key(30, new Vector3(300f, 0f, 0f), Quaternion.Identity);
            landing.Add(track);
            // Two levels up from a plane is the Terminal object, which holds the TerminalHandler.
            // The signal is set for second 25, halfway through the roll.
            landing.Add(new SignalTrack("../..")).Signal(25, "OnLandingSignal");
            director.playableAsset = landing;
            director.playOnAwake = false;
            var wheels = plane.AddComponent<PlaneWheels>();
            wheels.terminalHandler = terminal;
            wheels.rotationSpeed = new Vector3(720f, 0f, 0f);
            wheels.AllWheels = [.. Enumerable.Range(0, 4).Select(w => new GameObject("Wheel " + w, plane.transform).transform)];
            wheels.EnableRotation();
            planes.Add(director);
        }
        terminal.Plane1 = planes[0];
        terminal.Plane2 = planes[1];
        var lights = go.AddComponent<BlinkingRunwayLights>();
        lights.BlinkingEdgeLights = [.. Enumerable.Range(0, 40).Select(i => new GameObject("Light " + i, go.transform))];
        lights.TurningLights = [.. Enumerable.Range(0, 4).Select(i => new GameObject("Turning " + i, go.transform))];
        // Holds the same 44 objects as the two lists above, not copies of them.
        lights.AllRunwayLights = [.. lights.BlinkingEdgeLights, .. lights.TurningLights];
        go.SetActive(true);
    }

    private static void Zone(GameObject player, int z)
    {
        var holder = new GameObject("Zone " + z);
        var path = holder.AddComponent<SplineContainer>();
        // Spread over a city as its sea front, parks and avenues are: a few hundred metres apart.
        float x = (z % 5 - 2) * 150f;
        // Whole-number division gives the row, five zones to each: zone 7 is in column 2 and row
        // 1, so x is 0 and start is 110. The 20 zones fill four rows, starting at -40, 110, 260
        // and 410.
        float start = z / 5 * 150f - 40f;
        // A rectangle of 20 by 40, closed by repeating its first corner as the last point.
        path.spline = new Spline([new Vector3(x, 0f, start), new Vector3(x + 20f, 0f, start), new Vector3(x + 20f, 0f, start + 40f), new Vector3(x, 0f, start + 40f), new Vector3(x, 0f, start)]);
        var emitter = new GameObject("Emitter", holder.transform);
        // Kept inactive until the path and the player are set, so the zone does not start without
        // them.
        emitter.SetActive(false);
        var zone = emitter.AddComponent<AmbientZone>();
        zone.splineContainer = path;
        zone.Player = player;
        emitter.SetActive(true);
    }

    private static void Widgets()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var typed = new GameObject("Typed", canvas.transform);
        // Inactive until the label has its text and AnimateText has its label.
        typed.SetActive(false);
        var label = typed.AddComponent<Text>();
        label.text = "Welcome to Three Cities";
        typed.AddComponent<AnimateText>().textMeshPro = label;
        typed.SetActive(true);
        var words = new GameObject("Words", canvas.transform);
        words.AddComponent<Text>().text = "A word at a time";
        words.AddComponent<TextAnimator>();
        var scroll = new GameObject("Scrolling");
        var renderer = scroll.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("Scrolling", Color.white);
        scroll.AddComponent<Animationtexture>();
    }

    /// <summary>Exclusive time and bytes of the behaviours of <see cref="Measured"/>, and of the loop's named parts.</summary>
    private sealed class TypeShares : IFrameProfiler
    {
        /// <summary>
        /// One slot per open section, indexed by depth. Sections may nest 64 deep; one more would
        /// run past the end of the arrays and throw.
        /// </summary>
        private readonly long[] _startedAt = new long[64];
        private readonly long[] _childTicks = new long[64];
        private readonly long[] _bytesAt = new long[64];
        private readonly long[] _childBytes = new long[64];
        private int _depth;
        private readonly Dictionary<Type, long> _ticks = new();
        private readonly Dictionary<string, (long ticks, long bytes)> _parts = new(StringComparer.Ordinal);

        /// <summary>
        /// Sums the bytes of the Measured behaviours only; those of named parts are kept with the
        /// part.
        /// </summary>
        public long Bytes { get; private set; }

        public void Begin()
        {
            // Slots are reused at each depth, so the child sums are set back to zero or they would
            // carry over from the previous section. The byte counter covers the current thread
            // only, which leaves out what a worker allocates.
            _startedAt[_depth] = Stopwatch.GetTimestamp();
            _bytesAt[_depth] = GC.GetAllocatedBytesForCurrentThread();
            _childTicks[_depth] = 0;
            _childBytes[_depth] = 0;
            _depth++;
        }

        /// <summary>
        /// The section is closed for unlisted types too: depth must return to its earlier value,
        /// and their time must still be taken off the section around them.
        /// </summary>
        public void End(Behaviour owner)
        {
            (long ticks, long bytes) = Close();
            Type type = owner.GetType();
            if (Measured.Contains(type))
            {
                // Adds in place through a reference into the dictionary; a type met for the first
                // time starts from zero.
                CollectionsMarshal.GetValueRefOrAddDefault(_ticks, type, out _) += ticks;
                Bytes += bytes;
            }
        }

        public void End(string part)
        {
            (long ticks, long bytes) = Close();
            ref (long ticks, long bytes) sum = ref CollectionsMarshal.GetValueRefOrAddDefault(_parts, part, out _);
            sum = (sum.ticks + ticks, sum.bytes + bytes);
        }

        public double Milliseconds() => _ticks.Values.Sum() * 1000.0 / Stopwatch.Frequency;

        public IEnumerable<(string, double)> ByType(int frames) =>
            _ticks.OrderByDescending(p => p.Value).Select(p => (p.Key.Name, p.Value * 1000.0 / Stopwatch.Frequency / frames));

        /// <summary>
        /// A part that was never reported gives zero, because the default pair is used for a
        /// missing name.
        /// </summary>
        public double Part(string name) => _parts.GetValueOrDefault(name).ticks * 1000.0 / Stopwatch.Frequency;

        public long PartBytes(string name) => _parts.GetValueOrDefault(name).bytes;

        /// <summary>
        /// Returns the section's own ticks and bytes, without its children's. If an outer section
        /// lasts 10 ticks and one inside it 4, the inner one returns 4 and adds 4 to the outer's
        /// child sum, so the outer returns 6.
        /// </summary>
        private (long ticks, long bytes) Close()
        {
            long now = Stopwatch.GetTimestamp();
            long bytesNow = GC.GetAllocatedBytesForCurrentThread();
            // Lowered first, so that it indexes the section being closed; the enclosing section is
            // then one below.
            _depth--;
            long total = now - _startedAt[_depth];
            long totalBytes = bytesNow - _bytesAt[_depth];
            if (_depth > 0)
            {
                // The parent receives the full total, nested sections included, since it only
                // hears from its direct children.
                _childTicks[_depth - 1] += total;
                _childBytes[_depth - 1] += totalBytes;
            }
            return (total - _childTicks[_depth], totalBytes - _childBytes[_depth]);
        }
    }
}
