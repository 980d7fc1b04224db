using ThreeCities.Game.Core;

namespace ThreeCities.Game.World;

/// <summary>A border trigger of the city scene: walking into it asks whether to travel into <see cref="CityBorder"/>.</summary>
public class CityBorders : Behaviour
{
    /// <summary>Seconds after the trigger's start at which it registers with the streamer.</summary>
    public const float RegisterDelay = 1f;

    /// <summary>The city this border leads into.</summary>
    public Cities CityBorder;

    /// <summary>Set by the registration; run when the player enters the trigger.</summary>
    public Action? OnTriggerAction;

    protected override void Start() => Invoke(nameof(RegisterBorders), RegisterDelay);

    public void RegisterBorders()
    {
        if (EnvironmentLoader.Ins.IsAlive())
        {
            EnvironmentLoader.Ins!.RegisterCityBorders(this);
        }
    }
}
