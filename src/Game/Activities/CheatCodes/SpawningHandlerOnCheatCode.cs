using ThreeCities.Game.Core;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>The spawner of cheat-code objects. So far only the player it spawns in front of, set by the gameplay start-up.</summary>
public class SpawningHandlerOnCheatCode : Behaviour
{
    public static SpawningHandlerOnCheatCode? Instance
    {
        get => GameSession.Current.Get<SpawningHandlerOnCheatCode>();
        set => GameSession.Current.Set(value);
    }

    public GameObject? _Player;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
