namespace ThreeCities.Engine.Maths;

/// <summary>An integer 3D vector.</summary>
public readonly record struct Vector3Int(int x, int y, int z)
{
    /// <summary>(0, 0, 0).</summary>
    public static Vector3Int zero => new(0, 0, 0);
    /// <summary>The sum, component by component.</summary>
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    /// <summary>The difference, component by component.</summary>
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    /// <summary>The same vector with float components.</summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);
    /// <summary>Each component rounded down to a whole number.</summary>
    public static Vector3Int FloorToInt(Vector3 v) => new(Mathf.FloorToInt(v.X), Mathf.FloorToInt(v.Y), Mathf.FloorToInt(v.Z));
    /// <inheritdoc/>
    public override string ToString() => $"({x}, {y}, {z})";
}
