/*
 * Checks GridSystem, which keeps lists of vehicles by 20-unit cell. The tests cover how a position
 * becomes a cell, the order in which neighbouring cells are listed, when a cell's entry goes away
 * and that spreading traffic allocates nothing. Vehicles are added and removed by explicit calls
 * and no frame is run, so only those calls change the lists.
 */
namespace ThreeCities.Game.Tests.Core;

[Collection(GameHostCollection.Name)]
public class GridSystemTests
{
    private static VehicleManager VehicleAt(string name, float x, float z)
    {
        var vehicle = new GameObject(name).AddComponent<VehicleManager>();
        vehicle.transform.position = new Vector3(x, 0f, z);
        return vehicle;
    }

    // The centre of cell (cx, cy) with 20-unit cells.
    private static VehicleManager VehicleInCell(string name, int cx, int cy) => VehicleAt(name, cx * 20f + 10f, cy * 20f + 10f);

    /// <summary>
    /// The negative rows tell flooring from truncation: -0.1 / 20 must give -1, not 0, while -20
    /// and -40 lie exactly on an edge and give -1 and -2. World z becomes cell y.
    /// </summary>
    [Theory]
    [InlineData(39.9f, 0f, -0.1f, 1, -1)]
    [InlineData(-20f, 5f, 20f, -1, 1)]
    [InlineData(0f, 0f, 0f, 0, 0)]
    [InlineData(19.999f, -300f, 20f, 0, 1)]
    [InlineData(-0.001f, 0f, -40f, -1, -2)]
    public void Grid_CellOfPosition_FloorsXAndZAndIgnoresHeight(float x, float y, float z, int cx, int cy)
    {
        using var game = new GameHost();
        var grid = new GameObject("Grid").AddComponent<GridSystem>();

        Assert.Equal(new Vector2Int(cx, cy), grid.GetGridPosition(new Vector3(x, y, z)));
    }

    [Fact]
    public void Grid_NearbyCells_ListsNineCellsXOuterYInnerWithDuplicates()
    {
        using var game = new GameHost();
        var grid = new GameObject("Grid").AddComponent<GridSystem>();
        var expected = new List<VehicleManager>();
        // Registered in reverse so that the answer's order comes from the cells, not from registration.
        var cells = new List<(int x, int y)>();
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                cells.Add((dx, dy));
            }
        }
        var byCell = new Dictionary<(int, int), VehicleManager>();
        for (int i = cells.Count - 1; i >= 0; i--)
        {
            byCell[cells[i]] = VehicleInCell($"car {cells[i]}", cells[i].x, cells[i].y);
            grid.AddVehicleToGrid(byCell[cells[i]]);
        }
        // The middle car is registered a second time, and the grid keeps both entries, so the
        // answer holds ten vehicles for nine cells. The car in (2, 0) is one column too far.
        grid.AddVehicleToGrid(byCell[(0, 0)]);
        grid.AddVehicleToGrid(VehicleInCell("far", 2, 0));
        foreach (var cell in cells)
        {
            // Builds the expected order by walking the cells with x outer and y inner, with the
            // doubled car next to itself.
            expected.Add(byCell[cell]);
            if (cell == (0, 0))
            {
                expected.Add(byCell[cell]);
            }
        }

        Assert.Equal(expected, grid.GetVehiclesInNearbyCells(new Vector2Int(0, 0)));
    }

    [Fact]
    public void Grid_RemovingLastVehicle_RemovesCellAndEmptyAnswerIsANewList()
    {
        using var game = new GameHost();
        var grid = new GameObject("Grid").AddComponent<GridSystem>();
        var a = VehicleInCell("a", 3, 4);
        var b = VehicleInCell("b", 3, 4);
        var cell = new Vector2Int(3, 4);
        grid.AddVehicleToGrid(a);
        grid.AddVehicleToGrid(b);
        grid.AddVehicleToGrid(a);

        // A filled cell hands out the grid's own list, so a caller that changes it changes the
        // grid.
        Assert.Same(grid.grid[cell], grid.GetVehiclesInCell(cell));
        grid.RemoveVehicleFromGrid(a, cell);
        // Removal takes out the first match only: a, b, a becomes b, a.
        Assert.Equal([b, a], grid.GetVehiclesInCell(cell));
        grid.RemoveVehicleFromGrid(a, cell);
        grid.RemoveVehicleFromGrid(b, cell);
        // Removing from a cell that was never filled must do nothing, not throw or create an
        // entry.
        grid.RemoveVehicleFromGrid(b, new Vector2Int(9, 9));

        Assert.False(grid.grid.ContainsKey(cell));
        List<VehicleManager> empty = grid.GetVehiclesInCell(cell);
        Assert.Empty(empty);
        // Callers get a separate list for an empty cell, so adding to one cannot reach another
        // caller, and asking creates no entry.
        Assert.NotSame(empty, grid.GetVehiclesInCell(cell));
        Assert.False(grid.grid.ContainsKey(cell));
    }

    [Fact]
    public void TrafficSpreadOverCellsItNeverReachedBefore_TakesTheirListsFromTheGrid_AndMakesNothing()
    {
        using var game = new GameHost();
        var grid = new GameObject("Grid").AddComponent<GridSystem>();
        var cars = new List<VehicleManager>();
        for (int i = 0; i < 40; i++)
        {
            // i % 8 and i / 8 spread 40 cars over an 8 x 5 block, one per cell, so each add
            // reaches a fresh cell.
            cars.Add(VehicleInCell($"car {i}", i % 8, i / 8));
        }

        // One add and remove in a cell outside the block gets first-use costs out of the way
        // before measuring.
        VehicleManager first = VehicleInCell("first", -5, -5);
        grid.AddVehicleToGrid(first);
        grid.RemoveVehicleFromGrid(first, grid.GetGridPosition(first.transform.position));

        // Each cell first reached in play made its list (88 B), as a chase spreads the cars out.
        long bytes = Allocations.Measure(() =>
        {
            foreach (VehicleManager car in cars)
            {
                grid.AddVehicleToGrid(car);
            }
            foreach (VehicleManager car in cars)
            {
                grid.RemoveVehicleFromGrid(car, grid.GetGridPosition(car.transform.position));
            }
        }, tries: 1);

        Assert.Equal(0, bytes);
        Assert.Empty(grid.grid);
    }
}
