using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Vehicles.Effects;

/// <summary>
/// The near-miss combo beside the car's visual effects, and the boost flames they show: while the player drives,
/// two side rays look for cars passed closely at speed; each car counts once per combo, and a combo ends when no
/// new car is passed within its reset time. Its settings come from the vehicle database when switched on.
/// </summary>
public class CarNearMiss : Behaviour
{
    public CarController? carController;

    /// <summary>The boost flames.</summary>
    public GameObject? NosParticles;

    /// <summary>Where the side rays start.</summary>
    public Transform? NearMissChecker;

    /// <summary>Least speed that counts, m/s.</summary>
    public float minSpeed;

    /// <summary>How far the side rays look, metres (default 5).</summary>
    public float NearMissDistance = 5f;

    [NonCopied]
    public int NearMisscomboCount;

    /// <summary>The combo panel shows from this count on (0: at the first near miss).</summary>
    public int TriggerComboPanelAfterCount;

    public float NearMisscomboResetTime;

    [NonCopied]
    public float NearMisscomboTimer;

    public LayerMask lm;

    public bool CheckNearMiss;

    /// <summary>The player drives this car.</summary>
    [NonCopied]
    public bool CanCheckNearMiss;

    [NonCopied]
    public HashSet<GameObject> detectedVehicles = new();

    public Rigidbody? rb;

    private VehicleManager? _vm;
    private bool _wasInUse;

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        carController ??= GetComponent<CarController>();
        _vm ??= GetComponent<VehicleManager>();
        if (GameManager.Ins.IsAlive() && GameManager.Ins!.VehicleData is { } data)
        {
            CheckNearMiss = data.CheckNearMiss;
            NearMisscomboResetTime = data.NearMisscomboResetTime;
            minSpeed = data.NearMissComboMinSpeed;
            lm = data.NearMissComboDetectionLayer;
        }
    }

    // Runs after the kit's effects (added before this), so after the steering wheel is posed.
    protected override void LateUpdate()
    {
        WatchDriver();
        if (CheckNearMiss && CanCheckNearMiss)
        {
            CheckComboNearmiss();
        }
    }

    // Taking the wheel starts counting; leaving the car stops it, unless the car is still in the air.
    private void WatchDriver()
    {
        bool inUse = _vm is { isInUse: true };
        if (inUse && !_wasInUse)
        {
            CanCheckNearMiss = true;
        }
        else if (!inUse && _wasInUse && (carController is not { } car || car.anyWheelGrounded))
        {
            CanCheckNearMiss = false;
        }
        _wasInUse = inUse;
    }

    public void CheckComboNearmiss()
    {
        NearMisscomboTimer -= Time.deltaTime;
        if (NearMisscomboTimer <= 0f)
        {
            ResetCombo();
        }
        else
        {
            UiManager.Instance?.UpdateCombo(NearMisscomboCount, NearMisscomboTimer);
        }
        if (rb is not null && rb.velocity.Length() >= minSpeed)
        {
            CheckCombo();
        }
    }

    /// <summary>The two side rays, left first; only the first hit of each counts.</summary>
    public void CheckCombo()
    {
        if (NearMissChecker is null)
        {
            return;
        }
        Vector3 origin = NearMissChecker.position;
        Vector3 right = NearMissChecker.right;
        Ray(origin, -right, "Left");
        Ray(origin, right, "Right");
    }

    private void Ray(Vector3 origin, Vector3 direction, string side)
    {
        if (!Physics.Raycast(origin, direction, out RaycastHit hit, NearMissDistance, lm, QueryTriggerInteraction.Ignore))
        {
            return;
        }
        if (hit.collider is not { isTrigger: false } collider
            || collider.GetComponent<DamageRecieverforVehicles>() is not { controller: { } controller })
        {
            return;
        }
        if (detectedVehicles.Add(controller.gameObject))
        {
            IncrementCombo(side);
        }
    }

    public void IncrementCombo(string side)
    {
        NearMisscomboCount++;
        NearMisscomboTimer = NearMisscomboResetTime;
        Log.Info(Line(CountLines, "Combo Count: ", NearMisscomboCount));
        if (UiManager.Instance is { } hud)
        {
            hud.EnableLeftRightNearMiss(side);
            if (NearMisscomboCount >= TriggerComboPanelAfterCount)
            {
                hud.EnableDisabelCombo(true);
                Log.Info(Line(ActivatedLines, "Combo Activated! ", NearMisscomboCount));
            }
        }
    }

    // Traffic passed close counts up every moment, and each count's line is made once: a combo counted the same
    // lines again and again. Two hosts making the same line at once each keep an equal text.
    private static readonly string?[] CountLines = new string?[64];
    private static readonly string?[] ActivatedLines = new string?[64];

    private static string Line(string?[] kept, string prefix, int count) =>
        (uint)count < (uint)kept.Length ? kept[count] ??= prefix + count : prefix + count;

    /// <summary>Ends the combo; said in the log only when a running combo ends, not in every quiet frame.</summary>
    public void ResetCombo()
    {
        bool running = NearMisscomboCount > 0 || detectedVehicles.Count > 0;
        detectedVehicles.Clear();
        NearMisscomboCount = 0;
        UiManager.Instance?.EnableDisabelCombo(false);
        if (running)
        {
            Log.Info("Combo Reset - Detected Colliders Cleared");
        }
    }
}
