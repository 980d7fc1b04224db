/*
 * Checks the built-in primitive meshes for size, complete vertex data and winding, and the Mesh
 * operations that such data relies on. Shapes feeds two theories with a name and an expected size,
 * and Get turns the name into the mesh. The remaining tests build a single triangle by hand to
 * check version counting, normal calculation and the index check.
 */
namespace ThreeCities.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<string, Vector3> Shapes => new()
    {
        { "Box", new Vector3(1f, 1f, 1f) },
        { "Sphere", new Vector3(1f, 1f, 1f) },
        { "Cylinder", new Vector3(1f, 2f, 1f) },
        { "Capsule", new Vector3(1f, 2f, 1f) },
        { "Plane", new Vector3(10f, 0f, 10f) },
    };

    /// <summary>
    /// A name without its own arm falls through to the plane, so a shape added to Shapes needs an
    /// arm here too.
    /// </summary>
    private static Mesh Get(string name) => name switch
    {
        "Box" => PrimitiveMeshes.Box,
        "Sphere" => PrimitiveMeshes.Sphere,
        "Cylinder" => PrimitiveMeshes.Cylinder,
        "Capsule" => PrimitiveMeshes.Capsule,
        _ => PrimitiveMeshes.Plane,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_HasItsSizeAndCompleteData(string name, Vector3 size)
    {
        Mesh mesh = Get(name);
        Assert.True(mesh.HasValidTriangles());
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        Assert.True(Vector3.Distance(size, mesh.bounds.size) < 1e-4f, $"{name} is {mesh.bounds.size}");
        Assert.True(mesh.bounds.center.Length() < 1e-4f);
    }

    /// <summary>A face whose corners wind the wrong way is culled by the renderer and shows a hole.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_TrianglesWindClockwiseSeenFromOutside(string name, Vector3 size)
    {
        // The size comes along because both theories share the same data rows; winding doesn't
        // depend on it.
        _ = size;
        Mesh mesh = Get(name);
        int[] t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.vertices[t[i]], b = mesh.vertices[t[i + 1]], c = mesh.vertices[t[i + 2]];
            // With corners at zero, Z and X, the cross product is Z × X = Y, so this order faces
            // up. The strict test against the summed corner normals also fails a triangle with no
            // area, whose cross product is zero.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 normal = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Mesh_VersionRisesOnEveryChange()
    {
        var mesh = new Mesh();
        int v0 = mesh.version;
        mesh.vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX];
        int v1 = mesh.version;
        mesh.triangles = [0, 1, 2];
        int v2 = mesh.version;
        mesh.MarkModified();
        Assert.True(v0 < v1 && v1 < v2 && v2 < mesh.version);
    }

    [Fact]
    public void RecalculateNormals_PointsOutOfClockwiseFaces()
    {
        var mesh = new Mesh
        {
            vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX],
            triangles = [0, 1, 2],
        };
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    /// <summary>
    /// With three vertices, the valid indices are 0 to 2. The rows break one rule apiece: a length
    /// that is not a multiple of three, an index past the end, and a negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void HasValidTriangles_RefusesBadIndexLists(int[] triangles)
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], triangles = triangles };
        Assert.False(mesh.HasValidTriangles());
    }
}
