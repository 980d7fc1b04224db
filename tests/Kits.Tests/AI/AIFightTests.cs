/*
 * Runs AI figures in a headless world and checks how they fight, flee and refuse bad orders.
 * Officer builds an armed figure, FightGraph gives it a guard and a fight state, and AIFixture
 * supplies the ground, targets and unarmed walkers. Each test places its figures, runs the host
 * for some time, then reads the current state, positions, health and log. Figures start looking
 * along positive Z, so targets meant to be seen are placed there.
 */
using ThreeCities.Kits.AI;
using ThreeCities.Kits.AI.Nodes;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Kits.Tests.AI;

public class AIFightTests
{
    private const int Pistol = 10, PistolAmmo = 3;

    private static AIFsmController Officer(Vector3 feet, AIBehaviourGraph graph)
    {
        var go = new GameObject("Officer");
        go.transform.position = feet;
        // Kept inactive while it is built, so the components wake together with the item list and
        // graph already set.
        go.SetActive(false);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // Half the height, which puts the bottom of the capsule at the object's position, its
        // feet.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<EquipArea>();
        ItemManager items = go.AddComponent<ItemManager>();
        items.itemList = new ItemListData
        {
            items = [new Item { id = Pistol, name = "Pistol", type = ItemType.ShooterWeapon, ammoId = PistolAmmo, damage = 20f, clipSize = 6, fireInterval = 0.2f, reloadTime = 0.5f }],
        };
        AmmoManager ammo = go.AddComponent<AmmoManager>();
        go.AddComponent<ShooterManager>();
        go.AddComponent<MeleeManager>();
        go.AddComponent<Health>();
        go.AddComponent<AIController>();
        var fsm = go.AddComponent<AIFsmController>();
        fsm.fsmBehaviour = graph;
        go.SetActive(true);
        // The pistol and its rounds are handed over only after the managers are active. The id
        // must be one from the item list above, and the ammunition id the one that the pistol
        // names.
        items.AddItem(Pistol);
        ammo.AddAmmo(PistolAmmo, 30);
        return fsm;
    }

    /// <summary>
    /// AIFixture.Target tags the figure "Player" whatever its name, so the dummy differs from a
    /// player only in what it is called.
    /// </summary>
    private static Health Dummy(Vector3 feet) => AIFixture.Target(feet, "Dummy");

    private static AIBehaviourGraph FightGraph()
    {
        AIBehaviourGraph graph = AIFixture.Graph("Guard", AIFixture.State("Guard"), AIFixture.State("Fight", new AttackAction()));
        graph.states[0].transitions.Add(AIFixture.When(new HasTargetDecision(), "Fight"));
        // The empty name for the true answer means no change, so the officer fights on while it
        // has a target and returns to Guard when it has none.
        graph.states[1].transitions.Add(AIFixture.When(new HasTargetDecision(), "", "Guard"));
        return graph;
    }

    [Fact]
    public void Officer_SeesADummy_ClosesToShotRange_AndShootsIt()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        AIFsmController officer = Officer(Vector3.Zero, FightGraph());
        Health dummy = Dummy(new Vector3(2f, 0f, 13f));
        // Raised before the first frame so that the dummy outlasts the shooting; at 20 a shot,
        // 1000 is enough for fifty hits.
        dummy.maxHealth = 1000f;
        int shots = 0;
        officer.aiController!.shooterManager!.onShot.AddListener(_ => shots++);

        host.RunFor(5);

