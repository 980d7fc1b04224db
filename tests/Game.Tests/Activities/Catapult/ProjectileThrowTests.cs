/*
 * Checks the catapult's aiming solver, which turns a target into a launch vector and a drawn arc,
 * and then its launch on simulated physics. The Solver helper builds a shoot point that is ready
 * for use without running a frame. Most tests call CheckVector and read back spdVec, shootVec and
 * the line's points, comparing them with the closed formula for a throw at 45 degrees. The last
 * test fires a real box with ShootObject2 and measures where it first touches down, so the formula
 * and the physics step are held against each other.
 */
using System.Numerics;
using ProjectileManager;
using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Physics;

namespace ThreeCities.Game.Tests.Activities.Catapult;

[Collection(GameHostCollection.Name)]
public sealed class ProjectileThrowTests
{
    /// <summary>
    /// InitializeComponents is called by hand because the tests use the solver before any frame has
    /// run. The LineRenderer is added first; the tests read it back as solver.line.
    /// </summary>
    private static ProjectileThrow Solver(Vector3 at)
    {
        var go = new GameObject("Shoot point");
        go.transform.position = at;
        go.AddComponent<LineRenderer>();
        var solver = go.AddComponent<ProjectileThrow>();
        solver.InitializeComponents();
        return solver;
    }

