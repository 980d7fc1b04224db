/*
 * Writes one named animator parameter when the graph runs the action. AnimVariableType decides
 * which of the three value fields is used, and the other two are ignored. Without an animator or a
 * parameter name nothing is written.
 */
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population.Nodes;

/// <summary>The kind of animator parameter <see cref="SetAnimatorIFB"/> sets.</summary>
public enum IFB
{
    Int,
    Float,
    Bool,
}

/// <summary>Sets an animator parameter to an int, a float or a bool.</summary>
public sealed class SetAnimatorIFB : AIAction
{
    public override string defaultName => "SetAnimator(IFB)";

    public override string category => PopulationNode.Category;

    public string varName = "";

    public IFB AnimVariableType;

    public int IntValue;

    public float FloatValue;

    public bool BoolValue;

    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        if (controller.aiController?.animator is not { } animator || string.IsNullOrEmpty(varName))
        {
            return;
        }
        switch (AnimVariableType)
        {
            case IFB.Int:
                animator.SetInteger(varName, IntValue);
                break;
            case IFB.Float:
                animator.SetFloat(varName, FloatValue);
                break;
            // Bool is the default arm, so a stored enum value other than Int or Float also ends up
            // here.
            default:
                animator.SetBool(varName, BoolValue);
                break;
        }
    }
}
