/*
 * Serves as a probe that contact tests attach to an object and read after stepping the host.
 * Enters and exits go into one list as kind and name, so a test can compare their order and number
 * in a single assertion, while the frequent stay calls are merely counted. The enter fields
 * describe the latest enter, each one overwriting the last.
 */
namespace ThreeCities.Engine.Tests.Physics;

/// <summary>Records the contact and trigger calls its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> calls = new();
    public float enterSpeed;
    public Vector3 enterNormal;
    public int enterContacts;
    public Collider? lastOther;
    public int stays;
    public int triggerStays;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        calls.Add("CollisionEnter:" + collision.gameObject.name);
        enterSpeed = collision.relativeVelocity.Length();
        enterContacts = collision.contactCount;
        // A collision without contact points gives a zero normal here, which keeps GetContact from
        // being asked for a missing entry.
        enterNormal = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector3.Zero;
        lastOther = collision.collider;
    }

    protected internal override void OnCollisionStay(Collision collision) => stays++;

    protected internal override void OnCollisionExit(Collision collision) => calls.Add("CollisionExit:" + collision.gameObject.name);

    protected internal override void OnTriggerEnter(Collider other)
    {
        calls.Add("TriggerEnter:" + other.name);
        lastOther = other;
    }

    protected internal override void OnTriggerStay(Collider other) => triggerStays++;

    protected internal override void OnTriggerExit(Collider other) => calls.Add("TriggerExit:" + other.name);
}
