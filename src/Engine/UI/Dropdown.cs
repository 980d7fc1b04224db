namespace ThreeCities.Engine.UI;

/// <summary>
/// A control that shows the chosen one of its <see cref="options"/> in <see cref="captionText"/> and, when
/// clicked, opens a list of all of them on top of its canvas; choosing one sets <see cref="value"/> and closes the
/// list, as does a click anywhere else. The value is kept within the options.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    [SerializeField] private int _value;
    private GameObject? _list;
    private GameObject? _blocker;

    /// <summary>The options, in the order the list shows them.</summary>
    public List<OptionData> options = new();

    /// <summary>The text that shows the chosen option's text.</summary>
    public Text? captionText;

    /// <summary>The image that shows the chosen option's image.</summary>
    public Image? captionImage;

    /// <summary>Height of one entry of the open list, in canvas units.</summary>
    public float itemHeight = 48f;

    /// <summary>Colours of the open list, its entries and their text.</summary>
    public Color listColor = new(0.12f, 0.13f, 0.16f, 0.97f);

    /// <summary>Colour of an entry of the open list.</summary>
    public Color itemColor = new(0.2f, 0.22f, 0.27f);

    /// <summary>Colour of an entry's text.</summary>
    public Color itemTextColor = Color.white;

    /// <summary>Raised with the new index when a change of <see cref="value"/> is notified.</summary>
    public GameEvent<int> onValueChanged = new();

    /// <summary>Index of the chosen option; clamped to the options, -1 with none.</summary>
    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _list.IsAlive();

    /// <summary>Sets <see cref="value"/> without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int input) => Set(input, false);

    /// <summary>Adds an option for each text and refreshes the caption.</summary>
    public void AddOptions(List<string> texts)
    {
        foreach (string text in texts)
        {
            options.Add(new OptionData(text));
        }
        RefreshShownValue();
    }

    /// <summary>Adds the options and refreshes the caption.</summary>
    public void AddOptions(List<OptionData> items)
    {
        options.AddRange(items);
        RefreshShownValue();
    }

    /// <summary>Removes every option and refreshes the caption.</summary>
    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text and picture in the caption.</summary>
    public void RefreshShownValue()
    {
        OptionData? shown = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText is not null && captionText.IsAlive())
        {
            captionText.text = shown?.text ?? "";
        }
        if (captionImage is not null && captionImage.IsAlive())
        {
            captionImage.sprite = shown?.image;
            captionImage.enabled = shown?.image is not null;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => RefreshShownValue();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>Opens the list on a left click while the control is active and interactable.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && isActiveAndEnabled && IsInteractable())
        {
            Show();
        }
    }

    /// <summary>Opens the list over the whole canvas, below the control.</summary>
    public void Show()
    {
        if (IsExpanded || GetComponentInParent<Canvas>() is not Canvas canvas)
        {
            return;
        }
        Canvas root = canvas.rootCanvas;
        Rect screen = rectTransform.screenRect;
        float scale = root.scaleFactor;

        _blocker = new GameObject("Blocker", root.transform);
        RectTransform blockRect = _blocker.AddComponent<RectTransform>();
        blockRect.anchorMin = Vector2.Zero;
        blockRect.anchorMax = Vector2.One;
        blockRect.sizeDelta = Vector2.Zero;
        _blocker.AddComponent<Image>().color = Color.clear;
        _blocker.AddComponent<Button>().onClick.AddListener(Hide);

        _list = new GameObject("Dropdown List", root.transform);
        RectTransform listRect = _list.AddComponent<RectTransform>();
        listRect.anchorMin = Vector2.Zero;
        listRect.anchorMax = Vector2.Zero;
        listRect.pivot = new Vector2(0f, 1f);
        listRect.anchoredPosition = new Vector2(screen.xMin, screen.yMin) / scale;
        listRect.sizeDelta = new Vector2(screen.width / scale, itemHeight * options.Count);
        _list.AddComponent<Image>().color = listColor;
        for (int i = 0; i < options.Count; i++)
        {
            AddItem(listRect, i);
        }
    }

    /// <summary>Closes the open list (at the end of the frame); nothing when it is closed.</summary>
    public void Hide()
    {
        if (_list.IsAlive())
        {
            EngineObject.Destroy(_list);
        }
        if (_blocker.IsAlive())
        {
            EngineObject.Destroy(_blocker);
        }
        _list = null;
        _blocker = null;
    }

    private void AddItem(RectTransform list, int index)
    {
        var item = new GameObject($"Item {index}: {options[index].text}", list.transform);
        RectTransform rect = item.AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -itemHeight * index);
        rect.sizeDelta = new Vector2(-8f, itemHeight - 4f);
        var background = item.AddComponent<Image>();
        background.color = index == _value ? Color.Lerp(itemColor, Color.white, 0.2f) : itemColor;
        var button = item.AddComponent<Button>();
        button.targetGraphic = background;
        button.onClick.AddListener(() => Choose(index));

        var label = new GameObject("Text", item.transform);
        RectTransform labelRect = label.AddComponent<RectTransform>();
        labelRect.anchorMin = Vector2.Zero;
        labelRect.anchorMax = Vector2.One;
        labelRect.sizeDelta = new Vector2(-24f, 0f);
        var text = label.AddComponent<Text>();
        text.text = options[index].text;
        text.color = itemTextColor;
        text.fontSize = (int)(itemHeight * 0.5f);
        text.alignment = TextAnchor.MiddleLeft;
        text.supportRichText = false;
        text.raycastTarget = false;
    }

    private void Choose(int index)
    {
        value = index;
        Hide();
    }

    private void Set(int input, bool sendCallback)
    {
        int next = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (next == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = next;
        RefreshShownValue();
        if (sendCallback)
        {
            onValueChanged.Invoke(next);
        }
    }
}
