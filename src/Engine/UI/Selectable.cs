namespace ThreeCities.Engine.UI;

/// <summary>
/// Base of the controls: an <see cref="interactable"/> switch, which canvas groups above can override, and a
/// target graphic tinted by the control's state. A control that is not interactable still catches pointers
/// (nothing beneath it is hit) but does not react.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private RectTransform? _rect;

    [SerializeField] private bool _interactable = true;

    /// <summary>The graphic tinted by the control's state.</summary>
    public Graphic? targetGraphic;

    /// <summary>The tints of <see cref="targetGraphic"/> in each state.</summary>
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>
    /// The control's own switch; canvas groups above may still forbid interaction (see <see cref="IsInteractable"/>).
    /// </summary>
    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>True while a pointer that went down on the control is held.</summary>
    public bool isPointerDown { get; private set; }

    /// <summary>True while the control has the focus of its host's event system (a menu's keys or a field's edit).</summary>
    public bool isSelected => isAttached && ReferenceEquals(gameObject.host.GetSystem<EventSystem>().currentSelectedGameObject, gameObject);

    /// <summary>The control's rectangle, added when missing.</summary>
    public RectTransform rectTransform => _rect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The switch and every canvas group above allow interaction.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(gameObject);

    /// <summary>The tint the target graphic shows now.</summary>
    public Color currentTint
    {
        get
        {
            Color c = !IsInteractable() ? colors.disabledColor
                : isPointerDown ? colors.pressedColor
                : isSelected ? colors.selectedColor
                : colors.normalColor;
            float k = colors.colorMultiplier;
            return new Color(Math.Min(c.r * k, 1f), Math.Min(c.g * k, 1f), Math.Min(c.b * k, 1f), Math.Min(c.a * k, 1f));
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake() => _ = rectTransform;

    /// <inheritdoc/>
    protected internal override void OnDisable() => isPointerDown = false;

    /// <summary>Notes a press while the control is interactable.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable())
        {
            isPointerDown = true;
        }
    }

    /// <summary>Notes the release.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left)
        {
            isPointerDown = false;
        }
    }
}
