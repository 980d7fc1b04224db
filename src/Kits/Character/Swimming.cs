namespace ThreeCities.Kits.Character;

/// <summary>
/// Swimming in water triggers (colliders on the layer "Water", whose top is the surface): deep enough, the
/// character floats with its head out and swims at <see cref="swimSpeed"/>; shallow again, it walks out.
/// Raises <see cref="OnEnterWater"/> and <see cref="OnExitWater"/> as it starts and stops swimming.
/// </summary>
public sealed class Swimming : Behaviour
{
    public string waterLayer = "Water";

    /// <summary>Water this deep at the feet starts swimming, metres (default 1.2).</summary>
    public float waterLevelToSwim = 1.2f;

    /// <summary>Feet this far under the surface while swimming, metres (default 1.35).</summary>
    public float floatDepth = 1.35f;

    /// <summary>Swimming speed, m/s (default 2).</summary>
    public float swimSpeed = 2f;

    public string animatorBool = "IsSwimming";

    public readonly GameEvent OnEnterWater = new();
    public readonly GameEvent OnExitWater = new();

    private CharacterMotor? _motor;
    private Animator? _animator;
    private Collider? _water;
    private int _waterLayer = -1;

    public bool isSwimming { get; private set; }

    /// <summary>Inside a water volume, swimming or wading.</summary>
    public bool inWater => _water is not null;

    protected override void Awake()
    {
        _motor = GetComponent<CharacterMotor>();
        _animator = GetComponentInChildren<Animator>();
        _waterLayer = LayerMask.NameToLayer(waterLayer);
    }

    private bool IsWater(Collider c) => c.isTrigger && _waterLayer >= 0 && c.gameObject.layer == _waterLayer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsWater(other))
        {
            _water = other;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_water is null && IsWater(other))
        {
            _water = other;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ReferenceEquals(other, _water))
        {
            _water = null;
            Stop();
        }
    }

    protected override void FixedUpdate()
    {
        if (_motor is null)
        {
            return;
        }
        if (_water is null || !_water.IsAlive() || !_water.isActiveAndEnabled)
        {
            _water = null;
            Stop();
            return;
        }
        float surface = _water.bounds.max.Y;
        float depth = surface - transform.position.Y;
        if (!isSwimming && depth >= waterLevelToSwim)
        {
            isSwimming = true;
            _motor.SetSwimming(true, surface, floatDepth, swimSpeed);
            if (GetComponent<Parachute>() is { } parachute)
            {
                parachute.ExitParachute();
            }
            SetAnimator(true);
            OnEnterWater.Invoke();
        }
        else if (isSwimming && depth < waterLevelToSwim - 0.25f)
        {
            Stop();
        }
        else if (isSwimming)
        {
            _motor.SetSwimming(true, surface, floatDepth, swimSpeed);
        }
    }

    private void Stop()
    {
        if (!isSwimming)
        {
            return;
        }
        isSwimming = false;
        if (_motor is not null && _motor.IsAlive())
        {
            _motor.SetSwimming(false);
        }
        SetAnimator(false);
        OnExitWater.Invoke();
    }

    protected override void OnDisable()
    {
        _water = null;
        Stop();
    }

    private void SetAnimator(bool swimming)
    {
        if (_animator is not null && _animator.IsAlive() && _animator.HasParameter(animatorBool))
        {
            _animator.SetBool(animatorBool, swimming);
        }
    }
}
