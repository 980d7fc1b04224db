/*
 * Builds small behaviour graphs out of actions and decisions, hands them to walkers'
 * AIFsmController and checks which state runs, what gets logged or sent and when a wait ends. Node
 * objects belong to the graph, not to a character, so what a node remembers is asked for per
 * controller, as in wait.IsDone(fsm). States name their transition targets by string, and the
 * graph names its entry state the same way. Tests set up graph, walker and listeners first and
 * then step the host, which is what runs the states.
 */
using ThreeCities.Kits.AI;
using ThreeCities.Kits.AI.Nodes;

namespace ThreeCities.Kits.Tests.AI;

public class BehaviourGraphTests
{
    /// <summary>
    /// The order of the points gives the waypoint indices that a patrol reports through
    /// currentWaypoint, so reordering the arguments changes what the tests expect.
    /// </summary>
    private static AIWaypointArea Route(params Vector3[] points)
    {
        var area = new GameObject("Route").AddComponent<AIWaypointArea>();
        foreach (Vector3 p in points)
        {
            var wp = new GameObject("Point");
            wp.transform.position = p;
            area.waypoints.Add(wp.transform);
        }
        return area;
    }

    [Fact]
    public void PatrolToChase_WhenATargetComesIntoView_LeavesPatrolBeforeEnteringChase_AndRunsAtIt()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        var log = new List<string>();
        AIBehaviourGraph graph = AIFixture.Graph("Patrol",
            AIFixture.State("Patrol", new RecordAction("Patrol", log), new PatrolAction()),
            AIFixture.State("Chase", new RecordAction("Chase", log), new ChaseAction()));
        graph.states[0].transitions.Add(AIFixture.When(new HasTargetDecision(), "Chase"));
        AIFsmController fsm = AIFixture.Walker(Vector3.Zero, graph, "Guard");
        AIController ai = fsm.aiController!;
        ai.waypointArea = Route(new Vector3(0f, 0f, 6f), new Vector3(6f, 0f, 6f));
        host.RunFor(2);

        Assert.Equal("Patrol", fsm.currentState!.name);
        Assert.True(ai.transform.position.Z > 1.5f, $"patrolled to {ai.transform.position}");
        Assert.InRange(ai.transform.position.Y, -0.01f, 0.01f);

        // The target appears 8 m further along +Z, the way the patrol is heading, so it stands in
        // front of the walker. autoDetect is left on here because detection has to supply the
        // target.
        Health player = AIFixture.Target(ai.transform.position + new Vector3(0f, 0f, 8f));
        Assert.True(host.RunUntil(() => fsm.currentState?.name == "Chase", 2));
        // Comparing the whole list fixes the order and the count: Patrol is left before Chase is
        // entered, and neither state is entered twice.
        Assert.Equal(["Guard:Patrol:enter", "Guard:Patrol:exit", "Guard:Chase:enter"], log);
        Assert.True(ai.ChasingTarget);
        Assert.Same(player.transform, ai.currentTarget);

