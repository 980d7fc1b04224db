namespace ThreeCities.Engine.Input;

/// <summary>
/// The frame's input snapshot of the current host: keys, mouse, pad, touches and the named axes "Horizontal",
/// "Vertical", "Mouse X" and "Mouse Y". Screen positions are pixels from the bottom-left corner, y up.
/// </summary>
public static class Input
{
    private static InputSystem S => EngineHost.Current.GetSystem<InputSystem>();

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    public static bool anyKey => S.anyKey;

    public static bool anyKeyDown => S.anyKeyDown;

    /// <summary>Smoothed axis value, -1 to 1 (mouse axes: movement × 0.1 per frame).</summary>
    public static float GetAxis(string axisName) => S.GetAxis(axisName);

    public static float GetAxisRaw(string axisName) => S.GetAxisRaw(axisName);

    /// <summary>Button 0 is left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    /// <summary>Pointer position in pixels (z is 0).</summary>
    public static Vector3 mousePosition => new(S.mousePosition, 0f);

    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;

    public static bool mousePresent => S.mousePresent;

    public static bool gamepadConnected => S.gamepadConnected;

    public static float GetGamepadAxis(GamepadAxis axis) => S.GetGamepadAxis(axis);

    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => S.GetGamepadButtonUp(button);

    /// <summary>Rumbles the pad (motors 0 to 1, time in seconds); without a pad, one warning and nothing else.</summary>
    public static bool SetGamepadVibration(float left, float right, float seconds) => S.SetGamepadVibration(left, right, seconds);

    public static int touchCount => S.touchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static bool touchSupported => true;

    public static string inputString => S.inputString;
}
