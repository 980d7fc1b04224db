using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// The car's controls through the touch-input layer: W and S (or what the car panel binds to them: the triggers,
/// the on-screen pedals) by how hard they are pressed, steering by the strongest of A and D and the "Horizontal"
/// axis (the on-screen stick, the pad's left stick), Space for the hand brake. While no panel is shown it reads
/// the devices as <see cref="EngineCarInputReader"/> does.
/// </summary>
public class TouchCarInputReader : EngineCarInputReader
{
    public static new readonly TouchCarInputReader Instance = new();

    private static TouchInputSystem Layer => EngineHost.Current.GetSystem<TouchInputSystem>();

    public override float Throttle()
    {
        TouchInputSystem layer = Layer;
        return layer.activePanelCount == 0 ? base.Throttle() : MathF.Max(layer.GetKeyValue(KeyCode.W), layer.GetKeyValue(KeyCode.UpArrow));
    }

    public override float Brake()
    {
        TouchInputSystem layer = Layer;
        return layer.activePanelCount == 0 ? base.Brake() : MathF.Max(layer.GetKeyValue(KeyCode.S), layer.GetKeyValue(KeyCode.DownArrow));
    }

    public override float Steer()
    {
        TouchInputSystem layer = Layer;
        float keys = MathF.Max(layer.GetKeyValue(KeyCode.D), layer.GetKeyValue(KeyCode.RightArrow))
            - MathF.Max(layer.GetKeyValue(KeyCode.A), layer.GetKeyValue(KeyCode.LeftArrow));
        float stick = layer.GetOnScreenAxis("Horizontal");
        float pad = Input.gamepadConnected ? Input.GetGamepadAxis(GamepadAxis.LeftX) : 0f;
        float best = MathF.Abs(stick) > MathF.Abs(pad) ? stick : pad;
        return MathF.Abs(best) > MathF.Abs(keys) ? best : keys;
    }

    public override float Handbrake()
    {
        TouchInputSystem layer = Layer;
        return layer.activePanelCount == 0 ? base.Handbrake() : layer.GetKeyValue(KeyCode.Space);
    }
}
