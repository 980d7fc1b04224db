namespace ThreeCities.Engine.Input;

/// <summary>
/// The source of input: the desktop's keyboard, mouse and pad, or a scripted device in tests. Called once per
/// frame at the start of the frame, on the main thread.
/// </summary>
public interface IInputDevice
{
    /// <summary>Writes the device's current state into <paramref name="state"/>; lifted fingers appear once with ended set.</summary>
    void Poll(InputDeviceState state);
}
