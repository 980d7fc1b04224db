using Raylib_cs;
using ThreeCities.Engine.Input;

namespace ThreeCities.Desktop;

/// <summary>
/// Holds and hides the window's pointer while the game asks for it (<see cref="Cursor.lockState"/> locked and
/// no panel wanting the pointer). Escape frees it; a click in the window takes it again when the game had
/// locked it, unless a panel wants it.
/// </summary>
internal sealed class PointerCapture
{
    private bool _held;
    private bool _gameLocks;

    public void BeforeFrame(InputSystem input)
    {
        if (input.cursorLockState == CursorLockMode.Locked)
        {
            _gameLocks = true;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) && input.cursorLockState == CursorLockMode.Locked)
        {
            input.cursorLockState = CursorLockMode.None;
        }
        else if (_gameLocks && input.cursorLockState == CursorLockMode.None && !input.pointerRequested && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.cursorLockState = CursorLockMode.Locked;
        }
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
