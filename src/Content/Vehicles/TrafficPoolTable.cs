namespace ThreeCities.Content.Vehicles;

/// <summary>The traffic pool as authored ("Traffic/TrafficPool").</summary>
public sealed class TrafficPoolTable : DataAsset
{
    public List<TrafficPoolRow> vehicles = new();
}
