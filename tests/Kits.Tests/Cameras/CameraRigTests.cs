/*
 * Checks where the camera rigs place and turn the real camera: free-look orbits, shoulder follow,
 * framing and pan-tilt aim, and the input that moves their axes. Scene supplies the brain and a
 * target; a test adds one virtual camera, sets its axes or input and steps the host, after which
 * the brain's transform holds the result. Positions are compared as offsets from the target. Tests
 * of axis speed fix the frame at 0.1 s, so a value after one second equals input times maximum
 * speed.
 */
namespace ThreeCities.Kits.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>
    /// Feeds fixed values to a camera: axis 0 reads x, axis 1 reads y and any other index reads 0.
    /// </summary>
    private sealed class ScriptedInput : Behaviour, ICameraInputProvider
    {
        public float x, y;

        public float GetAxisValue(int axis) => axis switch { 0 => x, 1 => y, _ => 0f };
    }

    private static (CameraBrain brain, Transform target) Scene()
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        var target = new GameObject("Player").transform;
        // The target stands away from the origin, so a rig that ignored its position would fail
        // the offset checks.
        target.position = new Vector3(10, 0, 10);
        return (brain, target);
    }

    /// <summary>
    /// The values 1, 0.5 and 0 select the top, middle and bottom orbit. Values between them blend
    /// the two neighbours linearly: 0.75 lies halfway, giving height (4.5 + 2.5) / 2 = 3.5 and
    /// radius (1.75 + 3) / 2 = 2.375.
    /// </summary>
    [Theory]
    [InlineData(1f, 4.5f, 1.75f)]
    [InlineData(0.5f, 2.5f, 3f)]
    [InlineData(0f, 0.4f, 1.3f)]
    [InlineData(0.75f, 3.5f, 2.375f)]
    public void FreeLook_SitsOnTheOrbitItsVerticalAxisPicks(float y, float height, float radius)
    {
        using var host = new HeadlessHost();
        var (brain, target) = Scene();
        var cam = new GameObject("Follow").AddComponent<FreeLookCamera>();
        cam.Follow = cam.LookAt = target;
        cam.YAxis.Value = y;
        // The top orbit looks down steeper than the tilt limit allows; here only the orbits are under test.
        cam.MaxPitchDown = 80f;

        host.Step();

        Vector3 offset = brain.transform.position - target.position;
        Assert.Equal(height, offset.Y, 3);
        Assert.Equal(-radius, offset.Z, 3);
        Assert.True(Vector3.Dot(brain.transform.forward, Vector3.Normalize(-offset)) > 0.999f);
    }

    /// <summary>
    /// The first orbit looks down at about 68.7 degrees and is moved to 60; the second looks up at
    /// 45 and is moved to 30. The third, at 26.565, is within the limits and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 1.75f, 60f)]
    [InlineData(-3f, 3f, -30f)]
    [InlineData(2f, 4f, 26.565f)]
    public void FreeLook_AnOrbitPastTheTiltLimitsIsMovedOntoThemAtTheSameDistance(float height, float radius, float pitch)
    {
        using var host = new HeadlessHost();
        var (brain, target) = Scene();
        var cam = new GameObject("Follow").AddComponent<FreeLookCamera>();
        cam.Follow = cam.LookAt = target;
        // All three orbits are the same, so the vertical axis has no influence on the result.
        cam.Orbits = [new Orbit(height, radius), new Orbit(height, radius), new Orbit(height, radius)];

        host.Step();

        Vector3 offset = brain.transform.position - target.position;
        Assert.Equal(MathF.Sqrt(height * height + radius * radius), offset.Length(), 3);
        Assert.Equal(pitch, MathF.Atan2(offset.Y, -offset.Z) * Mathf.Rad2Deg, 2);
        Assert.True(Vector3.Dot(brain.transform.forward, Vector3.Normalize(-offset)) > 0.999f);
    }

    [Fact]
    public void FreeLook_TurnsWithItsTargetsHeading_AndByItsHorizontalAxis()
    {
        using var host = new HeadlessHost();
        var (brain, target) = Scene();
        var cam = new GameObject("Follow").AddComponent<FreeLookCamera>();
        cam.Follow = target;
        // The target now faces +X, so behind it means -X, at the middle orbit's radius of 3. The
        // axis value of -90 set further down cancels that turn and brings the camera back to -Z.
        target.rotation = Quaternion.Euler(0, 90, 0);
        host.Step();
        Assert.Equal(-3f, (brain.transform.position - target.position).X, 3);

        cam.XAxis.Value = -90f;
        host.Step();
        Assert.Equal(-3f, (brain.transform.position - target.position).Z, 3);
    }

    [Fact]
    public void FreeLook_RigNoise_ShakesOnlyWithGain()
    {
        using var host = new HeadlessHost();
        var (brain, target) = Scene();
        var cam = new GameObject("Follow").AddComponent<FreeLookCamera>();
        cam.Follow = cam.LookAt = target;
        var still = new List<Vector3>();
        for (int i = 0; i < 3; i++)
        {
            cam.GetRig(i)!.Noise.NoiseProfile = NoiseProfile.Handheld();
            // A profile with zero gain must leave the position exactly unchanged, so the ten
            // frames that follow are compared without a tolerance.
            cam.GetRig(i)!.Noise.AmplitudeGain = 0f;
        }
        host.Step();
        Vector3 rest = brain.transform.position;
        host.Step(10);
        Assert.Equal(rest, brain.transform.position);

        // Rig 1 is the middle one, which the camera uses at its starting vertical axis of 0.5.
        cam.GetRig(1)!.Noise.AmplitudeGain = 1f;
        cam.GetRig(1)!.Noise.FrequencyGain = 2f;
        float most = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            // Noise can pass close to the rest position in any single frame, so the largest shift
            // over 60 frames is what gets checked.
            most = MathF.Max(most, Vector3.Distance(rest, brain.transform.position));
        }
        Assert.InRange(most, 0.001f, 0.1f);
        // The rigs have the indices 0 to 2, and asking for one past the end gives null.
        Assert.Null(cam.GetRig(3));
    }

    [Fact]
    public void ThirdPersonFollow_SwapsShoulders_WithTheCameraSide()
    {
        using var host = new HeadlessHost();
        var (brain, target) = Scene();
        var cam = new GameObject("OnFoot").AddComponent<VirtualCamera>();
        cam.Follow = target;
        var body = new ThirdPersonFollowBody();
        cam.Body = body;

        host.Step();
        Assert.Equal(0.5f, brain.transform.position.X - target.position.X, 3);
        Assert.Equal(-2f, brain.transform.position.Z - target.position.Z, 3);

        // The side is changed through GetBody, which has to return the body in use for the camera
        // to move. A side of 0 mirrors the sideways offset from 0.5 to -0.5.
        cam.GetBody<ThirdPersonFollowBody>()!.CameraSide = 0f;
        host.Step();
        Assert.Equal(-0.5f, brain.transform.position.X - target.position.X, 3);
        Assert.Equal(Quaternion.Identity, brain.transform.rotation);
    }

    [Fact]
    public void FramingBody_StandsItsCameraDistanceInFrontOfTheTarget()
    {
        using var host = new HeadlessHost();
        var (brain, target) = Scene();
        var go = new GameObject("Animal");
        // The camera object's own tilt sets the viewing direction, and the body then has to place
        // the camera 7 m back along it so that the target lies straight ahead.
        go.transform.rotation = Quaternion.Euler(30, 0, 0);
        var cam = go.AddComponent<VirtualCamera>();
        cam.Follow = target;
        cam.Body = new FramingBody { CameraDistance = 7f };

        host.Step();

        Assert.Equal(7f, Vector3.Distance(brain.transform.position, target.position), 3);
        Assert.True(Vector3.Dot(brain.transform.forward, Vector3.Normalize(target.position - brain.transform.position)) > 0.999f);
    }

    [Fact]
    public void PanTilt_AxesMoveAtUpToTheirMaximumSpeed_FromTheInputProvider()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var (brain, _) = Scene();
        var go = new GameObject("Spawn Cam");
        var input = go.AddComponent<ScriptedInput>();
        var cam = go.AddComponent<VirtualCamera>();
        var aim = new PanTiltAim();
        aim.HorizontalAxis.MaxSpeed = 90f;
        aim.VerticalAxis.MaxSpeed = 50f;
        cam.Aim = aim;
        cam.UseInputProvider(input);

        input.x = 1f;
        // An input beyond 1 is capped at the axis's maximum speed, so one second gives 50 degrees
        // and not 250.
        input.y = 5f;
        host.RunFor(1);

        Assert.Equal(90f, aim.HorizontalAxis.Value, 2);
        Assert.Equal(50f, aim.VerticalAxis.Value, 2);
        Assert.Equal(90f, brain.transform.eulerAngles.Y, 1);

        input.x = 0f;
        input.y = 1f;
        // Another second at full speed would reach 100 degrees, but the vertical axis stops at
        // LookPitch.MaxDown.
        host.RunFor(1);
        Assert.Equal(LookPitch.MaxDown, aim.VerticalAxis.Value, 2);

        // The horizontal axis wraps instead of stopping: 170 + 90 × 0.2 = 188, which becomes -172.
        aim.HorizontalAxis.Value = 170f;
        input.x = 1f;
        host.RunFor(0.2);
        Assert.Equal(-172f, aim.HorizontalAxis.Value, 1);
    }

    [Fact]
    public void InputAxisProvider_ReadsNamedAxesThroughTheHostsReader()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var (_, target) = Scene();
        // The reader answers 0.5 for "Mouse X" and 0 for other names, so only the horizontal axis
        // may move, by 0.5 × 100 in one second, while the vertical one keeps its 0.5.
        host.Engine.GetSystem<CameraSystem>().axisReader = name => name == "Mouse X" ? 0.5f : 0f;
        var go = new GameObject("Follow");
        // The object stays inactive while it is put together, so the camera and its provider
        // become active at the same time, with the target and speeds already set.
        go.SetActive(false);
        var cam = go.AddComponent<FreeLookCamera>();
        cam.Follow = target;
        cam.XAxis.MaxSpeed = 100f;
        go.AddComponent<CameraInputAxisProvider>();
        go.SetActive(true);

        host.RunFor(1);

        Assert.Equal(50f, cam.XAxis.Value, 1);
        Assert.Equal(0.5f, cam.YAxis.Value, 3);
    }

    [Fact]
    public void InputAxisProvider_ReadsTheEnginesInput_PadStickAndMouse()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var (_, target) = Scene();
        var pad = host.Engine.GetSystem<ThreeCities.Engine.Input.InputSystem>().virtualDevice!;
        var go = new GameObject("Follow");
        go.SetActive(false);
        var cam = go.AddComponent<FreeLookCamera>();
        cam.Follow = target;
        cam.XAxis.MaxSpeed = 100f;
        // Wrapping is off and the range is wide, so turning left always shows as a lower value and
        // the comparison at the end holds.
        cam.XAxis.Wrap = false;
        cam.XAxis.MinValue = -1000f;
        cam.XAxis.MaxValue = 1000f;
        go.AddComponent<CameraInputAxisProvider>();
        go.SetActive(true);

        pad.SetGamepadConnected(true);
        pad.SetGamepadAxis(ThreeCities.Engine.Input.GamepadAxis.RightX, 0.5f);
        host.RunFor(1);
        Assert.Equal(50f, cam.XAxis.Value, 0);

        // The stick goes back to zero first, otherwise it would keep pushing the axis up while the
        // mouse is being measured.
        pad.SetGamepadAxis(ThreeCities.Engine.Input.GamepadAxis.RightX, 0f);
        pad.SetMousePresent(true);
        pad.SetMousePosition(new Vector2(100, 100));
        // This frame takes in the mouse's starting position, so the next one sees a move of
        // exactly 10 to the left and not a jump from wherever it was before.
        host.Step();
        float before = cam.XAxis.Value;
        pad.SetMousePosition(new Vector2(90, 100));
        host.Step();
        Assert.True(cam.XAxis.Value < before - 5f, $"mouse moved left: {before} -> {cam.XAxis.Value}");
    }
}
