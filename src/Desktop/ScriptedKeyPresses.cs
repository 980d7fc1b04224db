using ThreeCities.Engine.Input;

namespace ThreeCities.Desktop;

/// <summary>
/// A key the run presses by itself, held from <paramref name="Frame"/> (counted from 1 at the first) through
/// <paramref name="LastFrame"/>; a press of one frame when that is not later.
/// </summary>
public readonly record struct ScriptedKeyPress(KeyCode Key, int Frame, int LastFrame = 0)
{
    /// <summary>Whether the key is held in <paramref name="frame"/>.</summary>
    public bool Holds(int frame) => frame >= Frame && frame <= Math.Max(Frame, LastFrame);
}

/// <summary>
/// The window's own device with scripted key presses laid over it, so that an unattended run can open a menu or
/// press a button at a known frame and picture the state that follows.
/// </summary>
internal sealed class ScriptedKeyPresses(IInputDevice inner, IReadOnlyList<ScriptedKeyPress> presses) : IInputDevice
{
    private int _frame;

    public void Poll(InputDeviceState state)
    {
        inner.Poll(state);
        _frame++;
        for (int i = 0; i < presses.Count; i++)
        {
            if (presses[i].Holds(_frame))
            {
                state.keys[(int)presses[i].Key] = true;
            }
        }
    }

    public void Vibrate(GamepadVibration vibration) => inner.Vibrate(vibration);
}
