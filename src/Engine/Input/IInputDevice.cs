namespace ThreeCities.Engine.Input;

/// <summary>
/// The source of input: the desktop's keyboard, mouse and pad, or a scripted device in tests. Called once per
/// frame at the start of the frame, on the main thread.
/// </summary>
public interface IInputDevice
{
    /// <summary>Writes the device's current state into <paramref name="state"/>; lifted fingers appear once with ended set.</summary>
    void Poll(InputDeviceState state);

    /// <summary>
    /// Rumbles the pad's two motors (0 to 1 each) for its time in seconds; a newer rumble replaces the one
    /// running. Only called while a pad is connected. Devices without motors ignore it.
    /// </summary>
    void Vibrate(GamepadVibration vibration)
    {
    }
}
