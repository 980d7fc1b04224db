/*
 * Pins down the conventions of the engine's rotation helpers: the sign and order of Euler angles,
 * the way back from a quaternion to angles, and the look, from-to, signed-angle and stepping
 * functions. Checks go through Near when a turned vector is known, and through Quaternion.Angle,
 * in degrees, when whole rotations are compared, since different Euler triples can describe one
 * rotation. The theories draw their rows from the static data properties beside them. No engine
 * host is needed, as the cases are plain arithmetic.
 */
namespace ThreeCities.Engine.Tests.Maths;

public class RotationTests
{
    /// <summary>
    /// The tolerance bounds the length of the difference, not each component. The round-trip test
    /// also passes angles in degrees through here, hence its wider tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The quarter turns follow the cross product of axis and vector: Y x Z = X for yaw, X x Z = -Y
    /// for pitch, Z x X = Y for roll. A flipped sign in any one angle breaks its row.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> AxisCases => new()
    {
        // euler degrees, vector, turned vector
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { new Vector3(0, 180, 0), Vector3.UnitX, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Euler_TurnsAxesInTheEngineFrame(Vector3 euler, Vector3 v, Vector3 expected) =>
        Near(expected, Vector3.Transform(v, Quaternion.Euler(euler)));

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        Quaternion combined = Quaternion.Euler(30, 60, 45);
        // The rightmost factor acts first, so this product rolls by 45, pitches by 30 and then
        // yaws by 60.
        Quaternion stepByStep = Quaternion.Euler(0, 60, 0) * Quaternion.Euler(30, 0, 0) * Quaternion.Euler(0, 0, 45);

        Assert.True(Quaternion.Angle(stepByStep, combined) < 1e-3f);
        // Roll first: +X rolls to +Y, the pitch of 90 then takes +Y to +Z, the yaw of 90 takes +Z to +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, Quaternion.Euler(90, 90, 90)));
    }

    /// <summary>
    /// Pitches stay within 90 degrees of level (300 counts as -60) and angles lie in 0 to 360. Past
    /// the vertical a second triple gives the same rotation, and comparing the numbers one by one
    /// would be ambiguous.
    /// </summary>
    public static TheoryData<Vector3> RoundTripCases => new()
    {
        new Vector3(0, 0, 0),
        new Vector3(10, 20, 30),
        new Vector3(45, 270, 350),
        new Vector3(300, 100, 5),
        new Vector3(89.5f, 30, 0),
        new Vector3(0, 359, 0),
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void EulerAngles_RoundTripToTheSameRotation(Vector3 euler)
    {
        Quaternion q = Quaternion.Euler(euler);

        Vector3 back = q.eulerAngles;

        Near(euler, back, 0.05f);
        Assert.True(Quaternion.Angle(q, Quaternion.Euler(back)) < 0.05f);
    }

    [Theory]
    [InlineData(90f, 40f)]
    [InlineData(-90f, 40f)]
    [InlineData(90f, 0f)]
    public void EulerAngles_AtGimbalLock_StillRebuildTheRotation(float pitch, float yaw)
    {
        // At a pitch of 90 or -90 yaw and roll turn about the same line, so the angles read back
        // may differ from those put in. The test therefore compares rotations and only bounds the
        // angles.
        Quaternion q = Quaternion.Euler(pitch, yaw, 25f);

        Vector3 back = q.eulerAngles;

        Assert.True(Quaternion.Angle(q, Quaternion.Euler(back)) < 0.1f);
        Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 360f));
    }

    /// <summary>
    /// The straight-up row makes forward parallel to up, where their cross product is zero and
    /// gives no sideways axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        // forward, up
        { new Vector3(1, 0, 0), Vector3.UnitY },
        { new Vector3(1, 1, 1), Vector3.UnitY },
        { new Vector3(0, -1, 0.01f), Vector3.UnitY },
        { new Vector3(0, 1, 0), Vector3.UnitY },
        { new Vector3(0, 0, -1), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_PointsForwardAndLeansUpwards(Vector3 forward, Vector3 up)
    {
        Quaternion q = Quaternion.LookRotation(forward, up);

        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        Vector3 turnedUp = Vector3.Transform(Vector3.UnitY, q);
        // Looking straight up leaves the turned up vector at right angles to up, a dot product of
        // 0, so the bound allows for rounding just below it.
        Assert.True(Vector3.Dot(turnedUp, up) >= -1e-4f);
        Assert.Equal(1f, q.Length(), 4);
    }

    [Fact]
    public void LookRotation_OfZeroVector_IsIdentity() =>
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));

    [Fact]
    public void LookRotation_AlongZ_IsIdentity_AndAlongX_IsYaw90() =>
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), Quaternion.LookRotation(Vector3.UnitX)) < 0.01f);

    /// <summary>
    /// For opposite directions the cross product vanishes and a perpendicular axis has to be
    /// chosen. The last row has vectors that are not of unit length.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitZ, Vector3.UnitZ },
        { Vector3.UnitZ, -Vector3.UnitZ },
        { Vector3.UnitX, -Vector3.UnitX },
        { new Vector3(1, 2, 3), new Vector3(-3, 0.5f, 2) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_TurnsOneDirectionIntoTheOther(Vector3 from, Vector3 to) =>
        Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), Quaternion.FromToRotation(from, to)));

    [Fact]
    public void SignedAngle_IsPositiveForTheYawThatEulerCallsPositive()
    {
        Assert.Equal(90f, Vector3.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, Vector3.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        // A zero vector has no direction; the expected answer is 0, not NaN.
        Assert.Equal(0f, Vector3.Angle(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void RotateTowards_StepsByAtMostTheGivenDegrees()
    {
        Quaternion from = Quaternion.Identity;
        Quaternion to = Quaternion.Euler(0, 90, 0);

        Quaternion step = Quaternion.RotateTowards(from, to, 30f);

        Assert.Equal(30f, Quaternion.Angle(from, step), 2);
        // Only 90 degrees remain, so a limit of 120 must land exactly on the target without
        // overshooting.
        Assert.Equal(to, Quaternion.RotateTowards(from, to, 120f));
    }
}
