using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>The scene's cheat actions: a dialled code runs one registered action of that code, picked at random among several.</summary>
public class CheatCodeActionHandler : Behaviour
{
    public static CheatCodeActionHandler? Instance
    {
        get => GameSession.Current.Get<CheatCodeActionHandler>();
        set => GameSession.Current.Set(value);
    }

    public List<CheatCodeAction?> AllActions = new();

    private readonly List<CheatCodeAction> _matches = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ResigterAction(CheatCodeAction action) => AllActions.Add(action);

    /// <summary>Whether a live action carries <paramref name="Cheat"/>.</summary>
    public bool HasAction(string Cheat)
    {
        foreach (CheatCodeAction? action in AllActions)
        {
            if (action.IsAlive() && action!.CheatCode == Cheat)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs one live action of <paramref name="Cheat"/>, picked uniformly when several carry it.</summary>
    public void CheckAndPerformAction(string Cheat)
    {
        if (GameManager.Ins?.parachuteController is { isInUse: true } parachute)
        {
            parachute.ExitParachute();
        }
        _matches.Clear();
        foreach (CheatCodeAction? action in AllActions)
        {
            if (action.IsAlive() && action!.CheatCode == Cheat)
            {
                _matches.Add(action);
            }
        }
        if (_matches.Count == 0)
        {
            return;
        }
        CheatCodeAction chosen = _matches.Count == 1 ? _matches[0] : _matches[Rng.Range(0, _matches.Count)];
        _matches.Clear();
        chosen.PerformAction();
    }
}
