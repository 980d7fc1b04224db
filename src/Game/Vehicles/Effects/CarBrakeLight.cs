using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Vehicles.Effects;

/// <summary>A brake light: its material glows while the car brakes (0.05 of the pedal or more).</summary>
public class CarBrakeLight : Behaviour
{
    public const float BrakeThreshold = 0.05f;

    public CarController? car;

    /// <summary>Which material of this object's renderer glows.</summary>
    public int materialIndex;

    [NonCopied]
    public Material? _lightMaterial;

    private bool _lit;
    private bool _set;

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } renderer && (uint)materialIndex < (uint)renderer.materialCount)
        {
            _lightMaterial = renderer.materials[materialIndex];
        }
        else
        {
            Log.Warning($"Brake light '{name}' has no material {materialIndex}; it stays dark.");
        }
    }

    // The pedal the player presses is either the brake input or a throttle held against the motion; both brake.
    protected override void LateUpdate()
    {
        if (_lightMaterial is null || car is null || !car.enabled)
        {
            return;
        }
        Show(MathF.Max(car.brakeInput, car.appliedBrake) >= BrakeThreshold);
    }

    protected override void OnDisable()
    {
        if (_lightMaterial is not null && car is not null && car.enabled)
        {
            Show(false);
        }
    }

    private void Show(bool lit)
    {
        if (_set && lit == _lit)
        {
            return;
        }
        _set = true;
        _lit = lit;
        _lightMaterial!.SetInt(Material.EnableEmissionProperty, lit ? 1 : 0);
    }
}
