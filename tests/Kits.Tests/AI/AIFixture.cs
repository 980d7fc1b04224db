using ThreeCities.Kits.AI;
using ThreeCities.Kits.Combat;
using ThreeCities.Kits.Tests.Character;

namespace ThreeCities.Kits.Tests.AI;

/// <summary>Builders for the AI's tests: graph walkers, targets, graphs and a recording node.</summary>
internal static class AIFixture
{
    /// <summary>A walker on the graph (no motor): agent, AI, graph runner and message receiver.</summary>
    public static AIFsmController Walker(Vector3 feet, AIBehaviourGraph? graph = null, string name = "Walker", float yaw = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(feet, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<Health>();
        go.AddComponent<AIController>();
        go.AddComponent<AIMessageReceiver>();
        var fsm = go.AddComponent<AIFsmController>();
        fsm.fsmBehaviour = graph;
        return fsm;
    }

    /// <summary>A standing figure tagged "Player" with a capsule and health.</summary>
    public static Health Target(Vector3 feet, string name = "Player")
    {
        var go = new GameObject(name) { tag = "Player" };
        go.transform.position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        return go.AddComponent<Health>();
    }

    public static AIState State(string name, params AIAction[] actions) => new() { name = name, actions = actions.ToList() };

    public static AITransition When(AIDecision decision, string trueState, string falseState = "") =>
        new() { decisions = [decision], trueState = trueState, falseState = falseState };

    public static AIBehaviourGraph Graph(string entry, params AIState[] states) => new() { name = "Test graph", entryState = entry, states = states.ToList() };

    public static void Ground() => Yard.Ground();
}

/// <summary>An action that writes "state:phase" into a shared log for every phase it runs in.</summary>
internal sealed class RecordAction : AIAction
{
    public RecordAction(string state, List<string> log)
    {
        this.state = state;
        this.log = log;
        executionPhases = AIActionPhases.Enter | AIActionPhases.Exit;
    }

    private readonly string state;
    private readonly List<string> log;

    public override string defaultName => "Record";

    public override void DoAction(AIFsmController controller, AIActionPhase phase) =>
        log.Add($"{controller.name}:{state}:{(phase == AIActionPhase.OnStateEnter ? "enter" : "exit")}");
}

/// <summary>A decision whose answer the test sets.</summary>
internal sealed class FlagDecision : AIDecision
{
    public bool answer;

    public override string defaultName => "Flag";

    public override bool Decide(AIFsmController controller) => answer;
}
