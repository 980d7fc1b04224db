namespace ThreeCities.Kits.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum CarDriveType
{
    FrontWheelDrive,
    RearWheelDrive,
    AllWheelDrive,
}
