/*
 * Tests MeshDetail.Coarser, which makes a mesh with fewer triangles from a source mesh and a cell
 * size, or null when nothing can be made. The theory runs it on curved primitives and compares the
 * result with its source in triangle count, extent, normal length and open edges. OpenEdges does
 * the last comparison by position instead of by index, with Rounded bringing seam corners
 * together.
 */
namespace ThreeCities.Engine.Tests.Rendering;

public class MeshDetailTests
{
    public static TheoryData<string, float> Shapes => new()
    {
        { "Capsule", 0.2f },
        { "Capsule", 0.5f },
        { "Sphere", 0.25f },
    };

    private static Mesh Shape(string name) => name == "Capsule" ? PrimitiveMeshes.Capsule : PrimitiveMeshes.Sphere;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ACoarserForm_HasFewerTrianglesStaysInsideTheShapeAndStaysClosed(string name, float cell)
    {
        Mesh source = Shape(name);

        Mesh coarse = MeshDetail.Coarser(source, cell)!;

        Assert.NotNull(coarse);
        // Lengths count indices, three to a triangle: at least 8 triangles must remain, and at
        // least one must have gone.
        Assert.InRange(coarse.triangles.Length, 3 * 8, source.triangles.Length - 3);
        Assert.True(coarse.HasValidTriangles());
        Bounds box = source.bounds;
        box.Expand(1e-4f);
        Assert.All(coarse.vertices, v => Assert.True(box.Contains(v), $"{v} lies outside the shape's box"));
        Assert.All(coarse.normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // Every edge, by the places of its ends, is shared by as many triangles in the coarser form as it winds
        // one way and the other: a closed shape has no open edge.
        Assert.Equal(OpenEdges(source), OpenEdges(coarse));
    }

    [Fact]
    public void ACubeAsLargeAsTheShape_LeavesNothing_AndNoneIsMadeOfAnEmptyMesh()
    {
        Assert.Null(MeshDetail.Coarser(PrimitiveMeshes.Capsule, 10f));
        Assert.Null(MeshDetail.Coarser(new Mesh("empty"), 0.1f));
        Assert.Null(MeshDetail.Coarser(PrimitiveMeshes.Sphere, 0f));
    }

    // The primitives' seams repeat corners a rounding error apart.
    private static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>
    /// Counts directed edges and sums how far a to b differs from b to a. A lone triangle gives 3,
    /// since its edges have no partner. An edge whose ends round to the same place is its own
    /// reverse and adds 0.
    /// </summary>
    private static int OpenEdges(Mesh mesh)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        int[] t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                Vector3 a = Rounded(mesh.vertices[t[i + k]]), b = Rounded(mesh.vertices[t[i + (k + 1) % 3]]);
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        int open = 0;
        foreach (((Vector3 a, Vector3 b), int count) in edges)
        {
            open += Math.Abs(count - edges.GetValueOrDefault((b, a)));
        }
        return open;
    }
}
