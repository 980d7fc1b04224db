namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// One pad control that presses a key while its panel is shown: a button by its <see cref="GamepadButton"/> name
/// ("South", "RightShoulder", "DpadUp", ...) or an analogue control by its <see cref="GamepadAxis"/> name
/// ("RightTrigger", "LeftTrigger"). Names are text so that the bindings can be authored as data; a name that is
/// neither is reported once and the binding skipped.
/// </summary>
public sealed class PadBinding
{
    /// <summary>The pad button or axis.</summary>
    public string pad = "";

    /// <summary>The <see cref="KeyCode"/> name the pad control presses.</summary>
    public string key = "";

    public PadBinding()
    {
    }

    public PadBinding(string pad, string key)
    {
        this.pad = pad;
        this.key = key;
    }
}
