namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// An on-screen stick: a finger that goes down on its base and drags deflects it, feeding
/// <see cref="horizontalAxis"/> and <see cref="verticalAxis"/> with -1 to 1 (the deflection is kept inside the
/// unit circle). With no finger on it, the handle shows the engine's axes, so keys and the pad visibly move it.
/// </summary>
public class TouchJoystick : TouchAxisControl, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    /// <summary>The axis fed by sideways deflection; "Horizontal" by default.</summary>
    public string horizontalAxis = "Horizontal";

    /// <summary>The axis fed by up and down deflection; "Vertical" by default.</summary>
    public string verticalAxis = "Vertical";

    /// <summary>The knob moved with the finger, a child of the base (optional).</summary>
    public RectTransform? handle;

    /// <summary>Full deflection in the base's own units; 0 or less takes half the base's smaller side.</summary>
    public float radius;

    /// <summary>Deflections shorter than this share of the radius read 0.</summary>
    public float deadZone = 0.1f;

    /// <summary>The handle follows the engine's axes while no finger holds the stick.</summary>
    public bool showEngineAxes = true;

    private Vector2 _value;

    public override string XAxisName => horizontalAxis ?? "";

    public override string YAxisName => verticalAxis ?? "";

    /// <summary>The finger's deflection, each axis -1 to 1; zero without a finger.</summary>
    public Vector2 value => _value;

    public override Vector2 axisValue => _value;

    private float Radius
    {
        get
        {
            if (radius > 0f)
            {
                return radius;
            }
            Rect r = rectTransform.rect;
            return MathF.Max(1f, MathF.Min(r.width, r.height) * 0.5f);
        }
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (Capture(eventData))
        {
            Follow(eventData.position);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (Owns(eventData))
        {
            Follow(eventData.position);
        }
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
        _value = Vector2.Zero;
        PlaceHandle(Vector2.Zero);
    }

    private void Follow(Vector2 screen)
    {
        RectTransform rt = rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, null, out Vector2 local))
        {
            return;
        }
        // Local points are relative to the pivot; the stick's rest is the rectangle's centre.
        Rect r = rt.rect;
        Vector2 offset = (local - r.center) / Radius;
        // A stick that feeds one axis (a steering stick) slides along that axis only.
        if (XAxisName.Length == 0)
        {
            offset.X = 0f;
        }
        if (YAxisName.Length == 0)
        {
            offset.Y = 0f;
        }
        float length = offset.Length();
        if (length > 1f)
        {
            offset /= length;
            length = 1f;
        }
        _value = length < deadZone ? Vector2.Zero : offset;
        PlaceHandle(offset);
    }

    private void PlaceHandle(Vector2 deflection)
    {
        if (handle.IsAlive())
        {
            handle!.anchoredPosition = deflection * Radius;
        }
    }

    protected override void LateUpdate()
    {
        if (isPressed || !showEngineAxes || !handle.IsAlive())
        {
            return;
        }
        InputSystem input = EngineHost.Current.GetSystem<InputSystem>();
        Vector2 shown = new(
            horizontalAxis is { Length: > 0 } && input.HasAxis(horizontalAxis) ? input.GetAxis(horizontalAxis) : 0f,
            verticalAxis is { Length: > 0 } && input.HasAxis(verticalAxis) ? input.GetAxis(verticalAxis) : 0f);
        float length = shown.Length();
        PlaceHandle(length > 1f ? shown / length : shown);
    }
}
