namespace ThreeCities.Game.Population;

/// <summary>
/// Marks a police chase car. The damage code only asks whether a car carries one: a police car records no
/// weapon attacker, and it hurts a player on foot that it hits.
/// </summary>
public class PoliceCarSettings : Behaviour
{
    /// <summary>The car's police officer, when it carries one.</summary>
    public AiType? aiType;

    /// <summary>The officer's seat.</summary>
    public VehicleSeat? seat;
}
