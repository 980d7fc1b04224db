using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>A transition that never fires: contacts are the NPC's own contact handler's.</summary>
public sealed class IsInCollision : AIDecision
{
    public override string defaultName => "IsInCollision";

    public override string category => PopulationNode.Category;

    public float MinSpeedforCollision = 5f;

    public bool useName;

    public string compareTrigger = "";

    public override bool Decide(AIFsmController controller) => false;
}
