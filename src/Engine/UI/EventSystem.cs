namespace ThreeCities.Engine.UI;

/// <summary>
/// The host's pointer events. Each frame, after the early layout, every touch of the input snapshot (the mouse's
/// left button is touch 0) is hit-tested against the screen UI, top-most raycast target first, and turned into
/// down, up, click, drag and scroll calls on the handlers up the hierarchy from the object hit. A click needs the
/// press and the release on the same handler and no drag in between.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly List<PointerEventData> _pointers = new(4);
    private UISystem _ui = null!;
    private InputSystem _input = null!;
    private GameObject? _selected;

    /// <summary>The event system of the current host.</summary>
    public static EventSystem current => EngineHost.Current.GetSystem<EventSystem>();

    /// <summary>Pixels a pointer must move before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>The control that has the focus (a text field being edited), or null.</summary>
    public GameObject? currentSelectedGameObject => _selected.IsAlive() && _selected!.activeInHierarchy ? _selected : null;

    /// <inheritdoc/>
    protected override void Attach(EngineHost host)
    {
        _ui = host.GetSystem<UISystem>();
        _input = host.GetSystem<InputSystem>();
        host.Loop.Add(FrameStage.EarlyUpdate, "ui.events", Process, order: 10);
    }

    /// <summary>
    /// Makes <paramref name="selected"/> the object that has the focus (null for none); a field that loses the focus
    /// ends its edit.
    /// </summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        if (ReferenceEquals(selected, _selected))
        {
            return;
        }
        GameObject? previous = _selected;
        _selected = selected;
        previous?.GetComponent<InputField>()?.OnDeselected();
    }

    /// <summary>True when the pointer (the mouse or finger 0 by default) is over a raycast target of the UI.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0)
    {
        for (int i = 0; i < _input.touchCount; i++)
        {
            Touch t = _input.GetTouch(i);
            if (t.fingerId == pointerId)
            {
                return _ui.RaycastTop(t.position) is not null;
            }
        }
        return pointerId == 0 && _input.mousePresent && _ui.RaycastTop(_input.mousePosition) is not null;
    }

    /// <summary>The object of the top-most raycast target at a screen point, from the last layout.</summary>
    public GameObject? RaycastTop(Vector2 screenPoint) => _ui.RaycastTop(screenPoint)?.gameObject;

    private void Process()
    {
        for (int i = 0; i < _input.touchCount; i++)
        {
            Touch touch = _input.GetTouch(i);
            PointerEventData data = Pointer(touch.fingerId);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Press(data, touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(data, touch);
                    break;
                default:
                    Move(data, touch);
                    Release(data, touch.phase == TouchPhase.Ended);
                    break;
            }
        }
        if (_input.mousePresent && _input.mouseScrollDelta != Vector2.Zero)
        {
            PointerEventData wheel = Pointer(-1);
            wheel.Clear();
            wheel.position = _input.mousePosition;
            wheel.scrollDelta = _input.mouseScrollDelta;
            ExecuteEvents.ExecuteHierarchy(RaycastTop(wheel.position), wheel, ExecuteEvents.scrollHandler);
        }
    }

    private PointerEventData Pointer(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].pointerId == id)
            {
                return _pointers[i];
            }
        }
        var data = new PointerEventData { pointerId = id };
        _pointers.Add(data);
        return data;
    }

    private void Press(PointerEventData data, Touch touch)
    {
        data.Clear();
        data.position = touch.position;
        data.pressPosition = touch.position;
        data.button = PointerButton.Left;
        GameObject? hit = RaycastTop(touch.position);
        data.pointerCurrentRaycast = hit;
        data.rawPointerPress = hit;
        data.eligibleForClick = true;
        data.clickCount = 1;

        GameObject? press = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        data.pointerPress = press;

        GameObject? focus = hit?.GetComponentInParent<Selectable>()?.gameObject;
        SetSelectedGameObject(focus);

        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag is not null)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
        }
    }

    private void Move(PointerEventData data, Touch touch)
    {
        data.delta = touch.position - data.position;
        data.position = touch.position;
        data.pointerCurrentRaycast = RaycastTop(touch.position);
        if (data.pointerDrag is null)
        {
            return;
        }
        if (!data.dragging)
        {
            float threshold = pixelDragThreshold;
            if (data.useDragThreshold && (data.position - data.pressPosition).LengthSquared() < threshold * threshold)
            {
                return;
            }
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
            data.eligibleForClick = false;
            if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.pointerPress = null;
            }
        }
        if (data.dragging && data.delta != Vector2.Zero)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }
    }

    private void Release(PointerEventData data, bool ended)
    {
        GameObject? press = data.pointerPress;
        if (press is not null)
        {
            ExecuteEvents.Execute(press, data, ExecuteEvents.pointerUpHandler);
            GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.pointerCurrentRaycast);
            if (ended && data.eligibleForClick && ReferenceEquals(press, clickHandler))
            {
                ExecuteEvents.Execute(press, data, ExecuteEvents.pointerClickHandler);
            }
        }
        if (data.pointerDrag is not null && data.dragging)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        }
        data.Clear();
    }
}
