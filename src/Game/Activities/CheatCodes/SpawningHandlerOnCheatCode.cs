using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>
/// The teleport points of the cheat codes and the modes panel, gathered as they start: a call picks one of a
/// code's points at random, loads its city first, and moves the player there, or into a vehicle loaded there.
/// </summary>
public class SpawningHandlerOnCheatCode : Behaviour
{
    public static SpawningHandlerOnCheatCode? Instance
    {
        get => GameSession.Current.Get<SpawningHandlerOnCheatCode>();
        set => GameSession.Current.Set(value);
    }

    public List<SpawningOnCheatCode> AllSpawnings = new();

    /// <summary>The player; the gameplay root hands it over at start-up.</summary>
    public GameObject? _Player;

    private readonly List<SpawningOnCheatCode> _matches = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void SetPlayer(GameObject? player) => _Player = player;

    public void RegisterItem(SpawningOnCheatCode item) => AllSpawnings.Add(item);

    /// <summary>Whether a live point with somewhere to stand answers to <paramref name="IndexCode"/>.</summary>
    public bool HasPoint(string IndexCode)
    {
        foreach (SpawningOnCheatCode point in AllSpawnings)
        {
            if (point.IsAlive() && point.SpawnIndex == IndexCode && point.SpawnPosition.IsAlive())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Teleports the player to one of <paramref name="IndexCode"/>'s points, picked at random, once its city
    /// stands; with a vehicle on call, into that vehicle when side missions may be played.
    /// </summary>
    public async void SpawnOnSpecific(string IndexCode)
    {
        if (GameManager.Ins?.parachuteController is { isInUse: true } parachute)
        {
            parachute.ExitParachute();
        }
        _matches.Clear();
        foreach (SpawningOnCheatCode candidate in AllSpawnings)
        {
            if (candidate.IsAlive() && candidate.SpawnIndex == IndexCode)
            {
                _matches.Add(candidate);
            }
        }
        if (_matches.Count == 0)
        {
            return;
        }
        SpawningOnCheatCode point = _matches[Rng.Range(0, _matches.Count)];
        _matches.Clear();
        if (point.SpawnPosition is null)
        {
            Log.Warning($"Spawn point '{point.Name}' ({IndexCode}) has no SpawnPosition; the teleport is skipped.");
            return;
        }
        if (EnvironmentLoader.Ins is { } loader)
        {
            await loader.CheckAndLoadCity(point.City, true);
            // A declined, cancelled or failed city, or a restart meanwhile, leaves the player where he is.
            if (!this.IsAlive() || !point.IsAlive() || !_Player.IsAlive() || EnvironmentLoader.Ins is not { } after || !after.IsInCity(point.City))
            {
                return;
            }
        }
        if (!_Player.IsAlive())
        {
            return;
        }
        if (point.SpawnItemOnCall)
        {
            if (SideMissionHandler.Instance is not { } missions || missions.CanPlaySideMission)
            {
                point.SpawnItem(() => MovePlayer(point));
            }
            else
            {
                UiManager.Instance?.LowQualityPanel?.SetActive(true);
            }
            return;
        }
        MovePlayer(point);
        if (point.LookAtAfterSpawn is { } look)
        {
            await GameTask.Delay(1500);
            if (this.IsAlive() && look.IsAlive())
            {
                GameManager.Ins?.LookTowardItem(look.gameObject, new Vector3(0f, 1f, 0f));
            }
        }
    }

    private void MovePlayer(SpawningOnCheatCode point)
    {
        if (_Player.IsAlive() && point.IsAlive() && point.SpawnPosition.IsAlive())
        {
            _Player!.transform.SetPositionAndRotation(point.SpawnPosition!.position, point.SpawnPosition.rotation);
        }
    }
}
