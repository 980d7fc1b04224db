namespace ThreeCities.Engine.Input;

/// <summary>
/// What a device reports for one frame: which keys and buttons are held, where the pointer is and which fingers
/// are down. The input system turns it into the frame's snapshot (pressed and released edges, touch phases).
/// Positions are screen pixels from the bottom-left corner, y up.
/// </summary>
public sealed class InputDeviceState
{
    internal static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;
    internal static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>Keys held, indexed by <see cref="KeyCode"/>.</summary>
    public readonly bool[] keys = new bool[KeyCount];

    /// <summary>The mouse pointer, in screen pixels from the bottom-left corner.</summary>
    public Vector2 mousePosition;

    /// <summary>Left, right and middle button held.</summary>
    public readonly bool[] mouseButtons = new bool[3];

    /// <summary>
    /// Keys that went down since the last poll, even if they were let go again before it, indexed by
    /// <see cref="KeyCode"/>: a tap shorter than a frame still counts. Cleared before each poll.
    /// </summary>
    public readonly bool[] keysPressed = new bool[KeyCount];

    /// <summary>Mouse buttons that went down since the last poll, even if let go again before it. Cleared before each poll.</summary>
    public readonly bool[] mouseButtonsPressed = new bool[3];

    /// <summary>Wheel movement this frame, in notches (y positive away from the user).</summary>
    public Vector2 mouseWheel;

    /// <summary>True when the device has a mouse (default true).</summary>
    public bool mousePresent = true;

    /// <summary>True when a pad is connected.</summary>
    public bool gamepadConnected;

    /// <summary>The pad's analogue axes, indexed by <see cref="GamepadAxis"/>.</summary>
    public readonly float[] gamepadAxes = new float[AxisCount];

    /// <summary>The pad's buttons held, indexed by <see cref="GamepadButton"/>.</summary>
    public readonly bool[] gamepadButtons = new bool[PadButtonCount];

    /// <summary>Fingers down this frame plus those lifted since the last frame. The mouse is not listed here.</summary>
    public readonly List<DeviceTouch> touches = new(4);

    /// <summary>Window size in pixels, passed on to the render world; 0 when the device does not know it.</summary>
    public int screenWidth;

    /// <summary>Window height in pixels; 0 when the device does not know it.</summary>
    public int screenHeight;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> typed = new(8);
}
