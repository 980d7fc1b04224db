namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// An on-screen button of the touch-input layer. While it presses <see cref="key"/> (see <see cref="mode"/>),
/// the layer reports that key held, exactly as if the keyboard held it. A toggle also flips when its key is
/// pressed on the keyboard or a bound pad button, so every toggle has a keyboard and pad form.
/// </summary>
public class TouchButton : TouchControl, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The key the button presses; <see cref="KeyCode.None"/> presses none (the button only reports <see cref="TouchControl.isPressed"/>).</summary>
    public KeyCode key;

    public TouchButtonMode mode = TouchButtonMode.Hold;

    /// <summary>Tinted with <see cref="pressedColor"/> while pressed or on (optional).</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;

    public Color pressedColor = new(0.7f, 0.85f, 1f, 1f);

    /// <summary>Raised when a finger goes down on the button.</summary>
    public GameEvent onButtonDown = new();

    /// <summary>Raised when the finger lifts.</summary>
    public GameEvent onButtonUp = new();

    /// <summary>Raised with the new state when a toggle flips, by a finger, a key or <see cref="isOn"/>.</summary>
    public GameEvent<bool> onToggleChanged = new();

    [SerializeField] private bool _isOn;
    private bool _tapPending;
    private bool _tapLive;

    /// <summary>The toggle's state; setting it raises <see cref="onToggleChanged"/> when it changes.</summary>
    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            Tint();
            onToggleChanged.Invoke(value);
        }
    }

    /// <summary>Sets the toggle without raising <see cref="onToggleChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Tint();
    }

    /// <summary>True while the button presses its key this frame.</summary>
    public bool holdsKey => mode switch
    {
        TouchButtonMode.Press => _tapLive,
        TouchButtonMode.Hold => isPressed || _tapLive,
        _ => _isOn,
    };

    private protected override void Register(TouchInputSystem layer) => layer.Add(this);

    private protected override void Unregister(TouchInputSystem layer) => layer.Remove(this);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!Capture(eventData))
        {
            return;
        }
        _tapPending = true;
        if (mode == TouchButtonMode.Toggle)
        {
            isOn = !_isOn;
        }
        Tint();
        onButtonDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (Owns(eventData))
        {
            Release();
        }
    }

    protected override void OnReleased()
    {
        Tint();
        onButtonUp.Invoke();
    }

    // Once a frame, from the layer: a tap holds the key for exactly the frame it happened in.
    internal void Step(TouchInputSystem layer, bool inForce)
    {
        _tapLive = _tapPending && inForce;
        _tapPending = false;
        if (inForce && mode == TouchButtonMode.Toggle && key != KeyCode.None && layer.RawKeyDown(key))
        {
            isOn = !_isOn;
        }
    }

    private void Tint()
    {
        if (targetGraphic.IsAlive())
        {
            targetGraphic!.color = isPressed || (mode == TouchButtonMode.Toggle && _isOn) ? pressedColor : normalColor;
        }
    }
}
