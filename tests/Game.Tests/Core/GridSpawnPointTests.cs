/*
 * Checks how GridSystem_SR files civilian points and spawner areas by cell and answers queries
 * from those maps. A nested World builds one host with a player, a grid and a director wired
 * together, and its helpers add points and spawners to the director's lists. Nothing reaches the
 * maps until it is filed, by FileAll or by the director after its delay, so a test adds objects,
 * files them, places the player and only then queries. Cells are 20 units wide on x and z, and a
 * radius r covers (2r + 1) x (2r + 1) of them.
 */
namespace ThreeCities.Game.Tests.Core;

/// <summary>
/// xUnit runs the tests of one collection one after another, so two hosts never use the engine's
/// static state at the same time.
/// </summary>
[Collection(GameHostCollection.Name)]
public class GridSpawnPointTests
{
    private sealed class World : IDisposable
    {
        public readonly GameHost game = new();
        public readonly GridSystem_SR grid;
        public readonly AISpawnerHandler director;
        public readonly Transform player;

        /// <summary>
        /// The player and the director are assigned before the first Step, so the grid already has
        /// both when its first frame runs.
        /// </summary>
        public World()
        {
            player = new GameObject("Player").transform;
            grid = new GameObject("Grid").AddComponent<GridSystem_SR>();
            grid._Player = player;
            director = new GameObject("Civilians").AddComponent<AISpawnerHandler>();
            grid.SpawningHandler = director;
            game.Step();
        }

        /// <summary>
        /// Gives a point inside the cell, off its centre and edges, that floors back to the same
        /// cell: (1, 2) becomes (27, 0, 43), and 27 / 20 and 43 / 20 floor to 1 and 2. Cell y is
        /// world z.
        /// </summary>
        public static Vector3 InCell(int x, int y) => new(x * 20f + 7f, 0f, y * 20f + 3f);

        /// <summary>
        /// The list passed in decides the kind of the point, not the point itself. The grid doesn't
        /// know the point before the next filing.
        /// </summary>
        public CivilianNode Point(int x, int y, List<CivilianNode> into)
        {
            var point = new GameObject("Point").AddComponent<CivilianNode>();
            point.transform.position = InCell(x, y);
            into.Add(point);
            return point;
        }

        /// <summary>
        /// The radius counts cells on either side of the spawner's own, so 0 gives one cell and 3
        /// gives 7 x 7. The order of calls becomes the order in AllSpawners, which settles who
        /// answers where areas overlap.
        /// </summary>
        public Spawner SpawnerAt(Vector3 position, int radius)
        {
            var spawner = new GameObject("Spawner").AddComponent<Spawner>();
            spawner.transform.position = position;
            spawner.SpaceTakeninGrid = radius;
            director.AllSpawners.Add(spawner);
            return spawner;
        }

        /// <summary>
        /// Files by hand so that a test need not run the clock past the director's delay. Spawner
        /// areas come last because their mission cells are the ones that hold walkable points, so
        /// those points must be filed by then.
        /// </summary>
        public void FileAll()
        {
            grid.AddCivilianPoints();
            grid.AddCivilIdlePoints();
            grid.AddCivilSittingPoints();
            grid.AddRelaxedCivilPoints();
            grid.SpawnersGridPositions();
        }

