using ThreeCities.Kits.Cameras;

namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// The host's touch-input layer. Once a frame, after the UI's pointer events, it works out which keys are held: a
/// key is held while its keyboard key is, while a pad control bound to it in a shown panel is, or while an
/// on-screen button presses it. A named axis is the strongest of the engine's axis and what the on-screen
/// controls feed it. It also becomes the cameras' axis reader, so track pads turn the cameras.
/// </summary>
public sealed class TouchInputSystem : EngineSystem
{
    /// <summary>How far a trigger or stick bound to a key must be pushed before the key counts as held.</summary>
    public const float PadPressThreshold = 0.3f;

    /// <summary>Pad pushes below this read 0 in <see cref="GetKeyValue"/>.</summary>
    public const float PadDeadZone = 0.1f;

    /// <summary>Order within <see cref="FrameStage.EarlyUpdate"/>: after the UI's pointer events (10).</summary>
    public const int ResolveOrder = 20;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _heldBefore = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _between = new bool[KeyCount];
    private readonly bool[] _fixedDown = new bool[KeyCount];
    private readonly bool[] _fixedUp = new bool[KeyCount];
    private bool _anyFixedEdge;
    private readonly float[] _value = new float[KeyCount];
    private readonly bool[] _raw = new bool[KeyCount];
    private readonly bool[] _rawPrevious = new bool[KeyCount];
    private readonly List<TouchPanel> _panels = new();
    private readonly List<TouchButton> _buttons = new();
    private readonly List<TouchAxisControl> _axisControls = new();
    private readonly List<AxisSlot> _slots = new(8);
    private readonly HashSet<string> _reportedAxes = new();
    private readonly List<object> _resters = new(2);
    private readonly List<object> _fullResters = new(1);
    private readonly bool[] _passWhileResting = new bool[KeyCount];
    private readonly bool[] _heldOverRest = new bool[KeyCount];
    private bool _takeHeldOverRest;
    private bool _anyHeldOverRest;
    private InputSystem _input = null!;
    private Func<string, float> _reader = null!;
    private bool _mouseTaken;
    private int _resolvedFrame = -1;
    private ICameraInputProvider? _lookSource;

    private sealed class AxisSlot
    {
        public required string name;
        public float value;
    }

    /// <summary>Panels whose bindings are in force this frame (shown, under a root that is on).</summary>
    public int activePanelCount { get; private set; }

    /// <summary>True while a finger that is the mouse holds an on-screen stick or button, so the mouse does not also turn the view.</summary>
    public bool mouseTaken => _mouseTaken;

    /// <summary>
    /// What the device part of "Mouse X" (its axis 0) and "Mouse Y" (its axis 1) is read from in place of the engine's
    /// mouse-and-stick axes, for as long as it lives; null (the default, and once it is destroyed) for the engine's.
    /// What on-screen controls feed still combines with it, resting menus still read 0, and while the mouse holds an
    /// on-screen control the source is not asked: only the pad's right stick turns the view then.
    /// </summary>
    public ICameraInputProvider? lookSource
    {
        get
        {
            if (_lookSource is EngineObject owner && !owner.IsAlive())
            {
                _lookSource = null;
            }
            return _lookSource;
        }
        set => _lookSource = value;
    }

    /// <summary>
    /// True while a menu rests the gameplay controls: keys read as up (except those passed by
    /// <see cref="PassWhileResting"/>) and axes read 0, so Return and the arrows mean only what the menu says.
    /// </summary>
    public bool gameplayResting => _resters.Count > 0;

    /// <summary>Rests the gameplay controls for <paramref name="owner"/> (an open menu) until it calls <see cref="ResumeGameplay"/>; asking twice counts once.</summary>
    public void RestGameplay(object owner)
    {
        if (!_resters.Contains(owner))
        {
            _resters.Add(owner);
        }
    }

    /// <summary>Ends <paramref name="owner"/>'s rest of the gameplay controls.</summary>
    public void ResumeGameplay(object owner)
    {
        _resters.Remove(owner);
        _fullResters.Remove(owner);
    }

    /// <summary>
    /// Rests the gameplay controls like <see cref="RestGameplay"/> and the menu keys passed by
    /// <see cref="PassWhileResting"/> too, for something that covers the menus (a full-screen ad); it ends with
    /// <see cref="ResumeGameplayAfterRelease"/>.
    /// </summary>
    public void RestEverything(object owner)
    {
        RestGameplay(owner);
        if (!_fullResters.Contains(owner))
        {
            _fullResters.Add(owner);
        }
    }

    /// <summary>
    /// Ends <paramref name="owner"/>'s rest like <see cref="ResumeGameplay"/>, but a key still held when the rest
    /// ends (the Return that pressed the menu's last button) reads as up until it is let go, so the press that
    /// closed a menu is not also heard by the game (getting the player out of the car, say).
    /// </summary>
    public void ResumeGameplayAfterRelease(object owner)
    {
        _fullResters.Remove(owner);
        if (_resters.Remove(owner) && _resters.Count == 0)
        {
            _takeHeldOverRest = true;
        }
    }

