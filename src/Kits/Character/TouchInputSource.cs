using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Kits.Character;

/// <summary>
/// The character's input read through the touch-input layer with a <see cref="CharacterBindings"/> table: a
/// bound key counts while the keyboard, a pad control bound to it in a shown panel or an on-screen button holds
/// it; the move is the strongest of the move keys, the left stick and the on-screen stick; the look is the
/// layer's look axes (mouse, right stick, track pads).
/// </summary>
public sealed class TouchInputSource(CharacterBindings bindings) : ICharacterInputSource
{
    private const float TriggerPressed = 0.5f;

    public CharacterBindings bindings { get; set; } = bindings;

    public Vector2 move
    {
        get
        {
            float x = Held(bindings.right) - Held(bindings.left);
            float y = Held(bindings.forward) - Held(bindings.back);
            if (Input.gamepadConnected)
            {
                x = Strongest(x, Input.GetGamepadAxis(GamepadAxis.LeftX));
                y = Strongest(y, Input.GetGamepadAxis(GamepadAxis.LeftY));
            }
            TouchInputSystem layer = EngineHost.Current.GetSystem<TouchInputSystem>();
            x = Strongest(x, layer.GetOnScreenAxis(bindings.moveX));
            y = Strongest(y, layer.GetOnScreenAxis(bindings.moveY));
            var v = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
            float length = v.Length();
            return length > 1f ? v / length : v;
        }
    }

    public Vector2 look => new(TouchInput.GetAxis(bindings.lookX), TouchInput.GetAxis(bindings.lookY));

    public bool GetButton(CharacterAction action) => bindings.Find(action) is { } b && (AnyKey(b.keys, false) || AnyButton(b.buttons, false) || Trigger(b));

    public bool GetButtonDown(CharacterAction action) =>
        bindings.Find(action) is { } b && (AnyKey(b.keys, true) || AnyButton(b.buttons, true) || Wheel(b));

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static float Held(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (TouchInput.GetKey(keys[i]))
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
            if (down ? TouchInput.GetKeyDown(keys[i]) : TouchInput.GetKey(keys[i]))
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

    private static bool Trigger(InputBinding b) => b.trigger is { } axis && Input.GetGamepadAxis(axis) > TriggerPressed;

    private static bool Wheel(InputBinding b) => b.wheel != 0 && Input.mouseScrollDelta.Y * b.wheel > 0f;
}
