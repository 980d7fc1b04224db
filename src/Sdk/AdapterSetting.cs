namespace ThreeCities.Sdk;

/// <summary>One mediation adapter as initialisation reports it.</summary>
public sealed class AdapterSetting
{
    public string Name { get; set; } = "";

    public bool Ready { get; set; } = true;

    public string Description { get; set; } = "";

    public int LatencyMs { get; set; } = 120;
}
