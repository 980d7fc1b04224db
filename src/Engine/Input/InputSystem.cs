using System.Runtime.InteropServices;

namespace ThreeCities.Engine.Input;

/// <summary>
/// The host's input: once per frame, at the start of the frame, it polls its device and builds the snapshot that
/// every reader of the frame sees (held keys, pressed and released edges, pointer movement, touch phases, named
/// axes). The mouse's left button acts as touch 0 unless the device reports a finger with id 0 itself.
/// </summary>
public sealed partial class InputSystem : EngineSystem
{
    private readonly InputDeviceState _state = new();
    private readonly bool[] _keysHeld = new bool[InputDeviceState.KeyCount];
    private readonly bool[] _keysDown = new bool[InputDeviceState.KeyCount];
    private readonly bool[] _keysUp = new bool[InputDeviceState.KeyCount];
    private readonly bool[] _padHeld = new bool[InputDeviceState.PadButtonCount];
    private readonly bool[] _padDown = new bool[InputDeviceState.PadButtonCount];
    private readonly bool[] _padUp = new bool[InputDeviceState.PadButtonCount];
    private readonly float[] _padAxes = new float[InputDeviceState.AxisCount];
    // Edges the next fixed step still has to see: a frame at a high rate may run none, and its edge would be lost.
    private readonly bool[] _fixedKeysDown = new bool[InputDeviceState.KeyCount];
    private readonly bool[] _fixedKeysUp = new bool[InputDeviceState.KeyCount];
    private readonly bool[] _fixedPadDown = new bool[InputDeviceState.PadButtonCount];
    private readonly bool[] _fixedPadUp = new bool[InputDeviceState.PadButtonCount];
    // Keys and buttons held when the focus went: they read up until the device lets them go.
    private readonly bool[] _keysBlocked = new bool[InputDeviceState.KeyCount];
    private readonly bool[] _padBlocked = new bool[InputDeviceState.PadButtonCount];
    private bool _cancelMouseTouch;
    private bool _anyFixedEdge;
    private readonly List<Touch> _touches = new(4);
    private readonly List<TouchTrack> _tracks = new(4);
    private readonly List<DeviceTouch> _raw = new(4);
    private readonly InputAxis[] _axes = InputAxis.Defaults();
    private readonly HashSet<string> _reportedAxes = new();
    private Vector2 _mousePosition;
    private Vector2 _previousMouse;
    private bool _hadMouse;
    private int _poll;
    private string _typedText = "";
    private bool _reportedNoPad;

    private sealed class TouchTrack
    {
        public int id;
        public Vector2 position;
        public Vector2 start;
        public int seen;
        public bool endNext;
    }

    /// <summary>The device read each frame; a <see cref="VirtualInputDevice"/> until a host sets its own.</summary>
    public IInputDevice device { get; set; } = new VirtualInputDevice();

    /// <summary>The default device when it has not been replaced, for tests to drive.</summary>
    public VirtualInputDevice? virtualDevice => device as VirtualInputDevice;

    /// <inheritdoc/>
    protected override void Attach(EngineHost host)
    {
        host.Loop.Add(FrameStage.Input, "input", Poll, order: -100);
        host.Loop.Add(FrameStage.PhysicsEvents, "input.fixed", EndFixedStep, order: int.MaxValue);
    }

    private bool InFixedStep => Host.Clock.inFixedStep;

    /// <summary>True while <paramref name="key"/> is held this frame.</summary>
    public bool GetKey(KeyCode key) => _keysHeld[(int)key];

    /// <summary>
    /// True in the frame <paramref name="key"/> went down (also when it went down and up again since the last
    /// frame); in a fixed step, true in the first fixed step after the frame it went down in.
    /// </summary>
    public bool GetKeyDown(KeyCode key) => InFixedStep ? _fixedKeysDown[(int)key] : _keysDown[(int)key];

    /// <summary>True in the frame <paramref name="key"/> was let go; in a fixed step, in the first one after it.</summary>
    public bool GetKeyUp(KeyCode key) => InFixedStep ? _fixedKeysUp[(int)key] : _keysUp[(int)key];

