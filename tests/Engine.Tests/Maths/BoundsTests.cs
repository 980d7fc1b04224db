/*
 * Checks the box and ray types against results worked out by hand. Boxes are built from a centre
 * and a full size, not from half extents, and most expected numbers depend on that.
 */
namespace ThreeCities.Engine.Tests.Maths;

public class BoundsTests
{
    [Fact]
    public void Encapsulate_GrowsToHoldPointsAndBoxes()
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);
        box.Encapsulate(new Vector3(2f, -1f, 0f));
        // After the point, the box runs from (-0.5, -1, -0.5) to (2, 0.5, 0.5). This one spans
        // (-1, -1, 4) to (1, 1, 6), and the union gives the corners below.
        box.Encapsulate(new Bounds(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f)));

        Assert.Equal(new Vector3(-1f, -1f, -0.5f), box.min);
        Assert.Equal(new Vector3(2f, 1f, 6f), box.max);
        Assert.True(box.Contains(new Vector3(1.9f, 0.9f, 5.9f)));
        Assert.False(box.Contains(new Vector3(2.1f, 0f, 0f)));
    }

    /// <summary>
    /// The half widths are 0.5 and 1, so the boxes touch at a centre distance of exactly 1.5, which
    /// counts as intersecting.
    /// </summary>
    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.5f, true)]
    [InlineData(1.6f, false)]
    public void Intersects_CountsTouchingBoxes(float offset, bool expected)
    {
        var a = new Bounds(Vector3.Zero, Vector3.One);
        var b = new Bounds(new Vector3(offset, 0f, 0f), new Vector3(2f, 1f, 1f));

        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void ClosestPoint_IsThePointItselfInsideAndOnTheSurfaceOutside()
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));

        Assert.Equal(new Vector3(0.5f, 0f, 0f), box.ClosestPoint(new Vector3(0.5f, 0f, 0f)));
        Assert.Equal(new Vector3(1f, 1f, 0f), box.ClosestPoint(new Vector3(3f, 4f, 0f)));
        // The nearest point is (1, 1, 0), leaving differences of 2 and 3: squared distance 13.
        Assert.Equal(2f * 2f + 3f * 3f, box.SqrDistance(new Vector3(3f, 4f, 0f)), 4);
    }

    /// <summary>A turned box must still be held whole; a box that only moved its centre would cut corners off.</summary>
    [Fact]
    public void Transformed_HoldsEveryCornerOfTheTurnedBox()
    {
        var local = new Bounds(new Vector3(1f, 0f, 0f), new Vector3(2f, 1f, 4f));
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // then turn, then move.
        Matrix4x4 matrix = Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateFromQuaternion(Quaternion.Euler(0f, 30f, 0f))
            * Matrix4x4.CreateTranslation(5f, 0f, -3f);

        Bounds world = local.Transformed(matrix);

        Vector3 lo = local.min, hi = local.max;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick low or high for X, Y and Z. For i = 5 that is high X,
            // low Y, high Z.
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            Vector3 moved = Vector3.Transform(corner, matrix);
            // Allows a tiny squared distance, since rounding can put a corner just outside.
            Assert.True(world.SqrDistance(moved) < 1e-6f, $"corner {i} at {moved} is outside {world}");
        }
        // Height 1 scaled by 2 stays 2, because a turn about Y does not change it.
        Assert.Equal(2f, world.size.Y, 4);
    }

    [Fact]
    public void Ray_KeepsAUnitDirection()
    {
        var ray = new Ray(Vector3.One, new Vector3(0f, 0f, 5f));

        Assert.Equal(Vector3.UnitZ, ray.direction);
        Assert.Equal(new Vector3(1f, 1f, 3f), ray.GetPoint(2f));
        // A zero direction stays zero; dividing by its length would give NaN.
        Assert.Equal(Vector3.Zero, new Ray(Vector3.Zero, Vector3.Zero).direction);
    }
}
