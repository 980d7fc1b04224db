namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>A vehicle's wreck spawner. So far it only says what the vehicle is: a traffic car or a chase car.</summary>
public class VehicleDeadBodySpawner : Behaviour
{
    /// <summary>The traffic system drives this vehicle and switches its car physics itself.</summary>
    public bool isTrafficVehicle;

    /// <summary>A police chase car from the chase pool.</summary>
    public bool isTargetChaseVehicle;
}
