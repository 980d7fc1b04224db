using ThreeCities.Game.Activities;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Vehicles.Air;

/// <summary>
/// The plane's flight model. Each physics step <see cref="Move"/> turns roll, pitch, yaw, throttle and the air
/// brakes into thrust, lift, drag and torques on the body, lines the flight path up with the nose, keeps the
/// plane between <see cref="minAltitude"/> and <see cref="maxAltitude"/>, and reports take-off, touch-down and
/// coming to a stop. Lift grows with the square of the forward speed and with how well the nose points along
/// the path, and fades to nothing at <see cref="m_ZeroLiftSpeed"/>: no term grows with the angle of attack, so
/// a stall is flight too slow for the lift to carry the weight.
/// </summary>
public class AeroplaneController : Behaviour, IMissionTimeCalculator
{
    private const float TrailHeight = 35f;

    /// <summary>Thrust at full throttle, newtons.</summary>
    public float m_MaxEnginePower = 40f;

    /// <summary>Lift per (m/s)² of forward speed.</summary>
    public float m_Lift = 0.002f;

    /// <summary>Forward speed, m/s, at which the lift has faded to nothing.</summary>
    public float m_ZeroLiftSpeed = 300f;

    /// <summary>Roll torque per unit of input and speed.</summary>
    public float m_RollEffect = 1f;

    /// <summary>Pitch torque per unit of input and speed.</summary>
    public float m_PitchEffect = 1f;

    /// <summary>Yaw torque per unit of input and speed.</summary>
    public float m_YawEffect = 0.2f;

    /// <summary>Yaw that a bank adds.</summary>
    public float m_BankedTurnEffect = 0.5f;

    /// <summary>How fast the path follows the nose and the nose the path; rewritten every step from its start value.</summary>
    public float m_AerodynamicEffect = 0.02f;

    /// <summary>Nose-up pitch that a bank adds when the stick's pitch is let go.</summary>
    public float m_AutoTurnPitch = 0.5f;

    /// <summary>How strongly a let-go stick levels the wings.</summary>
    public float m_AutoRollLevel = 0.2f;

    /// <summary>How strongly a let-go stick levels the nose.</summary>
    public float m_AutoPitchLevel = 0.2f;

    /// <summary>Drag multiplier while the air brakes are out.</summary>
    public float m_AirBrakesEffect = 3f;

    /// <summary>Kept as data; the throttle follows its input directly.</summary>
    public float m_ThrottleChangeSpeed = 0.3f;

    /// <summary>Extra drag per m/s of speed.</summary>
    public float m_DragIncreaseFactor = 0.001f;

    /// <summary>The plane's top speed as reported to missions; 45 from start.</summary>
    public float MaxForward = 0.001f;

    /// <summary>Reach, metres, of the ground ray below the plane; the ray skips the layer the plane is on.</summary>
    private const float GroundReach = 1f;

    /// <summary>Wing-tip trails, shown above 35 m.</summary>
    public GameObject[] trailEffect = [];

    /// <summary>Tyre smoke, shown for 1 s at touch-down.</summary>
    public GameObject[] tyreSmoke = [];

    /// <summary>Scratch position of the height clamp.</summary>
    public Vector3 pos;

    /// <summary>Lowest height, metres.</summary>
    public float minAltitude = -5f;

    /// <summary>Highest height, metres.</summary>
    public float maxAltitude = 300f;

    /// <summary>Ground within reach below.</summary>
    public bool isGrounded;

    /// <summary>The plane has crashed.</summary>
    public bool isDestroid;

    /// <summary>The plane has been at height 1 or more.</summary>
    public bool onceTakedOff;

    /// <summary>Touch-down after a flight.</summary>
    public GameEvent onGround = new();

    /// <summary>The plane has come to a stop.</summary>
    public GameEvent onStop = new();

    /// <summary>Raised by the crash.</summary>
    public GameEvent onDestroy = new();

    /// <summary>The plane stands still and is held.</summary>
    public bool isStoped;

    /// <summary>The plane has moved faster than 0.5 m/s.</summary>
    public bool isStarted;

    /// <summary><see cref="isGrounded"/> of the previous step.</summary>
    public bool wasGrounded;

    /// <summary>The body's drag at start.</summary>
    public float m_OriginalDrag;

    /// <summary>The body's angular drag at start.</summary>
    public float m_OriginalAngularDrag;

    /// <summary>How well the nose points along the flight path, 0..1.</summary>
    public float m_AeroFactor;

    /// <summary>Set by <see cref="Immobilize"/>, cleared by <see cref="Reset"/>.</summary>
    public bool m_Immobilized;

    /// <summary>Sine of the roll angle.</summary>
    public float m_BankedTurnAmount;

    /// <summary>The start value of <see cref="m_AerodynamicEffect"/>.</summary>
    public float m_Aerodynamic;

    /// <summary>The plane's body.</summary>
    public Rigidbody? m_Rigidbody;