        /// <summary>
        /// Moves the player without running a frame. Position, current cell and last cell are set
        /// to agree before CheckSpawners works from them. Tests call this after FileAll, and again
        /// after a later filing.
        /// </summary>
        public void PlayerInCell(int x, int y)
        {
            player.position = InCell(x, y);
            grid.PlayerGridPosition = new Vector2Int(x, y);
            grid.LastPlayerPosition = grid.PlayerGridPosition;
            grid.CheckSpawners();
        }

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void Filing_DestroyedPointIsLoggedByIndexAndSpawnerAreaKeepsOnlyWalkableCellsForMissions()
    {
        using var world = new World();
        List<CivilianNode> walk = world.director.CiviSpawnPoints;
        for (int i = 0; i < 3; i++)
        {
            world.Point(1, 2, walk);
        }
        // This is the fourth entry of the list, so it stays behind at index 3 as a destroyed
        // object. Filing has to log it and carry on, or the point added after it would be lost.
        EngineObject.DestroyImmediate(world.Point(9, 9, walk).gameObject);
        world.Point(2, 3, walk);
        // (25, 0, 45) lies in cell (1, 2), so radius 1 covers x 0 to 2 and y 1 to 3.
        Spawner spawner = world.SpawnerAt(new Vector3(25f, 0f, 45f), 1);

        world.FileAll();

        Assert.Contains("3Missing index", world.game.Messages(LogType.Info));
        Assert.Equal(3, world.grid.CivilianSpawnPointsDict[new Vector2Int(1, 2)].Count);
        Assert.False(world.grid.CivilianSpawnPointsDict.ContainsKey(new Vector2Int(9, 9)));
        List<Vector2Int> area = world.grid.SpawnerPositions[spawner];
        Assert.Equal(9, area.Count);
        // The first and last entries pin the fill order, from the lowest corner to the highest.
        Assert.Equal(new Vector2Int(0, 1), area[0]);
        Assert.Equal(new Vector2Int(2, 3), area[8]);
        // Of the nine cells only these two hold a living walkable point. The three points in (1,
        // 2) still give that cell one entry.
        Assert.Equal([new Vector2Int(1, 2), new Vector2Int(2, 3)], world.grid.SpawnerPositionsforMissions[spawner]);

        // Filing again replaces the maps and adds no cell twice to an area.
        world.FileAll();
        Assert.Equal(3, world.grid.CivilianSpawnPointsDict[new Vector2Int(1, 2)].Count);
        Assert.Equal(9, world.grid.SpawnerPositions[spawner].Count);
    }

    [Fact]
    public void Director_FilesItsPointsWithTheGridOnlyAfterItsStartDelay()
    {
        using var world = new World();
        world.Point(0, 0, world.director.CiviSpawnPoints);
        world.SpawnerAt(World.InCell(0, 0), 0);

        // The two runs bracket the delay: nothing is filed after 1.4 s, and everything is by 1.6
        // s. FileAll is not called here, so the entries can only come from the director.
        world.game.RunFor(1.4);
        Assert.Empty(world.grid.CivilianSpawnPointsDict);
        world.game.RunFor(0.2);
        Assert.Single(world.grid.CivilianSpawnPointsDict);
        Assert.Single(world.grid.SpawnerPositionsforMissions);
    }

    [Fact]
    public void PointQueries_AnswerEveryKindFromItsOwnMapAndNoPointForMissingCellsKindsAndDeadPoints()
    {
        using var world = new World();
        CivilianNode sitting = world.Point(0, 0, world.director.CiviSittingPoints);
        CivilianNode dead = world.Point(1, 0, world.director.CiviIdlePoints);
        world.FileAll();
        // Destroyed after filing, so the idle map still lists the point and the query has to
        // notice that it is dead.
        EngineObject.DestroyImmediate(dead.gameObject);

        Vector3 found = world.grid.GetRandomCivilPointFromCell(new Vector2Int(0, 0), out CivilianNode? point, CiviPointType.Sitting);
        Assert.Same(sitting, point);
        Assert.Equal(sitting.transform.position, found);
        // randVal holds the index drawn from the cell's list. With one point in the list only 0
        // can come up.
        Assert.Equal(0, world.grid.randVal);

        // A cell with no list in the map, a kind outside the four, a point destroyed after filing.
        (Vector2Int cell, CiviPointType kind, int randVal)[] misses =
        [
            (new Vector2Int(0, 0), CiviPointType.Walkable, -1),
            (new Vector2Int(0, 0), (CiviPointType)7, -1),
            (new Vector2Int(1, 0), CiviPointType.IdlePosing, 0),
        ];
        // randVal tells the misses apart: -1 means there was no list to draw from, while 0 means
        // an entry was drawn and turned out to be dead. The out value is checked only where
        // nothing was drawn.
        foreach ((Vector2Int cell, CiviPointType kind, int randVal) in misses)
        {
            Assert.Equal(GridSystem_SR.NoPosition, world.grid.GetRandomCivilPointFromCell(cell, out CivilianNode? none, kind));
            Assert.Equal(randVal, world.grid.randVal);
            if (randVal < 0)
            {
                Assert.Null(none);
            }
        }
    }

