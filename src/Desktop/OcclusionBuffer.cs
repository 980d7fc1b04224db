using ThreeCities.Engine.Rendering;

namespace ThreeCities.Desktop;

/// <summary>
/// A small depth picture of the solid boxes nearest a camera (the blocks of the city's buildings), drawn on the
/// processor before the frame, against which the boxes of what the frame would draw (a tile of a static batch, a
/// ground cell of renderers, a renderer) are tested: a box that lies behind the boxes at every pixel it could cover
/// is not drawn. At street level the blocks along the street hide most of the city.
///
/// The picture errs only towards drawing. A pixel takes a box only where the whole pixel lies inside the box's
/// outline, and it keeps the farthest depth the box's surface has anywhere in the pixel, so a gap between two
/// buildings however narrow stays open; a tested box counts as hidden only when every pixel its outline can touch
/// holds a surface nearer than the box's nearest corner. The picture spans a little more than the camera's view,
/// so that the part of a tested box outside it is outside the view. Depths are kept as their reciprocals, which
/// vary linearly across the picture over each face of a box.
/// </summary>
public sealed class OcclusionBuffer : IOcclusionQuery
{
    /// <summary>Width of the picture in pixels; its height follows the camera's aspect.</summary>
    public const int Width = 256;

    // The picture's field is this much wider than the camera's on each axis, so that it holds the whole view.
    private const float FieldMargin = 1.04f;

    private float[] _depth = new float[Width * 144];
    private int _height = 144;
    private Vector3 _eye, _right, _up, _forward;
    private float _near, _scaleX, _scaleY, _halfWidth, _halfHeight;
    private bool _any;

    // Reused for each box: the outline's points and the clipped corners.
    private readonly Vector2[] _points = new Vector2[24];
    private readonly Vector2[] _hull = new Vector2[25];

    /// <summary>Boxes drawn into the picture since <see cref="Begin"/>.</summary>
    public int OccludersDrawn { get; private set; }

    /// <summary>Boxes the picture was asked about, and those it hid, since <see cref="Begin"/>.</summary>
    public int Tested { get; private set; }

    public int Hidden { get; private set; }

    public int Height => _height;

    /// <summary>Starts an empty picture for a perspective camera at <paramref name="eye"/>.</summary>
    public void Begin(Vector3 eye, Quaternion rotation, float verticalFovDegrees, float aspect, float near)
    {
        _height = Math.Clamp((int)MathF.Round(Width / Math.Max(aspect, 0.1f)), 16, 1024);
        if (_depth.Length < Width * _height)
        {
            _depth = new float[Width * _height];
        }
        Array.Clear(_depth, 0, Width * _height);
        _eye = eye;
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _near = Math.Max(near, 0.01f);
        float tanY = MathF.Tan(verticalFovDegrees * 0.5f * (MathF.PI / 180f)) * FieldMargin;
        float tanX = MathF.Tan(verticalFovDegrees * 0.5f * (MathF.PI / 180f)) * aspect * FieldMargin;
        _halfWidth = Width * 0.5f;
        _halfHeight = _height * 0.5f;
        _scaleX = _halfWidth / tanX;
        _scaleY = _halfHeight / tanY;
        _any = false;
        OccludersDrawn = 0;
        Tested = 0;
        Hidden = 0;
    }

    /// <summary>Counts the tests anew (after those that chose the blocks to draw).</summary>
    public void ResetTests()
    {
        Tested = 0;
        Hidden = 0;
    }

