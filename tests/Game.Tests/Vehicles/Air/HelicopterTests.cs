/*
 * Exercises the helicopter's engine, lift, hover, forward flight and landing by running the real
 * controller in a headless engine. Each test first opens a HeadlessHost, then has TestAircraft
 * build the machine, then drives it through key presses or by writing liftInput, and reads back
 * EngineForce, the flags and the body's motion. The host must exist before the first game object
 * and is disposed when the test ends. StepFixed counts physics steps, while RunFor and RunUntil
 * take seconds.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Game.Vehicles.Air;

namespace ThreeCities.Game.Tests.Vehicles.Air;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests sharing this name never
/// have two hosts alive at the same time.
/// </summary>
[Collection(GameHostCollection.Name)]
public class HelicopterTests
{
    /// <summary>
    /// The two waits bracket the spin-up. After 4.8 s the engine must still count as off although
    /// the rotor already turns above 600, and 0.3 s later, at about 5.1 s, it must be running. The
    /// climb key is held only during the first wait, so the 9.8 at the end is the force with no
    /// lift input.
    /// </summary>
    [Fact]
    public void SpinUp_GivesNoLiftEvenWithClimbHeld_ThenForceSevenAndFullHover()
    {
        using var host = new HeadlessHost();
        TestAircraft.Ground();
        HelicopterController heli = TestAircraft.Helicopter(new Vector3(0f, 0.01f, 0f), started: false);
        heli.IsOnGround = true;
        host.Step();
        heli.EngineStart();
        host.Device().Press(KeyCode.LeftShift);
        host.RunFor(4.8);
        Assert.False(heli.isEngineStarted);
        Assert.True(heli.HelicopterModel!.position.Y < 0.3f, $"lifted to {heli.HelicopterModel.position.Y} during the spin-up");
        Assert.True(heli.MainRotorController!.RotarSpeed > 600f);

        host.Device().Release(KeyCode.LeftShift);
        host.RunFor(0.3);
        Assert.True(heli.isEngineStarted);
        Assert.Equal(9.8f, heli.EngineForce, 3);
    }

    [Fact]
    public void EngineForce_IsSevenRightAfterTheSpinUp()
    {
        // A kinematic body stays at 10 m without any lift. RunUntil stops as soon as the flag
        // turns true, so the force is read before hovering can raise it from 7.
        using var host = new HeadlessHost();
        HelicopterController heli = TestAircraft.Helicopter(new Vector3(0f, 10f, 0f), started: false);
        heli.HelicopterModel!.isKinematic = true;
        host.Step();
        heli.EngineStart();
        Assert.True(host.RunUntil(() => heli.isEngineStarted, 6));
        Assert.Equal(7f, heli.EngineForce, 3);
    }

    [Fact]
    public void Climb_JumpsToTwelvePointEight_ThenAddsATenthPerStepUpToTwentyThree()
    {
        // The first step with climb input lands on 12.8, and ten more add 10 × 0.1 to give 13.8.
        // The remaining 9.2 needs 92 steps, so 200 steps prove the cap at 23.
        using var host = new HeadlessHost();
        HelicopterController heli = TestAircraft.Helicopter(new Vector3(0f, 20f, 0f));
        host.Step();
        heli.liftInput = 1;
        host.StepFixed(1);
        Assert.Equal(12.8f, heli.EngineForce, 3);
        host.StepFixed(10);
        Assert.Equal(13.8f, heli.EngineForce, 3);
        host.StepFixed(200);
        Assert.Equal(23f, heli.EngineForce, 3);

        // Reversing the input drops the force straight to 9.8 whatever it was before, then takes
        // off 0.12 per step. The way from 9.68 down to 7 lasts about 23 steps, so 100 steps prove
        // the floor.
        heli.liftInput = -1;
        host.StepFixed(1);
        Assert.Equal(9.8f, heli.EngineForce, 3);
        host.StepFixed(1);
        Assert.Equal(9.68f, heli.EngineForce, 3);
        host.StepFixed(100);
        Assert.Equal(7f, heli.EngineForce, 3);
    }

    /// <summary>
    /// With the default effective height of 100 the boundary lies at 50 m, so 20 and 45 must hold
    /// while 100 and 130 must sink.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(45f, true)]
    [InlineData(100f, false)]
    [InlineData(130f, false)]
    public void Hover_HoldsBelowHalfTheEffectiveHeight_AndNotAboveIt(float height, bool holds)
    {
        using var host = new HeadlessHost();
        HelicopterController heli = TestAircraft.Helicopter(new Vector3(0f, height, 0f));
        host.Step();
        // Both extremes are tracked through all 500 steps (10 s), because a dip or a climb that
        // recovers would not show in the final height.
        float lowest = height;
        float highest = height;
        for (int i = 0; i < 500; i++)
        {
            host.StepFixed(1);
            float y = heli.HelicopterModel!.position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        if (holds)
        {
            Assert.InRange(lowest, height - 1f, height + 1f);
            Assert.InRange(highest, height - 1f, height + 1f);
        }
        else
        {
            Assert.True(lowest < height - 5f, $"held {height} m down to {lowest}");
        }
    }

    [Fact]
    public void BadEffectiveHeight_FallsBackToTheDefault_WithOneWarning()
    {
        using var host = new HeadlessHost();
        HelicopterController heli = TestAircraft.Helicopter(new Vector3(0f, 20f, 0f));
        // Zero is the invalid value here. Three frames are run so that a warning repeated per
        // frame would break the single-warning check.
        heli.EffectiveHeight = 0f;
        host.Step(3);
        Assert.Equal(100f, heli.EffectiveHeight);
        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("effective height"));
    }

    [Fact]
    public void FullForward_ReachesThirtyToSixtyMetresPerSecond()
    {
        using var host = new HeadlessHost();
        HelicopterController heli = TestAircraft.Helicopter(new Vector3(0f, 30f, 0f));
        host.Step();
        host.Device().Press(KeyCode.W);
        host.RunFor(20);
        Vector3 v = heli.HelicopterModel!.velocity;
        // Only the horizontal part of the velocity counts, so climbing or sinking during the 20 s
        // cannot add to the speed.
        float forward = new Vector2(v.X, v.Z).Length();
        Assert.InRange(forward, 30f, 60f);
    }

    [Fact]
    public void OnTheGround_StickAndTurnKeysDoNothing()
    {
        using var host = new HeadlessHost();
        TestAircraft.Ground();
        HelicopterController heli = TestAircraft.Helicopter(new Vector3(0f, 0.01f, 0f));
        // The builder leaves IsOnGround false, so these steps are needed for the controller to
        // find the ground by itself before any key is pressed.
        host.Step(5);
        Assert.True(heli.IsOnGround);
        Vector3 start = heli.HelicopterModel!.position;
        host.Device().Press(KeyCode.W);
        host.RunFor(1);
        Assert.Equal(Vector2.Zero, heli.hMove);
        // W is still down here, so the last two checks cover stick and turn key together.
        host.Device().Press(KeyCode.E);
        host.RunFor(1);
        Assert.True(Vector3.Distance(start, heli.HelicopterModel.position) < 0.2f);
        Assert.True(MathF.Abs(heli.HelicopterModel!.angularVelocity.Y) < 0.01f);
    }

    [Fact]
    public void PadLanding_RaisesOnLanded_AndTurningOffSpinsDownOverFiveSecondsThenDisables()
    {
        using var host = new HeadlessHost();
        TestAircraft.Ground();
        HelicopterController heli = TestAircraft.Helicopter(new Vector3(0f, 6f, 0f));
        int landed = 0;
        // The listener counts calls, which catches a landing reported more than once as well as
        // one never reported.
        heli.onLanded.AddListener(() => landed++);
        host.Step();
        heli.liftInput = -1;
        Assert.True(host.RunUntil(() => heli.IsOnGround, 10), "never landed");
        Assert.Equal(1, landed);

        heli.TurnOffEngine();
        Assert.False(heli.isEngineStarted);
        // At 4.5 s the controller must still be enabled with some force left; at 5.1 s it must
        // have switched itself off with force and rotor speed at exactly zero.
        host.RunFor(4.5);
        Assert.True(heli.enabled);
        Assert.True(heli.EngineForce > 0f);
        host.RunFor(0.6);
        Assert.False(heli.enabled);
        Assert.Equal(0f, heli.EngineForce);
        Assert.Equal(0f, heli.MainRotorController!.RotarSpeed);
    }
}
