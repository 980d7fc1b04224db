namespace ThreeCities.Game.Core;

/// <summary>
/// What every vehicle controller answers about its speed: the speedometer reads the length of
/// <see cref="GetCurrentSpeed"/>, the gear read-out <see cref="GetVehicleGear"/>, and a mission's time limit divides
/// the road distance by <see cref="GetMaxSpeed"/> taken as km/h.
/// </summary>
public interface IMissionTimeCalculator
{
    /// <summary>The vehicle's configured top speed, treated as km/h (a helicopter answers 0).</summary>
    float GetMaxSpeed();

    /// <summary>The current gear: −1 reverse, 0 neutral.</summary>
    int GetVehicleGear();

    /// <summary>The vehicle's world velocity, m/s; callers use its length.</summary>
    Vector3 GetCurrentSpeed();
}
