using System.Text;

namespace ThreeCities.Engine.UI;

/// <summary>
/// A one-line text entry. Pressing it gives it the focus; while focused, typed characters that its
/// <see cref="contentType"/> accepts are added (up to <see cref="characterLimit"/>), Backspace removes the last
/// one, and Return or losing the focus ends the edit (<see cref="onEndEdit"/>). The label shows the text (as
/// stars for passwords and pins); the placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable
{
    public enum ContentType
    {
        Standard,
        IntegerNumber,
        DecimalNumber,
        Alphanumeric,
        Name,
        EmailAddress,
        Password,
        Pin,
    }

    [SerializeField] private string _text = "";

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit;

    public ContentType contentType = ContentType.Standard;

    public GameEvent<string> onValueChanged = new();

    public GameEvent<string> onEndEdit = new();

    /// <summary>The text; a value set from code is filtered by the content type and limit like typed text.</summary>
    public string text
    {
        get => _text;
        set => SetText(Filter(value ?? "", ""), true);
    }

    public bool isFocused => isActiveAndEnabled && ReferenceEquals(gameObject.host.GetSystem<EventSystem>().currentSelectedGameObject, gameObject);

    public void SetTextWithoutNotify(string value) => SetText(Filter(value ?? "", ""), false);

    public void ActivateInputField()
    {
        if (IsInteractable())
        {
            gameObject.host.GetSystem<EventSystem>().SetSelectedGameObject(gameObject);
        }
    }

    public void DeactivateInputField()
    {
        if (isFocused)
        {
            gameObject.host.GetSystem<EventSystem>().SetSelectedGameObject(null);
        }
    }

    protected internal override void OnEnable() => Show();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void Update()
    {
        if (!isFocused)
        {
            return;
        }
        InputSystem input = gameObject.host.GetSystem<InputSystem>();
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        string typed = input.inputString;
        string next = _text;
        if (typed.Length > 0)
        {
            next = Filter(typed, next);
        }
        if (input.GetKeyDown(KeyCode.Backspace) && next.Length > 0)
        {
            next = next[..^1];
        }
        SetText(next, true);
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            DeactivateInputField();
        }
    }

    internal void OnDeselected() => onEndEdit.Invoke(_text);

    private void SetText(string value, bool sendCallback)
    {
        if (value == _text)
        {
            Show();
            return;
        }
        _text = value;
        Show();
        if (sendCallback)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void Show()
    {
        if (textComponent is not null && textComponent.IsAlive())
        {
            textComponent.supportRichText = false;
            textComponent.text = contentType is ContentType.Password or ContentType.Pin ? new string('*', _text.Length) : _text;
        }
        if (placeholder is not null && placeholder.IsAlive())
        {
            placeholder.enabled = _text.Length == 0;
        }
    }

    /// <summary>Appends the characters of <paramref name="input"/> that the content type accepts after <paramref name="existing"/>.</summary>
    private string Filter(string input, string existing)
    {
        var sb = new StringBuilder(existing);
        foreach (char c in input)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit)
            {
                break;
            }
            if (Accepts(c, sb))
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    private bool Accepts(char c, StringBuilder sofar)
    {
        if (char.IsControl(c))
        {
            return false;
        }
        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0),
            ContentType.Pin => char.IsAsciiDigit(c),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0) || (c == '.' && !sofar.ToString().Contains('.')),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            ContentType.Name => char.IsLetter(c) || c == ' ' || c == '\'' || c == '-',
            ContentType.EmailAddress => char.IsAsciiLetterOrDigit(c) || "@._-+".Contains(c),
            _ => true,
        };
    }
}
