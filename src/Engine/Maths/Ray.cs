namespace ThreeCities.Engine.Maths;

/// <summary>A half-line from <see cref="origin"/> along a unit <see cref="direction"/>.</summary>
public struct Ray
{
    private Vector3 _direction;

    /// <summary>
    /// A ray from <paramref name="origin"/> along <paramref name="direction"/>, which is scaled to length 1.
    /// </summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Normalized(direction);
    }

    /// <summary>Where the ray starts, in world space.</summary>
    public Vector3 origin;

    /// <summary>Always of length 1 (a zero vector stays zero).</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Normalized(value);
    }

    /// <summary>The point <paramref name="distance"/> metres along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }

    /// <inheritdoc/>
    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}
