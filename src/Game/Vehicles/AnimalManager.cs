using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Vehicles;

/// <summary>A rideable animal: locked controls until the player sits on it, and no longer enterable once dead.</summary>
public class AnimalManager : VehicleManager
{
    /// <summary>Distance of the animal camera, metres.</summary>
    public float CamDistance;

    /// <summary>The animal's own motor, locked while nobody rides it.</summary>
    public CharacterMotor? AnimalController;

    // The keys that steer it; off while nobody rides, so they never reach it from the player on foot.
    private CharacterInput? _input;

    protected override void Start()
    {
        base.Start();
        AnimalController ??= GetComponent<CharacterMotor>();
        _input = GetComponent<CharacterInput>();
        EnableDisableControlsFoAnimals(false);
        Invoke(nameof(RegisterEventes), 1f);
    }

    /// <summary>Animals have no speedometer.</summary>
    protected override void Update()
    {
    }

    public void RegisterEventes()
    {
        if (GetComponent<Health>() is { } health)
        {
            health.onDead.AddListener(_ => OnAnimalDead());
        }
    }

    public override void EnableDisableControlsFoAnimals(bool val)
    {
        if (AnimalController is null)
        {
            return;
        }
        AnimalController.lockInput = !val;
        AnimalController.input = Vector3.Zero;
        AnimalController.ResetInputAnimatorParameters();
        if (_input is not null)
        {
            _input.enabled = val;
        }
    }

    public void OnAnimalDead()
    {
        cannotEnter = true;
        // The rider sits as a child of the animal: he gets off first, or he would go with it.
        if (GetComponentInChildren<VehicleSeatUser>() is { inVehicle: true, VehicleBridge: { } rider })
        {
            rider.ExitCar(null);
        }
        Invoke(nameof(RemoveDeadAnimal), 3f);
    }

    private void RemoveDeadAnimal()
    {
        // Still on it once the 3 s are up (his exit was held up): he is set down where he is.
        if (GetComponentInChildren<VehicleSeatUser>() is { VehicleBridge: { } rider })
        {
            rider.FullyExitVehicle();
        }
        Destroy(gameObject);
    }
}
