namespace ThreeCities.Game.Core;

/// <summary>The device's quality tier; <see cref="NotSetYet"/> until the device is classified.</summary>
public enum DeviceLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
    Ultra = 3,
    NotSetYet = 4,
}
