using ThreeCities.Engine.Navigation;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.AI.Nodes;
using ThreeCities.Kits.Tests.Character;

namespace ThreeCities.Kits.Tests.AI;

public class BehaviourGraphTests
{
    private sealed class Recorder : FSMAction
    {
        public readonly List<string> log = new();
        public string label = "";

        public Recorder() => executionTypes = [FSMComponentExecutionType.OnStateEnter, FSMComponentExecutionType.OnStateExit];

        public override void DoAction(FSMBehaviourController controller, FSMComponentExecutionType phase) =>
            log.Add($"{label} {(phase == FSMComponentExecutionType.OnStateEnter ? "enter" : "exit")}");
    }

    private sealed class Always(bool answer) : FSMDecision
    {
        public override bool Decide(FSMBehaviourController controller) => answer;
    }

    private sealed class VehicleHooks : Behaviour
    {
        public readonly List<string> calls = new();

        public void GetIntoCar() => calls.Add("GetIntoCar");

        public void CanExitVehicle(bool can) => calls.Add("CanExitVehicle " + can);
    }

    private static FSMBehaviourController Npc(Vector3 at, FSMBehaviour graph, string name = "Npc")
    {
        CharacterMotor motor = Yard.Walker(at, name);
        motor.gameObject.AddComponent<NavigationAgent>();
        motor.gameObject.AddComponent<AIController>();
        FSMBehaviourController fsm = motor.gameObject.AddComponent<FSMBehaviourController>();
        fsm.fsmBehaviour = graph;
        return fsm;
    }

    private static FSMState State(string name, params FSMAction[] actions) => new() { name = name, actions = [.. actions] };

    [Fact]
    public void Patrol_TurnsToChase_WhenThePlayerComesIntoSight()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        FSMState patrol = State("Patrol", new PatrolAction());
        patrol.transitions.Add(new FSMTransition { decision = new HasTargetDecision(), trueState = "Chase" });
        var graph = new FSMBehaviour { entryState = "Patrol", states = [patrol, State("Chase", new ChaseTargetAction())] };
        FSMBehaviourController npc = Npc(Vector3.Zero, graph);
        var route = new GameObject("Route").AddComponent<AIWaypointArea>();
        foreach (Vector3 p in new[] { new Vector3(0f, 0f, 4f), new Vector3(4f, 0f, 4f), new Vector3(4f, 0f, 0f) })
        {
            var point = new GameObject("Waypoint");
            point.transform.position = p;
            route.waypoints.Add(point.transform);
        }
        npc.GetComponent<AIController>()!.waypointArea = route;
        npc.GetComponent<AIController>()!.detectTags = ["Player"];

        host.RunFor(3);
        Assert.Equal("Patrol", npc.currentState!.name);
        Assert.True(Vector3.Distance(npc.transform.position, Vector3.Zero) > 1f, "the patrol did not walk");

        CharacterMotor player = Yard.Walker(npc.transform.position + npc.transform.forward * 8f, "Player");
        player.gameObject.tag = "Player";
        host.RunFor(2);

        Assert.Equal("Chase", npc.currentState!.name);
        Assert.True(npc.GetComponent<AIController>()!.ChasingTarget);
        Assert.True(Vector3.Distance(npc.transform.position, player.transform.position) < 6f);
    }

    [Fact]
    public void Transition_RunsTheOldStatesExitBeforeTheNewStatesEnter()
    {
        using var host = new HeadlessHost();
        var a = new Recorder { label = "A" };
        var b = new Recorder { label = "B" };
        FSMState first = State("A", a);
        first.transitions.Add(new FSMTransition { decision = new Always(true), trueState = "B" });
        var graph = new FSMBehaviour { entryState = "A", states = [first, State("B", b)] };
        var go = new GameObject("Npc");
        FSMBehaviourController fsm = go.AddComponent<FSMBehaviourController>();
        fsm.fsmBehaviour = graph;

        host.Step(3);

        Assert.Equal(["A enter", "A exit"], a.log);
        Assert.Equal(["B enter"], b.log);
        Assert.Equal("B", fsm.currentState!.name);
    }

    [Fact]
    public void SharedNode_KeepsEachControllersOwnState()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        var wait = new WaitAction { seconds = 1f };
        var graph = new FSMBehaviour { entryState = "Wait", states = [State("Wait", wait)] };
        FSMBehaviourController first = Npc(Vector3.Zero, graph, "First");
        host.RunFor(0.6);
        FSMBehaviourController second = Npc(new Vector3(3f, 0f, 0f), graph, "Second");
        host.RunFor(0.6);

        Assert.True(wait.IsDone(first));
        Assert.False(wait.IsDone(second));
    }

    [Fact]
    public void BrokenGraphs_WarnOnceAndAreNotFollowed()
    {
        using var host = new HeadlessHost();
        var noEntry = new FSMBehaviour { name = "Lost", entryState = "Start", states = [State("Other")] };
        FSMState stay = State("Stay");
        stay.transitions.Add(new FSMTransition { decision = new Always(true), trueState = "Nowhere" });
        var dangling = new FSMBehaviour { name = "Dangling", entryState = "Stay", states = [stay] };
        var one = new GameObject("One").AddComponent<FSMBehaviourController>();
        one.fsmBehaviour = noEntry;
        var two = new GameObject("Two").AddComponent<FSMBehaviourController>();
        two.fsmBehaviour = dangling;

        host.Step(5);

        Assert.Null(one.currentState);
        Assert.Equal("Stay", two.currentState!.name);
        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("One") && l.message.Contains("Start"));
        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("Two") && l.message.Contains("Nowhere"));
    }

    [Fact]
    public void Messages_ReachRunTimeListenersAndComponentsByName()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Driver");
        AIMessageReceiver receiver = go.AddComponent<AIMessageReceiver>();
        VehicleHooks hooks = go.AddComponent<VehicleHooks>();
        var heard = new List<string>();
        receiver.AddListener("EnterVehicle", _ => heard.Add("EnterVehicle"));
        host.Step();

        receiver.Send("EnterVehicle");
        receiver.Send("GetIntoCar");
        receiver.Send("CanExitVehicle", true);

        Assert.Equal(["EnterVehicle"], heard);
        Assert.Equal(["GetIntoCar", "CanExitVehicle True"], hooks.calls);
    }

    [Fact]
    public void DestroyedTarget_IsForgotten_AndTheAiStands()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        var graph = new FSMBehaviour { entryState = "Chase", states = [State("Chase", new ChaseTargetAction())] };
        FSMBehaviourController npc = Npc(Vector3.Zero, graph);
        AIController ai = npc.GetComponent<AIController>()!;
        var target = new GameObject("Target");
        target.transform.position = new Vector3(0f, 0f, 6f);
        ai.SetCurrentTarget(target.transform);
        host.RunFor(0.5);

        EngineObject.DestroyImmediate(target);
        host.RunFor(3);

        Assert.Null(ai.currentTarget);
        Assert.InRange(npc.transform.position.Y, -0.01f, 0.01f);
        Assert.Empty(host.Errors);
    }
}
