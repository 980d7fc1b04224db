using ThreeCities.Game.Population;

namespace ThreeCities.Game.Core;

// The spawning side of the grid: the civilian points and spawner areas filed by cell, and the questions the
// civilian director, the side missions and the cheat codes ask of them. Every query answers without allocating:
// random picks from a set walk to a random index, and the one query that must try cells in turn shuffles a
// reused scratch list.
public partial class GridSystem_SR
{
    /// <summary>The "no cell" answer of the nearby queries and the nearest-spawner fallback.</summary>
    public static readonly Vector2Int NoCell = new(500, 500);

    /// <summary>The "no cell" answer of <see cref="GetRandomPositionFromSpawner"/>.</summary>
    public static readonly Vector2Int NoSpawnerCell = new(-500, 500);

    /// <summary>The "no position" answer of the point queries.</summary>
    public static readonly Vector3 NoPosition = new(-1f, -1f, -1f);

    /// <summary>How many nearby cells the mission-item query tries, over consecutive calls, before it falls back.</summary>
    public const int MissionCellTries = 20;

    private const string EmptySetWarning = "HashSet is empty. No value to return.";

    /// <summary>Walkable points by cell.</summary>
    [NonCopied]
    public Dictionary<Vector2Int, List<CivilianNode>> CivilianSpawnPointsDict = new();

    /// <summary>Sitting points by cell.</summary>
    [NonCopied]
    public Dictionary<Vector2Int, List<CivilianNode>> CivilianSittingPointsDict = new();

    /// <summary>Idle-posing points by cell.</summary>
    [NonCopied]
    public Dictionary<Vector2Int, List<CivilianNode>> CivilianIdlePointsDict = new();

    /// <summary>The cells of each spawner's area.</summary>
    [NonCopied]
    public Dictionary<Spawner, List<Vector2Int>> SpawnerPositions = new();

    /// <summary>The cells of each spawner's area that hold walkable points.</summary>
    [NonCopied]
    public Dictionary<Spawner, List<Vector2Int>> SpawnerPositionsforMissions = new();

    private readonly List<Vector2Int> _cellScratch = new();

    // The first spawner, in the director's order, whose area holds each cell: the player's spawner is asked for
    // often, and walking every area's list would cost microseconds in a big city.
    private readonly Dictionary<Vector2Int, Spawner> _firstSpawnerOfCell = new();
    private readonly HashSet<Vector2Int> _areaCells = new();
    private readonly HashSet<Vector2Int> _areaMissionCells = new();

    /// <summary>Files the director's walkable points by cell, replacing what was filed.</summary>
    public void AddCivilianPoints() => FilePoints(SpawningHandler?.CiviSpawnPoints, CivilianSpawnPointsDict);

    /// <summary>Files the director's idle-posing points by cell, replacing what was filed.</summary>
    public void AddCivilIdlePoints() => FilePoints(SpawningHandler?.CiviIdlePoints, CivilianIdlePointsDict);

    /// <summary>Files the director's sitting points by cell, replacing what was filed.</summary>
    public void AddCivilSittingPoints() => FilePoints(SpawningHandler?.CiviSittingPoints, CivilianSittingPointsDict);

    /// <summary>Files the director's relaxed points by cell, replacing what was filed.</summary>
    public void AddRelaxedCivilPoints() => FilePoints(SpawningHandler?.CiviRelaxedPoints, CivilianRelaxedPointsDict);

    /// <summary>
    /// Files the cells of every spawner's area, and those of them that hold walkable points for the missions.
    /// File the walkable points first.
    /// </summary>
    public void SpawnersGridPositions()
    {
        List<Spawner>? spawners = SpawningHandler?.AllSpawners;
        _firstSpawnerOfCell.Clear();
        if (spawners is null)
        {
            return;
        }
        for (int i = 0; i < spawners.Count; i++)
        {
            Spawner spawner = spawners[i];
            if (!spawner.IsAlive())
            {
                continue;
            }
            FileSpawnerArea(spawner);
            foreach (Vector2Int cell in SpawnerPositions[spawner])
            {
                _firstSpawnerOfCell.TryAdd(cell, spawner);
            }
        }
    }