    /// <summary>True while any key, mouse button or pad button is held.</summary>
    public bool anyKey { get; private set; }

    /// <summary>True in a frame when any key, mouse button or pad button went down.</summary>
    public bool anyKeyDown { get; private set; }

    /// <summary>The mouse pointer in screen pixels from the bottom-left corner.</summary>
    public Vector2 mousePosition => _mousePosition;

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 mouseDelta { get; private set; }

    /// <summary>Wheel movement this frame, in notches (y positive away from the user).</summary>
    public Vector2 mouseScrollDelta => _state.mouseWheel;

    /// <summary>True when the device has a mouse.</summary>
    public bool mousePresent => _state.mousePresent;

    /// <summary>
    /// True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held; false for other numbers.
    /// </summary>
    public bool GetMouseButton(int button) => (uint)button < 3 && _keysHeld[(int)KeyCode.Mouse0 + button];

    /// <summary>True in the frame mouse button <paramref name="button"/> went down.</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && GetKeyDown(KeyCode.Mouse0 + button);

    /// <summary>True in the frame mouse button <paramref name="button"/> was let go.</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>True when a pad is connected.</summary>
    public bool gamepadConnected => _state.gamepadConnected;

    /// <summary>The pad's analogue <paramref name="axis"/>: sticks -1 to 1, triggers 0 to 1.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => _padAxes[(int)axis];

    /// <summary>True while the pad's <paramref name="button"/> is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => _padHeld[(int)button];

    /// <summary>True in the frame the pad's <paramref name="button"/> went down.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => InFixedStep ? _fixedPadDown[(int)button] : _padDown[(int)button];

    /// <summary>True in the frame the pad's <paramref name="button"/> was let go.</summary>
    public bool GetGamepadButtonUp(GamepadButton button) => InFixedStep ? _fixedPadUp[(int)button] : _padUp[(int)button];

    /// <summary>Touches this frame, the mouse's left button as touch 0 among them.</summary>
    public int touchCount => _touches.Count;

    /// <summary>The touch at <paramref name="index"/> this frame.</summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>This frame's touches; the list is the system's own and changes next frame.</summary>
    public IReadOnlyList<Touch> touches => _touches;

    /// <summary>Characters typed this frame.</summary>
    public string inputString => _typedText;

    /// <summary>
    /// Rumbles the pad: motor strengths are clamped to 0..1 (NaN reads 0) and the time to 0..10 s. Without a pad
    /// it does nothing and says so once in the log (again after a pad has come and gone). True when the pad was asked.
    /// </summary>
    public bool SetGamepadVibration(float left, float right, float seconds)
    {
        if (!_state.gamepadConnected)
        {
            if (!_reportedNoPad)
            {
                _reportedNoPad = true;
                Log.Warning("Gamepad vibration asked for with no gamepad connected; ignored.");
            }
            return false;
        }
        _reportedNoPad = false;
        device.Vibrate(new GamepadVibration(Unit(left), Unit(right), float.IsNaN(seconds) ? 0f : Math.Clamp(seconds, 0f, 10f)));
        return true;
    }

