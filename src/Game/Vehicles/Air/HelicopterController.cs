using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Core;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Vehicles.Air;

/// <summary>
/// The helicopter's flight: the engine spins up and down over 5 s, the stick and the lift keys become forces and
/// torques on <see cref="HelicopterModel"/>, the stick tilts the body, the rotors and engine sound follow the
/// engine force, and a trigger volume under the skids reports touch-downs. Inputs come through the touch-input
/// layer, so keys, pad and on-screen controls fly it alike.
/// </summary>
public class HelicopterController : Behaviour, IMissionTimeCalculator
{
    private const float SpinSeconds = 5f;
    private const float HoverForce = 9.8f;

    /// <summary>The body that flies.</summary>
    public Rigidbody? HelicopterModel;

    /// <summary>The solid main rotor.</summary>
    public HeliRotorController? MainRotorController;

    /// <summary>The blurred main rotor, shown while the engine runs.</summary>
    public HeliRotorController? MainBlurRotorController;

    /// <summary>The solid tail rotor.</summary>
    public HeliRotorController? SubRotorController;

    /// <summary>The blurred tail rotor; optional.</summary>
    public HeliRotorController? SubBlurRotorController;

    /// <summary>The engine loop.</summary>
    public AudioSource? m_EngineSoundSource;

    /// <summary>The contact sound.</summary>
    public AudioSource? m_HitSoundSource;

    /// <summary>Turn torque per unit of mass for E and Q.</summary>
    public float TurnSpeed = 4f;

    /// <summary>Height, metres, at which the lift has faded out; full hover holds up to half of it.</summary>
    public float EffectiveHeight = 100f;

    /// <summary>Scale of the E/Q turn torque.</summary>
    public float turnForcePercent = 1.3f;

    /// <summary>The engine runs (see <see cref="isEngineStarted"/>).</summary>
    public bool isEngineStart;

    /// <summary>How fast <see cref="Yaw"/> follows the sideways stick, per second.</summary>
    public float YawSpeed = 3f;

    /// <summary>Yaw torque of the sideways stick.</summary>
    public float YawForce = 500f;

    /// <summary>Pitch at full forward stick, degrees.</summary>
    public float MaximumPitchAngle = 20f;

    /// <summary>Roll at full sideways stick, degrees.</summary>
    public float MaximumRollAngle = 30f;

    /// <summary>Forward and sideways force of the stick.</summary>
    public float FwdBwdForce = 1000f;

    /// <summary>Upward force that makes up for forward tilt.</summary>
    public float CounterUpForce_FwdBwdForce = 500f;

    /// <summary>Upward force that makes up for sideways tilt.</summary>
    public float CounterUpForce_LeftRightForce = 500f;

    /// <summary>Something is under the skids.</summary>
    public bool IsOnGround = true;

    /// <summary>The smoothed yaw input.</summary>
    public float Yaw;

    [SerializeField] private float _engineForce;

    /// <summary>Raised on landing.</summary>
    public GameEvent onLanded = new();

    /// <summary>1 climb, -1 descend, 0 hold.</summary>
    public int liftInput;

    /// <summary>Triggers on these layers are not ground.</summary>
    public LayerMask ignoreLayer;

    [SerializeField] private float _hForceInputAxis;

    /// <summary>Stick: x sideways, y forward, each -1..1.</summary>
    public Vector2 hMove;

    /// <summary>Current roll (x) and pitch (y), degrees.</summary>
    public Vector2 hTilt;

    /// <summary>State of the engine pitch smoothing.</summary>
    public float pitchVelocity;

    /// <summary>State of the engine volume smoothing.</summary>
    public float volumeVelocity;

    /// <summary>The engine pitch the movement asks for.</summary>
    public float targetPitch;

    private bool _warned;

    /// <summary>The engine runs; setting it shows or hides the blurred rotors.</summary>
    public bool isEngineStarted
    {
        get => isEngineStart;
        set
        {
            isEngineStart = value;
            if (MainBlurRotorController.IsAlive())
            {
                MainBlurRotorController!.gameObject.SetActive(value);
            }
            if (SubBlurRotorController.IsAlive())
            {
                SubBlurRotorController!.gameObject.SetActive(value);
            }
        }
    }

    /// <summary>The engine force; setting it also sets the rotor speeds (main × 100, tail × 150).</summary>
    public float EngineForce
    {
        get => _engineForce;
        set
        {
            SetRotor(MainRotorController, value * 100f);
            SetRotor(MainBlurRotorController, value * 100f);
            SetRotor(SubRotorController, value * 150f);
            SetRotor(SubBlurRotorController, value * 150f);
            _engineForce = value;
        }
    }

    /// <summary>An extra roll input set from outside.</summary>
    public float HForceInputAxis
    {
        get => _hForceInputAxis;
        set => _hForceInputAxis = value;
    }

