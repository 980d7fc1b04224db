/*
 * Runs the capsule queries of the physics world: sweep, overlap and penetration depth. Each one
 * first has CapsulePose turn two cap centres into the centre, orientation and half length that
 * Jitter2 works with, and gives an empty result when that fails. The sweep and the overlap then
 * store their layer and trigger filter with SetQuery before touching the tree. ComputePenetration
 * is static and uses no filter, testing the shapes of one collider directly.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ThreeCities.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A capsule between two cap centres: its midpoint, its turn from Y onto the axis and its half straight length.</summary>
    private static bool CapsulePose(Vector3 point1, Vector3 point2, float radius, out JVector centre, out JQuaternion orientation, out float halfLength)
    {
        centre = default;
        orientation = JQuaternion.Identity;
        halfLength = 0f;
        if (!point1.IsFinite() || !point2.IsFinite() || !float.IsFinite(radius) || radius <= 0f)
        {
            return false;
        }
        Vector3 axis = point2 - point1;
        float length = axis.Length();
        centre = ((point1 + point2) * 0.5f).ToJitter();
        halfLength = length * 0.5f;
        // Nearly coincident centres keep the identity orientation, since dividing by their length
        // would give a useless axis; the capsule is then practically a sphere. For centres (0,0,0)
        // and (0,2,0) the result is centre (0,1,0), half length 1 and no turn.
        if (length > 1e-6f)
        {
            orientation = FromTo(Vector3.UnitY, axis / length).ToJitter();
        }
        return true;
    }

    /// <summary>
    /// Shortest turn from one direction to another; both must be unit vectors, as the dot product
    /// is used as a cosine.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        // For opposite vectors the cross product and 1 + dot both approach zero and cannot be
        // normalised. The half turn about X is right only because the caller passes Y as the
        // start, which is perpendicular to X.
        if (dot < -0.999999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        Vector3 cross = Vector3.Cross(from, to);
        // Adding 1 to the cosine gives the half-angle quaternion once normalised. From Y to X the
        // dot is 0 and the cross (0,0,-1), giving about (0,0,-0.707,0.707), a turn of -90 degrees
        // about Z.
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    internal bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!ValidRay(point1, direction, maxDistance, out Vector3 unit) || !CapsulePose(point1, point2, radius, out JVector centre, out JQuaternion orientation, out float halfLength))
        {
            return false;
        }
        // The sweep call takes neither the mask nor the trigger choice, so they must be set before
        // it.
        SetQuery(layerMask, triggers, null);
        JVector d = unit.ToJitter();
        IDynamicTreeProxy? proxy;
        JVector onOther, normal;
        float lambda;
        // An infinite range goes to the overload without a distance limit.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in centre, in d, _sweepPre, _sweepPost, out proxy, out _, out onOther, out normal, out lambda)
            : World.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in centre, in d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out onOther, out normal, out lambda);
        if (!found || proxy is null || OwnerOf(proxy) is not { } collider)
        {
            return false;
        }
        hit = new RaycastHit { point = onOther.ToEngine(), normal = -normal.ToEngine(), distance = lambda, collider = collider };
        return true;
    }

    /// <summary>Colliders overlapping the capsule, each once, into <paramref name="into"/> (cleared first).</summary>
    internal void OverlapCapsule(Vector3 point1, Vector3 point2, float radius, List<Collider> into, int layerMask, QueryTriggerInteraction triggers)
    {
        into.Clear();
        if (!CapsulePose(point1, point2, radius, out JVector centre, out JQuaternion orientation, out float halfLength))
        {
            return;
        }
        SetQuery(layerMask, triggers, null);
        // The box around both cap centres, grown by the radius, bounds the capsule however it is
        // turned. Centres (0,0,0) and (0,2,0) with radius 0.5 give (-0.5,-0.5,-0.5) to
        // (0.5,2.5,0.5).
        Vector3 min = Vector3.Min(point1, point2) - new Vector3(radius), max = Vector3.Max(point1, point2) + new Vector3(radius);
        var box = new JBoundingBox(min.ToJitter(), max.ToJitter());
        SupportPrimitives.Capsule capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        CollectOverlaps(in capsule, orientation, centre, in box, into, firstOnly: false);
    }

    internal Collider[] OverlapCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        // The scratch list is shared and cleared by the next overlap, so the caller receives a
        // copy.
        OverlapCapsule(point1, point2, radius, _colliderScratch, layerMask, triggers);
        return _colliderScratch.ToArray();
    }

    internal int OverlapCapsuleNonAlloc(Vector3 point1, Vector3 point2, float radius, Collider[] results, int layerMask, QueryTriggerInteraction triggers)
    {
        OverlapCapsule(point1, point2, radius, _colliderScratch, layerMask, triggers);
        // Overlaps beyond the buffer's length are dropped, and slots from n onwards keep their old
        // contents.
        int n = Math.Min(_colliderScratch.Count, results.Length);
        _colliderScratch.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>The deepest overlap of the capsule with any shape of <paramref name="other"/>; false when they do not overlap.</summary>
    internal static bool ComputePenetration(Vector3 point1, Vector3 point2, float radius, Collider other, out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0f;
        if (other is null || !CapsulePose(point1, point2, radius, out JVector centre, out JQuaternion orientation, out float halfLength))
        {
            return false;
        }
        SupportPrimitives.Capsule capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        bool any = false;
        for (int i = 0; i < other.shapes.Count; i++)
        {
            RigidBodyShape shape = other.shapes[i];
            JBody body = shape.RigidBody;
            // A shape without a body has no pose to test against.
            if (body is null)
            {
                continue;
            }
            JQuaternion bodyOrientation = body.Orientation;
            JVector bodyPosition = body.Position;
            if (!NarrowPhase.MprEpa(in capsule, in shape, in orientation, in bodyOrientation, in centre, in bodyPosition,
                    out _, out _, out JVector normal, out float penetration))
            {
                continue;
            }
            // The normal points from the other shape's deepest point towards the capsule's: the capsule leaves against it.
            if (penetration > distance && float.IsFinite(penetration) && normal.ToEngine().IsFinite())
            {
                distance = penetration;
                direction = -normal.ToEngine();
                any = true;
            }
        }
        return any;
    }
}
