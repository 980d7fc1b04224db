namespace ThreeCities.Content.World;

/// <summary>How roads meet at their intersections: directions, order round a junction, corners and setbacks.</summary>
public static class RoadLayout
{
    /// <summary>The direction a road leaves an intersection it starts or ends at.</summary>
    public static Vector3 Outgoing(Road road, int intersection) =>
        Vector3.Normalize(road.From == intersection ? road.End - road.Start : road.Start - road.End);

    /// <summary>The ground-plane normal a quarter turn anticlockwise (in X-Z) from a direction.</summary>
    public static Vector3 Ccw(Vector3 u) => new(-u.Z, 0f, u.X);

    /// <summary>The angle (radians, anticlockwise in X-Z) at which a road leaves an intersection.</summary>
    public static float Angle(Road road, int intersection)
    {
        var u = Outgoing(road, intersection);
        return MathF.Atan2(u.Z, u.X);
    }

    /// <summary>The roads of an intersection in anticlockwise order of the way they leave it.</summary>
    public static int[] Sorted(WorldData world, Intersection x)
    {
        var roads = new List<int>(x.Roads);
        roads.Sort((a, b) => Angle(world.Roads[a], x.Id).CompareTo(Angle(world.Roads[b], x.Id)));
        return roads.ToArray();
    }

    /// <summary>Where a road's carriageway stops short of a junction: the half-width of the widest other road there.</summary>
    public static float Setback(WorldData world, int intersection, int road)
    {
        float setback = 0f;
        foreach (int other in world.Intersections[intersection].Roads)
        {
            if (other != road)
            {
                setback = MathF.Max(setback, world.Roads[other].HalfWidth);
            }
        }
        return setback;
    }

    /// <summary>
    /// Where the line <paramref name="o1"/> to the anticlockwise side of direction <paramref name="u1"/> meets the
    /// line <paramref name="o2"/> to the clockwise side of <paramref name="u2"/>, both through <paramref name="p"/>;
    /// null when the two roads run (nearly) straight on or back, so the lines hardly cross.
    /// </summary>
    public static Vector3? Corner(Vector3 p, Vector3 u1, float o1, Vector3 u2, float o2)
    {
        var p1 = p + Ccw(u1) * o1;
        var p2 = p - Ccw(u2) * o2;
        float det = u2.X * u1.Z - u1.X * u2.Z;
        if (MathF.Abs(det) < 0.2f)
        {
            return null;
        }
        float t = (u2.X * (p2.Z - p1.Z) - (p2.X - p1.X) * u2.Z) / det;
        return p1 + u1 * t;
    }
}
