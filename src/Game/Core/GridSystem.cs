using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Core;

/// <summary>
/// Square cells on the ground plane, and the vehicles of each cell, so that a search near a point looks at
/// nine short lists instead of every vehicle of the world. A cell is (floor(x / cellSize), floor(z / cellSize));
/// the height is ignored. Main thread only.
/// </summary>
public class GridSystem : Behaviour
{
    /// <summary>Edge of a cell, in world units.</summary>
    public float cellSize = 20f;

    /// <summary>The vehicles registered in each cell; a cell whose list becomes empty is removed.</summary>
    [NonCopied]
    public Dictionary<Vector2Int, List<VehicleManager>> grid = new(CellsAtOnce);

    /// <summary>Bounds of the cell outline drawn while authoring.</summary>
    public Vector3Int minEnvSize;

    public Vector3Int maxEnvSize;

    /// <summary>Authoring switch of the cell outline.</summary>
    public bool DrawGrid;

    private readonly List<VehicleManager>?[] _nearbyScratch = new List<VehicleManager>?[9];

    // The lists of removed cells, for the next cell a vehicle drives into: traffic crosses cells all the time.
    // Made with the grid for as many cells as the traffic round the player fills, so that a cell first reached
    // in play (a chase spreading the cars out) takes a list, not a new one.
    private readonly Stack<List<VehicleManager>> _spareLists = SpareLists(CellsAtOnce);

    private const int CellsAtOnce = 48;

    private static Stack<List<VehicleManager>> SpareLists(int count)
    {
        var lists = new Stack<List<VehicleManager>>(count);
        for (int i = 0; i < count; i++)
        {
            lists.Push(new List<VehicleManager>(4));
        }
        return lists;
    }

    /// <summary>The cell of a world position.</summary>
    public Vector2Int GetGridPosition(Vector3 position) =>
        new(Mathf.FloorToInt(position.X / cellSize), Mathf.FloorToInt(position.Z / cellSize));

    /// <summary>
    /// Appends the vehicle to the list of the cell of its current position. A vehicle added twice is listed twice:
    /// the vehicle keeps its own registration in step.
    /// </summary>
    public void AddVehicleToGrid(VehicleManager vehicle)
    {
        Vector2Int cell = GetGridPosition(vehicle.transform.position);
        if (!grid.TryGetValue(cell, out List<VehicleManager>? list))
        {
            list = _spareLists.TryPop(out List<VehicleManager>? spare) ? spare : new List<VehicleManager>(4);
            grid.Add(cell, list);
        }
        list.Add(vehicle);
    }

    /// <summary>Removes the vehicle's first entry from <paramref name="oldCell"/>, and the cell with its last vehicle.</summary>
    public void RemoveVehicleFromGrid(VehicleManager vehicle, Vector2Int oldCell)
    {
        if (!grid.TryGetValue(oldCell, out List<VehicleManager>? list))
        {
            return;
        }
        list.Remove(vehicle);
        if (list.Count == 0)
        {
            grid.Remove(oldCell);
            _spareLists.Push(list);
        }
    }

    /// <summary>
    /// The cell's own list (do not keep it across frames: vehicles move between cells every frame), or a new
    /// empty list for a cell without vehicles.
    /// </summary>
    public List<VehicleManager> GetVehiclesInCell(Vector2Int cell) =>
        grid.TryGetValue(cell, out List<VehicleManager>? list) ? list : new List<VehicleManager>();

    /// <summary>
    /// A new list of the vehicles of the 3 x 3 cells around <paramref name="cell"/>: x from −1 to 1 in the outer
    /// order, y from −1 to 1 in the inner order, each cell's list in its own order.
    /// </summary>
    public List<VehicleManager> GetVehiclesInNearbyCells(Vector2Int cell)
    {
        // Two passes so that the returned list is the only allocation: find the lists, then copy them.
        int total = 0;
        int slot = 0;
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                grid.TryGetValue(new Vector2Int(cell.x + dx, cell.y + dy), out List<VehicleManager>? list);
                _nearbyScratch[slot++] = list;
                total += list?.Count ?? 0;
            }
        }
        var result = new List<VehicleManager>(total);
        for (int i = 0; i < _nearbyScratch.Length; i++)
        {
            if (_nearbyScratch[i] is { } found)
            {
                result.AddRange(found);
                _nearbyScratch[i] = null;
            }
        }
        return result;
    }

    /// <summary>
    /// <see cref="GetVehiclesInNearbyCells(Vector2Int)"/> into a list the caller keeps: cleared, then filled in
    /// the same order, so a search every frame allocates nothing.
    /// </summary>
    public void GetVehiclesInNearbyCells(Vector2Int cell, List<VehicleManager> result)
    {
        result.Clear();
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if (grid.TryGetValue(new Vector2Int(cell.x + dx, cell.y + dy), out List<VehicleManager>? list))
                {
                    for (int i = 0; i < list.Count; i++)
                    {
                        result.Add(list[i]);
                    }
                }
            }
        }
    }
}
