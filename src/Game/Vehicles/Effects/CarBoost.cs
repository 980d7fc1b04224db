using ThreeCities.Engine.Input;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Kits.TouchControls;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Vehicles.Effects;

/// <summary>
/// The car boost beside the car's standard input, so it reads its key only while the player drives this car:
/// held with a full tank, Left Shift pushes the car forward (an acceleration, whatever its mass) until the key
/// is let go or the tank runs dry; the tank refills meanwhile. It widens the camera's view, shows the speed lines
/// and the flames, and fills the HUD's nitrous bar. Its settings come from the vehicle database when switched on.
/// </summary>
public class CarBoost : Behaviour
{
    public CarInput? standardInput;

    public CarController? carController;

    /// <summary>The player's vehicle bridge the boost widens the view of; the gameplay root's when not set.</summary>
    public PlayerVehicleBridge? bridge;

    public bool UseNos;

    /// <summary>Boost acceleration, m/s².</summary>
    public float nosForce;

    /// <summary>Seconds of boost in a full tank.</summary>
    public float maxNOSAmount;

    /// <summary>Tank seconds refilled per second.</summary>
    public float refillRate;

    public float NormalFov;

    public float NosFov;

    public KeyCode nosKey;

    [NonCopied]
    public float currentNOSAmount;

    [NonCopied]
    public bool isNOSActive;

    [NonCopied]
    public Image? NosFiller;

    /// <summary>Set by the race set-up on the player's race car until the start.</summary>
    [NonCopied]
    public bool disableInput;

    [NonCopied]
    public bool ShowNosParticle;

    [NonCopied]
    public float targetFOV = 73f;

    private CarNearMiss? _effects;
    private PlayerVehicleBridge? _bridge;
    private bool _warnedTank;

    protected override void OnEnable()
    {
        carController ??= GetComponent<CarController>();
        standardInput ??= GetComponent<CarInput>();
        if (GameManager.Ins.IsAlive() && GameManager.Ins!.VehicleData is { } data)
        {
            UseNos = data.UseNos;
            nosKey = data.nosKey;
            nosForce = data.nosForce;
            maxNOSAmount = data.maxNOSAmount;
            refillRate = data.refillRate;
            NormalFov = data.NormalFov;
            NosFov = data.NosFov;
        }
        NosFiller = UiManager.Instance.IsAlive() ? UiManager.Instance!.NosFillAmmount : null;
    }

    protected override void Start() => currentNOSAmount = maxNOSAmount;

    protected override void Update()
    {
        if (carController is null || !UseNos || standardInput is not { enabled: true })
        {
            // The player got out: a boost never drives a car on its own.
            isNOSActive = false;
            return;
        }
        NosInput();
    }

    /// <summary>One frame of the boost: key, camera, flames, tank and bar.</summary>
    public void NosInput()
    {
        if (!(maxNOSAmount > 0f))
        {
            if (!_warnedTank)
            {
                _warnedTank = true;
                Log.Warning($"Car '{name}' has a boost tank of {maxNOSAmount} s; it never boosts.");
            }
            return;
        }
        targetFOV = isNOSActive ? NosFov : NormalFov;
        if (TouchInput.GetKey(nosKey) && IsNOSReady())
        {
            isNOSActive = true;
        }
        if (TouchInput.GetKeyUp(nosKey))
        {
            isNOSActive = false;
        }
        Bridge()?.NosEffect(targetFOV, 2f, isNOSActive);
        if ((_effects ??= GetComponent<CarNearMiss>()) is { NosParticles: { } flames } && carController!.rb is { } body)
        {
            ShowNosParticle = isNOSActive || 2f * body.velocity.Length() * 3.6f >= carController.maxSpeedForward;
            if (flames.activeSelf != ShowNosParticle)
            {
                flames.SetActive(ShowNosParticle);
            }
        }
        if (isNOSActive)
        {
            currentNOSAmount -= Time.deltaTime;
            if (currentNOSAmount <= 0f)
            {
                isNOSActive = false;
            }
        }
        else
        {
            currentNOSAmount = Math.Clamp(currentNOSAmount + refillRate * Time.deltaTime, 0f, maxNOSAmount);
        }
        if (NosFiller is not null)
        {
            NosFiller.fillAmount = currentNOSAmount / maxNOSAmount;
        }
    }

    protected override void FixedUpdate()
    {
        if (carController?.rb is { } body && !disableInput && isNOSActive)
        {
            body.AddForce(transform.forward * nosForce, ForceMode.Acceleration);
        }
    }

    /// <summary>The tank's share, 0 to 1; 0 for a tank of no size.</summary>
    public float GetNOSLevel() => maxNOSAmount > 0f ? currentNOSAmount / maxNOSAmount : 0f;

    public bool IsNOSReady() => maxNOSAmount > 0f && currentNOSAmount >= maxNOSAmount;

    public bool IsNOSActive() => isNOSActive;

    private PlayerVehicleBridge? Bridge()
    {
        if (bridge.IsAlive())
        {
            return bridge;
        }
        if (!_bridge.IsAlive())
        {
            GameManager? root = GameManager.Ins.IsAlive() ? GameManager.Ins : null;
            _bridge = root?.PVB ?? (root is not null && root._Player.IsAlive() ? root._Player!.GetComponent<PlayerVehicleBridge>() : null);
        }
        return _bridge;
    }
}
