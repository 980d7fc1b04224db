namespace ThreeCities.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the world pose derived and cached.
/// Changing a transform marks it and its descendants dirty; the world pose is recomputed when next read.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new(0);

    private bool _dirty = true;
    private Matrix4x4 _localToWorld;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;

    /// <summary>Set whenever the world pose changes; readers (physics, renderer) clear it themselves.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Rises on every change of the world pose of this transform.</summary>
    internal int poseVersion;

    /// <summary>Told of every change of the world pose (the physics world, for a static collider on this object).</summary>
    internal ITransformWatcher? poseWatcher;

    /// <summary>The render world, while a renderer on this object is filed in its grid.</summary>
    internal ITransformWatcher? renderWatcher;

    /// <summary>The rigidbody on this object while it is in a physics world: it is pushed at the next step.</summary>
    internal ITransformWatcher? bodyWatcher;

    /// <summary>The parent transform, or null at the root; setting it keeps the world pose.</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost transform of the hierarchy (this one at the root).</summary>
    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    /// <summary>The number of children.</summary>
    public int childCount => children.Count;

    /// <summary>The child at <paramref name="index"/> (in sibling order).</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Position relative to the parent, in metres (the world position at the root).</summary>
    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent; a value that is not of length 1 is normalised.</summary>
    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Unit(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, X, Y).</summary>
    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    /// <summary>World position in metres.</summary>
    public Vector3 position
    {
        get
        {
            Refresh();
            return _position;
        }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        set
        {
            _localRotation = _parent is null
                ? Unit(value)
                : Unit(Quaternion.Inverse(_parent.rotation) * Unit(value));
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>Approximate world scale: the product of the local scales up the hierarchy.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>From local to world space (translation, rotation and scale up the hierarchy).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>From world to local space.</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inverse))
            {
                return inverse;
            }
            // A scale of 0 somewhere up the tree: invert what can be inverted and flatten the rest, rather than
            // hand NaN to whoever places a child under it.
            Vector3 s = lossyScale;
            var inverseScale = new Vector3(s.X != 0f ? 1f / s.X : 0f, s.Y != 0f ? 1f / s.Y : 0f, s.Z != 0f ? 1f / s.Z : 0f);
            return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Matrix4x4.CreateScale(inverseScale);
        }
    }

    /// <summary>The world direction of local +Z; setting a zero vector leaves the rotation as it is.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set
        {
            if (value.LengthSquared() > 1e-12f)
            {
                rotation = Quaternion.LookRotation(value, Vector3.UnitY);
            }
        }
    }

    /// <summary>The world direction of local +X.</summary>
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>The world direction of local +Y.</summary>
    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Sets the world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // One change for the hierarchy below, not one for each half.
        _localRotation = _parent is null
            ? Unit(worldRotation)
            : Unit(Quaternion.Inverse(_parent.rotation) * Unit(worldRotation));
        _localPosition = _parent is null ? worldPosition : _parent.InverseTransformPoint(worldPosition);
        MarkDirty();
    }

    /// <summary>Sets the local position and rotation at once.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Unit(rotation);
        MarkDirty();
    }

    /// <summary>A point from local to world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    /// <summary>A point from world to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>Rotates a direction from world to local space; scale does not apply.</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    /// <summary>Transforms a vector from world to local space by rotation and scale, without translation.</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    /// <summary>Moves by <paramref name="translation"/> metres along the local axes (default) or the world's.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>
    /// Moves by (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>) metres along the local axes
    /// (default) or the world's.
    /// </summary>
    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by Euler angles in degrees, about local axes by default.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion delta = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self)
        {
            localRotation = _localRotation * delta;
        }
        else
        {
            rotation = delta * rotation;
        }
    }

    /// <summary>Rotates by Euler angles in degrees, about local axes by default.</summary>
    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>
    /// Turns by <paramref name="degrees"/> about <paramref name="axis"/>, a local axis by default, else a world one.
    /// </summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
        {
            localRotation = _localRotation * Quaternion.AngleAxis(degrees, axis);
        }
        else
        {
            rotation = Quaternion.AngleAxis(degrees, axis) * rotation;
        }
    }

    /// <summary>Turns about a world axis through a world point by an angle in degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quaternion.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>
    /// Turns so that local +Z points at <paramref name="worldPosition"/>, with +Y as up; nothing when it is at that
    /// point.
    /// </summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    /// <summary>
    /// Turns so that local +Z points at <paramref name="worldPosition"/>, with local +Y towards
    /// <paramref name="worldUp"/>; nothing when it is at that point.
    /// </summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 direction = worldPosition - position;
        if (direction.LengthSquared() > 1e-12f)
        {
            rotation = Quaternion.LookRotation(direction, worldUp);
        }
    }

    /// <summary>Turns so that local +Z points at <paramref name="target"/>, with +Y as up.</summary>
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Re-parents, keeping the world pose by default.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }
        if (newParent is not null)
        {
            if (newParent == this || newParent.IsChildOf(this))
            {
                throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");
            }
            if (newParent.gameObject.isTemplate != gameObject.isTemplate)
            {
                throw new InvalidOperationException($"'{name}' and '{newParent.name}' cannot share a hierarchy: only one of them is a template.");
            }
        }
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        if (_parent is not null)
        {
            _parent.children.Remove(this);
        }
        else
        {
            gameObject.scene?.RemoveRoot(gameObject);
        }

        _parent = null;
        if (newParent is not null)
        {
            AttachTo(newParent);
            MoveTreeToScene(newParent.gameObject.scene);
        }
        else
        {
            gameObject.scene?.AddRoot(gameObject);
        }

        if (worldPositionStays)
        {
            Vector3 parentScale = _parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X != 0f ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0f ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0f ? worldScale.Z / parentScale.Z : worldScale.Z);
            _localRotation = _parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRot);
            _localPosition = _parent is null ? worldPos : _parent.InverseTransformPoint(worldPos);
        }
        MarkDirty();
        gameObject.RefreshActive();
    }

    internal void AttachTo(Transform newParent)
    {
        _parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    private void MoveTreeToScene(Scene? target)
    {
        if (gameObject.scene == target)
        {
            return;
        }
        gameObject.scene = target;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MoveTreeToScene(target);
        }
    }

    internal void SetSceneRecursive(Scene? target)
    {
        gameObject.scene = target;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SetSceneRecursive(target);
        }
    }

    /// <summary>True when <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Child by name; a path with '/' walks several levels ("Body/Door_L").</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> part = path.AsSpan(start, end - start);
            Transform? next = null;
            var list = current.children;
            for (int i = 0; i < list.Count; i++)
            {
                if (part.SequenceEqual(list[i].gameObject.name))
                {
                    next = list[i];
                    break;
                }
            }
            current = next;
            if (slash < 0)
            {
                break;
            }
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.name == childName)
            {
                return children[i];
            }
            Transform? found = children[i].FindDeep(childName);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The position among the parent's children (among the scene's roots at the root).</summary>
    public int GetSiblingIndex()
    {
        if (_parent is not null)
        {
            return _parent.children.IndexOf(this);
        }
        return gameObject.scene?.RootIndexOf(gameObject) ?? 0;
    }

    /// <summary>Moves to <paramref name="index"/> among its siblings (clamped to the range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            gameObject.scene?.MoveRoot(gameObject, index);
            return;
        }
        var list = _parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves to the front of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves to the end of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Unparents every child, keeping their world poses.</summary>
    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetParent(null, true);
        }
    }

    internal void MarkDirty()
    {
        // Every descendant is told, even one already dirty: readers clear hasChanged and compare poseVersion
        // without reading the pose, so skipping a dirty subtree would hide a second move from them.
        hasChanged = true;
        poseVersion++;
        _dirty = true;
        poseWatcher?.PoseChanged(this);
        renderWatcher?.PoseChanged(this);
        bodyWatcher?.PoseChanged(this);
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _position = _localPosition;
            _rotation = _localRotation;
        }
        else
        {
            Matrix4x4 parentMatrix = _parent.localToWorldMatrix;
            _localToWorld = local * parentMatrix;
            _position = Vector3.Transform(_localPosition, parentMatrix);
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
        }
        _dirty = false;
    }

    /// <summary>A unit rotation; a zero (never set) quaternion counts as no rotation instead of turning into NaN.</summary>
    private static Quaternion Unit(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        return lengthSquared < 1e-12f || !float.IsFinite(lengthSquared) ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }
}