    [Fact]
    public void NearbyQueries_RelaxedNeedsANearbyRelaxedPointAndOtherKindsANearbyCellOfTheirMap()
    {
        using var world = new World();
        world.Point(0, 0, world.director.CiviSpawnPoints);
        world.Point(0, 0, world.director.CiviSittingPoints);
        world.FileAll();
        // Radius 0 shrinks the nearby area to the player's own cell, which makes the random choice
        // certain.
        world.grid.MaxNearbyCells = 0;
        world.PlayerInCell(0, 0);

        Assert.Equal(new Vector2Int(0, 0), world.grid.GetRandomValueNearByPlayerForCivilianSpawning(CiviPointType.Walkable));
        Assert.Equal(new Vector2Int(0, 0), world.grid.GetRandomValueNearByPlayerForCivilianSpawning(CiviPointType.Sitting));
        // Cell (0, 0) is nearby and holds points, but none in the idle map, so another kind's
        // points must not count.
        Assert.Equal(GridSystem_SR.NoCell, world.grid.GetRandomValueNearByPlayerForCivilianSpawning(CiviPointType.IdlePosing));
        Assert.Equal(GridSystem_SR.NoCell, world.grid.GetRandomValueNearByPlayerForCivilianSpawning(CiviPointType.Relaxed));
        Assert.Equal(GridSystem_SR.NoCell, world.grid.GetRandomValueNearByPlayerForCivilianSpawning((CiviPointType)9));

        // The relaxed query also needs a relaxed point collected near the player, so the point is
        // filed first and the player is then moved into its cell.
        CivilianNode relaxed = world.Point(3, 3, world.director.CiviRelaxedPoints);
        world.FileAll();
        world.PlayerInCell(3, 3);
        Assert.Equal(new Vector2Int(3, 3), world.grid.GetRandomValueNearByPlayerForCivilianSpawning(CiviPointType.Relaxed));
        Assert.Contains(relaxed, world.grid.GridCivilRelaxedPoints);
    }

    [Fact]
    public void SpawnerQueries_OwnerCurrentAreaAndEmptyAnswers()
    {
        using var world = new World();
        CivilianNode owned = world.Point(5, 5, world.director.CiviSpawnPoints);
        CivilianNode stray = world.Point(40, 40, world.director.CiviSpawnPoints);
        Spawner first = world.SpawnerAt(World.InCell(0, 0), 1);
        Spawner second = world.SpawnerAt(World.InCell(5, 5), 1);
        // Ownership comes from the spawner's own CivilianNodes list, not from the cell the point
        // stands in.
        second.CivilianNodes.Add(owned);
        // Left out of AllSpawners on purpose, so filing gives it no area and the random position
        // query has to answer NoSpawnerCell.
        var unfiled = new GameObject("Unfiled").AddComponent<Spawner>();
        world.FileAll();

        Assert.Same(second, world.grid.CheckSpawnerContainsPoint(owned));
        // No spawner lists the stray point, and the answer then falls back to the first spawner
        // instead of null.
        Assert.Same(first, world.grid.CheckSpawnerContainsPoint(stray));
        // The second spawner covers cells 4 to 6 on both axes, so (6, 4) is one of its corners,
        // while (20, 20) is in no area.
        world.PlayerInCell(6, 4);
        Assert.Same(second, world.grid.GetCurrentSpawner());
        world.PlayerInCell(20, 20);
        Assert.Null(world.grid.GetCurrentSpawner());
        Assert.Equal(GridSystem_SR.NoSpawnerCell, world.grid.GetRandomPositionFromSpawner(unfiled));

        // Where areas overlap the first in the director's order answers, and the next once it is destroyed.
        Spawner overlap = world.SpawnerAt(World.InCell(6, 6), 2);
        world.FileAll();
        world.PlayerInCell(6, 6);
        Assert.Same(second, world.grid.GetCurrentSpawner());
        EngineObject.DestroyImmediate(second.gameObject);
        Assert.Same(overlap, world.grid.GetCurrentSpawner());
        // The area stays filed under the destroyed spawner, so it can still be looked up with the
        // dead reference until the next filing.
        Assert.Contains(world.grid.GetRandomPositionFromSpawner(second), world.grid.SpawnerPositions[second]);
    }

