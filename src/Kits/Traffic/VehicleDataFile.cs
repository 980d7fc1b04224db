namespace ThreeCities.Kits.Traffic;

/// <summary>The record of one traffic car model: its name and the content address of its traffic template.</summary>
public class VehicleDataFile : DataAsset
{
    public string displayName = "";

    /// <summary>Content address of the model's traffic template.</summary>
    public string TrafficObject = "";
}
