namespace ThreeCities.Engine.UI;

/// <summary>An axis-aligned rectangle: <see cref="x"/>, <see cref="y"/> is its minimum corner.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>
    /// The rectangle from (<paramref name="xMin"/>, <paramref name="yMin"/>) to (<paramref name="xMax"/>,
    /// <paramref name="yMax"/>).
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>The smaller X edge.</summary>
    public float xMin => x;
    /// <summary>The smaller Y edge.</summary>
    public float yMin => y;
    /// <summary>The larger X edge.</summary>
    public float xMax => x + width;
    /// <summary>The larger Y edge.</summary>
    public float yMax => y + height;
    /// <summary>The minimum corner.</summary>
    public Vector2 min => new(x, y);
    /// <summary>The maximum corner.</summary>
    public Vector2 max => new(x + width, y + height);
    /// <summary>Width and height.</summary>
    public Vector2 size => new(width, height);
    /// <summary>The middle point.</summary>
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    /// <summary>The minimum corner, as a position.</summary>
    public Vector2 position => new(x, y);

    /// <summary>True for points inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>True when the two rectangles share some area (touching edges do not count).</summary>
    public bool Overlaps(Rect other) => other.xMax > x && other.x < xMax && other.yMax > y && other.y < yMax;

    /// <summary>The common part of two rectangles; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        float x0 = MathF.Max(x, other.x), y0 = MathF.Max(y, other.y);
        float x1 = MathF.Min(xMax, other.xMax), y1 = MathF.Min(yMax, other.yMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0f, 0f) : MinMax(x0, y0, x1, y1);
    }
}
