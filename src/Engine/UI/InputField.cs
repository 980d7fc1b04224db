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
    /// <summary>Which characters the field accepts.</summary>
    public enum ContentType
    {
        /// <summary>Any character.</summary>
        Standard,
        /// <summary>Digits, with a minus sign only first.</summary>
        IntegerNumber,
        /// <summary>Digits and one decimal point, with a minus sign only first.</summary>
        DecimalNumber,
        /// <summary>ASCII letters and digits.</summary>
        Alphanumeric,
        /// <summary>Letters, spaces, apostrophes and hyphens.</summary>
        Name,
        /// <summary>ASCII letters and digits and the characters @ . _ - +.</summary>
        EmailAddress,
        /// <summary>Any character, shown as stars.</summary>
        Password,
        /// <summary>Digits only, shown as stars.</summary>
        Pin,
    }

    [SerializeField] private string _text = "";

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Which characters the field accepts (default any).</summary>
    public ContentType contentType = ContentType.Standard;

    /// <summary>Raised with the text after every change that is notified.</summary>
    public GameEvent<string> onValueChanged = new();

    /// <summary>Raised with the text when an edit ends (Return, or the focus is lost).</summary>
    public GameEvent<string> onEndEdit = new();

    /// <summary>The text; a value set from code is filtered by the content type and limit like typed text.</summary>
    public string text
    {
        get => _text;
        set => SetText(Filter(value ?? "", ""), true);
    }

    /// <summary>True while the field has the focus and takes typed characters.</summary>
    public bool isFocused => isActiveAndEnabled && ReferenceEquals(gameObject.host.GetSystem<EventSystem>().currentSelectedGameObject, gameObject);

    /// <summary>Sets the text (filtered as typed text is) without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(Filter(value ?? "", ""), false);

    /// <summary>Gives the field the focus, as a press on it does.</summary>
    public void ActivateInputField()
    {
        if (IsInteractable())
        {
            gameObject.host.GetSystem<EventSystem>().SetSelectedGameObject(gameObject);
        }
    }

    /// <summary>Takes the focus away and ends the edit.</summary>
    public void DeactivateInputField()
    {
        if (isFocused)
        {
            gameObject.host.GetSystem<EventSystem>().SetSelectedGameObject(null);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Show();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    /// <inheritdoc/>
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
