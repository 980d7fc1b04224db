/*
 * Checks that disposing a host ends everything it started, in a fixed order, and leaves nothing
 * behind for the next host. Small behaviours record their callbacks, hold long-running work, make
 * new objects while being destroyed, or save at the end. The tests dispose the host in the middle
 * of that and then look at the journal, at object liveness or at a LeakCensus. Static state such
 * as Singleton.instance outlives a host, so the tests depend on ended objects reading as not
 * alive.
 */
using System.Collections;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Engine.Tests.Hosting;

public class HostDisposeTests
{
    private sealed class Journal : SharedAsset
    {
        public readonly List<string> lines = new();
    }

    private sealed class Recorder : Behaviour
    {
        public Journal log = null!;

        protected internal override void Awake() => log.lines.Add($"{name}.Awake");

        protected internal override void OnDisable() => log.lines.Add($"{name}.OnDisable");

        protected internal override void OnDestroy() => log.lines.Add($"{name}.OnDestroy");
    }

    [Fact]
    public void Dispose_EndsEveryScene_EachTreeDisabledThenDestroyed_KeptObjectsLast()
    {
        var journal = new Journal();
        var host = new HeadlessHost();
        SceneManager.Register("Extra", _ => new GameObject("Extra").AddComponent<Recorder>().log = journal);
        // Made first, yet expected last: DontDestroyOnLoad takes it out of its scene, and kept
        // objects end after the scenes.
        var kept = new GameObject("Kept");
        kept.AddComponent<Recorder>().log = journal;
        EngineObject.DontDestroyOnLoad(kept);
        var root = new GameObject("Root");
        root.AddComponent<Recorder>().log = journal;
        var child = new GameObject("Child", root.transform);
        child.AddComponent<Recorder>().log = journal;
        var asleep = new GameObject("Asleep");
        // Switched off before its Recorder is added, so it appears nowhere in the expected lines,
        // though it must still end as not alive.
        asleep.SetActive(false);
        asleep.AddComponent<Recorder>().log = journal;
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        host.Step();
        // Drops what the run-up wrote, so the comparison covers teardown alone.
        journal.lines.Clear();

        host.Dispose();

        // The whole tree is disabled before any of it is destroyed, parent before child in both
        // passes. A parent can therefore still reach its child in OnDisable.
        Assert.Equal(
            ["Root.OnDisable", "Child.OnDisable", "Root.OnDestroy", "Child.OnDestroy",
             "Extra.OnDisable", "Extra.OnDestroy", "Kept.OnDisable", "Kept.OnDestroy"],
            journal.lines);
        Assert.All(new[] { kept, root, child, asleep }, go => Assert.False(go.IsAlive()));
    }

    private sealed class Singleton : Behaviour
    {
        // Never cleared by the game: only the host's teardown makes it read as gone.
        public static Singleton? instance;

        protected internal override void Awake() => instance = this;
    }

    /// <summary>Everything a host can be left holding when its objects are not ended.</summary>
    private sealed class Busy : Behaviour
    {
        public int sceneEvents;

        protected internal override void OnEnable()
        {
            // Takes one hold of each kind: an event handler, an endless routine, a delayed call of
            // 60 seconds and an await of 60,000 milliseconds. None would end by itself within a
            // test.
            SceneManager.sceneLoaded += OnSceneLoaded;
            StartCoroutine(Forever());
            Invoke(nameof(Later), 60f);
            _ = WaitLong();
        }

        /// <summary>
        /// Releases only the handler. The routine, the delayed call and the await are left for the
        /// teardown to end.
        /// </summary>
        protected internal override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

        private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => sceneEvents++;

        private static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        private void Later()
        {
        }

        private static async Task WaitLong() => await GameTask.Delay(60_000);
    }

