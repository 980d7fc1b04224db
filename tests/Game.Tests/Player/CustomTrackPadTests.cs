using ThreeCities.Engine.Input;
using ThreeCities.Game.Player;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Tests.Player;

/// <summary>The camera track pad's look input from every device, on a 1920 x 1080 screen.</summary>
[Collection(GameHostCollection.Name)]
public sealed class CustomTrackPadTests : IDisposable
{
    public enum Device
    {
        HeldPointer,
        FreeDrag,
        Stick,
        Touch,
    }

    private static readonly Vector2 From = new(600, 500);

    // Eight pixels right and four down: the stick's equal is (0.8, -0.4) of its tilt.
    private static readonly Vector2 Moved = new(8, -4);

    private readonly GameHost _game = new();
    private readonly CustomTrackPad _pad;

    public CustomTrackPadTests()
    {
        Input().SetScreenSize(1920, 1080);
        _pad = new GameObject("Track pad").AddComponent<CustomTrackPad>();
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    private VirtualInputDevice Input() => _game.Host.Device();

    /// <summary>Puts the device down where a drag starts, then moves it by <see cref="Moved"/> in the next frame.</summary>
    private void Drag(Device device)
    {
        VirtualInputDevice input = Input();
        switch (device)
        {
            case Device.HeldPointer:
                Cursor.lockState = CursorLockMode.Locked;
                input.SetMousePosition(From);
                _game.Step();
                input.SetMousePosition(From + Moved);
                break;
            case Device.FreeDrag:
                input.SetMousePosition(From);
                input.SetMouseButton(0, true);
                _game.Step();
                input.SetMousePosition(From + Moved);
                break;
            case Device.Stick:
                input.SetGamepadAxis(GamepadAxis.RightX, Moved.X / CustomTrackPad.StickPixels);
                input.SetGamepadAxis(GamepadAxis.RightY, Moved.Y / CustomTrackPad.StickPixels);
                break;
            case Device.Touch:
                input.TouchDown(5, From);
                _game.Step();
                input.TouchMove(5, From + Moved);
                break;
        }
        _game.Step();
    }

    private void Stop(Device device)
    {
        VirtualInputDevice input = Input();
        switch (device)
        {
            case Device.HeldPointer:
                Cursor.lockState = CursorLockMode.None;
                break;
            case Device.FreeDrag:
                input.SetMouseButton(0, false);
                break;
            case Device.Stick:
                input.SetGamepadAxis(GamepadAxis.RightX, 0f);
                input.SetGamepadAxis(GamepadAxis.RightY, 0f);
                break;
            case Device.Touch:
                input.TouchUp(5);
                break;
        }
        _game.Step();
    }

    private Vector2 Look() => new(_pad.GetAxisValue(0), _pad.GetAxisValue(1));

    [Theory]
    [InlineData(Device.HeldPointer, 0.1f)]
    [InlineData(Device.HeldPointer, 0.2f)]
    [InlineData(Device.FreeDrag, 0.1f)]
    [InlineData(Device.FreeDrag, 0.2f)]
    [InlineData(Device.Stick, 0.1f)]
    [InlineData(Device.Stick, 0.2f)]
    [InlineData(Device.Touch, 0.1f)]
    [InlineData(Device.Touch, 0.2f)]
    public void EveryDevice_IsScaledByTheOneSensitivity(Device device, float rotationSpeed)
    {
        TrackPadSettings.rotationSpeed = rotationSpeed;
        // The held pointer and the stick allow dragging themselves; a finger or a free pointer needs the pad's binding.
        TrackPadSettings.isDragging = device is Device.FreeDrag or Device.Touch;
        Drag(device);
        Vector2 look = Look();
        Assert.Equal(Moved.X * rotationSpeed, look.X, 4);
        Assert.Equal(Moved.Y * rotationSpeed, look.Y, 4);
        Assert.Equal(0f, _pad.GetAxisValue(2));
    }

    [Theory]
    [InlineData(Device.FreeDrag)]
    [InlineData(Device.Touch)]
    public void DraggingNotAllowed_ReadsZero(Device device)
    {
        Drag(device);
        Assert.Equal(Vector2.Zero, Look());

        // Allowed, a new drag counts; taken back mid-drag, the pad reads 0 at once whatever the finger does.
        Stop(device);
        TrackPadSettings.isDragging = true;
        Drag(device);
        Assert.NotEqual(Vector2.Zero, Look());
        TrackPadSettings.isDragging = false;
        Assert.Equal(Vector2.Zero, Look());
        Input().SetMousePosition(From);
        Input().TouchMove(5, From);
        _game.Step();
        Assert.Equal(Vector2.Zero, Look());
    }

    [Theory]
    [InlineData(Device.HeldPointer)]
    [InlineData(Device.Stick)]
    [InlineData(Device.Touch)]
    public void ADeviceThatStops_LeavesNoTurnBehind(Device device)
    {
        // A binding holds dragging allowed throughout, so only the pad's own value can keep the view turning.
        TrackPadSettings.isDragging = true;
        Drag(device);
        Assert.NotEqual(Vector2.Zero, Look());
        Stop(device);
        _game.Step(3);
        Assert.Equal(Vector2.Zero, Look());
        Assert.True(TrackPadSettings.isDragging, "the binding's value was overwritten");
    }

    [Theory]
    [InlineData(Device.HeldPointer)]
    [InlineData(Device.Stick)]
    public void HeldPointerAndStick_CountAsAFingerOnThePadOnlyWhileTheyTurnIt(Device device)
    {
        Drag(device);
        Assert.True(TrackPadSettings.isDragging);
        if (device == Device.HeldPointer)
        {
            // Still, the held pointer is no drag: aiming keeps its target.
            _game.Step();
            Assert.False(TrackPadSettings.isDragging);
            Input().SetMousePosition(From);
            _game.Step();
            Assert.True(TrackPadSettings.isDragging);
        }
        Stop(device);
        Assert.False(TrackPadSettings.isDragging);

        // Gone while turning, it takes back what it raised.
        Drag(device);
        Assert.True(TrackPadSettings.isDragging);
        EngineObject.Destroy(_pad.gameObject);
        _game.Step();
        Assert.False(TrackPadSettings.isDragging);
    }

    [Fact]
    public void AsTheLookSource_ItFeedsTheLookAxesWithWhatTheEngineWouldRead()
    {
        TouchInputSystem layer = _game.Engine.GetSystem<TouchInputSystem>();
        Cursor.lockState = CursorLockMode.Locked;
        Input().SetMousePosition(From);
        _game.Step();
        Input().SetMousePosition(From + Moved);
        _game.Step();
        float engineX = layer.GetAxis("Mouse X"), engineY = layer.GetAxis("Mouse Y");
        Assert.Equal(Moved.X * 0.1f, engineX, 4);

        // The pad reads the frame in its late update, so its value is the one the engine gave the same frame.
        layer.lookSource = _pad;
        Assert.Equal(engineX, layer.GetAxis("Mouse X"), 4);
        Assert.Equal(engineY, layer.GetAxis("Mouse Y"), 4);
        _game.Step();
        Assert.Equal(0f, layer.GetAxis("Mouse X"));
    }
}
