namespace ThreeCities.Game.Core;

/// <summary>The record is still to be bought.</summary>
public class LockState : BaseState
{
    public override void EntryState(StateManager manager) => manager.onStartIfLocked.Invoke();

    public override void ExitState(StateManager manager) => Log.Info("Locked");
}