        Assert.Equal("Fight", officer.currentState!.name);
        Assert.True(shots >= 4, $"{shots} shots");
        // One shot is allowed to have done no damage yet: after four shots the dummy must be at
        // 940 or lower.
        Assert.True(dummy.currentHealth <= 1000f - 20f * (shots - 1), $"{shots} shots left {dummy.currentHealth}");
        float distance = Vector3.Distance(officer.transform.position, dummy.transform.position);
        Assert.InRange(distance, 5f, 14.5f);
    }

    [Fact]
    public void DestroyedTarget_WarnsOnceNamingTheAI_IsForgotten_AndTheGraphGoesOn()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        AIFsmController officer = Officer(Vector3.Zero, FightGraph());
        Health dummy = Dummy(new Vector3(0f, 0f, 8f));
        // The target must be held before it is destroyed, or the test would only show an officer
        // that never saw anyone.
        Assert.True(host.RunUntil(() => officer.currentState?.name == "Fight", 2));

        EngineObject.Destroy(dummy.gameObject);
        host.RunFor(1);

        Assert.Null(officer.aiController!.currentTarget);
        // The false answer of the fight state's transition leads back here, which shows that the
        // graph is still being run after the loss.
        Assert.Equal("Guard", officer.currentState!.name);
        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("Officer") && l.message.Contains("destroyed"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Civilian_FleesFromWhomItSees_AndFromANoiseItHears()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        AIBehaviourGraph graph = AIFixture.Graph("Idle", AIFixture.State("Idle"), AIFixture.State("Flee", new FleeAction()));
        var fear = new HasTargetDecision();
        graph.states[0].transitions.Add(AIFixture.When(fear, "Flee"));
        graph.states[0].transitions.Add(AIFixture.When(new HeardNoiseDecision(), "Flee"));
        AIFsmController seer = AIFixture.Walker(Vector3.Zero, graph, "Seer");
        // Turned by 180 degrees, the listener has its back to both horn and player, so only the
        // noise can set it running. The horn is 4 away, inside its radius of 8, while the seer is
        // about 20 away and out of earshot.
        AIFsmController listener = AIFixture.Walker(new Vector3(20f, 0f, 0f), graph, "Listener", yaw: 180f);
        Health player = AIFixture.Target(new Vector3(0f, 0f, 6f));
        var horn = new GameObject("Horn");
        horn.transform.position = new Vector3(20f, 0f, 4f);
        NoiseEmitter emitter = horn.AddComponent<NoiseEmitter>();
        emitter.radius = 8f;
        // Both walkers get two frames to start up before the noise, which is made only once.
        host.Step(2);
        emitter.CreateNoise();

        host.RunFor(2);

        Assert.Equal("Flee", seer.currentState!.name);
        Assert.Equal("Flee", listener.currentState!.name);
        // Player and horn stand on the positive Z side, so fleeing from either means going towards
        // negative Z.
        Assert.True(seer.transform.position.Z < -4f, $"seer at {seer.transform.position}");
        Assert.True(listener.transform.position.Z < -4f, $"listener at {listener.transform.position}");
        Assert.True(Vector3.Distance(player.transform.position, seer.transform.position) > 10f);
    }

    public static TheoryData<string> BadOrders => ["move to NaN", "turn to NaN", "NaN damage", "negative damage"];

    [Theory]
    [MemberData(nameof(BadOrders))]
    public void BadOrder_IsRefusedWithOneWarningNamingTheAI_WhichStandsAndRunsOn(string order)
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        AIFsmController fsm = AIFixture.Walker(Vector3.Zero, AIFixture.Graph("Idle", AIFixture.State("Idle")), "Stray");
        AIController ai = fsm.aiController!;
        host.Step(2);

        // The order is given three times, a frame apart, to show whether the warning is repeated.
        for (int i = 0; i < 3; i++)
        {
            switch (order)
            {
                case "move to NaN": ai.MoveTo(new Vector3(float.NaN, 0f, 1f), AIMovementSpeed.Running); break;
                case "turn to NaN": ai.RotateTo(new Vector3(1f, 0f, float.NaN)); break;
                case "NaN damage": ai.TakeDamage(new Damage { damageValue = float.NaN }); break;
                default: ai.TakeDamage(new Damage { damageValue = -5f }); break;
            }
            host.Step(1);
        }
        host.RunFor(0.5);

        int warnings = host.Engine.Logs.Count(l => l.type == LogType.Warning && l.message.Contains("Stray"));
        // Three bad moves or turns must give exactly one warning, while bad damage may warn on
        // each of the three calls.
        Assert.InRange(warnings, 1, order.EndsWith("damage") ? 3 : 1);
        Assert.Equal(100f, ai.health!.currentHealth);
        Assert.True(ai.transform.position.IsFinite());
        // One NaN would spread through the position and stay, so the walker must be both finite
        // and still at its starting point.
        Assert.True(Vector3.Distance(ai.transform.position, Vector3.Zero) < 1e-3f);
        Assert.Equal("Idle", fsm.currentState!.name);
        Assert.Empty(host.Errors);
    }
}
