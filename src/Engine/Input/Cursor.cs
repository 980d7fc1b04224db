namespace ThreeCities.Engine.Input;

/// <summary>
/// The mouse pointer of the current host. During play the window holds and hides it (<see cref="lockState"/>
/// locked), so mouse movement turns the view without a button; Escape frees it, and so does any panel that
/// asks for it through <see cref="RequestPointer"/> until it releases it.
/// </summary>
public static class Cursor
{
    private static InputSystem S => EngineHost.Current.GetSystem<InputSystem>();

    public static CursorLockMode lockState
    {
        get => S.cursorLockState;
        set => S.cursorLockState = value;
    }

    /// <summary>Shown unless captured.</summary>
    public static bool visible => !S.cursorCaptured;

    /// <summary>Whether the pointer is held and hidden now.</summary>
    public static bool captured => S.cursorCaptured;

    public static void RequestPointer(object owner) => S.RequestPointer(owner);

    public static void ReleasePointer(object owner) => S.ReleasePointer(owner);
}
