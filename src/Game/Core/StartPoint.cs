namespace ThreeCities.Game.Core;

/// <summary>The start points offered by the onboarding choice.</summary>
public enum StartPoint
{
    car = 0,
    offroad = 1,
    heli = 2,
    plane = 3,
    bike = 4,
    rocket = 5,
    none = 6,
}
