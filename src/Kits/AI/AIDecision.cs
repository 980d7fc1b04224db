namespace ThreeCities.Kits.AI;

/// <summary>A node a transition asks: true or false. Shared like every node (see <see cref="AIAction"/>).</summary>
public abstract class AIDecision : DataAsset
{
    /// <summary>Names the node after its <see cref="defaultName"/>.</summary>
    protected AIDecision() => name = defaultName;

    /// <summary>The name the node is offered under.</summary>
    public abstract string defaultName { get; }

    /// <summary>The menu group the node is listed in.</summary>
    public virtual string category => "General";

    /// <summary>The answer for <paramref name="controller"/>.</summary>
    public abstract bool Decide(AIFsmController controller);
}
