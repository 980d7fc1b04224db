using ThreeCities.Engine.Input;

namespace ThreeCities.Desktop;

/// <summary>
/// A press the run makes by itself: a key held from <paramref name="Frame"/> (counted from 1 at the first) through
/// <paramref name="LastFrame"/>, a press of one frame when that is not later; or, with <paramref name="Point"/>,
/// a click of the mouse there (window pixels from the top-left corner, as a screenshot counts them): the pointer
/// moves there on <paramref name="Frame"/>, the left button goes down on the next frame and up on the one after.
/// </summary>
public readonly record struct ScriptedKeyPress(KeyCode Key, int Frame, int LastFrame = 0, Vector2? Point = null)
{
    /// <summary>A click of the mouse at <paramref name="point"/> (window pixels from the top-left) starting on <paramref name="frame"/>.</summary>
    public static ScriptedKeyPress Click(Vector2 point, int frame) => new(KeyCode.None, frame, frame + 2, point);

    /// <summary>Whether the key is held in <paramref name="frame"/>.</summary>
    public bool Holds(int frame) => Point is null && frame >= Frame && frame <= Math.Max(Frame, LastFrame);
}

/// <summary>
/// The window's own device with scripted presses laid over it, so that an unattended run can open a menu, press a
/// button or click a point at a known frame and picture the state that follows; they go through the engine's input
/// and event system like the player's.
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
            ScriptedKeyPress press = presses[i];
            if (press.Point is { } point)
            {
                if (_frame >= press.Frame && _frame <= press.Frame + 2)
                {
                    state.mousePresent = true;
                    state.mousePosition = new Vector2(point.X, state.screenHeight - point.Y);
                    bool down = _frame == press.Frame + 1;
                    state.mouseButtons[0] |= down;
                    state.mouseButtonsPressed[0] |= down;
                }
                continue;
            }
            if (press.Holds(_frame))
            {
                state.keys[(int)press.Key] = true;
                state.keysPressed[(int)press.Key] |= _frame == press.Frame;
            }
        }
    }

    public void Vibrate(GamepadVibration vibration) => inner.Vibrate(vibration);
}
