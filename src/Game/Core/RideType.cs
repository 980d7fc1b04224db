namespace ThreeCities.Game.Core;

/// <summary>The six rides of the amusement park.</summary>
public enum RideType
{
    Discovery = 0,
    Airplane = 1,
    Octopus = 2,
    FerrisWheel = 3,
    Trakia = 4,
    RollerCoaster = 5,
}
