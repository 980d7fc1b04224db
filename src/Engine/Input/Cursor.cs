namespace ThreeCities.Engine.Input;

/// <summary>
/// The mouse pointer of the current host. During play the window holds and hides it (<see cref="lockState"/>
/// locked), so mouse movement turns the view without a button; Escape frees it, and so does any panel that
/// asks for it through <see cref="RequestPointer"/> until it releases it.
/// </summary>
public static class Cursor
{
    private static InputSystem S => EngineHost.Current.GetSystem<InputSystem>();

    /// <summary>
    /// What the game asks of the pointer: locked during play (held and hidden by the window), none in menus.
    /// </summary>
    public static CursorLockMode lockState
    {
        get => S.cursorLockState;
        set => S.cursorLockState = value;
    }

    /// <summary>Shown unless captured.</summary>
    public static bool visible => !S.cursorCaptured;

    /// <summary>Whether the pointer is held and hidden now.</summary>
    public static bool captured => S.cursorCaptured;

    /// <summary>
    /// Frees the pointer for <paramref name="owner"/> (a panel that must be clicked) until it calls
    /// <see cref="ReleasePointer"/>; asking twice counts once.
    /// </summary>
    public static void RequestPointer(object owner) => S.RequestPointer(owner);

    /// <summary>Ends <paramref name="owner"/>'s request for a free pointer.</summary>
    public static void ReleasePointer(object owner) => S.ReleasePointer(owner);
}
