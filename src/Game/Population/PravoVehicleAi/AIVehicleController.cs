using ThreeCities.Game.Vehicles.Damage;

namespace PravoVehicleAi;

/// <summary>The AI driver of a chase car.</summary>
public class AIVehicleController : Behaviour
{
    /// <summary>Wrecks the chase car by killing its engine part; the part's death makes the wreck.</summary>
    public void DestroyPolice() => GetComponent<DamageController>()?.GetEngineObject()?.Kill();
}
