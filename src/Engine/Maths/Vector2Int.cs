namespace ThreeCities.Engine.Maths;

/// <summary>An integer 2D vector, used for grid cells and screen sizes.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    /// <summary>(0, 0).</summary>
    public static Vector2Int zero => new(0, 0);
    /// <summary>(1, 1).</summary>
    public static Vector2Int one => new(1, 1);
    /// <summary>The sum, component by component.</summary>
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    /// <summary>The difference, component by component.</summary>
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    /// <summary>Both components multiplied by <paramref name="k"/>.</summary>
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    /// <summary>The same vector with float components.</summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
    /// <summary>Each component rounded down to a whole number.</summary>
    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.X), Mathf.FloorToInt(v.Y));
    /// <summary>The length.</summary>
    public float magnitude => MathF.Sqrt(x * x + y * y);
    /// <inheritdoc/>
    public override string ToString() => $"({x}, {y})";
}
