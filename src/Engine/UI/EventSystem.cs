namespace ThreeCities.Engine.UI;

/// <summary>
/// The host's pointer events. Each frame, after the early layout, every touch of the input snapshot (the mouse's
/// left button is touch 0) is hit-tested against the screen UI, top-most raycast target first, and turned into
/// down, up, click, drag and scroll calls on the handlers up the hierarchy from the object hit. The press goes to
/// the nearest down handler up from the object hit and the click to the nearest click handler up from it (they may
/// be two objects: an icon's click under a map's toggle); the click fires when the release lands on that same click
/// handler and the pointer did not drag. A drag handler takes over only once the pointer moves past the threshold. While a menu panel is the
/// <see cref="navigationRoot"/>, the arrow keys and the pad's direction pad move the focus among its controls and
/// Return (or the pad's South button) presses the control in focus.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly List<PointerEventData> _pointers = new(4);
    private UISystem _ui = null!;
    private InputSystem _input = null!;
    private GameObject? _selected;
    private readonly List<Selectable> _navigable = new();
    private readonly PointerEventData _submit = new() { button = PointerButton.Left };

    // The last object clicked and the frame it was, so a test driver can tell a click that landed from one swallowed.
    internal GameObject? lastClicked;
    internal int lastClickFrame = -1;

    /// <summary>The event system of the current host.</summary>
    public static EventSystem current => EngineHost.Current.GetSystem<EventSystem>();

    /// <summary>Pixels a pointer must move before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>The control that has the focus (a text field being edited), or null.</summary>
    public GameObject? currentSelectedGameObject => _selected.IsAlive() && _selected!.activeInHierarchy ? _selected : null;

    /// <summary>
    /// The open menu panel whose controls the keys and the pad move through; null (or an inactive panel) leaves
    /// the keys to the game.
    /// </summary>
    public GameObject? navigationRoot { get; set; }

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
        Navigate();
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

    private void Navigate()
    {
        GameObject? root = navigationRoot;
        if (!root.IsAlive() || !root!.activeInHierarchy)
        {
            return;
        }
        Vector2 direction = KeyDirection();
        bool submit = _input.GetKeyDown(KeyCode.Return) || _input.GetKeyDown(KeyCode.KeypadEnter)
            || _input.GetGamepadButtonDown(GamepadButton.South);
        if (direction == Vector2.Zero && !submit)
        {
            return;
        }
        root.GetComponentsInChildren(false, _navigable);
        for (int i = _navigable.Count - 1; i >= 0; i--)
        {
            if (!_navigable[i].isActiveAndEnabled || !_navigable[i].IsInteractable())
            {
                _navigable.RemoveAt(i);
            }
        }
        Selectable? current = null;
        GameObject? focus = currentSelectedGameObject;
        for (int i = 0; i < _navigable.Count; i++)
        {
            if (ReferenceEquals(_navigable[i].gameObject, focus))
            {
                current = _navigable[i];
                break;
            }
        }
        if (submit && current is not null)
        {
            _submit.Clear();
            _submit.button = PointerButton.Left;
            _submit.position = current.rectTransform.screenRect.center;
            Click(current.gameObject, _submit);
        }
        if (direction != Vector2.Zero && _navigable.Count > 0)
        {
            Selectable? next = current is null ? _navigable[0] : Neighbour(current, direction);
            if (next is not null)
            {
                SetSelectedGameObject(next.gameObject);
            }
        }
        _navigable.Clear();
    }

    private void Click(GameObject target, PointerEventData data)
    {
        if (ExecuteEvents.Execute(target, data, ExecuteEvents.pointerClickHandler))
        {
            lastClicked = target;
            lastClickFrame = Time.frameCount;
        }
    }

    private Vector2 KeyDirection()
    {
        if (_input.GetKeyDown(KeyCode.UpArrow) || _input.GetGamepadButtonDown(GamepadButton.DpadUp))
        {
            return Vector2.UnitY;
        }
        if (_input.GetKeyDown(KeyCode.DownArrow) || _input.GetGamepadButtonDown(GamepadButton.DpadDown))
        {
            return -Vector2.UnitY;
        }
        if (_input.GetKeyDown(KeyCode.LeftArrow) || _input.GetGamepadButtonDown(GamepadButton.DpadLeft))
        {
            return -Vector2.UnitX;
        }
        if (_input.GetKeyDown(KeyCode.RightArrow) || _input.GetGamepadButtonDown(GamepadButton.DpadRight))
        {
            return Vector2.UnitX;
        }
        return Vector2.Zero;
    }

    // The nearest control whose centre lies ahead in the direction, a sideways offset counting double, so that
    // "down" prefers the control below over one far off to the side; none ahead keeps the focus.
    private Selectable? Neighbour(Selectable from, Vector2 direction)
    {
        Vector2 origin = from.rectTransform.screenRect.center;
        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _navigable.Count; i++)
        {
            Selectable candidate = _navigable[i];
            if (ReferenceEquals(candidate, from))
            {
                continue;
            }
            Vector2 offset = candidate.rectTransform.screenRect.center - origin;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead <= 0.5f)
            {
                continue;
            }
            float side = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = ahead + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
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

        GameObject? click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        data.pointerClick = click;
        data.pointerPress = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler) ?? click;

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
            data.pointerClick = null;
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
        }
        GameObject? click = data.pointerClick;
        if (ended && data.eligibleForClick && click is not null
            && ReferenceEquals(click, ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.pointerCurrentRaycast)))
        {
            Click(click, data);
        }
        if (data.pointerDrag is not null && data.dragging)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        }
        data.Clear();
    }
}
