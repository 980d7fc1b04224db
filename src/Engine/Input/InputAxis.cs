namespace ThreeCities.Engine.Input;

/// <summary>
/// A named axis fed by keys, a pad axis and the mouse. Keys ramp towards their target at
/// <see cref="sensitivity"/> units per second and fall back at <see cref="gravity"/>; the pad and the mouse
/// pass straight through. The source of largest magnitude wins.
/// </summary>
internal sealed class InputAxis
{
    public required string name;
    public KeyCode negative, positive, altNegative, altPositive;
    public GamepadAxis? padAxis;

    /// <summary>0 none, 1 mouse x, 2 mouse y.</summary>
    public int mouseAxis;

    public float sensitivity = 3f;
    public float gravity = 3f;
    public float padDeadZone = 0.19f;
    public bool snap = true;

    /// <summary>The smoothed key value.</summary>
    public float keyValue;

    public float value;
    public float rawValue;

    internal static InputAxis[] Defaults() =>
    [
        new InputAxis { name = "Horizontal", negative = KeyCode.LeftArrow, positive = KeyCode.RightArrow, altNegative = KeyCode.A, altPositive = KeyCode.D, padAxis = GamepadAxis.LeftX },
        new InputAxis { name = "Vertical", negative = KeyCode.DownArrow, positive = KeyCode.UpArrow, altNegative = KeyCode.S, altPositive = KeyCode.W, padAxis = GamepadAxis.LeftY },
        new InputAxis { name = "Mouse X", mouseAxis = 1, sensitivity = 0.1f, padAxis = GamepadAxis.RightX },
        new InputAxis { name = "Mouse Y", mouseAxis = 2, sensitivity = 0.1f, padAxis = GamepadAxis.RightY },
    ];

    public void Update(InputSystem input, float dt)
    {
        float keyTarget = 0f;
        if (negative != KeyCode.None || altNegative != KeyCode.None)
        {
            if (input.GetKey(positive) || input.GetKey(altPositive))
            {
                keyTarget += 1f;
            }
            if (input.GetKey(negative) || input.GetKey(altNegative))
            {
                keyTarget -= 1f;
            }
            if (keyTarget != 0f)
            {
                if (snap && keyValue != 0f && MathF.Sign(keyValue) != MathF.Sign(keyTarget))
                {
                    keyValue = 0f;
                }
                keyValue = Mathf.MoveTowards(keyValue, keyTarget, sensitivity * dt);
            }
            else
            {
                keyValue = Mathf.MoveTowards(keyValue, 0f, gravity * dt);
            }
        }

        float pad = 0f;
        if (padAxis is GamepadAxis axis && input.gamepadConnected)
        {
            pad = input.GetGamepadAxis(axis);
            if (MathF.Abs(pad) < padDeadZone)
            {
                pad = 0f;
            }
        }
        float mouse = mouseAxis switch
        {
            1 => input.mouseDelta.X * sensitivity,
            2 => input.mouseDelta.Y * sensitivity,
            _ => 0f,
        };

        value = Largest(Largest(keyValue, pad), mouse);
        rawValue = Largest(Largest(keyTarget, pad), mouse);
    }

    private static float Largest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
