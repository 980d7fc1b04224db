namespace ThreeCities.Game.Vehicles.Air;

/// <summary>Turns the ailerons, elevator and rudder with the plane's inputs of the step, smoothed.</summary>
public class AeroplaneControlSurfaceAnimator : Behaviour
{
    /// <summary>One moving surface.</summary>
    [Serializable]
    public class ControlSurface
    {
        /// <summary>What input moves a surface, and about which axis.</summary>
        public enum Type
        {
            Aileron = 0,
            Elevator = 1,
            Rudder = 2,
            RuddervatorNegative = 3,
            RuddervatorPositive = 4,
        }

        /// <summary>The surface model.</summary>
        public Transform? transform;

        /// <summary>Degrees at full input.</summary>
        public float amount;

        /// <summary>What moves it.</summary>
        public Type type;

        /// <summary>Its local rotation at start.</summary>
        [NonSerialized] public Quaternion originalLocalRotation;
    }

    /// <summary>How fast a surface follows its input, per second.</summary>
    public float m_Smoothing = 5f;

    /// <summary>The surfaces.</summary>
    public ControlSurface[] m_ControlSurfaces = [];

    /// <summary>The plane's controller.</summary>
    public AeroplaneController? m_Plane;

    protected override void Start()
    {
        m_Plane = GetComponent<AeroplaneController>();
        for (int i = 0; i < m_ControlSurfaces.Length; i++)
        {
            ControlSurface surface = m_ControlSurfaces[i];
            if (surface.transform.IsAlive())
            {
                surface.originalLocalRotation = surface.transform!.localRotation;
            }
        }
    }

    protected override void Update()
    {
        if (!m_Plane.IsAlive())
        {
            return;
        }
        AeroplaneController plane = m_Plane!;
        float t = Mathf.Clamp01(m_Smoothing * Time.deltaTime);
        for (int i = 0; i < m_ControlSurfaces.Length; i++)
        {
            ControlSurface surface = m_ControlSurfaces[i];
            if (!surface.transform.IsAlive())
            {
                continue;
            }
            Quaternion turn = surface.type switch
            {
                ControlSurface.Type.Aileron => Quaternion.Euler(surface.amount * plane.RollInput, 0f, 0f),
                ControlSurface.Type.Elevator => Quaternion.Euler(surface.amount * -plane.PitchInput, 0f, 0f),
                ControlSurface.Type.Rudder => Quaternion.Euler(0f, surface.amount * plane.YawInput, 0f),
                ControlSurface.Type.RuddervatorNegative => Quaternion.Euler(0f, 0f, surface.amount * (plane.YawInput - plane.PitchInput)),
                _ => Quaternion.Euler(0f, 0f, surface.amount * (plane.YawInput + plane.PitchInput)),
            };
            Quaternion wanted = surface.originalLocalRotation * turn;
            surface.transform!.localRotation = Quaternion.Slerp(surface.transform.localRotation, wanted, t);
        }
    }
}
