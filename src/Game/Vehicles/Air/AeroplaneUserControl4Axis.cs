using ThreeCities.Engine.Input;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Vehicles.Air;

/// <summary>
/// Feeds the flown plane's controller each physics step from the touch-input layer: the stick asks for a bank
/// and a pitch angle, E/Q yaw, Space the air brakes, and the HUD slider sets the throttle. The seat switches it
/// on and off, so only the flown plane reads the controls.
/// </summary>
public class AeroplaneUserControl4Axis : Behaviour
{
    /// <summary>Speed, m/s, below which the stick's pitch does nothing on the ground.</summary>
    public float speedToTakeOff = 30f;

    /// <summary>Bank at full sideways stick, degrees.</summary>
    public float maxRollAngle = 80f;

    /// <summary>Pitch at full stick, degrees.</summary>
    public float maxPitchAngle = 80f;

    /// <summary>The controller on the same object.</summary>
    public AeroplaneController? m_Aeroplane;

    /// <summary>The throttle fed to the controller, 0..1.</summary>
    public float m_Throttle;

    /// <summary>The air brakes are held.</summary>
    public bool m_AirBrakes;

    /// <summary>The yaw fed to the controller, -1..1.</summary>
    public float m_Yaw;

    /// <summary>The HUD's throttle slider.</summary>
    public Slider? AirplaneThrottle;

    /// <summary>How fast the throttle follows the slider, per second.</summary>
    public float changeSpeedFactor = 0.3f;

    private Action<float>? _listener;
    private bool _warnedNoSlider;

    /// <summary>Listener of the throttle slider.</summary>
    public void ThrotllePower(float value) => m_Throttle = value;

    /// <summary>Seat listener: the pilot got in, so this plane reads the controls.</summary>
    public void SwitchUserControlOn() => enabled = true;

    /// <summary>Seat listener: the pilot is getting out, so this plane stops reading the controls.</summary>
    public void SwitchUserControlOff() => enabled = false;

    protected override void Awake() => m_Aeroplane = GetComponent<AeroplaneController>();

    protected override void Start()
    {
        if (AirplaneSliderFinder.instance.IsAlive() && AirplaneSliderFinder.instance!.Slider.IsAlive())
        {
            AirplaneThrottle = AirplaneSliderFinder.instance.Slider;
        }
        if (AirplaneThrottle.IsAlive())
        {
            _listener = ThrotllePower;
            AirplaneThrottle!.onValueChanged.AddListener(_listener);
        }
    }

    protected override void FixedUpdate()
    {
        if (!m_Aeroplane.IsAlive())
        {
            return;
        }
        AeroplaneController plane = m_Aeroplane!;
        float roll = TouchInput.GetAxis("Horizontal");
        float pitch = TouchInput.GetAxis("Vertical");
        Rigidbody? body = plane.m_Rigidbody;
        float speed = body.IsAlive() ? body!.velocity.Length() : 0f;
        if (plane.isGrounded && speed < speedToTakeOff)
        {
            pitch = 0f;
        }
        m_AirBrakes = TouchInput.GetKey(KeyCode.Space);
        if (plane.isGrounded)
        {
            roll = 0f;
        }
        m_Yaw = TouchInput.GetKey(KeyCode.E) ? 1f : TouchInput.GetKey(KeyCode.Q) ? -1f : 0f;

        if (AirplaneThrottle.IsAlive())
        {
            m_Throttle = Mathf.Lerp(m_Throttle, AirplaneThrottle!.value, Mathf.Clamp01(changeSpeedFactor * Time.deltaTime));
        }
        else if (!_warnedNoSlider)
        {
            _warnedNoSlider = true;
            Log.Warning($"Plane '{plane.name}' has no throttle slider; its throttle stays at {m_Throttle}.");
        }

        roll = Mathf.Clamp(roll * maxRollAngle * Mathf.Deg2Rad - plane.RollAngle, -1f, 1f);
        pitch = Mathf.Clamp(pitch * maxPitchAngle * Mathf.Deg2Rad - plane.PitchAngle, -1f, 1f);
        plane.Move(roll, pitch, m_Yaw, m_Throttle, m_AirBrakes);
    }

    protected override void OnDestroy()
    {
        // The slider outlives crashed planes; a listener left behind would keep this one alive.
        if (_listener is not null && AirplaneThrottle.IsAlive())
        {
            AirplaneThrottle!.onValueChanged.RemoveListener(_listener);
        }
        _listener = null;
    }
}
