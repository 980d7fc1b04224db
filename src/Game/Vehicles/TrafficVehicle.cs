using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Traffic;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Vehicles;

/// <summary>
/// A traffic car the player may borrow. Taking it stops the traffic driving it and hands it to the car physics
/// (<see cref="StopAICar"/>); once the player has got out and walked farther than <see cref="RadiusToResumeAI"/>
/// the car is restored and, 5 s later, drives on as traffic with a new driver.
/// </summary>
public class TrafficVehicle : TrafficCar
{
    /// <summary>The car-physics wheel colliders, shown while the player may drive the car.</summary>
    public GameObject? wheelColliders;

    /// <summary>The traffic system drives the car.</summary>
    public bool isTrafficCar = true;

    public DrivableCarController? vehicleController;

    public CarInput? vehicleStandardInput;

    /// <summary>The hand-back watch runs.</summary>
    [NonCopied]
    public bool playerToAiDistance;

    /// <summary>Distance from the player beyond which the car is handed back, metres.</summary>
    public float RadiusToResumeAI = 30f;

    /// <summary>The player watched.</summary>
    [NonCopied]
    public Transform? player;

    /// <summary>Raised when the hand-back starts.</summary>
    public GameEvent onVehicleDamageRestore = new();

    /// <summary>The traffic has stopped driving this car for the player.</summary>
    [NonCopied]
    public bool isAICarStopped;

    public DamageController? dmgController;

    protected override void Awake()
    {
        base.Awake();
        vehicleController ??= GetComponent<DrivableCarController>();
        vehicleStandardInput ??= GetComponent<CarInput>();
        dmgController ??= GetComponent<DamageController>();
    }

    /// <summary>Starts the hand-back watch on <paramref name="playerTransform"/>.</summary>
    public void PlayerVehicleDistance(Transform playerTransform)
    {
        playerToAiDistance = true;
        player = playerTransform;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (playerToAiDistance && player.IsAlive() && Vector3.Distance(player!.position, transform.position) > RadiusToResumeAI)
        {
            RestoreAICar();
        }
    }

    public void RestoreAICar()
    {
        playerToAiDistance = false;
        Log.Info("Restoring the vehicle...");
        onVehicleDamageRestore.Invoke();
        Invoke(nameof(ResumeAICarMovement), 5f);
    }

    /// <summary>The car drives on as traffic, with a new civilian driver.</summary>
    public void ResumeAICarMovement()
    {
        Log.Info("Resuming AI car movement...");
        isTrafficCar = true;
        if (rb is not null)
        {
            rb.drag = 0.1f;
            rb.angularDrag = 3f;
        }
        wheelColliders?.SetActive(false);
        TrafficManager? traffic = TrafficManager.Instance;
        traffic?.drivenVehicles.Remove(this);
        if (vehicleController is not null)
        {
            vehicleController.enabled = false;
        }
        if (vehicleStandardInput is not null)
        {
            vehicleStandardInput.enabled = false;
        }
        traffic?.ResetWheelGraphics(this);
        isAICarStopped = false;
        traffic?.ResumeAICarMovementCustom(gameObject);
        dmgController?.GetVehicleManager()?.SetupCivilian();
    }

    /// <summary>The player takes the wheel: the traffic lets go, and the car's physics and the keys drive it.</summary>
    public void TakeForPlayer()
    {
        StopAICar();
        if (vehicleController is not null)
        {
            vehicleController.enabled = true;
        }
        if (vehicleStandardInput is not null)
        {
            vehicleStandardInput.enabled = true;
        }
    }

    /// <summary>
    /// The player takes the car: the traffic lets go of it and its own physics takes over. A hand-back still
    /// pending from an earlier ride is dropped, or the car would return to traffic under the player.
    /// </summary>
    public void StopAICar()
    {
        CancelInvoke(nameof(ResumeAICarMovement));
        playerToAiDistance = false;
        isTrafficCar = false;
        TrafficManager.Instance?.StopDriving(gameObject);
        if (rb is not null)
        {
            rb.drag = 0f;
            rb.angularDrag = 0f;
        }
        wheelColliders?.SetActive(true);
        isAICarStopped = true;
    }
}
