using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ThreeCities.Engine.Physics;

/// <summary>
/// The host's one physics world, shared by every loaded scene. Each fixed step it pushes moved transforms and
/// kinematic targets to the bodies, steps Jitter2 single-threaded and deterministic (two substeps), pulls the
/// dynamic poses back to the transforms and queues contact and trigger calls, which it delivers at
/// <see cref="FrameStage.PhysicsEvents"/>.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, ITransformWatcher
{
    /// <summary>Jitter2 substeps per fixed step.</summary>
    public const int Substeps = 2;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<Joint> _joints = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<Transform> _movedStatics = new();
    private readonly List<Collider> _pendingStatics = new();
    private readonly HashSet<Transform> _movedStaticSet = new();
    private readonly int[] _layerMasks = new int[32];
    private readonly object _matrixLock = new();
    private int _nextColliderId;

    /// <summary>
    /// A deterministic, single-threaded world with gravity (0, -9.81, 0) and every layer colliding with every other.
    /// </summary>
    public PhysicsWorld()
    {
        Array.Fill(_layerMasks, -1);
        World = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = Substeps,
        };
        World.DynamicTree.Filter = TreeFilter;
        World.BroadPhaseFilter = new LayerBroadPhaseFilter(this);
        World.NarrowPhaseFilter = new CharacterNarrowPhaseFilter(this, new ContactNarrowPhaseFilter(this, World.NarrowPhaseFilter));
        World.PreSubStep += ApplyForcesInSubstep;
        World.IslandDeactivated += IslandFellAsleep;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _sweepPre = RayPreFilter;
        _sweepPost = SweepPostFilter;
    }

    /// <summary>
    /// Which shapes the broad phase pairs up at all: only those where one side is dynamic, since Jitter2 tests no
    /// other pair. Its own filter only keeps a body's shapes apart, so every static or kinematic collider
    /// overlapping another (a building on the ground, the pieces of an unbroken prop on each other and the
    /// pavement) became a pair that each step walked and threw away. A body that turns dynamic is paired anew
    /// (<see cref="SetMotionType"/>).
    /// </summary>
    private static bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape { RigidBody: { } ba } && b is RigidBodyShape { RigidBody: { } bb })
        {
            return ba != bb && (ba.Data.MotionType == MotionType.Dynamic || bb.Data.MotionType == MotionType.Dynamic);
        }
        return true;
    }

    /// <summary>
    /// Changes how Jitter2 moves the body. The broad phase only pairs shapes when they move out of their margin,
    /// so a body that turns dynamic has its shapes put in again to find what already overlaps them.
    /// </summary>
    internal void SetMotionType(Rigidbody rb, MotionType type)
    {
        JBody jb = rb.jbody!;
        if (jb.MotionType == type)
        {
            return;
        }
        jb.MotionType = type;
        if (type != MotionType.Dynamic)
        {
            return;
        }
        float dt = Time.fixedDeltaTime;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            List<RigidBodyShape> shapes = rb.colliders[i].shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                World.DynamicTree.Update(shapes[s], dt);
            }
        }
    }

    /// <summary>The Jitter2 world. Only the engine touches it; benchmarks use it to compare raw stepping.</summary>
    internal World World { get; }

    /// <summary>The world of the current host.</summary>
    public static PhysicsWorld Current => EngineHost.Current.GetSystem<PhysicsWorld>();

    internal static PhysicsWorld For(GameObject go) => go.host.GetSystem<PhysicsWorld>();

    /// <summary>World gravity in m/s² (default 0, -9.81, 0).</summary>
    public Vector3 gravity
    {
        get => World.Gravity.ToEngine();
        set
        {
            if (value.IsFinite())
            {
                World.Gravity = value.ToJitter();
            }
            else
            {
                Log.Error($"Physics: gravity {value} refused.");
            }
        }
    }

    /// <summary>Number of enabled rigidbodies.</summary>
    public int bodyCount => _bodies.Count;

    /// <inheritdoc/>
    protected override void Attach(EngineHost host)
    {
        host.Loop.Add(FrameStage.PhysicsStep, "physics.step", Step);
        host.Loop.Add(FrameStage.PhysicsEvents, "physics.events", DeliverEvents);
    }

    /// <inheritdoc/>
    protected internal override void Shutdown() => World.Dispose();

    // ---- Layers --------------------------------------------------------------------------------------------

    internal bool LayersCollide(int a, int b) => (Volatile.Read(ref _layerMasks[a]) & (1 << b)) != 0;

    /// <summary>
    /// Stops (or with <paramref name="ignore"/> false, restores) contacts and trigger calls between two layers; numbers
    /// outside 0 to 31 are logged and ignored.
    /// </summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Log.Error($"Physics.IgnoreLayerCollision: layers {layer1} and {layer2} must be 0 to 31.");
            return;
        }
        lock (_matrixLock)
        {
            SetBit(layer1, layer2, !ignore);
            SetBit(layer2, layer1, !ignore);
        }
    }

    /// <summary>
    /// True when contacts between the two layers are switched off (false for numbers outside 0 to 31).
    /// </summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && !LayersCollide(layer1, layer2);

    /// <summary>Bit <c>j</c> of the result says whether <paramref name="layer"/> collides with layer <c>j</c>.</summary>
    public int GetLayerCollisionMask(int layer) => layer is >= 0 and <= 31 ? Volatile.Read(ref _layerMasks[layer]) : 0;

    internal void ResetLayerMatrix()
    {
        lock (_matrixLock)
        {
            for (int i = 0; i < 32; i++)
            {
                Volatile.Write(ref _layerMasks[i], -1);
            }
        }
    }

    private void SetBit(int row, int column, bool value)
    {
        int mask = _layerMasks[row];
        mask = value ? mask | (1 << column) : mask & ~(1 << column);
        Volatile.Write(ref _layerMasks[row], mask);
    }

    /// <summary>Whether the pair may touch at all: layers, and bodies joined by a joint that disables collision.</summary>
    internal bool MayCollide(Collider a, Collider b)
    {
        if (!LayersCollide(a.gameObject.layer, b.gameObject.layer))
        {
            return false;
        }
        Rigidbody? ra = a.body, rb = b.body;
        if (ra is not null && rb is not null && ra.noCollision.Count > 0 && ra.noCollision.Contains(rb))
        {
            return false;
        }
        return true;
    }

    // ---- Bodies --------------------------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.jbody is not null)
        {
            return;
        }
        rb.world = this;
        JBody jb = TakeParked(rb) ?? World.CreateRigidBody();
        jb.Tag = rb;
        jb.MotionType = rb.jitterKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // A kept body went to sleep as it was parked; a new one starts awake.
        jb.SetActivationState(true);
        rb.jbody = jb;
        rb.ApplySettings();
        rb.slot = _bodies.Count;
        _bodies.Add(rb);
        rb.pendingLinear = rb.pendingAngular = rb.pendingForceLinear = rb.pendingForceAngular = Vector3.Zero;
        rb.hasMoveTarget = rb.hasRotateTarget = rb.kinematicMoving = rb.sleepRequested = false;
        rb.velocityBeforeStep = Vector3.Zero;
        // From now on a move of the transform (or a parent) files the body for the next step's push.
        rb.transform.bodyWatcher = rb;

        // Colliders that were static until now, or belonged to a body further up, join this one.
        rb.gameObject.GetComponentsInChildren(false, _childColliders);
        for (int i = 0; i < _childColliders.Count; i++)
        {
            Collider c = _childColliders[i];
            if (c.registered && c.body != rb && NearestBody(c) == rb)
            {
                Detach(c);
                Attach(c);
            }
        }
        _childColliders.Clear();
        UpdateMass(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        JBody? jb = rb.jbody;
        if (jb is null)
        {
            return;
        }
        // When the whole object goes, its colliders go with it; otherwise they become static or join a body above.
        GameObject go = rb.gameObject;
        bool rehome = go.activeInHierarchy && !go.destroyPending && !go.destroyed;
        List<Collider> attached = _detachedColliders;
        attached.Clear();
        attached.AddRange(rb.colliders);
        foreach (Collider c in attached)
        {
            Detach(c);
        }
        for (int i = _wheels.Count - 1; i >= 0; i--)
        {
            if (_wheels[i].body == rb)
            {
                _wheels[i].body = null;
            }
        }
        if (!go.destroyPending && !go.destroyed && jb.Shapes.Count == 0 && jb.Constraints.Count == 0)
        {
            // Switched off, not destroyed (a pooled civilian going back to its pool): the body waits out of the
            // simulation, static, without shapes or contacts, for the component's next enable, which takes it
            // back instead of making a new one with its lists and island.
            jb.MotionType = MotionType.Static;
            rb.parkedBody = jb;
        }
        else
        {
            World.Remove(jb);
        }
        rb.jbody = null;
        if (ReferenceEquals(rb.transform.bodyWatcher, rb))
        {
            rb.transform.bodyWatcher = null;
        }
        RemoveAt(_bodies, rb.slot, static (b, s) => b.slot = s);
        rb.slot = -1;
        rb.syncedVersion = -1;
        if (rehome)
        {
            for (int i = 0; i < attached.Count; i++)
            {
                Collider c = attached[i];
                if (c.registered)
                {
                    Attach(c);
                }
            }
            for (int i = 0; i < _wheels.Count; i++)
            {
                if (_wheels[i].body is null)
                {
                    _wheels[i].body = NearestBody(_wheels[i]);
                }
            }
        }
    }

    // Scratch lists of a body's colliders as it joins or leaves (neither nests).
    private readonly List<Collider> _childColliders = new();
    private readonly List<Collider> _detachedColliders = new();

    private JBody? TakeParked(Rigidbody rb)
    {
        JBody? parked = rb.parkedBody;
        rb.parkedBody = null;
        return parked is { IsValid: true } && ReferenceEquals(parked.World, World) && parked.Shapes.Count == 0 ? parked : null;
    }

    /// <summary>Removes the body a switched-off component kept, when the component goes for good.</summary>
    internal void ReleaseParked(Rigidbody rb)
    {
        JBody? parked = rb.parkedBody;
        rb.parkedBody = null;
        if (parked is { IsValid: true } && ReferenceEquals(parked.World, World))
        {
            World.Remove(parked);
        }
    }

    /// <summary>Recomputes centre of mass and inertia after the shapes or the mass changed.</summary>
    internal void UpdateMass(Rigidbody rb)
    {
        JBody? jb = rb.jbody;
        if (jb is null)
        {
            return;
        }
        if (!rb.centerOfMassSet)
        {
            rb.SetAutoCenterOfMass(ShapeCentre(rb));
        }
        Vector3 com = rb.centerOfMass;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            Collider c = rb.colliders[i];
            for (int s = 0; s < c.shapes.Count; s++)
            {
                RigidBodyShape held = c.shapes[s];
                if (ColliderShape.PlacementOf(held) is not { } placed)
                {
                    continue;
                }
                RigidBodyShape fitted = ColliderShape.Fit(placed, com, held);
                if (!ReferenceEquals(fitted, held))
                {
                    // The shape moved on or off the centre of mass: the body holds it bare or wrapped from now on.
                    jb.RemoveShape(held, MassInertiaUpdateMode.Preserve);
                    _shapeOwners.Remove(held.ShapeId);
                    jb.AddShape(fitted, MassInertiaUpdateMode.Preserve);
                    _shapeOwners[fitted.ShapeId] = c;
                    c.shapes[s] = fitted;
                }
            }
        }
        try
        {
            jb.SetMassInertia(rb.mass);
        }
        catch (ArgumentException)
        {
            // Shapes without volume (a lone triangle mesh) give no usable inertia: use a unit sphere's.
            var inertia = Jitter2.LinearMath.JSymmetricMatrix.Identity;
            inertia = Jitter2.LinearMath.JSymmetricMatrix.Multiply(in inertia, 0.4f * rb.mass);
            jb.SetMassInertia(in inertia, rb.mass, false);
        }
        PushPose(rb);
    }

    private static Vector3 ShapeCentre(Rigidbody rb)
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            Collider c = rb.colliders[i];
            if (c.isTrigger)
            {
                continue;
            }
            for (int s = 0; s < c.shapes.Count; s++)
            {
                if (ColliderShape.PlacementOf(c.shapes[s]) is not { } placement)
                {
                    continue;
                }
                placement.Shape.CalculateMassInertia(out _, out Jitter2.LinearMath.JVector centre, out float volume);
                Vector3 placed = placement.BaseTranslation + Vector3.Transform(centre.ToEngine(), placement.BaseRotation);
                sum += placed * volume;
                total += volume;
            }
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    /// <summary>Teleports the body to its transform's pose.</summary>
    internal void PushPose(Rigidbody rb)
    {
        JBody? jb = rb.jbody;
        if (jb is null)
        {
            return;
        }
        Transform t = rb.transform;
        Vector3 position = t.position;
        Quaternion rotation = t.rotation;
        if (!position.IsFinite() || !rotation.IsFinite())
        {
            Log.Error($"Rigidbody on '{rb.name}': transform pose {position} / {rotation} is not finite; the body stays where it was.");
            rb.syncedVersion = t.poseVersion;
            return;
        }
        WritePose(rb, (position + Vector3.Transform(rb.centerOfMass, rotation)).ToJitter(), rotation.ToJitter());
        rb.lastGoodPosition = position;
        rb.lastGoodRotation = rotation;
        rb.syncedVersion = t.poseVersion;
    }

    /// <summary>Moves smaller than this keep the body's contacts and its place in the broad phase where they can.</summary>
    private const float KeptMoveDistance = 0.5f;

    /// <summary>cos(0.1): a turn of up to 0.2 rad (about 11°) counts as a small move.</summary>
    private const float KeptTurnCosHalf = 0.995004165f;

    /// <summary>
    /// Poses the body. Jitter2's own setters treat every write as a teleport: each one clears the contacts (so
    /// the solver starts cold) and takes every shape out of the broad phase and puts it back. Code that steers a
    /// body by writing its pose every step (an aeroplane's attitude, a door on a script) moves it a little at a
    /// time: such a write keeps the contacts, refreshes the shapes' bounds and re-inserts only a shape that left
    /// its margin, as a step would. A jump, or a body with locked rotation axes, takes Jitter2's path.
    /// </summary>
    private void WritePose(Rigidbody rb, JVector centre, JQuaternion orientation)
    {
        JBody jb = rb.jbody!;
        ref RigidBodyData data = ref jb.Data;
        JVector moved = centre - data.Position;
        float turn = MathF.Abs(JQuaternion.Dot(data.Orientation, orientation));
        bool small = moved.LengthSquared() <= KeptMoveDistance * KeptMoveDistance && turn >= KeptTurnCosHalf
            && (data.AllowedMotion & MotionAxes.Angular) == MotionAxes.Angular;
        if (!small)
        {
            // One teleport, not two: the position goes in with the orientation's setter.
            data.Position = centre;
            jb.Orientation = orientation;
            return;
        }
        data.Position = centre;
        data.Orientation = orientation;
        if (data.MotionType == MotionType.Dynamic)
        {
            JMatrix turned = JMatrix.CreateFromQuaternion(orientation);
            JSymmetricMatrix local = jb.InverseInertia;
            data.InverseInertiaWorld = JSymmetricMatrix.Transform(in local, in turned);
        }
        jb.SetActivationState(true);
        // The shapes' bounds follow before the next query, or in the step, which refreshes every awake body's: a
        // body posed every step (an aeroplane's attitude and its altitude limit) pays for them once, not per write.
        if (!rb.boundsStale)
        {
            rb.boundsStale = true;
            _staleBounds.Add(rb);
        }
    }

    // Bodies posed a little by code since the last step, whose shapes' bounds the broad phase has not seen yet.
    private readonly List<Rigidbody> _staleBounds = new();

    /// <summary>Brings the broad phase up to the bodies posed since the last step, before a query reads it.</summary>
    private void RefreshStaleBounds()
    {
        if (_staleBounds.Count == 0)
        {
            return;
        }
        float dt = Time.fixedDeltaTime;
        ReadOnlySpan<DynamicTree.Node> nodes = World.DynamicTree.Nodes;
        for (int b = 0; b < _staleBounds.Count; b++)
        {
            Rigidbody rb = _staleBounds[b];
            rb.boundsStale = false;
            if (rb.jbody is null)
            {
                continue;
            }
            for (int i = 0; i < rb.colliders.Count; i++)
            {
                List<RigidBodyShape> shapes = rb.colliders[i].shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    RigidBodyShape shape = shapes[s];
                    shape.UpdateWorldBoundingBox(dt);
                    int node = ((IDynamicTreeProxy)shape).NodePtr;
                    if (node < 0 || node >= nodes.Length || !nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox))
                    {
                        World.DynamicTree.Update(shape, dt);
                        nodes = World.DynamicTree.Nodes;
                    }
                }
            }
        }
        _staleBounds.Clear();
    }

    /// <summary>The step refreshes the bounds of every awake body itself, the posed ones among them.</summary>
    private void ForgetStaleBounds()
    {
        for (int b = 0; b < _staleBounds.Count; b++)
        {
            _staleBounds[b].boundsStale = false;
        }
        _staleBounds.Clear();
    }

    // ---- Colliders -----------------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.registered)
        {
            return;
        }
        c.world = this;
        if (c.id == 0)
        {
            c.id = ++_nextColliderId;
        }
        c.registered = true;
        if (c.isTrigger)
        {
            _triggers.Add(c);
        }
        if (c is WheelCollider wheel)
        {
            _wheels.Add(wheel);
        }
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered)
        {
            return;
        }
        Detach(c);
        c.registered = false;
        if (c.isTrigger)
        {
            _triggers.Remove(c);
        }
        if (c is WheelCollider wheel)
        {
            _wheels.Remove(wheel);
            wheel.body = null;
        }
        EndPairsOf(c);
    }

    internal void RebuildCollider(Collider c)
    {
        if (!c.registered)
        {
            return;
        }
        bool trigger = _triggers.Contains(c);
        if (trigger != c.isTrigger)
        {
            // Contacts become overlaps or the other way round: end what the collider had.
            EndPairsOf(c);
            if (c.isTrigger)
            {
                _triggers.Add(c);
            }
            else
            {
                _triggers.Remove(c);
            }
        }
        if (c is WheelCollider)
        {
            return;
        }
        Detach(c);
        // What the detach kept is of the old setting.
        c.keptShapes?.Clear();
        Attach(c);
    }

    /// <summary>The nearest enabled rigidbody on the collider's object or a parent.</summary>
    private static Rigidbody? NearestBody(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            Rigidbody? rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.jbody is not null)
            {
                return rb;
            }
        }
        return null;
    }

    private void Attach(Collider c)
    {
        Rigidbody? rb = NearestBody(c);
        if (c is WheelCollider)
        {
            // A wheel has no shape: it only needs to know the body it pushes.
            c.body = rb;
            return;
        }
        Transform t = c.transform;
        Vector3 scale = t.lossyScale;
        if (rb is not null)
        {
            Transform bt = rb.transform;
            Quaternion inverse = Quaternion.Inverse(bt.rotation);
            Quaternion rotation = Quaternion.Normalize(inverse * t.rotation);
            Vector3 translation = Vector3.Transform(t.position - bt.position, inverse);
            bool dynamic = !rb.jitterKinematic;
            if (c.keptShapes is { Count: > 0 } kept && c.madeTranslation == translation && c.madeRotation == rotation
                && c.madeScale == scale && c.madeForDynamicBody == dynamic)
            {
                c.shapes.AddRange(kept);
            }
            else
            {
                c.CreateShapes(c.shapes, translation, rotation, scale, dynamic);
                (c.madeTranslation, c.madeRotation, c.madeScale, c.madeForDynamicBody) = (translation, rotation, scale, dynamic);
            }
            c.keptShapes?.Clear();
            c.body = rb;
            rb.colliders.Add(c);
            JBody jb = rb.jbody!;
            for (int i = 0; i < c.shapes.Count; i++)
            {
                if (ColliderShape.PlacementOf(c.shapes[i]) is { } placed)
                {
                    c.shapes[i] = ColliderShape.Fit(placed, rb.centerOfMass, c.shapes[i]);
                }
                jb.AddShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
                _shapeOwners[c.shapes[i].ShapeId] = c;
            }
            ApplyMaterial(c);
            UpdateMass(rb);
            return;
        }

        // A collider often comes a moment before its object's Rigidbody (added in that order, or enabled in
        // component order when a scene or copy comes alive): its static body waits for the next step or query, so
        // one that is joined by a body in between never makes a static body only to throw it away.
        if (!c.staticPending)
        {
            c.staticPending = true;
            _pendingStatics.Add(c);
        }
    }

    /// <summary>Gives the colliders still waiting for their static body one, unless a body has taken them since.</summary>
    internal void FlushPendingStatics()
    {
        if (_pendingStatics.Count == 0)
        {
            return;
        }
        for (int i = 0; i < _pendingStatics.Count; i++)
        {
            Collider c = _pendingStatics[i];
            if (!c.staticPending)
            {
                continue;
            }
            c.staticPending = false;
            if (c.registered && c.isAttached && c.body is null && c.ownBody is null)
            {
                if (NearestBody(c) is null)
                {
                    CreateStatic(c);
                }
                else
                {
                    Attach(c);
                }
            }
        }
        _pendingStatics.Clear();
    }

    private void CreateStatic(Collider c)
    {
        Transform t = c.transform;
        c.CreateShapes(c.shapes, Vector3.Zero, Quaternion.Identity, t.lossyScale, false);
        JBody own = World.CreateRigidBody();
        own.Tag = c;
        own.MotionType = MotionType.Static;
        c.ownBody = own;
        // Posed before its shapes join: each shape then enters the broad phase once, where it stays, instead of
        // at the origin first and again at every change of the pose.
        PushStatic(c);
        for (int i = 0; i < c.shapes.Count; i++)
        {
            if (ColliderShape.PlacementOf(c.shapes[i]) is { } placed)
            {
                c.shapes[i] = ColliderShape.Fit(placed, Vector3.Zero);
            }
            own.AddShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
            _shapeOwners[c.shapes[i].ShapeId] = c;
        }
        t.poseWatcher = this;
        ApplyMaterial(c);
    }

    private void Detach(Collider c)
    {
        c.staticPending = false;
        for (int i = 0; i < c.shapes.Count; i++)
        {
            _shapeOwners.Remove(c.shapes[i].ShapeId);
        }
        if (c.ownBody is not null)
        {
            World.Remove(c.ownBody);
            c.ownBody = null;
            StopWatching(c);
        }
        else if (c.body is { jbody: not null } rb)
        {
            JBody jb = rb.jbody;
            for (int i = 0; i < c.shapes.Count; i++)
            {
                jb.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
            }
            rb.colliders.Remove(c);
            UpdateMass(rb);
            if (c.ReusesShapes)
            {
                (c.keptShapes ??= new List<RigidBodyShape>(c.shapes.Count)).Clear();
                c.keptShapes.AddRange(c.shapes);
            }
        }
        else
        {
            c.body?.colliders.Remove(c);
        }
        c.body = null;
        c.shapes.Clear();
        c.syncedVersion = -1;
    }

    /// <summary>A static collider follows its transform from the step after it moved: only moved ones are looked at.</summary>
    void ITransformWatcher.PoseChanged(Transform transform)
    {
        if (_movedStaticSet.Add(transform))
        {
            _movedStatics.Add(transform);
        }
    }

    private void StopWatching(Collider c)
    {
        Transform t = c.transform;
        if (!ReferenceEquals(t.poseWatcher, this))
        {
            return;
        }
        List<Component> components = c.gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { ownBody: not null } other && !ReferenceEquals(other, c))
            {
                return;
            }
        }
        t.poseWatcher = null;
    }

    private void PushMovedStatics()
    {
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            Transform t = _movedStatics[i];
            if (!t.isAttached)
            {
                continue;
            }
            List<Component> components = t.gameObject.components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is Collider { ownBody: not null } c && c.syncedVersion != t.poseVersion)
                {
                    PushStatic(c);
                }
            }
        }
        _movedStatics.Clear();
        _movedStaticSet.Clear();
    }

    private void PushStatic(Collider c)
    {
        Transform t = c.transform;
        Vector3 position = t.position;
        Quaternion rotation = t.rotation;
        c.syncedVersion = t.poseVersion;
        if (!position.IsFinite() || !rotation.IsFinite())
        {
            Log.Error($"{c.GetType().Name} on '{c.name}': transform pose {position} / {rotation} is not finite; the collider stays where it was.");
            return;
        }
        JBody own = c.ownBody!;
        own.Orientation = rotation.ToJitter();
        own.Position = position.ToJitter();
    }

    /// <summary>Surface values of the collider's body: Jitter2 keeps one friction and bounce per body.</summary>
    internal void ApplyMaterial(Collider c)
    {
        JBody? jb = c.ownBody ?? c.body?.jbody;
        if (jb is null)
        {
            return;
        }
        PhysicMaterial? m = c.sharedMaterial;
        jb.Friction = m is null ? 0.6f : MathF.Max(0f, m.dynamicFriction);
        jb.Restitution = m is null ? 0f : Math.Clamp(m.bounciness, 0f, 1f);
    }

    internal Collider? OwnerOf(IDynamicTreeProxy proxy) => (proxy as IColliderShape)?.Collider;

    internal Collider? OwnerOf(ulong shapeId) => _shapeOwners.TryGetValue(shapeId, out Collider? c) ? c : null;

    // ---- Joints --------------------------------------------------------------------------------------------

    internal void AddJoint(Joint joint)
    {
        joint.world = this;
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    internal void RemoveJoint(Joint joint)
    {
        joint.DestroyConstraint();
        _joints.Remove(joint);
    }

    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        if (slot < 0 || slot >= list.Count)
        {
            return;
        }
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
    }
}
