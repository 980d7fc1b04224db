namespace ThreeCities.Engine.Hosting;

/// <summary>
/// A per-host engine system (physics, animation, UI, audio, content). It is created on first use through
/// <see cref="EngineHost.GetSystem{T}"/> and hooks into the frame in <see cref="Attach"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The host the system belongs to, set before <see cref="Attach"/>.</summary>
    public EngineHost Host { get; private set; } = null!;

    internal void AttachTo(EngineHost host)
    {
        Host = host;
        Attach(host);
    }

    /// <summary>Registers the system's frame hooks.</summary>
    protected abstract void Attach(EngineHost host);

    /// <summary>Called when the host shuts down.</summary>
    protected internal virtual void Shutdown()
    {
    }

    /// <summary>
    /// Adds what the system holds for its host's run, each by a name: after the host's end the leak census counts
    /// every entry as left behind, and in a live host's snapshot the live engine objects among them. None by default.
    /// </summary>
    protected internal virtual void ListHeld(List<(string name, object? value)> held)
    {
    }
}
