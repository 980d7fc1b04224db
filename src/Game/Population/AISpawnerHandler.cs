using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Population;

/// <summary>
/// The civilian spawn director of a gameplay world: the source of the civilian points and spawner areas that
/// the grid files by cell, and the caps of each kind of civilian that the quality tier sets. One per gameplay
/// world, reached through <see cref="Instance"/>.
/// </summary>
public partial class AISpawnerHandler : Behaviour
{
    /// <summary>How long after its start the director files its points with the grid.</summary>
    public const int FilingDelayMs = 1500;

    public static AISpawnerHandler? Instance
    {
        get => GameSession.Current.Get<AISpawnerHandler>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Civilian spawning runs only while set; the gameplay set-up switches it on.</summary>
    [NonCopied]
    public bool startSpawning;

    /// <summary>The spawner areas of the world.</summary>
    public List<Spawner> AllSpawners = new();

    /// <summary>Walkable points.</summary>
    public List<CivilianNode> CiviSpawnPoints = new();

    /// <summary>Idle-posing points.</summary>
    public List<CivilianNode> CiviIdlePoints = new();

    /// <summary>Sitting points.</summary>
    public List<CivilianNode> CiviSittingPoints = new();

    /// <summary>Relaxed points.</summary>
    public List<CivilianNode> CiviRelaxedPoints = new();

    /// <summary>Caps of each kind of civilian out at once; the quality tier replaces them.</summary>
    public int MaximumNormalCivilians;

    public int MaximumIdleCivilians;

    public int MaximumSittingCivilians;

    public int MaximumRelaxedCivilians;

    /// <summary>The voice source every NPC shares.</summary>
    public AudioSource? CivilianSingleSource;

    /// <summary>The NPCs' shared idle-voice switch.</summary>
    [NonCopied]
    public bool PlayIdleSound;

    /// <summary>The shared idle-line cool-down, seconds; counted down every physics step.</summary>
    [NonCopied]
    public float soundTimer;

    protected override void Awake() => Instance = this;

    protected override void Start() => _ = FilePointsWithGrid();

    protected override void FixedUpdate()
    {
        if (soundTimer > 0f)
        {
            soundTimer -= Time.fixedDeltaTime * Time.timeScale;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // The grid files the walkable points before the spawners: a spawner's mission cells are those that hold them.
    private async Task FilePointsWithGrid()
    {
        await GameTask.Delay(FilingDelayMs);
        GridSystem_SR? grid = GridSystem_SR.Instance;
        if (!this.IsAlive() || !grid.IsAlive())
        {
            return;
        }
        grid!.AddCivilianPoints();
        grid.AddCivilIdlePoints();
        grid.AddCivilSittingPoints();
        grid.AddRelaxedCivilPoints();
        grid.SpawnersGridPositions();
    }
}
