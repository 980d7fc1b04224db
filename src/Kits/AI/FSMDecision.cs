namespace ThreeCities.Kits.AI;

/// <summary>A node a transition asks: true or false. Shared between characters, as actions are.</summary>
public abstract class FSMDecision : DataAsset
{
    public virtual string defaultName => GetType().Name;

    public virtual string categoryName => "General";

    public abstract bool Decide(FSMBehaviourController controller);
}
