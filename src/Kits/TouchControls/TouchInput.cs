namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// The touch-input layer of the current host, as the game reads it: keys held by the keyboard, by pad controls
/// bound in the shown panels or by on-screen buttons, and named axes as the strongest of the engine's axis and
/// the on-screen sticks and pads. Read it wherever the game would read the engine's input.
/// </summary>
public static class TouchInput
{
    private static TouchInputSystem S => EngineHost.Current.GetSystem<TouchInputSystem>();

    /// <summary>True while any source holds the key.</summary>
    public static bool GetKey(KeyCode key) => S.GetKey(key);

    /// <summary>True in the frame the key became held.</summary>
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    /// <summary>True in the frame the key was let go by its last source.</summary>
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>How hard the key is pressed, 0 to 1 (a bound trigger's travel; 1 from keys and buttons).</summary>
    public static float GetKeyValue(KeyCode key) => S.GetKeyValue(key);

    /// <summary>A named axis ("Horizontal", "Vertical", "Mouse X", "Mouse Y", or one an on-screen control feeds).</summary>
    public static float GetAxis(string axisName) => S.GetAxis(axisName);
}
