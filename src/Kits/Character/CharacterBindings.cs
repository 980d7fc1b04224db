namespace ThreeCities.Kits.Character;

/// <summary>
/// The on-foot controls as data: the move keys, the look axes and a binding per action. <see cref="Default"/>
/// is the game's controls table; a designer's table replaces it whole.
/// </summary>
public sealed class CharacterBindings
{
    public KeyCode[] forward = [KeyCode.W, KeyCode.UpArrow];
    public KeyCode[] back = [KeyCode.S, KeyCode.DownArrow];
    public KeyCode[] left = [KeyCode.A, KeyCode.LeftArrow];
    public KeyCode[] right = [KeyCode.D, KeyCode.RightArrow];

    /// <summary>Named input axes the view turns with.</summary>
    public string lookX = "Mouse X", lookY = "Mouse Y";

    public InputBinding[] actions = [];

    /// <summary>Keyboard and mouse, and a pad: W A S D or arrows and the left stick move; the rest as the controls table says.</summary>
    public static CharacterBindings Default() => new()
    {
        actions =
        [
            new InputBinding { action = CharacterAction.Jump, keys = [KeyCode.Space], buttons = [GamepadButton.South] },
            new InputBinding { action = CharacterAction.Sprint, keys = [KeyCode.LeftShift], buttons = [GamepadButton.LeftStick] },
            new InputBinding { action = CharacterAction.Crouch, keys = [KeyCode.LeftControl], buttons = [GamepadButton.East] },
            new InputBinding { action = CharacterAction.Fire, keys = [KeyCode.Mouse0], trigger = GamepadAxis.RightTrigger },
            new InputBinding { action = CharacterAction.Aim, keys = [KeyCode.Mouse1], trigger = GamepadAxis.LeftTrigger },
            new InputBinding { action = CharacterAction.Reload, keys = [KeyCode.R], buttons = [GamepadButton.West] },
            new InputBinding { action = CharacterAction.PreviousWeapon, keys = [KeyCode.Q], buttons = [GamepadButton.LeftShoulder], wheel = -1 },
            new InputBinding { action = CharacterAction.NextWeapon, keys = [KeyCode.E], buttons = [GamepadButton.RightShoulder], wheel = 1 },
            new InputBinding { action = CharacterAction.Holster, keys = [KeyCode.X], buttons = [GamepadButton.DpadDown] },
            new InputBinding { action = CharacterAction.Action, keys = [KeyCode.F], buttons = [GamepadButton.North] },
            new InputBinding { action = CharacterAction.Shoulder, keys = [KeyCode.K], buttons = [GamepadButton.RightStick] },
        ],
    };

    public InputBinding? Find(CharacterAction action)
    {
        for (int i = 0; i < actions.Length; i++)
        {
            if (actions[i].action == action)
            {
                return actions[i];
            }
        }
        return null;
    }
}
