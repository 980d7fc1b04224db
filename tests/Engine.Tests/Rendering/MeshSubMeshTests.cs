/*
 * Checks how a Mesh keeps several triangle lists, one per sub-mesh, inside a single index array.
 * ThreeLists builds the common starting mesh, and the tests then replace, drop or merge lists and
 * read back the joined array and the ranges. The last theory rewrites a one-list mesh in place,
 * measures the memory that takes, and checks that a copy made earlier is untouched.
 */
namespace ThreeCities.Engine.Tests.Rendering;

public class MeshSubMeshTests
{
    /// <summary>
    /// The lists hold 3, 6 and 3 indices, so they lie at 0 to 3, 3 to 9 and 9 to 12 in the joined
    /// array.
    /// </summary>
    private static Mesh ThreeLists()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One] };
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([1, 3, 2, 0, 3, 1], 1);
        mesh.SetTriangles([2, 3, 0], 2);
        return mesh;
    }

    [Fact]
    public void ReplacingAMiddleList_ShiftsTheOnesAfterIt()
    {
        Mesh mesh = ThreeLists();
        int version = mesh.version;

        mesh.SetTriangles([3, 2, 1], 1);

        Assert.Equal([0, 1, 2, 3, 2, 1, 2, 3, 0], mesh.triangles);
        // A range is a start and an exclusive end, not a start and a length: the new list of 3
        // runs from 3 to 6.
        Assert.Equal((3, 6), mesh.GetSubMeshRange(1));
        Assert.Equal([2, 3, 0], mesh.GetTriangles(2));
        Assert.True(mesh.version > version);
    }

    [Fact]
    public void FewerSubMeshes_DropTheLastLists_AndPlainTrianglesMakeOne()
    {
        Mesh mesh = ThreeLists();
        mesh.subMeshCount = 2;
        Assert.Equal(9, mesh.triangles.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetSubMeshRange(2));

        mesh.subMeshCount = 3;
        Assert.Empty(mesh.GetTriangles(2));

        mesh.triangles = [0, 1, 2];
        Assert.Equal(1, mesh.subMeshCount);
        Assert.Equal((0, 3), mesh.GetSubMeshRange(0));
    }

    public static TheoryData<string, Action<Mesh>> Rewrites => new()
    {
        { "its triangles set again", m => m.triangles = m.triangles },
        { "emptied", m => m.Clear() },
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void AOneListMesh_RewrittenEveryFrame_MakesNothing_AndStaysOneList(string what, Action<Mesh> rewrite)
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 2] };
        Mesh copy = mesh.CopyWithOwnVertices("copy");

        long bytes = Allocations.Measure(() => rewrite(mesh));

        Assert.True(bytes == 0, $"{what}: {bytes} B");
        Assert.Equal(1, mesh.subMeshCount);
        Assert.Equal((0, mesh.triangles.Length), mesh.GetSubMeshRange(0));
        Assert.Equal((0, 3), copy.GetSubMeshRange(0));
    }
}