    private void FileSpawnerArea(Spawner spawner)
    {
        Vector2Int c = GetGridPosition(spawner.transform.position);
        if (!SpawnerPositions.TryGetValue(spawner, out List<Vector2Int>? cells))
        {
            cells = new List<Vector2Int>();
            SpawnerPositions.Add(spawner, cells);
            SpawnerPositionsforMissions[spawner] = new List<Vector2Int>();
        }
        List<Vector2Int> missionCells = SpawnerPositionsforMissions[spawner];
        // The lists keep their order; the sets answer "already there?" at once, for areas of hundreds of cells.
        _areaCells.Clear();
        _areaCells.UnionWith(cells);
        _areaMissionCells.Clear();
        _areaMissionCells.UnionWith(missionCells);
        int r = spawner.SpaceTakeninGrid;
        for (int dx = -r; dx <= r; dx++)
        {
            for (int dy = -r; dy <= r; dy++)
            {
                var b = new Vector2Int(c.x + dx, c.y + dy);
                if (!_areaCells.Add(b))
                {
                    continue;
                }
                cells.Add(b);
                if (CivilianSpawnPointsDict.ContainsKey(b) && _areaMissionCells.Add(b))
                {
                    missionCells.Add(b);
                }
            }
        }
    }

    /// <summary>
    /// The position of a random point of the kind in the cell, with the point; (−1, −1, −1) and no point for a
    /// kind outside the four, a cell with no points of the kind, or a point destroyed since it was filed.
    /// </summary>
    public Vector3 GetRandomCivilPointFromCell(Vector2Int cell, out CivilianNode? point, CiviPointType kind)
    {
        randVal = -1;
        point = null;
        Dictionary<Vector2Int, List<CivilianNode>>? map = MapOf(kind);
        if (map is null || !map.TryGetValue(cell, out List<CivilianNode>? points) || points.Count == 0)
        {
            return NoPosition;
        }
        randVal = Rng.Range(0, points.Count);
        point = points[randVal];
        return point.IsAlive() ? point.transform.position : NoPosition;
    }

    /// <summary>
    /// A nearby cell holding points of the kind, or (500, 500). Relaxed civilians start from the cell of a known
    /// nearby relaxed point; the other kinds try one random nearby cell per call.
    /// </summary>
    public Vector2Int GetRandomValueNearByPlayerForCivilianSpawning(CiviPointType kind)
    {
        Dictionary<Vector2Int, List<CivilianNode>>? map = MapOf(kind);
        if (map is null)
        {
            return NoCell;
        }
        Vector2Int cell = kind == CiviPointType.Relaxed ? GetCellNearByPlayerForPoints() : GetRandomCellNearByPlayer();
        return map.ContainsKey(cell) ? cell : NoCell;
    }

    /// <summary>A random cell of the nearby area; (0, 0) with a warning while there is none.</summary>
    public Vector2Int GetRandomCellNearByPlayer() => GetRandomValueFromHashSet(nearbyCells);

    /// <summary>The cell of a random nearby relaxed point, or (500, 500) when there is none.</summary>
    public Vector2Int GetCellNearByPlayerForPoints()
    {
        if (GridCivilRelaxedPoints.Count == 0)
        {
            return NoCell;
        }
        CivilianNode point = GetRandomValueFromHashSet(GridCivilRelaxedPoints)!;
        return point.IsAlive() ? GetGridPosition(point.transform.position) : NoCell;
    }

    /// <summary>The first spawner that owns the point; the first spawner of all when none does.</summary>
    public Spawner? CheckSpawnerContainsPoint(CivilianNode? point)
    {
        List<Spawner>? spawners = SpawningHandler?.AllSpawners;
        if (spawners is null || spawners.Count == 0)
        {
            return null;
        }
        for (int i = 0; i < spawners.Count; i++)
        {
            if (spawners[i].IsAlive() && point is not null && spawners[i].CivilianNodes.Contains(point))
            {
                return spawners[i];
            }
        }
        return spawners[0];
    }

