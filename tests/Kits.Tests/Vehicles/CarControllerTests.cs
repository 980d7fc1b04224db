/*
 * Drives a test car through its public inputs and checks the controller's gears, engine speed,
 * steering, brakes, contact events and recovery. Each test makes its own host, builds the car,
 * sets inputs or velocity directly and advances fixed physics steps before it reads the result.
 * Several let the car settle on its wheels first, so that the landing does not disturb what is
 * measured.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Kits.Tests.Vehicles;

public class CarControllerTests
{
    /// <summary>
    /// One value goes to all four inputs. Throttle and steering are held to -1..1, brake and
    /// handbrake to 0..1, so -7 becomes -1 for the first two and 0 for the others. Infinity becomes
    /// 0 and not 1, because a value that is not finite is dropped, not clamped.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Inputs_AreCleanedBeforeUse(float given, float used)
    {
        using var host = new HeadlessHost();
        TestCar.Ground();
        CarController car = TestCar.Build(new Vector3(0f, 0.1f, 0f));
        car.throttleInput = given;
        car.steerInput = given;
        car.brakeInput = given;
        car.handbrakeInput = given;

        host.StepFixed(1);

        Assert.Equal(used, car.throttleInput);
        Assert.Equal(used, car.steerInput);
        Assert.Equal(MathF.Max(0f, used), car.brakeInput);
        Assert.Equal(MathF.Max(0f, used), car.handbrakeInput);
        // A NaN that reached the forces would show up in the body's position.
        Assert.True(float.IsFinite(car.rb!.position.Y));
    }

    [Fact]
    public void BrokenCars_WarnOnceAndTheLoopRuns()
    {
        using var host = new HeadlessHost();
        TestCar.Ground();
        CarController noWheels = TestCar.Build(new Vector3(0f, 0.1f, 0f), wheels: false);
        var bare = new GameObject("Bare").AddComponent<CarController>();
        CarController noTop = TestCar.Build(new Vector3(5f, 0.1f, 0f));
        noTop.maxSpeedForward = -20f;
        noTop.throttleInput = 1f;
        noTop.wheels[0].collider!.radius = 0f;

        // A hundred steps, so that a warning repeated on each step would fail the Single checks
        // below.
        host.StepFixed(100);

        string[] warnings = host.Engine.Logs.Where(l => l.type == LogType.Warning).Select(l => l.message).ToArray();
        Assert.Single(warnings, w => w.Contains("'Car' has no wheels"));
        Assert.Single(warnings, w => w.Contains("'Bare' has no body"));
        Assert.Single(warnings, w => w.Contains("top speed of -20"));
        Assert.Single(warnings, w => w.Contains("radius 0"));
        // The negative top speed is replaced by 1, so even at full throttle the car barely moves.
        Assert.Equal(1f, noTop.maxSpeedForward);
        Assert.True(noTop.speed < 1.5f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void ThrottleBackwardsFromStandstill_Reverses_AndTheEngineNoteKeepsTheGear()
    {
        using var host = new HeadlessHost();
        TestCar.Ground();
        CarController car = TestCar.Build(new Vector3(0f, 0.1f, 0f));
        CarAudio audio = car.gameObject.AddComponent<CarAudio>();
        host.StepFixed(30);

        car.throttleInput = -1f;
        host.StepFixed(100);
        Assert.Equal(-1, car.currentGear);
        Assert.Equal(-1, audio.m_gear);
        Assert.True(car.speed < -5f, $"speed {car.speed}");
        // Speed is negative in reverse; the 3 allows for a small overshoot of the limit.
        Assert.True(car.speed > -car.maxSpeedReverse - 3f);

        car.throttleInput = 1f;
        // The car is still rolling backwards, so these steps cover coming to a halt, leaving
        // reverse and gathering speed.
        host.StepFixed(150);
        Assert.True(car.currentGear >= 1);
        Assert.True(car.speed > 5f, $"speed {car.speed}");

        Assert.True(audio.engineSource!.isPlaying);
        car.enabled = false;
        host.Step();
        Assert.Equal(0, audio.m_gear);
        Assert.False(audio.engineSource.isPlaying);
    }

    [Fact]
    public void SwitchedOff_ParksWithEveryWheelBraked()
    {
        using var host = new HeadlessHost();
        TestCar.Ground();
        CarController car = TestCar.Build(new Vector3(0f, 0.1f, 0f));
        car.throttleInput = 1f;
        host.StepFixed(100);

        // Switched off while moving with the throttle input still at 1, so the motor torque has to
        // be cleared by the switching off itself.
        car.enabled = false;
        host.StepFixed(150);

        Assert.All(car.wheels, w => Assert.Equal(0f, w.collider!.motorTorque));
        Assert.All(car.wheels, w => Assert.Equal(car.parkingBrakeTorque, w.collider!.brakeTorque));
        Assert.True(car.rb!.velocity.Length() < 0.05f);
    }

    [Fact]
    public void WheelsInTheAir_RevToTheLimiterAndNoFurther()
    {
        using var host = new HeadlessHost();
        CarController car = TestCar.Build(new Vector3(0f, 50f, 0f));
        // Without gravity the car hangs clear of any ground, so nothing loads the wheels and the
        // engine can run up through the gears.
        car.rb!.useGravity = false;
        bool limited = false;
        float highest = 0f;
        car.throttleInput = 1f;
        for (int i = 0; i < 300; i++)
        {
            host.StepFixed(1);
            // Collected after each step, since the limiter may cut in and out and could be off at
            // the end.
            limited |= car.revLimiterActive;
            highest = MathF.Max(highest, car.engineRpm);
        }
        Assert.True(limited);
        // The engine must reach its limit but may pass it by no more than 5 percent: 6000 would
        // allow up to 6300.
        Assert.InRange(highest, car.maxRpm, car.maxRpm * 1.05f);
        // Forward gears count from 1, so the number of ratios is also the top gear.
        Assert.Equal(car.gearRatios.Length, car.currentGear);
    }

    [Fact]
    public void SteeringNarrowsWithSpeed()
    {
        using var host = new HeadlessHost();
        TestCar.Ground();
        CarController car = TestCar.Build(new Vector3(0f, 0.1f, 0f));
        car.steerInput = 1f;
        host.StepFixed(5);
        // Near standstill the full angle is available. Wheel 0 steers and wheel 2 does not.
        Assert.Equal(car.maxSteerAngle, car.wheels[0].collider!.steerAngle, 2);
        Assert.Equal(0f, car.wheels[2].collider!.steerAngle);

        // Dividing by 3.6 turns km/h into m/s, and the extra 5 puts the car clearly past the
        // threshold: 90 km/h would give 25 + 5 = 30 m/s.
        car.rb!.velocity = car.transform.forward * (car.highSpeedSteerAt / 3.6f + 5f);
        host.StepFixed(1);
        Assert.Equal(car.highSpeedSteerAngle, car.wheels[0].collider!.steerAngle, 2);
    }

    [Fact]
    public void ContactEvent_IsRaisedWhileEnabled_ForLayersNotIgnored()
    {
        using var host = new HeadlessHost();
        TestCar.Ground();
        CarController car = TestCar.Build(new Vector3(0f, 0.1f, 0f));
        var hits = new List<string>();
        car.onCollision.AddListener(c => hits.Add(c.gameObject.name));
        car.ignoredLayers = 1 << 3;
        host.StepFixed(30);
        // Drops whatever was recorded while the car settled, so only the boxes count.
        hits.Clear();

        Drop("Counted", 0, car, host);
        Drop("Ignored", 3, car, host);
        car.enabled = false;
        Drop("WhileOff", 0, car, host);

        // One box can touch the car several times as it bounces, so only the different names are
        // compared.
        Assert.Equal(["Counted"], hits.Distinct());
    }

    /// <summary>
    /// Lets a 20 kg box fall on the car from 2.2 m above its origin, then destroys it and steps a
    /// frame, so that it is gone before the next one drops.
    /// </summary>
    private static void Drop(string name, int layer, CarController car, HeadlessHost host)
    {
        var box = new GameObject(name) { layer = layer };
        box.transform.position = car.transform.position + new Vector3(0f, 2.2f, 0f);
        box.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        box.AddComponent<Rigidbody>().mass = 20f;
        host.StepFixed(60);
        EngineObject.Destroy(box);
        host.Step();
    }

    [Fact]
    public void ResetUpright_StandsAnOverturnedCarWhereItLies()
    {
        using var host = new HeadlessHost();
        TestCar.Ground();
        CarController car = TestCar.Build(new Vector3(10f, 2f, 5f));
        // Half a turn about Z puts the car on its roof, and the turn about Y keeps it from lining
        // up with the world's axes.
        car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        host.StepFixed(100);
        // Makes sure the car really lies on its roof; otherwise the reset would prove nothing.
        Assert.True(car.transform.up.Y < -0.9f);

        car.ResetUpright();
        host.StepFixed(100);

        Assert.True(car.transform.up.Y > 0.99f);
        // It must stay within a metre of where it lay, at x 10 and z 5, and not be sent back to
        // some start point.
        Assert.InRange(car.transform.position.X, 9f, 11f);
        Assert.InRange(car.transform.position.Z, 4f, 6f);
        Assert.All(car.wheels, w => Assert.True(w.collider!.isGrounded));
    }
}
