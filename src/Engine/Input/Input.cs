namespace ThreeCities.Engine.Input;

/// <summary>
/// The frame's input snapshot of the current host: keys, mouse, pad, touches and the named axes "Horizontal",
/// "Vertical", "Mouse X" and "Mouse Y". Screen positions are pixels from the bottom-left corner, y up.
/// </summary>
public static class Input
{
    private static InputSystem S => EngineHost.Current.GetSystem<InputSystem>();

    /// <summary>True while <paramref name="key"/> is held this frame.</summary>
    public static bool GetKey(KeyCode key) => S.GetKey(key);

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    /// <summary>True in the frame <paramref name="key"/> was let go.</summary>
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>True while any key, mouse button or pad button is held.</summary>
    public static bool anyKey => S.anyKey;

    /// <summary>True in a frame when any key, mouse button or pad button went down.</summary>
    public static bool anyKeyDown => S.anyKeyDown;

    /// <summary>Smoothed axis value, -1 to 1 (mouse axes: movement × 0.1 per frame).</summary>
    public static float GetAxis(string axisName) => S.GetAxis(axisName);

    /// <summary>
    /// The axis without smoothing: -1, 0 or 1 from keys, the stick beyond its dead zone, or the scaled mouse movement,
    /// whichever is largest; 0 for an unknown name.
    /// </summary>
    public static float GetAxisRaw(string axisName) => S.GetAxisRaw(axisName);

    /// <summary>Button 0 is left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    /// <summary>
    /// True in the frame mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) went down.
    /// </summary>
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    /// <summary>
    /// True in the frame mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) was let go.
    /// </summary>
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    /// <summary>Pointer position in pixels (z is 0).</summary>
    public static Vector3 mousePosition => new(S.mousePosition, 0f);

    /// <summary>Wheel movement this frame, in notches (y positive away from the user).</summary>
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;

    /// <summary>True when the device has a mouse.</summary>
    public static bool mousePresent => S.mousePresent;

    /// <summary>True when a pad is connected.</summary>
    public static bool gamepadConnected => S.gamepadConnected;

    /// <summary>The pad's analogue <paramref name="axis"/>: sticks -1 to 1, triggers 0 to 1; 0 without a pad.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => S.GetGamepadAxis(axis);

    /// <summary>True while the pad's <paramref name="button"/> is held.</summary>
    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);

    /// <summary>True in the frame the pad's <paramref name="button"/> went down.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);

    /// <summary>True in the frame the pad's <paramref name="button"/> was let go.</summary>
    public static bool GetGamepadButtonUp(GamepadButton button) => S.GetGamepadButtonUp(button);

    /// <summary>Rumbles the pad (motors 0 to 1, time in seconds); without a pad, one warning and nothing else.</summary>
    public static bool SetGamepadVibration(float left, float right, float seconds) => S.SetGamepadVibration(left, right, seconds);

    /// <summary>Touches this frame, the mouse's left button as touch 0 among them.</summary>
    public static int touchCount => S.touchCount;

    /// <summary>The touch at <paramref name="index"/> (0 to <see cref="touchCount"/> - 1) this frame.</summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>Always true: the mouse stands in for a finger on the desktop.</summary>
    public static bool touchSupported => true;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public static string inputString => S.inputString;
}
