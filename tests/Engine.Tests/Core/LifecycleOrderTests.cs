/*
 * Pins down the order in which a component's callbacks run, from waking to destruction. Recorder
 * writes a line to a shared Journal from each callback, a test drives frames with the host's Step,
 * StepFixed or RunFor, and the journal is compared with the exact expected sequence. Scene tests
 * register a builder and then load the scene; the others create objects or templates directly.
 * Since whole sequences are compared, an additional, missing or early call fails the test as well.
 */
namespace ThreeCities.Engine.Tests.Core;

public class LifecycleOrderTests
{
    /// <summary>A log shared by reference, so that copies made by Instantiate write to the same one.</summary>
    private sealed class Journal : SharedAsset
    {
        public readonly List<string> lines = new();

        public void Add(string line) => lines.Add(line);
    }

    /// <summary>
    /// The name in a line is that of the object, so copies show up as T(Clone). The callbacks use
    /// log without a null check, so set it before the engine calls any of them.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public Journal log = null!;

        protected internal override void Awake() => log.Add($"{name}.Awake");

        protected internal override void OnEnable() => log.Add($"{name}.OnEnable");

        protected internal override void Start() => log.Add($"{name}.Start");

        protected internal override void FixedUpdate() => log.Add($"{name}.FixedUpdate");

        protected internal override void Update() => log.Add($"{name}.Update");

        protected internal override void LateUpdate() => log.Add($"{name}.LateUpdate");

        protected internal override void OnDisable() => log.Add($"{name}.OnDisable");

