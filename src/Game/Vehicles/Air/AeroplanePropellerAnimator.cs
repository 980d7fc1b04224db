using ThreeCities.Engine.Rendering;

namespace ThreeCities.Game.Vehicles.Air;

/// <summary>
/// Spins the propeller with the throttle and swaps the solid model for a blur disc as it speeds up; with the
/// throttle slider at 0 a moving plane's propeller still windmills. The blur's looks are materials, one per
/// step of blur, from faint to dense.
/// </summary>
public class AeroplanePropellerAnimator : Behaviour
{
    private const float RpmToDegreesPerSecond = 60f;

    /// <summary>The solid propeller.</summary>
    public Transform? m_PropellorModel;

    /// <summary>The blur disc; optional.</summary>
    public Transform? m_PropellorBlur;

    /// <summary>The blur's looks, from faint to dense; fewer than two means the solid propeller only.</summary>
    public Material[] m_PropellorBlurTextures = [];

    /// <summary>Throttle above which the blur starts.</summary>
    public float m_ThrottleBlurStart = 0.25f;

    /// <summary>Throttle at which the blur is densest.</summary>
    public float m_ThrottleBlurEnd = 0.5f;

    /// <summary>Propeller turns per minute at full throttle.</summary>
    public float m_MaxRpm = 2000f;

    /// <summary>The plane's controller.</summary>
    public AeroplaneController? m_Plane;

    /// <summary>The plane's user control, whose slider shows when the pilot cut the engine.</summary>
    public AeroplaneUserControl4Axis? m_PlaneControls;

    /// <summary>The blur shown; -1 before the first frame.</summary>
    public int m_PropellorBlurState = -1;

    /// <summary>The solid propeller's renderer.</summary>
    public MeshRenderer? m_PropellorModelRenderer;

    /// <summary>The blur disc's renderer.</summary>
    public MeshRenderer? m_PropellorBlurRenderer;

    private bool _solidOnly;

    protected override void Awake()
    {
        m_Plane = GetComponent<AeroplaneController>();
        m_PlaneControls = GetComponent<AeroplaneUserControl4Axis>();
        if (m_PropellorModel.IsAlive())
        {
            m_PropellorModelRenderer = m_PropellorModel!.GetComponent<MeshRenderer>();
        }
        if (m_PropellorBlur.IsAlive())
        {
            m_PropellorBlurRenderer = m_PropellorBlur!.GetComponent<MeshRenderer>();
        }
    }

    protected override void Start()
    {
        if (!m_PropellorModelRenderer.IsAlive() && m_PropellorModel.IsAlive())
        {
            m_PropellorModelRenderer = m_PropellorModel!.GetComponent<MeshRenderer>();
        }
        if (!m_PropellorBlurRenderer.IsAlive() && m_PropellorBlur.IsAlive())
        {
            m_PropellorBlurRenderer = m_PropellorBlur!.GetComponent<MeshRenderer>();
        }
        _solidOnly = m_PropellorBlurTextures.Length < 2 || m_ThrottleBlurEnd == m_ThrottleBlurStart || !m_PropellorBlurRenderer.IsAlive();
        if (_solidOnly && m_PropellorBlur.IsAlive())
        {
            Log.Warning($"Plane '{name}' has too few blur looks or an empty blur range; it shows the solid propeller.");
        }
    }

    protected override void Update()
    {
        if (!m_Plane.IsAlive() || !m_PropellorModel.IsAlive())
        {
            return;
        }
        AeroplaneController plane = m_Plane!;
        Transform propeller = m_PropellorModel!;
        float degrees = 0f;
        if (m_PropellorBlur.IsAlive())
        {
            degrees += m_MaxRpm * plane.Throttle * Time.deltaTime * RpmToDegreesPerSecond;
        }
        Rigidbody? body = plane.m_Rigidbody;
        if (m_PlaneControls.IsAlive() && m_PlaneControls!.AirplaneThrottle.IsAlive() && m_PlaneControls.AirplaneThrottle!.value == 0f
            && body.IsAlive() && body!.velocity.LengthSquared() > 0f)
        {
            degrees += 5f * RpmToDegreesPerSecond * Time.deltaTime;
        }
        if (degrees != 0f)
        {
            propeller.localRotation *= Quaternion.Euler(0f, 0f, degrees);
        }

        int state = 0;
        if (!_solidOnly && plane.Throttle > m_ThrottleBlurStart)
        {
            float share = Mathf.Clamp01((plane.Throttle - m_ThrottleBlurStart) / (m_ThrottleBlurEnd - m_ThrottleBlurStart));
            state = (int)MathF.Floor(share * (m_PropellorBlurTextures.Length - 1));
        }
        if (state == m_PropellorBlurState)
        {
            return;
        }
        m_PropellorBlurState = state;
        if (m_PropellorModelRenderer.IsAlive())
        {
            m_PropellorModelRenderer!.enabled = state == 0;
        }
        if (m_PropellorBlurRenderer.IsAlive())
        {
            m_PropellorBlurRenderer!.enabled = state != 0;
            if (state != 0)
            {
                m_PropellorBlurRenderer.sharedMaterial = m_PropellorBlurTextures[state];
            }
        }
    }
}
