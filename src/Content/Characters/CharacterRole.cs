namespace ThreeCities.Content.Characters;

/// <summary>The kinds of people the city is filled with, each with its own set of outfits.</summary>
public enum CharacterRole
{
    Normal,
    Sitting,
    Idle,
    Relaxed,
    Police,
    TrafficDriver,
}
