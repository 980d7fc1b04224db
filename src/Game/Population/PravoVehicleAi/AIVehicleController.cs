using ThreeCities.Game.Vehicles.Damage;

namespace PravoVehicleAi;

/// <summary>The AI driver of a chase car.</summary>
public class AIVehicleController : Behaviour
{
    /// <summary>Wrecks the chase car: its engine part's health goes to nothing, and the part's death makes the wreck.</summary>
    public void DestroyPolice()
    {
        if (GetComponent<DamageController>()?.GetEngineObject() is { } engine)
        {
            engine.HealthPercent = 0f;
        }
    }
}