    [Fact]
    public void DropPoints_LieOutsideTheMissionNearCellsAndAnAreaWhollyNearAnswersNone()
    {
        using var world = new World();
        // A 7 x 7 area centred on cell (6, 0); the player at (0, 0) with a mission radius of 5 covers x up to 5.
        for (int x = 3; x <= 9; x++)
        {
            world.Point(x, 0, world.director.CiviSpawnPoints);
        }
        Spawner spawner = world.SpawnerAt(World.InCell(6, 0), 3);
        world.FileAll();
        world.PlayerInCell(0, 0);

        // The draw is random, so it is repeated. Points stand at x 3 to 9 and those up to 5 are
        // near the player, which leaves 6 to 9. A null answer is allowed here.
        for (int i = 0; i < 50; i++)
        {
            CivilianNode? drop = world.grid.GetRandomCivilNodeinSpawnerArea(spawner);
            if (drop is not null)
            {
                Assert.True(world.grid.GetGridPosition(drop.transform.position).x > 5);
            }
        }

        // Radius 20 around x = 1 reaches from -19 to 21, which takes in the whole area from 3 to
        // 9, so no drop point is left.
        world.grid.MaxNearbyMissionsCells = 20;
        world.PlayerInCell(1, 0);
        Assert.Null(world.grid.GetRandomCivilNodeinSpawnerArea(spawner));
        Assert.Null(world.grid.GetRandomCivilNodeinSpawnerArea(null));
    }

    /// <summary>
    /// The budget is 20 tries less those already used, but at least one is made: 0 used leaves 20,
    /// 19 leaves 1, and 30, already past the limit, still makes 1.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(19, 1)]
    [InlineData(30, 1)]
    public void MissionCell_TwentyTriesAreSharedAcrossCallsThenTheNearestSpawnerAnswers(int usedBefore, int tries)
    {
        using var world = new World();
        world.Point(8, 8, world.director.CiviSpawnPoints);
        world.Point(9, 9, world.director.CiviSpawnPoints);
        world.SpawnerAt(World.InCell(30, 30), 30);
        world.SpawnerAt(World.InCell(9, 9), 2);
        world.FileAll();
        // Only the position is set, not the cell, so the nearby area stays empty and no try can
        // succeed. The nearest-spawner fallback still has a place to measure from.
        world.player.position = World.InCell(0, 0);
        world.grid.counter = usedBefore;

        // With no nearby area every try warns once, which counts the tries.
        Vector2Int cell = world.grid.GetRandomValueNearByPlayerForCivilianSpawningforMissions();

        Assert.Equal(tries, world.game.Messages(LogType.Warning).Count(m => m == "HashSet is empty. No value to return."));
        // The counter outlives a call, so the fallback must clear it or the next search would
        // start with its tries used up.
        Assert.Equal(0, world.grid.counter);
        // The spawner at (9, 9) covers 7 to 11, and (8, 8) is the first of its two walkable cells.
        Assert.Equal(new Vector2Int(8, 8), cell);
    }

    [Fact]
    public void NearestSpawner_WithoutSpawnersOrWithoutAWalkableCellAnswersNoCell()
    {
        using var world = new World();
        Assert.Equal(GridSystem_SR.NoCell, world.grid.CheckFornearestSpawner());
        Assert.Contains(world.game.Messages(LogType.Warning), m => m.Contains("no spawners"));

        // A spawner now exists and has an area, but no walkable point was added, so its mission
        // cells are empty.
        world.SpawnerAt(World.InCell(2, 2), 1);
        world.FileAll();
        Assert.Equal(GridSystem_SR.NoCell, world.grid.CheckFornearestSpawner());
    }

    [Fact]
    public void Queries_AllocateNothing()
    {
        using var world = new World();
        for (int x = 0; x < 5; x++)
        {
            world.Point(x, 1, world.director.CiviSpawnPoints);
            world.Point(x, 1, world.director.CiviRelaxedPoints);
        }
        // This area covers x 17 to 23 while the points stand at 0 to 4, so it has no walkable cell
        // and the spawner queries run their no-answer paths too.
        Spawner spawner = world.SpawnerAt(World.InCell(20, 1), 3);
        world.FileAll();
        world.PlayerInCell(2, 1);

        // The queries run 200 times so that an allocation made only on some random draws is likely
        // to show. Setup stays outside the measured part.
        long bytes = Allocations.Measure(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                Vector2Int cell = world.grid.GetRandomValueNearByPlayerForCivilianSpawning(CiviPointType.Relaxed);
                world.grid.GetRandomCivilPointFromCell(cell, out CivilianNode? _, CiviPointType.Relaxed);
                world.grid.GetRandomValueNearByPlayerForCivilianSpawningforMissions();
                world.grid.GetRandomCivilNodeinSpawnerArea(spawner);
                world.grid.CheckFornearestSpawner();
                world.grid.GetCurrentSpawner();
            }
        });
        Assert.Equal(0, bytes);
    }
}
