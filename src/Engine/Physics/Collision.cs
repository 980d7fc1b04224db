namespace ThreeCities.Engine.Physics;

/// <summary>
/// A contact as one side sees it: the other collider, the speed of impact and up to four contact points.
/// The engine reuses one instance for every contact call, so read what you need inside the call.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _points = new ContactPoint[4];
    private readonly ContactPoint[][] _byCount = [[], new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4]];
    private Collider _collider = null!;

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider collider => _collider;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => _collider.attachedRigidbody;

    /// <summary>The object of the other collider.</summary>
    public GameObject gameObject => _collider.gameObject;

    /// <summary>The other body's transform, else the other collider's.</summary>
    public Transform transform => rigidbody?.transform ?? _collider.transform;

    /// <summary>Velocity of the other side relative to this one just before the step that reported the contact (m/s).</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>Total impulse the contact applied to this side in the step (N·s).</summary>
    public Vector3 impulse { get; private set; }

    /// <summary>The number of contact points, up to four.</summary>
    public int contactCount { get; private set; }

    /// <summary>The contact points, as a buffer the engine reuses.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            ContactPoint[] array = _byCount[contactCount];
            Array.Copy(_points, array, contactCount);
            return array;
        }
    }

    /// <summary>
    /// The contact point at <paramref name="index"/> (0 to <see cref="contactCount"/> - 1); throws outside that range.
    /// </summary>
    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies the contact points into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, contactCount);
        Array.Copy(_points, buffer, n);
        return n;
    }

    internal void Set(Collider other, Vector3 relativeVelocity, Vector3 impulse)
    {
        _collider = other;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        contactCount = 0;
    }

    internal void AddPoint(in ContactPoint point)
    {
        if (contactCount < _points.Length)
        {
            _points[contactCount++] = point;
        }
    }
}
