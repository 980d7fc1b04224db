/*
 * Turns the engine's live key and pad state into the four car controls, read afresh at each call.
 * It holds no state of its own, so one shared Instance can serve several callers.
 */
namespace ThreeCities.Kits.Vehicles;

/// <summary>Car controls straight from the engine's keyboard and pad input.</summary>
public class EngineCarInputReader : ICarInputReader
{
    public static readonly EngineCarInputReader Instance = new();

    public virtual float Throttle() => MathF.Max(Key(KeyCode.W, KeyCode.UpArrow), Pad(GamepadAxis.RightTrigger));

    public virtual float Brake() => MathF.Max(Key(KeyCode.S, KeyCode.DownArrow), Pad(GamepadAxis.LeftTrigger));

    public virtual float Steer()
    {
        // Opposite keys cancel: D and A held together give 1 - 1 = 0.
        float keys = Key(KeyCode.D, KeyCode.RightArrow) - Key(KeyCode.A, KeyCode.LeftArrow);
        float stick = Input.gamepadConnected ? Input.GetGamepadAxis(GamepadAxis.LeftX) : 0f;
        // The larger deflection wins and a tie goes to the keys: stick -0.4 with no key steers
        // -0.4, but with D held gives 1.
        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    public virtual float Handbrake() => Input.GetKey(KeyCode.Space) || (Input.gamepadConnected && Input.GetGamepadButton(GamepadButton.South)) ? 1f : 0f;

    private static float Key(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;

    private static float Pad(GamepadAxis axis) => Input.gamepadConnected ? MathF.Max(0f, Input.GetGamepadAxis(axis)) : 0f;
}
