namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>Inspector test values of a rider pose that, while switched on, steer the bike in place of the controls.</summary>
public interface IBikerTestValues
{
    /// <summary>−1 left, 0, +1 right.</summary>
    int testingSteerInput { get; }
}