    /// <summary>The first spawner whose area holds the player's cell, or none.</summary>
    public Spawner? GetCurrentSpawner()
    {
        // Only a cell whose first owner has been destroyed since the filing needs the walk over every area.
        if (!_firstSpawnerOfCell.TryGetValue(PlayerGridPosition, out Spawner? filed))
        {
            return null;
        }
        if (filed.IsAlive())
        {
            return filed;
        }
        List<Spawner>? spawners = SpawningHandler?.AllSpawners;
        if (spawners is null)
        {
            return null;
        }
        for (int i = 0; i < spawners.Count; i++)
        {
            if (spawners[i] is { } spawner && spawner.IsAlive() && SpawnerPositions.TryGetValue(spawner, out List<Vector2Int>? cells)
                && cells.Contains(PlayerGridPosition))
            {
                return spawner;
            }
        }
        return null;
    }

    /// <summary>A random cell of the spawner's area; (−500, 500) when it has none.</summary>
    public Vector2Int GetRandomPositionFromSpawner(Spawner? spawner)
    {
        if (spawner is null || !SpawnerPositions.TryGetValue(spawner, out List<Vector2Int>? cells) || cells.Count == 0)
        {
            return NoSpawnerCell;
        }
        return cells[Rng.Range(0, cells.Count)];
    }

    /// <summary>
    /// A walkable point in a random cell of the spawner's area that lies outside the mission-nearby cells, for a
    /// drop-off away from the player; none when the drawn cell has no walkable points or every cell is too near.
    /// </summary>
    public CivilianNode? GetRandomCivilNodeinSpawnerArea(Spawner? spawner)
    {
        if (spawner is null || !SpawnerPositions.TryGetValue(spawner, out List<Vector2Int>? cells) || cells.Count == 0)
        {
            return null;
        }
        // Draw without putting back, so that an area lying wholly near the player ends after one pass.
        _cellScratch.Clear();
        _cellScratch.AddRange(cells);
        for (int left = _cellScratch.Count; left > 0; left--)
        {
            int pick = Rng.Range(0, left);
            Vector2Int cell = _cellScratch[pick];
            _cellScratch[pick] = _cellScratch[left - 1];
            if (nearbyMissionsCells.Contains(cell))
            {
                continue;
            }
            if (!CivilianSpawnPointsDict.ContainsKey(cell))
            {
                return null;
            }
            GetRandomCivilPointFromCell(cell, out CivilianNode? point, CiviPointType.Walkable);
            return point;
        }
        return null;
    }

    /// <summary>
    /// A nearby cell with walkable points for a mission item. The tries are counted across calls: once
    /// <see cref="MissionCellTries"/> have failed, the count starts again and the nearest spawner's cell answers.
    /// </summary>
    public Vector2Int GetRandomValueNearByPlayerForCivilianSpawningforMissions()
    {
        do
        {
            Vector2Int cell = GetRandomCellNearByPlayer();
            counter++;
            if (CivilianSpawnPointsDict.ContainsKey(cell))
            {
                return cell;
            }
        }
        while (counter < MissionCellTries);
        counter = 0;
        return CheckFornearestSpawner();
    }

