namespace ThreeCities.Engine.Input;

/// <summary>How the window holds the mouse pointer.</summary>
public enum CursorLockMode
{
    /// <summary>The pointer moves freely and is shown.</summary>
    None,

    /// <summary>The pointer is held in the window and hidden; its movement still reaches "Mouse X" and "Mouse Y".</summary>
    Locked,
}
