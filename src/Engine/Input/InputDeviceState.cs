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

    public Vector2 mousePosition;

    /// <summary>Left, right and middle button held.</summary>
    public readonly bool[] mouseButtons = new bool[3];

    /// <summary>Wheel movement this frame, in notches (y positive away from the user).</summary>
    public Vector2 mouseWheel;

    public bool mousePresent = true;

    public bool gamepadConnected;

    public readonly float[] gamepadAxes = new float[AxisCount];

    public readonly bool[] gamepadButtons = new bool[PadButtonCount];

    /// <summary>Fingers down this frame plus those lifted since the last frame. The mouse is not listed here.</summary>
    public readonly List<DeviceTouch> touches = new(4);

    /// <summary>Window size in pixels, passed on to the render world; 0 when the device does not know it.</summary>
    public int screenWidth;

    public int screenHeight;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> typed = new(8);
}
