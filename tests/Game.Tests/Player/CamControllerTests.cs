/*
 * Covers the on-foot camera rig: the shoulder switch, the look input from stick and mouse, and the
 * shutdown when there is nothing to follow. Rig builds the camera with its follow body and target,
 * and the tests feed a virtual input device and step the host. Shoulder changes are read from the
 * body's CameraSide, where 0 is right and 1 is left, and look changes from the rig's axes.
 */
using System.Numerics;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public class CamControllerTests
{
    private static (CamController rig, ThirdPersonFollowBody body, Transform target) Rig(bool withTarget = true)
    {
        var go = new GameObject("OnFootCamera");
        // The camera's body and follow target are assigned while the object is inactive, so the
        // rig finds them when it starts.
        go.SetActive(false);
        var camera = go.AddComponent<VirtualCamera>();
        var body = new ThirdPersonFollowBody();
        camera.Body = body;
        var target = new GameObject("CameraTarget").transform;
        if (withTarget)
        {
            camera.Follow = target;
        }
        var rig = go.AddComponent<CamController>();
        go.SetActive(true);
        return (rig, body, target);
    }

    [Fact]
    public void ShoulderKey_EasesAcrossAndAPressMidwayTurnsBackFromWhereItIs()
    {
        using var game = new GameHost();
        (CamController rig, ThirdPersonFollowBody body, _) = Rig();
        Assert.Equal(0f, body.CameraSide);
        VirtualInputDevice device = game.Host.Device();

        device.Press(KeyCode.K);
        game.Step();
        // Pressed for one frame and released, so the key counts as one switch.
        device.Release(KeyCode.K);
        game.Step();
        Assert.Equal(Shoulder.Left, rig.shoulder);
        // A full crossing takes about a second, so half a second leaves the side near the middle.
        game.RunFor(0.5);
        float midway = body.CameraSide;
        Assert.InRange(midway, 0.3f, 0.7f);

        device.Press(KeyCode.K);
        game.Step();
        device.Release(KeyCode.K);
        game.Step();
        Assert.Equal(Shoulder.Right, rig.shoulder);
        // The way back must start from the midway value; a jump to either end would fall outside
        // this narrow band.
        Assert.InRange(body.CameraSide, midway - 0.06f, midway + 0.06f);
        game.RunFor(1.05);
        Assert.Equal(0f, body.CameraSide, 0.001f);

        // Calling the method directly has the same effect as the key, this time from rest and all
        // the way across.
        rig.SwitchToShoulder();
        game.RunFor(1.05);
        Assert.Equal(1f, body.CameraSide, 0.001f);
    }

    [Fact]
    public void RightStick_TurnsTheYawThroughTheCrosswiseAxes()
    {
        using var game = new GameHost();
        (CamController rig, _, Transform target) = Rig();
        VirtualInputDevice device = game.Host.Device();
        device.SetGamepadConnected(true);
        device.SetGamepadAxis(GamepadAxis.RightX, 1f);
        game.RunFor(0.1);
        // The yaw is held in xAxis, and the follow target's heading must agree with it while yAxis
        // stays still.
        Assert.True(rig.xAxis.Value > 5f, $"yaw {rig.xAxis.Value}");
        Assert.Equal(0f, rig.yAxis.Value, 0.01f);
        Assert.Equal(rig.xAxis.Value, target.eulerAngles.Y, 0.5f);
    }

    [Theory]
    [InlineData(0.01, 0)]
    [InlineData(0.01, 1)]
    [InlineData(0.02, 0)]
    [InlineData(0.04, 0)]
    [InlineData(1.0 / 60.0, 0)]
    [InlineData(1.0 / 60.0, 3)]
    public void AFramesMouseMove_TurnsTheViewOnceForTheFramesTime_HoweverManyStepsItHas(double frameSeconds, int frame)
    {
        using var game = new GameHost();
        (CamController rig, _, _) = Rig();
        game.Host.FrameSeconds = frameSeconds;
        VirtualInputDevice device = game.Host.Device();
        device.SetMousePosition(new Vector2(600, 500));
        // The extra frames shift the moment of the move relative to the fixed steps, so the result
        // cannot depend on how the two line up.
        game.Step(3 + frame);
        float before = rig.xAxis.Value;

        // One frame's move (a frame with no step, one or two), then the mouse rests.
        device.SetMousePosition(new Vector2(606, 500));
        // Six frames pass after a single move, so input that was applied twice or kept turning
        // would exceed the expected angle.
        game.Step(6);

        // The engine's look axis gives 0.1 per pixel; the rig turns as fast as that input over the frame's time.
        float expected = 6f * 0.1f * rig.xAxis.MaxSpeed * (float)frameSeconds;
        Assert.Equal(expected, rig.xAxis.Value - before, 2);
    }

    [Fact]
    public void NoFollowTarget_IsAnErrorAndSwitchesTheRigOff()
    {
        using var game = new GameHost();
        (CamController rig, _, _) = Rig(withTarget: false);
        game.StepFixed(2);
        Assert.False(rig.enabled);
        // The rig is stepped twice but reports once, since it switches itself off with the error.
        Assert.Single(game.Messages(LogType.Error), m => m.Contains("follow target", StringComparison.Ordinal));
    }
}
