namespace ThreeCities.Kits.Traffic;

/// <summary>The host's traffic system in charge; hosts side by side (tests) each keep their own.</summary>
public sealed class TrafficSystem : EngineSystem
{
    internal TrafficManager? instance;

    protected override void Attach(EngineHost host)
    {
    }

    internal static TrafficSystem Current => EngineHost.Current.GetSystem<TrafficSystem>();
}
