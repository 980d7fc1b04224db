namespace ThreeCities.Engine.Input;

/// <summary>
/// Presses a run makes by itself, laid over another device (the window's, in an unattended picture): keys held
/// over a span of polls, and clicks of the mouse at a screen point (the pointer moved there on one poll, the left
/// button down on the next and up on the one after), so they reach the game exactly as the player's would.
/// Polls are counted from 1 at the first after it is laid; a press asked for a poll already gone comes on the next.
/// </summary>
public sealed class ScriptedPresses(IInputDevice inner) : IInputDevice
{
    private readonly List<(KeyCode key, int first, int last)> _keys = new();
    private readonly List<(Vector2 point, int frame)> _clicks = new();

    /// <summary>The device under the presses.</summary>
    public IInputDevice inner { get; } = inner;

    /// <summary>Polls so far.</summary>
    public int frame { get; private set; }

    /// <summary>Holds <paramref name="key"/> from poll <paramref name="first"/> through <paramref name="last"/> (one poll when not later).</summary>
    public void Key(KeyCode key, int first, int last = 0) => _keys.Add((key, Math.Max(first, frame + 1), Math.Max(first, last)));

    /// <summary>A click at <paramref name="point"/> (screen pixels from the bottom-left corner) whose pointer moves there on poll <paramref name="at"/>.</summary>
    public void Click(Vector2 point, int at) => _clicks.Add((point, Math.Max(at, frame + 1)));

    /// <summary>A key pressed on the next poll and let go on the one after.</summary>
    public void TapKeyNext(KeyCode key) => Key(key, frame + 1);

    /// <summary>A click at <paramref name="point"/> starting on the next poll.</summary>
    public void ClickNext(Vector2 point) => Click(point, frame + 1);

    /// <summary>True while a click or a key of the script is still to come or under way.</summary>
    public bool busy
    {
        get
        {
            foreach ((KeyCode _, int _, int last) in _keys)
            {
                if (last >= frame)
                {
                    return true;
                }
            }
            foreach ((Vector2 _, int at) in _clicks)
            {
                if (at + 2 >= frame)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <inheritdoc/>
    public void Poll(InputDeviceState state)
    {
        inner.Poll(state);
        frame++;
        foreach ((KeyCode key, int first, int last) in _keys)
        {
            if (frame >= first && frame <= Math.Max(first, last))
            {
                state.keys[(int)key] = true;
                state.keysPressed[(int)key] |= frame == first;
            }
        }
        foreach ((Vector2 point, int at) in _clicks)
        {
            if (frame >= at && frame <= at + 2)
            {
                state.mousePresent = true;
                state.mousePosition = point;
                bool down = frame == at + 1;
                state.mouseButtons[0] |= down;
                state.mouseButtonsPressed[0] |= down;
            }
        }
    }

    /// <inheritdoc/>
    public void Vibrate(GamepadVibration vibration) => inner.Vibrate(vibration);
}
