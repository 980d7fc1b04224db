/*
 * Checks that a transform and a point are converted for Raylib in the same way: a point moved by
 * the engine's matrix and then converted must land within 1e-4 of the converted point moved by the
 * converted matrix.
 */
namespace ThreeCities.Desktop.Tests;

public class RaylibSpaceTests
{
    [Fact]
    public void Transform_MovesPointsAsThePointConversionDoes()
    {
        Matrix4x4 engine = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.7f, 1.1f) * Matrix4x4.CreateTranslation(5f, -6f, 7f);
        Matrix4x4 raylib = RaylibSpace.Transform(engine);

        foreach (Vector3 local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(-2f, 0.5f, 4f) })
        {
            // Raylib's matrices take column vectors: the point is the product of the matrix with it.
            Vector3 raylibLocal = RaylibSpace.Point(local);
            // Vector3.Transform multiplies a row vector, so the transpose stands in for Raylib's
            // column product.
            Vector3 moved = Vector3.Transform(raylibLocal, Matrix4x4.Transpose(raylib));
            Vector3 expected = RaylibSpace.Point(Vector3.Transform(local, engine));
            Assert.True(Vector3.Distance(expected, moved) < 1e-4f, $"{local}: {moved} instead of {expected}");
        }
    }
}
