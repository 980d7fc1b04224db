namespace ThreeCities.Kits.Vehicles;

/// <summary>Which end of the car a wheel sits on: the front steers, the rear takes the hand brake.</summary>
public enum CarAxle
{
    Front,
    Rear,
}
