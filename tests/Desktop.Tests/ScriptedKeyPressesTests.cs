/*
 * Runs ScriptedKeyPresses over a device that holds no keys, one Poll for each frame counted from
 * 1, and compares what the shared input state shows after each poll with an expected list.
 */
using ThreeCities.Engine.Input;

namespace ThreeCities.Desktop.Tests;

/// <summary>The unattended run's own presses: one frame, or held over a span of frames, on top of the real device.</summary>
public class ScriptedKeyPressesTests
{
    private sealed class NoKeys : IInputDevice
    {
        /// <summary>
        /// Clears the keys at each poll, so a key held afterwards was set by the script in that
        /// same poll.
        /// </summary>
        public void Poll(InputDeviceState state) => Array.Clear(state.keys);
    }

    [Fact]
    public void Presses_HoldTheirKeyFromTheirFirstFrameThroughTheirLast()
    {
        var device = new ScriptedKeyPresses(new NoKeys(), [new(KeyCode.Return, 2), new(KeyCode.W, 3, 5), new(KeyCode.F, 4, 1)]);
        var state = new InputDeviceState();
        var held = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            device.Poll(state);
            held.Add(string.Concat(state.keys[(int)KeyCode.Return] ? "R" : "", state.keys[(int)KeyCode.W] ? "W" : "", state.keys[(int)KeyCode.F] ? "F" : ""));
        }
        // A last frame before the first is a press of one frame.
        Assert.Equal(["", "R", "W", "WF", "W", ""], held);
    }

    [Fact]
    public void Click_MovesThePointerThenPressesAndLetsGo_CountingTheWindowFromItsTop()
    {
        var device = new ScriptedKeyPresses(new NoKeys(), [ScriptedKeyPress.Click(new Vector2(100, 30), 2)]);
        var state = new InputDeviceState { screenHeight = 720 };
        var seen = new List<string>();
        for (int frame = 1; frame <= 5; frame++)
        {
            // NoKeys leaves the mouse alone, so it is reset here; otherwise one frame's pointer
            // and button would still show in the next.
            state.mouseButtons[0] = false;
            state.mouseButtonsPressed[0] = false;
            state.mousePosition = Vector2.Zero;
            state.screenHeight = 720;
            device.Poll(state);
            seen.Add($"{state.mousePosition.X},{state.mousePosition.Y}{(state.mouseButtons[0] ? " down" : "")}{(state.mouseButtonsPressed[0] ? " pressed" : "")}");
        }
        // A click at frame 2 takes three frames: move, press, let go. The y of 30 from the top
        // becomes 720 - 30 = 690.
        Assert.Equal(["0,0", "100,690", "100,690 down pressed", "100,690", "0,0"], seen);
    }
}
