using ThreeCities.Kits.AI;
using ThreeCities.Kits.AI.Nodes;

namespace ThreeCities.Kits.Tests.AI;

public class HurtTests
{
    [Fact]
    public void AHitTurnsTheAiOnItsAttacker_UntilItsMemoryRunsOut_AndAGraphFleesMeanwhile()
    {
        using var host = new HeadlessHost();
        AIFixture.Ground();
        AIBehaviourGraph graph = AIFixture.Graph("Calm",
            new AIState { name = "Calm", transitions = [AIFixture.When(new HurtDecision { memory = 2f }, "Flee")] },
            new AIState { name = "Flee", actions = [new FleeAction()], transitions = [AIFixture.When(new HurtDecision { memory = 2f }, "", "Calm")] });
        AIFsmController fsm = AIFixture.Walker(Vector3.Zero, graph);
        AIController ai = fsm.aiController!;
        // It does not look for anyone: only the hit names its target.
        ai.autoDetect = false;
        Health attacker = AIFixture.Target(new Vector3(0f, 0f, 4f), "Attacker");
        host.Step(5);
        Assert.Equal("Calm", fsm.currentState!.name);

        // A hit from nobody is remembered, and names no target.
        ai.GetComponent<Health>()!.TakeDamage(new Damage { damageValue = 1f });
        Assert.Null(ai.currentTarget);
        host.RunFor(2.5);

        ai.GetComponent<Health>()!.TakeDamage(new Damage { damageValue = 5f, sender = attacker.transform });
        Assert.Same(attacker.transform, ai.currentTarget);
        host.Step(2);
        Assert.Equal("Flee", fsm.currentState!.name);
        host.RunFor(1.5);
        Assert.Equal("Flee", fsm.currentState!.name);
        Assert.True(Vector3.Distance(ai.transform.position, attacker.transform.position) > 4.5f, "the hurt AI did not run from its attacker");
        host.RunFor(1);
        Assert.Equal("Calm", fsm.currentState!.name);

        // Its own blow (a fall, its own weapon) never makes it its own target; a disabled AI forgets the hit.
        ai.GetComponent<Health>()!.TakeDamage(new Damage { damageValue = 1f, sender = ai.transform });
        Assert.Same(attacker.transform, ai.currentTarget);
        Assert.True(ai.WasHurtWithin(1f));
        ai.enabled = false;
        ai.enabled = true;
        Assert.False(ai.WasHurtWithin(100f));
    }
}
