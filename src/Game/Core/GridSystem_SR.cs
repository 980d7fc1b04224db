using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Game.Core;

/// <summary>
/// The gameplay world's grid: follows the player's cell once a second and, on every change of cell, recomputes
/// the cells near the player. That area drives the world's level of detail: nearby breakable props get physics,
/// distant broken props are repaired, <see cref="GridPositionHolder"/> objects outside it are told to leave, and
/// the spawn-point queries pick cells from it. One per gameplay world, reached through <see cref="Instance"/>.
/// </summary>
public partial class GridSystem_SR : GridSystem
{
    /// <summary>Authoring switches of the overlay; no effect in the game.</summary>
    public bool ShowPlayerPos;

    public bool ShowPlayerNearby;

    public bool ShowPlayerSpawnNearby;

    public bool ShowSpawners;

    /// <summary>The civilian spawn director, source of the civilian points and spawners.</summary>
    public AISpawnerHandler? SpawningHandler;

    /// <summary>The single grid, set when it is created.</summary>
    public static GridSystem_SR? Instance
    {
        get => GameSession.Current.Get<GridSystem_SR>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The player whose cell is followed.</summary>
    public Transform? _Player;

    /// <summary>Radius in cells of the nearby area; the quality tier's <c>GridNearByCells</c> replaces it.</summary>
    public int MaxNearbyCells = 1;

    /// <summary>Radius in cells of the mission-nearby area.</summary>
    public int MaxNearbyMissionsCells = 5;

    /// <summary>The cheat-code spawn points lie <c>cellSize</c> / this from a cell's centre.</summary>
    public int SpawnPointOffset = 4;

    /// <summary>Height of the cheat-code spawn points above the player.</summary>
    public float SpawnPointYOffset = 1f;

    /// <summary>The cell for which the nearby sets were last computed.</summary>
    [NonCopied]
    public Vector2Int LastPlayerPosition;

    /// <summary>The player's cell; write it through <see cref="playerGridPos"/>.</summary>
    [NonCopied]
    public Vector2Int PlayerGridPosition;

    /// <summary>The 1 s tick of the player-cell check, made at start.</summary>
    [NonCopied]
    public SlowUpdateProc? CheckSpawnersProc;

    /// <summary>Relaxed civilian points of the nearby cells.</summary>
    [NonCopied]
    public HashSet<CivilianNode> GridCivilRelaxedPoints = new();

    /// <summary>Breakable props of the nearby cells.</summary>
    [NonCopied]
    public HashSet<PropsDamageReciever> GridProps = new();

    [NonCopied]
    public HashSet<Vector2Int> nearbyCells = new();

    [NonCopied]
    public HashSet<Vector2Int> nearbyMissionsCells = new();

    /// <summary>Relaxed civilian points by cell, filed from the spawn director.</summary>
    [NonCopied]
    public Dictionary<Vector2Int, List<CivilianNode>> CivilianRelaxedPointsDict = new();

    /// <summary>Props broken in each cell and not yet repaired.</summary>
    [NonCopied]
    public Dictionary<Vector2Int, List<PropsDamageReciever>> DamagedProps = new();

    /// <summary>Every registered breakable prop by its cell.</summary>
    [NonCopied]
    public Dictionary<Vector2Int, List<PropsDamageReciever>> AllDamageProps = new();

    /// <summary>Every registered breakable prop, each once.</summary>
    [NonCopied]
    public List<PropsDamageReciever> AllProps = new();

    /// <summary>Candidate placements around the player for what the cheat codes spawn: 8 cells × 4 points.</summary>
    [NonCopied]
    public List<Vector3> CheatCodeSpawnPositions = new();

    /// <summary>Props take part in the nearby-area handling; the tier's <c>CanDestroyProps</c> replaces it.</summary>
    public bool CheckForProps;

    /// <summary>The player-cell tick runs only while set: set by the gameplay set-up, cleared by a restart.</summary>
    [NonCopied]
    public bool GridInit;

    [NonCopied]
    public int randVal;

    [NonCopied]
    public int counter;

    // Set when the tick sees GridInit turn on: the first tick after it computes the nearby area even when the
    // player's cell equals the last one, so that a player starting in cell (0, 0) gets an area at all.
    private bool _initSeen;
    private bool _recomputeOnNextTick;

    /// <summary>The player's cell; writing a cell other than the last one recomputes the nearby sets.</summary>
    public Vector2Int playerGridPos
    {
        get => PlayerGridPosition;
        set
        {
            PlayerGridPosition = value;
            if (value != LastPlayerPosition)
            {
                LastPlayerPosition = value;
                CheckSpawners();
            }
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => CheckSpawnersProc = new SlowUpdateProc(UpdatePlayerPosition, 1f);

    private QualitySubscription? _quality;

    protected override void OnEnable() => (_quality ??= new QualitySubscription(UpdateSetting)).Start();

    protected override void OnDisable() => _quality?.Stop();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void FixedUpdate()
    {
        if (!GridInit)
        {
            _initSeen = false;
            return;
        }
        if (!_initSeen)
        {
            _initSeen = true;
            _recomputeOnNextTick = true;
        }
        CheckSpawnersProc?.ProceedOnFixedUpdate();
    }

    /// <summary>Whether the cell lies in the player's nearby area.</summary>
    public bool IsItemInPlayerNearByCell(Vector2Int cell) => nearbyCells.Contains(cell);

    /// <summary>Follows the player's cell; called by the 1 s tick.</summary>
    public void UpdatePlayerPosition()
    {
        if (!_Player.IsAlive())
        {
            return;
        }
        Vector2Int cell = GetGridPosition(_Player!.position);
        if (_recomputeOnNextTick)
        {
            _recomputeOnNextTick = false;
            PlayerGridPosition = cell;
            LastPlayerPosition = cell;
            CheckSpawners();
            return;
        }
        playerGridPos = cell;
    }

    /// <summary>
    /// Recomputes the nearby sets around <see cref="PlayerGridPosition"/>: props there get physics, broken props
    /// outside are repaired, the mission area and the cheat-code spawn points follow.
    /// </summary>
    public void CheckSpawners()
    {
        GridCivilRelaxedPoints.Clear();
        nearbyCells.Clear();
        if (!_Player.IsAlive())
        {
            return;
        }
        if (CheckForProps)
        {
            foreach (PropsDamageReciever prop in GridProps)
            {
                if (prop.IsAlive())
                {
                    prop.DisableAllRigidBodies();
                }
            }
            GridProps.Clear();
        }

        Vector2Int p = PlayerGridPosition;
        FillSquare(nearbyCells, p, MaxNearbyCells);

        foreach (Vector2Int cell in nearbyCells)
        {
            if (CivilianRelaxedPointsDict.TryGetValue(cell, out List<CivilianNode>? points))
            {
                for (int i = 0; i < points.Count; i++)
                {
                    GridCivilRelaxedPoints.Add(points[i]);
                }
            }
            if (CheckForProps && AllDamageProps.TryGetValue(cell, out List<PropsDamageReciever>? props))
            {
                for (int i = 0; i < props.Count; i++)
                {
                    GridProps.Add(props[i]);
                }
            }
        }

        if (CheckForProps)
        {
            foreach (PropsDamageReciever prop in GridProps)
            {
                if (prop.IsAlive())
                {
                    prop.EnableAllRigidBodies();
                }
            }
        }

        // Every cell that left the area is repaired in this one pass (removing while enumerating is allowed).
        foreach (KeyValuePair<Vector2Int, List<PropsDamageReciever>> entry in DamagedProps)
        {
            if (nearbyCells.Contains(entry.Key))
            {
                continue;
            }
            List<PropsDamageReciever> broken = entry.Value;
            for (int i = 0; i < broken.Count; i++)
            {
                if (broken[i].IsAlive())
                {
                    broken[i].ResetProp();
                }
            }
            DamagedProps.Remove(entry.Key);
        }

        FillSquare(nearbyMissionsCells, p, MaxNearbyMissionsCells);
        UpdateCheatCodeSpawnPositions(p);
    }

    /// <summary>Files a breakable prop under the cell of its position; a prop registers itself at its start.</summary>
    public void AddPropByThemselves(PropsDamageReciever prop)
    {
        AddToCell(AllDamageProps, prop);
        if (!AllProps.Contains(prop))
        {
            AllProps.Add(prop);
        }
    }

    /// <summary>Files a prop that has just broken, to be repaired once the player is far from its cell.</summary>
    public void AddDamagedPropToGrid(PropsDamageReciever prop) => AddToCell(DamagedProps, prop);

    /// <summary>
    /// Applies a quality record: props take part or not, the nearby radius changes, and every prop loses its
    /// physics until the next change of cell gives the nearby ones theirs back.
    /// </summary>
    public void UpdateSetting(PerformanceSetting setting)
    {
        CheckForProps = setting.CanDestroyProps;
        MaxNearbyCells = setting.GridNearByCells;
        foreach (List<PropsDamageReciever> props in AllDamageProps.Values)
        {
            for (int i = 0; i < props.Count; i++)
            {
                if (props[i].IsAlive())
                {
                    props[i].DisableAllRigidBodies();
                }
            }
        }
    }

    private void AddToCell(Dictionary<Vector2Int, List<PropsDamageReciever>> map, PropsDamageReciever prop)
    {
        Vector2Int cell = GetGridPosition(prop.transform.position);
        if (!map.TryGetValue(cell, out List<PropsDamageReciever>? list))
        {
            list = new List<PropsDamageReciever>();
            map.Add(cell, list);
        }
        list.Add(prop);
    }

    private static void FillSquare(HashSet<Vector2Int> cells, Vector2Int centre, int radius)
    {
        cells.Clear();
        for (int dx = -radius; dx <= radius; dx++)
        {
            for (int dy = -radius; dy <= radius; dy++)
            {
                cells.Add(new Vector2Int(centre.x + dx, centre.y + dy));
            }
        }
    }

    // Four points around the centre of each of the eight cells that surround the player's cell.
    private void UpdateCheatCodeSpawnPositions(Vector2Int p)
    {
        CheatCodeSpawnPositions.Clear();
        float s = cellSize;
        float f = s / SpawnPointOffset;
        float h = _Player!.position.Y + SpawnPointYOffset;
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0)
                {
                    continue;
                }
                float cx = s * (p.x + dx) + s / 2f;
                float cz = s * (p.y + dy) + s / 2f;
                CheatCodeSpawnPositions.Add(new Vector3(cx, h, cz - f));
                CheatCodeSpawnPositions.Add(new Vector3(cx + f, h, cz));
                CheatCodeSpawnPositions.Add(new Vector3(cx, h, cz + f));
                CheatCodeSpawnPositions.Add(new Vector3(cx - f, h, cz));
            }
        }
    }
}