    /// <summary>Lets <paramref name="key"/> through while the gameplay controls rest: the keys that open and close the menus themselves.</summary>
    public void PassWhileResting(KeyCode key)
    {
        if ((uint)key < (uint)KeyCount)
        {
            _passWhileResting[(int)key] = true;
        }
    }

    protected override void Attach(EngineHost host)
    {
        _input = host.GetSystem<InputSystem>();
        _reader = GetAxis;
        host.GetSystem<CameraSystem>().axisReader = _reader;
        host.Loop.Add(FrameStage.EarlyUpdate, "touch.input", Resolve, ResolveOrder);
        host.Loop.Add(FrameStage.PhysicsEvents, "touch.input.fixed", EndFixedStep, int.MaxValue);
        if (host.InFrame)
        {
            Resolve();
        }
    }

    /// <summary>True while the key is held by the keyboard, a bound pad control or an on-screen button.</summary>
    public bool GetKey(KeyCode key) => (uint)key < (uint)KeyCount && _held[(int)key];

    /// <summary>
    /// True in the frame the key became held, whichever source holds it, and in a frame whose key went down and
    /// up since the last (a tap shorter than a frame); in a fixed step, in the first fixed step after that frame.
    /// </summary>
    public bool GetKeyDown(KeyCode key) => (uint)key < (uint)KeyCount && (Time.inFixedTimeStep ? _fixedDown[(int)key] : _down[(int)key]);

    /// <summary>True in the frame the last source let the key go; in a fixed step, in the first one after it.</summary>
    public bool GetKeyUp(KeyCode key) => (uint)key < (uint)KeyCount && (Time.inFixedTimeStep ? _fixedUp[(int)key] : _up[(int)key]);

    /// <summary>How hard the key is pressed, 0 to 1: 1 from a key or button, a trigger's travel from the pad.</summary>
    public float GetKeyValue(KeyCode key) => (uint)key < (uint)KeyCount ? _value[(int)key] : 0f;

    /// <summary>
    /// The strongest of the engine's axis of that name (for the look axes, the <see cref="lookSource"/>'s when one
    /// is set) and what the on-screen controls feed it, -1 to 1 for sticks (track pads feed pointer pixels × their
    /// sensitivity). A name neither knows reads 0 and is reported once.
    /// </summary>
    public float GetAxis(string axisName)
    {
        if (_resters.Count > 0)
        {
            return 0f;
        }
        bool engine = _input.HasAxis(axisName);
        AxisSlot? slot = FindSlot(axisName);
        if (!engine && slot is null)
        {
            if (_reportedAxes.Add(axisName ?? ""))
            {
                Log.Warning($"Touch input: axis '{axisName}' is neither an input axis nor fed by a control; it reads 0.");
            }
            return 0f;
        }
        float value = engine ? EngineAxis(axisName!) : 0f;
        if (slot is not null && MathF.Abs(slot.value) > MathF.Abs(value))
        {
            value = slot.value;
        }
        return value;
    }

    /// <summary>The on-screen part of an axis alone, 0 when no control feeds it.</summary>
    public float GetOnScreenAxis(string axisName) => FindSlot(axisName)?.value ?? 0f;

    // While the mouse is a finger on a stick, its movement is that finger's, not a look: keep the pad's right stick only.
    private float EngineAxis(string axisName)
    {
        bool lookX = axisName == "Mouse X";
        if (!lookX && axisName != "Mouse Y")
        {
            return _input.GetAxis(axisName);
        }
        if (_mouseTaken)
        {
            float pad = _input.GetGamepadAxis(lookX ? GamepadAxis.RightX : GamepadAxis.RightY);
            return MathF.Abs(pad) < 0.19f ? 0f : pad;
        }
        return lookSource is { } source ? source.GetAxisValue(lookX ? 0 : 1) : _input.GetAxis(axisName);
    }

    /// <summary>Makes an axis name known to the layer, so that reading it before its control moves is no error.</summary>
    internal void DeclareAxis(string axisName)
    {
        if (!string.IsNullOrEmpty(axisName) && FindSlot(axisName) is null)
        {
            _slots.Add(new AxisSlot { name = axisName });
        }
    }

    internal void Feed(string axisName, float value)
    {
        AxisSlot? slot = FindSlot(axisName);
        if (slot is not null && MathF.Abs(value) > MathF.Abs(slot.value))
        {
            slot.value = value;
        }
    }

    internal void Add(TouchPanel panel) => AddOnce(_panels, panel);

    internal void Remove(TouchPanel panel) => _panels.Remove(panel);

    internal void Add(TouchButton button) => AddOnce(_buttons, button);

    internal void Remove(TouchButton button) => _buttons.Remove(button);

