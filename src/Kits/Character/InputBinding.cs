namespace ThreeCities.Kits.Character;

/// <summary>
/// What presses one <see cref="CharacterAction"/>: any of its keys (mouse buttons are keys), pad buttons, a
/// pad trigger past half way, or the mouse wheel turned one way (<see cref="wheel"/> 1 up, -1 down, 0 none).
/// </summary>
public sealed record InputBinding
{
    public CharacterAction action { get; init; }

    public KeyCode[] keys { get; init; } = [];

    public GamepadButton[] buttons { get; init; } = [];

    /// <summary>A pad trigger axis that presses the action, or null.</summary>
    public GamepadAxis? trigger { get; init; }

    public int wheel { get; init; }
}
