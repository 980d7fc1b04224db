namespace ThreeCities.Engine.UI;

/// <summary>
/// A handle that slides along a track: <see cref="value"/> (0 to 1) is where it stands, <see cref="size"/> (0 to 1)
/// how much of the track it covers. Dragging the handle or pressing the track moves it; with
/// <see cref="numberOfSteps"/> above 1 the value snaps to that many stops. NaN is refused.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private float _value;
    [SerializeField] private float _size = 0.2f;
    private Vector2 _grabOffset;

    /// <summary>The handle that slides along the track.</summary>
    public RectTransform? handleRect;

    /// <summary>Which way the value grows along the track (default left to right).</summary>
    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Number of stops the value snaps to; 0 or 1 for none.</summary>
    public int numberOfSteps;

    /// <summary>Raised with the new value when a change is notified.</summary>
    public GameEvent<float> onValueChanged = new();

    /// <summary>Position of the handle, 0 to 1; setting it raises <see cref="onValueChanged"/> when it changes.</summary>
    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Length of the handle as a share of the track, 0 to 1 (default 0.2).</summary>
    public float size
    {
        get => _size;
        set
        {
            if (!float.IsNaN(value))
            {
                _size = Mathf.Clamp01(value);
                UpdateVisuals();
            }
        }
    }

    /// <summary>Sets <see cref="value"/> without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <inheritdoc/>
    protected internal override void OnEnable() => UpdateVisuals();

    /// <summary>Lets a drag start at once, with no threshold.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <summary>Jumps the handle to the pressed point of the track.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _grabOffset = Vector2.Zero;
        if (handleRect is not null && eventData.button == PointerButton.Left && IsInteractable())
        {
            UILayout.SolveChain(handleRect);
            if (handleRect.ContainsScreenPoint(eventData.position))
            {
                _grabOffset = handleRect.ScreenToLocal(eventData.position) - handleRect.solvedRect.center;
                return;
            }
            MoveTo(eventData.position);
        }
    }

    /// <summary>Starts moving the handle with the pointer.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <summary>Moves the handle with the pointer.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable())
        {
            MoveTo(eventData.position);
        }
    }

    private void MoveTo(Vector2 screen)
    {
        RectTransform track = handleRect is not null ? UILayout.ParentRect(handleRect) ?? rectTransform : rectTransform;
        UILayout.SolveChain(track);
        Vector2 local = track.ScreenToLocal(screen) - _grabOffset;
        Rect r = track.solvedRect;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float length = (horizontal ? r.width : r.height) * (1f - _size);
        float start = (horizontal ? r.xMin : r.yMin) + (horizontal ? r.width : r.height) * _size * 0.5f;
        float t = length <= 0f ? 0f : Mathf.Clamp01(((horizontal ? local.X : local.Y) - start) / length);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }
        value = t;
    }

    private void Set(float input, bool sendCallback)
    {
        if (float.IsNaN(input))
        {
            return;
        }
        float next = Mathf.Clamp01(input);
        if (numberOfSteps > 1)
        {
            next = MathF.Round(next * (numberOfSteps - 1)) / (numberOfSteps - 1);
        }
        if (next == _value)
        {
            return;
        }
        _value = next;
        UpdateVisuals();
        if (sendCallback)
        {
            onValueChanged.Invoke(next);
        }
    }

    private void UpdateVisuals()
    {
        if (handleRect is null || !handleRect.IsAlive())
        {
            return;
        }
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float v = reverse ? 1f - _value : _value;
        float lo = v * (1f - _size), hi = lo + _size;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        handleRect.anchorMin = horizontal ? new Vector2(lo, 0f) : new Vector2(0f, lo);
        handleRect.anchorMax = horizontal ? new Vector2(hi, 1f) : new Vector2(1f, hi);
    }
}
