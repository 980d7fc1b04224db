namespace ThreeCities.Engine.Maths;

/// <summary>An integer 2D vector, used for grid cells and screen sizes.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static Vector2Int zero => new(0, 0);
    public static Vector2Int one => new(1, 1);
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.X), Mathf.FloorToInt(v.Y));
    public float magnitude => MathF.Sqrt(x * x + y * y);
    public override string ToString() => $"({x}, {y})";
}
