using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ThreeCities.Engine.Physics;

/// <summary>
/// A shape for contacts, triggers and queries. It joins the nearest <see cref="Rigidbody"/> on its object or a
/// parent; without one it is static. The shape is built in OnEnable from the current settings and scale, and
/// rebuilt when a setting changes.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool _isTrigger;
    [SerializeField] private PhysicMaterial? _material;

    internal PhysicsWorld? world;

    /// <summary>The body the shapes are attached to, or null.</summary>
    internal Rigidbody? body;

    /// <summary>The static body of a collider that belongs to no rigidbody.</summary>
    internal JBody? ownBody;

    /// <summary>Registered without a body and waiting for its static body (see <see cref="PhysicsWorld.FlushPendingStatics"/>).</summary>
    internal bool staticPending;

    internal readonly List<RigidBodyShape> shapes = new(1);

    // The shapes this collider last gave a body, kept while it is off the body (a pooled object switched off), and
    // the layout they were made for: back on the body in the same layout, it takes them instead of making new ones.
    internal List<RigidBodyShape>? keptShapes;
    internal Vector3 madeTranslation;
    internal Quaternion madeRotation;
    internal Vector3 madeScale;
    internal bool madeForDynamicBody;

    /// <summary>False for a collider whose shapes read data that may change without a rebuild (a mesh's vertices).</summary>
    internal virtual bool ReusesShapes => true;
    internal int id;
    internal int syncedVersion = -1;
    internal bool registered;

    /// <summary>A trigger reports overlaps through the trigger calls and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Rebuild();
            }
        }
    }

    /// <summary>The surface material shared with other colliders; null uses the default (friction 0.6, no bounce).</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            world?.ApplyMaterial(this);
        }
    }

    /// <summary>
    /// The collider's surface material; the same as <see cref="sharedMaterial"/> (materials are shared, never copied).
    /// </summary>
    public PhysicMaterial? material
    {
        get => _material;
        set => sharedMaterial = value;
    }

    /// <summary>The rigidbody this collider moves with, or null when static.</summary>
    public Rigidbody? attachedRigidbody => registered ? body : null;

    /// <summary>World axis-aligned box around the collider; empty at the transform's position while disabled.</summary>
    public Bounds bounds
    {
        get
        {
            if (staticPending)
            {
                world?.FlushPendingStatics();
            }
            if (shapes.Count == 0)
            {
                return ComputeBoundsWithoutShape();
            }
            JBoundingBox box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                JBoundingBox next = shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(in box, in next, out box);
            }
            var result = new Bounds();
            result.SetMinMax(box.Min.ToEngine(), box.Max.ToEngine());
            return result;
        }
    }

    private protected virtual Bounds ComputeBoundsWithoutShape() => new(isAttached ? transform.position : Vector3.Zero, Vector3.Zero);

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (staticPending)
        {
            world?.FlushPendingStatics();
        }
        if (shapes.Count == 0)
        {
            return position;
        }
        Vector3 best = position;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape shape = shapes[i];
            JBody owner = shape.RigidBody;
            SupportPrimitives.Point point = SupportPrimitives.CreatePoint();
            JQuaternion identity = JQuaternion.Identity;
            JQuaternion orientation = owner.Orientation;
            JVector origin = position.ToJitter();
            JVector bodyPosition = owner.Position;
            if (!NarrowPhase.Distance(in point, in shape, in identity, in orientation, in origin, in bodyPosition,
                    out _, out JVector onShape, out _, out float distance))
            {
                return position;
            }
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape.ToEngine();
            }
        }
        return best;
    }

    /// <summary>Builds the Jitter2 shapes in the frame of the body they join.</summary>
    /// <param name="into">Receives the shapes.</param>
    /// <param name="translation">Position of this collider's transform in the body's frame.</param>
    /// <param name="rotation">Rotation of this collider's transform in the body's frame.</param>
    /// <param name="scale">World scale of this collider's transform.</param>
    /// <param name="forDynamicBody">True when the shapes join a moving body.</param>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale, bool forDynamicBody);

    /// <summary>Rebuilds the shapes after a setting changed.</summary>
    private protected void Rebuild()
    {
        // Shapes kept from before the change are of the old setting.
        keptShapes?.Clear();
        world?.RebuildCollider(this);
    }

    /// <summary>Stores a new shape value and rebuilds the body's shapes from it.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        Rebuild();
    }

    /// <summary>A size that the simulation can hold: finite and at least a millimetre. A negative size counts as its magnitude.</summary>
    private protected float Positive(float value, string what)
    {
        const float Min = 1e-3f;
        if (float.IsFinite(value) && value >= Min)
        {
            return value;
        }
        float used = float.IsFinite(value) ? MathF.Max(MathF.Abs(value), Min) : Min;
        Log.Warning($"{GetType().Name} on '{name}': {what} {value} is not a positive size; using {used}.");
        return used;
    }

    private protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <inheritdoc/>
    protected internal override void OnEnable() => PhysicsWorld.For(gameObject).AddCollider(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => world?.RemoveCollider(this);
}