        protected internal override void OnDestroy() => log.Add($"{name}.OnDestroy");
    }

    /// <summary>Instantiates a copy of its template from its Update, once.</summary>
    private sealed class Spawner : Behaviour
    {
        public GameObject template = null!;
        public Journal log = null!;
        [NonCopied]
        public GameObject? spawned;

        protected internal override void Update()
        {
            // Without this check a new copy would be made in each frame, and the sequence in the
            // next frame would no longer be that of a single copy.
            if (spawned is null)
            {
                spawned = Instantiate(template);
                // Written after Instantiate returns, so its place in the log shows that the copy's
                // Awake and OnEnable ran inside that call.
                log.Add("spawned");
            }
        }
    }

    [Fact]
    public void SceneObjects_AllAwakeBeforeAnyStart()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        List<string> log = journal.lines;
        SceneManager.Register("Two", scene =>
        {
            // The log is assigned after AddComponent and is still in time, because waking waits
            // until the builder has returned.
            new GameObject("A").AddComponent<Recorder>().log = journal;
            new GameObject("B").AddComponent<Recorder>().log = journal;
        });

        SceneManager.LoadScene("Two");
        // Runs one fixed step as well as one frame update, so FixedUpdate appears exactly once in
        // the expected list.
        host.StepFixed(1);

        Assert.Equal(
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate",
             "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"],
            log);
    }

    /// <summary>
    /// The builder writes to the same log between its objects. Both of its lines come before the
    /// first Awake, so a builder may link its objects to each other before any of them runs.
    /// </summary>
    [Fact]
    public void SceneBuilder_SeesNoCallsUntilWholeSceneIsBuilt()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        List<string> log = journal.lines;
        SceneManager.Register("Built", scene =>
        {
            var a = new GameObject("A").AddComponent<Recorder>();
            a.log = journal;
            log.Add("built A");
            new GameObject("B", a.transform).AddComponent<Recorder>().log = journal;
            log.Add("built B");
        });

        SceneManager.LoadScene("Built");

        Assert.Equal(["built A", "built B", "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], log);
    }

    /// <summary>A second copy of a manager that removes itself at once when it wakes.</summary>
    private sealed class Duplicate : Behaviour
    {
        protected internal override void Awake() => DestroyImmediate(gameObject);
    }

    /// <summary>
    /// Dup disappears while the engine is going through the new objects to wake them. Removing an
    /// entry from a list in use could make the walk skip the next one, so B's calls are the real
    /// check.
    /// </summary>
    [Fact]
    public void SceneObject_DestroyingItselfInAwake_DoesNotCostTheNextObjectItsCalls()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        SceneManager.Register("Dupes", scene =>
        {
            new GameObject("Dup").AddComponent<Duplicate>();
            new GameObject("B").AddComponent<Recorder>().log = journal;
        });

        SceneManager.LoadScene("Dupes");

        Assert.Equal(["B.Awake", "B.OnEnable"], journal.lines);
        Assert.Null(GameObject.Find("Dup"));
    }

    /// <summary>A component that removes itself at once when it wakes.</summary>
    private sealed class SelfRemover : Behaviour
    {
        protected internal override void Awake() => DestroyImmediate(this);
    }

    [Fact]
    public void ComponentDestroyingItselfInAwake_DoesNotCostTheNextComponentItsCalls()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var go = new GameObject("G");
        // Kept inactive until both components are in place, so that they wake in one pass and the
        // first is removed while the second still waits.
        go.SetActive(false);
        go.AddComponent<SelfRemover>();
        go.AddComponent<Recorder>().log = journal;

        go.SetActive(true);

        Assert.Equal(["G.Awake", "G.OnEnable"], journal.lines);
        Assert.Null(go.GetComponent<SelfRemover>());
    }

    /// <summary>
    /// The copy wakes inside the spawner's Update but gets no Start, Update or LateUpdate in that
    /// frame. Its Start comes in the next frame, ahead of its first FixedUpdate.
    /// </summary>
    [Fact]
    public void Instantiate_WakesCopyAtOnceAndStartsItBeforeNextFrameUpdates()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        List<string> log = journal.lines;
        GameObject template = GameObject.CreateTemplate("T");
        template.AddComponent<Recorder>().log = journal;
        new GameObject("Spawner").AddComponent<Spawner>();
        var spawner = GameObject.Find("Spawner")!.GetComponent<Spawner>()!;
        spawner.template = template;
        spawner.log = journal;

        host.Step();
        Assert.Equal(["T(Clone).Awake", "T(Clone).OnEnable", "spawned"], log);

        log.Clear();
        host.StepFixed(1);
        Assert.Equal(["T(Clone).Start", "T(Clone).FixedUpdate", "T(Clone).Update", "T(Clone).LateUpdate"], log);
    }

    /// <summary>
    /// Outside a builder Instantiate wakes the copy at once; here the line copied comes first, so
    /// the copy waits like the other scene objects. Within the copy the parent wakes before its
    /// child.
    /// </summary>
    [Fact]
    public void CopiesMadeByASceneBuilder_WaitForTheWholeScene_ParentsFirst()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        GameObject template = GameObject.CreateTemplate("T");
        template.AddComponent<Recorder>().log = journal;
        new GameObject("Child", template.transform).AddComponent<Recorder>().log = journal;
        SceneManager.Register("FromTemplates", scene =>
        {
            EngineObject.Instantiate(template);
            journal.Add("copied");
            new GameObject("Last").AddComponent<Recorder>().log = journal;
        });

        SceneManager.LoadScene("FromTemplates");

        Assert.Equal(
            ["copied", "T(Clone).Awake", "T(Clone).OnEnable", "Child.Awake", "Child.OnEnable", "Last.Awake", "Last.OnEnable"],
            journal.lines);
    }

    [Fact]
    public void Template_GetsNoCalls()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        List<string> log = journal.lines;
        GameObject template = GameObject.CreateTemplate("T");
        template.AddComponent<Recorder>().log = journal;
        new GameObject("Child", template.transform).AddComponent<Recorder>().log = journal;

        host.Step(3);
        // Switching a template off and on must not wake it: it stays inactive in the hierarchy
        // whatever its own flag says.
        template.SetActive(false);
        template.SetActive(true);

        Assert.Empty(log);
        Assert.False(template.activeInHierarchy);
    }

    [Fact]
    public void InactiveCopy_WakesOnlyWhenActivated()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        List<string> log = journal.lines;
        GameObject template = GameObject.CreateTemplate("T");
        template.AddComponent<Recorder>().log = journal;
        // The copy takes over this flag, so it exists but gets no calls until SetActive(true).
        template.SetActive(false);

        GameObject copy = EngineObject.Instantiate(template);
        host.Step();
        Assert.Empty(log);

        copy.SetActive(true);
        host.StepFixed(1);
        Assert.Equal(["T(Clone).Awake", "T(Clone).OnEnable", "T(Clone).Start", "T(Clone).FixedUpdate", "T(Clone).Update", "T(Clone).LateUpdate"], log);
    }

    /// <summary>
    /// Destroy marks the tree and the object lives out the current frame, which is why the update
    /// calls of that frame still appear. Then the whole tree gets OnDisable, and OnDestroy follows,
    /// parents before children in both rounds.
    /// </summary>
    [Fact]
    public void Destroy_DisablesWholeTreeBeforeAnyOnDestroy_AtEndOfFrame()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        List<string> log = journal.lines;
        var parent = new GameObject("P");
        parent.AddComponent<Recorder>().log = journal;
        new GameObject("C", parent.transform).AddComponent<Recorder>().log = journal;
        host.StepFixed(1);
        log.Clear();

        EngineObject.Destroy(parent);
        Assert.True(parent.IsAlive());
        host.StepFixed(1);

        Assert.Equal(["P.FixedUpdate", "C.FixedUpdate", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate",
                      "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"], log);
        Assert.False(parent.IsAlive());
        // The link from parent to child can still be read after destruction, so the test can reach
        // the child this way.
        Assert.False(parent.transform.GetChild(0).gameObject.IsAlive());
    }

    /// <summary>
    /// Awake follows the object being active, while OnEnable and Start wait for the component's own
    /// flag. Enabling it later does not repeat Awake.
    /// </summary>
    [Fact]
    public void DisabledBehaviour_IsAwokenButNotEnabledOrStarted()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        List<string> log = journal.lines;
        var go = new GameObject("G");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.log = journal;
        r.enabled = false;

        go.SetActive(true);
        host.Step();
        Assert.Equal(["G.Awake"], log);

        r.enabled = true;
        host.StepFixed(1);
        Assert.Equal(["G.Awake", "G.OnEnable", "G.Start", "G.FixedUpdate", "G.Update", "G.LateUpdate"], log);
    }

    [Fact]
    public void DestroyedObject_ReadsAsMissing()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("G");
        var r = go.AddComponent<Recorder>();
        r.log = new Journal();
        // IsAlive also accepts a null reference and answers false, so callers need no null check
        // of their own.
        GameObject? none = null;

        EngineObject.DestroyImmediate(go);

        Assert.False(go.IsAlive());
        Assert.False(r.IsAlive());
        Assert.False(none.IsAlive());
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
    }

    /// <summary>
    /// After 0.4 of the 0.5 seconds the object lives. Two seconds at time scale 0 add nothing to
    /// the count, and another 0.2 at normal scale brings it to 0.6, past the limit.
    /// </summary>
    [Fact]
    public void DestroyAfterSeconds_UsesScaledTime()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("G");
        EngineObject.Destroy(go, 0.5f);

        host.RunFor(0.4);
        Assert.True(go.IsAlive());
        Time.timeScale = 0f;
        host.RunFor(2);
        Assert.True(go.IsAlive());
        Time.timeScale = 1f;
        host.RunFor(0.2);
        Assert.False(go.IsAlive());
    }
}