        float before = Vector3.Distance(ai.transform.position, player.transform.position);
        host.RunFor(1);
        float after = Vector3.Distance(ai.transform.position, player.transform.position);
        Assert.True(before - after > 2.5f, $"closed {before - after} m in a second of running");
    }

    [Fact]
    public void PatrolBackwards_WalksTheRouteFromItsLastPoint()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        AIFsmController fsm = AIFixture.Walker(Vector3.Zero, AIFixture.Graph("Patrol", AIFixture.State("Patrol", new PatrolAction())));
        AIController ai = fsm.aiController!;
        ai.autoDetect = false;
        ai.waypointArea = Route(new Vector3(0f, 0f, 3f), new Vector3(3f, 0f, 3f), new Vector3(-3f, 0f, 3f));
        ai.patrolBackwards = true;
        host.Step(2);

        // Three points have the indices 0 to 2, so a backwards patrol starts at 2, the point at
        // (-3, 0, 3), and moves on to 1 once it has walked the roughly 4.2 m there.
        Assert.Equal(2, ai.currentWaypoint);
        Assert.True(host.RunUntil(() => ai.currentWaypoint == 1, 10));
    }

    [Fact]
    public void SharedWaitNode_CountsEachCharactersWaitOnItsOwn()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        // One WaitAction instance serves both walkers, so its elapsed time has to be kept per
        // controller. A timer stored in the node itself would mix the two waits.
        var wait = new WaitAction { duration = 1f, doneMessage = "EnterVehicle" };
        var go = new ChosenDecision();
        AIBehaviourGraph graph = AIFixture.Graph("Idle", AIFixture.State("Idle"), AIFixture.State("Wait", wait));
        graph.states[0].transitions.Add(AIFixture.When(go, "Wait"));
        AIFsmController first = AIFixture.Walker(new Vector3(-3f, 0f, 0f), graph, "First");
        AIFsmController second = AIFixture.Walker(new Vector3(3f, 0f, 0f), graph, "Second");
        var done = new List<string>();
        first.messageReceiver!.AddListener("EnterVehicle", _ => done.Add("First"));
        second.messageReceiver!.AddListener("EnterVehicle", _ => done.Add("Second"));
        host.Step(2);

        go.chosen.Add(first);
        host.RunFor(0.5);
        Assert.Equal("Wait", first.currentState!.name);
        Assert.Equal("Idle", second.currentState!.name);
        // Second starts waiting about 0.5 s after First. At 1.1 s First has passed its 1 s while
        // Second has waited only 0.6 s; the last 0.6 s bring Second to 1.2 s and its message
        // arrives too.
        go.chosen.Add(second);
        host.RunFor(0.6);
        Assert.Equal(["First"], done);
        Assert.True(wait.IsDone(first));
        Assert.False(wait.IsDone(second));
        host.RunFor(0.6);
        Assert.Equal(["First", "Second"], done);
    }

    /// <summary>
    /// Lets the test send one controller at a time through a transition that both share, by adding
    /// it to the set.
    /// </summary>
    private sealed class ChosenDecision : AIDecision
    {
        public readonly HashSet<AIFsmController> chosen = new();

        public override string defaultName => "Chosen";

        public override bool Decide(AIFsmController controller) => chosen.Contains(controller);
    }

    /// <summary>
    /// The graph's only state is Idle. In the first row the entry matches no state, so nothing
    /// starts and the log stays empty. In the second the entry is good but the transition's target
    /// is misspelt on purpose, so Idle is entered once and stays current.
    /// </summary>
    public static TheoryData<string, string, string> BadGraphs => new()
    {
        // entry, target of the Idle state's transition, the name the warning must carry
        { "Start", "Idle", "Start" },
        { "Idle", "Chsae", "Chsae" },
    };

    [Theory]
    [MemberData(nameof(BadGraphs))]
    public void BadGraph_WarnsOnceNamingTheObjectAndState_AndTheLoopRuns(string entry, string target, string named)
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        var log = new List<string>();
        AIBehaviourGraph graph = AIFixture.Graph(entry, AIFixture.State("Idle", new RecordAction("Idle", log)));
        // The decision is set to answer true, so in the second row the unresolved transition is
        // due all through the simulated second. Assert.Single then shows that the warning is not
        // repeated frame after frame.
        graph.states[0].transitions.Add(AIFixture.When(new FlagDecision { answer = true }, target));
        AIFsmController fsm = AIFixture.Walker(Vector3.Zero, graph, "Broken");
        host.RunFor(1);

        var warnings = host.Engine.Logs.Where(l => l.type == LogType.Warning && l.message.Contains("Broken")).ToList();
        Assert.Single(warnings);
        Assert.Contains($"'{named}'", warnings[0].message);
        Assert.Empty(host.Errors);
        if (entry == "Idle")
        {
            Assert.Equal("Idle", fsm.currentState!.name);
            Assert.Equal(["Broken:Idle:enter"], log);
        }
        else
        {
            Assert.Null(fsm.currentState);
            Assert.Empty(log);
        }
    }

    [Fact]
    public void SetBehaviourAtRunTime_StartsTheNewGraphAtItsEntry_AndResetForgetsNodeState()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        var wait = new WaitAction { duration = 0.2f };
        AIFsmController fsm = AIFixture.Walker(Vector3.Zero, AIFixture.Graph("A", AIFixture.State("A", wait)));
        host.RunFor(0.5);
        Assert.True(wait.IsDone(fsm));

        // The new graph also has a state called A, the name of the one running now, but its entry
        // is B. Ending in B shows that the old state's name is not carried over.
        fsm.SetBehaviour(AIFixture.Graph("B", AIFixture.State("A"), AIFixture.State("B")));
        // The node's memory is gone as soon as SetBehaviour returns, while the new current state
        // is only checked after a frame.
        Assert.False(wait.IsDone(fsm));
        host.Step(1);
        Assert.Equal("B", fsm.currentState!.name);

        // A direct ChangeState must still work while isStopped is set, and the controller must
        // remain in the chosen state over the following frames.
        fsm.isStopped = true;
        fsm.ChangeState("A");
        host.Step(3);
        Assert.Equal("A", fsm.currentState!.name);
    }

    [Fact]
    public void ResetOfAPooledCharacter_ForgetsItsWaitInPlace_WithoutMakingItsStateOrTablesAgain()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        var wait = new WaitAction { duration = 0.2f };
        AIBehaviourGraph graph = AIFixture.Graph("A", AIFixture.State("A", wait), AIFixture.State("B"));
        // No target is spawned, so this transition does not fire and the wait in A can run to its
        // end.
        graph.states[0].transitions.Add(AIFixture.When(new HasTargetDecision(), "B"));
        AIFsmController fsm = AIFixture.Walker(Vector3.Zero, graph);
        host.RunFor(0.5);
        Assert.True(wait.IsDone(fsm));

        // As the pool hands the character out again: the graph starts over and the wait is not yet done.
        long bytes = Allocations.Measure(() =>
        {
            fsm.ResetFSM();
            Assert.True(fsm.isValid);
            Assert.False(wait.IsDone(fsm));
        });
        Assert.Equal(0, bytes);
        // The wait must start again from zero: still running after two frames, yet finished within
        // the next half second.
        host.Step(2);
        Assert.False(wait.IsDone(fsm));
        Assert.True(host.RunUntil(() => wait.IsDone(fsm), 0.5), "the wait never ended after the reset");
    }

    /// <summary>
    /// Stands in for a component whose methods are called by name. The strings in the
    /// SendMessageAction nodes must match these method names, so renaming one here breaks the test.
    /// </summary>
    private sealed class CarDoor : Behaviour
    {
        public readonly List<string> calls = new();

        public void GetIntoCar() => calls.Add("GetIntoCar");

        public void CanExitVehicle(bool canExit) => calls.Add($"CanExitVehicle {canExit}");
    }

    [Fact]
    public void SendMessageNode_ReachesRunTimeListenersAndComponentMethodsByName()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        AIBehaviourGraph graph = AIFixture.Graph("Board", AIFixture.State("Board",
            new SendMessageAction { message = "EnterVehicle", value = "Police car" },
            new SendMessageAction { message = "GetIntoCar" },
            new SendMessageAction { message = "CanExitVehicle", useBoolArgument = true, boolArgument = true }));
        AIFsmController fsm = AIFixture.Walker(Vector3.Zero, graph);
        // The component and the listener are both attached before the first step, because the
        // Board state sends its messages within the two frames that follow.
        CarDoor door = fsm.gameObject.AddComponent<CarDoor>();
        var heard = new List<string>();
        fsm.messageReceiver!.AddListener("EnterVehicle", v => heard.Add(v));
        host.Step(2);

        // The listener receives the node's value as its string. The other two messages have no
        // listener and reach the component's methods, the second with its bool argument, and each
        // arrives once although two frames have run.
        Assert.Equal(["Police car"], heard);
        Assert.Equal(["GetIntoCar", "CanExitVehicle True"], door.calls);
        Assert.Empty(host.Errors);
    }
}
