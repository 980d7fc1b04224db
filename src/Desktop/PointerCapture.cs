using Raylib_cs;
using ThreeCities.Engine.Input;

namespace ThreeCities.Desktop;

/// <summary>
/// Holds and hides the window's pointer while the game has it captured (<see cref="InputSystem.cursorCaptured"/>:
/// locked and no panel wanting the pointer) and the window has the focus. The input system decides when
/// Escape frees it and a click takes it back.
/// </summary>
internal sealed class PointerCapture
{
    private bool _held;

    public void BeforeFrame(InputSystem input)
    {
        bool want = input.cursorCaptured && Raylib.IsWindowFocused();
        if (want == _held)
        {
            return;
        }
        _held = want;
        if (want)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }
    }
}
