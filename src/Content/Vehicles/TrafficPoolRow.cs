namespace ThreeCities.Content.Vehicles;

/// <summary>One row of the traffic pool table: a catalogue model and its share of the traffic, in per cent.</summary>
public sealed class TrafficPoolRow
{
    public string model = "";

    public int percentage;
}