    /// <summary>
    /// Draws a solid axis-aligned box, closed on every side but its bottom, into the picture. A box the eye is
    /// inside, or under the bottom of, is left out (the eye would see into it); so is one wholly behind the eye.
    /// </summary>
    public void AddOccluder(Bounds box)
    {
        Vector3 min = box.min, max = box.max;
        Vector3 e = _eye;
        if (e.Y < min.Y || (e.X > min.X && e.X < max.X && e.Y < max.Y && e.Z > min.Z && e.Z < max.Z))
        {
            return;
        }

        // The corners in the camera's frame, the box cut at the near plane: the corners in front of it, and where
        // the edges cross it.
        Span<Vector3> corners = stackalloc Vector3[8];
        bool allInFront = true, anyInFront = false;
        for (int i = 0; i < 8; i++)
        {
            var world = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            corners[i] = View(world);
            bool front = corners[i].Z >= _near;
            allInFront &= front;
            anyInFront |= front;
        }
        if (!anyInFront)
        {
            return;
        }
        int count = 0;
        for (int i = 0; i < 8; i++)
        {
            if (corners[i].Z >= _near)
            {
                _points[count++] = Project(corners[i]);
            }
            // Each of the twelve edges once: from a corner to the corner one axis up.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0)
                {
                    continue;
                }
                Vector3 a = corners[i], b = corners[i | bit];
                if ((a.Z >= _near) != (b.Z >= _near))
                {
                    float t = (_near - a.Z) / (b.Z - a.Z);
                    Vector3 cut = a + (b - a) * t;
                    cut.Z = _near;
                    _points[count++] = Project(cut);
                }
            }
        }
        int hullCount = ConvexHull(_points.AsSpan(0, count), _hull);
        if (hullCount < 3)
        {
            return;
        }

