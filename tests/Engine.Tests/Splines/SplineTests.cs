/*
 * Checks that splines are measured and sampled by distance along the curve, first on bare `Spline`
 * objects and then through the components that use one. The bare tests build knots and compare
 * length, position and tangent with values worked out by hand. The container and follower tests
 * create a `HeadlessHost` before their game objects, and the follower moves only as that host is
 * run. `AssertNear` allows 2 cm of error, because sampled points come close to the ideal ones
 * without matching them exactly.
 */
using ThreeCities.Engine.Splines;

namespace ThreeCities.Engine.Tests.Splines;

public class SplineTests
{
    [Fact]
    public void StraightLinearSpline_HasItsLengthAndItsMiddleAtHalf()
    {
        var spline = new Spline();
        spline.Add(new BezierKnot(Vector3.Zero), TangentMode.Linear);
        // The middle knot is at 3, not 5, so sampling by knot index would give z = 3 at 0.5.
        spline.Add(new BezierKnot(new Vector3(0, 0, 3)), TangentMode.Linear);
        spline.Add(new BezierKnot(new Vector3(0, 0, 10)), TangentMode.Linear);

        Assert.Equal(10f, spline.GetLength(), 3);
        AssertNear(new Vector3(0, 0, 5), spline.EvaluatePosition(0.5f));
        Assert.Equal(Vector3.UnitZ, Vector3.Normalize(spline.EvaluateTangent(0.5f)));
    }

    [Fact]
    public void EvaluatePosition_IsParametrisedByArcLength()
    {
        // An L of 10 m then 30 m: a third of the way along is past the corner only by arc length.
        var spline = new Spline();
        spline.Add(new BezierKnot(Vector3.Zero), TangentMode.Linear);
        spline.Add(new BezierKnot(new Vector3(10, 0, 0)), TangentMode.Linear);
        spline.Add(new BezierKnot(new Vector3(10, 0, 30)), TangentMode.Linear);

        Assert.Equal(40f, spline.GetLength(), 3);
        // Half of 40 m is 20 m: 10 m to the corner, then 10 m along z. A quarter is 10 m, the
        // corner itself.
        AssertNear(new Vector3(10, 0, 10), spline.EvaluatePosition(0.5f));
        AssertNear(new Vector3(10, 0, 0), spline.EvaluatePosition(0.25f));
    }

    [Fact]
    public void CircleOfSmoothKnots_IsCloseToItsCircumference()
    {
        var points = new List<Vector3>();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI * 2f / 16f;
            points.Add(new Vector3(MathF.Cos(a) * 10f, 0, MathF.Sin(a) * 10f));
        }
        var spline = new Spline(points, closed: true);

        // The band is about 62.52 to 63.15. Straight chords between the 16 points would add up to
        // about 62.43, so the knots must really be smoothed.
        Assert.InRange(spline.GetLength(), 2f * MathF.PI * 10f * 0.995f, 2f * MathF.PI * 10f * 1.005f);
        float half = Vector3.Distance(spline.EvaluatePosition(0f), spline.EvaluatePosition(0.5f));
        Assert.InRange(half, 19.8f, 20.2f);
    }

    /// <summary>
    /// NaN compares false with both bounds, so an ordinary range check would let it through; it has
    /// to land on the start.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 10f)]
    [InlineData(float.NaN, 0f)]
    public void ParametersOutsideTheRange_AreClampedOnAnOpenSpline(float t, float expectedZ)
    {
        var spline = new Spline([Vector3.Zero, new Vector3(0, 0, 10)]);

        Assert.Equal(expectedZ, spline.EvaluatePosition(t).Z, 3);
    }

    [Fact]
    public void TinySplines_AnswerWithoutFailing()
    {
        var spline = new Spline();
        Assert.Equal(0f, spline.GetLength());
        Assert.Equal(Vector3.Zero, spline.EvaluatePosition(0.5f));
        spline.Add(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), spline.EvaluatePosition(0.7f));
        // A single knot has a position for any parameter but no direction, so its tangent is zero.
        Assert.Equal(Vector3.Zero, spline.EvaluateTangent(0.7f));
    }

    [Fact]
    public void Container_AnswersInWorldSpace_AndClearAndAppendRemeasures()
    {
        using var host = new HeadlessHost();
        var container = new GameObject("Path").AddComponent<SplineContainer>();
        container.transform.position = new Vector3(100, 0, 0);
        container.spline.Add(Vector3.Zero);
        container.spline.Add(new Vector3(0, 0, 20));
        container.spline.SetTangentMode(TangentMode.AutoSmooth);

        Assert.Equal(20f, container.CalculateLength(), 3);
        AssertNear(new Vector3(100, 0, 10), container.EvaluatePosition(0.5f));

        // The length was already measured as 20 above, so a stale cached value would show up here.
        container.spline.Clear();
        container.spline.Add(Vector3.Zero);
        container.spline.Add(new Vector3(5, 0, 0));
        Assert.Equal(5f, container.CalculateLength(), 3);
    }

    [Fact]
    public void Follower_MovesAtItsSpeedAndFacesAlongThePath()
    {
        using var host = new HeadlessHost();
        var container = new GameObject("Path").AddComponent<SplineContainer>();
        container.spline.Add(new BezierKnot(Vector3.Zero), TangentMode.Linear);
        container.spline.Add(new BezierKnot(new Vector3(20, 0, 0)), TangentMode.Linear);
        var rider = new GameObject("Rider").AddComponent<SplineAnimate>();
        rider.container = container;
        rider.maxSpeed = 5f;
        rider.loop = SplineAnimate.LoopMode.Once;

        host.RunFor(2.0);

        // Two seconds at 5 m/s is 10 m; the range leaves room for a few frames' difference.
        Assert.InRange(rider.transform.position.X, 9.7f, 10.1f);
        AssertNear(Vector3.UnitX, rider.transform.forward);
        // Five seconds in all would cover 25 m, so `Once` has to stop the rider at the 20 m end.
        host.RunFor(3.0);
        Assert.False(rider.isPlaying);
        Assert.Equal(20f, rider.transform.position.X, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.02f, $"expected {expected}, got {actual}");
}
