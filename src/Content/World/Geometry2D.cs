namespace ThreeCities.Content.World;

/// <summary>Flat geometry on the ground plane; a Vector3's Y is ignored throughout.</summary>
public static class Geometry2D
{
    /// <summary>Distance on the ground plane from a point to the segment a-b.</summary>
    public static float PointSegmentDistance(float px, float pz, Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        float lengthSquared = dx * dx + dz * dz;
        float t = lengthSquared > 0f ? ((px - a.X) * dx + (pz - a.Z) * dz) / lengthSquared : 0f;
        t = Math.Clamp(t, 0f, 1f);
        float cx = a.X + t * dx - px;
        float cz = a.Z + t * dz - pz;
        return MathF.Sqrt(cx * cx + cz * cz);
    }

    /// <summary>Smallest distance between the segment a-b and a rectangle; 0 when they touch.</summary>
    public static float SegmentRectDistance(Vector3 a, Vector3 b, WorldRect r)
    {
        if (SegmentTouchesRect(a, b, r))
        {
            return 0f;
        }
        float d = MathF.Min(r.DistanceTo(a.X, a.Z), r.DistanceTo(b.X, b.Z));
        d = MathF.Min(d, PointSegmentDistance(r.MinX, r.MinZ, a, b));
        d = MathF.Min(d, PointSegmentDistance(r.MaxX, r.MinZ, a, b));
        d = MathF.Min(d, PointSegmentDistance(r.MinX, r.MaxZ, a, b));
        return MathF.Min(d, PointSegmentDistance(r.MaxX, r.MaxZ, a, b));
    }

    private static bool SegmentTouchesRect(Vector3 a, Vector3 b, WorldRect r)
    {
        if (r.Contains(a.X, a.Z) || r.Contains(b.X, b.Z))
        {
            return true;
        }
        // Clip the segment against the rectangle's slabs (Liang-Barsky).
        float t0 = 0f;
        float t1 = 1f;
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        return Clip(-dx, a.X - r.MinX, ref t0, ref t1)
            && Clip(dx, r.MaxX - a.X, ref t0, ref t1)
            && Clip(-dz, a.Z - r.MinZ, ref t0, ref t1)
            && Clip(dz, r.MaxZ - a.Z, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0f)
        {
            return q >= 0f;
        }
        float t = q / p;
        if (p < 0f)
        {
            if (t > t1)
            {
                return false;
            }
            t0 = MathF.Max(t0, t);
        }
        else
        {
            if (t < t0)
            {
                return false;
            }
            t1 = MathF.Min(t1, t);
        }
        return true;
    }

    /// <summary>Yaw in degrees (0 facing +Z, 90 facing +X) of a direction on the ground plane.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    /// <summary>The unit vector to the right of a ground direction (Y up, Z forward, X right).</summary>
    public static Vector3 RightOf(Vector3 direction) => Vector3.Normalize(new Vector3(direction.Z, 0f, -direction.X));
}
