using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Population;

/// <summary>
/// The AI's input preset on a car: a car carrying one is driven by the AI, not by the player. Each physics step it
/// checks whether its car has overturned, and sets it back on its wheels once it has lain so for long enough.
/// </summary>
public class InputFeeder : Behaviour
{
    /// <summary>The car watched; the car's own controller when left empty.</summary>
    public DrivableCarController? car;

    protected override void Awake() => car ??= GetComponent<DrivableCarController>();

    protected override void FixedUpdate()
    {
        if (car is null || !car.enabled)
        {
            return;
        }
        car.AutoResetFunctionalityForTargetChaseVehicles();
        car.ResetTargetChaseVehicleAfterSomeDuration();
    }
}
