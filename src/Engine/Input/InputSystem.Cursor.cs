namespace ThreeCities.Engine.Input;

public sealed partial class InputSystem
{
    private readonly List<object> _pointerRequests = new(2);
    private bool _gameLocks;

    /// <summary>What the game asks of the pointer (default <see cref="CursorLockMode.None"/>); the window applies it before each frame.</summary>
    public CursorLockMode cursorLockState { get; set; }

    /// <summary>Whether some panel wants the pointer free (a pause screen, a map, the phone).</summary>
    public bool pointerRequested => _pointerRequests.Count > 0;

    /// <summary>The pointer is held and hidden: locked and no panel wants it.</summary>
    public bool cursorCaptured => cursorLockState == CursorLockMode.Locked && _pointerRequests.Count == 0;

    /// <summary>A panel that needs to be clicked frees the pointer until it calls <see cref="ReleasePointer"/>; asking twice counts once.</summary>
    public void RequestPointer(object owner)
    {
        if (owner is not null && !_pointerRequests.Contains(owner))
        {
            _pointerRequests.Add(owner);
        }
    }

    /// <summary>Ends <paramref name="owner"/>'s request for a free pointer.</summary>
    public void ReleasePointer(object owner) => _pointerRequests.Remove(owner);

    // Escape frees a pointer the game holds (one a panel has freed already stays as the game asked); a left click in the window takes it back when the game had held it
    // and no panel wants it free. That click is spent on it: the button reads up until it is let go, so it
    // neither clicks the UI nor reaches the game (a shot, a car's controls).
    private void TakePointerBack()
    {
        if (cursorLockState == CursorLockMode.Locked)
        {
            _gameLocks = true;
        }
        const int left = (int)KeyCode.Mouse0;
        if (_keysDown[(int)KeyCode.Escape] && cursorCaptured)
        {
            cursorLockState = CursorLockMode.None;
        }
        else if (_gameLocks && cursorLockState == CursorLockMode.None && _pointerRequests.Count == 0 && _keysDown[left])
        {
            cursorLockState = CursorLockMode.Locked;
            _keysBlocked[left] = _keysHeld[left];
            _keysHeld[left] = false;
            _keysDown[left] = false;
            _keysUp[left] = false;
        }
    }
}
