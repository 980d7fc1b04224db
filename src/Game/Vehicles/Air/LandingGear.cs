using ThreeCities.Engine.Animation;

namespace ThreeCities.Game.Vehicles.Air;

/// <summary>Folds the gear away climbing past <see cref="raiseAtAltitude"/> and lowers it sinking below <see cref="lowerAtAltitude"/>.</summary>
public class LandingGear : Behaviour
{
    /// <summary>Where the gear is.</summary>
    public enum GearState
    {
        Raised = -1,
        Lowered = 1,
    }

    /// <summary>Height, metres, above which a climbing plane folds its gear.</summary>
    public float raiseAtAltitude = 40f;

    /// <summary>Height, metres, below which a sinking plane lowers its gear.</summary>
    public float lowerAtAltitude = 40f;

    /// <summary>Where the gear is; it starts lowered.</summary>
    public GearState m_State = GearState.Lowered;

    /// <summary>Plays the gear clip from the integer "GearState"; optional.</summary>
    public Animator? m_Animator;

    /// <summary>The plane's body.</summary>
    public Rigidbody? m_Rigidbody;

    /// <summary>The plane's controller.</summary>
    public AeroplaneController? m_Plane;

    protected override void Start()
    {
        if (!m_Animator.IsAlive())
        {
            m_Animator = GetComponent<Animator>();
        }
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Plane = GetComponent<AeroplaneController>();
        if (!m_Animator.IsAlive())
        {
            Log.Warning($"Plane '{name}' has no gear animator; its gear is not animated.");
        }
    }

    protected override void Update()
    {
        if (!m_Plane.IsAlive() || !m_Rigidbody.IsAlive())
        {
            return;
        }
        float climb = m_Rigidbody!.velocity.Y;
        if (m_State == GearState.Lowered && m_Plane!.Altitude > raiseAtAltitude && climb > 0f)
        {
            m_State = GearState.Raised;
        }
        else if (m_State == GearState.Raised && m_Plane!.Altitude < lowerAtAltitude && climb < 0f)
        {
            m_State = GearState.Lowered;
        }
        if (m_Animator.IsAlive())
        {
            m_Animator!.SetInteger("GearState", (int)m_State);
        }
    }
}
