/*
 * Builds the meshes of the default world and checks their size, form and position. Cities are
 * built once and shared by the tests, which only read them, while Everything adds bridges and
 * water for the checks that apply to all static geometry. The prop and rectangle tests do not use
 * the shared cities.
 */
using ThreeCities.Content.Tests.World;

namespace ThreeCities.Content.Tests.Meshes;

public class WorldMeshTests
{
    private const int PartTriangleBudget = 300_000;

    /// <summary>
    /// Built on first use and then kept for the whole class. The order follows World.Cities, and
    /// the road and building tests take index 0 as the main city.
    /// </summary>
    private static readonly Lazy<List<CityGeometry>> Cities = new(() =>
        DefaultWorld.World.Cities.Select(c => WorldMeshes.BuildCity(DefaultWorld.World, c.City)).ToList());

    private static IEnumerable<StaticGeometry> Everything()
    {
        foreach (var city in Cities.Value)
        {
            yield return city.Base;
            foreach (var part in city.Parts)
            {
                yield return part;
            }
            yield return city.Borders;
            yield return city.Barriers;
            yield return city.Placeholder;
        }
        foreach (var bridge in DefaultWorld.World.Bridges)
        {
            yield return WorldMeshes.BuildBridge(DefaultWorld.World, bridge);
        }
        yield return WorldMeshes.BuildWater(DefaultWorld.World);
    }

    [Fact]
    public void CityPieces_StayWithinTheTriangleBudget_AndAreNotEmpty()
    {
        foreach (var city in Cities.Value)
        {
            Assert.InRange(city.Base.TriangleCount, 1000, PartTriangleBudget);
            // One mesh per planned part is required because a building's Part number is used as an
            // index into this list.
            Assert.Equal(DefaultWorld.World.City(city.City).Parts.Count, city.Parts.Count);
            foreach (var part in city.Parts)
            {
                Assert.InRange(part.TriangleCount, 1, PartTriangleBudget);
            }
            Assert.True(city.Barriers.TriangleCount > 0);
            Assert.True(city.Placeholder.TriangleCount > 0);
        }
    }

    [Fact]
    public void Meshes_AreWellFormed_AndFaceTheirNormals()
    {
        foreach (var piece in Everything())
        {
            foreach (var (material, b) in piece.ByMaterial)
            {
                Assert.Contains(material, WorldMaterials.All);
                Assert.Equal(b.Vertices.Count, b.Normals.Count);
                Assert.Equal(b.Vertices.Count, b.Colors.Count);
                Assert.Equal(0, b.Triangles.Count % 3);
                for (int t = 0; t < b.Triangles.Count; t += 3)
                {
                    int i0 = b.Triangles[t], i1 = b.Triangles[t + 1], i2 = b.Triangles[t + 2];
                    Assert.InRange(i0, 0, b.Vertices.Count - 1);
                    // The cross product follows the winding of the triangle. Corners (0,0,0),
                    // (0,0,1), (1,0,0) give (0,1,0), which agrees with an upward normal; reversed
                    // winding gives a negative dot product. A triangle with no area gives zero and
                    // fails too.
                    var face = Vector3.Cross(b.Vertices[i1] - b.Vertices[i0], b.Vertices[i2] - b.Vertices[i0]);
                    Assert.True(Vector3.Dot(face, b.Normals[i0]) > 0f, $"{piece.Name}/{material}: triangle {t / 3} faces away from its normal");
                    Assert.Equal(1f, b.Normals[i0].Length(), 3);
                }
                var mesh = b.ToMesh(piece.Name);
                Assert.True(mesh.HasValidTriangles());
            }
        }
    }

    [Fact]
    public void Roads_AreDrawnAtRoadHeight_SidewalksAtTheCurb()
    {
        var main = Cities.Value[0];
        var asphalt = main.Base[WorldMaterials.Asphalt];
        Assert.All(asphalt.Vertices, v => Assert.Equal(0f, v.Y));
        var pavement = main.Base[WorldMaterials.Pavement];
        float curb = DefaultWorld.World.Settings.CurbHeight;
        // At least one vertex must lie exactly at the curb height, and none may be above it or
        // more than 0.05 below the road.
        Assert.Contains(pavement.Vertices, v => v.Y == curb);
        Assert.All(pavement.Vertices, v => Assert.InRange(v.Y, -0.05f, curb));
    }

    [Fact]
    public void Buildings_RiseToTheirHeight()
    {
        var world = DefaultWorld.World;
        var main = world.City(ThreeCities.Game.Core.Cities.Main);
        var tallest = main.Buildings.OrderByDescending(b => b.Height).First();
        var part = Cities.Value[0].Parts[tallest.Part][WorldMaterials.Building];
        // Only vertices over the tallest building's footprint count, since the same part mesh can
        // hold other buildings. Their top may exceed the stated height by up to 3.5.
        float top = part.Vertices
            .Where(v => tallest.Footprint.Contains(v.X, v.Z))
            .Max(v => v.Y);
        Assert.InRange(top, tallest.Height, tallest.Height + 3.5f);
    }

    [Fact]
    public void Props_HaveAMeshForEveryKind_StandingOnTheirOrigin()
    {
        foreach (PropKind kind in Enum.GetValues<PropKind>())
        {
            var mesh = PropMeshes.Build(kind);
            Assert.False(mesh.IsEmpty);
            // The lowest vertex must be at y = 0, so a prop placed at ground height neither floats
            // nor sinks.
            Assert.Equal(0f, mesh.Vertices.Min(v => v.Y), 3);
        }
    }

    [Fact]
    public void Subtract_LeavesTheRectangleOutsideTheHole()
    {
        // A 2 by 2 hole inside a 10 by 10 square leaves four pieces with an area of 100 - 4 = 96.
        // The matching area together with the overlap check shows that nothing outside the hole is
        // lost.
        var pieces = GroundMeshes.Subtract(new List<WorldRect> { new(0, 0, 10, 10) }, new WorldRect(4, 4, 6, 6));
        Assert.Equal(4, pieces.Count);
        Assert.Equal(100f - 4f, pieces.Sum(r => r.Width * r.Depth), 3);
        Assert.DoesNotContain(pieces, r => r.Intersects(new WorldRect(4, 4, 6, 6)));
        var untouched = GroundMeshes.Subtract(new List<WorldRect> { new(0, 0, 10, 10) }, new WorldRect(20, 20, 30, 30));
        Assert.Single(untouched);
        // A hole that covers the whole rectangle leaves an empty list and not a piece of zero
        // size.
        var gone = GroundMeshes.Subtract(new List<WorldRect> { new(0, 0, 10, 10) }, new WorldRect(-1, -1, 11, 11));
        Assert.Empty(gone);
    }
}
