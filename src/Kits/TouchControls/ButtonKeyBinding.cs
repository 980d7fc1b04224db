namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// Gives a plain UI button a key and a pad button (the HUD's map, phone and pause buttons): pressing either
/// clicks the button, as a finger would, while it is shown and interactable.
/// </summary>
public class ButtonKeyBinding : Behaviour
{
    /// <summary>The button clicked; the one on this object when left empty.</summary>
    public Button? button;

    /// <summary>The key read through the touch-input layer.</summary>
    public KeyCode key;

    /// <summary>A <see cref="GamepadButton"/> name, or empty for none; an unknown name is reported once and ignored.</summary>
    public string padButton = "";

    /// <summary>
    /// Another binding on the same pad button: while its button is shown and interactable the pad press is its
    /// alone, so one press never clicks two buttons (the pad has no button left over for this one).
    /// </summary>
    public ButtonKeyBinding? yieldsPadTo;

    private int _pad = -1;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        RefreshPadButton();
    }

    /// <summary>Reads <see cref="padButton"/> again, after it was changed at run time (empty: no pad button).</summary>
    public void RefreshPadButton()
    {
        _pad = -1;
        if (string.IsNullOrEmpty(padButton))
        {
            return;
        }
        if (Enum.TryParse(padButton, ignoreCase: false, out GamepadButton parsed) && Enum.IsDefined(parsed) && !char.IsDigit(padButton[0]))
        {
            _pad = (int)parsed;
        }
        else
        {
            Log.Warning($"Button '{name}': unknown pad button '{padButton}'; only its key clicks it.");
        }
    }

    private bool Clickable => isActiveAndEnabled && button.IsAlive() && button!.isActiveAndEnabled && button.IsInteractable();

    protected override void Update()
    {
        if (!Clickable)
        {
            return;
        }
        bool pressed = key != KeyCode.None && EngineHost.Current.GetSystem<TouchInputSystem>().GetKeyDown(key);
        pressed |= _pad >= 0 && Input.GetGamepadButtonDown((GamepadButton)_pad) && !(yieldsPadTo.IsAlive() && yieldsPadTo!.Clickable);
        if (pressed)
        {
            button!.onClick.Invoke();
        }
    }
}