    /// <summary>
    /// At 45 degrees, with distance x and rise h, the speed follows from v² = g·x² / (x - h). Level
    /// at 100 m this is 9.81 · 100 = 981. With x = 10 and h = 20 the divisor is -10, with h = 10 it
    /// is 0, so neither has an arc. Under upward gravity both parts turn negative and would give
    /// 98.1, yet that row expects a refusal too.
    /// </summary>
    public static TheoryData<string, float, Vector3, Vector3, float, float> Aims => new()
    {
        // name, gravity y, launch point, target, interval, expected speed (0: no solution)
        { "level 100 m", -9.81f, new Vector3(0f, 10f, 0f), new Vector3(100f, 10f, 0f), 0.2f, MathF.Sqrt(981f) },
        { "above the line of sight", -9.81f, new Vector3(0f, 10f, 0f), new Vector3(10f, 30f, 0f), 0.2f, 0f },
        { "on the line of sight", -9.81f, new Vector3(0f, 10f, 0f), new Vector3(10f, 20f, 0f), 0.2f, 0f },
        { "zero gravity", 0f, new Vector3(0f, 10f, 0f), new Vector3(100f, 10f, 0f), 0.2f, 0f },
        { "upward gravity", 9.81f, new Vector3(0f, 10f, 0f), new Vector3(10f, 30f, 0f), 0.2f, 0f },
        { "interval 0", -9.81f, new Vector3(0f, 10f, 0f), new Vector3(100f, 10f, 0f), 0f, MathF.Sqrt(981f) },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Aim_SolvesWhereAnArcExists_AndKeepsTheLastVectorWhereNone(string name, float gravity, Vector3 from, Vector3 target, float interval, float speed)
    {
        using var game = new GameHost();
        Physics.gravity = new Vector3(0f, gravity, 0f);
        ProjectileThrow solver = Solver(from);
        solver.archCalcInterval = interval;
        // An arbitrary vector that no solution here would produce, so an unwanted overwrite shows
        // up.
        var previous = new Vector3(1f, 2f, 3f);
        solver.shootVec = previous;

        solver.CheckVector(target);

        Assert.Equal(speed, solver.spdVec, 2);
        LineRenderer line = solver.line!;
        // Without a solution the speed reads 0 and the line is emptied, but the last launch vector
        // stays in place, so a caller cannot tell from shootVec alone that the aim failed.
        if (speed == 0f)
        {
            Assert.Equal(previous, solver.shootVec);
            Assert.Equal(0, line.positionCount);
            Assert.Contains("impossible hit point", game.Messages(LogType.Info));
            return;
        }
        Assert.Equal(speed, solver.shootVec.Length(), 2);
        // Works on X and Y only, which is enough because the solvable targets lie straight along
        // +X.
        Assert.Equal(45f, MathF.Atan2(solver.shootVec.Y, solver.shootVec.X) * 180f / MathF.PI, 2);
        Assert.InRange(line.positionCount, 2, 70);
        Assert.True(line.GetPosition(0).Y <= 0f, name + ": the line starts at the landing end");
        Assert.True(float.IsFinite(line.GetPosition(line.positionCount - 1).Y));
        // The warning must appear for the interval 0 row and must be absent otherwise. That row
        // still has to draw a line of at least two points, so the solver cannot be stepping by 0.
        Assert.Equal(interval <= 0f, game.Messages(LogType.Warning).Any(m => m.Contains("archCalcInterval")));
    }

    [Fact]
    public void Arc_FallingToTheLimitAtThreeSeconds_HasSixteenSamples_AllDrawnWithTheMarkerInTheMiddle()
    {
        using var game = new GameHost();
        // From 10 m up at 45 degrees, v is chosen so that the arc is at the ground 3 s after launch.
        ProjectileThrow solver = Solver(new Vector3(0f, 10f, 0f));
        solver.archHeightLimit = 1e-3f;
        var marker = new GameObject("Marker");
        solver.PointingCircle = marker;
        float s45 = MathF.Sin(MathF.PI / 4f);
        // Solves 10 + v·s45·3 - 9.81·9/2 = 0 for v: 44.145 - 10 = 34.145, divided by 2.1213, gives
        // about 16.1 m/s. The distance is then 34.145 m.
        float v = (9.81f * 9f / 2f - 10f) / (3f * s45);
        float distance = v * s45 * 3f;
        solver.CheckVector(new Vector3(0f, 0f, distance));

        Assert.Equal(v, solver.spdVec, 2);
        // Three seconds in steps of 0.2 s are 15 intervals, hence 16 samples with both ends. Point
        // 0 is the landing and point 8, half of 16, carries the marker.
        Assert.Equal(16, solver.line!.positionCount);
        Assert.Equal(solver.line.GetPosition(8), marker.transform.position);
        Assert.Equal(distance, solver.line.GetPosition(0).Z, 1);
    }

    /// <summary>
    /// In the first row the flight lasts about 4.3 s, over 400 samples at 0.01 s, so the count of
    /// 70 cuts it. In the second the launch point is already below the height limit, and in the
    /// third the count leaves no room for a point.
    /// </summary>
    [Theory]
    [InlineData(10f, 70, 70)]
    [InlineData(-1f, 70, 0)]
    [InlineData(10f, 0, 0)]
    public void Line_DrawsNoMoreThanItsCount_AndNothingBelowTheLimit(float launchHeight, int lineCount, int drawn)
    {
        using var game = new GameHost();
        ProjectileThrow solver = Solver(new Vector3(0f, launchHeight, 0f));
        solver.archLineCount = lineCount;
        solver.archCalcInterval = 0.01f;
        solver.CheckVector(new Vector3(0f, 0f, 80f));
        Assert.Equal(drawn, solver.line!.positionCount);
    }

    [Fact]
    public void BadSettings_WarnOnce_AndTheSolverFallsBackToItsDefaults()
    {
        using var game = new GameHost();
        ProjectileThrow solver = Solver(new Vector3(0f, 10f, 0f));
        // Outside the usable range; the speed of √981 further down shows that the solver worked
        // with 45 degrees instead.
        solver.throwAngle = 95f;
        var previous = solver.shootVec;
        solver.CheckVector(new Vector3(float.NaN, 0f, 0f));
        Assert.Equal(previous, solver.shootVec);
        // Solved twice with the same bad angle, so that a warning repeated per call would break
        // the Single check.
        solver.CheckVector(new Vector3(100f, 10f, 0f));
        solver.CheckVector(new Vector3(100f, 10f, 0f));
        Assert.Equal(MathF.Sqrt(981f), solver.spdVec, 2);
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("throwAngle"));
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("not a point"));
    }

    [Fact]
    public void Aiming_AllocatesNothingPerFrame()
    {
        using var game = new GameHost();
        ProjectileThrow solver = Solver(new Vector3(0f, 10f, 0f));
        solver.PointingCircle = new GameObject("Marker");
        var target = new Vector3(20f, 0f, 40f);
        // Both targets are solved once before measuring, so that one-time allocations such as
        // first-use buffers are not charged to the loop.
        solver.CheckVector(target);
        solver.CheckVector(new Vector3(-500f, 90f, 0f));
        long bytes = Allocations.Measure(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The target moves by 0.5 m per pass, so the solver gets a new problem rather than
                // a repeated one.
                solver.CheckVector(target + new Vector3(0f, 0f, i * 0.5f));
                solver.CheckVector(new Vector3(-500f, 90f, 0f));
            }
        });
        Assert.Equal(0, bytes);
    }

    private sealed class FirstContact : Behaviour
    {
        public Vector3? At;

        /// <summary>
        /// The null-coalescing assignment keeps the first touch only; later bounces and rolling do
        /// not move the result.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => At ??= transform.position;
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(30f, 6f)]
    [InlineData(60f, 6f)]
    [InlineData(90f, 6f)]
    public void Launch_OnRealPhysics_FirstTouchesDownWithinThreeMetresOfTheAim(float range, float groundHeight)
    {
        using var game = new GameHost();
        // 0.6 and 0.8 form a unit direction, so the horizontal distance equals range: for 30 the
        // aim is at x = 18, z = 24.
        var aim = new Vector3(range * 0.6f, groundHeight, range * 0.8f);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        if (groundHeight > 0f)
        {
            var plateau = new GameObject("Plateau");
            // Centred at half its height, so the top is exactly at groundHeight; it extends 10 m
            // to each side of the aim.
            plateau.transform.position = new Vector3(aim.X, groundHeight * 0.5f, aim.Z);
            plateau.AddComponent<BoxCollider>().size = new Vector3(20f, groundHeight, 20f);
        }
        ProjectileThrow solver = Solver(new Vector3(0f, 3f, 0f));
        // Turned away from the aim, so a launch that followed the shoot point's facing would miss.
        solver.transform.rotation = Quaternion.Euler(0f, 30f, 0f);

        var load = new GameObject("Box");
        load.transform.position = new Vector3(0f, 3f, -3f);
        var body = load.AddComponent<Rigidbody>();
        body.mass = 50f;
        load.AddComponent<BoxCollider>().size = Vector3.One;
        // Holds the box in place through the fixed step below; ShootObject2 receives None as the
        // constraints to fly with.
        body.constraints = RigidbodyConstraints.FreezeAll;
        var contact = load.AddComponent<FirstContact>();
        game.StepFixed(1);

        solver.ShootObject2(load, aim, body, RigidbodyConstraints.None);
        Assert.True(game.RunUntil(() => contact.At is not null, 15), "the box never landed");

        Vector3 landed = contact.At!.Value;
        // Compares the ground plane only, because the recorded position is the box's centre, which
        // sits above the surface it touches.
        Assert.InRange(Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(aim.X, aim.Z)), 0f, 3f);
    }
}
