using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population;

/// <summary>
/// The civilian spawn director of a gameplay world: four timers, one per kind of node, each placing at most one
/// civilian per period near the player while its kind is under its cap; the source of the nodes and spawner
/// areas the grid files by cell; and the voice state all NPCs share. One per gameplay world, reached through
/// <see cref="Instance"/>.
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

    public GridSystem_SR? grid;

    public Transform? _Player;

    public Camera? Cam;

    /// <summary>The parent of every placed civilian.</summary>
    public Transform? SpawnPosition;

    public List<AIWaypointArea> AllWaypoints = new();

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

    /// <summary>A node in view closer than this to the player, metres, is not used.</summary>
    public float DistanceToSpawnInfront = 30f;

    public float SpawnTimeBetweenNormalCivis = 0.2f;

    public float SpawnTimeBetweenSittingCivis = 0.2f;

    public float SpawnTimeBetweenRelaxedCivis = 0.2f;

    public float SpawnTimeBetweenIdleCivis = 0.2f;

    /// <summary>Caps of each kind of civilian out at once; the quality tier replaces them.</summary>
    public int MaximumNormalCivilians = 8;

    public int MaximumIdleCivilians = 8;

    public int MaximumSittingCivilians = 8;

    public int MaximumRelaxedCivilians = 8;

    [NonCopied]
    public int CurrentNormalCivilians;

    [NonCopied]
    public int CurrentIdleCivilians;

    [NonCopied]
    public int CurrentSittingCivilians;

    [NonCopied]
    public int CurrentRelaxeCivilians;

    public bool EnableNormalCivilians = true;

    public bool EnableSittingCivilians = true;

    public bool EnableRelaxedCivilians = true;

    public bool EnableIdleCivilians = true;

    /// <summary>The voice source every NPC shares.</summary>
    public AudioSource? CivilianSingleSource;

    /// <summary>The NPCs' shared idle-voice switch.</summary>
    [NonCopied]
    public bool PlayIdleSound;

    /// <summary>The shared idle-line cool-down, seconds; counted down every physics step.</summary>
    [NonCopied]
    public float soundTimer;

    /// <summary>Civilian spawning runs only while set; the gameplay set-up switches it on.</summary>
    [NonCopied]
    public bool startSpawning;

    /// <summary>The area mission tasks find their drop points in.</summary>
    public Spawner? BigSpawner;

    /// <summary>Layers that make a node count as blocked.</summary>
    public int LayersDetectOnSpawn = Physics.DefaultRaycastLayers;

    [NonCopied]
    public float normalTime;

    [NonCopied]
    public float sittingTime;

    [NonCopied]
    public float relaxedTime;

    [NonCopied]
    public float idleTime;

    [NonCopied]
    public CivilianNode? SelectedNode;

    [NonCopied]
    public Vector2Int RandomNearbyCell;

    [NonCopied]
    public Vector3 pos;

    [NonCopied]
    public Vector3 viewportPoint;

    /// <summary>Editor tools: the spawner they fill, and whether they empty it first.</summary>
    public int SpPointindex;

    public bool Clear;

    private bool _filed;

    /// <summary>The seed the random numbers start from when a gameplay world's civilians are made.</summary>
    public const int WorldSeed = 1703;

    protected override void Awake()
    {
        Instance = this;
        // Every gameplay world, the first and each one a restart loads, fills its streets from the same numbers:
        // a restart brings back the same streets, and two runs of a world give the same state.
        Rng.InitState(WorldSeed);
        if (GameManager.Ins is { } root && root.IsAlive())
        {
            grid = root.gridSystem ?? GridSystem_SR.Instance;
            _Player = root._Player?.transform;
        }
        grid ??= GridSystem_SR.Instance;
        if (grid is not null)
        {
            grid.SpawningHandler = this;
        }
    }

    protected override void Start()
    {
        if (GameManager.Ins is { _Camera: { } camera } && camera.IsAlive())
        {
            Cam = camera.GetComponent<Camera>();
        }
        _ = FilePointsWithGrid();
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
        GridSystem_SR? filing = grid ?? GridSystem_SR.Instance;
        if (!this.IsAlive() || !filing.IsAlive())
        {
            return;
        }
        normalTime = SpawnTimeBetweenNormalCivis;
        sittingTime = SpawnTimeBetweenSittingCivis;
        relaxedTime = SpawnTimeBetweenRelaxedCivis;
        idleTime = SpawnTimeBetweenIdleCivis;
        filing!.SpawningHandler ??= this;
        filing.AddCivilianPoints();
        filing.AddCivilIdlePoints();
        filing.AddCivilSittingPoints();
        filing.AddRelaxedCivilPoints();
        filing.SpawnersGridPositions();
        _filed = true;
    }

    /// <summary>
    /// Files the point lists with the grid again, after a city's points and areas have joined them: the four point
    /// maps are made anew and the new areas' cells join those filed. Before the first filing it waits for that one.
    /// </summary>
    public void RefileWithGrid()
    {
        GridSystem_SR? filing = grid ?? GridSystem_SR.Instance;
        if (!_filed || !filing.IsAlive())
        {
            return;
        }
        filing!.SpawningHandler ??= this;
        filing.AddCivilianPoints();
        filing.AddCivilIdlePoints();
        filing.AddCivilSittingPoints();
        filing.AddRelaxedCivilPoints();
        filing.SpawnersGridPositions();
    }

    protected override void FixedUpdate()
    {
        float step = Time.fixedDeltaTime * Time.timeScale;
        if (soundTimer > 0f)
        {
            soundTimer -= step;
        }
        if (!startSpawning || !_filed)
        {
            return;
        }
        if (normalTime <= 0f)
        {
            CategoryCheck(CiviPointType.Walkable);
        }
        if (sittingTime <= 0f)
        {
            CategoryCheck(CiviPointType.Sitting);
        }
        if (relaxedTime <= 0f)
        {
            CategoryCheck(CiviPointType.Relaxed);
        }
        if (idleTime <= 0f)
        {
            CategoryCheck(CiviPointType.IdlePosing);
        }
        normalTime -= step;
        sittingTime -= step;
        relaxedTime -= step;
        idleTime -= step;
    }

    private void CategoryCheck(CiviPointType kind)
    {
        bool enabled = kind switch
        {
            CiviPointType.Sitting => EnableSittingCivilians,
            CiviPointType.Relaxed => EnableRelaxedCivilians,
            CiviPointType.IdlePosing => EnableIdleCivilians,
            _ => EnableNormalCivilians,
        };
        if (!enabled)
        {
            return;
        }
        if (CountOf(kind) < CapOf(kind))
        {
            bool checks = kind != CiviPointType.Relaxed;
            if (GetPosition(out Spawner? sp, kind, checks, checks) is { } node && sp is not null)
            {
                sp.SpawnFromPool(node);
            }
        }
        switch (kind)
        {
            case CiviPointType.Sitting: sittingTime = SpawnTimeBetweenSittingCivis; break;
            case CiviPointType.Relaxed: relaxedTime = SpawnTimeBetweenRelaxedCivis; break;
            case CiviPointType.IdlePosing: idleTime = SpawnTimeBetweenIdleCivis; break;
            default: normalTime = SpawnTimeBetweenNormalCivis; break;
        }
    }

    /// <summary>The live count of <paramref name="kind"/>.</summary>
    public int CountOf(CiviPointType kind) => kind switch
    {
        CiviPointType.Sitting => CurrentSittingCivilians,
        CiviPointType.Relaxed => CurrentRelaxeCivilians,
        CiviPointType.IdlePosing => CurrentIdleCivilians,
        _ => CurrentNormalCivilians,
    };

    /// <summary>The cap of <paramref name="kind"/>.</summary>
    public int CapOf(CiviPointType kind) => kind switch
    {
        CiviPointType.Sitting => MaximumSittingCivilians,
        CiviPointType.Relaxed => MaximumRelaxedCivilians,
        CiviPointType.IdlePosing => MaximumIdleCivilians,
        _ => MaximumNormalCivilians,
    };

    /// <summary>Moves the live count of <paramref name="kind"/>; a spawner calls it as it places and takes back.</summary>
    public void CountPlaced(CiviPointType kind, int by)
    {
        switch (kind)
        {
            case CiviPointType.Sitting: CurrentSittingCivilians = Math.Max(0, CurrentSittingCivilians + by); break;
            case CiviPointType.Relaxed: CurrentRelaxeCivilians = Math.Max(0, CurrentRelaxeCivilians + by); break;
            case CiviPointType.IdlePosing: CurrentIdleCivilians = Math.Max(0, CurrentIdleCivilians + by); break;
            default: CurrentNormalCivilians = Math.Max(0, CurrentNormalCivilians + by); break;
        }
    }

    /// <summary>Editor tool: names the waypoint areas in order.</summary>
    public void Rename()
    {
        for (int i = 0; i < AllWaypoints.Count; i++)
        {
            if (AllWaypoints[i].IsAlive())
            {
                AllWaypoints[i].gameObject.name = "WaypointArea_Patrol " + (i + 1);
            }
        }
    }

    /// <summary>Editor tool: names the spawners in order.</summary>
    public void RenamSpawners()
    {
        for (int i = 0; i < AllSpawners.Count; i++)
        {
            if (AllSpawners[i].IsAlive())
            {
                AllSpawners[i].gameObject.name = "Spawner " + i;
            }
        }
    }

    /// <summary>Editor tool: names the nodes of each list by their index.</summary>
    public void RenamPoints()
    {
        foreach (List<CivilianNode> list in (ReadOnlySpan<List<CivilianNode>>)[CiviSpawnPoints, CiviIdlePoints, CiviSittingPoints, CiviRelaxedPoints])
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].IsAlive())
                {
                    list[i].gameObject.name = "Point " + i;
                }
            }
        }
    }

    public void AssignPointToSpawnerforEditorNormal() => AssignPoints(CiviSpawnPoints);

    public void AssignPointToSpawnerforEditorIdle() => AssignPoints(CiviIdlePoints);

    public void AssignPointToSpawnerforEditorSitting() => AssignPoints(CiviSittingPoints);

    public void AssignPointToSpawnerforEditorRelaxed() => AssignPoints(CiviRelaxedPoints);

    private void AssignPoints(List<CivilianNode> nodes)
    {
        GridSystem_SR? g = grid ?? GridSystem_SR.Instance;
        if (g is null || SpPointindex < 0 || SpPointindex >= AllSpawners.Count || AllSpawners[SpPointindex] is not { } spawner)
        {
            return;
        }
        if (Clear)
        {
            spawner.CivilianNodes.Clear();
        }
        Vector2Int centre = g.GetGridPosition(spawner.transform.position);
        int r = spawner.SpaceTakeninGrid;
        foreach (CivilianNode node in nodes)
        {
            if (!node.IsAlive() || spawner.CivilianNodes.Contains(node))
            {
                continue;
            }
            Vector2Int cell = g.GetGridPosition(node.transform.position);
            if (Math.Abs(cell.x - centre.x) <= r && Math.Abs(cell.y - centre.y) <= r)
            {
                spawner.CivilianNodes.Add(node);
                node.gameObject.SetActive(true);
            }
        }
    }
}
