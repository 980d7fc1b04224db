namespace ThreeCities.Engine.Input;

/// <summary>Buttons of a pad, by position: South is the bottom face button.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    South,
    /// <summary>The right face button.</summary>
    East,
    /// <summary>The left face button.</summary>
    West,
    /// <summary>The top face button.</summary>
    North,
    /// <summary>The left shoulder button (bumper).</summary>
    LeftShoulder,
    /// <summary>The right shoulder button (bumper).</summary>
    RightShoulder,
    /// <summary>The small button left of centre (select, back or view).</summary>
    Select,
    /// <summary>The small button right of centre (start or menu).</summary>
    Start,
    /// <summary>Pressing the left stick in.</summary>
    LeftStick,
    /// <summary>Pressing the right stick in.</summary>
    RightStick,
    /// <summary>Up on the direction pad.</summary>
    DpadUp,
    /// <summary>Down on the direction pad.</summary>
    DpadDown,
    /// <summary>Left on the direction pad.</summary>
    DpadLeft,
    /// <summary>Right on the direction pad.</summary>
    DpadRight,
}
