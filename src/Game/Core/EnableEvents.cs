namespace ThreeCities.Game.Core;

/// <summary>Raises an event each time its object is switched on: the hook a scene binds a panel's opening to.</summary>
public class EnableEvents : Behaviour
{
    public GameEvent onEnabled = new();

    protected override void OnEnable() => onEnabled.Invoke();
}
