namespace ThreeCities.Content.Tests.Animation;

/// <summary>A state hook standing in for one of the game's, writing "Hook enter State" into a shared log.</summary>
internal sealed class HookRecorder(string hook, List<string> log) : AnimatorStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add($"{hook} enter {stateInfo.name}");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add($"{hook} exit {stateInfo.name}");
}
