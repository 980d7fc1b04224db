namespace ThreeCities.Game.Core;

/// <summary>What a civilian model dresses as.</summary>
public enum CivilianCategory
{
    None = 0,
    Business = 1,
    Casual = 2,
    Nude = 3,
    Sportive = 4,
    Police = 5,
    Working = 6,
}
