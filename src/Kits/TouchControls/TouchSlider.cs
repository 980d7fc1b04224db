namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// Gives an on-screen slider (the aeroplane's throttle) its key and pad form: while <see cref="increaseKey"/> is
/// held in the touch-input layer the slider moves up at <see cref="speed"/> of its range per second, and down
/// for <see cref="decreaseKey"/>; a trigger bound to the key moves it by how far it is pulled. Fingers drag the
/// slider itself.
/// </summary>
public class TouchSlider : Behaviour
{
    /// <summary>The slider moved; the one on this object when left empty.</summary>
    public Slider? slider;

    public KeyCode increaseKey = KeyCode.LeftShift;

    public KeyCode decreaseKey = KeyCode.LeftControl;

    /// <summary>Share of the slider's range per second at a full press.</summary>
    public float speed = 0.5f;

    /// <summary>
    /// A key that must be held for the two keys to move the slider (none: they move it alone). Pressing it is the
    /// slider taken in hand (<see cref="onHeldKeyDown"/>), letting go is the slider let go (<see cref="onHeldKeyUp"/>).
    /// </summary>
    public KeyCode heldKey = KeyCode.None;

    /// <summary>
    /// A <see cref="GamepadAxis"/> name ("LeftX": the left stick, left to right) that moves the slider as the two
    /// keys do, by how far it is pushed; empty for none, and an unknown name is reported and ignored. The stronger
    /// of the keys and the stick counts. The stick alone, not the "Horizontal" axis, so the arrows that walk the
    /// menus turn nothing.
    /// </summary>
    public string padAxis = "";

    private int _padAxis = -1;

    public GameEvent onHeldKeyDown = new();
    public GameEvent onHeldKeyUp = new();

    protected override void Awake()
    {
        slider ??= GetComponent<Slider>();
        if (padAxis.Length == 0)
        {
            return;
        }
        if (Enum.TryParse(padAxis, ignoreCase: false, out GamepadAxis parsed) && Enum.IsDefined(parsed) && !char.IsDigit(padAxis[0]) && padAxis[0] != '-')
        {
            _padAxis = (int)parsed;
        }
        else
        {
            Log.Warning($"Slider '{name}': unknown pad axis '{padAxis}'; only its keys move it.");
        }
    }

    protected override void Update()
    {
        // The slider's own switch, not its canvas group's: hidden on-screen controls keep their key and pad forms.
        if (!slider.IsAlive() || !slider!.interactable)
        {
            return;
        }
        TouchInputSystem layer = EngineHost.Current.GetSystem<TouchInputSystem>();
        if (heldKey != KeyCode.None)
        {
            if (layer.GetKeyDown(heldKey))
            {
                onHeldKeyDown.Invoke();
            }
            if (layer.GetKeyUp(heldKey))
            {
                onHeldKeyUp.Invoke();
                return;
            }
            if (!layer.GetKey(heldKey))
            {
                return;
            }
        }
        float push = layer.GetKeyValue(increaseKey) - layer.GetKeyValue(decreaseKey);
        if (_padAxis >= 0 && !layer.gameplayResting && Input.gamepadConnected && Input.GetGamepadAxis((GamepadAxis)_padAxis) is float stick
            && MathF.Abs(stick) >= TouchInputSystem.PadDeadZone && MathF.Abs(stick) > MathF.Abs(push))
        {
            push = stick;
        }
        if (push == 0f || !float.IsFinite(speed))
        {
            return;
        }
        slider.value += push * speed * Time.unscaledDeltaTime * (slider.maxValue - slider.minValue);
    }
}
