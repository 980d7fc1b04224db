using HitDamage = ThreeCities.Kits.Character.Damage;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Haptics;
using ThreeCities.Kits.TouchControls;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>
/// A car's damage: contacts of its body become damage records in a queue, and each physics step works the queue:
/// every record loosens the panels near its point and collects damage for the damageable parts (element 0 is
/// the engine). One step gives each part the largest damage of its records, not their sum. Weapon hits come in
/// through the receivers on the car's colliders. R repairs the car while the player drives it: free while the
/// engine is above half, after a rewarded ad below.
/// </summary>
public partial class DamageController : Behaviour
{
    /// <summary>One damage record: where, how hard, against which surface, weighted by the two masses.</summary>
    public struct DamageData
    {
        public Vector3 DamagePoint;
        public Vector3 DamageForce;
        public Vector3 SurfaceNormal;
        public float MassFactor;
        public float DamageMultiplier;
        public float CustomMultiplier;
        public float CustomDamageValue;
    }

    [NonCopied]
    public Rigidbody? m_RB;

    [NonCopied]
    public CarController? vehiclecontroller;

    /// <summary>Degrees about the up axis from the car's forward axis to its motion; positive towards its right.</summary>
    public float VelocityAngle { get; private set; }

    /// <summary>The body's speed times 5.</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>Every panel under the car, found at start.</summary>
    [NonCopied]
    public DetachableObject[] DetachableObjects = [];

    /// <summary>One record per damageable part under the car, found at start; element 0 is the engine.</summary>
    [NonCopied]
    public DamageableObjectData[] DamageableObjects = [];

    public float DamageFactor = 1f;

    /// <summary>The largest force length a record may carry.</summary>
    public float MaxCollisionMagnitude = 50f;

    /// <summary>Damage falloff over the squared distance, normalised to the reach (0 at the point, 1 at the edge).</summary>
    public KeyedCurve DamageDistanceCurve = KeyedCurve.Linear(0f, 1f, 1f, 0f);

    /// <summary>The car's damage centre in its own space, metres.</summary>
    public Vector3 LocalCenterPoint;

    /// <summary>Reach radius, metres, of a record whose force is <see cref="MaxCollisionMagnitude"/>.</summary>
    public float MaxDeformRadiusInMaxMag = 3f;

    [NonCopied]
    public Queue<DamageData> DamageQueue = new(MaxQueueCapacity);

    public float MaxImpulseMagnitude = 35f;

    public int MaxDamageQueueCount = 200;

    /// <summary>Collected damage waits to be applied.</summary>
    [NonCopied]
    public bool damageHealth;

    public KeyCode repairKey = KeyCode.R;

    public List<DamageRecieverforVehicles> AllDamageRecievers = new();

    public StateManager? Sm;

    [NonCopied]
    public VehicleDeadBodySpawner? vehicleDeadBodySpawner;

    [NonCopied]
    public PoliceCarSettings? _policeCarSettings;

    [NonCopied]
    public VehicleManager? _vm;

    public int MaxContactPoints = 3;

    // Room for the queue's limit plus one collision's records, so it never grows in play.
    private const int MaxQueueCapacity = 256;

    private readonly ContactPoint[] _contacts = new ContactPoint[4];
    private Action<Collision>? _onCollision;
    private bool _warnedBadContact;
    private bool _started;

    public Transform TR => transform;

    public Rigidbody? RB => m_RB ??= GetComponent<Rigidbody>();

    /// <summary>The damage centre in the world.</summary>
    public Vector3 CenterPoint => transform.TransformPoint(LocalCenterPoint);

    /// <summary>0 below speed 1, 1 moving forward, −1 backward.</summary>
    public int VehicleDirection => Direction(CurrentSpeed, VelocityAngle);

    internal static int Direction(float speed, float velocityAngle) =>
        speed < 1f ? 0 : MathF.Abs(velocityAngle) < 90f ? 1 : -1;

    protected override void Start()
    {
        vehiclecontroller = GetComponent<CarController>();
        vehicleDeadBodySpawner = GetComponent<VehicleDeadBodySpawner>();
        _vm = GetComponent<VehicleManager>();
        _policeCarSettings = GetComponent<PoliceCarSettings>();
        DetachableObjects = GetComponentsInChildren<DetachableObject>(true);
        DamageableObject[] parts = GetComponentsInChildren<DamageableObject>(true);
        DamageableObjects = new DamageableObjectData[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            DamageableObjects[i] = new DamageableObjectData(parts[i]);
        }
        _started = true;
        Subscribe();
    }

