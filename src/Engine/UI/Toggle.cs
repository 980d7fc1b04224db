namespace ThreeCities.Engine.UI;

/// <summary>
/// An on/off control. A click flips <see cref="isOn"/> and raises <see cref="onValueChanged"/>; in a
/// <see cref="ToggleGroup"/> turning one on turns the others off, and the last one on cannot be switched off
/// unless the group allows it. <see cref="graphic"/> (the check mark) is shown while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn = true;
    [SerializeField] private ToggleGroup? _group;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic;

    /// <summary>Raised with the new state when a change is notified.</summary>
    public GameEvent<bool> onValueChanged = new();

    /// <summary>On or off; turning it on turns the group's others off.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>The group the toggle belongs to, or null; joining while on turns the group's others off.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }
            _group?.UnregisterToggle(this);
            _group = value;
            if (isActiveAndEnabled && value is not null)
            {
                value.RegisterToggle(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    /// <summary>Sets <see cref="isOn"/> without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (_group is not null)
        {
            _group.RegisterToggle(this);
            if (_isOn)
            {
                _group.NotifyToggleOn(this, sendCallback: false);
            }
        }
        ShowGraphic();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.UnregisterToggle(this);
    }

    /// <summary>
    /// Flips the toggle on a left click while it is active and interactable (the group may keep its last one on).
    /// </summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !isActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        isOn = !_isOn;
    }

    internal void Set(bool value, bool sendCallback)
    {
        if (_isOn == value)
        {
            return;
        }
        if (!value && _group is not null && isActiveAndEnabled && !_group.allowSwitchOff && _group.IsOnlyOneOn(this))
        {
            return;
        }
        _isOn = value;
        if (value && _group is not null && isActiveAndEnabled)
        {
            _group.NotifyToggleOn(this, sendCallback);
        }
        ShowGraphic();
        if (sendCallback)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic is not null && graphic.IsAlive())
        {
            graphic.enabled = _isOn;
        }
    }
}
