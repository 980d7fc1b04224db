using ThreeCities.Engine.Input;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Vehicles.Effects;

/// <summary>A nitro key below a top speed: one kick per press (impulse) or a push while held (acceleration).</summary>
public class VehicleNitro : Behaviour
{
    public enum Mode
    {
        Acceleration = 0,
        Impulse = 1,
    }

    public Mode mode;

    /// <summary>m/s per press (impulse) or m/s² while held (acceleration); default 10.</summary>
    public float value = 10f;

    /// <summary>Nitro does nothing at this speed or faster, m/s (default 50).</summary>
    public float maxVelocity = 50f;

    public KeyCode key = KeyCode.N;

    [NonCopied]
    public Rigidbody? m_rigidbody;

    protected override void OnEnable() => m_rigidbody = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (mode == Mode.Impulse && m_rigidbody is not null && TouchInput.GetKeyDown(key) && m_rigidbody.velocity.Length() < maxVelocity)
        {
            m_rigidbody.AddRelativeForce(Vector3.UnitZ * value, ForceMode.VelocityChange);
        }
    }

    protected override void FixedUpdate()
    {
        if (mode == Mode.Acceleration && m_rigidbody is not null && TouchInput.GetKey(key) && m_rigidbody.velocity.Length() < maxVelocity)
        {
            m_rigidbody.AddRelativeForce(Vector3.UnitZ * value, ForceMode.Acceleration);
        }
    }
}
