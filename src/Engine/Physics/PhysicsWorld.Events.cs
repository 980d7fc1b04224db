/*
 * Turns what a physics step found into callbacks on behaviours. GatherContacts and GatherTriggers
 * file their results through Queue, EndPairsOf adds exits for a collider that leaves between
 * steps, and CheckJointBreaks fills the list of broken joints. DeliverEvents then walks both
 * lists, and each pair event goes to side A and then side B through SendToSide and Send. Contact
 * events point into _records by index, so the events must be delivered before the next
 * GatherContacts clears those records.
 */
using System.Runtime.InteropServices;

namespace ThreeCities.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Contacts: between steps the latest pairs are in "now". Triggers: the narrow phase fills "now" during the
    // step, and between steps the latest pairs are in "prev". Lists keep the order, sets answer membership.
    // Sized for a busy street up front: growing them as traffic first bunches up would allocate mid-game, and
    // the "now" and "prev" halves swap every step, so each would grow on its own.
    private const int ContactPairCapacity = 512;
    private const int TriggerPairCapacity = 128;
    private HashSet<ColliderPair> _contactNow = new(ContactPairCapacity), _contactPrev = new(ContactPairCapacity);
    private List<ColliderPair> _contactNowList = new(ContactPairCapacity), _contactPrevList = new(ContactPairCapacity);
    /// <summary>
    /// GatherContacts queues position i of _contactNowList as the record index, so the two lists
    /// must line up while it does so. Later removals from the pair list leave the records alone,
    /// which keeps indices already queued valid.
    /// </summary>
    private readonly List<ContactRecord> _records = new(ContactPairCapacity);
    private readonly Dictionary<ColliderPair, int> _recordIndex = new(ContactPairCapacity);
    private HashSet<ColliderPair> _triggerNow = new(TriggerPairCapacity), _triggerPrev = new(TriggerPairCapacity);
    private List<ColliderPair> _triggerNowList = new(TriggerPairCapacity), _triggerPrevList = new(TriggerPairCapacity);

    /// <summary>
    /// Room for one event per current pair plus one exit per previous pair: 2 * (512 + 128) = 1280.
    /// </summary>
    private readonly List<PhysicsEvent> _events = new(2 * (ContactPairCapacity + TriggerPairCapacity));
    private readonly List<(Joint joint, float force)> _brokenJoints = new();
    /// <summary>
    /// One instance is refilled for each contact delivery, so a handler that keeps the reference
    /// will find a later contact's data in it.
    /// </summary>
    private readonly Collision _collision = new();

    /// <summary>
    /// Reads the bodies off the colliders at this moment, so it suits pairs whose colliders still
    /// hold them. A record of -1 means there is no contact data, as for exits and triggers.
    /// </summary>
    private void Queue(PhysicsEventKind kind, ColliderPair pair, int record) =>
        _events.Add(new PhysicsEvent(kind, pair, pair.A.body, pair.B.body, record));

    /// <summary>A collider that goes away ends its contacts and overlaps at once: both sides get their exit call.</summary>
    private void EndPairsOf(Collider c)
    {
        // Walks backwards so that RemoveAt only shifts entries already looked at.
        for (int i = _contactNowList.Count - 1; i >= 0; i--)
        {
            ColliderPair pair = _contactNowList[i];
            if (pair.Contains(c))
            {
                _contactNowList.RemoveAt(i);
                // The pair leaves both the list and the set; otherwise the next gathering would
                // find it among the previous pairs and queue a second exit.
                _contactNow.Remove(pair);
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair, BodyOf(pair.A, c), BodyOf(pair.B, c), -1));
            }
        }
        for (int i = _triggerPrevList.Count - 1; i >= 0; i--)
        {
            ColliderPair pair = _triggerPrevList[i];
            if (pair.Contains(c))
            {
                _triggerPrevList.RemoveAt(i);
                _triggerPrev.Remove(pair);
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair, BodyOf(pair.A, c), BodyOf(pair.B, c), -1));
            }
        }
    }

    // The leaving collider has already let go of its body: report the body it had, if it is still about.
    private static Rigidbody? BodyOf(Collider side, Collider leaving) =>
        ReferenceEquals(side, leaving) ? side.GetComponentInParent<Rigidbody>(true) : side.body;

    /// <summary>Delivers the queued calls. Handlers may create, disable and destroy objects; what they end is delivered in the same pass.</summary>
    internal void DeliverEvents()
    {
        // Count is read again on each turn, so exits that a handler causes through EndPairsOf are
        // appended and still reached by this loop. A foreach would throw when the list changed.
        for (int i = 0; i < _events.Count; i++)
        {
            PhysicsEvent e = _events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.CollisionEnter:
                case PhysicsEventKind.CollisionStay:
                case PhysicsEventKind.CollisionExit:
                    DeliverContact(e, true);
                    DeliverContact(e, false);
                    break;
                default:
                    SendTrigger(e.Pair.A, e.BodyA, e.Kind, e.Pair.B);
                    SendTrigger(e.Pair.B, e.BodyB, e.Kind, e.Pair.A);
                    break;
            }
        }
        _events.Clear();

        for (int i = 0; i < _brokenJoints.Count; i++)
        {
            (Joint joint, float force) = _brokenJoints[i];
            // Handlers that ran earlier in this delivery may have removed the joint or its object,
            // so both are checked just before the call.
            if (joint.isAttached && joint.gameObject.IsAlive())
            {
                Send(joint.gameObject, PhysicsCallbacks.JointBreak, null, null, force);
            }
        }
        _brokenJoints.Clear();
    }

    private void DeliverContact(in PhysicsEvent e, bool sideA)
    {
        Collider self = sideA ? e.Pair.A : e.Pair.B;
        Collider other = sideA ? e.Pair.B : e.Pair.A;
        Rigidbody? selfBody = sideA ? e.BodyA : e.BodyB;
        // Records are stored as seen from A: velocity is B minus A and normals point at A. For B
        // they are negated. With A moving at 3 along x and B at rest, A is told -3 and B is told
        // +3.
        float sign = sideA ? 1f : -1f;
        if (e.Record >= 0)
        {
            // The ref points into the list's own array, so nothing may add to _records while it is
            // in use. Handlers run only after its last use.
            ref ContactRecord r = ref CollectionsMarshal.AsSpan(_records)[e.Record];
            _collision.Set(other, r.RelativeVelocity * sign, r.Impulse * sign);
            for (int k = 0; k < r.Count; k++)
            {
                _collision.AddPoint(new ContactPoint(r.Point[k], r.Normal[k] * sign, self, other, 0f));
            }
        }
        else
        {
            // An exit has no record, so the relative velocity comes from the bodies as they move
            // now, other minus self, with no impulse and no points. A missing body counts as
            // standing still.
            Rigidbody? otherBody = sideA ? e.BodyB : e.BodyA;
            Vector3 relative = (otherBody?.velocity ?? Vector3.Zero) - (selfBody?.velocity ?? Vector3.Zero);
            _collision.Set(other, relative, Vector3.Zero);
        }
        PhysicsCallbacks kind = e.Kind switch
        {
            PhysicsEventKind.CollisionEnter => PhysicsCallbacks.CollisionEnter,
            PhysicsEventKind.CollisionStay => PhysicsCallbacks.CollisionStay,
            _ => PhysicsCallbacks.CollisionExit,
        };
        SendToSide(self, selfBody, kind, _collision, null);
    }

    private void SendTrigger(Collider self, Rigidbody? selfBody, PhysicsEventKind kind, Collider other)
    {
        PhysicsCallbacks flag = kind switch
        {
            PhysicsEventKind.TriggerEnter => PhysicsCallbacks.TriggerEnter,
            PhysicsEventKind.TriggerStay => PhysicsCallbacks.TriggerStay,
            _ => PhysicsCallbacks.TriggerExit,
        };
        SendToSide(self, selfBody, flag, null, other);
    }

    private void SendToSide(Collider self, Rigidbody? selfBody, PhysicsCallbacks kind, Collision? collision, Collider? other)
    {
        // A handler for an earlier event, or for the other side of this one, may have detached the
        // collider.
        if (!self.isAttached)
        {
            return;
        }
        GameObject go = self.gameObject;
        Send(go, kind, collision, other, 0f);
        // The object holding the body hears of it too, so a script on a car's root learns of hits
        // on a child collider. Where collider and body share an object, the check keeps it to one
        // call.
        if (selfBody is not null && selfBody.isAttached && !ReferenceEquals(selfBody.gameObject, go))
        {
            Send(selfBody.gameObject, kind, collision, other, 0f);
        }
    }

    private void Send(GameObject go, PhysicsCallbacks kind, Collision? collision, Collider? other, float force)
    {
        // Checked at delivery and not when the event was queued, because handlers in between can
        // destroy or deactivate the object.
        if (go.destroyed || !go.activeInHierarchy)
        {
            return;
        }
        var components = go.components;
        IFrameProfiler? profiler = Host.Profiler;
        for (int i = 0; i < components.Count; i++)
        {
            // The flags say which callbacks a behaviour takes; the rest are passed over before any
            // profiling or call.
            if (components[i] is not Behaviour b || b.destroyed || (b.PhysicsCallbackFlags & kind) == 0)
            {
                continue;
            }
            profiler?.Begin();
            try
            {
                switch (kind)
                {
                    case PhysicsCallbacks.CollisionEnter:
                        b.OnCollisionEnter(collision!);
                        break;
                    case PhysicsCallbacks.CollisionStay:
                        b.OnCollisionStay(collision!);
                        break;
                    case PhysicsCallbacks.CollisionExit:
                        b.OnCollisionExit(collision!);
                        break;
                    case PhysicsCallbacks.TriggerEnter:
                        b.OnTriggerEnter(other!);
                        break;
                    case PhysicsCallbacks.TriggerStay:
                        b.OnTriggerStay(other!);
                        break;
                    case PhysicsCallbacks.TriggerExit:
                        b.OnTriggerExit(other!);
                        break;
                    case PhysicsCallbacks.JointBreak:
                        b.OnJointBreak(force);
                        break;
                }
            }
            catch (Exception ex)
            {
                // An exception stays with the behaviour that threw it: the remaining components
                // and events still get their calls, and the profiler's End below still matches its
                // Begin.
                Log.Exception(ex, b);
            }
            profiler?.End(b);
        }
    }
}