    /// <summary>A helicopter gives the mission time limits no top speed.</summary>
    public virtual float GetMaxSpeed() => 0f;

    /// <summary>A helicopter has no gears.</summary>
    public virtual int GetVehicleGear() => 0;

    /// <summary>A helicopter never counts as moving for the speedometer.</summary>
    public virtual Vector3 GetCurrentSpeed() => Vector3.Zero;

    /// <summary>Spins the engine up over 5 s; flight forces start once it runs.</summary>
    public void EngineStart()
    {
        if (m_HitSoundSource.IsAlive())
        {
            m_HitSoundSource!.gameObject.SetActive(true);
        }
        StopCoroutine(nameof(DecreaseEngineVolume));
        StartCoroutine(nameof(IncreaseEngineVolume));
        StartCoroutine(nameof(IncreaseEngineForce));
        StopCoroutine(nameof(DecreaseEngineForce));
    }

    /// <summary>Stops the flight forces and spins the engine down over 5 s, then disables this controller.</summary>
    public void TurnOffEngine()
    {
        isEngineStarted = false;
        StopCoroutine(nameof(IncreaseEngineVolume));
        StartCoroutine(nameof(DecreaseEngineForce));
        StartCoroutine(nameof(DecreaseEngineVolume));
        StopCoroutine(nameof(IncreaseEngineForce));
    }

    protected override void Awake() => EngineForce = 0f;

    protected override void Start()
    {
        if (EffectiveHeight <= 0f)
        {
            Log.Warning($"Helicopter '{name}' has an effective height of {EffectiveHeight}; it uses 100.");
            EffectiveHeight = 100f;
        }
        if (!HelicopterModel.IsAlive())
        {
            Warn("has no body; it does not fly");
        }
        else if (!MainRotorController.IsAlive() || !SubRotorController.IsAlive() || !m_EngineSoundSource.IsAlive())
        {
            Warn("lacks a rotor or its engine sound; those are skipped");
        }
    }

    protected override void Update()
    {
        if (!HelicopterModel.IsAlive())
        {
            return;
        }
        float vertical = 0f;
        float horizontal = 0f;
        if (!IsOnGround)
        {
            vertical = TouchInput.GetAxis("Vertical");
            horizontal = TouchInput.GetAxis("Horizontal") * 3f;
        }

        if (TouchInput.GetKeyDown(KeyCode.LeftShift))
        {
            liftInput = 1;
        }
        if (TouchInput.GetKeyUp(KeyCode.LeftShift))
        {
            liftInput = 0;
        }
        if (TouchInput.GetKeyDown(KeyCode.Space))
        {
            liftInput = -1;
        }
        if (TouchInput.GetKeyUp(KeyCode.Space))
        {
            liftInput = 0;
        }

        float turn = turnForcePercent * HelicopterModel!.mass * TurnSpeed;
        if (TouchInput.GetKey(KeyCode.E))
        {
            if (IsOnGround)
            {
                return;
            }
            HelicopterModel.AddRelativeTorque(new Vector3(0f, turn, 0f));
        }
        if (TouchInput.GetKey(KeyCode.Q))
        {
            if (IsOnGround)
            {
                return;
            }
            HelicopterModel.AddRelativeTorque(new Vector3(0f, -turn, 0f));
        }

        hMove = new Vector2(Mathf.Clamp(horizontal, -1f, 1f), Mathf.Clamp(vertical, -1f, 1f));
    }

    protected override void FixedUpdate()
    {
        if (!isEngineStarted || !HelicopterModel.IsAlive())
        {
            return;
        }
        if (liftInput == 1)
        {
            EngineForce = MathF.Min(EngineForce + 0.1f, 23f);
        }
        else if (liftInput == -1)
        {
            EngineForce = MathF.Max(EngineForce - 0.12f, 7f);
        }
        LiftProcess();
        MoveProcess();
        TiltProcess();
        SoundProcess();
    }

    private void LiftProcess()
    {
        Rigidbody body = HelicopterModel!;
        float h = body.position.Y / EffectiveHeight;
        float falloff = h < 0f ? 1f : 1f - MathF.Min(h, 1f);
        float upward;
        if (liftInput == 1)
        {
            if (EngineForce < HoverForce)
            {
                EngineForce = 12.8f;
            }
            upward = Mathf.Clamp01(falloff) * EngineForce * body.mass;
        }
        else if (liftInput == -1)
        {
            if (EngineForce > HoverForce)
            {
                EngineForce = HoverForce;
            }
            upward = Mathf.Clamp01(falloff) * EngineForce * body.mass;
        }
        else
        {
            upward = Mathf.Clamp01(2f * falloff) * HoverForce * body.mass;
            EngineForce = HoverForce;
        }
        body.AddForce(body.transform.up * upward);
    }

