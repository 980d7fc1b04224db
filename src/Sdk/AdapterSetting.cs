namespace ThreeCities.Sdk;

/// <summary>One mediation adapter as initialisation reports it.</summary>
public sealed class AdapterSetting
{
    public string Name { get; set; } = "";

    public bool Ready { get; set; } = true;

    public string Description { get; set; } = "";

    /// <summary>Milliseconds the adapter reports it took to start (default 120).</summary>
    public int LatencyMs { get; set; } = 120;
}
