using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Game.Activities.Catapult;

/// <summary>
/// A vehicle's answers to the catapult and the tornado: loaded, it flies without drag and without its
/// level-of-detail switching; it lands with a crash into a wreck; the tornado letting it go wrecks it too.
/// </summary>
public class ItemsExternalCodeWorking : Behaviour, IExternalWorkingForAllObjects, ICatapultItemHandler
{
    /// <summary>The vehicle sits on, or was launched from, the catapult.</summary>
    [NonCopied]
    public bool UsingCatapult;

    public VehicleManager? Vm;
    public VehicleDeadBodySpawner? VDB;
    public Rigidbody? rb;

    /// <summary>The car-physics controller; looked up, not used further.</summary>
    public Behaviour? Vcc;

    /// <summary>The follow camera's offset from the vehicle in flight (default 0, 0, -15).</summary>
    public Vector3 CatapulOffset = new(0f, 0f, -15f);

    private Action? _OnCollisionAction;

    // Set at the launch and cleared by the first contact after it: a bounce seconds later is no second landing.
    [NonCopied]
    private bool _awaitingLanding;

    // Contacts count only once the vehicle has left the bucket: sitting in it is no landing.
    [NonCopied]
    private bool _launched;

    public Vector3 CameraOffset
    {
        get => CatapulOffset;
        set => CatapulOffset = value;
    }

    public void Setup()
    {
        Vm ??= GetComponent<VehicleManager>();
        rb ??= GetComponent<Rigidbody>();
        Vcc ??= GetComponent<ThreeCities.Kits.Vehicles.CarController>();
        VDB ??= GetComponent<VehicleDeadBodySpawner>();
    }

    public void OnSettingToCatapult(bool usingCatapult)
    {
        Setup();
        UsingCatapult = usingCatapult;
        if (Vm?.vehicleLOD is { } lod)
        {
            lod.enabled = false;
        }
        if (rb is not null)
        {
            rb.drag = 0f;
            rb.angularDrag = 0f;
        }
    }

    public void OnShoot(Action? _OnShoot, Action? _OnCollision)
    {
        _OnCollisionAction = _OnCollision;
        _awaitingLanding = true;
        _launched = true;
        _OnShoot?.Invoke();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!UsingCatapult || !_launched)
        {
            return;
        }
        // Every hit is heard; only the first one after the launch lands the vehicle.
        CatapultManager.Instance?.PlayVehicleCollisionSound();
        if (_awaitingLanding)
        {
            _awaitingLanding = false;
            Invoke(nameof(OnCollision), 1f);
        }
    }

    /// <summary>The landing: the vehicle is wrecked (once a life), and the landing callback runs once.</summary>
    public void OnCollision()
    {
        VDB ??= GetComponent<VehicleDeadBodySpawner>();
        if (VDB is not null)
        {
            _ = VDB.SpawnDeadBody();
        }
        Action? landed = _OnCollisionAction;
        _OnCollisionAction = null;
        landed?.Invoke();
    }

    public Rigidbody? GetRigidBody() => rb ??= GetComponent<Rigidbody>();

    public Transform Transformm() => transform;

    public void PerformActionOnTornado()
    {
    }

    public void DestroyItem()
    {
        VDB ??= GetComponent<VehicleDeadBodySpawner>();
        if (VDB is not null)
        {
            _ = VDB.SpawnDeadBody();
        }
    }
}