    private bool _warnedNoBody;

    /// <summary>The plane's world height, metres.</summary>
    public float Altitude { get; private set; }

    /// <summary>The throttle of this step, 0..1 (-0.5 while immobilised).</summary>
    public float Throttle { get; private set; }

    /// <summary>The air brakes are out.</summary>
    public bool AirBrakes { get; private set; }

    /// <summary>Speed along the nose, m/s, never negative.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Thrust of this step, newtons.</summary>
    public float EnginePower { get; private set; }

    /// <summary>Bank angle, radians.</summary>
    public float RollAngle { get; private set; }

    /// <summary>Pitch angle, radians; positive with the nose down.</summary>
    public float PitchAngle { get; private set; }

    /// <summary>Roll input of this step, -1..1.</summary>
    public float RollInput { get; private set; }

    /// <summary>Pitch input of this step, -1..1.</summary>
    public float PitchInput { get; private set; }

    /// <summary>Yaw input of this step, -1..1.</summary>
    public float YawInput { get; private set; }

    /// <summary>Throttle input of this step, -1..1.</summary>
    public float ThrottleInput { get; private set; }

    /// <summary>The plane's top speed for the mission time limits.</summary>
    public virtual float GetMaxSpeed() => MaxForward;

    /// <summary>A plane has no gears.</summary>
    public virtual int GetVehicleGear() => 0;

    /// <summary>A plane gives the speedometer no speed.</summary>
    public virtual Vector3 GetCurrentSpeed() => Vector3.Zero;

    /// <summary>Holds the throttle back until <see cref="Reset"/>.</summary>
    public void Immobilize() => m_Immobilized = true;

    /// <summary>Ends <see cref="Immobilize"/>.</summary>
    public void Reset() => m_Immobilized = false;

    /// <summary>Hides the tyre smoke.</summary>
    public void TurnOffSmoke()
    {
        for (int i = 0; i < tyreSmoke.Length; i++)
        {
            if (tyreSmoke[i].IsAlive())
            {
                tyreSmoke[i].SetActive(false);
            }
        }
    }

    protected override void Start()
    {
        isStarted = false;
        isDestroid = false;
        onceTakedOff = false;
        MaxForward = 45f;
        if (!m_Rigidbody.IsAlive())
        {
            m_Rigidbody = GetComponent<Rigidbody>();
        }
        if (m_Rigidbody.IsAlive())
        {
            m_OriginalDrag = m_Rigidbody!.drag;
            m_OriginalAngularDrag = m_Rigidbody.angularDrag;
        }
        m_Aerodynamic = m_AerodynamicEffect;
        for (int c = 0; c < transform.childCount; c++)
        {
            foreach (WheelCollider wheel in transform.GetChild(c).GetComponentsInChildren<WheelCollider>())
            {
                wheel.motorTorque = 0.18f;
            }
        }
    }

