using ThreeCities.Content.Animation;
using ThreeCities.Content.Characters;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Navigation;
using ThreeCities.Engine.Rendering;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.AI.Nodes;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.IK;

namespace ThreeCities.Bench;

/// <summary>
/// Frames of the yard with the AI at work: 30 civilians patrolling the sidewalk loop by their agents on a shared
/// behaviour graph (looking out for the player, who is not there) (the graph walker: the agent's step and one ground ray each), and two immortal officers on the
/// full motor fighting each other with pistols, against a baseline with the same bodies and the AI switched off.
/// The AI's share is a mode's time less the baseline's (it adds to the character kit's own, within the 0.4 ms the
/// two share; 0 bytes allocated per frame). No animators: sampling is left out, as the share asks. "IK" poses five
/// seated figures with the full-body IK (hands, feet, bend goals) and the look-at; its share is its time less
/// "Posed", the same figures animated without IK.
/// </summary>
[MemoryDiagnoser]
public class AIBenchmark
{
    public const int Civilians = 30;

    private HeadlessHost _host = null!;

    public const int Sitters = 5;

    [Params("Baseline", "Walkers", "Fighters", "All", "Posed", "IK")]
    public string Mode { get; set; } = "All";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        ContentTables.ApplyPhysics(_host.Engine);
        Func<Vector3, Material> paint = PlaygroundScene.Palette();
        WalkGraph graph = CharacterYard.Build(paint);
        IReadOnlyList<Outfit> outfits = [.. OutfitCatalogue.For(CharacterRole.Normal)];
        bool walkers = Mode is "Walkers" or "All", fighters = Mode is "Fighters" or "All";

        var route = new GameObject("Sidewalk route").AddComponent<AIWaypointArea>();
        for (int i = 0; i < graph.nodeCount; i++)
        {
            var point = new GameObject("Point " + i, route.transform);
            point.transform.position = graph.GetPosition(i);
            route.waypoints.Add(point.transform);
        }
        var stroll = new AIBehaviourGraph
        {
            name = "Stroll",
            entryState = "Patrol",
            states =
            [
                new AIState { name = "Patrol", actions = [new PatrolAction()], transitions = [new AITransition { decisions = [new HasTargetDecision()], trueState = "Flee" }] },
                new AIState { name = "Flee", actions = [new FleeAction()] },
            ],
        };
        for (int i = 0; i < Civilians; i++)
        {
            GameObject civilian = Figure(outfits[(i * 3 + 2) % outfits.Count], paint, graph.GetPosition(i % graph.nodeCount) + new Vector3(i * 1.7f % 20f, 0f, 0f));
            civilian.GetComponent<CharacterMotor>()!.enabled = false;
            AIController ai = AIKit.Brain(civilian, stroll, "Player");
            ai.agent!.walkGraph = graph;
            ai.waypointArea = route;
            ai.currentWaypoint = (i + 1) % graph.nodeCount;
            ai.enabled = walkers;
            civilian.GetComponent<AIFsmController>()!.enabled = walkers;
        }
        for (int i = 0; i < 2; i++)
        {
            GameObject officer = Figure(outfits[1], paint, new Vector3(6f, 0f, -8f + 8f * i));
            officer.transform.rotation = Quaternion.Euler(0f, i == 0 ? 0f : 180f, 0f);
            officer.tag = "Police";
            officer.GetComponent<Health>()!.isImmortal = true;
            officer.GetComponent<CharacterMotor>()!.enabled = fighters;
            AIKit.Arm(officer, AIKit.Items(), AIKit.PistolId, rounds: 1_000_000);
            AIController ai = AIKit.Brain(officer, AIKit.OfficerGraph(), "Police");
            ai.enabled = fighters;
            officer.GetComponent<AIFsmController>()!.enabled = fighters;
        }
        if (Mode is "Posed" or "IK")
        {
            AnimatorController controller = CivilianAnimatorController.Create();
            for (int i = 0; i < Sitters; i++)
            {
                GameObject sitter = CharacterKit.BuildCivilian(outfits[i % outfits.Count], paint, controller);
                sitter.transform.position = new Vector3(-12f + 2f * i, 0f, 6f);
                sitter.GetComponent<Animator>()!.Play("Sitting Idle", 0, 0f);
                if (Mode == "IK")
                {
                    Pose(sitter);
                }
            }
        }
        _host.RunFor(5);
    }

    // Hands on the thighs with the elbows out, feet planted, the head turned to a point: every limb solved.
    private static void Pose(GameObject sitter)
    {
        FullBodyIK ik = sitter.AddComponent<FullBodyIK>();
        sitter.GetComponent<Animator>()!.AddIKSolver(ik);
        Transform Goal(Vector3 local)
        {
            var go = new GameObject("Goal", sitter.transform);
            go.transform.localPosition = local;
            return go.transform;
        }
        (ik.leftHandEffector.target, ik.rightHandEffector.target) = (Goal(new Vector3(-0.11f, 0.7f, 0.3f)), Goal(new Vector3(0.11f, 0.7f, 0.3f)));
        (ik.leftFootEffector.target, ik.rightFootEffector.target) = (Goal(new Vector3(-0.12f, 0.08f, 0.45f)), Goal(new Vector3(0.12f, 0.08f, 0.45f)));
        foreach (IKEffector e in new[] { ik.leftHandEffector, ik.rightHandEffector, ik.leftFootEffector, ik.rightFootEffector })
        {
            e.positionWeight = 1f;
        }
        (ik.leftArmBendGoal.target, ik.rightArmBendGoal.target) = (Goal(new Vector3(-0.5f, 0.9f, -0.2f)), Goal(new Vector3(0.5f, 0.9f, -0.2f)));
        ik.leftArmBendGoal.weight = ik.rightArmBendGoal.weight = 1f;
        LookAtController look = sitter.AddComponent<LookAtController>();
        look.target = Goal(new Vector3(1f, 1.5f, 3f));
    }

    private static GameObject Figure(Outfit outfit, Func<Vector3, Material> paint, Vector3 at)
    {
        GameObject figure = CharacterTemplates.Build(outfit, paint);
        figure.transform.position = at;
        CharacterKit.Equip(figure, player: false);
        figure.GetComponent<CharacterMotor>()!.worldSpaceRotation = true;
        return figure;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);
}
