/*
 * Tests the motor against fixed ground: ledges, stairs, a slanted wall and slopes. Blocks and
 * ramps are placed so that faces and tops fall on known coordinates, and the walker's feet are
 * compared with those after a set number of fixed steps. The figures lean on a capsule radius of
 * 0.3 m and on a step limit that lies between the tallest ledge climbed and the box that blocks.
 */
namespace ThreeCities.Kits.Tests.Character;

public class MotorTerrainTests
{
    /// <summary>
    /// The limit is pinned from both sides: 0.33 m must be climbed and 0.5 m must not.
    /// </summary>
    public static TheoryData<string, float, bool> Ledges => new()
    {
        // what stands in the way, its height (m), whether the walker ends on top
        { "kerb", 0.15f, true },
        { "stair", 0.18f, true },
        { "high step", 0.33f, true },
        { "box", 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Ledges))]
    public void Ledge_ClimbedUpToTheStepHeight_BlockedAbove(string what, float height, bool climbed)
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        // 20 m long and centred at z = 11, so its front face is at z = 1.
        Yard.Block(new Vector3(0f, 0f, 11f), new Vector3(6f, height, 20f), what);
        CharacterMotor walker = Yard.Walker(Vector3.Zero);
        host.StepFixed(5);

        Yard.Walk(host, walker, Vector3.UnitZ, 150);

        Vector3 end = walker.transform.position;
        if (climbed)
        {
            Assert.InRange(end.Y, height - 0.01f, height + 0.01f);
            Assert.True(end.Z > 2.5f, $"{what}: stopped at z = {end.Z}");
            Assert.True(walker.isGrounded);
        }
        else
        {
            Assert.InRange(end.Y, -0.01f, 0.01f);
            // The face at z = 1 less the 0.3 m radius puts the axis at 0.7; the range allows 1 cm
            // past that and more short of it.
            Assert.InRange(end.Z, 0.6f, 0.71f);
        }
    }

    [Fact]
    public void Stairs_OfEighteenCentimetres_AreClimbedToTheTop()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        for (int i = 0; i < 5; i++)
        {
            float front = 2f + i * 0.3f;
            // Each block runs from its own front to z = 30, so the steps overlap and leave no
            // gaps. The last one, i = 4, starts at z = 3.2 and is 0.18 * 5 = 0.9 m high, which is
            // the height checked at the end.
            Yard.Block(new Vector3(0f, 0f, (front + 30f) * 0.5f), new Vector3(4f, 0.18f * (i + 1), 30f - front), "Step" + i);
        }
        CharacterMotor walker = Yard.Walker(Vector3.Zero);
        host.StepFixed(5);

        Yard.Walk(host, walker, Vector3.UnitZ, 200);

        Assert.InRange(walker.transform.position.Y, 0.89f, 0.91f);
    }

    [Fact]
    public void WallAt45Degrees_IsSlidAlong_NeverEntered()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        BoxCollider wall = Yard.Block(new Vector3(0f, 0f, 3f), new Vector3(12f, 2f, 0.4f), "Wall", yaw: 45f);
        CharacterMotor walker = Yard.Walker(Vector3.Zero);
        host.StepFixed(5);
        Vector3 normal = Vector3.Transform(-Vector3.UnitZ, wall.transform.rotation);
        // Half of the 0.4 m thickness out from the centre, so this is a point on the side the
        // walker comes from.
        Vector3 face = wall.transform.position + normal * 0.2f;

        walker.input = Vector3.UnitZ;
        float closest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            host.StepFixed(1);
            // The distance of the capsule's axis from the wall's face, measured along the normal.
            // Its minimum over all the steps is kept, because a brief entry would not show in the
            // final position.
            closest = MathF.Min(closest, Vector3.Dot(walker.transform.position - face, normal));
        }

        Assert.True(closest >= 0.3f - 0.011f, $"the capsule entered the wall: its axis came {closest} m from the face");
        // The input has no X part, so any sideways travel comes from the wall turning the walk
        // along itself.
        Assert.True(MathF.Abs(walker.transform.position.X) > 1.5f, $"it stuck at {walker.transform.position} instead of sliding along");
        Assert.InRange(walker.transform.position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void WalkableSlope_HeldStill_DoesNotDrift_AndStaysGrounded()
    {
        using var host = new HeadlessHost();
        Yard.Ramp(new Vector3(0f, 2f, 0f), 30f, out BoxCollider ramp);
        CharacterMotor walker = Yard.Walker(new Vector3(0f, Yard.RampTop(ramp, 0f) + 0.05f, 0f));
        // Lets the walker drop the last 5 cm onto the ramp before its resting place is noted.
        host.StepFixed(25);
        Vector3 start = walker.transform.position;

        int airborne = 0;
        for (int i = 0; i < 250; i++)
        {
            host.StepFixed(1);
            // Counted at each step, so a single flicker of the grounded state fails the test even
            // if the last step is grounded.
            airborne += walker.isGrounded ? 0 : 1;
        }

        Assert.Equal(0, airborne);
        Assert.True(Vector3.Distance(start, walker.transform.position) < 0.001f, $"drifted {Vector3.Distance(start, walker.transform.position)} m");
    }

    [Fact]
    public void WalkableSlope_IsWalkedUp()
    {
        using var host = new HeadlessHost();
        Yard.Ramp(new Vector3(0f, 2f, 0f), 30f, out BoxCollider ramp);
        CharacterMotor walker = Yard.Walker(new Vector3(0f, Yard.RampTop(ramp, -3f) + 0.05f, -3f));
        host.StepFixed(10);

        Yard.Walk(host, walker, Vector3.UnitZ, 50);

        Vector3 p = walker.transform.position;
        Assert.True(p.Z > -2f);
        // A capsule's rounded bottom touches the slope up-hill of its axis, so its feet stand a little above the plane.
        float top = Yard.RampTop(ramp, p.Z) + 0.3f * (1f / MathF.Cos(30f * MathF.PI / 180f) - 1f);
        Assert.True(MathF.Abs(p.Y - top) < 0.01f, $"feet at {p}, the ramp's top there at {top}");
        Assert.True(walker.isGrounded);
    }

    [Fact]
    public void SteepSlope_SlidesDown()
    {
        using var host = new HeadlessHost();
        // 50 degrees is beyond what the motor treats as walkable, whereas the 30 degree ramps
        // above can be stood on.
        Yard.Ramp(new Vector3(0f, 4f, 0f), 50f, out BoxCollider ramp);
        CharacterMotor walker = Yard.Walker(new Vector3(0f, Yard.RampTop(ramp, 1f) + 0.05f, 1f));
        host.StepFixed(5);
        Vector3 start = walker.transform.position;

        // No input is given, so the whole movement comes from sliding.
        host.StepFixed(50);

        Vector3 end = walker.transform.position;
        Assert.True(start.Y - end.Y > 0.5f, $"only slid {start.Y - end.Y} m");
        // The ramp rises towards +Z, so downhill is towards smaller z.
        Assert.True(end.Z < start.Z);
        Assert.False(walker.isGrounded);
    }
}
