namespace ThreeCities.Game.Core;

/// <summary>The airport terminal's handler. So far only its two airline spawn points.</summary>
public class TerminalHandler : Behaviour
{
    public GameObject? TazvAirPlayerSpawner;

    public GameObject? BoeingPlayerSpawner;
}