    [Fact]
    public void Census_CountsWhatAHostStillHolds_AndNothingOnceItIsDisposed()
    {
        var census = new LeakCensus(typeof(HostDisposeTests).Assembly);
        var host = new HeadlessHost();
        var manager = new GameObject("Manager");
        manager.AddComponent<Singleton>();
        manager.AddComponent<Busy>();
        EngineObject.DontDestroyOnLoad(manager);
        new GameObject("Worker", manager.transform).AddComponent<Busy>();
        host.Step(2);

        IReadOnlyDictionary<string, int> running = census.Take(host.Engine);
        host.Dispose();
        IReadOnlyDictionary<string, int> disposed = new LeakCensus(typeof(HostDisposeTests).Assembly).Take(host.Engine);

        // Manager and its child Worker each carry a Busy, so every kind of hold counts 2, while
        // the singleton sits on Manager alone and counts 1.
        Assert.Equal(2, running["live objects"]);
        Assert.Equal(2, running["routines"]);
        Assert.Equal(2, running["delayed calls"]);
        Assert.Equal(2, running["awaits"]);
        Assert.Equal(2, running["scene event handlers"]);
        Assert.Equal(1, running[$"singleton {nameof(Singleton)}.{nameof(Singleton.instance)}"]);
        Assert.All(["live objects", "routines", "delayed calls", "awaits", "scene event handlers"], key => Assert.Equal(0, disposed[key]));
        // The static field still refers to the component, but the component is no longer alive, so
        // the census must leave it out.
        Assert.False(disposed.ContainsKey($"singleton {nameof(Singleton)}.{nameof(Singleton.instance)}"));
    }

    [Fact]
    public void TwentyBootsAndDisposals_LeaveNothingBehind()
    {
        // One census takes all twenty hosts, so it can compare them with each other. The added
        // counter reports 1 if the singleton outlives its host.
        LeakCensus census = new LeakCensus().Counter("singleton", _ => Singleton.instance.IsAlive() ? 1 : 0);
        for (int boot = 0; boot < 20; boot++)
        {
            var host = new HeadlessHost();
            SceneManager.Register("Town", _ =>
            {
                new GameObject("Busy").AddComponent<Busy>();
                var manager = new GameObject("Manager");
                manager.AddComponent<Singleton>();
                EngineObject.DontDestroyOnLoad(manager);
            });
            SceneManager.LoadScene("Town");
            host.RunFor(0.5);
            // Asks for a second load only one frame before the dispose, so teardown also meets a
            // load that has barely begun.
            SceneManager.LoadSceneAsync("Town");
            host.Step();
            host.Dispose();
            census.Take(host.Engine);
        }

        Assert.Equal(20, census.HostsTaken);
        Assert.Empty(census.Leaks);
    }

    /// <summary>Leaves a successor behind when it is destroyed.</summary>
    private sealed class Stubborn : Behaviour
    {
        protected internal override void OnDestroy()
        {
            // The successor has another name and so makes no further object. Without this check
            // each destruction would create the next one and teardown could not finish.
            if (name == "Stubborn")
            {
                new GameObject("Successor").AddComponent<Stubborn>();
            }
        }
    }

    [Fact]
    public void Dispose_EndsObjectsMadeDuringTeardown_DelayedDestroysAndHalfBuiltScenes()
    {
        var host = new HeadlessHost();
        var later = new GameObject("Later");
        EngineObject.Destroy(later, 30f);
        new GameObject("Stubborn").AddComponent<Stubborn>();
        var built = new List<GameObject>();
        SceneManager.Register("Slow", _ => Slow(built));
        SceneManager.LoadSceneAsync("Slow");
        host.Step();
        // One step must have built exactly one of the ten objects, which proves that the load is
        // still unfinished when the host is disposed.
        GameObject halfBuilt = Assert.Single(built);

        host.Dispose();

        Assert.False(later.IsAlive());
        Assert.False(halfBuilt.IsAlive());
        // Also covers the successor, which did not exist when teardown began.
        Assert.Equal(0, host.Engine.Scenes.CountLiveObjects());
        Assert.DoesNotContain(host.Engine.Logs, l => l.type == LogType.Error);
    }

    private static IEnumerable<float> Slow(List<GameObject> built)
    {
        for (int i = 0; i < 10; i++)
        {
            built.Add(new GameObject($"Slow-{i}"));
            // Hands control back after each object with progress from 0 to 0.9, so the load
            // spreads over several frames.
            yield return i / 10f;
        }
    }

    private sealed class SavesOnDestroy : Behaviour
    {
        protected internal override void OnDestroy() => Preferences.SetInt("saved at quit", 7);
    }

    [Fact]
    public void Dispose_RunsOnDestroyWhileTheStoresAreStillOpen()
    {
        var host = new HeadlessHost();
        string folder = host.DataPath;
        new GameObject("Saver").AddComponent<SavesOnDestroy>();
        // Ends the engine alone, so OnDestroy saves its value, and leaves the host itself until
        // the second one has read the same folder.
        host.Engine.Dispose();

        using var next = new HeadlessHost(dataPath: folder);
        try
        {
            // The value arrives only if OnDestroy ran before the preferences were closed and
            // written.
            Assert.Equal(7, Preferences.GetInt("saved at quit"));
        }
        finally
        {
            host.Dispose();
        }
    }
}
