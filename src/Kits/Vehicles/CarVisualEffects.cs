using ThreeCities.Engine.Effects;
using ThreeCities.Engine.Physics;

namespace ThreeCities.Kits.Vehicles;

/// <summary>
/// What a car shows of its driving: the steering wheel turned with the front wheels, and at each wheel tyre smoke
/// and a skid mark while its tyre slides past the peak of its grip. The game adds its own effects (flames, the
/// near-miss count) in a subclass after <see cref="UpdateEffects"/>.
/// </summary>
public class CarVisualEffects : Behaviour
{
    public CarController? car;

    /// <summary>The steering wheel's model; turned about its own forward axis.</summary>
    public Transform? steeringWheel;

    /// <summary>Steering-wheel turn per degree of front-wheel angle.</summary>
    public float steeringRatio = 14f;

    /// <summary>Make smoke and skid marks at the wheels.</summary>
    public bool tyreEffects = true;

    /// <summary>Slip beyond the grip peak, as a share of the peak's slip, before smoke and marks start.</summary>
    public float slipThreshold = 1.2f;

    public Material? skidMaterial;

    private Quaternion _steeringRest = Quaternion.Identity;
    private ParticleSystem?[] _smoke = [];
    private TrailRenderer?[] _skids = [];
    private bool[] _sliding = [];

    /// <summary>True while wheel <paramref name="index"/> slides past its grip this frame.</summary>
    public bool IsSliding(int index) => (uint)index < (uint)_sliding.Length && _sliding[index];

    protected override void Awake()
    {
        car ??= GetComponent<CarController>();
    }

    protected override void Start()
    {
        if (steeringWheel is not null)
        {
            _steeringRest = steeringWheel.localRotation;
        }
        int n = car?.wheels.Count ?? 0;
        _smoke = new ParticleSystem?[n];
        _skids = new TrailRenderer?[n];
        _sliding = new bool[n];
    }

    /// <summary>
    /// A wheel's smoke and skid mark, made the first time it slides: a car that never slides (traffic on its
    /// rail, a parked car) carries none.
    /// </summary>
    private void MakeTyreEffects(int i)
    {
        var mark = new GameObject("TyreEffects" + i, transform);
        var trail = mark.AddComponent<TrailRenderer>();
        trail.time = 12f;
        trail.minVertexDistance = 0.4f;
        trail.startWidth = 0.25f;
        trail.endWidth = 0.25f;
        trail.startColor = new Color(0.05f, 0.05f, 0.05f, 0.8f);
        trail.endColor = new Color(0.05f, 0.05f, 0.05f, 0f);
        trail.material = skidMaterial;
        trail.emitting = false;
        _skids[i] = trail;
        var smoke = mark.AddComponent<ParticleSystem>();
        TyreSmoke.Setup(smoke, new MinMaxCurve(0.6f, 1.2f), new MinMaxCurve(0.5f, 1.5f), new MinMaxCurve(0.5f, 1.1f), 0.5f, 60, 0f, 0.2f);
        _smoke[i] = smoke;
    }

    protected override void LateUpdate() => UpdateEffects();

    internal void RunEffects() => UpdateEffects();

    /// <summary>One frame of the effects; a subclass overrides it, calls it, then adds its own.</summary>
    protected virtual void UpdateEffects()
    {
        if (car is null)
        {
            return;
        }
        if (steeringWheel is not null)
        {
            steeringWheel.localRotation = _steeringRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -car.currentSteerAngle * steeringRatio * Mathf.Deg2Rad);
        }
        for (int i = 0; i < _sliding.Length && i < car.wheels.Count; i++)
        {
            WheelCollider? w = car.wheels[i].collider;
            bool sliding = false;
            Vector3 point = default;
            if (w is not null && car.enabled && w.GetGroundHit(out WheelHit hit))
            {
                float side = MathF.Abs(hit.sidewaysSlip) / MathF.Max(w.sidewaysFriction.extremumSlip, 1e-3f);
                float along = MathF.Abs(hit.forwardSlip) / MathF.Max(w.forwardFriction.extremumSlip, 1e-3f);
                sliding = MathF.Max(side, along) > slipThreshold && car.rb is not null && car.rb.velocity.LengthSquared() > 4f;
                point = hit.point + hit.normal * 0.02f;
            }
            _sliding[i] = sliding;
            if (sliding && tyreEffects && _skids[i] is null)
            {
                MakeTyreEffects(i);
            }
            if (_skids[i] is { } trail)
            {
                if (sliding)
                {
                    trail.transform.position = point;
                }
                trail.emitting = sliding;
            }
            if (_smoke[i] is { } smoke)
            {
                smoke.emission.rateOverTime = sliding ? 40f : 0f;
            }
        }
    }
}
