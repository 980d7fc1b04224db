namespace ThreeCities.Game.Core;

/// <summary>The quality tiers, lowest first; <see cref="NotSetYet"/> until the device has been classified.</summary>
public enum DeviceLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
    Ultra = 3,
    NotSetYet = 4,
}
