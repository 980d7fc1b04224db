/*
 * Copies the window's input into the engine's InputDeviceState once per Poll, translating key,
 * button and axis numbers through static tables built when the type is first used. Held keys,
 * mouse and gamepad are sampled as they stand, while key presses and typed characters are drained
 * from Raylib's queues until those are empty. Poll overwrites the sampled values, but it only
 * raises entries in keysPressed and appends to typed, so clearing those two between polls falls to
 * whoever holds the state. Vibrate goes the other way, to the same gamepad that Poll reads.
 */
using System.Text;
using Raylib_cs;
using ThreeCities.Engine.Input;
using EngineAxis = ThreeCities.Engine.Input.GamepadAxis;
using EngineButton = ThreeCities.Engine.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace ThreeCities.Desktop;

/// <summary>
/// The window's keyboard, mouse and first gamepad as the engine's input device. Positions are turned into the
/// engine's screen pixels (from the bottom-left corner, y up); stick y axes are turned to point up.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Must stay above ByWindowKey: static initializers run in textual order, and BuildLookup walks
    /// this array, which would still be null if the two were swapped.
    /// </summary>
    private static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();

    // The window's key numbers to the engine's, for the queue of keys pressed since the last poll.
    private static readonly KeyCode[] ByWindowKey = BuildLookup();

    private static readonly (EngineButton engine, RlButton raylib)[] Buttons =
    [
        (EngineButton.South, RlButton.RightFaceDown),
        (EngineButton.East, RlButton.RightFaceRight),
        (EngineButton.West, RlButton.RightFaceLeft),
        (EngineButton.North, RlButton.RightFaceUp),
        (EngineButton.LeftShoulder, RlButton.LeftTrigger1),
        (EngineButton.RightShoulder, RlButton.RightTrigger1),
        (EngineButton.Select, RlButton.MiddleLeft),
        (EngineButton.Start, RlButton.MiddleRight),
        (EngineButton.LeftStick, RlButton.LeftThumb),
        (EngineButton.RightStick, RlButton.RightThumb),
        (EngineButton.DpadUp, RlButton.LeftFaceUp),
        (EngineButton.DpadDown, RlButton.LeftFaceDown),
        (EngineButton.DpadLeft, RlButton.LeftFaceLeft),
        (EngineButton.DpadRight, RlButton.LeftFaceRight),
    ];

    /// <summary>
    /// Index of the one gamepad used, for reading and for vibration alike.
    /// </summary>
    private const int Pad = 0;

    public void Poll(InputDeviceState state)
    {
        // Kept to at least 1, so a window that reports no size still gives a usable screen size.
        int width = Math.Max(1, Raylib.GetRenderWidth());
        int height = Math.Max(1, Raylib.GetRenderHeight());
        state.screenWidth = width;
        state.screenHeight = height;

        // Assigned for both down and up, so a released key is cleared here without a separate
        // reset.
        foreach ((KeyCode code, KeyboardKey key) in Keys)
        {
            state.keys[(int)code] = Raylib.IsKeyDown(key);
        }
        // The window's held state is sampled once a frame: a key tapped between two frames is only in its queue.
        for (int key = Raylib.GetKeyPressed(); key > 0; key = Raylib.GetKeyPressed())
        {
            // The queue can hold keys beyond the table's end or without an engine counterpart;
            // both are dropped here, and the length test has to come first.
            if (key < ByWindowKey.Length && ByWindowKey[key] != KeyCode.None)
            {
                state.keysPressed[(int)ByWindowKey[key]] = true;
            }
        }

        // Mouse positions come in window coordinates from the top; the picture may have more pixels than that.
        Vector2 mouse = Raylib.GetMousePosition();
        // Picture pixels per window unit; the cast keeps the fraction and the lower bound of 1
        // avoids dividing by zero.
        float sx = (float)width / Math.Max(1, Raylib.GetScreenWidth());
        float sy = (float)height / Math.Max(1, Raylib.GetScreenHeight());
        // With an 800x600 window and a 1600x1200 picture both scales are 2, so a mouse at (100,
        // 50) from the top left becomes (200, 1200 - 100) = (200, 1100) from the bottom left.
        state.mousePosition = new Vector2(mouse.X * sx, height - mouse.Y * sy);
        state.mouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.mouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.mouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.mouseButtonsPressed[1] = Raylib.IsMouseButtonPressed(MouseButton.Right);
        state.mouseButtonsPressed[2] = Raylib.IsMouseButtonPressed(MouseButton.Middle);
        // A click shorter than a frame leaves no held state behind; the window's tap gesture still saw a button go
        // down. The gesture does not say which, so it counts for the left one only while the others are quiet.
        int gesture = (int)Raylib.GetGestureDetected();
        bool tapped = gesture == (int)Gesture.Tap || gesture == (int)Gesture.DoubleTap;
        // Reads the right and middle states written just above, so those assignments have to come
        // first; otherwise last frame's values would decide whose tap this is.
        bool othersQuiet = !state.mouseButtons[1] && !state.mouseButtons[2] && !state.mouseButtonsPressed[1] && !state.mouseButtonsPressed[2];
        state.mouseButtonsPressed[0] = Raylib.IsMouseButtonPressed(MouseButton.Left) || (tapped && othersQuiet);
        state.mouseWheel = Raylib.GetMouseWheelMoveV();
        state.mousePresent = true;

        // Without a gamepad the axes and buttons below are not written and keep their earlier
        // values, so this flag tells whether they are current.
        state.gamepadConnected = Raylib.IsGamepadAvailable(Pad);
        if (state.gamepadConnected)
        {
            state.gamepadAxes[(int)EngineAxis.LeftX] = Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftX);
            // Raylib's stick y grows downward, so a stick pushed fully up reads -1 there and is
            // stored as 1.
            state.gamepadAxes[(int)EngineAxis.LeftY] = -Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftY);
            state.gamepadAxes[(int)EngineAxis.RightX] = Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightX);
            state.gamepadAxes[(int)EngineAxis.RightY] = -Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightY);
            // Triggers rest at -1 and are fully pressed at 1.
            state.gamepadAxes[(int)EngineAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftTrigger) + 1f) * 0.5f;
            // Shifts and halves the range -1 to 1 into 0 to 1: -1 gives 0, 0 gives 0.5 and 1 gives
            // 1.
            state.gamepadAxes[(int)EngineAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightTrigger) + 1f) * 0.5f;
            foreach ((EngineButton engine, RlButton raylib) in Buttons)
            {
                state.gamepadButtons[(int)engine] = Raylib.IsGamepadButtonDown(Pad, raylib);
            }
        }

        // Two chars are the most one code point needs in UTF-16; it is allocated outside the loop
        // so the stack does not grow with each character.
        Span<char> pair = stackalloc char[2];
        for (int codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            // TryCreate refuses values that are not Unicode scalars, such as lone surrogates, and
            // control characters are kept out of the typed text.
            if (Rune.TryCreate(codepoint, out Rune rune) && !Rune.IsControl(rune))
            {
                // Gives 1 for a code point up to U+FFFF and 2 above it: U+1F600 is added as the
                // surrogates D83D and DE00, in that order.
                int written = rune.EncodeToUtf16(pair);
                for (int i = 0; i < written; i++)
                {
                    state.typed.Add(pair[i]);
                }
            }
        }
    }

    public void Vibrate(GamepadVibration vibration) => Raylib.SetGamepadVibration(Pad, vibration.left, vibration.right, vibration.seconds);

    /// <summary>
    /// Inverts Keys into an array indexed by Raylib's key number, so Poll finds the engine's code
    /// for a queued key without a search.
    /// </summary>
    private static KeyCode[] BuildLookup()
    {
        int size = 0;
        foreach ((KeyCode _, KeyboardKey key) in Keys)
        {
            // One more than the largest key number, so that this key is itself a valid index.
            size = Math.Max(size, (int)key + 1);
        }
        // Slots that no pair fills keep the enum's zero value; Poll's skip of unmapped keys relies
        // on KeyCode.None being that value.
        var lookup = new KeyCode[size];
        foreach ((KeyCode code, KeyboardKey key) in Keys)
        {
            lookup[(int)key] = code;
        }
        return lookup;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
        };
        // Adding i steps through both enums together, so the digits must be consecutive in each: i
        // = 3 pairs Alpha0 + 3 with Zero + 3. The letters and function keys below rely on the
        // same.
        for (int i = 0; i < 10; i++)
        {
            keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            keys.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 26; i++)
        {
            keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        }
        for (int i = 0; i < 12; i++)
        {
            keys.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }
        return keys.ToArray();
    }
}
