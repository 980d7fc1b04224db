using ThreeCities.Engine.Animation;

namespace ThreeCities.Engine.Tests.Animation;

/// <summary>A state hook that writes "enter X" and "exit X" into a log shared by its per-animator copies.</summary>
internal sealed class StateRecorder : AnimatorStateBehaviour
{
    public List<string> log = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("enter " + stateInfo.name);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("exit " + stateInfo.name);
}
