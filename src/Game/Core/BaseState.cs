namespace ThreeCities.Game.Core;

/// <summary>The reactions of one lock state of a spawned vehicle's record; each takes the owning manager.</summary>
public abstract class BaseState : Behaviour
{
    /// <summary>Not set by the game: the manager is passed to every reaction instead.</summary>
    public StateManager? StateManager;

    /// <summary>The state has just been made current by a switch; a purchase is committed here.</summary>
    public abstract void ExitState(StateManager manager);

    /// <summary>The state was chosen when the vehicle was enabled.</summary>
    public abstract void EntryState(StateManager manager);

    public virtual void UpdateState(StateManager manager)
    {
    }
}
