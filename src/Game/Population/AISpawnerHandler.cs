namespace ThreeCities.Game.Population;

/// <summary>
/// The civilian spawn director of a gameplay world: the source of the civilian points that the grid files by cell
/// and the caps of each kind of civilian. Spawning itself is not built yet; <see cref="startSpawning"/> only
/// records that it may begin.
/// </summary>
public class AISpawnerHandler : Behaviour
{
    public static AISpawnerHandler? Instance;

    public List<CivilianNode> CiviSpawnPoints = new();

    public List<CivilianNode> CiviIdlePoints = new();

    public List<CivilianNode> CiviSittingPoints = new();

    public List<CivilianNode> CiviRelaxedPoints = new();

    public int MaximumNormalCivilians;

    public int MaximumIdleCivilians;

    public int MaximumSittingCivilians;

    public int MaximumRelaxedCivilians;

    /// <summary>Civilian spawning is switched on.</summary>
    public bool startSpawning;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
