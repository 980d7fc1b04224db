namespace ThreeCities.Engine.Rendering;

/// <summary>The six planes of what a camera sees, in world space, each with its normal pointing inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane _near, _far, _left, _right, _top, _bottom;

    private Frustum(Plane near, Plane far, Plane left, Plane right, Plane top, Plane bottom)
    {
        _near = near;
        _far = far;
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
    }

    /// <summary>The frustum of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Frustum FromView(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 r = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 u = Vector3.Transform(Vector3.UnitY, rotation);
        float tanY = MathF.Tan(verticalFovDegrees * 0.5f * (MathF.PI / 180f));
        float tanX = tanY * aspect;
        return new Frustum(
            Through(f, position + f * near),
            Through(-f, position + f * far),
            Through(f * tanX + r, position),
            Through(f * tanX - r, position),
            Through(f * tanY - u, position),
            Through(f * tanY + u, position));
    }

    /// <summary>The frustum of <paramref name="camera"/> as it stands now.</summary>
    public static Frustum FromCamera(Camera camera) =>
        FromView(camera.transform.position, camera.transform.rotation, camera.fieldOfView, camera.aspect, camera.nearClipPlane, camera.farClipPlane);

    private static Plane Through(Vector3 inward, Vector3 point)
    {
        Vector3 n = Vector3.Normalize(inward);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>True when a sphere is at least partly inside.</summary>
    public bool IntersectsSphere(Vector3 centre, float radius) =>
        Inside(_near, centre, radius) && Inside(_far, centre, radius) && Inside(_left, centre, radius)
        && Inside(_right, centre, radius) && Inside(_top, centre, radius) && Inside(_bottom, centre, radius);

    /// <summary>True when the sphere around a box is at least partly inside (a cheap, conservative test).</summary>
    public bool Intersects(Bounds bounds) => IntersectsSphere(bounds.center, bounds.extents.Length());

    /// <summary>
    /// True when a box is at least partly inside, or too near a corner of the frustum to tell: tighter than
    /// <see cref="Intersects"/> for long, flat or tall boxes, and as conservative.
    /// </summary>
    public bool IntersectsBox(Bounds bounds) =>
        InFront(_near, bounds) && InFront(_far, bounds) && InFront(_left, bounds)
        && InFront(_right, bounds) && InFront(_top, bounds) && InFront(_bottom, bounds);

    /// <summary>Whether the box's corner farthest along the plane's inward normal lies on the inner side.</summary>
    private static bool InFront(Plane plane, Bounds box)
    {
        Vector3 n = plane.Normal, e = box.extents;
        float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return Plane.DotCoordinate(plane, box.center) >= -reach;
    }

    private static bool Inside(Plane plane, Vector3 centre, float radius) => Plane.DotCoordinate(plane, centre) >= -radius;
}
