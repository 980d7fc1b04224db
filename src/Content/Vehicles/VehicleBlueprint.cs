using ThreeCities.Content.Packs;
using ThreeCities.Content.World;

namespace ThreeCities.Content.Vehicles;

/// <summary>One vehicle model: its shape, size (metres), paint and the pack it is downloaded in.</summary>
public sealed class VehicleBlueprint
{
    public string Name = "";
    public VehicleShape Shape;
    public ItemType Kind;
    public Vector3 Color;
    public float Length;
    public float Width;
    public float Height;
    public float WheelRadius;
    public VehicleMarkings Markings;
    public DownloadablePacks Pack;
}
