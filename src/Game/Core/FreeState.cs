/*
 * Entering this state logs and then raises the manager's onStartIfFree; leaving it only logs, so
 * nothing is undone.
 */
namespace ThreeCities.Game.Core;

/// <summary>The record costs nothing.</summary>
public class FreeState : BaseState
{
    public override void EntryState(StateManager manager)
    {
        Log.Info("Already Free");
        manager.onStartIfFree.Invoke();
    }

    public override void ExitState(StateManager manager) => Log.Info("Free");
}
