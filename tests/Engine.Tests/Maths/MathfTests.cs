/*
 * Pins down the edge cases of the Mathf helpers: ties in rounding, angles at the half turn, steps
 * past a target, zero time steps and empty ranges.
 */
namespace ThreeCities.Engine.Tests.Maths;

public class MathfTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_RoundsHalfToEven(float value, int expected) => Assert.Equal(expected, Mathf.RoundToInt(value));

    /// <summary>
    /// The result lies above -180 and up to 180, so a half turn either way reads as +180. Whole
    /// turns drop out: from 720 to 45 is 45.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    public void DeltaAngle_WrapsIntoHalfOpenRange(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);

    /// <summary>
    /// A step longer than the distance left lands on the target, and the step is a positive size
    /// even when moving down.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    public void MoveTowards_StopsAtTarget(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step));

    [Fact]
    public void SmoothDamp_ConvergesWithoutOvershoot_AndStaysFiniteInAPausedFrame()
    {
        float value = 0f, velocity = 0f;
        for (int i = 0; i < 300; i++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(value <= 10f);
        }
        Assert.Equal(10f, value, 3);

        value = 10f;
        // With a time step of zero, a velocity worked out as distance over time would be 0 / 0.
        // The next call shows that no NaN was carried on through the velocity.
        value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0f);
        float after = Mathf.SmoothDamp(value, 12f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);

        Assert.True(float.IsFinite(velocity));
        Assert.True(float.IsFinite(after));
    }

    /// <summary>
    /// The allowed gap grows with the values: about 0.0001 passes at 1000, while 0.001 at 1 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 0f, true)]
    public void Approximately_UsesRelativeTolerance(float a, float b, bool expected) =>
        Assert.Equal(expected, Mathf.Approximately(a, b));

    [Fact]
    public void Repeat_AndPingPong_StayInRange()
    {
        Assert.Equal(1f, Mathf.Repeat(-2f, 3f), 5);
        // Goes up to 3 and one back, giving 2.
        Assert.Equal(2f, Mathf.PingPong(4f, 3f), 5);
        Assert.Equal(0.5f, Mathf.InverseLerp(2f, 4f, 3f));
        // Both ends are equal, so there is no width to divide by and the result is 0.
        Assert.Equal(0f, Mathf.InverseLerp(2f, 2f, 3f));
    }
}
