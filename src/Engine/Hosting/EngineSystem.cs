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
}
