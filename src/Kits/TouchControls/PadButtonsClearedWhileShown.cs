namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// On a panel whose buttons are reached by the menu navigation's D-pad (the catapult's item list): while it is
/// shown, the listed key bindings lose their pad buttons, so a D-pad press moves the selection and clicks nothing
/// else; they get them back when it hides. Their keys still click them.
/// </summary>
public class PadButtonsClearedWhileShown : Behaviour
{
    public List<ButtonKeyBinding> bindings = new();

    private readonly List<(ButtonKeyBinding binding, string pad)> _cleared = new();

    protected override void OnEnable()
    {
        foreach (ButtonKeyBinding binding in bindings)
        {
            if (binding.IsAlive() && !string.IsNullOrEmpty(binding.padButton))
            {
                _cleared.Add((binding, binding.padButton));
                binding.padButton = "";
                binding.RefreshPadButton();
            }
        }
    }

    protected override void OnDisable()
    {
        foreach ((ButtonKeyBinding binding, string pad) in _cleared)
        {
            if (binding.IsAlive())
            {
                binding.padButton = pad;
                binding.RefreshPadButton();
            }
        }
        _cleared.Clear();
    }
}
