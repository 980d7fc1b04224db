/*
 * Answers a transition by the NPC's kind: Decide hands over to HasDamage, which maps the kind to
 * one of the flags set on this node. Despite its name, HasDamage looks at no health or hit.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>Whether the NPC's kind reacts to harm the way this transition is for: fleeing, fighting or shooting.</summary>
public sealed class CustomDecisions : AIDecision
{
    public override string defaultName => "OnAnyState";

    public override string category => PopulationNode.Category;

    public bool isCrouching;

    public bool isFleeing;

    public bool isCombat;

    public bool isShooter;

    public bool isTalking;

    public override bool Decide(AIFsmController controller) => HasDamage(controller);

    public bool HasDamage(AIFsmController controller)
    {
        try
        {
            if (controller.aiController?.customDecision is not AiType npc)
            {
                return false;
            }
            // GetType is the NPC's own method returning AienumType, not the reflection one. With
            // isCombat alone set, a Melee NPC gets true, a Shooter false; a kind without an arm,
            // such as Listner, gets false.
            return npc.GetType() switch
            {
                AienumType.Flee => isFleeing,
                AienumType.CrouchFlee => isCrouching,
                AienumType.Combat or AienumType.Melee or AienumType.PoliceCombat or AienumType.PoliceMelee => isCombat,
                AienumType.Shooter or AienumType.PoliceShooter => isShooter,
                _ => false,
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }
}