    internal void Add(TouchAxisControl control)
    {
        AddOnce(_axisControls, control);
        DeclareAxis(control.XAxisName);
        DeclareAxis(control.YAxisName);
    }

    internal void Remove(TouchAxisControl control) => _axisControls.Remove(control);

    /// <summary>True when the keyboard or a bound pad control (not an on-screen button) first held the key this frame.</summary>
    internal bool RawKeyDown(KeyCode key) => (uint)key < (uint)KeyCount && _raw[(int)key] && !_rawPrevious[(int)key];

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private AxisSlot? FindSlot(string axisName)
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            if (string.Equals(_slots[i].name, axisName, StringComparison.Ordinal))
            {
                return _slots[i];
            }
        }
        return null;
    }

    internal void Resolve()
    {
        int frame = Time.frameCount;
        if (frame == _resolvedFrame)
        {
            return;
        }
        _resolvedFrame = frame;
        Compute();
    }

    // The fixed step has seen the edges of the frames since the last one.
    private void EndFixedStep()
    {
        if (_anyFixedEdge)
        {
            _anyFixedEdge = false;
            Array.Clear(_fixedDown);
            Array.Clear(_fixedUp);
        }
    }

    /// <summary>One frame's work of the layer: keys from every source, their edges, then the on-screen axes.</summary>
    internal void Compute()
    {
        Array.Copy(_raw, _rawPrevious, KeyCount);
        for (int k = 1; k < KeyCount; k++)
        {
            bool held = _input.GetKey((KeyCode)k);
            _raw[k] = held;
            _value[k] = held ? 1f : 0f;
            // Down and up in one frame: the key was tapped (or let go and pressed again) between two frames.
            _between[k] = _input.GetKeyDown((KeyCode)k) && _input.GetKeyUp((KeyCode)k);
        }

        int active = 0;
        for (int i = 0; i < _panels.Count; i++)
        {
            TouchPanel panel = _panels[i];
            if (!panel.InForce)
            {
                continue;
            }
            active++;
            panel.ApplyPad(_input, _raw, _value);
        }
        activePanelCount = active;

        bool resting = _resters.Count > 0;
        bool restingAll = _fullResters.Count > 0;
        if (resting)
        {
            for (int k = 0; k < KeyCount; k++)
            {
                if (restingAll || !_passWhileResting[k])
                {
                    _raw[k] = false;
                    _value[k] = 0f;
                    _between[k] = false;
                }
            }
        }
        else if (_takeHeldOverRest || _anyHeldOverRest)
        {
            _anyHeldOverRest = false;
            for (int k = 0; k < KeyCount; k++)
            {
                if (_takeHeldOverRest && _raw[k] && !_passWhileResting[k])
                {
                    _heldOverRest[k] = true;
                    // The engine's named axes read the keys too: W held through a menu must not walk on after it.
                    _input.IgnoreUntilReleased((KeyCode)k);
                }
                if (!_heldOverRest[k])
                {
                    continue;
                }
                if (_raw[k])
                {
                    _raw[k] = false;
                    _value[k] = 0f;
                    _anyHeldOverRest = true;
                }
                else
                {
                    _heldOverRest[k] = false;
                }
            }
            _takeHeldOverRest = false;
        }

        bool mouseTaken = false;
        for (int i = 0; i < _buttons.Count; i++)
        {
            // Every button steps, so that a tap made while its root was off is not kept for later.
            TouchButton button = _buttons[i];
            bool inForce = button.InForce && !resting;
            button.Step(this, inForce);
            mouseTaken |= inForce && button.heldByMouse;
        }

        Array.Copy(_raw, _held, KeyCount);
        for (int i = 0; i < _buttons.Count && !resting; i++)
        {
            TouchButton button = _buttons[i];
            KeyCode key = button.key;
            if (key != KeyCode.None && (uint)key < (uint)KeyCount && button.InForce && button.holdsKey)
            {
                _held[(int)key] = true;
                _value[(int)key] = 1f;
            }
        }

        bool anyEdge = false;
        for (int k = 0; k < KeyCount; k++)
        {
            bool held = _held[k];
            bool before = _heldBefore[k];
            bool between = _between[k];
            _down[k] = (held && !before) || between;
            _up[k] = (!held && before) || between;
            _heldBefore[k] = held;
            _fixedDown[k] |= _down[k];
            _fixedUp[k] |= _up[k];
            anyEdge |= _down[k] | _up[k];
        }
        _anyFixedEdge |= anyEdge;

        for (int i = 0; i < _slots.Count; i++)
        {
            _slots[i].value = 0f;
        }
        for (int i = 0; i < _axisControls.Count; i++)
        {
            TouchAxisControl control = _axisControls[i];
            if (!control.InForce)
            {
                continue;
            }
            control.FeedAxes(this);
            mouseTaken |= control.heldByMouse && !control.isLook;
        }
        _mouseTaken = mouseTaken;
    }
}