    /// <summary>One physics step of the plane; inputs are -1..1 (throttle 0..1).</summary>
    public void Move(float rollInput, float pitchInput, float yawInput, float throttleInput, bool airBrakes)
    {
        if (!m_Rigidbody.IsAlive())
        {
            if (!_warnedNoBody)
            {
                _warnedNoBody = true;
                Log.Warning($"Plane '{name}' has no body; it does not fly.");
            }
            return;
        }
        Rigidbody body = m_Rigidbody!;
        float dt = Time.deltaTime;

        float smoothing = Mathf.Clamp01(5f * dt);
        RollInput = Mathf.Clamp(Soften(rollInput, smoothing), -1f, 1f);
        PitchInput = Mathf.Clamp(Soften(pitchInput, smoothing), -1f, 1f);
        YawInput = Mathf.Clamp(Soften(yawInput, smoothing), -1f, 1f);
        ThrottleInput = Mathf.Clamp(MathF.Abs(throttleInput) < 0.1f ? 0f : throttleInput, -1f, 1f);
        AirBrakes = airBrakes;

        Transform t = transform;
        Vector3 forward = t.forward;
        Vector3 flatForward = new(forward.X, 0f, forward.Z);
        if (flatForward.LengthSquared() > 0f)
        {
            flatForward = Vector3.Normalize(flatForward);
            Vector3 localFlat = t.InverseTransformDirection(flatForward);
            PitchAngle = MathF.Atan2(localFlat.Y, localFlat.Z);
            Vector3 localFlatRight = t.InverseTransformDirection(Vector3.Cross(Vector3.UnitY, flatForward));
            RollAngle = MathF.Atan2(localFlatRight.Y, localFlatRight.X);
        }

        m_BankedTurnAmount = MathF.Sin(RollAngle);
        if (RollInput == 0f)
        {
            RollInput = -RollAngle * m_AutoRollLevel;
        }
        if (PitchInput == 0f)
        {
            PitchInput = -PitchAngle * m_AutoPitchLevel - MathF.Abs(m_BankedTurnAmount * m_BankedTurnAmount * m_AutoTurnPitch);
        }

        Vector3 velocity = body.velocity;
        ForwardSpeed = MathF.Max(0f, t.InverseTransformDirection(velocity).Z);
        float speed = velocity.Length();
        m_AerodynamicEffect = speed > 2f ? m_Aerodynamic : 0.001f;
        if (speed < 1.5f && Throttle <= 0f)
        {
            if (!isStoped && isStarted)
            {
                onStop.Invoke();
                Log.Info("Stoped");
            }
            isStoped = true;
            body.constraints = RigidbodyConstraints.FreezeAll;
        }
        if (Throttle > 0.2f && isStoped)
        {
            body.constraints = RigidbodyConstraints.None;
            isStoped = false;
        }
        if (speed > 0.5f)
        {
            isStarted = true;
        }

        if (m_Immobilized)
        {
            ThrottleInput = -0.5f;
        }
        Throttle = ThrottleInput;
        EnginePower = Throttle * m_MaxEnginePower;

        float drag = m_OriginalDrag + speed * m_DragIncreaseFactor;
        body.drag = AirBrakes ? drag * m_AirBrakesEffect : drag;
        body.angularDrag = m_OriginalAngularDrag * ForwardSpeed;

        // The turn towards the flight path and the altitude limit go to the body in one pose write at the end:
        // each write moves the whole aircraft with its parts, twice a step at the ceiling. What follows the turn
        // reads the turned axes.
        Quaternion attitude = body.rotation;
        bool turned = false;
        if (speed > 0f)
        {
            m_AeroFactor = Vector3.Dot(forward, velocity / speed);
            m_AeroFactor *= m_AeroFactor;
            Vector3 aligned = Vector3.Lerp(velocity, forward * ForwardSpeed, Mathf.Clamp01(ForwardSpeed * m_AeroFactor * m_AerodynamicEffect * dt));
            body.velocity = aligned;
            if (aligned.LengthSquared() > 1e-6f)
            {
                Quaternion along = Quaternion.LookRotation(aligned, t.up);
                attitude = Quaternion.Slerp(attitude, along, Mathf.Clamp01(m_AerodynamicEffect * dt));
                turned = true;
            }
            velocity = aligned;
        }
        Vector3 right = turned ? Vector3.Transform(Vector3.UnitX, attitude) : t.right;
        Vector3 up = turned ? Vector3.Transform(Vector3.UnitY, attitude) : t.up;

        if (!isStoped)
        {
            Vector3 force = forward * EnginePower;
            float z = m_ZeroLiftSpeed == 0f ? 0f : Mathf.Clamp01((ForwardSpeed - m_ZeroLiftSpeed) / (0f - m_ZeroLiftSpeed));
            Vector3 liftDirection = Vector3.Cross(velocity, right);
            if (liftDirection.LengthSquared() > 0f)
            {
                force += Vector3.Normalize(liftDirection) * (ForwardSpeed * ForwardSpeed * m_Lift * z * m_AeroFactor);
            }
            body.AddForce(force);
        }

        Vector3 torque = PitchInput * m_PitchEffect * right
            + YawInput * m_YawEffect * up
            - RollInput * m_RollEffect * forward
            + m_BankedTurnAmount * m_BankedTurnEffect * up;
        body.AddTorque(torque * ForwardSpeed * m_AeroFactor);

        Vector3 position = body.position;
        int notSelf = Physics.DefaultRaycastLayers & ~(1 << gameObject.layer);
        isGrounded = Physics.Raycast(position + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, GroundReach, notSelf, QueryTriggerInteraction.Ignore);

        Altitude = position.Y;
        pos = position;
        pos.Y = Mathf.Clamp(pos.Y, minAltitude, maxAltitude);
        if (pos.Y != position.Y)
        {
            body.SetPose(pos, attitude);
        }
        else if (turned)
        {
            body.rotation = attitude;
        }
        if (Altitude >= 1f)
        {
            onceTakedOff = true;
        }
        if (isGrounded && !wasGrounded && onceTakedOff)
        {
            Log.Info("Grounded");
            onGround.Invoke();
            AeroplaneAudio? audio = GetComponent<AeroplaneAudio>();
            if (audio.IsAlive())
            {
                audio!.PlayTyreSound();
            }
            SetAll(tyreSmoke, true);
            Invoke(nameof(TurnOffSmoke), 1f);
        }
        wasGrounded = isGrounded;
        SetAll(trailEffect, Altitude > TrailHeight);
    }

    private static float Soften(float raw, float smoothing)
    {
        float gated = MathF.Abs(raw) < 0.1f ? 0f : raw;
        return gated + (raw - gated) * smoothing;
    }

    private static void SetAll(GameObject[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++)
        {
            GameObject o = objects[i];
            if (o.IsAlive() && o.activeSelf != active)
            {
                o.SetActive(active);
            }
        }
    }
}