    /// <summary>
    /// The mission cell nearest the player's cell in the area of the spawner nearest the player; (500, 500) when
    /// that cell holds no walkable points, or, with a warning, when there are no spawners.
    /// </summary>
    public Vector2Int CheckFornearestSpawner()
    {
        List<Spawner>? spawners = SpawningHandler?.AllSpawners;
        Vector3 player = _Player.IsAlive() ? _Player!.position : Vector3.Zero;
        Spawner? nearest = null;
        float best = float.PositiveInfinity;
        if (spawners is not null)
        {
            for (int i = 0; i < spawners.Count; i++)
            {
                if (!spawners[i].IsAlive())
                {
                    continue;
                }
                float d = Vector3.Distance(spawners[i].transform.position, player);
                if (d < best)
                {
                    best = d;
                    nearest = spawners[i];
                }
            }
        }
        if (nearest is null)
        {
            Log.Warning("GridSystem_SR: no spawners to fall back on for a mission cell.");
            return NoCell;
        }
        // The first cell at the smallest distance, as a stable sort followed by taking the head would give.
        Vector2Int chosen = Vector2Int.zero;
        if (SpawnerPositionsforMissions.TryGetValue(nearest, out List<Vector2Int>? cells) && cells.Count > 0)
        {
            float bestCell = float.PositiveInfinity;
            Vector2Int p = PlayerGridPosition;
            for (int i = 0; i < cells.Count; i++)
            {
                float dx = cells[i].x - p.x;
                float dy = cells[i].y - p.y;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < bestCell)
                {
                    bestCell = d;
                    chosen = cells[i];
                }
            }
        }
        return CivilianSpawnPointsDict.ContainsKey(chosen) ? chosen : NoCell;
    }

    /// <summary>Whether the spawner's position lies in the cell.</summary>
    public bool IsObjectInGridCell(Spawner spawner, Vector2Int cell) => GetGridPosition(spawner.transform.position) == cell;

    /// <summary>A random point on the ground plane of the cell.</summary>
    public Vector3 GetRandomPositionInCell(Vector2Int cell) =>
        new(Rng.Range(cell.x * cellSize, cell.x * cellSize + cellSize), 0f,
            Rng.Range(cell.y * cellSize, cell.y * cellSize + cellSize));

    /// <summary>The position moved to the height of the first thing below it, or unchanged when nothing is there.</summary>
    public Vector3 GetGroundedPosition(RaycastHit[] hits, Vector3 position)
    {
        int count = Physics.RaycastNonAlloc(position, -Vector3.UnitY, hits);
        return count > 0 ? new Vector3(position.X, hits[0].point.Y, position.Z) : position;
    }

    /// <summary>A random element of the set; a warning and the empty value when the set is empty.</summary>
    public T? GetRandomValueFromHashSet<T>(HashSet<T> set)
    {
        if (set.Count == 0)
        {
            Log.Warning(EmptySetWarning);
            return default;
        }
        int index = Rng.Range(0, set.Count);
        foreach (T value in set)
        {
            if (index-- == 0)
            {
                return value;
            }
        }
        return default;
    }

    /// <summary>Appends the item to the list of the cell of its position, creating the list.</summary>
    public void AddItemToGrid<T>(T item, Dictionary<Vector2Int, List<T>> map) where T : Component
    {
        Vector2Int cell = GetGridPosition(item.transform.position);
        if (!map.TryGetValue(cell, out List<T>? list))
        {
            list = new List<T>();
            map.Add(cell, list);
        }
        list.Add(item);
    }

    /// <summary>Removes the item's first entry from the old cell's list, and the cell with its last item.</summary>
    public void RemoveFromGrid<T>(T item, Dictionary<Vector2Int, List<T>> map, Vector2Int oldCell)
    {
        if (!map.TryGetValue(oldCell, out List<T>? list))
        {
            return;
        }
        list.Remove(item);
        if (list.Count == 0)
        {
            map.Remove(oldCell);
        }
    }

    private Dictionary<Vector2Int, List<CivilianNode>>? MapOf(CiviPointType kind) => kind switch
    {
        CiviPointType.Walkable => CivilianSpawnPointsDict,
        CiviPointType.Sitting => CivilianSittingPointsDict,
        CiviPointType.IdlePosing => CivilianIdlePointsDict,
        CiviPointType.Relaxed => CivilianRelaxedPointsDict,
        _ => null,
    };

    private void FilePoints(List<CivilianNode>? points, Dictionary<Vector2Int, List<CivilianNode>> map)
    {
        map.Clear();
        if (points is null)
        {
            return;
        }
        for (int i = 0; i < points.Count; i++)
        {
            CivilianNode? point = points[i];
            if (point.IsAlive())
            {
                AddItemToGrid(point!, map);
            }
            else
            {
                Log.Info(i + "Missing index");
            }
        }
    }
}
