namespace ThreeCities.Kits.AI;

/// <summary>
/// A node that does something in a state. Nodes are shared data assets: what a node must remember for one
/// character goes through <c>FSMBehaviourController.GetNodeData</c>, never into the node's fields.
/// </summary>
public abstract class FSMAction : DataAsset
{
    /// <summary>The phases the node runs in (default: every update).</summary>
    public FSMComponentExecutionType[] executionTypes = [FSMComponentExecutionType.OnStateUpdate];

    /// <summary>The name the node is offered under.</summary>
    public virtual string defaultName => GetType().Name;

    public virtual string categoryName => "General";

    public abstract void DoAction(FSMBehaviourController controller, FSMComponentExecutionType phase);

    internal bool RunsIn(FSMComponentExecutionType phase)
    {
        for (int i = 0; i < executionTypes.Length; i++)
        {
            if (executionTypes[i] == phase)
            {
                return true;
            }
        }
        return false;
    }
}
