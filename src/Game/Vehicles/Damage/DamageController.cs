namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>
/// A vehicle's damage: its damageable parts, the engine first. So far it holds the engine's health and the
/// repair the player buys from the repair prompt.
/// </summary>
public class DamageController : Behaviour
{
    /// <summary>The engine, the first damageable part; none on a vehicle that cannot break down.</summary>
    public DamageablePart? engine;

    /// <summary>The vehicle record this controller belongs to; taken from this object when not set.</summary>
    public VehicleManager? vm;

    protected override void Awake() => vm ??= GetComponent<VehicleManager>();

    public DamageablePart? GetEngineObject() => engine;

    public VehicleManager? GetVehicleManager() => vm;

    /// <summary>Restores every part to full health.</summary>
    public void RepairAfterRewarded()
    {
        if (engine is not null)
        {
            engine.HealthPercent = 1f;
        }
    }
}
