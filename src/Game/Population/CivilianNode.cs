namespace ThreeCities.Game.Population;

/// <summary>A point in the city where a civilian can stand; the grid uses only its position.</summary>
public class CivilianNode : Behaviour
{
}
