namespace ThreeCities.Kits.Vehicles;

/// <summary>The four controls of a car, read from whatever the player holds.</summary>
public interface ICarInputReader
{
    /// <summary>0 to 1: accelerate.</summary>
    float Throttle();

    /// <summary>0 to 1: brake, and reverse once stopped.</summary>
    float Brake();

    /// <summary>−1 left to 1 right.</summary>
    float Steer();

    /// <summary>0 to 1.</summary>
    float Handbrake();
}
