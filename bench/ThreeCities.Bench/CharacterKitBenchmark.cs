using ThreeCities.Content.Characters;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Navigation;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.AI.Nodes;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Bench;

/// <summary>
/// Frames of the character kit in the yard: the player walking with the full motor, civilians strolling the
/// sidewalk by their agents, and two officers fighting each other (AI controller, behaviour graph, melee, full
/// motor), each mode on its own and all together, against
/// a baseline with the same bodies and colliders and every kit part switched off. The kit's share of a frame is a
/// mode's time less the baseline's (target: 0.4 ms for all together; 0 bytes allocated per frame). The figures
/// carry no animator, so animation sampling is left out, as the share asks; the physics step is in the baseline.
/// </summary>
[MemoryDiagnoser]
public class CharacterKitBenchmark
{
    public const int Civilians = 30;

    private HeadlessHost _host = null!;

    [Params("Baseline", "Player", "Civilians", "Officers", "All")]
    public string Mode { get; set; } = "All";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        ContentTables.ApplyPhysics(_host.Engine);
        Func<Vector3, Material> paint = PlaygroundScene.Palette();
        WalkGraph graph = CharacterYard.Build(paint);
        IReadOnlyList<Outfit> outfits = [.. OutfitCatalogue.For(CharacterRole.Normal)];
        bool all = Mode == "All";

        CharacterMotor player = Figure(outfits[0], paint, new Vector3(-10f, 0f, -12f), motor: all || Mode == "Player");
        player.gameObject.AddComponent<Circler>().radius = 4f;
        bool officers = all || Mode == "Officers";
        var fight = new AIBehaviourGraph { entryState = "Fight", states = [new AIState { name = "Fight", actions = [new AttackAction()] }] };
        var pair = new AIController[2];
        for (int i = 0; i < 2; i++)
        {
            CharacterMotor officer = Figure(outfits[1], paint, new Vector3(6f + 3f * i, 0f, -6f), motor: officers);
            GameObject go = officer.gameObject;
            go.SetActive(false);
            go.AddComponent<EquipArea>();
            go.AddComponent<MeleeManager>();
            go.AddComponent<NavigationAgent>();
            pair[i] = go.AddComponent<AIController>();
            pair[i].enabled = officers;
            AIFsmController brain = go.AddComponent<AIFsmController>();
            brain.fsmBehaviour = fight;
            brain.enabled = officers;
            // Fighting without end: neither can be hurt.
            go.GetComponent<Health>()!.isImmortal = true;
            go.SetActive(true);
        }
        pair[0].SetCurrentTarget(pair[1].transform);
        pair[1].SetCurrentTarget(pair[0].transform);
        for (int i = 0; i < Civilians; i++)
        {
            CharacterMotor civilian = Figure(outfits[(i * 3 + 2) % outfits.Count], paint, graph.GetPosition(i % graph.nodeCount) + new Vector3(i * 1.7f % 20f, 0f, 0f), motor: false);
            NavigationAgent agent = civilian.gameObject.AddComponent<NavigationAgent>();
            agent.walkGraph = graph;
            agent.speed = CrowdDemoScene.WalkSpeed;
            agent.enabled = all || Mode == "Civilians";
            var stroller = civilian.gameObject.AddComponent<CharacterYard.SidewalkStroller>();
            stroller.next = (i + 1) % graph.nodeCount;
            stroller.enabled = agent.enabled;
        }
        _host.RunFor(3);
    }

    private static CharacterMotor Figure(Outfit outfit, Func<Vector3, Material> paint, Vector3 at, bool motor)
    {
        GameObject figure = CharacterTemplates.Build(outfit, paint);
        figure.transform.position = at;
        CharacterKit.Equip(figure, player: false);
        CharacterMotor m = figure.GetComponent<CharacterMotor>()!;
        m.enabled = motor;
        m.worldSpaceRotation = true;
        figure.GetComponent<NoiseEmitter>()!.enabled = motor;
        return m;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);

    /// <summary>Walks its motor round a circle, as a driver writing the move input does.</summary>
    private sealed class Circler : Behaviour
    {
        public float radius = 3f;
        private Vector3 _centre;
        private float _angle;

        protected internal override void Start() => _centre = transform.position;

        protected internal override void Update()
        {
            CharacterMotor motor = GetComponent<CharacterMotor>()!;
            if (!motor.enabled)
            {
                return;
            }
            _angle += Time.deltaTime * 1.2f / radius;
            Vector3 target = _centre + new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * radius;
            Vector3 d = target - transform.position;
            d.Y = 0f;
            motor.input = d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : Vector3.Zero;
        }
    }
}
