namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>A cheat effect placed in the scene: it registers itself with the handler, which runs it when its code is dialled.</summary>
public class CheatCodeAction : Behaviour
{
    public string Name = "";

    /// <summary>The code that triggers it.</summary>
    public string CheatCode = "";

    protected override void Start() => CheatCodeActionHandler.Instance?.ResigterAction(this);

    public virtual void PerformAction()
    {
    }
}
