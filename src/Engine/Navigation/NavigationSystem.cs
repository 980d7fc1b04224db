namespace ThreeCities.Engine.Navigation;

/// <summary>The host's navigation data: the walk graph agents use when they carry none of their own.</summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>Filled by the world; null means agents walk in straight lines.</summary>
    public WalkGraph? walkGraph { get; set; }

    /// <inheritdoc/>
    protected override void Attach(EngineHost host)
    {
    }
}
