/*
 * Files the main city's civilian points and spawner areas into a director, builds the spawning
 * grid from that director, and checks that both agree with the layout. The order matters: the
 * director is filled first, since the grid takes its points from it, and the grid is asked only
 * after its positions are set up.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.World;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;

namespace ThreeCities.Content.Tests.Scenes;

[Collection(GameHostCollection.Name)]
public class CivilianPointFilingTests
{
    [Fact]
    public void MainCity_PointsAndAreasReachTheDirectorAndTheGridAnswersFromThem()
    {
        CityLayout main = WorldGenerator.Generate(new WorldSettings()).City(Cities.Main);
        using var host = new HeadlessHost();
        var root = new GameObject("Civilians");
        AISpawnerHandler director = root.AddComponent<AISpawnerHandler>();

        CivilianPointFiling.File(director, main, root.transform);
        var grid = new GameObject("Grid").AddComponent<GridSystem_SR>();
        grid.SpawningHandler = director;
        grid.AddCivilianPoints();
        grid.AddCivilIdlePoints();
        grid.AddCivilSittingPoints();
        grid.AddRelaxedCivilPoints();
        grid.SpawnersGridPositions();

        foreach ((CiviPointType kind, List<CivilianNode> list) in new[]
        {
            (CiviPointType.Walkable, director.CiviSpawnPoints),
            (CiviPointType.Sitting, director.CiviSittingPoints),
            (CiviPointType.IdlePosing, director.CiviIdlePoints),
            (CiviPointType.Relaxed, director.CiviRelaxedPoints),
        })
        {
            // Comparing counts per kind catches lost or doubled points, and the check below
            // catches points filed under the wrong kind.
            Assert.Equal(main.CivilianPoints.Count(p => p.PointType == kind), list.Count);
            Assert.All(list, node => Assert.Equal(kind, node.PointType));
        }
        Assert.NotEmpty(director.CiviRelaxedPoints);
        Assert.Equal(main.Spawners.Count, director.AllSpawners.Count);

        // A point's area owns it, and its cell answers a walkable point from the grid.
        SpawnerArea area = main.Spawners.First(a => a.CivilianNodes.Count > 0);
        // Relies on the director keeping spawners in the layout's order, so the area at index 3 is
        // matched with spawner 3.
        Spawner spawner = director.AllSpawners[main.Spawners.IndexOf(area)];
        CivilianNode owned = spawner.CivilianNodes[0];
        // The area stores point ids, so its first id is looked up in the layout to get the
        // expected position.
        Assert.Equal(main.CivilianPoints.First(p => p.Id == area.CivilianNodes[0]).Pose.Position, owned.transform.position);
        Assert.Same(spawner, grid.CheckSpawnerContainsPoint(owned));
        Assert.NotEmpty(grid.SpawnerPositionsforMissions[spawner]);
    }
}
