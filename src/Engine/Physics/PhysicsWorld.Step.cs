using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ThreeCities.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _proxyHits = new(256);
    private readonly List<ArbiterKey> _staleArbiters = new();
    private readonly List<Rigidbody> _forced = new();
    private readonly List<Rigidbody> _pending = new();
    private readonly List<Rigidbody> _touched = new();
    private readonly List<Rigidbody> _kinematicMoving = new();
    private readonly List<Rigidbody> _sleepers = new();
    private readonly List<Rigidbody> _awake = new();
    private readonly List<JBody> _fellAsleep = new();
    private readonly List<Rigidbody> _asleep = new();
    private readonly List<Rigidbody> _velocityChanged = new();

    /// <summary>The body whose transform this world is writing, so that the write does not file it as moved by code.</summary>
    private Rigidbody? _writing;

    /// <summary>Fixed steps run so far.</summary>
    public long stepCount { get; private set; }

    /// <summary>One fixed step: push, wheels and joints, Jitter2, pull, then contacts and triggers into the queue.</summary>
    internal void Step()
    {
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        FlushPendingStatics();
        PushMoved(dt);
        UpdateWheels(dt);
        UpdateJoints(dt);
        ApplyPendingVelocities();
        _triggerNow.Clear();
        _triggerNowList.Clear();
        ForgetStaleBounds();
        World.Step(dt, false);
        ClearForces();
        stepCount++;
        PullMoved();
        CheckJointBreaks(dt);
        GatherContacts();
        GatherTriggers();
    }

    /// <summary>
    /// Only the bodies something touched since the last step: a pose written by code (the transform tells its
    /// body), a move target, a velocity or a setting. A yard of resting props costs nothing here.
    /// </summary>
    private void PushMoved(float dt)
    {
        // Contacts report the velocity a body had before the step. Only the step and the writes that touch a
        // body change a velocity, so it is read from the awake bodies, from those the last pull changed
        // (kinematic bodies brought to rest, bodies that fell asleep or were put back), and from the touched.
        if (World.RigidBodies.ActiveCount > _bodies.Count)
        {
            // Static bodies still in Jitter2's awake partition outnumber the world's bodies (see the pull).
            for (int i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i].jbody is { IsActive: true } jb)
                {
                    _bodies[i].velocityBeforeStep = jb.Velocity.ToEngine();
                }
            }
        }
        else
        {
            ReadOnlySpan<JBody> active = World.RigidBodies.Active;
            for (int i = 0; i < active.Length; i++)
            {
                if (active[i].Tag is Rigidbody rb && ReferenceEquals(rb.jbody, active[i]))
                {
                    rb.velocityBeforeStep = active[i].Velocity.ToEngine();
                }
            }
        }
        for (int i = 0; i < _velocityChanged.Count; i++)
        {
            if (_velocityChanged[i].jbody is { } jb)
            {
                _velocityChanged[i].velocityBeforeStep = jb.Velocity.ToEngine();
            }
        }
        _velocityChanged.Clear();

        // In the order the bodies joined, as a pass over all of them would go; a body whose move puts its
        // children's bodies on the list is followed by them in this same pass.
        CollectionsMarshal.AsSpan(_touched).Sort(BySlot);
        for (int i = 0; i < _touched.Count; i++)
        {
            Rigidbody rb = _touched[i];
            rb.touched = false;
            if (rb.jbody is not { } jb)
            {
                continue;
            }
            Transform t = rb.transform;
            if (t.poseVersion != rb.syncedVersion)
            {
                PushPose(rb);
            }
            if (rb.hasMoveTarget || rb.hasRotateTarget)
            {
                Vector3 target = rb.hasMoveTarget ? rb.moveTarget : t.position;
                Quaternion targetRotation = rb.hasRotateTarget ? rb.rotateTarget : t.rotation;
                rb.hasMoveTarget = rb.hasRotateTarget = false;
                if (rb.jitterKinematic)
                {
                    // A kinematic body sweeps to its target during the step, so what it meets is pushed, not jumped over.
                    Vector3 targetCentre = target + Vector3.Transform(rb.centerOfMass, targetRotation);
                    jb.Velocity = ((targetCentre - jb.Position.ToEngine()) / dt).ToJitter();
                    jb.AngularVelocity = (AngularVelocityBetween(t.rotation, targetRotation) / dt).ToJitter();
                    if (!rb.kinematicMoving)
                    {
                        rb.kinematicMoving = true;
                        _kinematicMoving.Add(rb);
                    }
                }
                else
                {
                    SetPoseFromWorld(rb, target, targetRotation);
                    PushPose(rb);
                }
            }
            // Neither wheels nor joints change a velocity before the step.
            rb.velocityBeforeStep = jb.Velocity.ToEngine();
        }
        _touched.Clear();
        PushMovedStatics();
    }

    /// <summary>
    /// Files a body for the next step's push: its transform moved, it got a move target, or its velocity or a
    /// setting changed. Each body is on the list once.
    /// </summary>
    internal void Touch(Rigidbody rb)
    {
        if (!rb.touched)
        {
            rb.touched = true;
            _touched.Add(rb);
        }
    }

    /// <summary>The transform of <paramref name="rb"/> changed: pushed at the next step unless this world wrote it.</summary>
    internal void PoseWritten(Rigidbody rb)
    {
        if (!ReferenceEquals(_writing, rb))
        {
            Touch(rb);
        }
    }

    /// <summary>Files a body whose <see cref="Rigidbody.Sleep"/> holds until the end of the next step.</summary>
    internal void QueueSleep(Rigidbody rb)
    {
        if (!rb.sleepQueued)
        {
            rb.sleepQueued = true;
            _sleepers.Add(rb);
        }
    }

    /// <summary>Writes a body's transform for the simulation; the body does not hear of it as a move by code.</summary>
    private void SetPoseFromWorld(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        _writing = rb;
        try
        {
            rb.transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            _writing = null;
        }
    }

    /// <summary>Files a body whose impulses or forces must reach Jitter2 at the next step.</summary>
    internal void QueuePending(Rigidbody rb)
    {
        if (!rb.pendingQueued)
        {
            rb.pendingQueued = true;
            _pending.Add(rb);
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        }
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * angle;
    }

    /// <summary>
    /// Impulses change the velocity before the step. Forces are spread over the substeps, as Jitter2 spreads
    /// gravity, so a body held up by a force reads zero velocity after the step (Jitter2's own force
    /// accumulator would only act in the following step).
    /// </summary>
    private void ApplyPendingVelocities()
    {
        _forced.Clear();
        // Only the bodies something pushed since the last step: a city of resting props costs nothing here.
        for (int i = 0; i < _pending.Count; i++)
        {
            Rigidbody rb = _pending[i];
            rb.pendingQueued = false;
            if (rb.jbody is not { } jb)
            {
                continue;
            }
            if (rb.jitterKinematic)
            {
                TakeCharacterImpulses(rb);
                rb.pendingLinear = rb.pendingAngular = rb.pendingForceLinear = rb.pendingForceAngular = Vector3.Zero;
                continue;
            }
            if (rb.pendingLinear != Vector3.Zero || rb.pendingAngular != Vector3.Zero)
            {
                jb.Velocity += rb.pendingLinear.ToJitter();
                jb.AngularVelocity += rb.pendingAngular.ToJitter();
                jb.SetActivationState(true);
                rb.pendingLinear = rb.pendingAngular = Vector3.Zero;
            }
            if (rb.pendingForceLinear != Vector3.Zero || rb.pendingForceAngular != Vector3.Zero)
            {
                jb.SetActivationState(true);
                _forced.Add(rb);
            }
        }
        _pending.Clear();
    }

    // Written to the body's data, not through Jitter2's setters: for a body with continuous detection (every car)
    // each setter call takes all its shapes out of the broad phase and puts them back, twice a substep. The
    // bounds catch up with the new velocity at the end of the step, before the next step's sweeps read them;
    // the body was woken when its forces were gathered.
    private void ApplyForcesInSubstep(Jitter2.TimeStep step)
    {
        const float Share = 1f / Substeps;
        for (int i = 0; i < _forced.Count; i++)
        {
            Rigidbody rb = _forced[i];
            ref RigidBodyData data = ref rb.jbody!.Data;
            MotionAxes allowed = data.AllowedMotion;
            data.Velocity += Allowed((rb.pendingForceLinear * Share).ToJitter(), allowed, MotionAxes.LinearX, MotionAxes.LinearY, MotionAxes.LinearZ);
            data.AngularVelocity += Allowed((rb.pendingForceAngular * Share).ToJitter(), allowed, MotionAxes.AngularX, MotionAxes.AngularY, MotionAxes.AngularZ);
        }
    }

    private static JVector Allowed(JVector v, MotionAxes allowed, MotionAxes x, MotionAxes y, MotionAxes z) => new(
        (allowed & x) != 0 ? v.X : 0f,
        (allowed & y) != 0 ? v.Y : 0f,
        (allowed & z) != 0 ? v.Z : 0f);

    private void ClearForces()
    {
        for (int i = 0; i < _forced.Count; i++)
        {
            _forced[i].pendingForceLinear = _forced[i].pendingForceAngular = Vector3.Zero;
        }
        _forced.Clear();
    }

    /// <summary>
    /// Jitter2 keeps its awake bodies apart from the sleeping ones: only those, the kinematic bodies that were
    /// moving and the bodies that fell asleep in this step (one last time, so their transforms show where they
    /// came to rest) are read back.
    /// </summary>
    private void PullMoved()
    {
        for (int i = 0; i < _sleepers.Count; i++)
        {
            _sleepers[i].sleepRequested = false;
            _sleepers[i].sleepQueued = false;
        }
        _sleepers.Clear();

        for (int i = 0; i < _kinematicMoving.Count; i++)
        {
            Rigidbody rb = _kinematicMoving[i];
            if (rb.jbody is { } jb && rb.jitterKinematic)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                _velocityChanged.Add(rb);
            }
            else
            {
                rb.kinematicMoving = false;
            }
        }
        for (int i = 0; i < _fellAsleep.Count; i++)
        {
            JBody jb = _fellAsleep[i];
            if (jb.Tag is Rigidbody { jitterKinematic: false, fellAsleep: false } rb && ReferenceEquals(rb.jbody, jb) && !jb.IsActive)
            {
                rb.fellAsleep = true;
                _asleep.Add(rb);
                _velocityChanged.Add(rb);
            }
        }
        _fellAsleep.Clear();

        // In the order the bodies joined, as a pass over all of them would go: a body on a moving parent (a loose
        // panel hanging on its car) is read after the parent, so the parent's move does not shift it again.
        // Jitter2's awake partition also holds static bodies until their island first falls asleep (a second
        // after they join, or never where deactivation is off): where it is longer than the world's own list of
        // bodies, that list is walked instead.
        if (World.RigidBodies.ActiveCount > _bodies.Count)
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                Rigidbody rb = _bodies[i];
                JBody jb = rb.jbody!;
                if (rb.jitterKinematic ? rb.kinematicMoving : jb.IsActive || rb.fellAsleep)
                {
                    Pull(rb, jb);
                }
            }
        }
        else
        {
            // A copy, also because a body put back after a bad step is posed through Jitter2, which may reorder
            // its sets.
            for (int i = 0; i < _kinematicMoving.Count; i++)
            {
                if (_kinematicMoving[i].kinematicMoving)
                {
                    _awake.Add(_kinematicMoving[i]);
                }
            }
            ReadOnlySpan<JBody> active = World.RigidBodies.Active;
            for (int i = 0; i < active.Length; i++)
            {
                if (active[i].Tag is Rigidbody { jitterKinematic: false } rb && ReferenceEquals(rb.jbody, active[i]))
                {
                    _awake.Add(rb);
                }
            }
            _awake.AddRange(_asleep);
            CollectionsMarshal.AsSpan(_awake).Sort(BySlot);
            for (int i = 0; i < _awake.Count; i++)
            {
                Pull(_awake[i], _awake[i].jbody!);
            }
            _awake.Clear();
        }
        for (int i = 0; i < _kinematicMoving.Count; i++)
        {
            _kinematicMoving[i].kinematicMoving = false;
        }
        _kinematicMoving.Clear();
        for (int i = 0; i < _asleep.Count; i++)
        {
            _asleep[i].fellAsleep = false;
        }
        _asleep.Clear();
    }

    private void Pull(Rigidbody rb, JBody jb)
    {
        Vector3 centre = jb.Position.ToEngine();
        Quaternion rotation = jb.Orientation.ToEngine();
        Vector3 velocity = jb.Velocity.ToEngine();
        if (!centre.IsFinite() || !rotation.IsFinite() || !velocity.IsFinite() || !jb.AngularVelocity.ToEngine().IsFinite())
        {
            Log.Error($"Rigidbody on '{rb.name}': the simulation produced a non-finite pose or velocity; the body is put back at rest where it last was.");
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            _velocityChanged.Add(rb);
            SetPoseFromWorld(rb, rb.lastGoodPosition, rb.lastGoodRotation);
            PushPose(rb);
            return;
        }
        rotation = Quaternion.Normalize(rotation);
        Vector3 position = centre - Vector3.Transform(rb.centerOfMass, rotation);
        Transform t = rb.transform;
        if (position == rb.lastGoodPosition && rotation == rb.lastGoodRotation && t.poseVersion == rb.syncedVersion)
        {
            // Awake but still (a stack settling, a frozen piece): the transform and what watches it stay clean.
            return;
        }
        SetPoseFromWorld(rb, position, rotation);
        rb.syncedVersion = t.poseVersion;
        rb.lastGoodPosition = position;
        rb.lastGoodRotation = rotation;
    }

    /// <summary>Jitter2 tells of every island it puts to sleep during the step; those bodies get one last pull.</summary>
    private void IslandFellAsleep(Island island)
    {
        foreach (JBody jb in island.Bodies)
        {
            _fellAsleep.Add(jb);
        }
    }

    // ---- Contacts ------------------------------------------------------------------------------------------

    private void GatherContacts()
    {
        (_contactPrev, _contactNow) = (_contactNow, _contactPrev);
        (_contactPrevList, _contactNowList) = (_contactNowList, _contactPrevList);
        _contactNow.Clear();
        _contactNowList.Clear();
        _records.Clear();
        _recordIndex.Clear();

        Span<ContactData> contacts = World.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            Collider? first = OwnerOf(cd.Key.Key1);
            Collider? second = OwnerOf(cd.Key.Key2);
            if (first is null || second is null || ReferenceEquals(first, second))
            {
                continue;
            }
            uint valid = cd.UsageMask & ContactData.MaskContactAll | PushedPredicted(ref cd, first, second);
            if (valid == 0)
            {
                continue;
            }
            if (!MayCollide(first, second))
            {
                // The layers or a joint forbid the pair since the contact was made: the filters only stop new points.
                _staleArbiters.Add(cd.Key);
                continue;
            }
            CombineMaterials(ref cd, first, second);
            var pair = new ColliderPair(first, second);
            if (!_recordIndex.TryGetValue(pair, out int index))
            {
                index = _records.Count;
                _records.Add(NewRecord(pair));
                _recordIndex[pair] = index;
                _contactNow.Add(pair);
                _contactNowList.Add(pair);
            }
            ref ContactRecord record = ref CollectionsMarshal.AsSpan(_records)[index];
            // Jitter2's normal points from the first shape to the second; seen from A it must point at A.
            float toA = ReferenceEquals(pair.A, first) ? -1f : 1f;
            Vector3 origin = cd.Body1.Data.Position.ToEngine();
            AddContact(ref record, ref cd.Contact0, valid & ContactData.MaskContact0, origin, toA);
            AddContact(ref record, ref cd.Contact1, valid & ContactData.MaskContact1, origin, toA);
            AddContact(ref record, ref cd.Contact2, valid & ContactData.MaskContact2, origin, toA);
            AddContact(ref record, ref cd.Contact3, valid & ContactData.MaskContact3, origin, toA);
        }

        MergeCharacterHits();

        for (int i = 0; i < _staleArbiters.Count; i++)
        {
            if (World.GetArbiter(_staleArbiters[i].Key1, _staleArbiters[i].Key2, out Arbiter? arbiter))
            {
                World.Remove(arbiter);
            }
        }
        _staleArbiters.Clear();

        for (int i = 0; i < _contactNowList.Count; i++)
        {
            ColliderPair pair = _contactNowList[i];
            ref ContactRecord record = ref CollectionsMarshal.AsSpan(_records)[i];
            if (!_contactPrev.Contains(pair))
            {
                Queue(PhysicsEventKind.CollisionEnter, pair, i);
            }
            else if (!record.Asleep)
            {
                Queue(PhysicsEventKind.CollisionStay, pair, i);
            }
        }
        for (int i = 0; i < _contactPrevList.Count; i++)
        {
            ColliderPair pair = _contactPrevList[i];
            if (!_contactNow.Contains(pair))
            {
                Queue(PhysicsEventKind.CollisionExit, pair, -1);
            }
        }
    }

    // Continuous detection stops a fast body at a surface with a predicted contact that never overlaps, so it is
    // no longer valid after the step. One that took at least 1 m/s off the bodies counts, since that is the impact
    // a game wants to hear about; predicted contacts that barely pushed (a surface merely near) stay out.
    private static uint PushedPredicted(ref ContactData cd, Collider first, Collider second)
    {
        uint predicted = (cd.UsageMask >> 4) & ~cd.UsageMask & ContactData.MaskContactAll;
        if (predicted == 0)
        {
            return 0;
        }
        float inverseMass = InverseMass(first) + InverseMass(second);
        if (!(inverseMass > 0f))
        {
            return 0;
        }
        float least = PredictedImpactSpeed / (inverseMass * Substeps);
        uint pushed = 0;
        if ((predicted & ContactData.MaskContact0) != 0 && cd.Contact0.Impulse >= least)
        {
            pushed |= ContactData.MaskContact0;
        }
        if ((predicted & ContactData.MaskContact1) != 0 && cd.Contact1.Impulse >= least)
        {
            pushed |= ContactData.MaskContact1;
        }
        if ((predicted & ContactData.MaskContact2) != 0 && cd.Contact2.Impulse >= least)
        {
            pushed |= ContactData.MaskContact2;
        }
        if ((predicted & ContactData.MaskContact3) != 0 && cd.Contact3.Impulse >= least)
        {
            pushed |= ContactData.MaskContact3;
        }
        // The impulse read here is the last substep's: a fast body stopped in the first substep shows little
        // in it, though the step took its speed off along the normal. A point that still pushes, over a step
        // that took that much speed off, counts as the impact; one that pushes nothing was only near while
        // something else (a wheel's spring) did the stopping.
        if (pushed == 0 && NormalSpeedChange(ref cd, predicted, first, second) >= PredictedImpactSpeed)
        {
            pushed = predicted;
        }
        return pushed;
    }

    private const float PredictedImpactSpeed = 1f;

    private static float NormalSpeedChange(ref ContactData cd, uint predicted, Collider first, Collider second)
    {
        ref ContactData.Contact point = ref (predicted & ContactData.MaskContact0) != 0 ? ref cd.Contact0
            : ref (predicted & ContactData.MaskContact1) != 0 ? ref cd.Contact1
            : ref (predicted & ContactData.MaskContact2) != 0 ? ref cd.Contact2 : ref cd.Contact3;
        Vector3 now = cd.Body2.Data.Velocity.ToEngine() - cd.Body1.Data.Velocity.ToEngine();
        Vector3 before = (second.body?.velocityBeforeStep ?? Vector3.Zero) - (first.body?.velocityBeforeStep ?? Vector3.Zero);
        if (!(point.Impulse > 0f))
        {
            return 0f;
        }
        return Vector3.Dot(now - before, point.Normal.ToEngine());
    }

    private static float InverseMass(Collider c) =>
        c.body is { isKinematic: false } body && body.mass > 0f ? 1f / body.mass : 0f;

    private static ContactRecord NewRecord(ColliderPair pair)
    {
        Vector3 va = pair.A.body?.velocityBeforeStep ?? Vector3.Zero;
        Vector3 vb = pair.B.body?.velocityBeforeStep ?? Vector3.Zero;
        return new ContactRecord
        {
            Pair = pair,
            RelativeVelocity = vb - va,
            Asleep = IsAsleep(pair.A) && IsAsleep(pair.B),
        };
    }

    private static bool IsAsleep(Collider c) => c.body?.jbody is not { } jb || jb.MotionType != MotionType.Dynamic || !jb.IsActive;

    private void AddContact(ref ContactRecord record, ref ContactData.Contact contact, uint valid, Vector3 origin, float toA)
    {
        if (valid == 0)
        {
            return;
        }
        Vector3 normal = contact.Normal.ToEngine() * toA;
        record.Impulse += normal * (contact.Impulse * Substeps);
        if (record.Count < 4)
        {
            record.Point[record.Count] = origin + contact.RelativePosition1.ToEngine();
            record.Normal[record.Count] = normal;
            record.Count++;
        }
    }

    private static void CombineMaterials(ref ContactData cd, Collider a, Collider b)
    {
        PhysicMaterial? ma = a.sharedMaterial, mb = b.sharedMaterial;
        if (ma is null && mb is null)
        {
            return;
        }
        float fa = ma?.dynamicFriction ?? 0.6f, fb = mb?.dynamicFriction ?? 0.6f;
        float ba = ma?.bounciness ?? 0f, bb = mb?.bounciness ?? 0f;
        var fca = ma?.frictionCombine ?? PhysicMaterialCombine.Average;
        var fcb = mb?.frictionCombine ?? PhysicMaterialCombine.Average;
        var bca = ma?.bounceCombine ?? PhysicMaterialCombine.Average;
        var bcb = mb?.bounceCombine ?? PhysicMaterialCombine.Average;
        cd.Friction = MathF.Max(0f, PhysicMaterial.Combine(fa, fca, fb, fcb));
        cd.Restitution = Math.Clamp(PhysicMaterial.Combine(ba, bca, bb, bcb), 0f, 1f);
    }

    // ---- Triggers ------------------------------------------------------------------------------------------

    /// <summary>Called by the narrow-phase filter for every overlap that involves a trigger.</summary>
    internal void RecordTrigger(Collider a, Collider b)
    {
        if (a.body is null && b.body is null)
        {
            return;
        }
        var pair = new ColliderPair(a, b);
        if (_triggerNow.Add(pair))
        {
            _triggerNowList.Add(pair);
        }
    }

    private void GatherTriggers()
    {
        // Jitter2 runs no narrow phase between two bodies that cannot move on their own: look inside such
        // triggers for static and kinematic colliders here.
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            if (trigger.body is { jitterKinematic: false })
            {
                continue;
            }
            for (int s = 0; s < trigger.shapes.Count; s++)
            {
                RigidBodyShape shape = trigger.shapes[s];
                JBoundingBox box = shape.WorldBoundingBox;
                _proxyHits.Clear();
                World.DynamicTree.Query(_proxyHits, in box);
                for (int h = 0; h < _proxyHits.Count; h++)
                {
                    if (_proxyHits[h] is not RigidBodyShape other || OwnerOf(_proxyHits[h]) is not { } otherCollider)
                    {
                        continue;
                    }
                    if (ReferenceEquals(otherCollider, trigger) || otherCollider.body is { jitterKinematic: false })
                    {
                        continue;
                    }
                    if ((trigger.body is null && otherCollider.body is null) || !MayCollide(trigger, otherCollider))
                    {
                        continue;
                    }
                    if (Overlap(shape, other))
                    {
                        RecordTrigger(trigger, otherCollider);
                    }
                }
            }
        }

        // A body asleep inside a trigger is not tested any more; it is still inside.
        for (int i = 0; i < _triggerPrevList.Count; i++)
        {
            ColliderPair pair = _triggerPrevList[i];
            if (_triggerNow.Contains(pair) || !pair.A.registered || !pair.B.registered)
            {
                continue;
            }
            bool anyDynamic = pair.A.body is { jitterKinematic: false } || pair.B.body is { jitterKinematic: false };
            if (anyDynamic && IsAsleep(pair.A) && IsAsleep(pair.B))
            {
                _triggerNow.Add(pair);
                _triggerNowList.Add(pair);
            }
        }

        for (int i = 0; i < _triggerNowList.Count; i++)
        {
            ColliderPair pair = _triggerNowList[i];
            Queue(_triggerPrev.Contains(pair) ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter, pair, -1);
        }
        for (int i = 0; i < _triggerPrevList.Count; i++)
        {
            ColliderPair pair = _triggerPrevList[i];
            if (!_triggerNow.Contains(pair))
            {
                Queue(PhysicsEventKind.TriggerExit, pair, -1);
            }
        }
        (_triggerPrev, _triggerNow) = (_triggerNow, _triggerPrev);
        (_triggerPrevList, _triggerNowList) = (_triggerNowList, _triggerPrevList);
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        JBody ba = a.RigidBody, bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>Orders bodies as they joined the world; held once, so sorting allocates nothing.</summary>
    private static readonly Comparison<Rigidbody> BySlot = CompareSlots;

    private static int CompareSlots(Rigidbody x, Rigidbody y) => x.slot.CompareTo(y.slot);
}
