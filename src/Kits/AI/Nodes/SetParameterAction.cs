namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Sets a parameter of the AI's animator: an integer, a float, a bool or a trigger.</summary>
public sealed class SetParameterAction : AIAction
{
    /// <inheritdoc/>
    public override string defaultName => "Set Parameter";

    /// <summary>The parameter's name.</summary>
    public string parameterName = "";

    /// <summary>The parameter's kind.</summary>
    public AnimatorControllerParameterType parameterType = AnimatorControllerParameterType.Bool;

    /// <summary>The value written, by kind.</summary>
    public int intValue;

    /// <summary>The value written, by kind.</summary>
    public float floatValue;

    /// <summary>The value written, by kind.</summary>
    public bool boolValue;

    /// <summary>Runs once, on entering the state.</summary>
    public SetParameterAction() => executionPhases = AIActionPhases.Enter;

    /// <inheritdoc/>
    public override void DoAction(AIFsmController controller, AIActionPhase phase)
    {
        Animator? animator = controller.aiController?.animator;
        if (animator is null || !animator.HasParameter(parameterName))
        {
            return;
        }
        switch (parameterType)
        {
            case AnimatorControllerParameterType.Int:
                animator.SetInteger(parameterName, intValue);
                break;
            case AnimatorControllerParameterType.Float:
                animator.SetFloat(parameterName, floatValue);
                break;
            case AnimatorControllerParameterType.Trigger:
                animator.SetTrigger(parameterName);
                break;
            default:
                animator.SetBool(parameterName, boolValue);
                break;
        }
    }
}
