using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Vehicles;

/// <summary>Traffic cars: fitted car models that also carry the traffic system's per-car component.</summary>
public static class TrafficCars
{
    /// <summary>A traffic car of the model, inactive, ready to be handed to the traffic system.</summary>
    public static GameObject? Build(VehicleBlueprint blueprint, Material material, string? name = null)
    {
        var car = CarFitting.Build(blueprint, material, name);
        if (car is null)
        {
            return null;
        }
        car.gameObject.AddComponent<TrafficCar>();
        car.gameObject.SetActive(false);
        return car.gameObject;
    }
}
