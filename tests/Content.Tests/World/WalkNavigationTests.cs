/*
 * Builds the main city's walking graph from the shared default world, asks it for a path between
 * the first and last walkable civilian points listed for that city, and checks the result against
 * the world's own data.
 */
using ThreeCities.Engine.Navigation;

namespace ThreeCities.Content.Tests.World;

public class WalkNavigationTests
{
    [Fact]
    public void MainWalkGraph_LeadsFromOneSidewalkAcrossTheCityToAnother()
    {
        var world = DefaultWorld.World;
        var graph = WalkNavigation.Build(world, DefaultWorld.Surface, Cities.Main);
        Assert.Equal(world.Walk.Nodes.Count(n => n.City == Cities.Main), graph.nodeCount);
        var main = world.City(Cities.Main);
        var from = main.CivilianPoints.First(p => p.PointType == CiviPointType.Walkable).Pose.Position;
        var to = main.CivilianPoints.Last(p => p.PointType == CiviPointType.Walkable).Pose.Position;
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.PathComplete, graph.FindPath(from, to, corners));
        Assert.True(corners.Count > 10);
        // Samples the surface under each corner only, not along the segments between corners.
        Assert.All(corners, c => Assert.NotEqual(SurfaceKind.Building, DefaultWorld.Surface.SurfaceAt(c.X, c.Z)));
        Assert.Equal(WalkArea.Sidewalk, graph.GetArea(graph.NearestNode(from)));
    }
}
