namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>Shows the wreck spawner's smoke stage for the engine part's health.</summary>
public sealed class EngineSmoke : Behaviour
{
    public CarDamageReceiver? engine;

    public VehicleDeadBodySpawner? spawner;

    public void Refresh()
    {
        if (engine.IsAlive() && spawner.IsAlive())
        {
            spawner!.UpdateSmoke(engine!.HealthPercent * 100f);
        }
    }
}