    // The car's contact event stands for the controller's contact-begin hook: it is raised only while the
    // controller is on and for layers it does not ignore, so a parked or traffic-driven car takes no contact damage.
    protected override void OnEnable()
    {
        if (_started)
        {
            Subscribe();
        }
    }

    protected override void OnDisable()
    {
        if (vehiclecontroller is not null && _onCollision is not null)
        {
            vehiclecontroller.onCollision.RemoveListener(_onCollision);
        }
    }

    private void Subscribe()
    {
        if (vehiclecontroller is null)
        {
            return;
        }
        _onCollision ??= OnCarCollision;
        vehiclecontroller.onCollision.RemoveListener(_onCollision);
        vehiclecontroller.onCollision.AddListener(_onCollision);
    }

    private void OnCarCollision(Collision collision) => OnCollision(collision, false);

    /// <summary>Damage intake of one contact; <paramref name="fromStayCollistion"/> records it for the next step instead of at once.</summary>
    public void OnCollision(Collision collision, bool fromStayCollistion)
    {
        if (DamageQueue.Count > MaxDamageQueueCount)
        {
            return;
        }
        int count = collision.GetContacts(_contacts);
        Vector3 relative = collision.relativeVelocity;
        Vector3 rawImpulse = collision.impulse;
        if (count == 0 || !IsFinite(relative) || !IsFinite(rawImpulse))
        {
            if (!_warnedBadContact)
            {
                _warnedBadContact = true;
                Log.Warning($"Vehicle '{name}': a contact with {(count == 0 ? "no contact points" : "a speed or impulse that is not a number")} was ignored; such contacts make no damage.");
            }
            return;
        }
        int n = Math.Min(count, MaxContactPoints);
        if (n <= 0)
        {
            return;
        }
        float impulseLength = MathF.Min(rawImpulse.Length() * 0.001f, MaxImpulseMagnitude);
        float massFactor = 1f;
        Rigidbody? own = RB;
        if (collision.rigidbody is { isKinematic: false } other && own is not null && own.mass > 0f)
        {
            float r = other.mass / own.mass;
            massFactor = r <= 0.1f ? (r < 0f ? 0f : MathF.Sqrt(r)) : 1f;
        }
        float relativeSpeed = relative.Length();
        float gate = (fromStayCollistion ? MathF.Max(relativeSpeed, impulseLength) : relativeSpeed) * DamageFactor;
        if (!(gate > 1f))
        {
            return;
        }
        if (_vm is { isInUse: true })
        {
            GameManager.PlayVibration(HapticPreset.MediumImpact, "Car Collision");
        }
        Vector3 force = relative;
        Vector3 normalOverride = Vector3.Zero;
        bool useImpulse = fromStayCollistion && impulseLength > relativeSpeed;
        if (useImpulse)
        {
            Vector3 scaled = rawImpulse * 0.001f;
            float length = scaled.Length();
            force = length > MaxImpulseMagnitude ? scaled * (MaxImpulseMagnitude / length) : scaled;
            normalOverride = length > 0f ? scaled / length : Vector3.Zero;
        }
        Vector3 center = CenterPoint;
        for (int i = 0; i < n; i++)
        {
            ContactPoint contact = _contacts[i];
            var record = new DamageData
            {
                DamagePoint = contact.point,
                DamageForce = force,
                SurfaceNormal = useImpulse ? normalOverride : contact.normal,
                MassFactor = massFactor,
                DamageMultiplier = 3f / n,
                CustomMultiplier = 1f,
                CustomDamageValue = 0f,
            };
            if (fromStayCollistion && Vector3.Dot(contact.point - center, record.DamageForce) > 0f)
            {
                record.DamageForce = -record.DamageForce;
                record.SurfaceNormal = -record.SurfaceNormal;
            }
            DamageQueue.Enqueue(record);
        }
        if (!fromStayCollistion)
        {
            CheckDamageQueue();
        }
    }

    protected override void FixedUpdate()
    {
        Rigidbody? body = RB;
        if (body is not null)
        {
            Vector3 velocity = body.velocity;
            CurrentSpeed = velocity.Length() * 5f;
            Vector3 local = transform.InverseTransformDirection(velocity).ZeroHeight();
            VelocityAngle = local.LengthSquared() > 0.01f ? MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg : 0f;
        }
        CheckDamageQueue();
    }

