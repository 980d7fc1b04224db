using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Kits.Vehicles;

/// <summary>
/// Car controls from the touch-input layer: the keys W and S (or arrows), held by the keyboard, a pad control of
/// the car panel (the triggers press them by their travel) or an on-screen pedal; the "Horizontal" axis, the
/// strongest of the keys, the stick and the on-screen wheel; Space for the hand brake.
/// </summary>
public class TouchCarInputReader : ICarInputReader
{
    public static readonly TouchCarInputReader Instance = new();

    public virtual float Throttle() => MathF.Max(TouchInput.GetKeyValue(KeyCode.W), TouchInput.GetKeyValue(KeyCode.UpArrow));

    public virtual float Brake() => MathF.Max(TouchInput.GetKeyValue(KeyCode.S), TouchInput.GetKeyValue(KeyCode.DownArrow));

    public virtual float Steer() => TouchInput.GetAxis("Horizontal");

    public virtual float Handbrake() => TouchInput.GetKeyValue(KeyCode.Space);
}
