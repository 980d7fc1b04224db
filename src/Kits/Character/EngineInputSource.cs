/*
 * Answers move, look and button queries by polling Input at the moment of each call, keeping no
 * state but the binding table, so a table swapped in takes effect on the next read. Button queries
 * find the action's binding first, and an action without one reads as not pressed.
 */
namespace ThreeCities.Kits.Character;

/// <summary>The character's input read from the engine's input snapshot through a <see cref="CharacterBindings"/> table.</summary>
public sealed class EngineInputSource(CharacterBindings bindings) : ICharacterInputSource
{
    private const float TriggerPressed = 0.5f;

    public CharacterBindings bindings { get; set; } = bindings;

    public Vector2 move
    {
        get
        {
            // Opposite directions held together cancel to 0.
            float x = Held(bindings.right) - Held(bindings.left);
            float y = Held(bindings.forward) - Held(bindings.back);
            if (Input.gamepadConnected)
            {
                x += Input.GetGamepadAxis(GamepadAxis.LeftX);
                y += Input.GetGamepadAxis(GamepadAxis.LeftY);
            }
            // Keys and stick add up, so each axis is clamped before the length is limited. Right
            // and forward keys give (1, 1), length 1.41, returned as about (0.71, 0.71); a
            // half-pushed stick at (0.5, 0) keeps its partial speed.
            var v = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
            float length = v.Length();
            return length > 1f ? v / length : v;
        }
    }

    public Vector2 look => new(Input.GetAxis(bindings.lookX), Input.GetAxis(bindings.lookY));

    public bool GetButton(CharacterAction action) => bindings.Find(action) is { } b && (AnyKey(b.keys, false) || AnyButton(b.buttons, false) || Trigger(b));

    public bool GetButtonDown(CharacterAction action) =>
        bindings.Find(action) is { } b && (AnyKey(b.keys, true) || AnyButton(b.buttons, true) || Wheel(b));

    /// <summary>
    /// Stops at the first held key, so two keys bound to one direction still count as 1.
    /// </summary>
    private static float Held(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (Input.GetKey(keys[i]))
            {
                return 1f;
            }
        }
        return 0f;
    }

    private static bool AnyKey(KeyCode[] keys, bool down)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (down ? Input.GetKeyDown(keys[i]) : Input.GetKey(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static bool AnyButton(GamepadButton[] buttons, bool down)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (down ? Input.GetGamepadButtonDown(buttons[i]) : Input.GetGamepadButton(buttons[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Exactly 0.5 does not count as pressed.
    /// </summary>
    private static bool Trigger(InputBinding b) => b.trigger is { } axis && Input.GetGamepadAxis(axis) > TriggerPressed;

    /// <summary>
    /// The product is positive only when scroll and binding share a sign: scroll -2 with wheel -1
    /// gives 2, a press.
    /// </summary>
    private static bool Wheel(InputBinding b) => b.wheel != 0 && Input.mouseScrollDelta.Y * b.wheel > 0f;
}