    /// <summary>Works up to <see cref="MaxContactPoints"/> records, then applies what they collected.</summary>
    public void CheckDamageQueue()
    {
        for (int i = 0; i < MaxContactPoints && DamageQueue.Count > 0; i++)
        {
            DoSetDamage(DamageQueue.Dequeue());
        }
        if (!damageHealth)
        {
            return;
        }
        for (int i = 0; i < DamageableObjects.Length; i++)
        {
            if (DamageableObjects[i].DamageableObject.IsAlive())
            {
                DamageableObjects[i].ApplyDamage();
            }
        }
        damageHealth = false;
    }

    /// <summary>One record: loosens the panels and collects damage for the parts within its reach.</summary>
    public void DoSetDamage(DamageData data)
    {
        Vector3 force = data.DamageForce;
        float length = force.Length();
        if (length > MaxCollisionMagnitude)
        {
            force *= MaxCollisionMagnitude / length;
            length = MaxCollisionMagnitude;
        }
        Vector3 d = length > 0.00001f ? force / length : Vector3.Zero;
        float b = length * DamageFactor * data.MassFactor;
        float reach = MaxDeformRadiusInMaxMag * b / MaxCollisionMagnitude;
        float reach2 = reach * reach;
        float s = Math.Clamp(Vector3.Dot(data.SurfaceNormal, d), 0f, 1f);
        Vector3 toCenter = CenterPoint - data.DamagePoint;
        float toCenterLength = toCenter.Length();
        Vector3 c = toCenterLength < 0.00001f ? Vector3.Zero : toCenter / toCenterLength;
        float k = s * (Vector3.Dot(d, c) + 1f) * 0.3f;

        if (reach2 > 0f)
        {
            for (int p = 0; p < DetachableObjects.Length; p++)
            {
                DetachableObject panel = DetachableObjects[p];
                if (!panel.IsAlive())
                {
                    continue;
                }
                Vector3 local = panel.transform.InverseTransformPoint(data.DamagePoint);
                Vector3[] points = panel.DamageCheckPoints;
                for (int i = 0; i < points.Length; i++)
                {
                    float q = Vector3.DistanceSquared(points[i], local);
                    if (q < reach2)
                    {
                        panel.SetDamageForce(b * k * DamageDistanceCurve.Evaluate(q / reach2));
                    }
                }
            }
            for (int i = 0; i < DamageableObjects.Length; i++)
            {
                DamageableObject part = DamageableObjects[i].DamageableObject;
                if (!part.IsAlive() || part.Health <= 0f)
                {
                    continue;
                }
                float q = Vector3.DistanceSquared(part.transform.TransformPoint(part.LocalCenterPoint), data.DamagePoint);
                if (q < reach2)
                {
                    DamageableObjects[i].TrySetMaxDamage(k * b * DamageDistanceCurve.Evaluate(q / reach2) * data.DamageMultiplier);
                }
            }
        }
        damageHealth = true;
    }

    /// <summary>A weapon hit on one of the car's colliders; applied at the next working of the queue.</summary>
    public void RecieveDamagefromCharacter(HitDamage damage, Component? attacker)
    {
        if (Sm is { inShop: true })
        {
            return;
        }
        var record = new DamageData
        {
            DamagePoint = damage.hitPosition,
            DamageForce = damage.force * 0.5f,
            SurfaceNormal = damage.hitNormal,
            MassFactor = damage.CustomMassFactor,
            DamageMultiplier = 1f,
            CustomMultiplier = damage.CustomMultiplier,
            CustomDamageValue = damage.damageValue,
        };
        DoSetDamageCustom(record);
        if (_policeCarSettings is null && vehicleDeadBodySpawner is not null)
        {
            vehicleDeadBodySpawner.lastAttacker = attacker;
        }
        Log.Info($"damage recieved {damage.damageValue} ");
    }

    /// <summary>A flat damage value for every living part.</summary>
    public void DoSetDamageCustom(DamageData data)
    {
        for (int i = 0; i < DamageableObjects.Length; i++)
        {
            DamageableObject part = DamageableObjects[i].DamageableObject;
            bool alive = part.IsAlive();
            Log.Info("damageableObject " + (alive ? part.name : "(destroyed)"));
            if (alive && part.Health > 0f)
            {
                DamageableObjects[i].TrySetMaxDamage(data.CustomDamageValue);
            }
        }
        damageHealth = true;
    }

    /// <summary>The engine part (element 0), or none when there is no part or it was destroyed.</summary>
    public DamageableObject? GetEngineObject() =>
        DamageableObjects.Length > 0 && DamageableObjects[0].DamageableObject.IsAlive() ? DamageableObjects[0].DamageableObject : null;

    public VehicleManager? GetVehicleManager() => _vm;

    /// <summary>The body as cached; null until something has asked for <see cref="RB"/>.</summary>
    public Rigidbody? GetRigidbody() => m_RB;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
