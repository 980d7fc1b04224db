using ThreeCities.Kits.Character;

namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// The character's input through the touch-input layer: its keys as the layer holds them (keyboard, the on-foot
/// panel's pad bindings, on-screen buttons), moving by the strongest of the move keys and the "Horizontal" and
/// "Vertical" axes (the on-screen stick and the pad's left stick), looking by the layer's look axes (track pads
/// included). While no panel is shown the pad reaches the actions through <see cref="bindings"/>' own pad buttons.
/// </summary>
public sealed class TouchCharacterInputSource(CharacterBindings bindings) : ICharacterInputSource
{
    private const float TriggerPressed = 0.5f;

    public CharacterBindings bindings { get; set; } = bindings;

    private static TouchInputSystem Layer => EngineHost.Current.GetSystem<TouchInputSystem>();

    public Vector2 move
    {
        get
        {
            TouchInputSystem layer = Layer;
            float x = Strongest(Held(layer, bindings.right) - Held(layer, bindings.left), layer.GetAxis("Horizontal"));
            float y = Strongest(Held(layer, bindings.forward) - Held(layer, bindings.back), layer.GetAxis("Vertical"));
            var v = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
            float length = v.Length();
            return length > 1f ? v / length : v;
        }
    }

    public Vector2 look
    {
        get
        {
            TouchInputSystem layer = Layer;
            return new Vector2(layer.GetAxis(bindings.lookX), layer.GetAxis(bindings.lookY));
        }
    }

    public bool GetButton(CharacterAction action) => Pressed(action, down: false);

    public bool GetButtonDown(CharacterAction action) => Pressed(action, down: true);

    private bool Pressed(CharacterAction action, bool down)
    {
        if (bindings.Find(action) is not { } b)
        {
            return false;
        }
        TouchInputSystem layer = Layer;
        for (int i = 0; i < b.keys.Length; i++)
        {
            if (down ? layer.GetKeyDown(b.keys[i]) : layer.GetKey(b.keys[i]))
            {
                return true;
            }
        }
        if (down && b.wheel != 0 && Input.mouseScrollDelta.Y * b.wheel > 0f)
        {
            return true;
        }
        // With a panel shown, the pad speaks through the panel's bindings only, so it means one thing per context.
        if (layer.activePanelCount > 0 || !Input.gamepadConnected)
        {
            return false;
        }
        for (int i = 0; i < b.buttons.Length; i++)
        {
            if (down ? Input.GetGamepadButtonDown(b.buttons[i]) : Input.GetGamepadButton(b.buttons[i]))
            {
                return true;
            }
        }
        return !down && b.trigger is { } axis && Input.GetGamepadAxis(axis) > TriggerPressed;
    }

    private static float Held(TouchInputSystem layer, KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (layer.GetKey(keys[i]))
            {
                return 1f;
            }
        }
        return 0f;
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
