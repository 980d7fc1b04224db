namespace ThreeCities.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing and dragging along the
/// control. The value is clamped to the range (rounded with <see cref="wholeNumbers"/>); NaN is refused and
/// leaves it as it was. <see cref="fillRect"/> and <see cref="handleRect"/> follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private float _value;

    /// <summary>Stretched from the start of the track to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value along the track.</summary>
    public RectTransform? handleRect;

    /// <summary>Which way the value grows along the track (default left to right).</summary>
    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Rounds the value to whole numbers (default false).</summary>
    public bool wholeNumbers;

    /// <summary>Raised with the new value when a change is notified.</summary>
    public GameEvent<float> onValueChanged = new();

    /// <summary>One end of the range (default 0); a value that is not finite is ignored.</summary>
    public float minValue
    {
        get => _minValue;
        set
        {
            if (float.IsFinite(value))
            {
                _minValue = value;
                Set(_value, false);
            }
        }
    }

    /// <summary>The other end of the range (default 1); a value that is not finite is ignored.</summary>
    public float maxValue
    {
        get => _maxValue;
        set
        {
            if (float.IsFinite(value))
            {
                _maxValue = value;
                Set(_value, false);
            }
        }
    }

    /// <summary>The value, kept inside the range; setting it raises <see cref="onValueChanged"/> when it changes.</summary>
    public float value
    {
        get => wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => _minValue == _maxValue ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set
        {
            if (!float.IsNaN(value))
            {
                this.value = Mathf.Lerp(_minValue, _maxValue, value);
            }
        }
    }

    /// <summary>Sets <see cref="value"/> without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        Set(_value, false);
        UpdateVisuals();
    }

    /// <summary>Sets the value from the pressed point of the track.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerButton.Left && IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    /// <summary>Sets the value from the pointer as it moves.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    /// <summary>Lets a drag start at once, with no threshold.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    private void SetFromPointer(Vector2 screen)
    {
        RectTransform area = fillRect is not null ? UILayout.ParentRect(fillRect) ?? rectTransform : rectTransform;
        UILayout.SolveChain(area);
        Vector2 local = area.ScreenToLocal(screen);
        Rect r = area.solvedRect;
        float t = direction switch
        {
            SliderDirection.LeftToRight => Mathf.InverseLerp(r.xMin, r.xMax, local.X),
            SliderDirection.RightToLeft => Mathf.InverseLerp(r.xMax, r.xMin, local.X),
            SliderDirection.BottomToTop => Mathf.InverseLerp(r.yMin, r.yMax, local.Y),
            _ => Mathf.InverseLerp(r.yMax, r.yMin, local.Y),
        };
        normalizedValue = t;
    }

    private void Set(float input, bool sendCallback)
    {
        if (float.IsNaN(input))
        {
            Log.Warning($"Slider '{name}' was given NaN; it keeps {_value}.");
            return;
        }
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        float next = Math.Clamp(input, lo, hi);
        if (wholeNumbers)
        {
            next = MathF.Round(next);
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
        float t = normalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect is not null && fillRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (horizontal)
            {
                (min.X, max.X) = reverse ? (1f - t, 1f) : (0f, t);
            }
            else
            {
                (min.Y, max.Y) = reverse ? (1f - t, 1f) : (0f, t);
            }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null && handleRect.IsAlive())
        {
            float at = reverse ? 1f - t : t;
            Vector2 min = handleRect.anchorMin, max = handleRect.anchorMax;
            if (horizontal)
            {
                (min.X, max.X) = (at, at);
                (min.Y, max.Y) = (0f, 1f);
            }
            else
            {
                (min.Y, max.Y) = (at, at);
                (min.X, max.X) = (0f, 1f);
            }
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }
}
