namespace ThreeCities.Kits.AI;

/// <summary>
/// A node that does something to the AI. Nodes are shared data assets: one node serves every graph and every
/// character that uses it, so anything a node must remember per character lives in the character's
/// <see cref="AIFsmController"/> (<see cref="AIFsmController.GetNodeState{T}"/>).
/// </summary>
public abstract class AIAction : DataAsset
{
    /// <summary>Names the node after its <see cref="defaultName"/>.</summary>
    protected AIAction() => name = defaultName;

    /// <summary>The name the node is offered under.</summary>
    public abstract string defaultName { get; }

    /// <summary>The menu group the node is listed in.</summary>
    public virtual string category => "General";

    /// <summary>The phases the state runs this node in; every frame by default.</summary>
    public AIActionPhases executionPhases = AIActionPhases.Update;

    /// <summary>Does the node's work for <paramref name="controller"/> in <paramref name="phase"/>.</summary>
    public abstract void DoAction(AIFsmController controller, AIActionPhase phase);

    /// <summary>True when the node runs in <paramref name="phase"/>.</summary>
    public bool RunsIn(AIActionPhase phase) => phase switch
    {
        AIActionPhase.OnStateEnter => (executionPhases & AIActionPhases.Enter) != 0,
        AIActionPhase.OnStateExit => (executionPhases & AIActionPhases.Exit) != 0,
        _ => (executionPhases & AIActionPhases.Update) != 0,
    };
}
