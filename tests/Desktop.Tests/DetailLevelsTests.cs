using ThreeCities.Engine.Rendering;

namespace ThreeCities.Desktop.Tests;

public class DetailLevelsTests
{
    // A 60-degree vertical field, as the street camera has it.
    private static readonly float TanHalfFov = MathF.Tan(30f * MathF.PI / 180f);

    private static Bounds Around(Vector3 centre, Vector3 size) => new(centre, size);

    public static TheoryData<string, float, int> RoundBodies => new()
    {
        // The player's own forearm and head behind the follow camera, and a hand close up.
        { "limb", 4f, 0 },
        { "head", 4f, 0 },
        { "hand", 1.5f, 0 },
        // A person across the street, and one down the block.
        { "limb", 10f, 1 },
        { "head", 15f, 2 },
        { "limb", 25f, 2 },
        // A torso turned sideways is as wide as it is seen, whatever its depth.
        { "torso", 8f, 0 },
        { "torso", 20f, 1 },
    };

    [Theory]
    [MemberData(nameof(RoundBodies))]
    public void RoundBodies_LoseSidesOnlyWhereTheOutlineCannotShowIt(string part, float distance, int level)
    {
        (Mesh mesh, Vector3 scale, Vector3 box) = part switch
        {
            "limb" => (PrimitiveMeshes.Capsule, new Vector3(0.12f, 0.3f, 0.12f), new Vector3(0.12f, 0.6f, 0.12f)),
            "head" => (PrimitiveMeshes.Sphere, new Vector3(0.25f), new Vector3(0.25f)),
            "hand" => (PrimitiveMeshes.Sphere, new Vector3(0.1f), new Vector3(0.1f)),
            _ => (PrimitiveMeshes.Capsule, new Vector3(0.45f, 0.35f, 0.2f), new Vector3(0.45f, 0.7f, 0.2f)),
        };
        var eye = new Vector3(0f, 1.7f, 0f);
        var centre = new Vector3(0f, 1.2f, distance);
        Matrix4x4 placed = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0f, 0f) * Matrix4x4.CreateTranslation(centre);

        Mesh drawn = new DetailLevels().For(mesh, Around(centre, box), eye, TanHalfFov, placed);

        Assert.Same(level == 0 ? mesh : PrimitiveMeshes.WithFewerSides(mesh, level), drawn);
    }

    [Fact]
    public void OtherMeshes_NearThePlayer_AreDrawnAsTheyAre()
    {
        // A box, and a copy of the capsule that is not the shared one (a car part built from it, say).
        var copy = new Mesh("Capsule copy") { vertices = PrimitiveMeshes.Capsule.vertices, triangles = PrimitiveMeshes.Capsule.triangles };
        var eye = new Vector3(0f, 1.7f, 0f);
        var centre = new Vector3(0f, 1f, 20f);
        foreach (Mesh mesh in new[] { PrimitiveMeshes.Box, copy })
        {
            Assert.Null(PrimitiveMeshes.WithFewerSides(mesh, 1));
            Assert.Same(mesh, new DetailLevels().For(mesh, Around(centre, new Vector3(0.1f)), eye, TanHalfFov, Matrix4x4.CreateTranslation(centre)));
        }
    }

    [Theory]
    [InlineData("Sphere", 1)]
    [InlineData("Sphere", 2)]
    [InlineData("Capsule", 1)]
    [InlineData("Capsule", 2)]
    public void FewerSides_KeepTheShapeItsSizeAndItsFacesOutwards(string shape, int level)
    {
        Mesh full = shape == "Sphere" ? PrimitiveMeshes.Sphere : PrimitiveMeshes.Capsule;
        Mesh fewer = PrimitiveMeshes.WithFewerSides(full, level)!;

        Assert.InRange(fewer.triangles.Length, 1, full.triangles.Length / (2 * level));
        Assert.Equal(full.bounds.min.X, fewer.bounds.min.X, 3);
        Assert.Equal(full.bounds.max.Y, fewer.bounds.max.Y, 3);
        Assert.Equal(full.bounds.min.Y, fewer.bounds.min.Y, 3);
        float halfStraight = shape == "Sphere" ? 0f : 0.5f;
        int winding = WindingSign(full, halfStraight);
        Assert.NotEqual(0, winding);
        Assert.Equal(winding, WindingSign(fewer, halfStraight));
        Vector3[] vertices = fewer.vertices, normals = fewer.normals;
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 outward = vertices[i] - Core(vertices[i], halfStraight);
            Assert.True(Vector3.Dot(outward, normals[i]) > 0f, $"normal {i} points inwards");
        }
    }

    /// <summary>The nearest point of the shape's core: the capsule's straight segment on Y, the sphere's centre.</summary>
    private static Vector3 Core(Vector3 p, float halfStraight) => new(0f, Math.Clamp(p.Y, -halfStraight, halfStraight), 0f);

    /// <summary>Whether every triangle winds the same way seen from outside: +1 or -1, 0 when they disagree.</summary>
    private static int WindingSign(Mesh mesh, float halfStraight)
    {
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        int sign = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-10f)
            {
                continue;
            }
            Vector3 middle = (a + b + c) / 3f;
            int s = Math.Sign(Vector3.Dot(n, middle - Core(middle, halfStraight)));
            if (sign == 0)
            {
                sign = s;
            }
            else if (s != sign)
            {
                return 0;
            }
        }
        return sign;
    }
}
