namespace ThreeCities.Game.Core;

/// <summary>What a civilian does at a civilian point.</summary>
public enum CiviPointType
{
    Walkable = 0,
    Sitting = 1,
    IdlePosing = 2,
    Relaxed = 3,
}
