/*
 * Drives a virtual device and checks what the static Input class reports frame by frame. Changes
 * made on the device become visible at the next host.Step, so the tests alternate between setting
 * device state, stepping and reading. Down and up edges last one frame, while held state stays
 * until the release. Keys, pad sticks, mouse movement and touches are covered, including the left
 * button acting as a touch.
 */
namespace ThreeCities.Engine.Tests.Input;

using Input = ThreeCities.Engine.Input.Input;

public class InputSnapshotTests
{
    [Fact]
    public void Key_ReportsDownHeldAndUpOnTheRightFrames()
    {
        using var host = new HeadlessHost();
        VirtualInputDevice device = host.Device();

        device.Press(KeyCode.L);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.L));
        Assert.True(Input.GetKey(KeyCode.L));
        Assert.True(Input.anyKeyDown);

        host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.L));
        Assert.True(Input.GetKey(KeyCode.L));

        device.Release(KeyCode.L);
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.L));
        Assert.False(Input.GetKey(KeyCode.L));
        host.Step();
        Assert.False(Input.GetKeyUp(KeyCode.L));
    }

    [Fact]
    public void HorizontalAxis_RampsWithKeysAndSnapsOnReversal()
    {
        using var host = new HeadlessHost();
        VirtualInputDevice device = host.Device();

        device.Press(KeyCode.D);
        host.Step(6);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        // Six frames give about 0.3, or 0.05 a frame, while the raw axis is at 1 at once. Thirty
        // more frames would pass 1, so the next check also shows the clamp.
        Assert.InRange(Input.GetAxis("Horizontal"), 0.25f, 0.35f);
        host.Step(30);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));

        device.Release(KeyCode.D);
        device.Press(KeyCode.LeftArrow);
        host.Step();
        // The axis stood at 1 before the reversal. Snapping to zero first leaves one frame's ramp,
        // about -0.05; without the snap it would still read about 0.95.
        Assert.InRange(Input.GetAxis("Horizontal"), -0.06f, -0.04f);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// A deflection of 0.1 falls in the dead zone and reads 0, while 0.5 and 0.8 come through
    /// unscaled. NaN reads as 0 and 7 is clamped to 1, so bad hardware values do not reach game
    /// code.
    /// </summary>
    [Theory]
    [InlineData("Horizontal", GamepadAxis.LeftX, 0.5f, 0.5f)]
    [InlineData("Vertical", GamepadAxis.LeftY, -1f, -1f)]
    [InlineData("Horizontal", GamepadAxis.LeftX, 0.1f, 0f)]
    [InlineData("Mouse X", GamepadAxis.RightX, 0.8f, 0.8f)]
    [InlineData("Vertical", GamepadAxis.LeftY, float.NaN, 0f)]
    [InlineData("Vertical", GamepadAxis.LeftY, 7f, 1f)]
    public void Axis_ReadsThePadThroughItsDeadZone(string axis, GamepadAxis stick, float value, float expected)
    {
        using var host = new HeadlessHost();
        host.Device().SetGamepadAxis(stick, value);
        host.Step();

        Assert.Equal(expected, Input.GetAxis(axis), 4);
    }

    [Fact]
    public void MouseAxes_FollowPointerMovement()
    {
        using var host = new HeadlessHost();
        VirtualInputDevice device = host.Device();
        device.SetMousePosition(new Vector2(100, 100));
        host.Step();
        device.SetMousePosition(new Vector2(130, 90));
        host.Step();

        Assert.Equal(new Vector2(30, -10), host.Engine.GetSystem<InputSystem>().mouseDelta);
        // Thirty pixels read as 3 and minus ten as -1, a factor of 0.1 from the raw delta checked
        // above.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, Input.GetAxis("Mouse Y"), 4);
    }

    [Fact]
    public void UnknownAxis_ReadsZeroAndLogsOnce()
    {
        using var host = new HeadlessHost();
        host.Step();

        Assert.Equal(0f, Input.GetAxis("Jump"));
        Assert.Equal(0f, Input.GetAxis("Jump"));
        // The second read of the same unknown name adds no further error.
        Assert.Single(host.Errors);
    }

    [Fact]
    public void Touch_GoesThroughBeganMovedStationaryEnded()
    {
        using var host = new HeadlessHost();
        VirtualInputDevice device = host.Device();
        var phases = new List<TouchPhase>();
        // Steps one frame and notes the phase. Finger 3 is found at index 0, since the index is a
        // place in the list and not the finger's id.
        void Record()
        {
            host.Step();
            Assert.Equal(1, Input.touchCount);
            Assert.Equal(3, Input.GetTouch(0).fingerId);
            phases.Add(Input.GetTouch(0).phase);
        }

        device.TouchDown(3, new Vector2(10, 10));
        Record();
        device.TouchMove(3, new Vector2(20, 15));
        Record();
        Assert.Equal(new Vector2(10, 5), Input.GetTouch(0).deltaPosition);
        // Nothing was sent since the last frame, so the finger reads as Stationary.
        Record();
        device.TouchUp(3);
        Record();
        // The ended touch is still counted during its Ended frame and is gone one frame later.
        host.Step();

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Touch_DownAndUpBetweenFrames_StillBeginsAndEnds()
    {
        using var host = new HeadlessHost();
        VirtualInputDevice device = host.Device();
        device.TouchDown(1, new Vector2(5, 5));
        device.TouchUp(1);

        // Both events arrive before this step, but a touch has one phase a frame, so Ended is put
        // off to the following frame instead of replacing Began.
        host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void MouseButton_IsTouchZero()
    {
        using var host = new HeadlessHost();
        VirtualInputDevice device = host.Device();
        device.SetMousePosition(new Vector2(50, 60));
        device.SetMouseButton(0, true);
        host.Step();

        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(1, Input.touchCount);
        // A press with no earlier movement has a zero delta, and its raw position equals its
        // current one.
        Assert.Equal(new Touch(0, new Vector2(50, 60), Vector2.Zero, TouchPhase.Began) { rawPosition = new Vector2(50, 60) }, Input.GetTouch(0));

        device.SetMouseButton(0, false);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.True(Input.GetMouseButtonUp(0));
    }
}