    private static float Unit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>True when a named axis is set up ("Horizontal", "Vertical", "Mouse X", "Mouse Y").</summary>
    public bool HasAxis(string axisName)
    {
        for (int i = 0; i < _axes.Length; i++)
        {
            if (_axes[i].name == axisName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The smoothed value of a named axis, -1 to 1 for keys and pads; 0 and one logged error for an unknown name.</summary>
    public float GetAxis(string axisName) => FindAxis(axisName)?.value ?? 0f;

    /// <summary>The unsmoothed value of a named axis: -1, 0 or 1 for keys, the pad's value as it stands.</summary>
    public float GetAxisRaw(string axisName) => FindAxis(axisName)?.rawValue ?? 0f;

    private InputAxis? FindAxis(string axisName)
    {
        for (int i = 0; i < _axes.Length; i++)
        {
            if (_axes[i].name == axisName)
            {
                return _axes[i];
            }
        }
        if (_reportedAxes.Add(axisName ?? ""))
        {
            Log.Error($"Input axis '{axisName}' is not set up.");
        }
        return null;
    }

    /// <summary>
    /// The window lost the focus: what is held now reads as let go from the next frame (the mouse's finger
    /// cancelled, so it clicks nothing) and stays up until the device lets it go, so no press carries over.
    /// </summary>
    public void LoseFocus()
    {
        for (int i = 1; i < _keysHeld.Length; i++)
        {
            _keysBlocked[i] |= _keysHeld[i];
        }
        for (int i = 0; i < _padHeld.Length; i++)
        {
            _padBlocked[i] |= _padHeld[i];
        }
        _cancelMouseTouch = _keysHeld[(int)KeyCode.Mouse0];
    }

    /// <summary>
    /// A held <paramref name="key"/> reads as up, without an up edge, until the device lets it go: for a key
    /// that closed a menu or was held through one, so the game under it neither moves on it (the named axes
    /// included) nor hears its release.
    /// </summary>
    public void IgnoreUntilReleased(KeyCode key)
    {
        int i = (int)key;
        if ((uint)i < (uint)_keysHeld.Length && i > 0 && _keysHeld[i])
        {
            _keysBlocked[i] = true;
            _keysHeld[i] = false;
            _keysDown[i] = false;
        }
    }

    internal void Poll()
    {
        _poll++;
        _state.touches.Clear();
        _state.typed.Clear();
        _state.mouseWheel = Vector2.Zero;
        Array.Clear(_state.keysPressed);
        Array.Clear(_state.mouseButtonsPressed);
        device.Poll(_state);
        if (_state.screenWidth > 0 && _state.screenHeight > 0)
        {
            RenderWorld world = Host.GetSystem<RenderWorld>();
            world.screenWidth = _state.screenWidth;
            world.screenHeight = _state.screenHeight;
        }

        bool any = false, anyDown = false, fixedEdge = false;
        for (int i = 1; i < _keysHeld.Length; i++)
        {
            bool mouse = i >= (int)KeyCode.Mouse0;
            bool held = mouse ? _state.mousePresent && _state.mouseButtons[i - (int)KeyCode.Mouse0] : _state.keys[i];
            bool pressed = mouse ? _state.mousePresent && _state.mouseButtonsPressed[i - (int)KeyCode.Mouse0] : _state.keysPressed[i];
            if (_keysBlocked[i])
            {
                _keysBlocked[i] = held;
                held = pressed = false;
            }
            Edges(held, pressed, ref _keysHeld[i], out _keysDown[i], out _keysUp[i]);
        }
        TakePointerBack();
        for (int i = 1; i < _keysHeld.Length; i++)
        {
            fixedEdge |= Latch(_keysDown[i], _keysUp[i], ref _fixedKeysDown[i], ref _fixedKeysUp[i]);
            any |= _keysHeld[i];
            anyDown |= _keysDown[i];
        }
        for (int i = 0; i < _padHeld.Length; i++)
        {
            bool held = _state.gamepadConnected && _state.gamepadButtons[i];
            if (_padBlocked[i])
            {
                _padBlocked[i] = held;
                held = false;
            }
            Edges(held, false, ref _padHeld[i], out _padDown[i], out _padUp[i]);
            fixedEdge |= Latch(_padDown[i], _padUp[i], ref _fixedPadDown[i], ref _fixedPadUp[i]);
            any |= held;
            anyDown |= _padDown[i];
        }
        _anyFixedEdge |= fixedEdge;
        anyKey = any;
        anyKeyDown = anyDown;
        for (int i = 0; i < _padAxes.Length; i++)
        {
            float v = _state.gamepadConnected ? _state.gamepadAxes[i] : 0f;
            _padAxes[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }

        _mousePosition = _state.mousePresent ? _state.mousePosition : Vector2.Zero;
        mouseDelta = _state.mousePresent && _hadMouse ? _mousePosition - _previousMouse : Vector2.Zero;
        _previousMouse = _mousePosition;
        _hadMouse = _state.mousePresent;

        _typedText = _state.typed.Count == 0 ? "" : new string(CollectionsMarshal.AsSpan(_state.typed));

        BuildTouches();

        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _axes.Length; i++)
        {
            _axes[i].Update(this, dt);
        }
    }

    // A press that went down and up again since the last poll (a click shorter than a frame) is both edges at once;
    // one that was let go and pressed again since then is too, so neither half is lost.
    private static void Edges(bool held, bool pressedSince, ref bool wasHeld, out bool down, out bool up)
    {
        bool between = pressedSince && (!held || wasHeld);
        down = (held && !wasHeld) || between;
        up = (!held && wasHeld) || between;
        wasHeld = held;
    }

    private static bool Latch(bool down, bool up, ref bool fixedDown, ref bool fixedUp)
    {
        fixedDown |= down;
        fixedUp |= up;
        return down | up;
    }

    // The fixed step has seen the edges of the frames since the last one.
    private void EndFixedStep()
    {
        if (!_anyFixedEdge)
        {
            return;
        }
        _anyFixedEdge = false;
        Array.Clear(_fixedKeysDown);
        Array.Clear(_fixedKeysUp);
        Array.Clear(_fixedPadDown);
        Array.Clear(_fixedPadUp);
    }

    private void BuildTouches()
    {
        _touches.Clear();
        _raw.Clear();
        bool deviceHasZero = false;
        for (int i = 0; i < _state.touches.Count; i++)
        {
            _raw.Add(_state.touches[i]);
            deviceHasZero |= _state.touches[i].id == 0;
        }
        // A captured pointer turns the view; it is no finger on the screen.
        if (!deviceHasZero && _state.mousePresent && !cursorCaptured)
        {
            if (_cancelMouseTouch)
            {
                if (FindTrack(0) is not null)
                {
                    _raw.Add(new DeviceTouch(0, _mousePosition, ended: true, canceled: true));
                }
            }
            else if (_keysHeld[(int)KeyCode.Mouse0] && !_keysUp[(int)KeyCode.Mouse0])
            {
                _raw.Add(new DeviceTouch(0, _mousePosition));
            }
            else if (_keysUp[(int)KeyCode.Mouse0])
            {
                // Let go (after a press in this same poll too: the finger begins now and ends next frame).
                _raw.Add(new DeviceTouch(0, _mousePosition, ended: true));
            }
        }
        _cancelMouseTouch = false;

        for (int i = 0; i < _raw.Count; i++)
        {
            DeviceTouch raw = _raw[i];
            TouchTrack? track = FindTrack(raw.id);
            if (track is null)
            {
                track = new TouchTrack { id = raw.id, position = raw.position, start = raw.position };
                _tracks.Add(track);
                track.seen = _poll;
                track.endNext = raw.ended;
                _touches.Add(new Touch(raw.id, raw.position, Vector2.Zero, TouchPhase.Began) { rawPosition = raw.position });
                continue;
            }
            track.seen = _poll;
            Vector2 delta = raw.position - track.position;
            track.position = raw.position;
            TouchPhase phase = raw.canceled ? TouchPhase.Canceled
                : raw.ended ? TouchPhase.Ended
                : delta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _touches.Add(new Touch(raw.id, raw.position, delta, phase) { rawPosition = track.start });
            if (raw.ended)
            {
                _tracks.Remove(track);
            }
        }

        // Fingers the device stopped reporting, or that went down and up between two frames, end now.
        for (int i = _tracks.Count - 1; i >= 0; i--)
        {
            TouchTrack track = _tracks[i];
            if (track.seen == _poll && !track.endNext)
            {
                continue;
            }
            if (track.seen == _poll && track.endNext)
            {
                track.endNext = false;
                track.seen = -1;
                continue;
            }
            _touches.Add(new Touch(track.id, track.position, Vector2.Zero, TouchPhase.Ended) { rawPosition = track.start });
            _tracks.RemoveAt(i);
        }
    }

    private TouchTrack? FindTrack(int id)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i].id == id)
            {
                return _tracks[i];
            }
        }
        return null;
    }
}
