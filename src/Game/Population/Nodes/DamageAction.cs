using ThreeCities.Kits.AI;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>
/// Hurts the NPC by the speed of what hit it: between the two speeds it takes <see cref="DamageValue"/>, at or
/// above the top one it dies; the hit speed is used up either way.
/// </summary>
public sealed class DamageAction : AIAction
{
    public override string defaultName => "AddDamage";

    public override string category => PopulationNode.Category;

    public float minSpeedOfVehicle = 5f;

    public float maxSpeedOfVehicle = 25f;

    public string compareTrigger = "";

    public float DamageValue;

    // One hit record for every NPC: it is filled and delivered within the call.
    private readonly Damage _hit = new() { damageType = "Vehicle" };

    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        if (PopulationNode.Npc(controller) is not { } npc || controller.aiController is not { } ai)
        {
            return;
        }
        float s = npc.HittedObjectSpeed;
        if (minSpeedOfVehicle < s && s < maxSpeedOfVehicle)
        {
            _hit.damageValue = DamageValue;
            _hit.receiver = ai.transform;
            _hit.hitPosition = ai.transform.position;
            ai.TakeDamage(_hit);
        }
        else if (s >= maxSpeedOfVehicle)
        {
            ai.Die();
        }
        npc.HittedObjectSpeed = 0f;
    }
}
