using ThreeCities.Engine.UI;

namespace ThreeCities.Desktop.UI;

/// <summary>
/// Outlines of the generated sprite shapes as polygons in a rectangle's own units (y up), and the cuts of filled
/// images, so that every shape is drawn from geometry at the size it has on screen. The polygons are star-shaped
/// around the rectangle's centre. Results go into lists the caller owns.
/// </summary>
internal static class SpriteShapes
{
    /// <summary>The outline of <paramref name="shape"/> filling <paramref name="r"/>, counter-clockwise.</summary>
    public static void Outline(SpriteShape shape, Rect r, float cornerRadius, int roundSegments, List<Vector2> into)
    {
        into.Clear();
        Vector2 c = r.center;
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        switch (shape)
        {
            case SpriteShape.RoundedRectangle:
                float radius = Math.Clamp(cornerRadius, 0f, 0.5f) * MathF.Min(r.width, r.height);
                if (radius <= 0.5f)
                {
                    goto default;
                }
                Corner(new Vector2(r.xMax - radius, r.yMin + radius), radius, -90f, roundSegments, into);
                Corner(new Vector2(r.xMax - radius, r.yMax - radius), radius, 0f, roundSegments, into);
                Corner(new Vector2(r.xMin + radius, r.yMax - radius), radius, 90f, roundSegments, into);
                Corner(new Vector2(r.xMin + radius, r.yMin + radius), radius, 180f, roundSegments, into);
                break;
            case SpriteShape.Circle:
            case SpriteShape.Ring:
                int n = Math.Clamp(roundSegments * 4, 16, 96);
                for (int i = 0; i < n; i++)
                {
                    float a = i * MathF.PI * 2f / n;
                    into.Add(c + new Vector2(MathF.Cos(a) * hw, MathF.Sin(a) * hh));
                }
                break;
            case SpriteShape.Triangle:
                into.Add(new Vector2(r.xMin, r.yMin));
                into.Add(new Vector2(r.xMax, r.yMin));
                into.Add(new Vector2(c.X, r.yMax));
                break;
            case SpriteShape.Diamond:
                into.Add(new Vector2(c.X, r.yMin));
                into.Add(new Vector2(r.xMax, c.Y));
                into.Add(new Vector2(c.X, r.yMax));
                into.Add(new Vector2(r.xMin, c.Y));
                break;
            case SpriteShape.Hexagon:
                for (int i = 0; i < 6; i++)
                {
                    float a = (i * 60f) * MathF.PI / 180f;
                    into.Add(c + new Vector2(MathF.Cos(a) * hw, MathF.Sin(a) * hh));
                }
                break;
            case SpriteShape.Star:
                for (int i = 0; i < 10; i++)
                {
                    float a = (90f + i * 36f) * MathF.PI / 180f;
                    float k = i % 2 == 0 ? 1f : 0.45f;
                    into.Add(c + new Vector2(MathF.Cos(a) * hw * k, MathF.Sin(a) * hh * k));
                }
                break;
            default:
                into.Add(new Vector2(r.xMin, r.yMin));
                into.Add(new Vector2(r.xMax, r.yMin));
                into.Add(new Vector2(r.xMax, r.yMax));
                into.Add(new Vector2(r.xMin, r.yMax));
                break;
        }
    }

