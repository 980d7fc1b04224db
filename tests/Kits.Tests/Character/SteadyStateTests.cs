/*
 * Runs a small scene until it has settled and then requires Allocations.Measure to report zero
 * over 120 further steps. The player is driven by held keys towards a low kerb, while two officers
 * share one behaviour graph and each has the other as target.
 */
using ThreeCities.Engine.Navigation;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.AI.Nodes;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Kits.Tests.Character;

public class SteadyStateTests
{
    [Fact]
    public void PlayerWalkingOnKeysAndOfficersFighting_AllocateNothingPerFrame()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        Yard.Block(new Vector3(0f, 0f, 4f), new Vector3(6f, 0.15f, 2f), "Kerb");
        CharacterMotor player = Yard.Walker(Vector3.Zero, "Player");
        player.gameObject.AddComponent<CharacterInput>();
        player.gameObject.AddComponent<Health>();
        var fight = new AIBehaviourGraph { entryState = "Fight", states = [new AIState { name = "Fight", actions = [new AttackAction()] }] };
        var officers = new AIController[2];
        for (int i = 0; i < 2; i++)
        {
            CharacterMotor officer = Yard.Walker(new Vector3(-4f + 2f * i, 0f, -3f), "Officer " + i);
            GameObject go = officer.gameObject;
            go.AddComponent<Health>().isImmortal = true;
            go.AddComponent<EquipArea>();
            go.AddComponent<MeleeManager>();
            go.AddComponent<NavigationAgent>();
            officers[i] = go.AddComponent<AIController>();
            go.AddComponent<AIFsmController>().fsmBehaviour = fight;
        }
        // Each officer needs the other's transform, so the targets can only be set once the loop
        // has built both.
        officers[0].SetCurrentTarget(officers[1].transform);
        officers[1].SetCurrentTarget(officers[0].transform);
        VirtualInputDevice device = host.Device();
        device.Press(KeyCode.W);
        device.Press(KeyCode.LeftShift);
        // This second of running comes before the measurement, so that first-use work is not
        // counted.
        host.RunFor(1);

        long allocated = Allocations.Measure(() =>
        {
            for (int frame = 0; frame < 120; frame++)
            {
                // A is down for frames 0 to 19 and up for 20 to 39, and the cycle runs three
                // times, so starting and ending a turn are measured too.
                device.SetKey(KeyCode.A, frame % 40 < 20);
                host.Step();
            }
        });

        Assert.Equal(0, allocated);
        // The kerb's front edge is at z = 3, so a player who stood still cannot pass.
        Assert.True(player.transform.position.Z > 3f);
    }
}
