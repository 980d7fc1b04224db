using ThreeCities.Engine.Physics;

namespace ThreeCities.Engine.Core;

/// <summary>
/// Contact and trigger calls. They reach the behaviours of both the collider's object and its body's object
/// after the physics step, also while the behaviour is disabled, and only types that override them are called.
/// </summary>
public abstract partial class Behaviour
{
    private PhysicsCallbacks? _physicsCallbacks;

    /// <summary>Which of the calls below this behaviour's type overrides.</summary>
    internal PhysicsCallbacks PhysicsCallbackFlags => _physicsCallbacks ??= PhysicsCallbackScan.For(GetType());

    /// <summary>Called in the first step this object's collider touches another. The argument is reused: do not keep it.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Called every step while the contact lasts and the bodies are awake.</summary>
    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>Called in the step the contact ends, or when one of the colliders is disabled or destroyed.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Called when <paramref name="other"/> starts to overlap a trigger of this object, or this object's collider enters a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called every fixed step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>Called when the overlap ends, or when one of the colliders is disabled or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Called when a joint on this object breaks, with the break force that was exceeded.</summary>
    protected internal virtual void OnJointBreak(float breakForce)
    {
    }
}
