/*
 * Flies the tuned light plane through take-off, stall, handling, standing hold and trails, and
 * checks speeds, heights and angles against set limits. Flight owns the host and wires slider,
 * plane and pilot control; Release() then puts the plane into level flight at a chosen height and
 * speed. Tests steer either with virtual keys through the control, or by disabling the control and
 * calling Move themselves before each physics step. The two ways must not be mixed, since an
 * enabled control sends inputs of its own.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Vehicles.Air;

namespace ThreeCities.Game.Tests.Vehicles.Air;

[Collection(GameHostCollection.Name)]
public class AeroplaneTests
{
    /// <summary>
    /// Has to agree with the figures AircraftTuning gives the plane; after a change of lift, mass
    /// or drag, check this value and the speed ranges below again.
    /// </summary>
    private const float MinimumSpeed = 30f;

    private sealed class Flight : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly AeroplaneController Plane;
        public readonly AeroplaneUserControl4Axis Control;
        public readonly Slider Slider;

        public Flight(Vector3 at, bool ground = true)
        {
            if (ground)
            {
                TestAircraft.Ground();
            }
            var hud = new GameObject("Throttle");
            Slider = hud.AddComponent<Slider>();
            hud.AddComponent<AirplaneSliderFinder>().Slider = Slider;
            Plane = TestAircraft.Plane(at);
            Control = Plane.gameObject.AddComponent<AeroplaneUserControl4Axis>();
            // The first step lets the plane take up its body. Body relies on that and must not be
            // read earlier.
            Host.Step();
        }

        public Rigidbody Body => Plane.m_Rigidbody!;

        /// <summary>Puts the plane in level flight along +z at <paramref name="speed"/>.</summary>
        public void Release(float height, float speed)
        {
            Body.position = new Vector3(0f, height, 0f);
            Body.rotation = Quaternion.Identity;
            Body.velocity = new Vector3(0f, 0f, speed);
            // Any spin left from before is cleared, and one physics step is run so the new pose
            // reaches the rest of the plane. The flight is therefore already one step old when the
            // caller goes on.
            Body.angularVelocity = Vector3.Zero;
            Host.StepFixed(1);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TakeOff_AtFullThrottleWithPullFromThirty_LeavesTheGroundAtThirtyToFortyFiveWithinSixHundredMetres()
    {
        using var f = new Flight(Vector3.Zero);
        VirtualInputDevice keys = f.Host.Device();
        f.Slider.value = 1f;
        float liftOffSpeed = 0f;
        float liftOffDistance = 0f;
        // A lift-off speed of zero doubles as "still on the ground" and ends the loop once it is
        // set. If the plane never leaves the ground, the loop stops after 3000 steps and the range
        // check fails on the zero.
        for (int i = 0; i < 3000 && liftOffSpeed == 0f; i++)
        {
            if (f.Body.velocity.Length() >= MinimumSpeed)
            {
                keys.Press(KeyCode.S);
            }
            f.Host.StepFixed(1);
            if (f.Plane.onceTakedOff)
            {
                // Only the horizontal part counts, so the climb at lift-off does not inflate the
                // speed.
                liftOffSpeed = new Vector2(f.Body.velocity.X, f.Body.velocity.Z).Length();
                liftOffDistance = f.Body.position.Z;
            }
        }
        Assert.InRange(liftOffSpeed, 30f, 45f);
        Assert.InRange(liftOffDistance, 0f, 600f);
        Assert.False(f.Plane.isGrounded);

        keys.Release(KeyCode.S);
        float highest = 0f;
        bool reached = f.Host.RunUntil(() => f.Plane.Altitude >= 100f, 30);
        Assert.True(reached, $"at {f.Plane.Altitude} m after 30 s, {f.Body.velocity}");
        // Flies on at full throttle with the pull released, long enough to press against the 300 m
        // ceiling, and keeps the highest point instead of the last one.
        for (int i = 0; i < 3000; i++)
        {
            f.Host.StepFixed(1);
            highest = MathF.Max(highest, f.Body.position.Y);
        }
        // The clamp acts before each physics step; the step itself may carry the plane a few centimetres past it.
        Assert.True(highest <= 300.5f, $"rose to {highest}");
    }

    /// <summary>
    /// With a minimum of 30 m/s the rows start at 24, 30, 39 and 60 m/s. Exactly the minimum still
    /// sinks; 39 m/s is enough to hold height.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(1.0f, false)]
    [InlineData(1.3f, true)]
    [InlineData(2.0f, true)]
    public void Stall_BelowTheMinimumSpeedSinks_AboveItHolds(float factor, bool holds)
    {
        using var f = new Flight(Vector3.Zero, ground: false);
        f.Control.enabled = false;
        f.Release(150f, MinimumSpeed * factor);
        float lowest = 150f;
        for (int i = 0; i < 50; i++)
        {
            // The pilot control is off, so the plane gets its neutral, idle input from here, once
            // before each physics step.
            f.Plane.Move(0f, 0f, 0f, 0f, false);
            f.Host.StepFixed(1);
            lowest = MathF.Min(lowest, f.Body.position.Y);
        }
        if (holds)
        {
            // Checks the lowest point of the whole run, so a dip that later recovers by more than
            // 0.1 m still fails.
            Assert.True(lowest >= 149.9f, $"fell to {lowest}");
        }
        else
        {
            Assert.True(f.Body.position.Y < 150f, $"held at {f.Body.position.Y}");
        }
    }

    [Fact]
    public void Stall_NoseHeldUpAtIdle_LosesHeight_ThenFliesAgainOnceLetGo()
    {
        using var f = new Flight(Vector3.Zero, ground: false);
        VirtualInputDevice keys = f.Host.Device();
        f.Release(200f, 50f);
        keys.Press(KeyCode.S);
        float peak = 200f;
        bool slowed = false;
        for (int i = 0; i < 1500 && !(slowed && f.Body.position.Y < peak - 15f); i++)
        {
            f.Host.StepFixed(1);
            peak = MathF.Max(peak, f.Body.position.Y);
            // Latched, because the plane can gain speed again as it drops; one moment below 30 m/s
            // is enough. The loop ends when the plane has both slowed and fallen more than 15 m
            // from its peak.
            slowed |= f.Body.velocity.Length() < MinimumSpeed;
        }
        Assert.True(slowed, "never fell below the minimum speed");
        Assert.True(f.Body.position.Y < peak - 15f, $"lost only {peak - f.Body.position.Y} m");

        keys.Release(KeyCode.S);
        // Speed alone could come from a fall, so the nose must also point within 20° of the path
        // before this counts as flying.
        bool flying = f.Host.RunUntil(() =>
            f.Body.velocity.Length() > MinimumSpeed
            && Vector3.Angle(f.Plane.transform.forward, f.Body.velocity) < 20f, 15);
        Assert.True(flying);
    }

    [Fact]
    public void Handling_AtFiftyFullRollBanksFortyFive_AndFullPitchTurnsThePathTen()
    {
        using (var f = new Flight(Vector3.Zero, ground: false))
        {
            f.Release(150f, 50f);
            f.Host.Device().Press(KeyCode.D);
            f.Host.RunFor(2);
            // RollAngle is in radians and its sign depends on the side, hence the conversion and
            // the absolute value.
            Assert.True(MathF.Abs(f.Plane.RollAngle) * Mathf.Rad2Deg >= 45f, $"banked {f.Plane.RollAngle * Mathf.Rad2Deg}°");
        }
        // A fresh flight keeps the bank from the first half out of the pitch check.
        using (var f = new Flight(Vector3.Zero, ground: false))
        {
            f.Release(150f, 50f);
            f.Host.Device().Press(KeyCode.S);
            f.Host.RunFor(2);
            Assert.True(Vector3.Angle(Vector3.UnitZ, f.Body.velocity) >= 10f, $"path turned {Vector3.Angle(Vector3.UnitZ, f.Body.velocity)}°");
            Assert.True(f.Body.velocity.Y > 0f);
        }
    }

    /// <summary>
    /// The rows lie on both sides of the 0.2 threshold. The throttle goes straight to Move, so the
    /// slider has no say.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.25f, false)]
    public void StandingPlane_IsHeldBelowAFifthOfThrottle(float throttle, bool held)
    {
        using var f = new Flight(Vector3.Zero);
        f.Host.StepFixed(5);
        Assert.True(f.Plane.isStoped);
        f.Control.enabled = false;
        for (int i = 0; i < 60; i++)
        {
            f.Plane.Move(0f, 0f, 0f, throttle, false);
            f.Host.StepFixed(1);
        }
        Assert.Equal(held, f.Plane.isStoped);
        // Being held means the body really stays put: after 60 steps it has moved less than 1 cm
        // along z, while the released plane has gone further.
        Assert.Equal(held, f.Body.position.Z < 0.01f);
    }

    [Theory]
    [InlineData(35f, false)]
    [InlineData(35.5f, true)]
    public void Trails_ShowOnlyAboveThirtyFiveMetres(float height, bool shown)
    {
        using var f = new Flight(Vector3.Zero, ground: false);
        var trail = new GameObject("Trail");
        // The trail starts in the opposite state, so the check passes only if Move switches it.
        trail.SetActive(!shown);
        f.Plane.trailEffect = [trail];
        f.Control.enabled = false;
        // A kinematic body is not moved by gravity or lift, which keeps the height exact. That
        // matters because 35 m itself must not show the trail.
        f.Body.isKinematic = true;
        f.Body.position = new Vector3(0f, height, 0f);
        f.Host.StepFixed(1);
        f.Plane.Move(0f, 0f, 0f, 0f, false);
        Assert.Equal(shown, trail.activeSelf);
    }

    [Fact]
    public void NoSliderOrNoBody_LeavesThePlaneInertWithOneWarning()
    {
        using var host = new HeadlessHost();
        AeroplaneController plane = TestAircraft.Plane(new Vector3(0f, 50f, 0f));
        plane.gameObject.AddComponent<AeroplaneUserControl4Axis>();
        host.Step();
        // Thirty further steps would repeat a warning raised on every step; the log must still
        // hold just one. The same is checked below once the body is taken away.
        host.StepFixed(30);
        Assert.Equal(0f, plane.Throttle);
        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("no throttle slider"));

        plane.m_Rigidbody = null;
        host.StepFixed(30);
        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("no body"));
    }
}
