using ThreeCities.Engine.Storage;

namespace ThreeCities.Engine.Hosting;

public sealed partial class EngineHost
{
    /// <summary>Raised when the game asks to quit; the desktop host closes its window, then disposes the host.</summary>
    public event Action? QuitRequested;

    /// <summary>True once the game has asked to quit.</summary>
    public bool IsQuitRequested { get; private set; }

    internal void RequestQuit()
    {
        IsQuitRequested = true;
        try
        {
            QuitRequested?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    partial void ShutdownPlatform()
    {
        // After every system's own shutdown, which may still have saved something.
        if (TryGetSystem(out StorageSystem? storage))
        {
            storage!.Shutdown();
        }
    }
}