    private void MoveProcess()
    {
        Rigidbody body = HelicopterModel!;
        Yaw += (hMove.X - Yaw) * Mathf.Clamp01(Time.fixedDeltaTime * YawSpeed);
        body.AddRelativeTorque(new Vector3(0f, Yaw * YawForce * 70f, 0f));
        body.AddRelativeForce(new Vector3(0f, 0f, FwdBwdForce * hMove.Y * 70f));
        if (!IsOnGround)
        {
            body.AddRelativeForce(new Vector3(hMove.X * FwdBwdForce * 70f, 0f, 0f));
        }
        body.AddForce(new Vector3(0f, MathF.Abs(hMove.Y) * CounterUpForce_FwdBwdForce * 50f, 0f));
        body.AddForce(new Vector3(0f, MathF.Abs(hMove.X) * CounterUpForce_LeftRightForce * 50f, 0f));

        if (m_EngineSoundSource.IsAlive())
        {
            float moving = MathF.Min(MathF.Abs(hMove.X) + MathF.Abs(hMove.Y), 1f) * 0.5f + 1f;
            targetPitch = Mathf.Clamp(Mathf.Clamp(EngineForce / 11f, 0.6f, 1.3f) * moving, 0.6f, 2f);
            m_EngineSoundSource!.pitch = Mathf.SmoothDamp(m_EngineSoundSource.pitch, targetPitch, ref pitchVelocity, 1f, float.PositiveInfinity, Time.fixedDeltaTime);
        }
    }

    private void TiltProcess()
    {
        float t = Mathf.Clamp01(2f * Time.deltaTime);
        float roll = MaximumRollAngle * Mathf.Clamp(hMove.X + HForceInputAxis, -1f, 1f);
        float pitch = MaximumPitchAngle * Mathf.Clamp(hMove.Y, -1f, 1f);
        hTilt = new Vector2(hTilt.X + (roll - hTilt.X) * t, hTilt.Y + (pitch - hTilt.Y) * t);
        Transform body = HelicopterModel!.transform;
        body.localRotation = Quaternion.Euler(hTilt.Y, body.localEulerAngles.Y, -hTilt.X);
    }

    private void SoundProcess()
    {
        if (!m_EngineSoundSource.IsAlive())
        {
            return;
        }
        AudioSource engine = m_EngineSoundSource!;
        engine.pitch = Mathf.SmoothDamp(engine.pitch, Mathf.Clamp(EngineForce / 11f, 0.7f, 1f), ref pitchVelocity, 1f, float.PositiveInfinity, Time.fixedDeltaTime);
        engine.volume = Mathf.SmoothDamp(engine.volume, Mathf.Clamp(EngineForce / 20f, 0.45f, 1f), ref volumeVelocity, 1f, float.PositiveInfinity, Time.fixedDeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ignoreLayer.Contains(other.gameObject.layer))
        {
            return;
        }
        IsOnGround = true;
        onLanded.Invoke();
    }

    protected override void OnTriggerExit(Collider other) => IsOnGround = false;

    private IEnumerator IncreaseEngineVolume()
    {
        if (!m_EngineSoundSource.IsAlive())
        {
            yield break;
        }
        AudioSource engine = m_EngineSoundSource!;
        engine.Play();
        for (float elapsed = 0f; elapsed < SpinSeconds; elapsed += Time.deltaTime)
        {
            engine.pitch = engine.volume = 0.8f * (elapsed / SpinSeconds);
            yield return null;
        }
        engine.volume = 0.8f;
    }

    private IEnumerator IncreaseEngineForce()
    {
        for (float elapsed = 0f; elapsed < SpinSeconds; elapsed += Time.deltaTime)
        {
            EngineForce = 7f * (elapsed / SpinSeconds);
            yield return null;
        }
        EngineForce = 7f;
        isEngineStarted = true;
    }

    private IEnumerator DecreaseEngineForce()
    {
        float from = EngineForce;
        for (float elapsed = 0f; elapsed < SpinSeconds; elapsed += Time.deltaTime)
        {
            EngineForce = from * (1f - elapsed / SpinSeconds);
            yield return null;
        }
        EngineForce = 0f;
        enabled = false;
    }

    private IEnumerator DecreaseEngineVolume()
    {
        if (!m_EngineSoundSource.IsAlive())
        {
            yield break;
        }
        AudioSource engine = m_EngineSoundSource!;
        for (float elapsed = 0f; elapsed < SpinSeconds; elapsed += Time.deltaTime)
        {
            engine.pitch = 1f - elapsed / SpinSeconds;
            yield return null;
        }
        engine.volume = 0f;
    }

    private static void SetRotor(HeliRotorController? rotor, float speed)
    {
        if (rotor.IsAlive())
        {
            rotor!.RotarSpeed = speed;
        }
    }

    private void Warn(string what)
    {
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"Helicopter '{name}' {what}.");
        }
    }
}
