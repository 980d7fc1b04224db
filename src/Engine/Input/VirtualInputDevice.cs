namespace ThreeCities.Engine.Input;

/// <summary>
/// A device driven by code: the headless host's default (nothing held) and the tests' way to press keys, move the
/// pad's sticks and put fingers on the screen. Changes take effect at the start of the next frame.
/// </summary>
public sealed class VirtualInputDevice : IInputDevice
{
    private readonly InputDeviceState _held = new();
    private readonly List<DeviceTouch> _touches = new(4);
    private readonly List<char> _typed = new(8);
    private readonly List<GamepadVibration> _vibrations = new();
    private Vector2 _wheel;

    /// <summary>A device with nothing held, no mouse and no pad.</summary>
    public VirtualInputDevice()
    {
        _held.mousePresent = false;
    }

    /// <summary>Makes the picture <paramref name="width"/> by <paramref name="height"/> pixels from the next frame on.</summary>
    public void SetScreenSize(int width, int height)
    {
        _held.screenWidth = Math.Max(1, width);
        _held.screenHeight = Math.Max(1, height);
    }

    /// <summary>Holds or lets go of <paramref name="key"/>; a press and a release before the next frame still press it once.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        _held.keysPressed[(int)key] |= held && !_held.keys[(int)key];
        _held.keys[(int)key] = held;
    }

    /// <summary>Holds <paramref name="key"/> down.</summary>
    public void Press(KeyCode key) => SetKey(key, true);

    /// <summary>Lets go of <paramref name="key"/>.</summary>
    public void Release(KeyCode key) => SetKey(key, false);

    /// <summary>Puts a mouse on the device (off by default, so that it does not act as touch 0).</summary>
    public void SetMousePresent(bool present) => _held.mousePresent = present;

    /// <summary>
    /// Moves the mouse pointer (screen pixels from the bottom-left corner); puts a mouse on the device.
    /// </summary>
    public void SetMousePosition(Vector2 position)
    {
        _held.mousePresent = true;
        _held.mousePosition = position;
    }

    /// <summary>
    /// Holds or lets go of mouse button <paramref name="button"/> (0 left, 1 right, 2 middle); puts a mouse on the
    /// device.
    /// </summary>
    public void SetMouseButton(int button, bool held)
    {
        _held.mousePresent = true;
        _held.mouseButtonsPressed[button] |= held && !_held.mouseButtons[button];
        _held.mouseButtons[button] = held;
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> in the next frame only.</summary>
    public void Scroll(Vector2 notches) => _wheel += notches;

    /// <summary>Connects or disconnects the pad.</summary>
    public void SetGamepadConnected(bool connected) => _held.gamepadConnected = connected;

    /// <summary>Sets an analogue axis of the pad; connects the pad.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        _held.gamepadConnected = true;
        _held.gamepadAxes[(int)axis] = value;
    }

    /// <summary>Holds or lets go of a button of the pad; connects the pad.</summary>
    public void SetGamepadButton(GamepadButton button, bool held)
    {
        _held.gamepadConnected = true;
        _held.gamepadButtons[(int)button] = held;
    }

    /// <summary>
    /// Puts finger <paramref name="id"/> on the screen at <paramref name="position"/> (screen pixels).
    /// </summary>
    public void TouchDown(int id, Vector2 position) => SetTouch(new DeviceTouch(id, position));

    /// <summary>Moves finger <paramref name="id"/> to <paramref name="position"/>.</summary>
    public void TouchMove(int id, Vector2 position) => SetTouch(new DeviceTouch(id, position));

    /// <summary>Lifts the finger; a finger that goes down and up before a frame runs still begins and ends.</summary>
    public void TouchUp(int id, bool canceled = false)
    {
        int index = IndexOf(id);
        if (index >= 0)
        {
            _touches[index] = _touches[index] with { ended = true, canceled = canceled };
        }
    }

    /// <summary>Every rumble the pad was asked for, oldest first.</summary>
    public IReadOnlyList<GamepadVibration> vibrations => _vibrations;

    /// <summary>Records the rumble in <see cref="vibrations"/>.</summary>
    public void Vibrate(GamepadVibration vibration) => _vibrations.Add(vibration);

    /// <summary>Types characters into the next frame.</summary>
    public void Type(string text) => _typed.AddRange(text);

    /// <inheritdoc/>
    public void Poll(InputDeviceState state)
    {
        Array.Copy(_held.keys, state.keys, state.keys.Length);
        Array.Copy(_held.mouseButtons, state.mouseButtons, state.mouseButtons.Length);
        Array.Copy(_held.keysPressed, state.keysPressed, state.keysPressed.Length);
        Array.Copy(_held.mouseButtonsPressed, state.mouseButtonsPressed, state.mouseButtonsPressed.Length);
        Array.Clear(_held.keysPressed);
        Array.Clear(_held.mouseButtonsPressed);
        Array.Copy(_held.gamepadAxes, state.gamepadAxes, state.gamepadAxes.Length);
        Array.Copy(_held.gamepadButtons, state.gamepadButtons, state.gamepadButtons.Length);
        state.mousePosition = _held.mousePosition;
        state.mousePresent = _held.mousePresent;
        state.gamepadConnected = _held.gamepadConnected;
        state.screenWidth = _held.screenWidth;
        state.screenHeight = _held.screenHeight;
        state.mouseWheel = _wheel;
        _wheel = Vector2.Zero;
        state.touches.AddRange(_touches);
        _touches.RemoveAll(t => t.ended);
        state.typed.AddRange(_typed);
        _typed.Clear();
    }

    private void SetTouch(DeviceTouch touch)
    {
        int index = IndexOf(touch.id);
        if (index >= 0)
        {
            _touches[index] = touch;
        }
        else
        {
            _touches.Add(touch);
        }
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].id == id)
            {
                return i;
            }
        }
        return -1;
    }
}