    private static void Corner(Vector2 centre, float radius, float startDegrees, int segments, List<Vector2> into)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = (startDegrees + 90f * i / segments) * MathF.PI / 180f;
            into.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    /// <summary>
    /// Keeps the part of <paramref name="polygon"/> on the shown side of a horizontal or vertical fill, from the
    /// origin edge over <paramref name="amount"/> of the rectangle.
    /// </summary>
    public static void ClipLinear(List<Vector2> polygon, Rect r, Image.FillMethod method, int origin, float amount, List<Vector2> into)
    {
        into.Clear();
        bool horizontal = method == Image.FillMethod.Horizontal;
        bool fromFar = origin == 1;
        float min = horizontal ? r.xMin : r.yMin, size = horizontal ? r.width : r.height;
        float cut = fromFar ? min + size * (1f - amount) : min + size * amount;
        for (int i = 0; i < polygon.Count; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Count];
            float va = horizontal ? a.X : a.Y, vb = horizontal ? b.X : b.Y;
            bool ina = fromFar ? va >= cut : va <= cut;
            bool inb = fromFar ? vb >= cut : vb <= cut;
            if (ina)
            {
                into.Add(a);
            }
            if (ina != inb && vb != va)
            {
                into.Add(Vector2.Lerp(a, b, (cut - va) / (vb - va)));
            }
        }
    }

    /// <summary>
    /// A fan (pivot first) of the part of <paramref name="polygon"/> that a radial fill shows: rays from the pivot
    /// over <paramref name="amount"/> of the fill's sweep, each ending where it leaves the polygon.
    /// </summary>
    public static void Radial(List<Vector2> polygon, Rect r, Image.FillMethod method, int origin, bool clockwise, float amount, List<Vector2> into)
    {
        into.Clear();
        Vector2 pivot;
        float start, sweep;
        switch (method)
        {
            case Image.FillMethod.Radial90:
                pivot = Math.Clamp(origin, 0, 3) switch
                {
                    0 => new Vector2(r.xMin, r.yMin),
                    1 => new Vector2(r.xMin, r.yMax),
                    2 => new Vector2(r.xMax, r.yMax),
                    _ => new Vector2(r.xMax, r.yMin),
                };
                start = 90f - 90f * Math.Clamp(origin, 0, 3);
                sweep = 90f;
                break;
            case Image.FillMethod.Radial180:
                pivot = Math.Clamp(origin, 0, 3) switch
                {
                    0 => new Vector2(r.center.X, r.yMin),
                    1 => new Vector2(r.xMin, r.center.Y),
                    2 => new Vector2(r.center.X, r.yMax),
                    _ => new Vector2(r.xMax, r.center.Y),
                };
                start = 180f - 90f * Math.Clamp(origin, 0, 3);
                sweep = 180f;
                break;
            default:
                pivot = r.center;
                start = -90f + 90f * Math.Clamp(origin, 0, 3);
                sweep = 360f;
                break;
        }
        float direction = clockwise ? -1f : 1f;
        if (method == Image.FillMethod.Radial90 || method == Image.FillMethod.Radial180)
        {
            // The sweep of a corner or an edge runs into the rectangle: from its start, clockwise.
            direction = -1f;
            if (!clockwise)
            {
                start -= sweep;
                direction = 1f;
            }
        }
        int steps = Math.Max(2, (int)MathF.Ceiling(64f * sweep / 360f * amount));
        into.Add(pivot);
        float reachLimit = (r.width + r.height) * 2f;
        for (int i = 0; i <= steps; i++)
        {
            float degrees = start + direction * sweep * amount * i / steps;
            float a = degrees * MathF.PI / 180f;
            Vector2 dir = new(MathF.Cos(a), MathF.Sin(a));
            into.Add(pivot + dir * Reach(polygon, pivot, dir, reachLimit));
        }
    }

    /// <summary>Distance from <paramref name="from"/> along <paramref name="dir"/> to the polygon's far edge.</summary>
    private static float Reach(List<Vector2> polygon, Vector2 from, Vector2 dir, float limit)
    {
        float best = 0f;
        for (int i = 0; i < polygon.Count; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Count];
            Vector2 e = b - a;
            float denominator = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(denominator) < 1e-9f)
            {
                continue;
            }
            Vector2 w = a - from;
            float t = (w.X * e.Y - w.Y * e.X) / denominator;
            float u = (w.X * dir.Y - w.Y * dir.X) / denominator;
            if (t >= 0f && u >= -1e-5f && u <= 1f + 1e-5f)
            {
                best = MathF.Max(best, t);
            }
        }
        return MathF.Min(best, limit);
    }
}