        // The faces that look at the eye: the ray through a point enters the box at the farthest of them.
        Span<Vector3> planes = stackalloc Vector3[3];
        int planeCount = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float eyeAt = Component(e, axis);
            if (eyeAt < Component(min, axis))
            {
                planes[planeCount++] = PlaneDepth(axis, Component(min, axis) - eyeAt);
            }
            else if (eyeAt > Component(max, axis))
            {
                planes[planeCount++] = PlaneDepth(axis, Component(max, axis) - eyeAt);
            }
        }
        if (planeCount == 0)
        {
            return;
        }
        Fill(hullCount, planes[..planeCount], checkNear: !allInFront);
        OccludersDrawn++;
        _any = true;
    }

    /// <summary>True when every pixel <paramref name="box"/> could cover holds a drawn box nearer than any of its points.</summary>
    public bool Hides(Bounds box)
    {
        if (!_any)
        {
            return false;
        }
        Tested++;
        Vector3 min = box.min, max = box.max;
        float nearest = float.MaxValue;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var world = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector3 v = View(world);
            if (v.Z < _near)
            {
                return false;
            }
            nearest = MathF.Min(nearest, v.Z);
            Vector2 p = Project(v);
            x0 = MathF.Min(x0, p.X);
            x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y);
            y1 = MathF.Max(y1, p.Y);
        }
        int left = Math.Max(0, (int)MathF.Floor(x0)), right = Math.Min(Width - 1, (int)MathF.Ceiling(x1) - 1);
        int top = Math.Max(0, (int)MathF.Floor(y0)), bottom = Math.Min(_height - 1, (int)MathF.Ceiling(y1) - 1);
        if (left > right || top > bottom)
        {
            // Outside the picture, so outside the view: frustum culling's to decide.
            return false;
        }
        float farthestReciprocal = 1f / nearest;
        for (int y = top; y <= bottom; y++)
        {
            int row = y * Width;
            for (int x = left; x <= right; x++)
            {
                if (_depth[row + x] <= farthestReciprocal)
                {
                    return false;
                }
            }
        }
        Hidden++;
        return true;
    }

    /// <summary>The reciprocal depth held at pixel (<paramref name="x"/>, <paramref name="y"/>); 0 where nothing was drawn.</summary>
    internal float ReciprocalDepthAt(int x, int y) => _depth[y * Width + x];

    private Vector3 View(Vector3 world)
    {
        Vector3 d = world - _eye;
        return new Vector3(Vector3.Dot(d, _right), Vector3.Dot(d, _up), Vector3.Dot(d, _forward));
    }

    private Vector2 Project(Vector3 view) =>
        new(_halfWidth + _scaleX * view.X / view.Z, _halfHeight - _scaleY * view.Y / view.Z);

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// The reciprocal depth across the picture of the plane where world axis <paramref name="axis"/> lies
    /// <paramref name="offset"/> from the eye, as (a, b, c) of a·x + b·y + c at pixel coordinates x, y.
    /// </summary>
    private Vector3 PlaneDepth(int axis, float offset)
    {
        float nr = Component(_right, axis), nu = Component(_up, axis), nf = Component(_forward, axis);
        // On the ray through pixel (x, y): view x = (x - w/2) z / sx and view y = (h/2 - y) z / sy.
        float a = nr / _scaleX, b = -nu / _scaleY;
        float c = nf - a * _halfWidth - b * _halfHeight;
        return new Vector3(a, b, c) / offset;
    }

    /// <summary>
    /// Writes the box into every pixel wholly inside its outline: the reciprocal of the farthest depth its surface
    /// has in the pixel, where that is nearer than what the pixel holds. Where the near plane cuts the box, a pixel
    /// through which the eye could look past the cut into the box is skipped.
    /// </summary>
    private void Fill(int hullCount, ReadOnlySpan<Vector3> planes, bool checkNear)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < hullCount; i++)
        {
            top = MathF.Min(top, _hull[i].Y);
            bottom = MathF.Max(bottom, _hull[i].Y);
        }
        int y0 = Math.Max(0, (int)MathF.Floor(top)), y1 = Math.Min(_height - 1, (int)MathF.Ceiling(bottom) - 1);
        float nearReciprocal = 1f / _near;
        for (int y = y0; y <= y1; y++)
        {
            // The span of the row's pixels inside every edge, each edge tested at the pixel's corner farthest out.
            float from = 0f, to = Width - 1;
            for (int i = 0; i < hullCount && from <= to; i++)
            {
                Vector2 p = _hull[i], q = _hull[i + 1];
                float a = p.Y - q.Y, b = q.X - p.X;
                float c = -(a * p.X + b * p.Y);
                float k = b * (b >= 0f ? y : y + 1) + c;
                if (a > 1e-6f)
                {
                    from = MathF.Max(from, MathF.Ceiling(-k / a));
                }
                else if (a < -1e-6f)
                {
                    to = MathF.Min(to, MathF.Floor(-k / a) - 1f);
                }
                else if (k < 0f)
                {
                    to = -1f;
                }
            }
            int row = y * Width;
            for (int x = (int)from; x <= (int)to; x++)
            {
                float farthest = float.MaxValue, nearestBound = float.MaxValue;
                foreach (Vector3 plane in planes)
                {
                    float lowX = plane.X >= 0f ? x : x + 1, lowY = plane.Y >= 0f ? y : y + 1;
                    farthest = MathF.Min(farthest, plane.X * lowX + plane.Y * lowY + plane.Z);
                    if (checkNear)
                    {
                        float highX = plane.X >= 0f ? x + 1 : x, highY = plane.Y >= 0f ? y + 1 : y;
                        nearestBound = MathF.Min(nearestBound, plane.X * highX + plane.Y * highY + plane.Z);
                    }
                }
                if (farthest > 0f && (!checkNear || nearestBound <= nearReciprocal) && farthest > _depth[row + x])
                {
                    _depth[row + x] = farthest;
                }
            }
        }
    }

    /// <summary>
    /// The convex hull of <paramref name="points"/> (Andrew's monotone chain) into <paramref name="hull"/>,
    /// counter-clockwise in the picture's coordinates and closed by repeating its first point; returns its corners.
    /// </summary>
    internal static int ConvexHull(Span<Vector2> points, Vector2[] hull)
    {
        int n = points.Length;
        if (n < 3)
        {
            return 0;
        }
        // Insertion sort by x then y: a box gives at most 20 points.
        for (int i = 1; i < n; i++)
        {
            Vector2 p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
            {
                k--;
            }
            hull[k++] = points[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
            {
                k--;
            }
            hull[k++] = points[i];
        }
        // The last point repeats the first.
        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
