namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// An area of the screen that reports whether a finger is on it, where, and how far it moved this frame. It feeds
/// no axis unless <see cref="xAxis"/> or <see cref="yAxis"/> is named; a <see cref="TouchTrackPad"/> feeds the look axes.
/// </summary>
public class TouchZone : TouchAxisControl, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    /// <summary>The axis fed by sideways movement; empty (none) by default.</summary>
    public string xAxis = "";

    /// <summary>The axis fed by up and down movement; empty (none) by default.</summary>
    public string yAxis = "";

    /// <summary>Axis value per pixel moved in a frame.</summary>
    public float sensitivity = 0.1f;

    private Vector2 _moved;
    private Vector2 _frameDelta;

    public override string XAxisName => xAxis ?? "";

    public override string YAxisName => yAxis ?? "";

    /// <summary>Where the holding finger is, in screen pixels; the last place it was once lifted.</summary>
    public Vector2 position { get; private set; }

    /// <summary>Pixels the finger moved since the last frame.</summary>
    public Vector2 delta => _frameDelta;

    public override Vector2 axisValue => _frameDelta * sensitivity;

    internal override void FeedAxes(TouchInputSystem layer)
    {
        // Movement gathered by this frame's drag events becomes this frame's value, once.
        _frameDelta = _moved;
        _moved = Vector2.Zero;
        base.FeedAxes(layer);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (Capture(eventData))
        {
            position = eventData.position;
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (Owns(eventData))
        {
            _moved += eventData.delta;
            position = eventData.position;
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
        _moved = Vector2.Zero;
        _frameDelta = Vector2.Zero;
    }
}
