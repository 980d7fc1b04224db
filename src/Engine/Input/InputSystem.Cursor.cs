namespace ThreeCities.Engine.Input;

public sealed partial class InputSystem
{
    private readonly List<object> _pointerRequests = new(2);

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
}
