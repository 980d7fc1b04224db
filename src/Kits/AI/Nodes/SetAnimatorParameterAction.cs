/*
 * On entering a state, writes one value to the character's animator, or does nothing when the
 * animator or the named parameter is missing.
 */
namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Sets an animator parameter of the character (only when the animator has it).</summary>
public sealed class SetAnimatorParameterAction : FSMAction
{
    public string parameter = "";
    public AnimatorControllerParameterType type = AnimatorControllerParameterType.Bool;
    public int intValue;
    public float floatValue;
    public bool boolValue;

    public SetAnimatorParameterAction() => executionTypes = [FSMComponentExecutionType.OnStateEnter];

    public override string defaultName => "Set Animator Parameter";

    public override void DoAction(FSMBehaviourController controller, FSMComponentExecutionType phase)
    {
        // The AI's own animator comes first; without an AI, or when it has no animator, the object
        // and its children are searched.
        Animator? animator = controller.aiController?.animator ?? controller.GetComponentInChildren<Animator>();
        if (animator is null || !animator.HasParameter(parameter))
        {
            return;
        }
        // Only the field matching the type is read: with Float and floatValue 0.5, intValue and
        // boolValue are ignored. A trigger reads none.
        switch (type)
        {
            case AnimatorControllerParameterType.Int:
                animator.SetInteger(parameter, intValue);
                break;
            case AnimatorControllerParameterType.Float:
                animator.SetFloat(parameter, floatValue);
                break;
            case AnimatorControllerParameterType.Trigger:
                animator.SetTrigger(parameter);
                break;
            // Bool lands here, as does any type not listed above.
            default:
                animator.SetBool(parameter, boolValue);
                break;
        }
    }
}
