namespace ThreeCities.Game.Population;

/// <summary>The AI's input preset on a car: a car carrying one is driven by the AI, not by the player.</summary>
public class InputFeeder : Behaviour
{
}
