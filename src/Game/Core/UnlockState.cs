namespace ThreeCities.Game.Core;

/// <summary>The record is owned; switching to this state commits a purchase.</summary>
public class UnlockState : BaseState
{
    public override void EntryState(StateManager manager) => manager.onStartIfUnlocked.Invoke();

    public override void ExitState(StateManager manager)
    {
        manager.onUnlockedSuccess.Invoke();
        if (manager.data is { } data)
        {
            data.state = State.Unlocked;
        }
        manager.SaveData();
    }
}
