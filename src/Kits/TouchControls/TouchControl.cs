namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// An on-screen control of the touch-input layer. It counts while it is enabled on an active object under a
/// <see cref="TouchControlsRoot"/> that is switched on (or under no root at all), and it follows one finger at a
/// time: the first that goes down on it, until that finger lifts.
/// </summary>
public abstract class TouchControl : Behaviour
{
    private TouchControlsRoot? _root;

    /// <summary>The finger that holds the control, -1 when none does.</summary>
    public int pointerId { get; private set; } = -1;

    /// <summary>True while a finger holds the control.</summary>
    public bool isPressed => pointerId >= 0;

    /// <summary>The control's rectangle (added when missing).</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal bool InForce => isActiveAndEnabled && (_root is null || !_root.IsAlive() || _root.isActiveAndEnabled);

    // The mouse is finger 0 on the desktop; while it holds a control its movement is that control's.
    internal bool heldByMouse => pointerId == 0;

    protected static TouchInputSystem Layer => EngineHost.Current.GetSystem<TouchInputSystem>();

    protected override void OnEnable()
    {
        _root = GetComponentInParent<TouchControlsRoot>(true);
        Register(Layer);
    }

    protected override void OnDisable()
    {
        Release();
        Unregister(Layer);
    }

    private protected abstract void Register(TouchInputSystem layer);

    private protected abstract void Unregister(TouchInputSystem layer);

    /// <summary>Takes the finger when no other holds the control and the control is in force; false otherwise.</summary>
    protected bool Capture(PointerEventData data)
    {
        // Under a root that is switched off the controls rest: they take no finger.
        if (!InForce || (pointerId >= 0 && pointerId != data.pointerId))
        {
            return false;
        }
        pointerId = data.pointerId;
        return true;
    }

    /// <summary>True when the event belongs to the finger holding the control.</summary>
    protected bool Owns(PointerEventData data) => pointerId >= 0 && pointerId == data.pointerId;

    /// <summary>Lets the finger go and returns the control to rest.</summary>
    public void Release()
    {
        if (pointerId < 0)
        {
            return;
        }
        pointerId = -1;
        OnReleased();
    }

    /// <summary>Called when the finger lifts or the control is hidden or switched off while held.</summary>
    protected virtual void OnReleased()
    {
    }
}
